namespace ShopFloor.Engine;

/// <summary>
/// The stand-in channel's own remote record: which channel the desktop build pretends to be
/// (<c>--remote channelName=oppo</c>), and how often it lets a full-screen position open.
/// </summary>
public sealed class LocalChannel
{
    public const string Desktop = "desktop";

    /// <summary>"desktop" by default; "oppo" and "vivo" are the phone channels the game knows.</summary>
    public string channelName = Desktop;
    public string projectId = "shopfloor-desktop";
    /// <summary>The channel draws its own exit dialog in place of the game's quit screen.</summary>
    public bool exitDialog;
    /// <summary>Real seconds a full-screen position waits after it opened before it may open again.</summary>
    public float positionIntervalSeconds = 30;
    public bool materialPackage;
    public bool testPackage;
    /// <summary>The player asks for a second advert after each one (the replay bonus).</summary>
    public bool playAgain;
}
