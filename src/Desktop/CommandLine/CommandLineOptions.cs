namespace ShopFloor.Desktop.CommandLine;

/// <summary>What the command line asked for; null means "not given".</summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>Remote record overrides in the order given (a later one for the same key wins).</summary>
    public List<KeyValuePair<string, string>> Remote { get; } = new();
    public string? Cohort { get; set; }
    /// <summary>Seconds of the game clock after which the program quits cleanly.</summary>
    public float? QuitAfter { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    public bool Autoplay { get; set; }
    public bool Headless { get; set; }
    public bool Debug { get; set; }
    /// <summary>The game sees no network, for trying the offline notice.</summary>
    public bool Offline { get; set; }
    /// <summary>Check every designer data file, report every fault and quit.</summary>
    public bool Validate { get; set; }
    /// <summary>The level to start at, counted from 1 as the player does.</summary>
    public int? Level { get; set; }
    /// <summary>The scene to open in place of the first one of the build.</summary>
    public string? Scene { get; set; }
    /// <summary>List the fields data files may set, per component and asset, and quit.</summary>
    public bool DesignerFields { get; set; }
    public bool Help { get; set; }
}
