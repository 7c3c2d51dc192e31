using ShopFloor.Engine;

namespace ShopFloor.Game.Adverts;

/// <summary>The channel's advert positions the game names, and whether this is a test build.</summary>
public static class AdsName
{
    public const string LoadMsg = "load_msg";
    public const string ExitGame = "exit_game";
    /// <summary>The project id the channel gives our test builds.</summary>
    public const string TestProjectId = "shopfloor-test";
    const string OppoChannel = "oppo";

    /// <summary>A phone channel: the desktop one serves no advert positions or panels of its own.</summary>
    public static bool OnPhoneChannel => Sdk.Channel.ChannelName != LocalChannel.Desktop;
    public static bool IsOppoChannel => Sdk.Channel.ChannelName == OppoChannel;

    sealed class State
    {
        public bool IsTest;
    }

    /// <summary>A test build shows the settings' test buttons; set when the advert host starts.</summary>
    public static bool IsTest
    {
        get => WorldLocal<State>.ValueOrNull?.IsTest ?? false;
        set => WorldLocal<State>.Value.IsTest = value;
    }
}
