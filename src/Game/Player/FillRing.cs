using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Player;

/// <summary>A ring on the floor whose inner disc grows from nothing to the rim as its fill goes from 0 to 1.</summary>
public sealed class FillRing : Component
{
    [Designer] Transform? fill;
    float fillAmount;

    public float FillAmount
    {
        get => fillAmount;
        set
        {
            fillAmount = MathUtil.Clamp01(value);
            if (fill != null) fill.LocalScale = new Vector3(fillAmount, 1, fillAmount);
        }
    }

    protected override void Start() => FillAmount = fillAmount;
}
