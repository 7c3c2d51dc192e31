using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// A rectangle laid out inside its parent's rectangle, in the parent's units. Layout space has y up:
/// anchor (0, 0) is the parent's bottom-left corner, (1, 1) its top-right, and a positive
/// anchoredPosition.Y moves up. The transform's local scale (x, y) scales the rectangle and its
/// children about the pivot, so pop-in tweens work on the transform; its local position is not used.
/// </summary>
public sealed class UIRect : Component
{
    [Designer] public Vector2 anchorMin = new(0.5f, 0.5f);
    [Designer] public Vector2 anchorMax = new(0.5f, 0.5f);
    [Designer] public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Where the pivot sits relative to the anchors' reference point.</summary>
    [Designer] public Vector2 anchoredPosition;
    /// <summary>Size beyond the distance between the anchors (the whole size when the anchors meet).</summary>
    [Designer] public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle on the screen in pixels from the top-left corner.</summary>
    public PixelRect ScreenRect => UIFrame.Of(Transform).ToScreen(Device.ScreenHeight);

    /// <summary>Moves the pivot onto a screen point (pixels from the top-left), as for a label over a world point.</summary>
    public void SetScreenPosition(Vector2 screenPixels)
    {
        var parent = Transform.Parent == null ? Canvas.ScreenFrame(1) : UIFrame.Of(Transform.Parent);
        var canvasPixels = new Vector2(screenPixels.X, Device.ScreenHeight - screenPixels.Y);
        AnchorPoints(parent, out var aMin, out var aMax);
        anchoredPosition = parent.FromCanvasPixels(canvasPixels) - (aMin + (aMax - aMin) * pivot);
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Fill()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero; sizeDelta = Vector2.Zero;
    }

    internal UIFrame Place(UIFrame parent)
    {
        AnchorPoints(parent, out var aMin, out var aMax);
        var size = aMax - aMin + sizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var scale = Transform.LocalScale;
        return new UIFrame(-pivot * size, (Vector2.One - pivot) * size,
            parent.ToCanvasPixels(pivotInParent), parent.Scale * new Vector2(scale.X, scale.Y));
    }

    void AnchorPoints(UIFrame parent, out Vector2 aMin, out Vector2 aMax)
    {
        var size = parent.Max - parent.Min;
        aMin = parent.Min + anchorMin * size;
        aMax = parent.Min + anchorMax * size;
    }
}
