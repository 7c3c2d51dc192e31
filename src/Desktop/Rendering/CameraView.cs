using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Rendering;

/// <summary>The view of this frame: the runtime's main camera, or a fixed view over the origin when a scene has none.</summary>
readonly struct CameraView
{
    public readonly Matrix4x4 View;
    public readonly Matrix4x4 Projection;
    public readonly Vector3 Position;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly Vector3 Forward;
    public readonly Engine.Color Background;

    CameraView(Matrix4x4 view, Matrix4x4 projection, Vector3 position, Quaternion rotation, Engine.Color background)
    {
        View = view;
        Projection = projection;
        Position = position;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Background = background;
    }

    /// <summary>World units that one pixel of a screen <paramref name="screenHeight"/> tall spans at <paramref name="point"/>.</summary>
    public float UnitsPerPixel(Vector3 point, int screenHeight) =>
        2f * MathF.Max(0.01f, Vector3.Dot(point - Position, Forward)) / (MathF.Max(1e-4f, Projection.M22) * MathF.Max(1, screenHeight));

    public static CameraView Current()
    {
        var camera = Camera.Main;
        if (camera != null)
        {
            var t = camera.Transform;
            return new CameraView(camera.ViewMatrix, camera.ProjectionMatrix, t.Position, t.Rotation, camera.backgroundColor);
        }
        return Fallback();
    }

    /// <summary>From above at a slant, looking forward (+Z) over the origin, 60° across.</summary>
    static CameraView Fallback()
    {
        var position = new Vector3(0, 11, -8);
        var rotation = MathUtil.LookRotation(new Vector3(0, 0, 1.5f) - position);
        var view = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        float aspect = Camera.Aspect;
        float ys = aspect / MathF.Tan(30f * MathUtil.Deg2Rad);
        const float n = 0.3f, f = 500f;
        var projection = new Matrix4x4(
            ys / aspect, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
        return new CameraView(view, projection, position, rotation, new Engine.Color(0.73f, 0.86f, 0.93f));
    }
}
