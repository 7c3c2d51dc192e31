/*
 * Drives the settings panel inside the real gameplay scene and checks that its switches, menu and
 * links reach the systems behind them. StartStore creates a world, puts in a recording audio
 * backend and loads the scene; StartPlay then gets past the start screen. Tests act through taps,
 * keys or the panel's properties, and read the results from the stored preferences, the recording
 * fakes and the scene objects. The channel and link tests create their own world, since they need
 * their own SDK settings.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

public class SettingsPanelTests
{
    /// <summary>Remembers what reached the audio device.</summary>
    sealed class Speaker : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public string? Music;
        public void PlayEffect(string name, float volume) => Calls.Add(name);
        public void PlayMusic(string name) => Music = name;
        public void StopMusic() => Music = null;
        public void StopEffects() => Calls.Add("stop effects");
    }

    /// <summary>
    /// One speaker serves both worlds of a restart test, so what the first run left in it has to be
    /// cleared by hand.
    /// </summary>
    readonly Speaker speaker = new();

    /// <summary>The store scene with its start screen, started as a player would; a second run passes the first one's folder.</summary>
    World StartStore(string? playerFolder = null)
    {
        var world = TestWorld.Create(playerFolder: playerFolder);
        // Set before the scene loads, so music begun by the scene's start steps is recorded too.
        Audio.Backend = speaker;
        PlayerPrefsHolder.InitializeKeys();
        world.Scenes.LoadSceneNow("CoreGameplay");
        world.Frames(3);
        return world;
    }

    static SettingsPanel Panel => SettingsPanel.Instance!;
    /// <summary>A part of the settings panel, found even while the menu is hidden.</summary>
    static GameObject Part(string path) => GameObject.Find("Screens/Game Screen/Settings")!.Transform.Find(path)!.GameObject;
    /// <summary>
    /// Taken from the laid-out screen rectangle, so taps go through real hit testing and still land
    /// if the layout moves.
    /// </summary>
    static Vector2 CentreOf(string path) => Part(path).GetComponent<UIRect>()!.ScreenRect.Center;
    const string Gear = "Gear";
    const string SoundSwitch = "Menu/Window/Sound/Switch";
    const string VibrationSwitch = "Menu/Window/Vibration/Switch";

    /// <summary>
    /// Waits 0.6 seconds so that the start screen has faded out and the game screen accepts input.
    /// </summary>
    static void StartPlay(World world)
    {
        GameState.Instance!.StartRound();
        world.StepSeconds(0.6f);
    }

    [Fact]
    public void FirstStartHasSoundOnWithMusicAndVibrationOff()
    {
        StartStore();

        Assert.True(Panel.SoundEnabled);
        Assert.False(Panel.VibrationEnabled);
        Assert.False(Haptics.Enabled);
        Assert.Equal("Background", speaker.Music);
        // The key stores "off", so 0 means sound is on. The default of -1 tells a stored 0 from a
        // key that was not written.
        Assert.Equal(0, PlayerPrefs.GetInt(SoundSystem.SoundOffKey, -1));
        Assert.Equal("Icon_SoundOn", Part(SoundSwitch).GetComponent<UIImage>()!.sprite);
        Assert.Equal("Icon_VibrationOff", Part(VibrationSwitch).GetComponent<UIImage>()!.sprite);
    }

    [Fact]
    public void ClickingTheGearAndTheSoundSwitchStopsTheMusicAtOnceAndStoresOne()
    {
        var world = StartStore();
        StartPlay(world);

        world.Tap(CentreOf(Gear));
        Assert.True(Panel.IsShown);
        // Lets the menu finish opening before its switch is tapped.
        world.StepSeconds(0.4f);
        world.Tap(CentreOf(SoundSwitch));

        Assert.Null(speaker.Music);
        Assert.Equal("stop effects", speaker.Calls[^1]);
        Assert.Equal(1, PlayerPrefs.GetInt(SoundSystem.SoundOffKey));
        Assert.Equal("Icon_SoundOff", Part(SoundSwitch).GetComponent<UIImage>()!.sprite);
        // No effect plays while sound is off.
        SoundSystem.Instance!.PlaySound(SoundType.Cashbox);
        // A played effect would have been added after the stop entry.
        Assert.Equal("stop effects", speaker.Calls[^1]);
    }

    [Fact]
    public void TheSwitchesSurviveARestart()
    {
        var world = StartStore();
        Panel.SoundEnabled = false;
        Panel.VibrationEnabled = true;
        PlayerPrefs.Save();
        // Read before the second StartStore, which needs the first run's folder to find the same
        // preferences.
        string folder = TestWorld.PlayerFolder;

        // Cleared so that music found after the restart can only have been started by the second
        // run.
        speaker.Music = null;
        StartStore(folder);

        Assert.False(Panel.SoundEnabled);
        Assert.False(SoundSystem.Instance!.SoundEnabled);
        Assert.Null(speaker.Music);
        Assert.True(Panel.VibrationEnabled);
        Assert.True(Haptics.Enabled);
        Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.HapticEnabled));
    }

    [Fact]
    public void TheOpenMenuHoldsThePlayerAndClosingFreesIt()
    {
        var world = StartStore();
        StartPlay(world);
        var mover = PlayerCharacter.Instance!.Mover!;
        var gear = Part(Gear);

        Panel.Show();
        world.StepSeconds(0.4f);
        Assert.False(mover.CanMove);
        // The gear gives way to the menu while it is open and comes back once it has closed.
        Assert.False(gear.ActiveSelf);
        var menu = Part("Menu").GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, menu.alpha);
        Assert.True(menu.interactable);

        // The back key closes it, as the close button does, and the game does not see the key.
        Input.FeedKey(Key.Escape, true);
        world.Frames(1);
        // The panel used up the key press, so code that asks for the back key in this frame does
        // not get it.
        Assert.False(Input.BackPressed);
        Input.FeedKey(Key.Escape, false);
        Assert.False(Panel.IsShown);
        // Input is cut at once, while the menu object itself stays active until the closing time
        // has passed.
        Assert.False(menu.interactable);
        world.StepSeconds(0.4f);
        Assert.True(mover.CanMove);
        Assert.True(gear.ActiveSelf);
        Assert.False(menu.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Contact buttons and the mail line are matched separately: "north" shows only the buttons,
    /// "south" only the mail line, and "east", which matches neither setting, shows nothing.
    /// </summary>
    [Theory]
    [InlineData("local", "", "", false, false)]
    [InlineData("", "", "", false, false)]
    [InlineData("north", "north", "south", true, false)]
    [InlineData("south", "north", "south", false, true)]
    [InlineData("east", "north", "south", false, false)]
    public void ChannelButtonsShowOnlyForTheirChannel(string channel, string contactChannel, string mailChannel, bool contactButtons, bool mail)
    {
        var world = TestWorld.Create(new LocalSdkSettings
        {
            InitDelaySeconds = -1,
            ChannelName = channel,
            ChannelConfig = new Dictionary<string, string> { ["Email"] = "help@example.com" },
        });
        world.Scenes.LoadSceneNow("CoreGameplay");
        // Changed after the scene has loaded but before its first frames, so the panel's start
        // steps see these channels.
        Panel.With("contactChannel", contactChannel).With("mailChannel", mailChannel);
        world.Frames(3);
        Assert.Equal(contactButtons, Part("Menu/Window/QQ").ActiveSelf);
        Assert.Equal(contactButtons, Part("Menu/Window/More Games").ActiveSelf);
        var mailLine = Part("Menu/Window/Mail");
        Assert.Equal(mail, mailLine.ActiveSelf);
        if (mail) Assert.Equal("反馈邮箱: help@example.com", mailLine.GetComponent<UIText>()!.text);
    }

    /// <summary>
    /// Takes the place of the system browser and keeps each address as text, so nothing really
    /// opens.
    /// </summary>
    sealed class Browser : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(Uri url) => Opened.Add(url.AbsoluteUri);
    }

    /// <summary>The desktop channel has no pages of its own: the game's own, from the panel's settings, open.</summary>
    [Theory]
    [InlineData("", "https://shopfloor.example/privacy")]
    [InlineData("https://channel.example/privacy", "https://channel.example/privacy")]
    public void ThePrivacyLinkOpensTheChannelsPageOrTheGamesOwn(string channelPage, string opened)
    {
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = -1, PrivacyPolicyUrl = channelPage });
        var browser = new Browser();
        WebLinks.Opener = browser;
        world.Scenes.LoadSceneNow("CoreGameplay");
        world.Frames(3);

        Panel.ClickOnGDPR();

        // Comparing the whole list also proves that one click opens one page.
        Assert.Equal(new[] { opened }, browser.Opened);
    }
}
