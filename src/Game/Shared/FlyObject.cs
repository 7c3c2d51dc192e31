using System.Collections;
using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>
/// Added for one flight: moves its object along the jump arc onto a target, which always takes
/// GameSettings.jumpTime whatever the distance, then destroys the object or parks it on the target.
/// </summary>
public sealed class FlyObject : Component
{
    [Designer] public float yOffset;

    /// <summary>Raised once, on arrival. A flight whose target vanished never raises it.</summary>
    public event Action? OnJumpComplete;

    /// <summary>Flies to the target and destroys the object there (unless a handler took it back into a pool).</summary>
    public Coroutine JumpToTransform(Transform target, float delay) => StartCoroutine(DestroyingJump(target, delay));

    /// <summary>Flies to a point fixed in the target's frame and stays there as its child.</summary>
    public Coroutine JumpToTransform(Transform target, Vector3 localOffset, Vector3 localRotation) =>
        StartCoroutine(ParkingJump(target, localOffset, localRotation));

    IEnumerator DestroyingJump(Transform target, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        yield return Arc(target, parked: false, Vector3.Zero);
        if (!arrived) yield break;
        RaiseArrival();
        // A handler that returned the object to a pool has taken it over: only this flight ends.
        if (GameObject.ActiveSelf && !GameObject.IsDestroyed) Destroy(GameObject);
        else Destroy(this);
    }

    IEnumerator ParkingJump(Transform target, Vector3 localOffset, Vector3 localRotation)
    {
        yield return Arc(target, parked: true, localOffset);
        if (!arrived) yield break;
        RaiseArrival();
        Transform.SetParent(target, false);
        Transform.LocalPosition = localOffset;
        Transform.LocalEulerAngles = localRotation;
        Destroy(this);
    }

    bool arrived;

    /// <summary>The arc itself; a vanished target ends the flight and the object with it.</summary>
    IEnumerator Arc(Transform target, bool parked, Vector3 localOffset)
    {
        var settings = GameSettings.Instance;
        var start = Transform.Position;
        float progress = 0;
        arrived = false;
        while (progress < 1)
        {
            // Frame time counts from the frame after the start, so every flight lasts the same number of frames.
            yield return null;
            if (!target.GameObject.IsAlive())
            {
                Destroy(GameObject);
                yield break;
            }
            progress = Advance(progress, settings.JumpTime);
            var end = parked ? target.TransformPoint(localOffset) : target.Position + new Vector3(0, yOffset, 0);
            Transform.Position = MathParabola.Parabola(start, end, settings.JumpHeight, progress);
            if (!parked) Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target.Rotation, progress);
        }
        arrived = true;
    }

    void RaiseArrival()
    {
        var handlers = OnJumpComplete;
        OnJumpComplete = null;
        handlers?.Invoke();
    }

    static float Advance(float progress, float jumpTime) =>
        jumpTime <= 0 ? 1 : MathF.Min(1, progress + Time.DeltaTime / jumpTime);
}
