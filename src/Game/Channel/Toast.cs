/*
 * Show puts a toast on screen with three parallel tweens (background rise, fade-in, a small lift
 * of the whole object) and a delayed call to Hide. All four have this component as their target,
 * so one Kill in Hide stops them together. Awake records the resting position and hides the toast;
 * subclasses supply the rise easing and their own static entry point.
 */
using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game.Channel;

/// <summary>A short line that fades in and drifts up over the game, then goes by itself.</summary>
public abstract class Toast<T> : Component where T : Toast<T>
{
    /// <summary>Said when no text is given: the advert asked for has not loaded.</summary>
    public const string AdvertNotLoaded = "广告未加载";
    const float FadeTime = 0.8f;
    // A third of the reference screen's height: the toast ends up mid-screen, clear of the counters.
    const float Rise = 290f;
    const float LiftTime = 0.5f;
    const float Lift = 30f;
    const float ShownFor = 2.5f;

    [Designer] UIText? tips;
    [Designer] UIRect? bg;

    /// <summary>
    /// Nested in the generic class, so each T has its own State type and its own current instance
    /// per world.
    /// </summary>
    sealed class State
    {
        public T? Instance;
    }

    CanvasGroup? group;
    UIRect? self;
    Vector2 restingPosition;
    Action? hide;

    public static T? Instance => WorldLocal<State>.ValueOrNull?.Instance is { } p && p.IsAlive() ? p : null;
    public bool IsShow { get; private set; }
    public string Text => tips?.text ?? "";

    protected abstract Ease RiseEase { get; }

    protected override void Awake()
    {
        WorldLocal<State>.Value.Instance = (T)this;
        group = GetComponent<CanvasGroup>();
        self = GetComponent<UIRect>();
        hide = Hide;
        // Must come before Hide, which writes restingPosition back to the background.
        if (bg != null) restingPosition = bg.anchoredPosition;
        Hide();
    }

    /// <summary>
    /// The time argument sets the rise alone. With 1.5 the background climbs 290 in 1.5 seconds,
    /// then stays about a second until the hide at 2.5; a rise longer than 2.5 is cut off.
    /// </summary>
    protected void Show(string text, float time)
    {
        // Restarts from rest and drops the earlier delayed hide; otherwise a toast shown 2 seconds
        // after another would vanish half a second later.
        if (IsShow) Hide();
        IsShow = true;
        if (tips != null) tips.text = text.Length > 0 ? text : AdvertNotLoaded;
        if (bg != null)
        {
            bg.anchoredPosition = restingPosition;
            bg.GameObject.SetActive(true);
            var rising = bg;
            float x = restingPosition.X;
            Tweens.To(() => rising.anchoredPosition.Y, y => rising.anchoredPosition = new Vector2(x, y), restingPosition.Y + Rise, time)
                .SetEase(RiseEase).SetTarget(this).SetUpdate(true);
        }
        if (group != null)
        {
            var fading = group;
            Tweens.To(() => fading.alpha, a => fading.alpha = a, 1, FadeTime).SetEase(Ease.OutSine).SetTarget(this).SetUpdate(true);
        }
        if (self != null)
        {
            var lifted = self;
            Tweens.To(() => lifted.anchoredPosition.Y, y => lifted.anchoredPosition = new Vector2(lifted.anchoredPosition.X, y), Lift, LiftTime)
                .SetEase(Ease.InExpo).SetTarget(this).SetUpdate(true);
        }
        Tweens.DelayedCall(ShownFor, hide!, realTime: true).SetTarget(this);
    }

    /// <summary>
    /// Restores the state Show starts from: alpha 0, own Y 0, and the background at rest and
    /// inactive.
    /// </summary>
    public void Hide()
    {
        IsShow = false;
        // The pending hide goes with the rest.
        Tweens.Kill(this);
        if (group != null) group.alpha = 0;
        if (self != null) self.anchoredPosition = new Vector2(self.anchoredPosition.X, 0);
        if (bg != null)
        {
            bg.anchoredPosition = restingPosition;
            bg.GameObject.SetActive(false);
        }
    }
}
