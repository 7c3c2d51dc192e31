namespace ShopFloor.Engine;

/// <summary>A native or push advert on screen, for the host to draw.</summary>
public readonly record struct ChannelAdBox(string Placement, PixelRect Rect);

/// <summary>
/// The channel SDK as a local stand-in: full-screen adverts share the simulated advert screen,
/// native and push adverts are boxes the host draws, statistics go to the analytics log.
/// </summary>
public sealed class LocalChannelSdk : IChannelSdk
{
    const string Source = "channel";

    readonly LocalSdkSettings settings;
    readonly AnalyticsLog log;
    Action<bool>? exitAnswer;

    internal LocalChannelSdk(LocalSdkSettings settings, LocalAdScreen ads, AnalyticsLog log)
    {
        this.settings = settings;
        this.log = log;
        Ads = ads;
    }

    public LocalAdScreen Ads { get; }
    public bool AdsAvailable { get; set; } = true;
    public ChannelAdBox? NativeAd { get; private set; }
    public ChannelAdBox? PushAd { get; private set; }
    public bool IsExitDialogOpen => exitAnswer != null;
    public int MoreGamesShown { get; private set; }

    public bool IsReady(string placement) => AdsAvailable && Device.InternetReachable && !Ads.IsShowing;
    public bool CanOpenInLevel(string placement) => IsReady(placement);

    public void Open(string placement, Action<bool>? onClosed = null)
    {
        var kind = onClosed == null ? AdKind.Interstitial : AdKind.Rewarded;
        if (!IsReady(placement) || !Ads.TryShow(kind, placement, onClosed, null)) onClosed?.Invoke(false);
    }

    public void Close(string placement)
    {
        if (Ads.Current?.Placement == placement) Ads.Close();
        HideNative(placement);
        HidePush(placement);
    }

    public void ShowNative(string placement, PixelRect rect) => NativeAd = new ChannelAdBox(placement, rect);
    public void HideNative(string placement) { if (NativeAd?.Placement == placement) NativeAd = null; }
    public void ShowPush(string placement, PixelRect rect) => PushAd = new ChannelAdBox(placement, rect);
    public void HidePush(string placement) { if (PushAd?.Placement == placement) PushAd = null; }

    public bool IsMaterialPackage => false;
    public bool IsTestPackage => false;
    public bool IsPlayAgain => false;

    public void ReportEvent(string name, IReadOnlyDictionary<string, string>? attributes = null) => log.Write(Source, name, attributes);

    public void ReportLevelStart(string level) =>
        log.Write(Source, "level_start", new Dictionary<string, string> { ["level"] = level });

    public bool SupportsExitDialog => settings.ChannelHasExitDialog;

    public void ShowExitDialog(Action<bool> onAnswered) => exitAnswer = onAnswered;

    /// <summary>The player's answer to the open exit dialog (the host draws it).</summary>
    public void AnswerExitDialog(bool quit)
    {
        var answer = exitAnswer;
        exitAnswer = null;
        answer?.Invoke(quit);
    }

    public void ShowMoreGames() => MoreGamesShown++;

    public string ChannelName => settings.ChannelName;
    public string ProjectId => settings.ProjectId;
    public string? GetConfigValue(string key) => settings.ChannelConfig.TryGetValue(key, out var v) ? v : null;
    public string PrivacyPolicyUrl => settings.PrivacyPolicyUrl;
    public string UserAgreementUrl => settings.UserAgreementUrl;
}
