using ShopFloor.Engine;

namespace ShopFloor.Game.Camera;

/// <summary>
/// Keeps the same width of the store in view on every screen shape: the camera's field of view
/// is taken as the horizontal one, so a taller screen shows more depth, not less width.
/// </summary>
public sealed class FixedWidthCamera : Component
{
    [Designer] Engine.Camera? mainCamera;
    FieldOfViewAxis ownAxis;

    protected override void OnEnable()
    {
        mainCamera ??= GetComponent<Engine.Camera>();
        if (mainCamera == null) return;
        ownAxis = mainCamera.fieldOfViewAxis;
        mainCamera.fieldOfViewAxis = FieldOfViewAxis.Horizontal;
    }

    protected override void OnDisable()
    {
        if (mainCamera.IsAlive()) mainCamera.fieldOfViewAxis = ownAxis;
    }
}
