using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// A framing for the real camera. While enabled it is live: it keeps its transform at the follow
/// target plus <see cref="followOffset"/> and turned towards the look-at target; without targets
/// its own placed pose is used. The brain shows the most recently enabled live one.
/// </summary>
public sealed class VirtualCamera : Component
{
    [Designer] public Transform? follow;
    [Designer] public Transform? lookAt;
    /// <summary>World-space offset from the follow target.</summary>
    [Designer] public Vector3 followOffset;
    /// <summary>World-space offset from the look-at target.</summary>
    [Designer] public Vector3 lookAtOffset;
    /// <summary>Degrees, across the real camera's field-of-view axis.</summary>
    [Designer] public float fieldOfView = 60f;
    /// <summary>Seconds the position takes to close about two thirds of a gap to its goal; 0 locks it on.</summary>
    [Designer] public float positionDamping;

    bool snapNext = true;

    public Transform? Follow { get => follow; set => follow = value; }
    public Transform? LookAt { get => lookAt; set => lookAt = value; }

    protected internal override void OnEnable()
    {
        // A camera coming live frames its target at once; damping only smooths it from then on.
        snapNext = true;
        World.Current.System<CameraSystem>().Add(this);
    }

    protected internal override void OnDisable() => World.Current.System<CameraSystem>().Remove(this);

    internal void UpdatePose(float dt)
    {
        var t = Transform;
        if (follow != null && !follow.GameObject.IsDestroyed)
        {
            var goal = follow.Position + followOffset;
            t.Position = snapNext || positionDamping <= 0 ? goal : Vector3.Lerp(t.Position, goal, 1f - MathF.Exp(-dt / positionDamping));
        }
        snapNext = false;
        if (lookAt != null && !lookAt.GameObject.IsDestroyed) t.LookAt(lookAt.Position + lookAtOffset);
    }
}
