/*
 * Checks what happens when the player asks to leave, by the Escape key or the window's close
 * button. StartHost builds a phone-sized world with the channel's adverts and the quit screen, and
 * tests then press keys, tap buttons or call the SDK's quit question. Depending on the remote
 * settings, the question is put by the game's own screen or by the channel's dialog. The last test
 * covers the test panel's switch that stops adverts.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Channel;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The back key's way out: the game's quit screen, or the channel's own exit dialog.</summary>
public class QuitScreenTests
{
    static (World World, GameObject Host) StartHost(params string[] remote)
    {
        // A phone channel unless the test names one: the desktop game shows no side adverts.
        if (!remote.Any(r => r.StartsWith("channelName=", StringComparison.Ordinal))) remote = ["channelName=vivo", .. remote];
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = -1, SkipAfterSeconds = 0, Overrides = remote });
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        var host = world.Resources.Load<Template>("ChannelAdverts")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        // Gives the new objects frames to start and lay out before a test looks for buttons.
        world.Frames(2);
        return (world, host);
    }

    /// <summary>
    /// Press and release get a frame each, so a second call is seen as a new press and not as a key
    /// held down.
    /// </summary>
    static void PressEscape(World world)
    {
        Input.FeedKey(Key.Escape, true);
        world.Frames(1);
        Input.FeedKey(Key.Escape, false);
        world.Frames(1);
    }

    static QuitScreen Screen(GameObject host) => host.Transform.Find("Quit Screen")!.GameObject.GetComponent<QuitScreen>()!;
    /// <summary>
    /// Worked out from the laid-out rectangle, so taps follow the card if its layout changes. The
    /// path must match the template's object names.
    /// </summary>
    static Vector2 Button(GameObject host, string name) =>
        host.Transform.Find("Quit Screen/Panel/Card/" + name)!.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;

    [Theory]
    [InlineData("Stay")]
    [InlineData("Close")]
    public void EscapeAsksAndStayingGivesBackTheFormerTimeScale(string button)
    {
        var (world, host) = StartHost();
        var screen = Screen(host);
        OriginAdsRect.PushVisible(true);
        // Half speed rather than 1, so that putting back the former value can be told from a plain
        // reset to 1.
        Time.TimeScale = 0.5f;

        PressEscape(world);
        Assert.True(screen.IsShown);
        Assert.Equal(0, Time.TimeScale);
        // The push advert gives way while the question is up and must return with the answer.
        Assert.False(OriginAdsRect.Instance!.IsPushItemOpen);
        Assert.True(OriginAdsRect.Instance.IsLoadMsgOpened);
        // Asking again while it asks changes nothing.
        PressEscape(world);
        Assert.True(screen.IsShown);
        // If the second press stored the time scale again it would store 0, and the game would
        // stay frozen after the answer.
        Assert.Equal(0, Time.TimeScale);

        world.Tap(Button(host, button));
        Assert.False(screen.IsShown);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(OriginAdsRect.Instance.IsPushItemOpen);
        Assert.False(OriginAdsRect.Instance.IsLoadMsgOpened);
        // Both buttons mean staying, so no request to end may reach the platform.
        Assert.False(world.Sdk.QuitRequested);
    }

    [Fact]
    public void QuittingAsksThePlatformToEnd()
    {
        var (world, host) = StartHost();
        PressEscape(world);
        world.Tap(Button(host, "Quit"));
        Assert.True(world.Sdk.QuitRequested);
    }

    [Fact]
    public void TheWindowsCloseButtonAsksOnceThenLetsGo()
    {
        var (world, host) = StartHost();
        // True tells the host to hold the window open because the game is asking; false lets it
        // close.
        Assert.True(world.Sdk.QuitQuestion!());
        Assert.True(Screen(host).IsShown);
        // Pressed again while the question is up: the host quits at once.
        Assert.False(world.Sdk.QuitQuestion!());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChannelWithItsOwnExitDialogAsksThere(bool quit)
    {
        var (world, host) = StartHost("exitDialog=true");
        var channel = (LocalChannelSdk)Sdk.Channel;
        PressEscape(world);
        Assert.True(channel.IsExitDialogOpen);
        Assert.False(Screen(host).IsShown);
        // The channel's open dialog counts as the question already asked, so a second request to
        // close is let through.
        Assert.False(world.Sdk.QuitQuestion!());

        channel.AnswerExitDialog(quit);
        // The answer itself decides: a yes asks the platform to end, a no leaves the game running.
        Assert.Equal(quit, world.Sdk.QuitRequested);
        // Answered: the next press asks again.
        Assert.True(world.Sdk.QuitQuestion!());
    }

    [Fact]
    public void TheTestPanelsRemoveAdsStopsTheNativeAndPushAdverts()
    {
        var (_, _) = StartHost();
        var channel = (LocalChannelSdk)Sdk.Channel;
        OriginAdsRect.ShowAds_Portrait();
        OriginAdsRect.PushVisible(true);
        var panel = GMPanel.Instance!;
        Assert.False(panel.IsShown);

        panel.Display();
        panel.RemoveAds();
        Assert.True(channel.IsMaterialPackage);
        Assert.Null(channel.NativeAd);
        Assert.Null(channel.PushAd);
        // Asks for both adverts once more, to show that removal also blocks later requests and
        // does not just close what was on screen.
        OriginAdsRect.ShowAds_Portrait();
        OriginAdsRect.PushVisible(true);
        Assert.Null(channel.NativeAd);
        Assert.Null(channel.PushAd);
    }
}
