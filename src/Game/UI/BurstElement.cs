using System.Globalization;
using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>
/// One icon of a burst: springs out of the start point, flies into its target, bumps and goes.
/// Landing adds the burst's step to the target's number.
/// </summary>
sealed class BurstElement : Component
{
    const float SpreadDuration = 0.2f;
    const int Spread = 100;
    const float GrowDuration = 0.5f;
    const float FlyAfter = 0.5f;
    const float ShrinkAfter = 1.4f;
    const float ShrinkDuration = 0.5f;
    const float ShrunkScale = 0.2f;
    const float BumpScale = 1.2f;
    const float BumpDuration = 0.1f;
    const float SettleDuration = 0.15f;

    BurstTally? tally;
    Action? landed;

    public void Fly(float delay, Vector2 target, float timeToTarget, BurstTally? burstTally, Action? onLanded)
    {
        tally = burstTally;
        landed = onLanded;
        var rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
        var motion = new AnchoredMotion(rect);
        var random = GameRandom.Shared;
        var offset = new Vector2(random.Next(-Spread, Spread), random.Next(-Spread, Spread));
        motion.By(offset, SpreadDuration).SetEase(Ease.InCubic).SetDelay(delay);
        Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(Transform, 1f, GrowDuration).SetEase(Ease.OutBack).SetDelay(delay);
        motion.To(target, timeToTarget).SetEase(Ease.InBack).SetDelay(delay + FlyAfter).OnComplete(Land);
        Tweens.Scale(Transform, ShrunkScale, ShrinkDuration).SetEase(Ease.InBack).SetDelay(delay + ShrinkAfter);
    }

    void Land()
    {
        Haptics.LightImpact();
        landed?.Invoke();
        Tweens.Scale(Transform, BumpScale, BumpDuration).OnComplete(() =>
        {
            tally?.Add();
            Tweens.Scale(Transform, 1f, SettleDuration).SetEase(Ease.OutBack).OnComplete(() => Destroy(GameObject));
        });
    }
}

/// <summary>
/// The number a burst adds to as its icons land. It keeps the fractions of a folded step, so that 50
/// icons of 2.4 each end 120 higher, shown rounded.
/// </summary>
sealed class BurstTally(UIText text, float step)
{
    double value;
    bool read;

    public void Add()
    {
        if (!text.IsAlive()) return;
        if (!read)
        {
            read = true;
            if (!double.TryParse(text.DisplayText, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) value = 0;
        }
        value += step;
        text.SetNumber((long)Math.Round(value, MidpointRounding.AwayFromZero));
    }
}
