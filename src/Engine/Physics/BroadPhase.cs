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
/// An entry carries what the pair test needs (the box, the body, whether a trigger), so a body's
/// look-up reads the entries of its cells and no other collider; the still grid keeps each cell's
/// entries side by side.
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
        if (stillDirty)
        {
            FillStill(colliders, margin);
            still.Compact();
        }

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
                    ConsiderStill(c, box, x, z);
                    ConsiderMoving(c, box, x, z);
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
        return was.LowX == now.LowX && was.LowY == now.LowY && was.LowZ == now.LowZ
            && was.HighX == now.HighX && was.HighY == now.HighY && was.HighZ == now.HighZ;
    }

    /// <summary>The still colliders in cell (x, z) near <paramref name="body"/>: none has a body, so the pair is the body's with it.</summary>
    void ConsiderStill(Collider body, in GridBox box, int x, int z)
    {
        for (int e = still.Head(x, z); e >= 0; e = still.Entries[e].Next)
        {
            ref readonly var entry = ref still.Entries[e];
            if (entry.X == x && entry.Z == z && IsNear(box, entry, x, z)) Pairs.Add(new CandidatePair(body, entry.Collider));
        }
    }

    /// <summary>The bodies' colliders entered in cell (x, z) so far this step, against <paramref name="body"/>.</summary>
    void ConsiderMoving(Collider body, in GridBox box, int x, int z)
    {
        var attached = body.Attached;
        bool trigger = body.isTrigger;
        for (int e = moving.Head(x, z); e >= 0; e = moving.Entries[e].Next)
        {
            ref readonly var entry = ref moving.Entries[e];
            if (entry.X != x || entry.Z != z) continue;
            // Bodies do not collide with each other; they only meet through triggers.
            if (entry.Body == attached || !(trigger || entry.IsTrigger)) continue;
            if (IsNear(box, entry, x, z)) Pairs.Add(new CandidatePair(body, entry.Collider));
        }
    }

    /// <summary>Whether the boxes meet, taken only in the cell where their overlap on the floor begins.</summary>
    static bool IsNear(in GridBox box, in CellGrid.Entry entry, int x, int z)
    {
        ref readonly var other = ref entry.Box;
        if (box.LowX > other.HighX || box.HighX < other.LowX || box.LowZ > other.HighZ || box.HighZ < other.LowZ) return false;
        if (box.LowY > other.HighY || box.HighY < other.LowY) return false;
        return GridBox.Cell(MathF.Max(box.LowX, other.LowX)) == x && GridBox.Cell(MathF.Max(box.LowZ, other.LowZ)) == z;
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
            public Rigidbody? Body;
            public Bounds3 Box;
            public int X, Z;
            public int Next;
            public bool IsTrigger;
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
            Entries[count] = new Entry
            {
                Collider = c, Body = c.Attached, IsTrigger = c.isTrigger, X = x, Z = z, Next = heads[bucket],
                Box = new Bounds3 { LowX = box.LowX, LowY = box.LowY, LowZ = box.LowZ, HighX = box.HighX, HighY = box.HighY, HighZ = box.HighZ },
            };
            heads[bucket] = count++;
        }

        /// <summary>Puts each bucket's entries side by side, in the order its chain has them.</summary>
        public void Compact()
        {
            if (spare.Length < Entries.Length) spare = new Entry[Entries.Length];
            int n = 0;
            for (int u = 0; u < used.Count; u++)
            {
                int bucket = used[u];
                int first = n;
                for (int e = heads[bucket]; e >= 0; e = Entries[e].Next)
                {
                    spare[n] = Entries[e];
                    spare[n].Next = n + 1;
                    n++;
                }
                spare[n - 1].Next = -1;
                heads[bucket] = first;
            }
            (Entries, spare) = (spare, Entries);
            Array.Clear(spare, 0, count);
        }

        Entry[] spare = [];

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

/// <summary>A box grown by the margin on its upper sides, as kept in a grid entry.</summary>
internal struct Bounds3
{
    public float LowX, LowY, LowZ, HighX, HighY, HighZ;
}

/// <summary>A collider's box, grown by the margin on its upper sides (two colliders are near
/// exactly when these boxes overlap), and the cells it covers on the floor.</summary>
internal struct GridBox
{
    const float CellSize = 2f;
    /// <summary>A collider covering more cells than this is compared with all the others instead.</summary>
    const int MostCells = 64;

    public float LowX, LowY, LowZ, HighX, HighY, HighZ;
    public int X0, X1, Z0, Z1;
    /// <summary>Covers few enough cells to be entered in each.</summary>
    public bool Fits;

    public static GridBox Of(Collider c, float margin)
    {
        ref readonly var s = ref c.Shape;
        var box = new GridBox { LowX = s.Min.X, LowY = s.Min.Y, LowZ = s.Min.Z, HighX = s.Max.X + margin, HighY = s.Max.Y + margin, HighZ = s.Max.Z + margin };
        box.X0 = Cell(box.LowX); box.X1 = Cell(box.HighX);
        box.Z0 = Cell(box.LowZ); box.Z1 = Cell(box.HighZ);
        long cells = (long)(box.X1 - box.X0 + 1) * (box.Z1 - box.Z0 + 1);
        box.Fits = cells > 0 && cells <= MostCells && !float.IsNaN(box.LowX + box.LowZ + box.HighX + box.HighZ);
        return box;
    }

    public static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);
}
