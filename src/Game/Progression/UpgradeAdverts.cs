using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// The adverts around the upgrade menus. Videos go straight to the SDK; the interstitial rules are
/// only announced, because the advert scheduler decides whether one may show now.
/// </summary>
public static class UpgradeAdverts
{
    const string OppoChannel = "oppo";

    sealed class PerWorld
    {
        public Action? OnExpensivePurchase;
        public Action<string>? OnMenuInterstitialWanted;
    }

    /// <summary>A purchase cost at least the interstitial threshold of the remote records.</summary>
    public static event Action? OnExpensivePurchase
    {
        add => WorldLocal<PerWorld>.Value.OnExpensivePurchase += value;
        remove => WorldLocal<PerWorld>.Value.OnExpensivePurchase -= value;
    }
    /// <summary>A menu opening or closing asks for an interstitial at this placement.</summary>
    public static event Action<string>? OnMenuInterstitialWanted
    {
        add => WorldLocal<PerWorld>.Value.OnMenuInterstitialWanted += value;
        remove => WorldLocal<PerWorld>.Value.OnMenuInterstitialWanted -= value;
    }

    public static bool IsOppoChannel => Sdk.Channel.ChannelName == OppoChannel;

    public static bool IsVideoReady(string placement) => Sdk.Channel.IsReady(placement);

    /// <summary><paramref name="onFinished"/> runs once, true only when the video was watched to the end.</summary>
    public static void ShowVideo(string placement, Action<bool> onFinished) => Sdk.Publisher.ShowRewardedVideo(placement, onFinished);

    public static void AfterPurchase(long price)
    {
        if (price >= MoneyModifier.ModifyValue(RemoteConfigLoader.AdsSettingsConfig.baseUpgradeCostToShowInterstitial))
            WorldLocal<PerWorld>.Value.OnExpensivePurchase?.Invoke();
    }

    public static void AskForMenuInterstitial(string placement) => WorldLocal<PerWorld>.Value.OnMenuInterstitialWanted?.Invoke(placement);
}
