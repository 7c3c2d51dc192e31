using ShopFloor.Engine;

namespace ShopFloor.Tools.StoreBench;

/// <summary>Tells whether objects appeared in the world (by their components) since the last snapshot (outside the timed frame).</summary>
public sealed class ObjectWatch
{
    readonly HashSet<Component> seen = new();
    readonly List<Component> all = new();

    public void Snapshot()
    {
        all.Clear();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        seen.Clear();
        foreach (var t in all) seen.Add(t);
    }

    public bool CreatedSinceSnapshot()
    {
        all.Clear();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        foreach (var t in all) if (!seen.Contains(t)) return true;
        return false;
    }
}
