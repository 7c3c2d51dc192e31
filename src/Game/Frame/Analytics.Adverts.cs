using ShopFloor.Engine;

namespace ShopFloor.Game.Frame;

/// <summary>The advert reports: one event for each advert asked for, shown and closed.</summary>
public static partial class Analytics
{
    const string PlacementParameter = "placement";

    /// <summary>Adverts began for this run (after the upgrades lesson on a first run).</summary>
    public static void AdvertsStarted() => Sdk.Publisher.ReportEvent("ads_start");

    public static void RewardedVideoStarted(string placement) =>
        Sdk.Publisher.ReportEvent("ad_rewarded_start", new Dictionary<string, object> { [PlacementParameter] = placement });

    /// <summary>The video closed; <paramref name="watched"/> is false when it was closed early.</summary>
    public static void RewardedVideoFinished(string placement, bool watched) =>
        Sdk.Publisher.ReportEvent("ad_rewarded_finish", new Dictionary<string, object> { [PlacementParameter] = placement, ["watched"] = watched });

    public static void RewardedVideoUnavailable(string placement) =>
        Sdk.Publisher.ReportEvent("ad_rewarded_unavailable", new Dictionary<string, object> { [PlacementParameter] = placement });

    public static void InterstitialShown(string placement) =>
        Sdk.Publisher.ReportEvent("ad_interstitial", new Dictionary<string, object> { [PlacementParameter] = placement });

    public static void CrossPromoShown() => Sdk.Publisher.ReportEvent("ad_crosspromo");
}
