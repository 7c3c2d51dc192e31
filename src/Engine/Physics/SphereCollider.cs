/*
 * Supplies a round collider shape sized by radius and scale.
 */
using System.Numerics;

namespace ShopFloor.Engine;

public sealed class SphereCollider : Collider
{
    [Designer] public float radius = 0.5f;

    private protected override Vector3 ShapeSize => new(radius, 0, 0);

    /// <summary>
    /// The largest scale axis wins: radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    private protected override ColliderShape BuildShape(Vector3 worldCenter, Vector3 scale, float axisX, float axisZ) =>
        ColliderShape.Round(worldCenter, MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 0);
}
