namespace ShopFloor.Engine;

/// <summary>A body collider and a collider whose boxes meet; <see cref="Body"/> always moves with a body.</summary>
internal readonly record struct CandidatePair(Collider Body, Collider Other);

/// <summary>
/// A grid on the floor (X and Z), filled afresh every step: a collider is entered in every cell its
/// box covers, and only colliders sharing a cell are compared, so a crowd spread over a wide floor
/// costs in proportion to its size, not its square. A pair that shares several cells is reported
/// by one of them only. The few colliders that span many cells (floors, long walls) are kept apart
/// and compared with everything. Only pairs with at least one body collider are reported.
/// </summary>
internal sealed class BroadPhase
{
    const float CellSize = 2f;
    /// <summary>A collider covering more cells than this is compared with all the others instead.</summary>
    const int MostCellsPerCollider = 64;

    struct Entry
    {
        public int Collider;
        public int X, Z;
        public int Next;
    }

    Collider[] listed = new Collider[64];
    // Each collider's box grown by the margin on its upper side: two of them are near exactly when
    // these boxes overlap on the floor.
    float[] lowX = new float[64], lowZ = new float[64], highX = new float[64], highZ = new float[64];
    Entry[] entries = new Entry[256];
    int entryCount;
    int[] heads = new int[512];
    readonly List<int> usedBuckets = new(256);
    readonly List<int> large = new(16);

    public readonly List<CandidatePair> Pairs = new(128);

    public BroadPhase() => Array.Fill(heads, -1);

    /// <summary>Collects the candidate pairs of <paramref name="colliders"/> from their current shapes, boxes grown by <paramref name="margin"/>.</summary>
    public void Sweep(List<Collider> colliders, float margin)
    {
        Pairs.Clear();
        Fill(colliders, margin);
        for (int u = 0; u < usedBuckets.Count; u++)
        {
            int bucket = usedBuckets[u];
            for (int e = heads[bucket]; e >= 0; e = entries[e].Next)
                for (int f = entries[e].Next; f >= 0; f = entries[f].Next)
                    if (entries[e].X == entries[f].X && entries[e].Z == entries[f].Z)
                        ConsiderInCell(entries[e].Collider, entries[f].Collider, entries[e].X, entries[e].Z, margin);
            heads[bucket] = -1;
        }
        usedBuckets.Clear();
        for (int l = 0; l < large.Count; l++)
        {
            int a = large[l];
            for (int b = 0; b < colliders.Count; b++)
                // Two large ones meet once, from the first of them.
                if (b != a && (!IsLarge(b) || b > a)) Consider(a, b, margin);
        }
        large.Clear();
        Array.Clear(listed, 0, colliders.Count);
    }

    void Fill(List<Collider> colliders, float margin)
    {
        int n = colliders.Count;
        if (listed.Length < n)
        {
            int size = Math.Max(n, listed.Length * 2);
            Array.Resize(ref listed, size);
            Array.Resize(ref lowX, size); Array.Resize(ref lowZ, size);
            Array.Resize(ref highX, size); Array.Resize(ref highZ, size);
        }
        entryCount = 0;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            listed[i] = c;
            ref readonly var s = ref c.Shape;
            lowX[i] = s.Min.X; lowZ[i] = s.Min.Z;
            highX[i] = s.Max.X + margin; highZ[i] = s.Max.Z + margin;
            int x0 = Cell(lowX[i]), x1 = Cell(highX[i]), z0 = Cell(lowZ[i]), z1 = Cell(highZ[i]);
            long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            if (cells > MostCellsPerCollider || cells <= 0 || float.IsNaN(lowX[i] + lowZ[i] + highX[i] + highZ[i]))
            {
                large.Add(i);
                lowX[i] = float.NaN; // marks it large
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) Enter(i, x, z);
        }
    }

    bool IsLarge(int i) => float.IsNaN(lowX[i]);

    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    void Enter(int collider, int x, int z)
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entryCount * 2);
        if (entryCount * 2 >= heads.Length) GrowHeads();
        int bucket = Bucket(x, z);
        if (heads[bucket] < 0) usedBuckets.Add(bucket);
        entries[entryCount] = new Entry { Collider = collider, X = x, Z = z, Next = heads[bucket] };
        heads[bucket] = entryCount++;
    }

    int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(heads.Length - 1));

    void GrowHeads()
    {
        heads = new int[heads.Length * 2];
        Array.Fill(heads, -1);
        usedBuckets.Clear();
        int filled = entryCount;
        entryCount = 0;
        // Entries are re-chained into the larger table in the order they came.
        var old = entries;
        entries = new Entry[old.Length];
        for (int e = 0; e < filled; e++) Enter(old[e].Collider, old[e].X, old[e].Z);
    }

    /// <summary>A pair that shares several cells is taken in the cell where the overlap of their boxes begins.</summary>
    void ConsiderInCell(int a, int b, int x, int z, float margin)
    {
        if (Cell(MathF.Max(lowX[a], lowX[b])) != x || Cell(MathF.Max(lowZ[a], lowZ[b])) != z) return;
        Consider(a, b, margin);
    }

    void Consider(int i, int j, float margin)
    {
        var a = listed[i];
        var b = listed[j];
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
}
