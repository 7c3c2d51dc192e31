using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// On the real camera: every late frame it puts the camera at the active virtual camera's pose
/// and field of view. When another virtual camera becomes active it blends there from wherever
/// the camera is (even mid-blend) with <see cref="DefaultBlend"/>; a cut, or the first camera, snaps.
/// </summary>
public sealed class CameraBrain : Component
{
    [Designer] public CameraBlend defaultBlend = new(CameraBlendStyle.EaseInOut, 1f);

    Camera? camera;
    VirtualCamera? shown;
    CameraBlend blend;
    float blendElapsed;
    Vector3 fromPosition;
    Quaternion fromRotation;
    float fromFieldOfView;

    public CameraBlend DefaultBlend { get => defaultBlend; set => defaultBlend = value; }
    public VirtualCamera? ActiveVirtualCamera => World.Current.System<CameraSystem>().ActiveVirtualCamera;
    public bool IsBlending { get; private set; }

    protected internal override void OnEnable() => World.Current.System<CameraSystem>().Add(this);
    protected internal override void OnDisable() => World.Current.System<CameraSystem>().Remove(this);

    internal void Drive(float dt)
    {
        if (!camera.IsAlive()) camera = GetComponent<Camera>();
        if (camera == null) return;
        var active = ActiveVirtualCamera;
        if (active == null) return;
        var t = camera.Transform;
        if (active != shown)
        {
            IsBlending = shown != null && defaultBlend.Style != CameraBlendStyle.Cut && defaultBlend.Time > 0;
            if (IsBlending)
            {
                blend = defaultBlend;
                blendElapsed = 0;
                fromPosition = t.Position;
                fromRotation = t.Rotation;
                fromFieldOfView = camera.fieldOfView;
            }
            shown = active;
        }
        var goal = active.Transform;
        if (IsBlending)
        {
            blendElapsed += dt;
            if (blendElapsed >= blend.Time) IsBlending = false;
        }
        if (IsBlending)
        {
            float w = blend.Weight(blendElapsed / blend.Time);
            t.Position = Vector3.Lerp(fromPosition, goal.Position, w);
            t.Rotation = Quaternion.Slerp(fromRotation, goal.Rotation, w);
            camera.fieldOfView = MathUtil.LerpUnclamped(fromFieldOfView, active.fieldOfView, w);
        }
        else
        {
            t.Position = goal.Position;
            t.Rotation = goal.Rotation;
            camera.fieldOfView = active.fieldOfView;
        }
    }
}
