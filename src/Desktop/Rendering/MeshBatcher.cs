using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Sorts the scene's meshes into what stands still and what moves. A mesh whose pose, shape and colour
/// have not changed for <see cref="StillFrames"/> frames joins the merged batch of its floor cell and
/// surface, drawn in one call however many meshes it holds; a mesh that changes, appears or goes away
/// makes its cell rebuild, so an opened area or a finished build shows in the merged batches a moment
/// later and is drawn on its own until then. What moves is drawn each frame, when in view. The merged
/// batches leave out the sides the game's cameras never see (<see cref="UnseenSides"/>).
/// </summary>
public sealed class MeshBatcher(ShapeLibrary shapes)
{
    /// <summary>Side of a floor cell, world units: a cell is the unit of rebuilding and of culling.</summary>
    public const float CellSize = 5f;
    public const int StillFrames = 20;
    /// <summary>Half the diagonal of a part small enough to lose its back at a low quality level, world units.</summary>
    const float SmallPartRadius = 0.3f;

    readonly record struct CellKey(int X, int Z, Surface Surface);

    /// <summary>The merged stillness of one floor cell and surface.</summary>
    public sealed class Cell(Surface surface)
    {
        internal readonly List<Entry> Members = new();
        internal bool Dirty;
        public Surface Surface { get; } = surface;
        public GeometryBatch Batch { get; } = new();
        /// <summary>Grows on every rebuild, so an uploader knows when its copy is old.</summary>
        public int Version { get; private set; }
        /// <summary>The renderer's copy of the batch on the graphics card.</summary>
        public object? Uploaded { get; set; }
        public int MeshCount => Members.Count;

        internal void Rebuild(ShapeLibrary shapes)
        {
            Batch.Clear();
            for (int i = 0; i < Members.Count; i++)
            {
                var member = Members[i];
                // At a low quality level the small parts (goods on the shelves, most of the triangles) lose their backs too.
                var unseen = shapes.Simple && member.Radius < SmallPartRadius ? UnseenSides.Underside | UnseenSides.Back : UnseenSides.Underside;
                member.AddTo(Batch, shapes, unseen);
            }
            Dirty = false;
            Version++;
        }
    }

    internal sealed class Entry(MeshVisual visual)
    {
        public readonly MeshVisual Visual = visual;
        public Matrix4x4 World;
        /// <summary>The mesh's place on its object, kept while its offset and rotation stay: most never change.</summary>
        Matrix4x4 place = Matrix4x4.Identity;
        Vector3 placeOffset, placeRotation;
        public MeshShape Shape;
        public Vector3 Size;
        public float CornerRadius;
        public Engine.Color Color, TileColor;
        public float TileSize;
        public int Still;
        public int Seen;
        public Cell? Cell;
        public Vector3 Center;
        public float Radius;

        /// <summary>Takes this frame's state; true when it differs from the last.</summary>
        public bool Refresh()
        {
            var m = Visual;
            if (m.offset != placeOffset || m.rotation != placeRotation)
            {
                placeOffset = m.offset;
                placeRotation = m.rotation;
                place = m.rotation == Vector3.Zero
                    ? Matrix4x4.CreateTranslation(m.offset)
                    : Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(m.rotation)) * Matrix4x4.CreateTranslation(m.offset);
            }
            var world = place * m.Transform.LocalToWorld;
            bool same = world == World && m.shape == Shape && m.size == Size && m.cornerRadius == CornerRadius &&
                        m.color == Color && m.tileSize == TileSize && m.tileColor == TileColor;
            if (same) return false;
            World = world;
            Shape = m.shape;
            Size = m.size;
            CornerRadius = m.cornerRadius;
            Color = m.color;
            TileSize = m.tileSize;
            TileColor = m.tileColor;
            Center = world.Translation;
            float axis = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            Radius = 0.5f * m.size.Length() * axis;
            return true;
        }

        public void AddTo(GeometryBatch batch, ShapeLibrary shapes, UnseenSides unseen = UnseenSides.None)
        {
            var geometry = shapes.Get(Shape, Size, CornerRadius, out var local);
            batch.Add(geometry, local * World, Color.ToRaylib(), unseen);
        }
    }

    readonly Dictionary<MeshVisual, Entry> entries = new(1024);
    readonly Dictionary<CellKey, Cell> cellsByKey = new();
    readonly List<Cell> cells = new();
    readonly List<Entry> moving = new(512);
    int frame;

    public IReadOnlyList<Cell> Cells => cells;
    /// <summary>Meshes drawn on their own this frame (in view or not).</summary>
    public int MovingCount => moving.Count;

    /// <summary>Takes this frame's meshes: still ones settle into their cells, changed cells rebuild.</summary>
    public void Update(List<MeshVisual> meshes)
    {
        frame++;
        moving.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (!entries.TryGetValue(m, out var entry)) entries.Add(m, entry = new Entry(m));
            entry.Seen = frame;
            if (entry.Refresh())
            {
                entry.Still = 0;
                Leave(entry);
            }
            else if (entry.Still < StillFrames) entry.Still++;
            if (entry.Cell == null)
            {
                if (entry.Still >= StillFrames) Join(entry);
                else moving.Add(entry);
            }
        }
        // Gone from the scene (switched off or destroyed): out of their cells and forgotten. The list holds
        // each mesh once, so when it is as long as what is known, nothing went.
        if (entries.Count > meshes.Count)
            foreach (var pair in entries)
            {
                if (pair.Value.Seen == frame) continue;
                Leave(pair.Value);
                entries.Remove(pair.Key);
            }
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].Dirty) cells[i].Rebuild(shapes);
    }

    /// <summary>Every cell builds again on the next update, as after a change of the shapes' detail.</summary>
    public void RebuildAll()
    {
        for (int i = 0; i < cells.Count; i++) cells[i].Dirty = true;
    }

    /// <summary>Adds the moving meshes that <paramref name="view"/> can see to the batch of their surface.</summary>
    public void AddMoving(in Frustum view, SurfaceBatches into)
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var entry = moving[i];
            if (!view.IntersectsSphere(entry.Center, entry.Radius)) continue;
            entry.AddTo(into.For(Surface.Of(entry.Visual)), shapes);
        }
    }

    void Join(Entry entry)
    {
        var key = new CellKey((int)MathF.Floor(entry.Center.X / CellSize), (int)MathF.Floor(entry.Center.Z / CellSize), Surface.Of(entry.Visual));
        if (!cellsByKey.TryGetValue(key, out var cell))
        {
            cellsByKey.Add(key, cell = new Cell(key.Surface));
            cells.Add(cell);
        }
        cell.Members.Add(entry);
        cell.Dirty = true;
        entry.Cell = cell;
    }

    static void Leave(Entry entry)
    {
        if (entry.Cell == null) return;
        entry.Cell.Members.Remove(entry);
        entry.Cell.Dirty = true;
        entry.Cell = null;
    }
}
