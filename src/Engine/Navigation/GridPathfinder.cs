using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShopFloor.Engine;

/// <summary>
/// A* over a grid's cells (8 neighbours, no cutting of blocked corners) with a binary heap, then
/// string pulling by line of sight so the path is a few straight segments. The search jumps: from
/// a cell it runs straight or diagonally over open floor and opens only the cells where a wall
/// ends and a shorter way could turn off, so an aisle costs a few heap entries instead of one per
/// cell; the path is as short as the plain search's. When the goal cannot be reached, the plain
/// search finds the reached cell nearest to it. Buffers live as long
/// as the grid, so a search allocates nothing. The cells of the last searches are kept by their
/// start and goal cells while the grid stays the same: walkers go between the same few spots
/// (a rack's front, the queue at the desk, the door), and a search costs hundreds of cells.
/// </summary>
internal sealed class GridPathfinder
{
    /// <summary>A heap slot carries its keys so that sifting reads one contiguous array.</summary>
    struct HeapEntry
    {
        public float Estimate, Cost;
        public int Cell;
    }

    const float Diagonal = 1.41421356f;

    readonly NavGrid grid;
    readonly float[] cost;
    readonly int[] parent;
    // A cell's state in the current search: 2 × search when open, one more once closed; older
    // numbers are from earlier searches, so no array is cleared between them.
    readonly int[] mark;
    readonly HeapEntry[] heap;
    readonly int[] heapSlot;
    readonly List<int> cells = new(256);
    const int KeptSearches = 64;
    readonly int[] keptStart = new int[KeptSearches];
    readonly int[] keptGoal = new int[KeptSearches];
    readonly int[] keptVersion = new int[KeptSearches];
    readonly List<int>[] keptCells = new List<int>[KeptSearches];
    int keptCount;
    int nextKept;
    int heapCount;
    int search;
    int goalX, goalZ;

