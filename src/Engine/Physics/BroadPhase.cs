namespace ShopFloor.Engine;

/// <summary>A body collider and a collider whose boxes meet; <see cref="Body"/> always moves with a body.</summary>
internal readonly record struct CandidatePair(Collider Body, Collider Other);

/// <summary>
/// Grids on the floor (X and Z) in which a collider is entered in every cell its box covers, so that
/// only colliders sharing a cell are compared: a crowd spread over a wide floor costs in proportion
/// to its size, not its square. Every pair has a body in it, so the colliders without one (racks,
/// walls, counters: most of them, and still) have a grid that is kept from step to step until one
/// of them moves, comes or goes; the body colliders are entered afresh each step and look up the
/// cells they cover in both. A pair that shares several cells is taken in one of them only. The
/// few colliders that span many cells (floors, long walls) are kept apart and compared with all.
/// </summary>
internal sealed class BroadPhase
{
    readonly CellGrid still = new();
    readonly CellGrid moving = new();
    readonly List<Collider> stillLarge = new(16);
    readonly List<Collider> movingLarge = new(4);
    bool stillDirty = true;
    int step;

    public readonly List<CandidatePair> Pairs = new(128);

    /// <summary>A collider came, went or changed its body: the grid of still colliders is made again.</summary>
    public void Invalidate() => stillDirty = true;

