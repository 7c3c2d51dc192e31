using System.Collections;
using System.Globalization;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>
/// The sale stand: walking onto it opens a small menu whose button starts the shop's sale. Then it
/// cools down for a set time of the wall clock, kept in the save so that a restart resumes it,
/// counting down on the stand; when it is over a ready label pops up.
/// </summary>
public sealed class SaleActivator : Component
{
    const float LabelTweenDuration = 0.4f;

    [Designer] Template? saleMenuTemplate;
    [Designer] Transform? menuSpot;
    [Designer] TextLabel? counterText;
    [Designer] GameObject? readyLabel;
    [Designer] string menuText = "SALE!";

    readonly WaitForSeconds tick = new(1f);
    readonly WaitForSeconds afterActivation = new(0);
    IWorldMenu? popupMenu;
    GameObject? popupObject;
    bool cooldownInProgress;
    bool saleRunning;
    TimeSpan timeToNextSale;
    Vector3 labelScale = Vector3.One;
    Action activateSale = null!;

    /// <summary>A sale can be started: neither cooling down nor just started.</summary>
    public bool IsReady => !cooldownInProgress && !saleRunning;
    public TimeSpan TimeToNextSale => timeToNextSale;
    public string CountdownText => counterText?.DisplayText ?? "";
    public bool IsCountdownShown => counterText != null && counterText.GameObject.ActiveSelf && counterText.Enabled;
    public bool IsReadyLabelShown => readyLabel.IsAlive() && readyLabel.ActiveSelf;
    public IWorldMenu? PopupMenu => popupObject.IsAlive() ? popupMenu : null;

    static TimeSpan Cooldown => TimeSpan.FromMinutes(GameSettings.Instance.SaleCooldownInMinutes);

    protected override void Awake() => activateSale = ActivateSale;

    protected override void Start()
    {
        if (readyLabel.IsAlive()) labelScale = readyLabel.Transform.LocalScale;
        if (LastSaleTime() is { } last && SaleClock.Now > last) StartCoroutine(StartCooldown(last));
        else ShowCounter(false);
    }

    /// <summary>The saved start of the last sale, or null when there is none or it does not read as a time.</summary>
    static DateTime? LastSaleTime()
    {
        var saved = PlayerProgressManager.Instance?.GetSaleCooldown;
        if (string.IsNullOrEmpty(saved)) return null;
        return DateTime.TryParse(saved, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time) ? time : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsReady || !FloorUnits.IsPlayer(other)) return;
        RemoveMenu();
        OpenMenu();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (FloorUnits.IsPlayer(other)) HideMenu();
    }

    void OpenMenu()
    {
        var root = SceneRole<IRuntimeElementsRoot>.Instance?.RuntimeElements;
        if (saleMenuTemplate == null || root == null) return;
        popupObject = saleMenuTemplate.Instantiate(root);
        popupMenu = popupObject.GetComponentInChildren<IWorldMenu>(true);
        if (popupMenu == null) return;
        popupMenu.SetDynamicText(menuText);
        popupMenu.SetWorldPosition((menuSpot ?? Transform).Position);
        if (popupMenu.ActionButton is { } button) button.OnClick += activateSale;
    }

    void HideMenu()
    {
        if (PopupMenu is { } menu) menu.Hide();
        popupMenu = null;
        popupObject = null;
    }

    void RemoveMenu()
    {
        if (popupObject.IsAlive()) Destroy(popupObject);
        popupMenu = null;
        popupObject = null;
    }

    /// <summary>Starts the shop's sale and the cooldown; the menu's button calls it.</summary>
    public void ActivateSale()
    {
        if (!IsReady || Shop.Instance is not { } shop) return;
        shop.ActivateSale();
        HideMenu();
        var now = SaleClock.Now;
        PlayerProgressManager.Instance?.SetSaleCooldown(now);
        // No second sale in the moment before the countdown shows.
        saleRunning = true;
        StartCoroutine(WaitForDelayAfterActivation(now));
        if (readyLabel.IsAlive())
        {
            var label = readyLabel;
            Tweens.Kill(label.Transform);
            Tweens.Scale(label.Transform, 0f, LabelTweenDuration).SetEase(Ease.InBack)
                .OnComplete(() => { if (label.IsAlive()) label.SetActive(false); });
        }
    }

    /// <summary>Waits the delay after a sale, then counts its cooldown down. Both steps are made now, on the
    /// frame of the sale, rather than in the middle of play.</summary>
    public IEnumerator WaitForDelayAfterActivation(DateTime saleActivateTime) => AfterDelay(StartCooldown(saleActivateTime));

    IEnumerator AfterDelay(IEnumerator cooldown)
    {
        afterActivation.Seconds = GameSettings.Instance.SaleTimerDelay;
        yield return afterActivation;
        saleRunning = false;
        yield return cooldown;
    }

    /// <summary>Counts down what is left of the cooldown that the sale at <paramref name="timeSinceLastSale"/> started.</summary>
    public IEnumerator StartCooldown(DateTime timeSinceLastSale)
    {
        var now = SaleClock.Now;
        var next = timeSinceLastSale + Cooldown;
        if (now >= next)
        {
            ShowReadyLabel(animate: false);
            ShowCounter(false);
            yield break;
        }
        cooldownInProgress = true;
        if (readyLabel.IsAlive()) readyLabel.SetActive(false);
        ShowCounter(true);
        // A clock set back since the sale cannot stretch the wait past one cooldown.
        var left = next - now > Cooldown ? Cooldown : next - now;
        // Whole seconds tick off the game clock against one end point, so that the frames' rounding never adds up.
        double endsAt = Time.GameTime + left.TotalSeconds;
        timeToNextSale = left;
        SetCountdownText();
        while (timeToNextSale.TotalSeconds > 0)
        {
            double shown = Math.Ceiling(timeToNextSale.TotalSeconds) - 1;
            tick.Seconds = (float)Math.Max(0, endsAt - shown - Time.GameTime);
            yield return tick;
            timeToNextSale = TimeSpan.FromSeconds(Math.Max(0, shown));
            SetCountdownText();
        }
        PopupMenu?.SwitchButtonVisibility(true);
        ShowCounter(false);
        ShowReadyLabel(animate: true);
        cooldownInProgress = false;
    }

    /// <summary>Hours, minutes and seconds of what is left (days are not shown), written without making a string.</summary>
    public void SetCountdownText()
    {
        if (counterText == null) return;
        var left = timeToNextSale < TimeSpan.Zero ? TimeSpan.Zero : timeToNextSale;
        counterText.SetNumber((long)left.TotalSeconds, clockFormat);
    }

    static readonly NumberFormat clockFormat = WriteClock;

    static bool WriteClock(long totalSeconds, Span<char> destination, out int written)
    {
        var left = TimeSpan.FromSeconds(totalSeconds);
        return destination.TryWrite(CultureInfo.InvariantCulture, $"{left.Hours:D2}:{left.Minutes:D2}:{left.Seconds:D2}", out written);
    }

    void ShowCounter(bool show)
    {
        if (counterText != null) counterText.GameObject.SetActive(show);
    }

    void ShowReadyLabel(bool animate)
    {
        if (!readyLabel.IsAlive()) return;
        readyLabel.SetActive(true);
        Tweens.Kill(readyLabel.Transform);
        if (!animate)
        {
            readyLabel.Transform.LocalScale = labelScale;
            return;
        }
        readyLabel.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(readyLabel.Transform, labelScale, LabelTweenDuration).SetEase(Ease.OutBack);
    }
}
