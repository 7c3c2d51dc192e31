/*
 * Keeps the meta HUD in step with the player's progress. Start seeds the shown values and
 * subscribes to PlayerProgressManager; from then on a change of points restarts XPBarSequence,
 * which sends a point flying from the player, waits until none is left in the air, then tweens
 * number and bar. A level-up fills the bar to the end and leaves the old level number standing
 * until XP_LEVEL_CHANGED, which punches the badge and runs the sequence again for the new level.
 * The map and multiplier buttons follow rules of their own, kept in the toggle methods.
 */
using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.UI;

/// <summary>The meta-mode HUD: experience bar and level, map button, gold panel, multiplier button and timer.</summary>
public sealed class CanvasMetaManager : Component, IXPMultiplierDisplay
{
    public const string MultiplierPlacement = "IncreaseXPMultiplier";
    const string OverworldScene = "Overworld";
    const string VisitMapKey = "VISIT_MAP";
    /// <summary>1 once the map button's first-time hint has been shown.</summary>
    public const string MapIconFirstTimeKey = "MAP_ICON_FIRST_TIME";
    const float BarTweenTime = 0.5f;
    const float PunchTime = 0.5f;
    const float PunchDelay = 0.1f;
    const int PunchVibrato = 10;
    const float PunchStrength = 1.01f;
    // The level-up popup waits for the flying points to land, as the overlay would.
    const float PopupPause = 0.5f;

    sealed class Registration
    {
        public CanvasMetaManager? Instance;
    }

    [Designer] GameObject? metaPanel;
    [Designer] UIText? levelText;
    /// <summary>The points within the level.</summary>
    [Designer] UIText? xpText;
    /// <summary>"/ milestone", drawn in the separator colour beside the points.</summary>
    [Designer] UIText? xpMilestoneText;
    [Designer] UIImage? xpFiller;
    [Designer] GameObject? mapButton;
    [Designer] GameObject? xpPanel;
    [Designer] GameObject? goldsPanel;
    /// <summary>The gold icon that upgrade buttons take when they price in gold bars.</summary>
    [Designer] string goldSprite = "Icon_Goldbar";
    [Designer] GameObject? XPMultiplierButton;
    [Designer] GameObject? XPMultiplierTimerLabel;
    [Designer] UIText? XPMultiplierTimerText;

    readonly WaitForSeconds popupPause = new(PopupPause);
    PlayerProgressManager? progress;
    Coroutine? barSequence;
    float shownPoints;
    /// <summary>
    /// Points within the level at the end of the last finished count; XPBarSequence compares
    /// against it to decide whether a point should fly.
    /// </summary>
    int previousXP_POINTS;
    int previousXP_LEVEL;
    bool forceXPAniimation;
    /// <summary>
    /// Points still in the air. It outlives a restart of the bar sequence, so the new run waits for
    /// the points of the old one too.
    /// </summary>
    int XP_PointsToLand;
    bool MultiplierButtonFlag;
    Action<bool>? onMultiplierVideo;

