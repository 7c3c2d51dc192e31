using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Which screen extent <see cref="Camera.fieldOfView"/> measures.</summary>
public enum FieldOfViewAxis { Vertical, Horizontal }

/// <summary>
/// The real camera: a perspective view from its transform along its forward (+Z).
/// View space is left-handed like the world: +X right on screen, +Y up, +Z into the screen.
/// Screen points are pixels from the top-left corner of Device.ScreenWidth × Device.ScreenHeight;
/// viewport points are the same scaled to 0..1. Their z is the depth along the view; below zero is behind.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraName = "Main Camera";

    /// <summary>Degrees, across <see cref="fieldOfViewAxis"/>.</summary>
    [Designer] public float fieldOfView = 60f;
    /// <summary>Horizontal keeps the same width in view on every screen shape.</summary>
    [Designer] public FieldOfViewAxis fieldOfViewAxis = FieldOfViewAxis.Vertical;
    [Designer] public float nearClip = 0.3f;
    [Designer] public float farClip = 1000f;
    [Designer] public Color backgroundColor = new(0.55f, 0.75f, 0.95f);
    /// <summary>A horizontal field of view holds up to this width over height; a wider screen keeps the
    /// height in view that this shape has and shows more at the sides, instead of zooming in.</summary>
    [Designer] public float widestAspect = 9f / 16f;

    /// <summary>The enabled camera tagged or named "Main Camera", else the first enabled one.</summary>
    public static Camera? Main => World.CurrentOrNull?.System<CameraSystem>().Main;

    /// <summary>Width over height of the screen.</summary>
    public static float Aspect => Device.ScreenWidth > 0 && Device.ScreenHeight > 0 ? (float)Device.ScreenWidth / Device.ScreenHeight : 1f;

    public float VerticalFieldOfView => fieldOfViewAxis == FieldOfViewAxis.Vertical ? fieldOfView : ConvertFieldOfView(fieldOfView, 1f / HeldAspect);

    /// <summary>The shape at which a horizontal field of view is exact.</summary>
    float HeldAspect => widestAspect > 0 ? MathF.Min(Aspect, widestAspect) : Aspect;

    /// <summary>Setting it keeps this horizontal view at the current aspect (up to <see cref="widestAspect"/>).</summary>
    public float HorizontalFieldOfView
    {
        get => fieldOfViewAxis == FieldOfViewAxis.Horizontal && Aspect <= HeldAspect ? fieldOfView : ConvertFieldOfView(VerticalFieldOfView, Aspect);
        set => fieldOfView = fieldOfViewAxis == FieldOfViewAxis.Horizontal ? value : ConvertFieldOfView(value, 1f / Aspect);
    }

    /// <summary>The angle across the other extent, which is <paramref name="ratio"/> times as long.</summary>
    static float ConvertFieldOfView(float degrees, float ratio) =>
        2f * MathF.Atan(MathF.Tan(degrees * MathUtil.Deg2Rad / 2f) * ratio) * MathUtil.Rad2Deg;

    float TanHalfVertical => MathF.Tan(VerticalFieldOfView * MathUtil.Deg2Rad / 2f);

    protected internal override void OnEnable() => World.Current.System<CameraSystem>().Add(this);
    protected internal override void OnDisable() => World.Current.System<CameraSystem>().Remove(this);

    /// <summary>A world point in view space (+X right, +Y up, +Z depth).</summary>
    public Vector3 WorldToViewPoint(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Pixels from the top-left corner; z is the depth along the view (below zero: behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Device.ScreenWidth, v.Y * Device.ScreenHeight, v.Z);
    }

    /// <summary>0..1 from the top-left corner; z is the depth along the view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToViewPoint(world);
        float depth = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0 ? -1e-6f : 1e-6f) : v.Z;
        float tanV = TanHalfVertical;
        float nx = v.X / (depth * tanV * Aspect);
        float ny = v.Y / (depth * tanV);
        return new Vector3(0.5f + nx * 0.5f, 0.5f - ny * 0.5f, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Transform.Position + Vector3.Transform(ViewDirection(viewport.X, viewport.Y) * viewport.Z, Transform.Rotation);

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / ScreenWidth, screen.Y / ScreenHeight, screen.Z));

    /// <summary>The ray from the camera through viewport (x, y); the direction is normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport) =>
        (Transform.Position, Vector3.Normalize(Vector3.Transform(ViewDirection(viewport.X, viewport.Y), Transform.Rotation)));

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / ScreenWidth, screen.Y / ScreenHeight));

    /// <summary>View-space direction through a viewport point, with depth 1.</summary>
    Vector3 ViewDirection(float x, float y)
    {
        float tanV = TanHalfVertical;
        return new Vector3((x * 2f - 1f) * tanV * Aspect, (1f - y * 2f) * tanV, 1f);
    }

    static float ScreenWidth => Device.ScreenWidth > 0 ? Device.ScreenWidth : 1;
    static float ScreenHeight => Device.ScreenHeight > 0 ? Device.ScreenHeight : 1;

    /// <summary>
    /// World to view space, in the row-vector convention of System.Numerics (v × M), left-handed:
    /// +X right, +Y up, +Z forward. Renderers that multiply column vectors use the transpose.
    /// </summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>
    /// View to clip space, row vectors (v × M), left-handed: w = view depth, clip x and y over w
    /// run −1..1 with +Y up, depth over w runs −1 at the near plane to +1 at the far plane
    /// (the OpenGL range; its normalised space is left-handed too, so no axis is flipped).
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float ys = 1f / TanHalfVertical;
            float n = nearClip, f = farClip;
            return new Matrix4x4(
                ys / Aspect, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }
}