    /// <summary>Collects the candidate pairs of <paramref name="colliders"/> from their current shapes, boxes grown by <paramref name="margin"/>.</summary>
    public void Sweep(List<Collider> colliders, float margin)
    {
        Pairs.Clear();
        step++;
        if (!stillDirty)
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.Attached != null || c.ShapeVersion == c.StillShapeVersion) continue;
                if (!SameBox(c, GridBox.Of(c, margin))) { stillDirty = true; break; }
                c.StillShapeVersion = c.ShapeVersion;
            }
        if (stillDirty) FillStill(colliders, margin);

        moving.Clear();
        movingLarge.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Attached == null) continue;
            var box = GridBox.Of(c, margin);
            if (!box.Fits)
            {
                movingLarge.Add(c);
                c.LargeStep = step;
                continue;
            }
            for (int x = box.X0; x <= box.X1; x++)
                for (int z = box.Z0; z <= box.Z1; z++)
                {
                    ConsiderCell(still, c, box, x, z, margin);
                    ConsiderCell(moving, c, box, x, z, margin);
                    moving.Enter(c, box, x, z);
                }
            for (int l = 0; l < stillLarge.Count; l++) Consider(c, stillLarge[l], margin);
        }
        for (int l = 0; l < movingLarge.Count; l++)
        {
            var a = movingLarge[l];
            for (int i = 0; i < colliders.Count; i++)
            {
                var b = colliders[i];
                // Two large bodies meet once, from the first of them.
                if (b != a && (b.LargeStep != step || movingLarge.IndexOf(b) > l)) Consider(a, b, margin);
            }
        }
    }

    void FillStill(List<Collider> colliders, float margin)
    {
        stillDirty = false;
        still.Clear();
        stillLarge.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Attached != null) continue;
            var box = GridBox.Of(c, margin);
            c.StillBox = box;
            c.StillShapeVersion = c.ShapeVersion;
            if (!box.Fits)
            {
                stillLarge.Add(c);
                continue;
            }
            for (int x = box.X0; x <= box.X1; x++)
                for (int z = box.Z0; z <= box.Z1; z++) still.Enter(c, box, x, z);
        }
    }

    static bool SameBox(Collider c, in GridBox now)
    {
        ref readonly var was = ref c.StillBox;
        return was.LowX == now.LowX && was.LowZ == now.LowZ && was.HighX == now.HighX && was.HighZ == now.HighZ;
    }

    /// <summary>The colliders of <paramref name="grid"/> in cell (x, z), against <paramref name="body"/>; a pair
    /// sharing several cells is taken in the cell where the overlap of their boxes begins.</summary>
    void ConsiderCell(CellGrid grid, Collider body, in GridBox box, int x, int z, float margin)
    {
        for (int e = grid.Head(x, z); e >= 0; e = grid.Entries[e].Next)
        {
            ref readonly var entry = ref grid.Entries[e];
            if (entry.X != x || entry.Z != z) continue;
            // Boxes apart on the floor are not near: told from the entry alone, without reading the
            // other collider, which on a wide floor is rarely still in the processor's cache.
            if (box.LowX > entry.Box.HighX || box.HighX < entry.Box.LowX || box.LowZ > entry.Box.HighZ || box.HighZ < entry.Box.LowZ) continue;
            if (GridBox.Cell(MathF.Max(box.LowX, entry.Box.LowX)) != x || GridBox.Cell(MathF.Max(box.LowZ, entry.Box.LowZ)) != z) continue;
            Consider(body, entry.Collider, margin);
        }
    }

    void Consider(Collider a, Collider b, float margin)
    {
        if (a.Attached == null && b.Attached == null) return;
        if (a.Attached != null && b.Attached != null)
        {
            // Bodies do not collide with each other; they only meet through triggers.
            if (a.Attached == b.Attached || !(a.isTrigger || b.isTrigger)) return;
        }
        else if (a.Attached == null) (a, b) = (b, a);
        if (Near(a, b, margin)) Pairs.Add(new CandidatePair(a, b));
    }

    static bool Near(Collider a, Collider b, float margin)
    {
        ref readonly var p = ref a.Shape;
        ref readonly var q = ref b.Shape;
        return p.Min.X <= q.Max.X + margin && p.Max.X + margin >= q.Min.X
            && p.Min.Y <= q.Max.Y + margin && p.Max.Y + margin >= q.Min.Y
            && p.Min.Z <= q.Max.Z + margin && p.Max.Z + margin >= q.Min.Z;
    }

    /// <summary>Cells of colliders chained by bucket; a bucket may hold several cells, told apart by their coordinates.</summary>
    sealed class CellGrid
    {
        public struct Entry
        {
            public Collider Collider;
            public GridBox Box;
            public int X, Z;
            public int Next;
        }

        public Entry[] Entries = new Entry[256];
        int count;
        int[] heads = NewHeads(512);
        readonly List<int> used = new(256);

        static int[] NewHeads(int size)
        {
            var heads = new int[size];
            Array.Fill(heads, -1);
            return heads;
        }

        public void Clear()
        {
            for (int i = 0; i < used.Count; i++) heads[used[i]] = -1;
            used.Clear();
            Array.Clear(Entries, 0, count);
            count = 0;
        }

        public int Head(int x, int z) => heads[Bucket(x, z)];

        public void Enter(Collider c, in GridBox box, int x, int z)
        {
            if (count == Entries.Length) Array.Resize(ref Entries, count * 2);
            if (count * 2 >= heads.Length) Rehash();
            int bucket = Bucket(x, z);
            if (heads[bucket] < 0) used.Add(bucket);
            Entries[count] = new Entry { Collider = c, Box = box, X = x, Z = z, Next = heads[bucket] };
            heads[bucket] = count++;
        }

        int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(heads.Length - 1));

        void Rehash()
        {
            heads = NewHeads(heads.Length * 2);
            used.Clear();
            // Re-chained in the order they came, so each bucket keeps its order.
            for (int e = 0; e < count; e++)
            {
                int bucket = Bucket(Entries[e].X, Entries[e].Z);
                if (heads[bucket] < 0) used.Add(bucket);
                Entries[e].Next = heads[bucket];
                heads[bucket] = e;
            }
        }
    }
}

/// <summary>A collider's box on the floor, grown by the margin on its upper side (two colliders are near
/// exactly when these boxes overlap), and the cells it covers.</summary>
internal struct GridBox
{
    const float CellSize = 2f;
    /// <summary>A collider covering more cells than this is compared with all the others instead.</summary>
    const int MostCells = 64;

    public float LowX, LowZ, HighX, HighZ;
    public int X0, X1, Z0, Z1;
    /// <summary>Covers few enough cells to be entered in each.</summary>
    public bool Fits;

    public static GridBox Of(Collider c, float margin)
    {
        ref readonly var s = ref c.Shape;
        var box = new GridBox { LowX = s.Min.X, LowZ = s.Min.Z, HighX = s.Max.X + margin, HighZ = s.Max.Z + margin };
        box.X0 = Cell(box.LowX); box.X1 = Cell(box.HighX);
        box.Z0 = Cell(box.LowZ); box.Z1 = Cell(box.HighZ);
        long cells = (long)(box.X1 - box.X0 + 1) * (box.Z1 - box.Z0 + 1);
        box.Fits = cells > 0 && cells <= MostCells && !float.IsNaN(box.LowX + box.LowZ + box.HighX + box.HighZ);
        return box;
    }

    public static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);
}
