using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// Walkable cells over a rectangle of the floor. Cell (x, z) covers
/// [Origin.X + x·CellSize, Origin.X + (x+1)·CellSize] and likewise on Z; Origin.Y is the floor height.
/// </summary>
public sealed class NavGrid
{
    readonly bool[] blocked;
    GridPathfinder? pathfinder;

    internal GridPathfinder Pathfinder => pathfinder ??= new GridPathfinder(this);

    public NavGrid(int width, int depth, float cellSize, Vector3 origin = default)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A navigation grid needs at least one cell (got {width} × {depth}).");
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), $"Cell size must be positive (got {cellSize}).");
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        blocked = new bool[width * depth];
    }

    /// <summary>Cells along X.</summary>
    public int Width { get; }
    /// <summary>Cells along Z.</summary>
    public int Depth { get; }
    public float CellSize { get; }
    public Vector3 Origin { get; }
    /// <summary>Rises with every change of the cells, so that a path found before is known to be out of date.</summary>
    internal int Version { get; private set; }

    public bool Contains(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => Contains(x, z) && !blocked[z * Width + x];

    /// <summary>Walkability by cell index, for the path search's inner loop.</summary>
    internal bool IsOpen(int cell) => !blocked[cell];

    public bool IsWalkable(Vector3 point) => TryGetCell(point, out int x, out int z) && !blocked[z * Width + x];

    public void SetBlocked(int x, int z, bool isBlocked)
    {
        if (!Contains(x, z)) return;
        blocked[z * Width + x] = isBlocked;
        Version++;
    }

    /// <summary>Blocks the cells from (x0, z0) to (x1, z1), both corners included; cells off the grid are ignored.</summary>
    public void BlockCells(int x0, int z0, int x1, int z1)
    {
        int xa = Math.Max(0, Math.Min(x0, x1)), xb = Math.Min(Width - 1, Math.Max(x0, x1));
        int za = Math.Max(0, Math.Min(z0, z1)), zb = Math.Min(Depth - 1, Math.Max(z0, z1));
        for (int z = za; z <= zb; z++)
            for (int x = xa; x <= xb; x++) blocked[z * Width + x] = true;
        Version++;
    }

    /// <summary>Blocks every cell whose centre lies in the floor rectangle between two world points.</summary>
    public void BlockArea(Vector3 min, Vector3 max)
    {
        float x0 = MathF.Min(min.X, max.X), x1 = MathF.Max(min.X, max.X);
        float z0 = MathF.Min(min.Z, max.Z), z1 = MathF.Max(min.Z, max.Z);
        BlockCells(CeilCell(x0 - Origin.X), CeilCell(z0 - Origin.Z), FloorCell(x1 - Origin.X), FloorCell(z1 - Origin.Z));
    }

    int CeilCell(float offset) => (int)MathF.Ceiling(offset / CellSize - 0.5f);
    int FloorCell(float offset) => (int)MathF.Floor(offset / CellSize - 0.5f);

    /// <summary>Makes every cell walkable again.</summary>
    public void Clear()
    {
        Array.Clear(blocked);
        Version++;
    }

    /// <summary>Blocks the cells whose centres lie within <paramref name="inflate"/> of a collider's footprint.</summary>
    internal void BlockFootprint(in ColliderShape shape, float inflate)
    {
        int xa = Math.Max(0, (int)MathF.Floor((shape.Min.X - inflate - Origin.X) / CellSize));
        int xb = Math.Min(Width - 1, (int)MathF.Floor((shape.Max.X + inflate - Origin.X) / CellSize));
        int za = Math.Max(0, (int)MathF.Floor((shape.Min.Z - inflate - Origin.Z) / CellSize));
        int zb = Math.Min(Depth - 1, (int)MathF.Floor((shape.Max.Z + inflate - Origin.Z) / CellSize));
        for (int z = za; z <= zb; z++)
            for (int x = xa; x <= xb; x++)
            {
                var c = CellCenter(x, z);
                if (shape.FootprintDistance(c.X, c.Z) <= inflate) blocked[z * Width + x] = true;
            }
        Version++;
    }

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>The cell under a point; false (and the nearest edge cell) when the point is off the grid.</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        int cx = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        int cz = (int)MathF.Floor((point.Z - Origin.Z) / CellSize);
        x = Math.Clamp(cx, 0, Width - 1);
        z = Math.Clamp(cz, 0, Depth - 1);
        return cx == x && cz == z;
    }

    /// <summary>True when the point is over the grid's rectangle, walkable or not.</summary>
    public bool Covers(Vector3 point) => TryGetCell(point, out _, out _);

    /// <summary>Horizontal distance from a point to the grid's rectangle (0 over it).</summary>
    internal float DistanceTo(Vector3 point)
    {
        float dx = MathF.Max(0, MathF.Max(Origin.X - point.X, point.X - (Origin.X + Width * CellSize)));
        float dz = MathF.Max(0, MathF.Max(Origin.Z - point.Z, point.Z - (Origin.Z + Depth * CellSize)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="source"/> on the floor plane, at the floor's height,
    /// if one lies within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 source, float maxDistance, out Vector3 hit)
    {
        hit = new Vector3(source.X, Origin.Y, source.Z);
        if (IsWalkable(source)) return maxDistance >= 0;
        if (!NearestWalkableCell(source, maxDistance, out int cell, out _)) return false;
        hit = ClosestPointInCell(cell, source);
        return true;
    }

    /// <summary>
    /// Plans a path over walkable cells and writes its corners (start first, end last) into
    /// <paramref name="corners"/>. An unreachable end gives the path to the nearest reachable point.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        return Pathfinder.FindPath(from, to, corners);
    }

    /// <summary>Whether the straight segment between two points crosses only walkable cells.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Z) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? MathF.Abs(1 / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1 / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : stepX < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : stepZ < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: both side cells must be open, as for a diagonal step.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>Nearest walkable cell by distance from <paramref name="source"/> to the cell, searched ring by ring.</summary>
    internal bool NearestWalkableCell(Vector3 source, float maxDistance, out int cell, out float distance)
    {
        TryGetCell(source, out int cx, out int cz);
        float offGrid = DistanceTo(source);
        cell = -1;
        distance = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float nearestPossible = offGrid + (ring - 1) * CellSize;
            if (nearestPossible > distance || nearestPossible > maxDistance) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= Depth) continue;
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx;
                    if (x >= 0 && x < Width && !blocked[z * Width + x])
                    {
                        float d = DistanceToCell(x, z, source);
                        if (d < distance) { distance = d; cell = z * Width + x; }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return cell >= 0 && distance <= maxDistance;
    }

    float DistanceToCell(int x, int z, Vector3 p)
    {
        float x0 = Origin.X + x * CellSize, z0 = Origin.Z + z * CellSize;
        float dx = MathF.Max(0, MathF.Max(x0 - p.X, p.X - (x0 + CellSize)));
        float dz = MathF.Max(0, MathF.Max(z0 - p.Z, p.Z - (z0 + CellSize)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The point of a cell nearest to <paramref name="p"/>, kept a hair inside so it maps back to the cell.</summary>
    internal Vector3 ClosestPointInCell(int cell, Vector3 p)
    {
        int x = cell % Width, z = cell / Width;
        float inset = CellSize * 0.01f;
        float x0 = Origin.X + x * CellSize, z0 = Origin.Z + z * CellSize;
        return new Vector3(Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset), Origin.Y, Math.Clamp(p.Z, z0 + inset, z0 + CellSize - inset));
    }
}
