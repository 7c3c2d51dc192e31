using System.Collections;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Adverts;

/// <summary>
/// The channel's advert host for the whole run: the banner shortly after start, the native advert
/// sized to the screen under the menus, the push advert, the channel's full-screen positions, and
/// the back key, which asks the channel's exit dialog or the game's quit screen.
/// </summary>
public sealed class OriginAdsRect : Singleton<OriginAdsRect>
{
    public const float Rate = 0.7f;
    const string PushPosition = "mini_video";
    const string BannerPosition = "banner";
    const float BannerDelay = 2f;
    const float ScreenRate169 = 1.7777778f;
    const float MinHeightShare = 0.2f;

    /// <summary>Where the push advert goes.</summary>
    [Designer] UIRect? pushItem;

    bool exitDialogOpen;
    Action<bool>? onExitAnswered;

    public bool IsLoadMsgOpened { get; private set; }
    public bool IsPushItemOpen { get; private set; }

    protected override void OnAwake() => Sdk.QuitQuestion = AskToQuit;

    protected override void OnDestroy()
    {
        if (Instance == this) Sdk.QuitQuestion = null;
    }

    protected override void Start()
    {
        var channel = Sdk.Channel;
        channel.ReportEvent("app_loading_show");
        StartCoroutine(OpenBannerLater());
        channel.ReportEvent("app_home_show");
        AdsName.IsTest = channel.ProjectId == AdsName.TestProjectId || channel.IsMaterialPackage;
    }

    static IEnumerator OpenBannerLater()
    {
        yield return new WaitForSecondsRealtime(BannerDelay);
        Sdk.Channel.Open(BannerPosition);
    }

    protected override void Update()
    {
        if (Input.BackPressed) AskToQuit();
    }

    /// <summary>The back key or the window's close button: the channel's exit dialog if it has one,
    /// else the game's quit screen. False when neither can ask, so the host quits at once.</summary>
    public bool AskToQuit()
    {
        var channel = Sdk.Channel;
        if (channel.SupportsExitDialog)
        {
            if (exitDialogOpen) return false;
            exitDialogOpen = true;
            channel.ShowExitDialog(onExitAnswered ??= OnExitAnswered);
            return true;
        }
        var screen = SceneRole<IQuitScreen>.Instance;
        if (screen == null || screen.IsShown) return false;
        screen.OpenPanel();
        return true;
    }

    void OnExitAnswered(bool quit)
    {
        exitDialogOpen = false;
        if (quit) Sdk.RequestQuit();
    }

    /// <summary>The native advert as a square under the middle of the screen, <paramref name="rate"/> of its width.</summary>
    public static void ShowAds_Portrait(float rate = Rate) => Instance?.ShowPortrait(rate);

    // The native and push adverts are the phone channels'; the desktop game and material builds show none.
    static bool NoSideAdverts(IChannelSdk channel) => channel.IsMaterialPackage || !AdsName.OnPhoneChannel;

    void ShowPortrait(float rate)
    {
        var channel = Sdk.Channel;
        if (IsLoadMsgOpened || NoSideAdverts(channel)) return;
        if (NativeSquare(Device.ScreenWidth, Device.ScreenHeight, rate) is not { } square)
        {
            Log.Info(string.Format("=========> AD OpenLoadMsg heightRate:{0}, will not show", HeightShare(Device.ScreenWidth, Device.ScreenHeight, rate)));
            return;
        }
        channel.ShowNative(AdsName.LoadMsg, square);
        IsLoadMsgOpened = true;
    }

    /// <summary>The native advert's square, or null when its share of the screen is too small to show.
    /// Wider than 16:9 is measured as 16:9; taller screens give the advert their extra height.</summary>
    public static PixelRect? NativeSquare(int screenWidth, int screenHeight, float rate)
    {
        float share = HeightShare(screenWidth, screenHeight, rate);
        if (share < MinHeightShare) return null;
        float w = UsableWidth(screenWidth, screenHeight);
        float side = MathF.Floor(share * w - 40);
        return new PixelRect((screenWidth - side) / 2, screenHeight - side - 20, side, side);
    }

    static float UsableWidth(int screenWidth, int screenHeight) =>
        (float)screenHeight / screenWidth < ScreenRate169 ? MathF.Round(screenHeight / ScreenRate169) : screenWidth;

    static float HeightShare(int screenWidth, int screenHeight, float rate)
    {
        float ratio = (float)screenHeight / screenWidth;
        if (rate < 1 && ratio > ScreenRate169) rate = ratio - ScreenRate169 + rate;
        return Math.Clamp(rate, 0, 1);
    }

    public static void HideAds(string adName = AdsName.LoadMsg)
    {
        Sdk.Channel.Close(adName);
        if (Instance is { } host) host.IsLoadMsgOpened = false;
    }

    public static void PushVisible(bool visible) => Instance?.SetPush(visible);

    void SetPush(bool visible)
    {
        var channel = Sdk.Channel;
        if (visible == IsPushItemOpen || NoSideAdverts(channel)) return;
        IsPushItemOpen = visible;
        if (!visible) channel.Close(PushPosition);
        else if (pushItem != null && channel.IsReady(PushPosition)) channel.ShowPush(PushPosition, pushItem.ScreenRect);
    }

    /// <summary>Tells the channel's statistics that a rewarded position was found ready.</summary>
    public static void TjAdReadyPos(string place)
    {
        // The desktop channel serves no positions of its own, and a line for each video button at
        // every menu opening was the busy store's only allocation in otherwise quiet frames.
        if (!AdsName.OnPhoneChannel) return;
        Sdk.Channel.ReportEvent("ad_video_ready", new Dictionary<string, string> { ["ad_pos"] = place });
    }
}
