using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// Where a UI node lies: its rectangle in its own local units (origin at its pivot, y up) and the
/// mapping from those units to canvas pixels (origin at the bottom-left of the screen, y up).
/// </summary>
internal readonly record struct UIFrame(Vector2 Min, Vector2 Max, Vector2 Offset, Vector2 Scale)
{
    public Vector2 ToCanvasPixels(Vector2 local) => Offset + Scale * local;

    public Vector2 FromCanvasPixels(Vector2 pixels) =>
        new(Scale.X == 0 ? 0 : (pixels.X - Offset.X) / Scale.X, Scale.Y == 0 ? 0 : (pixels.Y - Offset.Y) / Scale.Y);

    /// <summary>The rectangle in screen pixels from the top-left corner.</summary>
    public PixelRect ToScreen(float screenHeight)
    {
        var a = ToCanvasPixels(Min);
        var b = ToCanvasPixels(Max);
        float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X);
        float bottom = MathF.Min(a.Y, b.Y), top = MathF.Max(a.Y, b.Y);
        return new PixelRect(left, screenHeight - top, right - left, top - bottom);
    }

    /// <summary>The frame of a node whose transform has no rectangle: it fills its parent.</summary>
    public static UIFrame Of(Transform t)
    {
        var go = t.GameObject;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) return canvas.RootFrame;
        var parent = t.Parent == null ? Canvas.ScreenFrame(1) : Of(t.Parent);
        var rect = go.GetComponent<UIRect>();
        return rect == null ? parent : rect.Place(parent);
    }
}