    public GridPathfinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.Width * grid.Depth;
        cost = new float[n];
        parent = new int[n];
        mark = new int[n];
        heap = new HeapEntry[n];
        heapSlot = new int[n];
    }

    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!grid.NearestWalkableCell(from, float.PositiveInfinity, out int start, out _)) return false;
        grid.NearestWalkableCell(to, float.PositiveInfinity, out int goal, out _);
        int reached = CellPath(start, goal)[^1];

        float floor = grid.Origin.Y;
        var origin = new Vector3(from.X, floor, from.Z);
        // From off the walkable cells (pushed into an obstacle), step onto the nearest one first.
        var startPoint = grid.IsWalkable(from) ? origin : grid.ClosestPointInCell(start, from);
        var end = reached == goal && grid.IsWalkable(to) ? new Vector3(to.X, floor, to.Z) : grid.ClosestPointInCell(reached, to);
        AddCorner(corners, origin);
        AddCorner(corners, startPoint);
        PullString(startPoint, end, corners);
        return true;
    }

    /// <summary>The cells from start to goal, or to the reached cell nearest the goal; a search made
    /// before on this grid is reused. The list is the pathfinder's own, valid until the next call.</summary>
    internal IReadOnlyList<int> CellPath(int start, int goal)
    {
        for (int k = 0; k < keptCount; k++)
        {
            if (keptStart[k] != start || keptGoal[k] != goal || keptVersion[k] != grid.Version) continue;
            cells.Clear();
            cells.AddRange(keptCells[k]);
            return cells;
        }
        if (JumpSearch(start, goal)) TraceJumps(goal);
        else TracePath(Search(start, goal));
        int slot = nextKept;
        nextKept = (nextKept + 1) % KeptSearches;
        keptCount = Math.Max(keptCount, slot + 1);
        keptStart[slot] = start;
        keptGoal[slot] = goal;
        keptVersion[slot] = grid.Version;
        var kept = keptCells[slot] ??= new List<int>(Math.Max(256, cells.Capacity));
        kept.Clear();
        kept.AddRange(cells);
        return cells;
    }

    /// <summary>Returns the goal, or when it cannot be reached the reached cell nearest to it.</summary>
    int Search(int start, int goal)
    {
        int opened = BeginSearch(start, goal), closed = opened + 1;
        int w = grid.Width;
        int best = start;
        float bestH = heap[0].Estimate;
        while (heapCount > 0)
        {
            var top = Pop();
            int cur = top.Cell;
            if (cur == goal) return goal;
            mark[cur] = closed;
            float h = top.Estimate - top.Cost;
            if (h < bestH) { bestH = h; best = cur; }
            int x = cur % w, z = cur / w;
            bool west = x > 0 && grid.IsOpen(cur - 1), east = x < w - 1 && grid.IsOpen(cur + 1);
            bool south = z > 0 && grid.IsOpen(cur - w), north = z < grid.Depth - 1 && grid.IsOpen(cur + w);
            float g = top.Cost, gDiagonal = g + Diagonal;
            g += 1f;
            if (west) Relax(cur, cur - 1, g, opened);
            if (east) Relax(cur, cur + 1, g, opened);
            if (south) Relax(cur, cur - w, g, opened);
            if (north) Relax(cur, cur + w, g, opened);
            // Diagonal steps only where both side cells are open: no cutting past a blocked corner.
            if (south && west && grid.IsOpen(cur - w - 1)) Relax(cur, cur - w - 1, gDiagonal, opened);
            if (south && east && grid.IsOpen(cur - w + 1)) Relax(cur, cur - w + 1, gDiagonal, opened);
            if (north && west && grid.IsOpen(cur + w - 1)) Relax(cur, cur + w - 1, gDiagonal, opened);
            if (north && east && grid.IsOpen(cur + w + 1)) Relax(cur, cur + w + 1, gDiagonal, opened);
        }
        return best;
    }

    /// <summary>Starts a search from <paramref name="start"/> and returns the mark of its open cells.</summary>
    int BeginSearch(int start, int goal)
    {
        if (++search == int.MaxValue / 2)
        {
            Array.Clear(mark);
            search = 1;
        }
        goalX = goal % grid.Width; goalZ = goal / grid.Width;
        heapCount = 0;
        Open(start, 0, -1);
        return 2 * search;
    }

    /// <summary>Whether the goal was reached, its cells then linked by their parents from jump to jump.</summary>
    bool JumpSearch(int start, int goal)
    {
        int opened = BeginSearch(start, goal), closed = opened + 1;
        int w = grid.Width;
        while (heapCount > 0)
        {
            var top = Pop();
            int cur = top.Cell;
            if (cur == goal) return true;
            mark[cur] = closed;
            int x = cur % w, z = cur / w;
            int from = parent[cur];
            if (from < 0)
            {
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                        if ((dx != 0 || dz != 0) && CanStep(x, z, dx, dz)) JumpFrom(cur, x, z, dx, dz, top.Cost, goal, opened);
                continue;
            }
            int px = from % w, pz = from / w;
            int sx = Math.Sign(x - px), sz = Math.Sign(z - pz);
            if (sx != 0 && sz != 0)
            {
                // Diagonally: on along both sides and the diagonal; with no corner cutting nothing else is forced.
                bool side = Walkable(x + sx, z), ahead = Walkable(x, z + sz);
                if (side) JumpFrom(cur, x, z, sx, 0, top.Cost, goal, opened);
                if (ahead) JumpFrom(cur, x, z, 0, sz, top.Cost, goal, opened);
                if (side && ahead) JumpFrom(cur, x, z, sx, sz, top.Cost, goal, opened);
            }
            else
            {
                // Straight on, and to both sides: a jump stops where a side opens past a wall.
                int qx = sz, qz = sx;
                bool next = Walkable(x + sx, z + sz), left = Walkable(x + qx, z + qz), right = Walkable(x - qx, z - qz);
                if (next) JumpFrom(cur, x, z, sx, sz, top.Cost, goal, opened);
                if (next && left) JumpFrom(cur, x, z, sx + qx, sz + qz, top.Cost, goal, opened);
                if (next && right) JumpFrom(cur, x, z, sx - qx, sz - qz, top.Cost, goal, opened);
                if (left) JumpFrom(cur, x, z, qx, qz, top.Cost, goal, opened);
                if (right) JumpFrom(cur, x, z, -qx, -qz, top.Cost, goal, opened);
            }
        }
        return false;
    }

    /// <summary>Jumps from (x, z) one way and opens the cell where the jump stops, at its octile cost.</summary>
    void JumpFrom(int cur, int x, int z, int dx, int dz, float g, int goal, int opened)
    {
        int found = dx != 0 && dz != 0 ? JumpDiagonal(x + dx, z + dz, dx, dz, goal) : JumpStraight(x + dx, z + dz, dx, dz, goal);
        if (found < 0) return;
        int w = grid.Width;
        int ax = Math.Abs(found % w - x), az = Math.Abs(found / w - z);
        Relax(cur, found, g + Math.Max(ax, az) + (Diagonal - 1f) * Math.Min(ax, az), opened);
    }

    /// <summary>The first cell from (x, z) on that is the goal or has a side opening past a wall; -1 at a wall.</summary>
    int JumpStraight(int x, int z, int dx, int dz, int goal)
    {
        int w = grid.Width;
        // Sideways from the direction of travel.
        int qx = dz, qz = dx;
        while (Walkable(x, z))
        {
            int cell = z * w + x;
            if (cell == goal) return cell;
            if ((Walkable(x + qx, z + qz) && !Walkable(x + qx - dx, z + qz - dz)) ||
                (Walkable(x - qx, z - qz) && !Walkable(x - qx - dx, z - qz - dz))) return cell;
            x += dx; z += dz;
        }
        return -1;
    }

    /// <summary>The first cell on the diagonal from (x, z) that is the goal or from which a straight jump finds one.</summary>
    int JumpDiagonal(int x, int z, int dx, int dz, int goal)
    {
        int w = grid.Width;
        while (Walkable(x, z))
        {
            int cell = z * w + x;
            if (cell == goal) return cell;
            if (JumpStraight(x + dx, z, dx, 0, goal) >= 0 || JumpStraight(x, z + dz, 0, dz, goal) >= 0) return cell;
            if (!CanStep(x, z, dx, dz)) return -1;
            x += dx; z += dz;
        }
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool Walkable(int x, int z) => (uint)x < (uint)grid.Width && (uint)z < (uint)grid.Depth && grid.IsOpen(z * grid.Width + x);

    /// <summary>A step to a neighbour; a diagonal one only past two open side cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool CanStep(int x, int z, int dx, int dz) =>
        Walkable(x + dx, z + dz) && (dx == 0 || dz == 0 || (Walkable(x + dx, z) && Walkable(x, z + dz)));

    /// <summary>Reaches <paramref name="next"/> from <paramref name="cur"/> at cost <paramref name="g"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Relax(int cur, int next, float g, int opened)
    {
        int state = mark[next];
        if (state == opened + 1) return;
        if (state != opened) Open(next, g, cur);
        else if (g < cost[next])
        {
            int slot = heapSlot[next];
            ref var entry = ref heap[slot];
            entry.Estimate += g - entry.Cost;
            entry.Cost = g;
            cost[next] = g;
            parent[next] = cur;
            SiftUp(slot);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Open(int cell, float g, int from)
    {
        mark[cell] = 2 * search;
        cost[cell] = g;
        parent[cell] = from;
        heap[heapCount] = new HeapEntry { Estimate = g + Heuristic(cell), Cost = g, Cell = cell };
        SiftUp(heapCount++);
    }

    /// <summary>Octile distance to the goal in cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    float Heuristic(int cell)
    {
        int dx = Math.Abs(cell % grid.Width - goalX), dz = Math.Abs(cell / grid.Width - goalZ);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    /// <summary>Lower estimate first; on a tie the deeper cell, which heads straight on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Before(in HeapEntry a, in HeapEntry b) => a.Estimate < b.Estimate || (a.Estimate == b.Estimate && a.Cost > b.Cost);

    HeapEntry Pop()
    {
        var top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            SiftDown(0);
        }
        return top;
    }

    void SiftUp(int i)
    {
        var entry = heap[i];
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (!Before(entry, heap[up])) break;
            heap[i] = heap[up];
            heapSlot[heap[i].Cell] = i;
            i = up;
        }
        heap[i] = entry;
        heapSlot[entry.Cell] = i;
    }

    void SiftDown(int i)
    {
        var entry = heap[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && Before(heap[child + 1], heap[child])) child++;
            if (!Before(heap[child], entry)) break;
            heap[i] = heap[child];
            heapSlot[heap[i].Cell] = i;
            i = child;
        }
        heap[i] = entry;
        heapSlot[entry.Cell] = i;
    }

    /// <summary>Fills <see cref="cells"/> with every cell from the start to <paramref name="end"/>, the runs between jumps filled in.</summary>
    void TraceJumps(int end)
    {
        cells.Clear();
        int w = grid.Width;
        cells.Add(end);
        for (int c = end, p = parent[c]; p >= 0; c = p, p = parent[c])
        {
            int step = Math.Sign(p / w - c / w) * w + Math.Sign(p % w - c % w);
            for (int k = c + step; k != p; k += step) cells.Add(k);
            cells.Add(p);
        }
        cells.Reverse();
    }

    void TracePath(int end)
    {
        cells.Clear();
        for (int c = end; c >= 0; c = parent[c]) cells.Add(c);
        cells.Reverse();
    }

    /// <summary>
    /// Keeps only the corners needed to see from one to the next. Candidates are the cells where the
    /// grid path turns; consecutive candidates always see each other, so the walk never gets stuck.
    /// </summary>
    void PullString(Vector3 startPoint, Vector3 end, List<Vector3> corners)
    {
        var anchor = startPoint;
        var previous = startPoint;
        int w = grid.Width;
        for (int k = 0; k <= cells.Count; k++)
        {
            Vector3 candidate;
            if (k == cells.Count) candidate = end;
            else
            {
                if (k > 0 && k < cells.Count - 1 && GoesStraightOn(cells[k - 1], cells[k], cells[k + 1], w)) continue;
                candidate = grid.CellCenter(cells[k] % w, cells[k] / w);
            }
            if (!grid.HasLineOfSight(anchor, candidate))
            {
                AddCorner(corners, previous);
                anchor = previous;
            }
            previous = candidate;
        }
        AddCorner(corners, end);
    }

    static bool GoesStraightOn(int a, int b, int c, int w) =>
        b % w - a % w == c % w - b % w && b / w - a / w == c / w - b / w;

    static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], p) < 1e-8f) return;
        corners.Add(p);
    }
}
