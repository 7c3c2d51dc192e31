using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>Places screen elements over world points and screen points.</summary>
public static class CanvasPositioningExtensions
{
    /// <summary>
    /// Where a world point shows, as the anchored position (reference units, y up) of an element
    /// anchored at the centre of a full-screen root of <paramref name="canvas"/>; through the main
    /// camera when none is given, and the centre of the screen when there is no camera at all.
    /// </summary>
    public static Vector2 WorldToCanvasPosition(this Canvas canvas, Vector3 worldPoint, Engine.Camera? camera = null)
    {
        camera ??= Engine.Camera.Main;
        var viewport = camera != null ? camera.WorldToViewportPoint(worldPoint) : new Vector3(0.5f, 0.5f, 1);
        return canvas.ViewportToCanvasPosition(viewport);
    }

    /// <summary>A viewport point (0..1 from the top-left) as such an anchored position.</summary>
    public static Vector2 ViewportToCanvasPosition(this Canvas canvas, Vector3 viewport)
    {
        var size = CanvasSize(canvas);
        return new Vector2((viewport.X - 0.5f) * size.X, (0.5f - viewport.Y) * size.Y);
    }

    /// <summary>The canvas's extent in its reference units: the whole screen at its scale.</summary>
    static Vector2 CanvasSize(Canvas canvas)
    {
        float scale = MathF.Max(1e-6f, canvas.Scale);
        return new Vector2(Device.ScreenWidth / scale, Device.ScreenHeight / scale);
    }

    /// <summary>The anchored position that would put <paramref name="rect"/>'s pivot on a screen point (pixels from the top-left); the rectangle stays where it is.</summary>
    public static Vector2 AnchoredPositionAt(this UIRect rect, Vector2 screenPoint)
    {
        var kept = rect.anchoredPosition;
        rect.SetScreenPosition(screenPoint);
        var at = rect.anchoredPosition;
        rect.anchoredPosition = kept;
        return at;
    }
}
