/*
 * Converts the device's safe area into anchor fractions on the object's UIRect when enabled, and
 * again whenever an update finds the area or screen size changed.
 */
using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>Fits its rectangle to the device's safe area; its parent is expected to fill the screen.</summary>
public sealed class SafeArea : Component
{
    PixelRect applied;
    int appliedWidth, appliedHeight;

    protected internal override void OnEnable() => Apply();

    protected internal override void Update()
    {
        if (applied != Device.SafeArea || appliedWidth != Device.ScreenWidth || appliedHeight != Device.ScreenHeight) Apply();
    }

    void Apply()
    {
        var rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
        applied = Device.SafeArea;
        appliedWidth = Device.ScreenWidth;
        appliedHeight = Device.ScreenHeight;
        // At least 1, so a zero screen size never divides by zero.
        float w = MathF.Max(1, appliedWidth), h = MathF.Max(1, appliedHeight);
        // Pixels run down but anchors run up, hence the flip: at height 2000, Bottom 1900 gives
        // anchorMin.Y 0.05.
        rect.anchorMin = new Vector2(applied.X / w, 1 - applied.Bottom / h);
        rect.anchorMax = new Vector2(applied.Right / w, 1 - applied.Y / h);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = Vector2.Zero;
    }
}
