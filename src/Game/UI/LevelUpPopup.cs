/*
 * Shows the reward of a new level, pays it into the player's wallets and waits to be dismissed.
 * Start stops the player and runs Initialize, which fills the panels, picks the buttons to offer
 * and ends by paying through GiveReward. A completed reward video sets currentFactor to 2 and runs
 * Initialize again, so doubling is a second payment, not one larger sum. Payment and the closing
 * animations both go by which panels are visible, so the panels must be set before either runs.
 * Closing lets the player move, starts the flying icons, notifies listeners and then destroys the
 * popup.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>
/// The reward of a new experience level: the level number, the money and gold bars paid, the goods or the
/// map area that come with it, and the offer to double the reward for a video. The player stands still
/// while it is open.
/// </summary>
public sealed class LevelUpPopup : Component, IBackClosable
{
    /// <summary>The template the popup is made from, under any canvas.</summary>
    public const string TemplateName = "LevelUpPopup";
    public const string DoublePlacement = "DoubleLevelUpReward";
    const float DoubleButtonDelay = 0.5f;
    /// <summary>
    /// With the double offer on screen, continue starts to pop in 2.5 s after the double button (3
    /// - 0.5); without an offer it needs only the shorter delay below.
    /// </summary>
    const float ContinueDelay = 3f;
    const float ContinueDelayWithoutOffer = 2f;
    const int MoneyIcons = 20;

    /// <summary>
    /// Kept per world through WorldLocal, so the popup shown and the close listeners belong to one
    /// world and listeners can subscribe before a popup exists.
    /// </summary>
    sealed class Registration
    {
        public LevelUpPopup? Shown;
        public Action? Closed;
    }

    /// <summary>The player closed the popup: the map looks for areas the new level opens.</summary>
    public static event Action? OnClosed
    {
        add => WorldLocal<Registration>.Value.Closed += value;
        remove => WorldLocal<Registration>.Value.Closed -= value;
    }

    [Designer] GameObject? moneyPanel;
    [Designer] GameObject? goldPanel;
    [Designer] GameObject? doubleRewardButton;
    [Designer] GameObject? continueButton;
    [Designer] Transform? newItemsParent1;
    [Designer] Transform? newItemsParent2;
    [Designer] UIText? newXPLevelText;
    [Designer] UIText? moneyText;
    [Designer] UIText? goldText;
    [Designer] UIText? areaText;

    /// <summary>
    /// 1 until a reward video completes, then 2. It multiplies only the amounts displayed, and any
    /// value but 1 blocks another doubling.
    /// </summary>
    long currentFactor = 1;
    /// <summary>
    /// Gold after the factor is applied, kept so that closing can send a matching number of icons.
    /// </summary>
    long goldShown;
    bool closed;
    /// <summary>
    /// The mover stopped in Start, remembered so that closing releases that same one even if the
    /// current player has changed.
    /// </summary>
    PlayerMover? heldMover;

    /// <summary>The popup on the screen, if any.</summary>
    public static LevelUpPopup? Shown => WorldLocal<Registration>.ValueOrNull?.Shown is { } popup && popup.IsAlive() ? popup : null;

    public bool IsMoneyShown => IsShown(moneyPanel);
    public bool IsGoldShown => IsShown(goldPanel);
    public bool IsAreaShown => areaText.IsAlive() && areaText.GameObject.ActiveInHierarchy;
    public bool IsDoubleOffered => IsShown(doubleRewardButton);
    public UIButton? ContinueButton => continueButton?.GetComponent<UIButton>();
    /// <summary>The continue button has popped in and takes a tap.</summary>
    public bool IsContinueReady => IsShown(continueButton) && continueButton!.Transform.LocalScale.X >= 1f && !Tweens.IsTweening(continueButton.Transform);

    static bool IsShown(GameObject? target) => target.IsAlive() && target.ActiveInHierarchy;

    protected override void Awake() => WorldLocal<Registration>.Value.Shown = this;

    protected override void Start()
    {
        heldMover = PlayerCharacter.Instance?.Mover;
        heldMover?.StopMovement();
        if (continueButton?.GetComponent<UIButton>() is { } next) next.OnClick += OnClickHidePopup;
        if (doubleRewardButton?.GetComponent<UIButton>() is { } twice) twice.OnClick += OnClickDoubleReward;
        Initialize();
        BackKey.Open(this);
    }

    /// <summary>Esc is the continue button, once that has popped in: the reward is never skipped unseen.</summary>
    public void CloseByBackKey()
    {
        if (IsContinueReady) OnClickHidePopup();
    }

    protected override void OnDestroy()
    {
        var registration = WorldLocal<Registration>.Value;
        // Clears the entry only if it still points here, so a newer popup that has registered
        // itself stays registered.
        if (registration.Shown == this) registration.Shown = null;
    }

    /// <summary>
    /// Runs once on opening and once more after a completed video, so each step has to stand being
    /// repeated.
    /// </summary>
    void Initialize()
    {
        var progress = PlayerProgressManager.Instance;
        int level = progress?.GetLevelFromXP_POINTS() ?? 1;
        Analytics.XPLevelUp(level);

        long money, gold;
        int area;
        bool itemsShown = false;
        // Records are looked up one below the level number: reaching level 5 loads record 4.
        var record = LevelXP.Load(level - 1);
        if (record != null)
        {
            money = record.NormalCurrency;
            gold = record.HardCurrency;
            area = record.AreaToUnlock;
            itemsShown = record.ListOfNewItems.Count > 0;
            if (itemsShown)
            {
                SetActive(doubleRewardButton, false);
                // The second row carries on where the first stopped: with 5 items and 3 usable
                // slots in the first row, next is 3 and the second row shows items 3 and 4.
                int next = FillRow(newItemsParent1, record.ListOfNewItems, 0);
                FillRow(newItemsParent2, record.ListOfNewItems, next);
            }
        }
        else
        {
            money = progress?.GetLastMoneyReward() ?? 0;
            gold = progress?.GetLastGoldReward() ?? 0;
            // Not above zero, so the branch for a new map area is skipped.
            area = -1;
        }
        SetActive(newItemsParent1?.GameObject, itemsShown);
        SetActive(newItemsParent2?.GameObject, itemsShown);
        newXPLevelText?.SetNumber(level);

        SetActive(moneyPanel, money > 0);
        if (money > 0 && moneyText.IsAlive()) moneyText.text = MoneyFormat.GetMoneyString(money * currentFactor);
        goldShown = gold * currentFactor;
        // The remote setting can switch gold off; the hidden panel then also keeps GiveReward from
        // paying it.
        bool goldPaid = gold > 0 && !RemoteConfigLoader.RemoteConfigSettings.MetaNoGoldBars;
        SetActive(goldPanel, goldPaid);
        if (goldPaid && goldText.IsAlive()) goldText.text = MoneyFormat.GetMoneyString(goldShown);

        if (area > 0)
        {
            SetActive(doubleRewardButton, false);
            SetActive(areaText?.GameObject, true);
            // Hiding both panels also means GiveReward adds nothing for a level that opens an
            // area.
            SetActive(moneyPanel, false);
            SetActive(goldPanel, false);
            PopIn.Play(continueButton, ContinueDelayWithoutOffer);
        }
        else
        {
            SetActive(areaText?.GameObject, false);
            if (itemsShown) PopIn.Play(continueButton, ContinueDelayWithoutOffer);
            else if (currentFactor == 1)
            {
                // Only the first pass gets here; after a video the factor is 2 and the button is
                // hidden instead.
                SetActive(doubleRewardButton, true);
                PopIn.Play(doubleRewardButton, DoubleButtonDelay);
                PopIn.Play(continueButton, ContinueDelay);
            }
            else SetActive(doubleRewardButton, false);
        }
        // Must come last, because it reads the final visibility of the money and gold panels.
        GiveReward(progress);
    }

    /// <summary>Puts items into the row's slots from <paramref name="first"/> on; returns the next item.</summary>
    static int FillRow(Transform? row, IReadOnlyList<string> items, int first)
    {
        if (row == null) return first;
        int next = first;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var slot = row.GetChild(i);
            bool filled = next < items.Count;
            slot.GameObject.SetActive(filled);
            // A slot without a child is passed over without using up an item, so the item goes to
            // the next slot.
            if (!filled || slot.ChildCount == 0) continue;
            if (slot.GetChild(0).GameObject.GetComponent<UIImage>() is { } picture) picture.sprite = items[next];
            next++;
        }
        return next;
    }

    static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive()) target.SetActive(active);
    }

    /// <summary>
    /// Pays the undoubled reward on each call: a reward of 100 gives 100 on opening and another 100
    /// after the video, matching the 200 then displayed.
    /// </summary>
    void GiveReward(PlayerProgressManager? progress)
    {
        var player = PlayerCharacter.Instance;
        var wallet = player?.Money;
        if (wallet == null) Log.Warning("The level-up popup could not give the money reward: there is no wallet.");
        else if (IsMoneyShown && progress != null) wallet.AddMoney(progress.GetLastMoneyReward(), Earning.Rewards);
        var goldWallet = player?.Goldbars;
        if (goldWallet == null) Log.Warning("The level-up popup could not give the gold bars reward: there is no gold wallet.");
        else if (IsGoldShown && progress != null) goldWallet.AddGoldbars(progress.GetLastGoldReward(), Earning.Rewards);
    }

    public void OnClickDoubleReward()
    {
        if (closed || currentFactor != 1) return;
        Sdk.Publisher.ShowRewardedVideo(DoublePlacement, OnDoubleVideoFinished);
    }

    void OnDoubleVideoFinished(bool completed)
    {
        // The video can end after the popup has been closed or destroyed; nothing more is paid
        // then.
        if (!completed || closed || !this.IsAlive()) return;
        currentFactor = 2;
        Initialize();
    }

    public void OnClickHidePopup()
    {
        if (closed) return;
        // Set before anything else so that a second tap cannot release the movement hold or notify
        // listeners again.
        closed = true;
        // Once for the level-up's own hold, once for the popup's.
        if (heldMover.IsAlive())
        {
            heldMover.TryToEnableMovement();
            heldMover.TryToEnableMovement();
        }
        var effects = EffectsPanel.Instance;
        if (effects != null)
        {
            if (IsMoneyShown) effects.DoMoneyAnimation(MoneyIcons, ScreenPoints.CentreOf(moneyPanel), MoneyCounter.Instance?.MoneyTarget, null, 1);
            // One icon per gold bar shown, capped because the count is an int while the amount is
            // a long.
            if (IsGoldShown) effects.DoHardCurrencyAnimation((int)Math.Min(goldShown, int.MaxValue), ScreenPoints.CentreOf(goldPanel), GoldbarsCounter.Instance?.GoldbarsTarget, null, 1);
        }
        CanvasMetaManager.Instance?.XP_LEVEL_CHANGED();
        WorldLocal<Registration>.Value.Closed?.Invoke();
        Destroy(GameObject);
    }

}
