/*
 * Eases two blend-shape weights on one face. SetHappy and SetAngry go through Raise, while
 * SetDefault lowers both; each first kills the tweens targeted at this component, so a new
 * expression replaces one still running. Awake has to run first, because it builds the delegates
 * through which the tweens read and write the weights.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>A face that smiles or frowns through two blend shapes of its look.</summary>
public sealed class FacialExpressions : Component
{
    public const int HappyShape = 0;
    public const int AngryShape = 2;
    const float ChangeDuration = 0.5f;

    [Designer] BlendShapes? face;

    Func<float> getHappy = null!, getAngry = null!;
    Action<float> setHappy = null!, setAngry = null!;

    public BlendShapes? Face => face;

    protected override void Awake()
    {
        face ??= GetComponentInChildren<BlendShapes>(true);
        getHappy = () => Weight(HappyShape);
        getAngry = () => Weight(AngryShape);
        setHappy = w => face?.SetBlendShapeWeight(HappyShape, w);
        setAngry = w => face?.SetBlendShapeWeight(AngryShape, w);
    }

    public void SetHappy() => Raise(HappyShape, getHappy, setHappy, AngryShape, GameSettings.Instance.HappyBlendShapeValue);

    public void SetAngry() => Raise(AngryShape, getAngry, setAngry, HappyShape, GameSettings.Instance.AngryBlendShapeValue);

    /// <summary>Both shapes ease back to rest from wherever they are.</summary>
    public void SetDefault()
    {
        if (face == null) return;
        // The kill comes before both tweens are made: they share this target, so a kill between
        // them would stop the first.
        Tweens.Kill(this);
        Tweens.To(getHappy, setHappy, 0f, ChangeDuration).SetTarget(this);
        Tweens.To(getAngry, setAngry, 0f, ChangeDuration).SetTarget(this);
    }

    /// <summary>The other shape drops at once; this one rises from rest.</summary>
    void Raise(int shape, Func<float> get, Action<float> set, int other, float weight)
    {
        if (face == null) return;
        Tweens.Kill(this);
        face.SetBlendShapeWeight(other, 0);
        // Asking for the expression already shown therefore snaps it to zero and plays the rise
        // again.
        face.SetBlendShapeWeight(shape, 0);
        Tweens.To(get, set, weight, ChangeDuration).SetTarget(this);
    }

    float Weight(int shape) => face?.GetBlendShapeWeight(shape) ?? 0f;

    protected override void OnDestroy() => Tweens.Kill(this);
}
