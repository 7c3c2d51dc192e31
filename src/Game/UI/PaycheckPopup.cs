/*
 * Grows and shrinks the amount bubble through one tween on its own transform, and deactivates the
 * object only once a shrink has finished.
 */
using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>The amount bubble over the paycheck figure: "+amount", popping in and out.</summary>
public sealed class PaycheckPopup : Component
{
    const float ScaleDuration = 0.3f;

    [Designer] TextLabel? countTxt;

    Action hide = null!;

    protected override void Awake() => hide = () => GameObject.SetActive(false);

    public string Text => countTxt?.DisplayText ?? "";

    public void SetCount(int count) => countTxt?.SetNumber(count, prefix: "+");

    public void Activate(bool active)
    {
        // A shrink still running would end in hide and switch the object off after it had been
        // shown again.
        Tweens.Kill(Transform);
        if (active)
        {
            GameObject.SetActive(true);
            Tweens.Scale(Transform, Vector3.One, ScaleDuration);
        }
        else if (GameObject.ActiveSelf) Tweens.Scale(Transform, Vector3.Zero, ScaleDuration).OnComplete(hide);
    }
}
