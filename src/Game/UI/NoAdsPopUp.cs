using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;

namespace ShopFloor.Game.UI;

/// <summary>A notice that there is no advert to show: it slides in, stays a few seconds and slides out. Bound to a screen control.</summary>
public sealed class NoAdsPopUp : Singleton<NoAdsPopUp>
{
    const string TweenId = "AdsPopup";
    const float StaySeconds = 5f;
    const float HideShare = 0.75f;

    [Designer] float tweenTime = 0.5f;
    [Designer] Vector2 offscreenOffset = new(0, -300);

    UIRect? panel;
    AnchoredMotion? motion;
    Vector2 shownPosition;

    protected override void Start()
    {
        panel = GetComponent<UIRect>();
        if (panel == null) return;
        motion = new AnchoredMotion(panel);
        shownPosition = panel.anchoredPosition;
        panel.anchoredPosition = shownPosition + offscreenOffset;
    }

    public void Show()
    {
        if (motion == null) return;
        Tweens.Complete(TweenId);
        Tweens.Sequence()
            .Append(motion.To(shownPosition, tweenTime).SetEase(Ease.OutBounce))
            .AppendInterval(StaySeconds)
            .Append(motion.To(shownPosition + offscreenOffset, HideShare * tweenTime).SetEase(Ease.InBack))
            .SetId(TweenId);
    }
}
