using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Camera;

/// <summary>Tilts a world label about its horizontal axis to face the camera; it never turns sideways.</summary>
public sealed class CameraLookLabel : Component
{
    Transform? cameraTransform;

    protected override void Start()
    {
        cameraTransform = Engine.Camera.Main?.Transform;
        Face();
    }

    protected override void LateUpdate() => Face();

    void Face()
    {
        if (cameraTransform == null) return;
        var at = Transform.Position;
        var cam = cameraTransform.Position;
        // Labels are read from their -Z side, so the label looks away from the camera.
        var forward = new Vector3(0, at.Y - cam.Y, at.Z - cam.Z);
        if (forward.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(forward);
    }
}
