/*
 * Asks the player whether to take a payout as it is or doubled for a watched video, and reports
 * the answer to the caller. Show opens the panel and stores the caller's callback; a button or the
 * back key leads to GetMoney or GetDoubleMoney, and both end in Finish, which closes the panel and
 * passes false or true. The payout itself is only displayed here and left to that callback.
 * Instance and the IsCanShow gate live in per-world state: Show shuts the gate, and AllowShow must
 * open it again before the next Show.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Channel;

/// <summary>
/// The takings of the cash desk or a money heap, offered doubled for a channel advert. The player
/// stands still while it is up; one panel per visit.
/// </summary>
public sealed class ResultPanle : Component, IResultPanel, IBackClosable
{
    const float GrowTime = 0.3f;
    const int PlayAgainIcons = 5;
    const long PlayAgainBonus = 500;
    const float TipTime = 1.5f;

    [Designer] GameObject? bg;
    [Designer] Transform? panel;
    [Designer] UIText? text;
    [Designer] GameObject? AdsButton;
    [Designer] GameObject? btn_get;
    [Designer] GameObject? btn_giveup;
    [Designer] UIText? txt_doubleText;

    sealed class State
    {
        public ResultPanle? Instance;
        public bool IsCanShow;
    }

    static State Shared => WorldLocal<State>.Value;

    Action<bool>? callBack;
    Action<bool>? onDoubleWatched;
    /// <summary>
    /// Kept from Show because the buttons and the back key act later and pass no source of their
    /// own.
    /// </summary>
    ResultSource type;

    public static ResultPanle? Instance => WorldLocal<State>.ValueOrNull?.Instance is { } p && p.IsAlive() ? p : null;
    public static bool IsCanShow => WorldLocal<State>.ValueOrNull?.IsCanShow ?? false;
    public bool IsShow { get; private set; }
    public bool CanShow => !IsShow && Shared.IsCanShow;
    public string Amount => text?.text ?? "";
    public string DoubleCaption => txt_doubleText?.text ?? "";
    public GameObject? TakeButton => btn_get;
    public GameObject? GiveUpButton => btn_giveup;
    public GameObject? DoubleButton => AdsButton;

    protected override void Awake()
    {
        // A duplicate leaves before it registers or binds any button, so the first panel stays the
        // one in use.
        if (Instance != null)
        {
            Frame.Singleton.WarnDuplicateAndDestroy(nameof(ResultPanle), GameObject);
            return;
        }
        Shared.Instance = this;
        // The phone channels' panel: the desktop game pays and refills as it always has.
        if (AdsName.OnPhoneChannel) SceneRole<IResultPanel>.Provide(static () => Instance);
        onDoubleWatched = OnDoubleWatched;
        BindButton(btn_get, GetMoney);
        BindButton(btn_giveup, GetMoney);
        BindButton(AdsButton, GetDoubleMoney);
    }

    static void BindButton(GameObject? holder, Action onClick)
    {
        if (holder.IsAlive() && holder.GetComponent<UIButton>() is { } button) button.OnClick += onClick;
    }

    protected override void Start()
    {
        Shared.IsCanShow = true;
        if (bg.IsAlive()) bg.SetActive(false);
        if (panel != null) panel.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        // Only the registered panel clears the slot; a duplicate being destroyed must not
        // unregister the live one.
        if (WorldLocal<State>.ValueOrNull is { } state && state.Instance == this) state.Instance = null;
    }

    public void AllowShow() => Shared.IsCanShow = true;

    static string AdvertPosition(ResultSource type) => type == ResultSource.MoneyHeap ? "gift_mfzs" : "double_mfzs";

    /// <summary>
    /// A refused call returns without storing or running callBck, so a caller that needs an answer
    /// checks CanShow first.
    /// </summary>
    public void Show(long money, Action<bool> callBck, bool isFirstCollect, ResultSource source)
    {
        Log.Info(" ResultPanle === " + Shared.IsCanShow);
        if (IsShow || !Shared.IsCanShow) return;
        IsShow = true;
        Shared.IsCanShow = false;
        type = source;
        if (txt_doubleText != null) txt_doubleText.text = isFirstCollect ? "双倍领取" : "领取奖励";
        // Both buttons run GetMoney and report false; only the one that fits the visit is shown.
        if (btn_get.IsAlive()) btn_get.SetActive(isFirstCollect);
        if (btn_giveup.IsAlive()) btn_giveup.SetActive(!isFirstCollect);
        // On this channel the interstitial comes at opening; on the others GetMoney shows it, so
        // there the doubled path has none.
        if (AdsName.IsOppoChannel) AdsManager.ShowInterstitial(source == ResultSource.MoneyHeap ? "pause" : "extra_win");
        OriginAdsRect.ShowAds_Portrait();
        PlayerCharacter.Instance?.Mover?.StopMovement();
        string position = AdvertPosition(source);
        bool ready = Sdk.Channel.IsReady(position);
        if (AdsButton.IsAlive()) AdsButton.SetActive(ready);
        if (ready) OriginAdsRect.TjAdReadyPos(position);
        // Guides run only when the double button is visible. A repeated cash desk payout gets
        // neither.
        if (ready && isFirstCollect) GuidManager.GuideFirstReward();
        else if (ready && source == ResultSource.MoneyHeap) GuidAkManager.GuideRepeatReward();
        if (text != null) text.text = "+" + MoneyFormat.GetMoneyString(money);
        callBack = callBck;
        if (bg.IsAlive()) bg.SetActive(true);
        if (panel != null)
        {
            panel.LocalScale = Vector3.Zero;
            // The panel is the tween's target so that Hide can stop the growth by killing it.
            Tweens.Scale(panel, Vector3.One, GrowTime).SetEase(Ease.InOutExpo).SetTarget(this).SetUpdate(true);
        }
        BackKey.Open(this);
    }

    /// <summary>Takes the money without an advert.</summary>
    public void GetMoney()
    {
        if (!IsShow) return;
        if (!AdsName.IsOppoChannel) AdsManager.ShowInterstitial(type == ResultSource.MoneyHeap ? "restart_game" : "level_win");
        Finish(false);
    }

    /// <summary>
    /// Backing out counts as taking the money undoubled, so the callback still runs.
    /// </summary>
    public void CloseByBackKey() => GetMoney();

    /// <summary>Doubles the money for a watched advert; an advert that fails leaves the panel open.</summary>
    public void GetDoubleMoney()
    {
        if (!IsShow) return;
        string position = AdvertPosition(type);
        if (Sdk.Publisher.IsRewardedVideoAvailable(position)) AdsManager.TryToShowRewardedVideo(onDoubleWatched!, position);
        else TipsPanel.DisPlay("", TipTime);
    }

    void OnDoubleWatched(bool watched)
    {
        // The result arrives after the video, when the panel may already be closed; the check
        // keeps a late one from finishing twice.
        if (!watched || !IsShow) return;
        var channel = Sdk.Channel;
        if (!channel.IsMaterialPackage && !channel.IsTestPackage && channel.IsPlayAgain) FlyMoney();
        Finish(true);
    }

    void Finish(bool doubled)
    {
        // The callback is cleared before it runs and called last, so it may open the panel again
        // without its new callback being wiped.
        var taken = callBack;
        callBack = null;
        Hide();
        taken?.Invoke(doubled);
    }

    /// <summary>
    /// Called on its own, this closes the panel without running the callback; Finish is the way to
    /// close with an answer.
    /// </summary>
    public void Hide()
    {
        IsShow = false;
        BackKey.Closed(this);
        // This also hides the main guide, including a hint still waiting on its delay.
        GuidAkManager.Instance?.Hide();
        OriginAdsRect.HideAds();
        if (bg.IsAlive()) bg.SetActive(false);
        // Killed before the scale is zeroed, or a growth still running could enlarge the hidden
        // panel again.
        Tweens.Kill(this);
        if (panel != null) panel.LocalScale = Vector3.Zero;
        PlayerCharacter.Instance?.Mover?.TryToEnableMovement();
    }

    /// <summary>The second advert's bonus: a few icons from the middle of the screen and 500 as they land.</summary>
    public static void FlyMoney()
    {
        var spawner = MoneyFlySpawner.Instance;
        var random = GameRandom.Shared;
        int halfWidth = Device.ScreenWidth / 2, halfHeight = Device.ScreenHeight / 2;
        for (int i = 0; i < PlayAgainIcons; i++)
        {
            var at = new Vector3(random.Next(halfWidth - 100, halfWidth - 95), random.Next(halfHeight - 5, halfHeight + 5), 0);
            spawner?.SpawnIcon(at, 0, false, Earning.Rewards);
        }
        // Added once after the loop, so the bonus is 500 in total, not per icon, and is paid even
        // without a spawner. It comes on top of the doubled payout.
        PlayerCharacter.Instance?.Money?.AddMoney(PlayAgainBonus, Earning.Rewards, GameSettings.Instance.MoneyFlyDuration);
    }
}
