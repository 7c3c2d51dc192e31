namespace ShopFloor.Engine;

/// <summary>A native or push advert on screen, for the host to draw.</summary>
public readonly record struct ChannelAdBox(string Placement, PixelRect Rect);

/// <summary>
/// The channel SDK as a local stand-in: full-screen adverts share the simulated advert screen,
/// native and push adverts are boxes the host draws, statistics go to the analytics log, and the
/// exit dialog waits for the host to draw it and pass on the answer.
/// </summary>
public sealed class LocalChannelSdk : IChannelSdk
{
    const string Source = "channel";
    const string BannerPosition = "banner";

    readonly LocalSdkSettings settings;
    readonly LocalChannel record;
    readonly AnalyticsLog log;
    readonly Dictionary<string, double> lastOpened = new(StringComparer.Ordinal);
    Action<bool>? exitAnswer;
    double realSeconds;

    internal LocalChannelSdk(LocalSdkSettings settings, LocalChannel record, LocalAdScreen ads, AnalyticsLog log)
    {
        this.settings = settings;
        this.record = record;
        this.log = log;
        Ads = ads;
        IsMaterialPackage = record.materialPackage;
        PlayAgainChosen = record.playAgain;
    }

    public LocalAdScreen Ads { get; }
    public bool AdsAvailable { get; set; } = true;
    public ChannelAdBox? NativeAd { get; private set; }
    public ChannelAdBox? PushAd { get; private set; }
    public bool IsExitDialogOpen => exitAnswer != null;
    public int MoreGamesShown { get; private set; }
    /// <summary>Whether the player asks for a second advert; the stand-in has no such button.</summary>
    public bool PlayAgainChosen { get; set; }

    /// <summary>Loaded adverts stay ready while another is on screen; opening one then fails, as the screen is taken.</summary>
    public bool IsReady(string placement) => AdsAvailable && Device.InternetReachable;

    /// <summary>The stand-in's frequency rule: a position opens at most once per interval of real time.</summary>
    public bool CanOpenInLevel(string placement) =>
        IsReady(placement) && !Ads.IsShowing && (!lastOpened.TryGetValue(placement, out var at) || realSeconds - at >= record.positionIntervalSeconds);

    /// <summary>The channel's banner position: the stand-in shows no strip of its own (the publisher's stands in).</summary>
    public bool IsBannerOpen { get; private set; }

    public void Open(string placement, Action<bool>? onClosed = null)
    {
        if (placement == BannerPosition)
        {
            IsBannerOpen = true;
            onClosed?.Invoke(true);
            return;
        }
        var kind = onClosed == null ? AdKind.Interstitial : AdKind.Rewarded;
        if (!IsReady(placement) || !Ads.TryShow(kind, placement, onClosed, null))
        {
            onClosed?.Invoke(false);
            return;
        }
        lastOpened[placement] = realSeconds;
    }

    public void Close(string placement)
    {
        if (placement == BannerPosition) IsBannerOpen = false;
        if (Ads.Current?.Placement == placement) Ads.Close();
        HideNative(placement);
        HidePush(placement);
    }

    public void ShowNative(string placement, PixelRect rect) => NativeAd = new ChannelAdBox(placement, rect);
    public void HideNative(string placement) { if (NativeAd?.Placement == placement) NativeAd = null; }
    public void ShowPush(string placement, PixelRect rect) => PushAd = new ChannelAdBox(placement, rect);
    public void HidePush(string placement) { if (PushAd?.Placement == placement) PushAd = null; }

    public bool IsMaterialPackage { get; set; }
    public bool IsTestPackage => record.testPackage;
    /// <summary>The last rewarded advert on the shared screen, whoever opened it, was watched and the player chose a second one.</summary>
    public bool IsPlayAgain => PlayAgainChosen && Ads.LastRewardedWatched;

    public void ReportEvent(string name, IReadOnlyDictionary<string, string>? attributes = null) => log.Write(Source, name, attributes);

    public void ReportLevelStart(string level) =>
        log.Write(Source, "level_start", new Dictionary<string, string> { ["level"] = level });

    public bool SupportsExitDialog => settings.ChannelHasExitDialog ?? record.exitDialog;

    public void ShowExitDialog(Action<bool> onAnswered) => exitAnswer = onAnswered;

    /// <summary>The player's answer to the open exit dialog (the host draws it).</summary>
    public void AnswerExitDialog(bool quit)
    {
        var answer = exitAnswer;
        exitAnswer = null;
        answer?.Invoke(quit);
    }

    public void ShowMoreGames()
    {
        MoreGamesShown++;
        log.Write<string>(Source, "more_games", null);
    }

    public string ChannelName => settings.ChannelName ?? record.channelName;
    public string ProjectId => settings.ProjectId ?? record.projectId;
    public string? GetConfigValue(string key) => settings.ChannelConfig.TryGetValue(key, out var v) ? v : null;
    public string PrivacyPolicyUrl => settings.PrivacyPolicyUrl;
    public string UserAgreementUrl => settings.UserAgreementUrl;

    internal void Tick(float realDelta) => realSeconds += realDelta;
}
