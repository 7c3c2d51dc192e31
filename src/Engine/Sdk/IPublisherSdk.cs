namespace ShopFloor.Engine;

/// <summary>The publisher's advertising, analytics, remote-configuration and purchase SDK as the game sees it.</summary>
public interface IPublisherSdk
{
    /// <summary>Raised once when the SDK has started; a subscriber added afterwards is not called.</summary>
    event Action? InitializationFinished;
    bool IsInitialized { get; }
    /// <summary>The remote record of a type, or a fresh default record when the service has none.</summary>
    T GetRemoteConfig<T>() where T : class, new();
    /// <summary>The player's test cohort, or null.</summary>
    string? Cohort { get; }
    /// <summary>Games started on this device so far, as the SDK counts them.</summary>
    int GamesPlayed { get; }

    void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
    /// <summary>The game-started call; counts a game played.</summary>
    void ReportLevelStart(int level);
    /// <summary>The game-finished call.</summary>
    void ReportLevelEnd(int level, bool success);

    void ShowBanner();
    void HideBanner();
    bool IsBannerVisible { get; }

    void SetInterstitialConditions(int firstDelaySeconds, int delayBetweenSeconds, int maxGamesBetween, int delayAfterRewardedSeconds);
    bool IsInterstitialAvailable();
    /// <summary>Shows an interstitial; <paramref name="onClosed"/> runs once it goes away, or at once when none can be shown.</summary>
    void ShowInterstitial(string placement, Action? onClosed = null);

    bool IsRewardedVideoAvailable(string placement);
    /// <summary>Shows a rewarded video; <paramref name="onFinished"/> runs exactly once after it closes, true only when watched to the end.</summary>
    void ShowRewardedVideo(string placement, Action<bool> onFinished);

    void ShowCrossPromo();
    void HideCrossPromo();
    void ShowRatingPrompt();

    /// <summary>The build sells in-app purchases: the store's buttons show only then.</summary>
    bool InAppPurchasesEnabled { get; }
    string GetLocalizedPrice(string productId);
    /// <summary>Buys a product; <paramref name="onFinished"/> runs once with the outcome.</summary>
    void Purchase(string productId, Action<bool> onFinished);
}
