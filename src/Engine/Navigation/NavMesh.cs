using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Queries against the walkable surfaces of the running world.</summary>
public static class NavMesh
{
    static NavigationSystem System => World.Current.System<NavigationSystem>();

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/> on the floor plane.</summary>
    public static bool SamplePosition(Vector3 source, float maxDistance, out Vector3 hit) =>
        System.SamplePosition(source, maxDistance, out hit);

    /// <summary>Whether the straight walk between two points crosses only walkable cells of the surface under <paramref name="from"/>.</summary>
    public static bool IsClear(Vector3 from, Vector3 to) => System.GridFor(from)?.HasLineOfSight(from, to) ?? false;

    /// <summary>
    /// Writes the corners of a walkable path (start first) into <paramref name="corners"/>; an
    /// unreachable end gives the path to the nearest reachable point. False when there is no surface.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        var grid = System.GridFor(from);
        if (grid != null) return grid.FindPath(from, to, corners);
        corners.Clear();
        return false;
    }
}
