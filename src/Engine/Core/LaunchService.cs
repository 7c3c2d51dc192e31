namespace ShopFloor.Engine;

/// <summary>How the program was started, for the game to read (set by the host on its world before the first scene).</summary>
public sealed class LaunchService
{
    /// <summary>A bot plays through the same stick and taps as a person.</summary>
    public bool Autoplay { get; set; }
    /// <summary>Development aids are allowed: the debug overlay and development keys.</summary>
    public bool Debug { get; set; }
    /// <summary>No window: frames are stepped as fast as possible at a fixed frame time.</summary>
    public bool Headless { get; set; }
    /// <summary>The seed of <see cref="GameRandom.Shared"/>, or null when it was seeded from the clock.</summary>
    public int? Seed { get; set; }
}
