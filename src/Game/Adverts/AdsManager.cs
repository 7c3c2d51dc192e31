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
    /// <summary>A first-time player sees no advert before the upgrades lesson has finished.</summary>
    public static bool CanShowAds =>
        PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level) > 0
        || PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialStep) > 4
        || PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialComplete) == 1;

    /// <summary>Called when the manager starts and by the tutorial once adverts may begin.</summary>
    public static void StartADs() { }

    public static void TryToShowBanner() { }

    public static void HideBanner() { }

    /// <summary>Called when a level scene starts.</summary>
    public static void TryToShowCrossPromoOnLevelLoad() { }

    /// <summary>Called when a build spot completes and after an upgrade is bought.</summary>
    public static void TryToShowInterstitialOnTrigger() { }

    /// <summary>The scheduler's single interstitial point; <paramref name="onComplete"/> runs once.</summary>
    public static void ShowInterstitial(Action onComplete) => onComplete();

    /// <summary>
    /// Shows a rewarded video with the game paused behind it; <paramref name="onRVWatch"/> runs exactly
    /// once, true only when it was watched to the end, false at once when none is available.
    /// </summary>
    public static void TryToShowRewardedVideo(Action<bool> onRVWatch, string type)
    {
        if (Instance == null || !Sdk.Publisher.IsRewardedVideoAvailable(type)) { onRVWatch(false); return; }
        Sdk.Publisher.ShowRewardedVideo(type, onRVWatch);
    }
}
