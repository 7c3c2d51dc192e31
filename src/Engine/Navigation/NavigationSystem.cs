/*
 * Tracks enabled surfaces, which add themselves in OnEnable and leave in OnDisable, and answers
 * point queries by scanning them for the horizontally closest result.
 */
using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>The walkable surfaces of the running world, behind <see cref="NavMesh"/>.</summary>
public sealed class NavigationSystem : WorldSystem
{
    readonly List<NavSurface> surfaces = new(2);

    public bool HasSurface => surfaces.Count > 0;

    internal void Add(NavSurface s)
    {
        // Remove takes out one entry, so a duplicate would outlive its surface's OnDisable.
        if (!surfaces.Contains(s)) surfaces.Add(s);
    }

    internal void Remove(NavSurface s) => surfaces.Remove(s);

    /// <summary>The grid under a point, or the nearest one.</summary>
    internal NavGrid? GridFor(Vector3 point)
    {
        NavGrid? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < surfaces.Count; i++)
        {
            // Reading Grid builds a surface not yet built since it was enabled, so queries work
            // before its Start.
            var grid = surfaces[i].Grid;
            float d = grid.DistanceTo(point);
            // Distance is 0 over a grid and ignores height, so of two stacked surfaces the one
            // added first wins.
            if (d < bestDistance) { bestDistance = d; best = grid; }
        }
        return best;
    }

    internal bool SamplePosition(Vector3 source, float maxDistance, out Vector3 hit)
    {
        hit = default;
        float best = float.MaxValue;
        for (int i = 0; i < surfaces.Count; i++)
        {
            if (!surfaces[i].Grid.SamplePosition(source, maxDistance, out var p)) continue;
            float d = MathUtil.FlatDistance(source, p);
            if (d < best) { best = d; hit = p; }
        }
        return best < float.MaxValue;
    }
}
