using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;

namespace ShopFloor.Game.Guidance;

/// <summary>The hand pointing at a button or a panel on the screen, pulsing so that it catches the eye.</summary>
public sealed class ScreenPointer : Singleton<ScreenPointer>
{
    [Designer] UIImage? hand;
    /// <summary>Where the fingertip rests from the element's centre, in screen pixels (y down).</summary>
    [Designer] Vector2 offset = new(10, 8);
    [Designer] float pulseAmount = 0.12f;
    [Designer] float pulseSpeed = 7f;

    UIRect? element;
    UIRect? handRect;

    public UIRect? Element => element;
    public bool IsShowing => hand != null && hand.GameObject.ActiveSelf;

    public void Show(UIRect at) => element = at;

    public void Hide()
    {
        element = null;
        SetShown(false);
    }

    protected override void Start()
    {
        handRect = hand?.GetComponent<UIRect>();
        SetShown(false);
    }

    protected override void LateUpdate()
    {
        if (hand == null || handRect == null || !element.IsAlive() || !element.GameObject.ActiveInHierarchy) { SetShown(false); return; }
        SetShown(true);
        handRect.SetScreenPosition(element.ScreenRect.Center + offset);
        float scale = PulseScale(Time.UnscaledTime, pulseAmount, pulseSpeed);
        hand.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Between full size and <paramref name="amount"/> smaller, as a press.</summary>
    public static float PulseScale(float seconds, float amount, float speed) => 1 - (1 - MathF.Cos(seconds * speed)) * 0.5f * amount;

    void SetShown(bool show)
    {
        if (hand != null && hand.GameObject.ActiveSelf != show) hand.GameObject.SetActive(show);
    }
}
