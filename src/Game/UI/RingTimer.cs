using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>A ring of segments on the floor that empties clockwise as its arc runs from 360 degrees to 0.</summary>
public sealed class RingTimer : Component
{
    [Designer] Transform? segments;

    float arc = 360;
    int shown = -1;

    /// <summary>Degrees of the ring still shown.</summary>
    public float Arc
    {
        get => arc;
        set
        {
            arc = Math.Clamp(value, 0, 360);
            ShowSegments();
        }
    }

    protected override void Start() => ShowSegments();

    // Segments change only when a whole one comes or goes, not every frame.
    void ShowSegments()
    {
        if (segments == null) return;
        int count = segments.ChildCount;
        int lit = (int)MathF.Ceiling(count * arc / 360f);
        if (lit == shown) return;
        shown = lit;
        for (int i = 0; i < count; i++) segments.GetChild(i).GameObject.SetActive(i < lit);
    }
}
