namespace ShopFloor.Engine;

/// <summary>
/// The publisher SDK as a local stand-in: it starts after a delay of real time, serves remote records
/// from files and overrides, writes analytics to the data folder's log and shows adverts on the
/// simulated advert screen, where closing before the countdown ends forfeits the reward.
/// </summary>
public sealed class LocalPublisherSdk : IPublisherSdk
{
    const string GamesPlayedKey = "LocalSdk.GamesPlayed";
    const string Source = "publisher";

    readonly RemoteRecords remote;
    readonly AnalyticsLog log;
    readonly Dictionary<string, string> prices = new(StringComparer.Ordinal);
    Action<bool>? purchaseAnswer;
    double realSeconds;

    internal LocalPublisherSdk(string dataFolder, LocalSdkSettings settings, LocalAdScreen ads, AnalyticsLog log)
    {
        remote = new RemoteRecords(dataFolder, settings.Overrides);
        this.log = log;
        Ads = ads;
        InitDelaySeconds = settings.InitDelaySeconds;
        Cohort = settings.Cohort;
    }

    public event Action? InitializationFinished;

    public bool IsInitialized { get; private set; }
    /// <summary>Real seconds from installation until the start is reported; negative never reports.</summary>
    public double InitDelaySeconds { get; set; }
    public string? Cohort { get; set; }
    public int GamesPlayed => PlayerPrefs.GetInt(GamesPlayedKey);

    public LocalAdScreen Ads { get; }
    public LocalAd? CurrentAd => Ads.Current;
    public bool AutoWatch { get => Ads.AutoWatch; set => Ads.AutoWatch = value; }
    /// <summary>Adverts can be served at all (they also need the internet).</summary>
    public bool AdsAvailable { get; set; } = true;
    /// <summary>The product whose purchase waits for the player's confirmation, or null.</summary>
    public string? PendingPurchase { get; private set; }
    public bool IsBannerVisible { get; private set; }
    public bool IsCrossPromoVisible { get; private set; }
    public int RatingPromptsShown { get; private set; }
    public (int FirstDelay, int DelayBetween, int MaxGamesBetween, int DelayAfterRewarded) InterstitialConditions { get; private set; }

    /// <summary>Closes the advert on screen; see <see cref="LocalAdScreen.Close"/>.</summary>
    public bool CloseAd() => Ads.Close();

    public T GetRemoteConfig<T>() where T : class, new() => remote.Build<T>();

    public void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) => log.Write(Source, name, parameters);

    public void ReportLevelStart(int level)
    {
        PlayerPrefs.SetInt(GamesPlayedKey, GamesPlayed + 1);
        log.Write(Source, "level_start", new Dictionary<string, object> { ["level"] = level });
    }

    public void ReportLevelEnd(int level, bool success) =>
        log.Write(Source, "level_finish", new Dictionary<string, object> { ["level"] = level, ["success"] = success });

    public void ShowBanner() => IsBannerVisible = true;
    public void HideBanner() => IsBannerVisible = false;

    public void SetInterstitialConditions(int firstDelaySeconds, int delayBetweenSeconds, int maxGamesBetween, int delayAfterRewardedSeconds) =>
        InterstitialConditions = (firstDelaySeconds, delayBetweenSeconds, maxGamesBetween, delayAfterRewardedSeconds);

    public bool IsInterstitialAvailable() => CanServe();

    public void ShowInterstitial(string placement, Action? onClosed = null)
    {
        if (!CanServe() || !Ads.TryShow(AdKind.Interstitial, placement, null, onClosed)) onClosed?.Invoke();
    }

    public bool IsRewardedVideoAvailable(string placement) => CanServe();

    public void ShowRewardedVideo(string placement, Action<bool> onFinished)
    {
        if (!CanServe() || !Ads.TryShow(AdKind.Rewarded, placement, onFinished, null)) onFinished(false);
    }

    public void ShowCrossPromo() => IsCrossPromoVisible = true;
    public void HideCrossPromo() => IsCrossPromoVisible = false;
    public void ShowRatingPrompt() => RatingPromptsShown++;

    /// <summary>The stand-in store sells (for nothing, after a confirmation).</summary>
    public bool InAppPurchasesEnabled { get; set; } = true;

    public string GetLocalizedPrice(string productId) => prices.TryGetValue(productId, out var p) ? p : "$0.99";
    public void SetLocalizedPrice(string productId, string price) => prices[productId] = price;

    /// <summary>The stand-in store charges nothing: it asks the player to confirm (the host draws the
    /// question; with adverts watching themselves it confirms on the next frame) and grants on yes.
    /// A second purchase while one waits fails at once.</summary>
    public void Purchase(string productId, Action<bool> onFinished)
    {
        if (purchaseAnswer != null)
        {
            onFinished(false);
            return;
        }
        PendingPurchase = productId;
        purchaseAnswer = onFinished;
        log.Write(Source, "purchase_asked", new Dictionary<string, object> { ["product"] = productId });
    }

    /// <summary>The player's answer to the purchase question.</summary>
    public void AnswerPurchase(bool confirmed)
    {
        var answer = purchaseAnswer;
        if (answer == null) return;
        log.Write(Source, confirmed ? "purchase_confirmed" : "purchase_cancelled", new Dictionary<string, object> { ["product"] = PendingPurchase! });
        purchaseAnswer = null;
        PendingPurchase = null;
        answer(confirmed);
    }

    bool CanServe() => AdsAvailable && Device.InternetReachable && !Ads.IsShowing;

    internal void Tick(float realDelta)
    {
        realSeconds += realDelta;
        if (!IsInitialized && InitDelaySeconds >= 0 && realSeconds >= InitDelaySeconds)
        {
            IsInitialized = true;
            InitializationFinished?.Invoke();
            remote.ReportUnmatchedOverrides();
        }
        if (Ads.AutoWatch && purchaseAnswer != null) AnswerPurchase(true);
    }
}
