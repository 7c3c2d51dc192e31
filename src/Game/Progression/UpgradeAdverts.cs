using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>The adverts around the upgrade menus, all through the advert scheduler.</summary>
public static class UpgradeAdverts
{


    public static bool IsVideoReady(string placement) => Sdk.Channel.IsReady(placement);

    /// <summary><paramref name="onFinished"/> runs once, true only when the video was watched to the end.</summary>
    public static void ShowVideo(string placement, Action<bool> onFinished) => AdsManager.TryToShowRewardedVideo(onFinished, placement);

    /// <summary>A purchase at or above the remote threshold may be followed by an interstitial.</summary>
    public static void AfterPurchase(long price)
    {
        if (price >= MoneyModifier.ModifyValue(RemoteConfigLoader.AdsSettingsConfig.baseUpgradeCostToShowInterstitial))
            AdsManager.TryToShowInterstitialOnTrigger();
    }

    public static void AskForMenuInterstitial(string placement) => AdsManager.ShowInterstitial(placement);
}
