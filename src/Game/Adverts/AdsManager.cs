using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Adverts;

/// <summary>
/// The one gate to the advertising SDK: every advert of the game goes through it. Held by the
/// first scene for the whole run; the static calls reach the run's manager, and without one no
/// advert shows (a rewarded video answers false at once).
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    const float CrossPromoHideInterval = 1f;

    /// <summary>Always timed and triggered together; whatever the scene says is overruled on waking.</summary>
    [Designer] InterstitialPlacement placement;
    /// <summary>A triggered interstitial waits for this to run down; nothing raises it again.</summary>
    [Designer] float interstitialCooldown;

    int timeBetweenInterstitials;
    int timeBetweenTriggerInterstitials;
    int minTimeBetweenAds;
    bool displayAds;
    Coroutine? timer;
    Coroutine? crossPromoHider;
    double lastChannelInterstitial = double.NegativeInfinity;
    GameState? round;
    Action<RoundState> onRoundStateChange = null!;
    Action restartTimer = null!;
    Action onLevelStart = null!;

    /// <summary>A first-time player sees no advert before the upgrades lesson has finished.</summary>
    public static bool CanShowAds => FirstLessons.Passed;

    public InterstitialPlacement Placement => placement;
    public bool DisplayAds => displayAds;
    public float InterstitialCooldown => interstitialCooldown;
    public bool CanShowInterstitial => interstitialCooldown <= 0;
    /// <summary>The timed interstitials are counting towards the next one.</summary>
    public bool IsTimerRunning => timer is { IsRunning: true };
    /// <summary>The game time the running period ends at.</summary>
    public float NextTimedInterstitialAt { get; private set; }

    protected override void OnAwake()
    {
        placement = InterstitialPlacement.Mixed;
        onRoundStateChange = OnRoundStateChange;
        restartTimer = () => timer = StartCoroutine(InterstitialTimer());
        onLevelStart = TryToShowCrossPromoOnLevelLoad;
        GameState.OnLevelStart += onLevelStart;
    }

    protected override void OnDestroy()
    {
        GameState.OnLevelStart -= onLevelStart;
        if (round != null) round.OnRoundStateChange -= onRoundStateChange;
    }

    protected override void Start() => StartCoroutine(StartWhenAllowed());

    // A returning player's adverts wait for the start-up loading screen to go; a first-time
    // player's wait for the tutorial.
    IEnumerator StartWhenAllowed()
    {
        if (!CanShowAds) yield break;
        if (World.Current.Scenes.ActiveScene.BuildIndex == 0)
            while (SceneRole<ISceneSwitchCover>.Instance != null) yield return null;
        StartADs();
    }

    /// <summary>Called when the manager starts and by the tutorial once adverts may begin.</summary>
    public static void StartADs() => Instance?.Begin();

    void Begin()
    {
        var config = RemoteConfigLoader.AdsSettingsConfig;
        timeBetweenInterstitials = config.timeBetweenInterstitials;
        timeBetweenTriggerInterstitials = config.timeBetweenTriggerInterstitials;
        minTimeBetweenAds = Math.Min(timeBetweenInterstitials, timeBetweenTriggerInterstitials);
        Sdk.Publisher.SetInterstitialConditions(minTimeBetweenAds, minTimeBetweenAds, 1, -1);
        if (!displayAds) Analytics.AdvertsStarted();
        displayAds = true;
        // A loading screen offers the banner itself as it goes.
        if (SceneRole<ISceneSwitchCover>.Instance == null) Sdk.Publisher.ShowBanner();
        // A second start keeps one timer.
        StopCoroutine(timer);
        timer = StartCoroutine(InterstitialTimer());
    }

    IEnumerator InterstitialTimer()
    {
        var period = new WaitForSeconds(timeBetweenInterstitials);
        bool shown = false;
        Action onShown = () => shown = true;
        while (true)
        {
            NextTimedInterstitialAt = Time.GameTime + timeBetweenInterstitials;
            yield return period;
            shown = false;
            ShowInterstitial(onShown);
            while (!shown) yield return null;
        }
    }

    protected override void Update()
    {
        if (displayAds && interstitialCooldown > 0) interstitialCooldown = MathF.Max(0, interstitialCooldown - Time.DeltaTime);
    }

    // The desktop's focus: a window minimised and restored, as a phone app leaves and comes back.
    protected override void OnApplicationPause(bool paused)
    {
        if (!displayAds) return;
        if (paused) Sdk.Publisher.HideBanner();
        else TryToShowBanner();
    }

    public static void TryToShowBanner()
    {
        if (Instance != null && CanShowAds) Sdk.Publisher.ShowBanner();
    }

    public static void HideBanner() => Sdk.Publisher.HideBanner();

    /// <summary>Called when a level scene starts: the cross-promotion shows until play begins.</summary>
    public static void TryToShowCrossPromoOnLevelLoad() => Instance?.ShowCrossPromoUntilPlay();

    void ShowCrossPromoUntilPlay()
    {
        if (CanShowAds)
        {
            Sdk.Publisher.ShowCrossPromo();
            Analytics.CrossPromoShown();
        }
        StopCoroutine(crossPromoHider);
        crossPromoHider = null;
        if (round != null) round.OnRoundStateChange -= onRoundStateChange;
        round = GameState.Instance;
        if (round != null) round.OnRoundStateChange += onRoundStateChange;
    }

    void OnRoundStateChange(RoundState state)
    {
        if (state != RoundState.InProgress) return;
        StopCoroutine(crossPromoHider);
        crossPromoHider = StartCoroutine(HideCrossPromo());
    }

    // The promotion may still be on its way in when play begins, so it is hidden again until the next level.
    static IEnumerator HideCrossPromo()
    {
        var interval = new WaitForSeconds(CrossPromoHideInterval);
        while (true)
        {
            Sdk.Publisher.HideCrossPromo();
            yield return interval;
        }
    }

    /// <summary>Called when a build spot completes and after an expensive upgrade: puts the next timed interstitial a full period later.</summary>
    public static void TryToShowInterstitialOnTrigger() => Instance?.OnInterstitialTrigger();

    void OnInterstitialTrigger()
    {
        if (!displayAds || !CanShowInterstitial || !IsTimerRunning || !Sdk.Publisher.IsInterstitialAvailable()) return;
        StopCoroutine(timer);
        timer = null;
        ShowInterstitial(restartTimer);
    }

    /// <summary>The scheduler's single interstitial point. Its full-screen adverts are the channel's,
    /// opened at their own placements, so this shows none; <paramref name="onComplete"/> runs at once.</summary>
    public static void ShowInterstitial(Action onComplete) => onComplete();

    /// <summary>The channel's interstitial at a placement (every third build, every other menu close),
    /// once adverts may show, the last one is the longer remote period ago and the channel's own rules allow it.</summary>
    public static void ShowInterstitial(string channelPlacement) => Instance?.ShowChannelInterstitial(channelPlacement);

    void ShowChannelInterstitial(string channelPlacement)
    {
        // A busy player builds and shops often: the triggers alone would fill the play with adverts,
        // so they keep the longer of the two remote periods apart.
        double now = Time.RealtimeSinceStartup;
        var config = RemoteConfigLoader.AdsSettingsConfig;
        if (!CanShowAds || now < lastChannelInterstitial + Math.Max(config.timeBetweenInterstitials, config.timeBetweenTriggerInterstitials)) return;
        if (!Sdk.Channel.CanOpenInLevel(channelPlacement)) return;
        lastChannelInterstitial = now;
        Analytics.InterstitialShown(channelPlacement);
        Sdk.Channel.Open(channelPlacement);
    }

    /// <summary>
    /// Shows a rewarded video with the game paused behind it; <paramref name="onRVWatch"/> runs exactly
    /// once, true only when it was watched to the end, false at once when none is available.
    /// </summary>
    public static void TryToShowRewardedVideo(Action<bool> onRVWatch, string type)
    {
        var sdk = Sdk.Publisher;
        if (Instance == null || !sdk.IsRewardedVideoAvailable(type))
        {
            Analytics.RewardedVideoUnavailable(type);
            onRVWatch(false);
            return;
        }
        SceneRole<IAdvertPause>.Instance?.ForceStop(false);
        Time.TimeScale = 0;
        Analytics.RewardedVideoStarted(type);
        sdk.ShowRewardedVideo(type, watched =>
        {
            // Exactly 1, whatever it was before: nothing else may hold the game slowed.
            Time.TimeScale = 1;
            Analytics.RewardedVideoFinished(type, watched);
            onRVWatch(watched);
        });
    }
}
