namespace ShopFloor.Engine;

/// <summary>How the program was started, for the game to read (set once by the host before the first scene).</summary>
public static class LaunchOptions
{
    /// <summary>A bot plays through the same stick and taps as a person.</summary>
    public static bool Autoplay { get; set; }
    /// <summary>Development aids are allowed: the debug overlay and development keys.</summary>
    public static bool Debug { get; set; }
    /// <summary>No window: frames are stepped as fast as possible at a fixed frame time.</summary>
    public static bool Headless { get; set; }
    /// <summary>The seed of <see cref="GameRandom.Shared"/>, or null when it was seeded from the clock.</summary>
    public static int? Seed { get; set; }
}
