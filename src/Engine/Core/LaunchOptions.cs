namespace ShopFloor.Engine;

/// <summary>How the current world's program was started; see <see cref="LaunchService"/>.</summary>
public static class LaunchOptions
{
    /// <summary>A bot plays through the same stick and taps as a person.</summary>
    public static bool Autoplay
    {
        get => World.Current.Launch.Autoplay;
        set => World.Current.Launch.Autoplay = value;
    }
    /// <summary>Development aids are allowed: the debug overlay and development keys.</summary>
    public static bool Debug
    {
        get => World.Current.Launch.Debug;
        set => World.Current.Launch.Debug = value;
    }
    /// <summary>No window: frames are stepped as fast as possible at a fixed frame time.</summary>
    public static bool Headless
    {
        get => World.Current.Launch.Headless;
        set => World.Current.Launch.Headless = value;
    }
    /// <summary>The seed of <see cref="GameRandom.Shared"/>, or null when it was seeded from the clock.</summary>
    public static int? Seed
    {
        get => World.Current.Launch.Seed;
        set => World.Current.Launch.Seed = value;
    }
}
