/*
 * Runs one advert offer at a time through Show, a click, and the video's answer in OnWatched. Show
 * stores the rack or the callback, and these outlive Hide, so an answer that comes after the panel
 * has closed still finds its reward. IsShow guards the steps: Show is ignored while it is true,
 * Hide and clicks while it is false. The current instance is kept per world.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Channel;

/// <summary>
/// A small offer that pops up by an empty rack (fill it up) or the locked self-service storage
/// (open it) while an advert is ready; its button plays the advert.
/// </summary>
public sealed class SupplyShopPanel : Component, ISupplyOffer
{
    const float ShowTime = 0.2f;
    const string RackPosition = "buff_mfzs";
    const string StoragePosition = "dj_mfzs";
    const float TipTime = 1.5f;

    [Designer] UIButton? actionButton;
    [Designer] UIText? text;

    sealed class State
    {
        public SupplyShopPanel? Instance;
    }

    CanvasGroup? group;
    Vector3 shownScale = Vector3.One;
    IAdvertRefill? rack;
    Action? callback;
    Action<bool>? onWatched;
    Action? makeClickable;

    public static SupplyShopPanel? Instance => WorldLocal<State>.ValueOrNull?.Instance is { } p && p.IsAlive() ? p : null;
    public bool IsShow { get; private set; }
    public string Caption => text?.text ?? "";
    public UIButton? ActionButton => actionButton;
    public IAdvertRefill? Rack => rack;

    /// <summary>
    /// A null rack stands for the storage offer throughout: it picks the advert position here, the
    /// caption in Show and the reward in OnWatched.
    /// </summary>
    static string Position(IAdvertRefill? rack) => rack != null ? RackPosition : StoragePosition;

    protected override void Awake()
    {
        WorldLocal<State>.Value.Instance = this;
        // The phone channels' panel: the desktop game pays and refills as it always has.
        if (AdsName.OnPhoneChannel) SceneRole<ISupplyOffer>.Provide(static () => Instance);
        onWatched = OnWatched;
        makeClickable = () => SetClickable(true);
        if (actionButton != null) actionButton.OnClick += ClickFullShop;
    }

    protected override void Start()
    {
        group = GetComponent<CanvasGroup>();
        // Read before the scale is zeroed below; in the other order shownScale would be zero and
        // Show would have nothing to grow to.
        shownScale = Transform.LocalScale;
        SetClickable(false);
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (actionButton != null) actionButton.OnClick -= ClickFullShop;
        if (WorldLocal<State>.ValueOrNull is { } state && state.Instance == this) state.Instance = null;
    }

    void SetClickable(bool clickable)
    {
        if (group == null) return;
        group.interactable = clickable;
        group.blocksRaycasts = clickable;
    }

    public void Show(IAdvertRefill? offeredRack, Action? onOpened)
    {
        string position = Position(offeredRack);
        // A second request while one offer is open must not replace its rack and callback.
        if (IsShow || !Sdk.Channel.IsReady(position)) return;
        Log.Info(" SupplyShopPanel Show === ");
        rack = offeredRack;
        callback = onOpened;
        IsShow = true;
        OriginAdsRect.TjAdReadyPos(position);
        if (text != null) text.text = offeredRack != null ? "补满货架" : "获得额外进货架";
        // Stops a closing shrink that may still be running, which would otherwise fight the growth
        // over the same scale.
        Tweens.Kill(this);
        Transform.LocalScale = Vector3.Zero;
        // Clicks are accepted only once the panel has reached full size, through makeClickable.
        Tweens.Scale(Transform, shownScale, ShowTime).SetEase(Ease.OutBack).SetTarget(this).SetUpdate(true).OnComplete(makeClickable!);
    }

    /// <summary>
    /// A caller that names a rack closes just that rack's offer; null closes whichever is open.
    /// With rack A offered, Hide(B) does nothing, and with the storage offered, Hide(A) does
    /// nothing either, since rack is then null.
    /// </summary>
    public void Hide(IAdvertRefill? ofRack)
    {
        if (ofRack != null && ofRack != rack) return;
        if (!IsShow) return;
        IsShow = false;
        SetClickable(false);
        Tweens.Kill(this);
        Tweens.Scale(Transform, Vector3.Zero, ShowTime).SetEase(Ease.InBack).SetTarget(this).SetUpdate(true);
    }

    public void ClickHide() => Hide(null);

    public void ClickFullShop()
    {
        if (!IsShow) return;
        string position = Position(rack);
        // The empty text makes the toast show its advert-not-loaded line.
        if (Sdk.Publisher.IsRewardedVideoAvailable(position)) AdsManager.TryToShowRewardedVideo(onWatched!, position);
        else TipsPanel.DisPlay("", TipTime);
    }

    void OnWatched(bool watched)
    {
        // A video closed early leaves the offer open, so the player can try again.
        if (!watched) return;
        var channel = Sdk.Channel;
        if (!channel.IsMaterialPackage && !channel.IsTestPackage && channel.IsPlayAgain) ResultPanle.FlyMoney();
        // The reward is copied out and the fields cleared before it is handed over, so a callback
        // that calls Show again keeps the values it sets.
        var refilled = rack;
        var opened = callback;
        Hide(null);
        TjDataManager.CountProp();
        rack = null;
        callback = null;
        if (refilled != null) refilled.ReplenishAds();
        else opened?.Invoke();
    }
}
