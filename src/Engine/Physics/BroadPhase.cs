namespace ShopFloor.Engine;

/// <summary>A body collider and a collider whose boxes meet; <see cref="Body"/> always moves with a body.</summary>
internal readonly record struct CandidatePair(Collider Body, Collider Other);

/// <summary>
/// Sort and sweep along X. The order barely changes between steps, so an insertion sort keeps it
/// in near linear time, and only pairs with at least one body collider are reported.
/// </summary>
internal sealed class BroadPhase
{
    Collider[] sorted = new Collider[64];
    int count;
    readonly List<Collider> openBodies = new(32);
    readonly List<Collider> openOthers = new(64);

    public readonly List<CandidatePair> Pairs = new(128);

    public void Add(Collider c)
    {
        if (count == sorted.Length) Array.Resize(ref sorted, count * 2);
        sorted[count++] = c;
    }

    public void Remove(Collider c)
    {
        int at = Array.IndexOf(sorted, c, 0, count);
        if (at < 0) return;
        Array.Copy(sorted, at + 1, sorted, at, count - at - 1);
        sorted[--count] = null!;
    }

    /// <summary>Collects the candidate pairs from the colliders' current shapes, boxes grown by <paramref name="margin"/>.</summary>
    public void Sweep(float margin)
    {
        SortByMinX();
        Pairs.Clear();
        openBodies.Clear();
        openOthers.Clear();
        for (int i = 0; i < count; i++)
        {
            var c = sorted[i];
            float start = c.Shape.Min.X - margin;
            Close(openBodies, start);
            if (c.Attached != null)
            {
                Close(openOthers, start);
                for (int j = 0; j < openOthers.Count; j++)
                    if (Near(c, openOthers[j], margin)) Pairs.Add(new CandidatePair(c, openOthers[j]));
                for (int j = 0; j < openBodies.Count; j++)
                {
                    var b = openBodies[j];
                    // Bodies do not collide with each other; they only meet through triggers.
                    if (b.Attached != c.Attached && (b.isTrigger || c.isTrigger) && Near(c, b, margin))
                        Pairs.Add(new CandidatePair(c, b));
                }
                openBodies.Add(c);
            }
            else
            {
                for (int j = 0; j < openBodies.Count; j++)
                    if (Near(openBodies[j], c, margin)) Pairs.Add(new CandidatePair(openBodies[j], c));
                openOthers.Add(c);
            }
        }
    }

    void SortByMinX()
    {
        for (int i = 1; i < count; i++)
        {
            var c = sorted[i];
            float key = c.Shape.Min.X;
            int j = i - 1;
            while (j >= 0 && sorted[j].Shape.Min.X > key)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
    }

    static void Close(List<Collider> open, float start)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (open[i].Shape.Max.X >= start) continue;
            open[i] = open[^1];
            open.RemoveAt(open.Count - 1);
        }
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
