/*
 * Shrinks a bar along X as a cost is paid, scaling from the width captured on waking so that
 * repeated updates do not compound.
 */
using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>A price label with a bar that empties as the price is paid.</summary>
public sealed class ProgressBarCostLabel : CostLabel
{
    [Designer] Transform? filledBar;
    float filledBarStartXScale = 1f;

    protected override void Awake()
    {
        base.Awake();
        if (filledBar != null) filledBarStartXScale = filledBar.LocalScale.X;
    }

    public override void SetCostValue(long value, bool instant, float percent)
    {
        base.SetCostValue(value, instant, percent);
        if (filledBar == null) return;
        var s = filledBar.LocalScale;
        // A starting scale of 2 at percent 0.25 gives 1.5.
        filledBar.LocalScale = new Vector3(filledBarStartXScale * (1 - percent), s.Y, s.Z);
    }
}
