using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>
/// A loading bar paced by time, not by the loader: it fills evenly over <see cref="MaxLoadTime"/>
/// and shows its share as a whole percent (halves to even).
/// </summary>
public sealed class LoadingBar(UIImage? fill, UIText? percent, float maxLoadTime)
{
    public float MaxLoadTime => maxLoadTime;
    public float TimeSinceLoadStart { get; private set; }
    public float Progress => maxLoadTime > 0 ? TimeSinceLoadStart / maxLoadTime : 1;

    /// <summary>One frame of waiting; the time stops at <see cref="MaxLoadTime"/>. Returns the progress shown.</summary>
    public float Advance(float seconds)
    {
        if (TimeSinceLoadStart < maxLoadTime) TimeSinceLoadStart = MathF.Min(TimeSinceLoadStart + seconds, maxLoadTime);
        Show();
        return Progress;
    }

    public void SetTime(float seconds)
    {
        TimeSinceLoadStart = seconds;
        Show();
    }

    /// <summary>Runs the bar to full over <paramref name="seconds"/>, then calls <paramref name="done"/>.</summary>
    public void RunToFull(float seconds, object owner, Action done) =>
        Tweens.To(() => TimeSinceLoadStart, SetTime, maxLoadTime, seconds).SetTarget(owner).OnComplete(done);

    public void Show()
    {
        float p = Math.Clamp(Progress, 0, 1);
        if (fill.IsAlive()) fill.fillAmount = p;
        if (percent.IsAlive()) percent.SetNumber((long)Math.Round(p * 100, MidpointRounding.ToEven), suffix: "%");
    }
}
