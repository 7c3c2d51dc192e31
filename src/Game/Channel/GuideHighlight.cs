using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Channel;

/// <summary>
/// Dims the screen around one opening. Four dim strips frame the opening, so what is
/// highlighted keeps its own colours; the strips take no touches, so every button stays usable.
/// </summary>
public sealed class GuideHighlight : Component
{
    const float Padding = 10;

    [Designer] UIRect? top;
    [Designer] UIRect? bottom;
    [Designer] UIRect? left;
    [Designer] UIRect? right;

    public bool IsShowing => GameObject.ActiveSelf;
    /// <summary>The opening in screen pixels, padding included.</summary>
    public PixelRect Opening { get; private set; }

    public void Show(UIRect target) => Show(target.ScreenRect);

    /// <summary>Two places shown as one opening around both.</summary>
    public void Show(UIRect first, UIRect second)
    {
        PixelRect a = first.ScreenRect, b = second.ScreenRect;
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        Show(new PixelRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y));
    }

    void Show(PixelRect target)
    {
        // Read here: the overlay starts hidden, before this wakes.
        if (GetComponent<UIRect>() is not { } area) return;
        GameObject.SetActive(true);
        Opening = new PixelRect(target.X - Padding, target.Y - Padding, target.Width + 2 * Padding, target.Height + 2 * Padding);
        // As shares of the overlay, y up, so the strips follow any screen size.
        var screen = area.ScreenRect;
        float l = Share(Opening.X - screen.X, screen.Width), r = Share(Opening.Right - screen.X, screen.Width);
        float t = 1 - Share(Opening.Y - screen.Y, screen.Height), b = 1 - Share(Opening.Bottom - screen.Y, screen.Height);
        Span(top, new Vector2(0, t), Vector2.One);
        Span(bottom, Vector2.Zero, new Vector2(1, b));
        Span(left, new Vector2(0, b), new Vector2(l, t));
        Span(right, new Vector2(r, b), new Vector2(1, t));
    }

    static float Share(float pixels, float of) => of <= 0 ? 0 : Math.Clamp(pixels / of, 0, 1);

    static void Span(UIRect? strip, Vector2 from, Vector2 to)
    {
        if (strip == null) return;
        strip.anchorMin = from;
        strip.anchorMax = to;
        strip.anchoredPosition = Vector2.Zero;
        strip.sizeDelta = Vector2.Zero;
    }

    public void Hide() => GameObject.SetActive(false);
}
