namespace ShopFloor.Game.Shared;

/// <summary>Remotely tuned pacing of the advert scheduler.</summary>
public sealed class AdsSettingsConfig
{
    /// <summary>Seconds between two timed interstitials.</summary>
    public int timeBetweenInterstitials = 60;
    /// <summary>Seconds between two interstitials shown on game triggers.</summary>
    public int timeBetweenTriggerInterstitials = 30;
    /// <summary>Upgrade purchases at or above this price may be followed by an interstitial.</summary>
    public long baseUpgradeCostToShowInterstitial = 1000;
}
