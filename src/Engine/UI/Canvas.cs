using System.Numerics;

namespace ShopFloor.Engine;

/// <summary>
/// A root of screen UI. Its layout is in reference units (540×960 by default) scaled to match the
/// screen width, so the layout is portrait-first (on a screen wider than the reference shape the width
/// counts no more than the height, so a landscape window does not blow the layout up); higher <see cref="sortingOrder"/> draws on top.
/// A canvas under another canvas lays out inside its parent but draws in its own order.
/// </summary>
public sealed class Canvas : Component
{
    [Designer] public int sortingOrder;
    [Designer] public float referenceWidth = 540;
    [Designer] public float referenceHeight = 960;
    /// <summary>0 scales to match the screen width, 1 the height; in between blends the two.</summary>
    [Designer] public float matchWidthOrHeight;

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale
    {
        get
        {
            if (!IsRoot) return Transform.Parent!.GameObject.GetComponentInParent<Canvas>()!.Scale;
            float h = Device.ScreenHeight / MathF.Max(1, referenceHeight);
            float w = MathF.Min(Device.ScreenWidth / MathF.Max(1, referenceWidth), h);
            float m = MathUtil.Clamp01(matchWidthOrHeight);
            if (m == 0) return w;
            return MathF.Exp(MathUtil.LerpUnclamped(MathF.Log(w), MathF.Log(h), m));
        }
    }

    /// <summary>Not nested in another canvas.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    internal UIFrame RootFrame => ScreenFrame(Scale);

    internal static UIFrame ScreenFrame(float scale) =>
        new(Vector2.Zero, new Vector2(Device.ScreenWidth / scale, Device.ScreenHeight / scale), Vector2.Zero, new Vector2(scale, scale));

    protected internal override void OnEnable() => World.Current.System<UISystem>().Register(this);
    protected internal override void OnDisable() => World.Current.System<UISystem>().Unregister(this);
}
