using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>An upright capsule: <see cref="height"/> is the full height including both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    [Designer] public float radius = 0.5f;
    [Designer] public float height = 2f;

    private protected override Vector3 ShapeSize => new(radius, height, 0);

    private protected override ColliderShape BuildShape(Vector3 worldCenter, Vector3 scale, float axisX, float axisZ)
    {
        float r = MathF.Abs(radius) * MathF.Max(scale.X, scale.Z);
        float half = MathF.Abs(height) * scale.Y * 0.5f;
        return ColliderShape.Round(worldCenter, r, MathF.Max(0, half - r));
    }
}
