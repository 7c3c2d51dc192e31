using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.UI;

/// <summary>
/// Tweens a screen element's anchored position. The getter and setter are made once, so an element
/// that moves again and again (a pooled icon) makes no garbage per move.
/// </summary>
sealed class AnchoredMotion
{
    readonly UIRect rect;
    readonly Func<Vector3> read;
    readonly Action<Vector3> write;

    public AnchoredMotion(UIRect rect)
    {
        this.rect = rect;
        read = Read;
        write = Write;
    }

    public UIRect Rect => rect;

    /// <summary>To an anchored position; the tween stops with the element.</summary>
    public Tween To(Vector2 to, float duration) =>
        Tweens.To(read, write, new Vector3(to, 0), duration).SetTarget(rect);

    /// <summary>By an offset from where the element is when the tween begins.</summary>
    public Tween By(Vector2 offset, float duration) => To(rect.anchoredPosition + offset, duration);

    Vector3 Read() => new(rect.anchoredPosition, 0);
    void Write(Vector3 p) => rect.anchoredPosition = new Vector2(p.X, p.Y);
}
