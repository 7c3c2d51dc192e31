using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>A box; it turns with the object's heading (tilts are ignored).</summary>
public sealed class BoxCollider : Collider
{
    [Designer] public Vector3 size = Vector3.One;

    private protected override Vector3 ShapeSize => size;

    private protected override ColliderShape BuildShape(Vector3 worldCenter, Vector3 scale, float axisX, float axisZ) =>
        ColliderShape.Box(worldCenter, Vector3.Abs(size) * scale * 0.5f, axisX, axisZ);
}
