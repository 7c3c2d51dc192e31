/*
 * Runs the on-screen offer from its opening until it destroys itself. Start holds the player
 * still, wires the two buttons, has Initialize read the amounts from the crowd's current VIP, and
 * registers with the back key. A tap on the take button plays a video, whose callback pays the
 * reward and then closes through OnClickHidePopup, the same exit that the cancel button and the
 * back key use. That exit frees the player, reports to the VIP whether the offer was taken, and
 * destroys the object.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Overworld;

/// <summary>
/// The VIP's offer: money and gold bars for a watched video. A video closed early pays nothing and
/// leaves the offer open; the cancel button (or Esc, once it is up) closes the offer unpaid. The
/// player stands still while it is open.
/// </summary>
public sealed class VIPWandererPopup : Component, IBackClosable
{
    sealed class Registration
    {
        /// <summary>
        /// Set in Awake and cleared in OnDestroy; the static Shown property also checks that the
        /// popup is still alive before handing it out.
        /// </summary>
        public VIPWandererPopup? Shown;
    }

    public const string TemplateName = "VIPWandererPopup";
    public const string RewardPlacement = "VIPWandererReward";
    const float TakeButtonDelay = 0.5f;
    const float CancelButtonDelay = 3f;
    const int MoneyIcons = 20;

    [Designer] GameObject? moneyPanel;
    [Designer] GameObject? goldPanel;
    [Designer] GameObject? takeRewardButton;
    [Designer] GameObject? cancelButton;
    [Designer] UIText? moneyText;
    [Designer] UIText? goldText;

    long moneyCount;
    long goldCount;
    /// <summary>
    /// Set by GiveReward and read on closing, where it decides whether icons fly and what the VIP
    /// is told.
    /// </summary>
    bool isTookReward;
    bool closed;
    /// <summary>
    /// True from the tap on the take button until the video's callback, so a second tap cannot
    /// request another video.
    /// </summary>
    bool videoRequested;
    /// <summary>
    /// The mover stopped in Start, kept so that closing releases that same one.
    /// </summary>
    PlayerMover? heldMover;
    Action<bool> onVideoFinished = null!;

    public long MoneyCount => moneyCount;
    public long GoldCount => goldCount;
    public bool IsTookReward => isTookReward;
    public bool IsMoneyShown => IsShown(moneyPanel);
    public bool IsGoldShown => IsShown(goldPanel);
    /// <summary>The cancel button has popped in and takes a tap.</summary>
    /// <summary>The offer on the screen, if any.</summary>
    public static VIPWandererPopup? Shown => WorldLocal<Registration>.ValueOrNull?.Shown is { } popup && popup.IsAlive() ? popup : null;
    public UIButton? TakeRewardButton => takeRewardButton?.GetComponent<UIButton>();
    /// <summary>The take button has popped in and takes a tap; false while its video plays.</summary>
    public bool IsTakeReady => !closed && !videoRequested && IsShown(takeRewardButton) && takeRewardButton!.Transform.LocalScale.X >= 1f && !Tweens.IsTweening(takeRewardButton.Transform);
    /// <summary>
    /// Needs full scale and no running tween, so a button that is still popping in does not count.
    /// CloseByBackKey relies on this to keep Esc from closing the offer early.
    /// </summary>
    public bool IsCancelReady => IsShown(cancelButton) && cancelButton!.Transform.LocalScale.X >= 1f && !Tweens.IsTweening(cancelButton.Transform);

    static bool IsShown(GameObject? target) => target.IsAlive() && target.ActiveInHierarchy;

    protected override void Awake() => WorldLocal<Registration>.Value.Shown = this;

    protected override void OnDestroy()
    {
        var registration = WorldLocal<Registration>.Value;
        // Clears the entry only if it is still this popup; a newer one that registered in the
        // meantime stays.
        if (registration.Shown == this) registration.Shown = null;
    }

    protected override void Start()
    {
        onVideoFinished = OnVideoFinished;
        heldMover = PlayerCharacter.Instance?.Mover;
        heldMover?.StopMovement();
        if (takeRewardButton?.GetComponent<UIButton>() is { } take) take.OnClick += OnClickVIPWandererReward;
        if (cancelButton?.GetComponent<UIButton>() is { } cancel) cancel.OnClick += OnClickHidePopup;
        Initialize();
        BackKey.Open(this);
    }

    void Initialize()
    {
        // Without a current VIP both amounts are 0, and Show then hides both panels.
        var vip = OverworldCrowd.Instance?.CurrentVIP;
        moneyCount = vip?.MoneyToGive ?? 0;
        goldCount = vip?.GoldToGive ?? 0;
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        if (remote.MetaOverworldOnly)
        {
            int shops = PlayerProgressManager.Instance?.GetUnlockedShops() ?? 1;
            // Each unlocked shop after the first multiplies the money by ten: with 3 shops, 1000
            // becomes 10^2 * 1000 = 100000. One shop, or no progress manager, leaves it as it is.
            moneyCount = (long)(MathF.Pow(10f, shops - 1) * moneyCount);
            goldCount = 0;
        }
        if (remote.MetaNoGoldBars) goldCount = 0;
        Show(moneyPanel, moneyText, moneyCount);
        Show(goldPanel, goldText, goldCount);
        PopIn.Play(takeRewardButton, TakeButtonDelay);
        // Cancel appears 2.5 seconds after the take button, and Esc is ignored until then as well.
        PopIn.Play(cancelButton, CancelButtonDelay);
    }

    static void Show(GameObject? panel, UIText? text, long count)
    {
        if (panel.IsAlive()) panel.SetActive(count > 0);
        if (count > 0 && text.IsAlive()) text.text = MoneyFormat.GetMoneyString(count);
    }

    public void OnClickVIPWandererReward()
    {
        if (closed || videoRequested) return;
        videoRequested = true;
        Sdk.Publisher.ShowRewardedVideo(RewardPlacement, onVideoFinished);
    }

    void OnVideoFinished(bool completed)
    {
        // Cleared before the checks, so that after a video closed early the take button works
        // again.
        videoRequested = false;
        // The popup may have been closed or destroyed while the video played; then nothing is
        // paid.
        if (!completed || closed || !this.IsAlive()) return;
        GiveReward();
        OnClickHidePopup();
    }

    public void GiveReward()
    {
        // Must be set before OnClickHidePopup runs, which reads it to choose between the taken and
        // the declined ending.
        isTookReward = true;
        var player = PlayerCharacter.Instance;
        if (moneyCount > 0)
        {
            if (player?.Money is { } wallet) wallet.AddMoney(moneyCount, Earning.Rewards);
            else Log.Warning("coud not give money reward");
        }
        if (goldCount > 0)
        {
            if (player?.Goldbars is { } goldWallet) goldWallet.AddGoldbars(goldCount, Earning.Rewards);
            else Log.Warning("coud not give gold bars reward");
        }
    }

    /// <summary>Esc is the cancel button, once that has popped in.</summary>
    public void CloseByBackKey()
    {
        if (IsCancelReady) OnClickHidePopup();
    }

    public void OnClickHidePopup()
    {
        // The buttons, the back key and the video callback all end up here; only the first call
        // has any effect.
        if (closed) return;
        closed = true;
        if (heldMover.IsAlive()) heldMover.TryToEnableMovement();
        var effects = EffectsPanel.Instance;
        if (isTookReward && effects != null)
        {
            // Only for show, as GiveReward has already credited the wallets. The icons start from
            // the panels, so this comes before the popup is destroyed. The number of money icons
            // is fixed, whatever the sum.
            if (moneyCount > 0) effects.DoMoneyAnimation(MoneyIcons, ScreenPoints.CentreOf(moneyPanel), MoneyCounter.Instance?.MoneyTarget, null, 1);
            // The gold count is passed on as an int, so it is capped at int.MaxValue before the
            // cast.
            if (goldCount > 0) effects.DoHardCurrencyAnimation((int)Math.Min(goldCount, int.MaxValue), ScreenPoints.CentreOf(goldPanel), GoldbarsCounter.Instance?.GoldbarsTarget, null, 1);
        }
        OverworldCrowd.Instance?.CurrentVIP?.OfferEnded(isTookReward);
        BackKey.Closed(this);
        Destroy(GameObject);
    }

}
