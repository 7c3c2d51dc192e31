using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

public static class ScreenPoints
{
    /// <summary>The centre of a screen element in pixels from the top-left; the corner when it has no rectangle.</summary>
    public static Vector2 CentreOf(GameObject? element) =>
        element?.GetComponent<UIRect>() is { } rect ? rect.ScreenRect.Center : Vector2.Zero;
}
