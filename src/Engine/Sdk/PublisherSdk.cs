namespace ShopFloor.Engine;

/// <summary>The publisher's advertising and analytics SDK as the game sees it.</summary>
public interface IPublisherSdk
{
    /// <summary>Raised once when the SDK has started.</summary>
    event Action? InitializationFinished;
    bool IsInitialized { get; }
    /// <summary>The remote record of a type, or a fresh default record when the service has none.</summary>
    T GetRemoteConfig<T>() where T : class, new();
    /// <summary>The player's test cohort, or null.</summary>
    string? Cohort { get; }
    void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
}

/// <summary>Where the game reaches its SDKs; the host installs stand-ins or real ones.</summary>
public static class Sdk
{
    public static IPublisherSdk Publisher { get; set; } = null!;
}
