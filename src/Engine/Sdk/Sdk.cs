namespace ShopFloor.Engine;

/// <summary>Where the game reaches its SDKs; the host installs the local stand-ins or real ones.</summary>
public static class Sdk
{
    static IPublisherSdk? publisher;
    static IChannelSdk? channel;

    public static IPublisherSdk Publisher
    {
        get => publisher ?? throw new InvalidOperationException("No publisher SDK is installed: call Sdk.InstallLocal first.");
        set => publisher = value;
    }

    public static IChannelSdk Channel
    {
        get => channel ?? throw new InvalidOperationException("No channel SDK is installed: call Sdk.InstallLocal first.");
        set => channel = value;
    }

    /// <summary>The simulated advert screen of the local stand-ins, for the host to draw; null with real SDKs.</summary>
    public static LocalAdScreen? LocalAds { get; private set; }

    /// <summary>Installs both local stand-ins; they keep their files (remote.json, analytics.log) in <paramref name="dataFolder"/>.</summary>
    public static void InstallLocal(string dataFolder, LocalSdkSettings settings)
    {
        var ads = new LocalAdScreen { AdSeconds = settings.AdSeconds, AutoWatch = settings.AutoWatch };
        var log = new AnalyticsLog(Path.Combine(dataFolder, AnalyticsLog.FileName));
        publisher = new LocalPublisherSdk(dataFolder, settings, ads, log);
        channel = new LocalChannelSdk(settings, ads, log);
        LocalAds = ads;
        EnsureTicking();
    }

    /// <summary>The stand-ins run on real time through a system of the current world.</summary>
    internal static void EnsureTicking()
    {
        if (LocalAds != null && World.HasCurrent) World.Current.System<LocalSdkSystem>();
    }

    internal static void Tick(float realSeconds)
    {
        if (publisher is LocalPublisherSdk local) local.Tick(realSeconds);
        LocalAds?.Tick(realSeconds);
    }
}
