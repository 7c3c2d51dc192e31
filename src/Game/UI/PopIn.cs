using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>A popup's part growing from nothing to full size with a little overshoot, after a delay.</summary>
public static class PopIn
{
    const float Duration = 0.5f;

    public static void Play(GameObject? target, float delay)
    {
        if (!target.IsAlive()) return;
        var transform = target.Transform;
        Tweens.Kill(transform);
        transform.LocalScale = Vector3.Zero;
        Tweens.Scale(transform, 1f, Duration).SetEase(Ease.OutBack).SetDelay(delay);
    }
}
