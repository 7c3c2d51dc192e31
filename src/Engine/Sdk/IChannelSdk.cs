namespace ShopFloor.Engine;

/// <summary>The distribution channel's SDK: adverts, statistics, store dialogs and channel configuration.</summary>
public interface IChannelSdk
{
    // Adverts, by position name.
    bool IsReady(string placement);
    /// <summary>Whether the channel's frequency rules allow the position now.</summary>
    bool CanOpenInLevel(string placement);
    /// <summary>Opens a full-screen advert; with a callback it is a rewarded one, told whether it was watched.</summary>
    void Open(string placement, Action<bool>? onClosed = null);
    /// <summary>Closes whatever advert the position shows.</summary>
    void Close(string placement);
    /// <summary>A native advert drawn in a screen rectangle (pixels from the top-left).</summary>
    void ShowNative(string placement, PixelRect rect);
    void HideNative(string placement);
    void ShowPush(string placement, PixelRect rect);
    void HidePush(string placement);
    /// <summary>Builds that must show no native or push adverts and no replay bonus.</summary>
    /// <summary>Settable: the test panel turns a build into one without native and push adverts.</summary>
    bool IsMaterialPackage { get; set; }
    bool IsTestPackage { get; }
    /// <summary>The player chose to watch a second advert in the last one.</summary>
    bool IsPlayAgain { get; }

    // Statistics.
    void ReportEvent(string name, IReadOnlyDictionary<string, string>? attributes = null);
    void ReportLevelStart(string level);

    // Store.
    bool SupportsExitDialog { get; }
    /// <summary>The channel's own exit dialog; <paramref name="onAnswered"/> gets true when the player chose to quit.</summary>
    void ShowExitDialog(Action<bool> onAnswered);
    void ShowMoreGames();

    // Core.
    string ChannelName { get; }
    string ProjectId { get; }
    string? GetConfigValue(string key);
    string PrivacyPolicyUrl { get; }
    string UserAgreementUrl { get; }
}