    /// <summary>
    /// A destroyed HUD reads as null here, so callers need only a null check.
    /// </summary>
    public static CanvasMetaManager? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } hud && hud.IsAlive() ? hud : null;

    public string GoldSprite => goldSprite;
    /// <summary>The button to the map; the map's first-time hint lifts it above its dimming.</summary>
    public GameObject? MapButton => mapButton;
    public bool IsMultiplierButtonShown => XPMultiplierButton.IsAlive() && XPMultiplierButton.ActiveSelf;

    protected override void Awake()
    {
        var registration = WorldLocal<Registration>.Value;
        if (registration.Instance.IsAlive())
        {
            Frame.Singleton.WarnDuplicateAndDestroy(nameof(CanvasMetaManager), GameObject);
            return;
        }
        registration.Instance = this;
        SceneRole<IXPMultiplierDisplay>.Provide(static () => Instance);
    }

    protected override void Start()
    {
        if (!RemoteConfigLoader.IsMetaOn)
        {
            Destroy(GameObject);
            return;
        }
        if (metaPanel.IsAlive()) metaPanel.SetActive(true);
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        progress = PlayerProgressManager.Instance;
        if ((remote.Meta || remote.MetaNoGoldBars) && progress != null)
        {
            // Seeded before the first UpdateXPBar: with equal points and level, that run flies no
            // point and sets the bar to its true fraction.
            previousXP_POINTS = progress.XP_POINTS - progress.GetPastMilestonePoints();
            shownPoints = previousXP_POINTS;
            previousXP_LEVEL = progress.GetLevelFromXP_POINTS();
            levelText?.SetNumber(previousXP_LEVEL);
            progress.On_XP_Change += UpdateXPBar;
            progress.On_XP_LEVEL_UP += OnLevelUp;
            UpdateXPBar();
            if (remote.MetaNoGoldBars) SetActive(goldsPanel, false);
        }
        else
        {
            SetActive(xpPanel, false);
            SetActive(goldsPanel, false);
        }
        if (mapButton?.GetComponent<UIButton>() is { } map) map.OnClick += OnClickMap;
        if (XPMultiplierButton?.GetComponent<UIButton>() is { } multiplier) multiplier.OnClick += TryIncreaseXPMultiplier;
        SetActive(XPMultiplierButton, false);
        SetActive(XPMultiplierTimerLabel, false);
        ToggleMapButtonVisibility(false);
    }

    protected override void OnDestroy()
    {
        // Start stores progress even when it hides the panel and subscribes to nothing; removing a
        // handler that was never added does nothing, so one check serves both cases.
        if (progress.IsAlive())
        {
            progress.On_XP_Change -= UpdateXPBar;
            progress.On_XP_LEVEL_UP -= OnLevelUp;
        }
    }

    static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive()) target.SetActive(active);
    }

    public void UpdateXPBar()
    {
        // Only the latest run may go on; it reads the totals afresh, so changes arriving during a
        // wait end in a single count.
        StopCoroutine(barSequence);
        barSequence = StartCoroutine(XPBarSequence());
    }

    public void ForceMakeXPAnimation() => forceXPAniimation = true;

    /// <summary>
    /// Stops at zero: a count of -1 would cancel the next point's +1, and the bar would move before
    /// that point landed.
    /// </summary>
    public void XP_POINT_LANDED() => XP_PointsToLand = Math.Max(0, XP_PointsToLand - 1);

    public int GetXP_PointsTOLand() => XP_PointsToLand;

    IEnumerator XPBarSequence()
    {
        if (!progress.IsAlive()) yield break;
        int level = progress.GetLevelFromXP_POINTS();
        int past = progress.GetPastMilestonePoints();
        // Both numbers are counted from the level's start: with 130 points, 100 past and the next
        // milestone at 150, the text reads 30 / 50.
        int current = progress.XP_POINTS - past;
        int milestone = progress.GetNextMilestonePoints() - past;
        // The flag covers a level-up that leaves the same points within the level, such as 20 of
        // 100 going to 120 in all, which is 20 again.
        if (current != previousXP_POINTS || forceXPAniimation) FlyPointFromPlayer();
        while (XP_PointsToLand > 0) yield return null;
        forceXPAniimation = false;

        Tweens.Kill(this);
        xpMilestoneText?.SetNumber(milestone, prefix: "/ ");
        Tweens.To(() => shownPoints, ShowPoints, current, BarTweenTime).SetTarget(this)
            .OnComplete(() => previousXP_POINTS = current);
        XP_PointsToLand = 0;
        if (xpFiller.IsAlive())
        {
            Tweens.Kill(xpFiller);
            // A new level shows a full bar first; the run after XP_LEVEL_CHANGED finds the levels
            // equal and drops to the real share, 30 / 50 = 0.6. A milestone of zero or less counts
            // as full, which avoids the division.
            float fill = level != previousXP_LEVEL ? 1f : milestone > 0 ? (float)current / milestone : 1f;
            var filler = xpFiller;
            Tweens.To(() => filler.fillAmount, v => filler.fillAmount = v, fill, BarTweenTime).SetEase(Ease.OutBack).SetTarget(filler);
        }
        previousXP_LEVEL = level;
    }

    void ShowPoints(float points)
    {
        shownPoints = points;
        xpText?.SetNumber((long)points);
    }

    void FlyPointFromPlayer()
    {
        var effects = EffectsPanel.Instance;
        var player = PlayerCharacter.Instance;
        var camera = ShopFloor.Engine.Camera.Main;
        if (effects == null || player == null || camera == null || !progress.IsAlive()) return;
        // Raised before the burst starts, so the sequence that called this waits until the icon's
        // landing calls XP_POINT_LANDED.
        XP_PointsToLand++;
        var screen = camera.WorldToScreenPoint(player.Transform.Position);
        effects.DoXPAnimation(1, progress.GetLastXPAdded(), new Vector2(screen.X, screen.Y), xpFiller?.GetComponent<UIRect>(), null, 1);
    }

    void OnLevelUp()
    {
        ForceMakeXPAnimation();
        // Started in the store scene there is no overlay to show the reward; the HUD shows it then.
        if (OverlayCanvasManager.Instance == null) StartCoroutine(ShowLevelUpPopup());
    }

    IEnumerator ShowLevelUpPopup()
    {
        yield return popupPause;
        while (XP_PointsToLand > 0) yield return null;
        yield return popupPause;
        World.Current.Resources.Load<Template>(LevelUpPopup.TemplateName)?.Instantiate(Transform);
    }

    /// <summary>The level-up popup closed: show the new level with a punch, then the bar of the new level.</summary>
    public void XP_LEVEL_CHANGED()
    {
        // The bar sequence never writes the level label; besides Start, this is where it changes.
        if (progress.IsAlive()) levelText?.SetNumber(progress.GetLevelFromXP_POINTS());
        var badge = levelText?.Transform.Parent;
        if (badge != null)
        {
            Tweens.Kill(badge);
            Tweens.PunchScale(badge, new Vector3(PunchStrength), PunchTime, PunchVibrato).SetDelay(PunchDelay).SetTarget(badge);
        }
        UpdateXPBar();
    }

    public void ToggleMapButtonVisibility(bool forceOff)
    {
        if (!mapButton.IsAlive()) return;
        bool hide = forceOff || World.Current.Scenes.ActiveScene.Name == OverworldScene || PlayerPrefs.GetInt(VisitMapKey) == 0;
        mapButton.SetActive(!hide);
        // Asks for the hint on each showing until the stored key is no longer zero; this method
        // only reads the key.
        if (!hide && PlayerPrefs.GetInt(MapIconFirstTimeKey) == 0) OverlayCanvasManager.Instance?.ShowMapIconTutorialPopup();
    }

    /// <summary>
    /// With UpdateFlag, IsActive becomes the remembered state and is shown at once, and switching
    /// off also sets the handler's ignore flag. Without it, IsActive plays no part: the remembered
    /// state comes back and the ignore flag is cleared.
    /// </summary>
    public void ToggleXPMultiplierButton(bool IsActive, bool UpdateFlag)
    {
        var handler = XPHandler.Instance;
        if (UpdateFlag)
        {
            MultiplierButtonFlag = IsActive;
            SetActive(XPMultiplierButton, IsActive);
            if (!IsActive && handler != null) handler.IgnoreUpdateMultiplierButton = true;
            return;
        }
        SetActive(XPMultiplierButton, MultiplierButtonFlag);
        if (handler != null) handler.IgnoreUpdateMultiplierButton = false;
    }

    public void UpdateXPMultiplierLabel(bool IsActive, string TimerString)
    {
        SetActive(XPMultiplierTimerLabel, IsActive);
        if (IsActive && XPMultiplierTimerText.IsAlive()) XPMultiplierTimerText.text = TimerString;
    }

    public void OnClickMap() => OverlayCanvasManager.Instance?.ShowLoadScenePopup(SceneToLoadType.MAP);

    public void TryIncreaseXPMultiplier() => Sdk.Publisher.ShowRewardedVideo(MultiplierPlacement, onMultiplierVideo ??= IncreaseXPMultiplier);

    public void IncreaseXPMultiplier(bool IsCompleted)
    {
        if (!IsCompleted) return;
        // Clears the remembered state as well, so a later call without UpdateFlag keeps the button
        // hidden.
        ToggleXPMultiplierButton(false, true);
        XPHandler.Instance?.IncreaseLimitedMultiplier();
    }
}
