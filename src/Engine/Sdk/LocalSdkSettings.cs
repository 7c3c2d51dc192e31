namespace ShopFloor.Engine;

/// <summary>How the local SDK stand-ins behave; the host fills it from the command line.</summary>
public sealed record LocalSdkSettings
{
    /// <summary>Real seconds until the publisher SDK reports that it has started; negative never reports.</summary>
    public double InitDelaySeconds { get; init; } = 1;
    public string? Cohort { get; init; }
    /// <summary>Remote record overrides "KEY=VALUE", applied to the field KEY of whichever record has it.</summary>
    public IReadOnlyList<string> Overrides { get; init; } = Array.Empty<string>();
    /// <summary>Adverts close as watched when their countdown ends (bot and headless runs).</summary>
    public bool AutoWatch { get; init; }
    /// <summary>Real seconds an advert must run to count as watched.</summary>
    public float AdSeconds { get; init; } = 3;
    /// <summary>Real seconds before a rewarded advert shows its close button.</summary>
    public float SkipAfterSeconds { get; init; } = 2;

    /// <summary>Overrules the stand-in channel's record (<see cref="LocalChannel"/>) where set.</summary>
    public string? ChannelName { get; init; }
    public string? ProjectId { get; init; }
    public IReadOnlyDictionary<string, string> ChannelConfig { get; init; } = new Dictionary<string, string>();
    public bool? ChannelHasExitDialog { get; init; }
    public string PrivacyPolicyUrl { get; init; } = "";
    public string UserAgreementUrl { get; init; } = "";
}
