using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Queries against the colliders of the running world. Layer masks have bit 1 &lt;&lt; layer set per layer.</summary>
public static class Physics
{
    const int AllLayers = ~0;

    static PhysicsSystem System => World.Current.System<PhysicsSystem>();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns their count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true) =>
        System.Overlap(ColliderShape.Round(center, MathF.Max(0, radius), 0), results, layerMask, includeTriggers);

    /// <summary>Like <see cref="OverlapSphere"/> for a box turned by the heading of <paramref name="rotation"/>.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        float len = MathF.Sqrt(right.X * right.X + right.Z * right.Z);
        float ax = len > 1e-6f ? right.X / len : 1, az = len > 1e-6f ? right.Z / len : 0;
        return System.Overlap(ColliderShape.Box(center, Vector3.Abs(halfExtents), ax, az), results, layerMask, includeTriggers);
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; colliders the ray starts in are skipped.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool includeTriggers = true) =>
        System.Raycast(origin, direction, maxDistance, out hit, layerMask, includeTriggers);
}
