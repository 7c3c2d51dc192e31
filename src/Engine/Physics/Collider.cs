using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Base of the collision shapes. Triggers report enter and leave; solid ones block bodies.</summary>
public abstract class Collider : Component
{
    [Designer] public bool isTrigger;
    /// <summary>Offset of the shape from the object's origin, in the object's own space.</summary>
    [Designer] public Vector3 center;

    internal ColliderShape Shape;
    internal PhysicsSystem? System;
    internal Rigidbody? Attached;
    /// <summary>Position in the system's collider list, -1 while not registered.</summary>
    internal int Slot = -1;
    internal int Id;
    /// <summary>The box this collider has in the broad phase's grid of still colliders.</summary>
    internal GridBox StillBox;
    /// <summary>The broad-phase step in which this body collider was too large for the grid.</summary>
    internal int LargeStep;

    /// <summary>The enabled body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            System?.RefreshAttachments();
            return Attached;
        }
    }

    /// <summary>World-space box around the shape, as the transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            UpdateShape();
            return new Bounds(Shape.Min, Shape.Max);
        }
    }

    internal bool IsRegistered => Slot >= 0;

    protected internal override void OnEnable() => World.Current.System<PhysicsSystem>().Register(this);

    protected internal override void OnDisable() => System?.Unregister(this);

    internal void UpdateShape()
    {
        var t = Transform;
        long stamp = t.PoseStamp;
        var size = ShapeSize;
        // Most colliders stand still: their shape is made again only when their pose or size changed.
        if (stamp == poseStamp && center == poseCenter && size == builtSize) return;
        builtSize = size;
        ShapeVersion++;
        {
            var rotation = t.Rotation;
            poseScale = t.LossyScale;
            poseWorldCenter = t.Position + Vector3.Transform(center * poseScale, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            float len = MathF.Sqrt(right.X * right.X + right.Z * right.Z);
            poseAxisX = 1; poseAxisZ = 0;
            if (len > 1e-6f) { poseAxisX = right.X / len; poseAxisZ = right.Z / len; }
            poseStamp = stamp;
            poseCenter = center;
        }
        Shape = BuildShape(poseWorldCenter, Vector3.Abs(poseScale), poseAxisX, poseAxisZ);
    }

    long poseStamp = -1;
    Vector3 poseCenter, poseScale, poseWorldCenter, builtSize;
    float poseAxisX, poseAxisZ;

    /// <summary>Counts the rebuilds of <see cref="Shape"/> from the pose, so that the broad phase looks again only at changed ones.</summary>
    internal int ShapeVersion;
    /// <summary>The shape version the broad phase last took this collider's still box from.</summary>
    internal int StillShapeVersion = -1;

    /// <summary>The shape's own measures (a box's size, a sphere's radius...), which the designer or the game may change.</summary>
    private protected abstract Vector3 ShapeSize { get; }

    /// <summary>The shape at <paramref name="worldCenter"/> for an object of this scale and floor heading.</summary>
    private protected abstract ColliderShape BuildShape(Vector3 worldCenter, Vector3 scale, float axisX, float axisZ);
}
