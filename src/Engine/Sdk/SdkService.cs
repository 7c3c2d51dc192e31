namespace ShopFloor.Engine;

/// <summary>Where one world reaches its SDKs; the host installs the local stand-ins or real ones.</summary>
public sealed class SdkService
{
    readonly World world;
    IPublisherSdk? publisher;
    IChannelSdk? channel;

    internal SdkService(World world) => this.world = world;

    public IPublisherSdk Publisher
    {
        get => publisher ?? throw new InvalidOperationException("No publisher SDK is installed: call Sdk.InstallLocal first.");
        set => publisher = value;
    }

    public IChannelSdk Channel
    {
        get => channel ?? throw new InvalidOperationException("No channel SDK is installed: call Sdk.InstallLocal first.");
        set => channel = value;
    }

    /// <summary>The game asked the platform to end the program (its quit screen confirmed).</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Set by the game: asks the player before the program ends (the window's close button);
    /// false when it cannot ask or already is asking, so the host quits at once.</summary>
    public Func<bool>? QuitQuestion { get; set; }

    /// <summary>The simulated advert screen of the local stand-ins, for the host to draw; null with real SDKs.</summary>
    public LocalAdScreen? LocalAds { get; private set; }

    /// <summary>Installs both local stand-ins; they keep their files (remote.json, analytics.log) in
    /// <paramref name="dataFolder"/> and run on real time through a system of the world.</summary>
    public void InstallLocal(string dataFolder, LocalSdkSettings settings)
    {
        var ads = new LocalAdScreen { AdSeconds = settings.AdSeconds, SkipAfterSeconds = settings.SkipAfterSeconds, AutoWatch = settings.AutoWatch };
        var log = new AnalyticsLog(Path.Combine(dataFolder, AnalyticsLog.FileName));
        var localPublisher = new LocalPublisherSdk(dataFolder, settings, ads, log);
        var localChannel = new LocalChannelSdk(settings, localPublisher.GetRemoteConfig<LocalChannel>(), ads, log);
        localPublisher.AdsAvailable = localChannel.AdsAvailable = localPublisher.GetRemoteConfig<LocalAdverts>().advertsAvailable;
        publisher = localPublisher;
        channel = localChannel;
        LocalAds = ads;
        analytics = log;
        world.System<LocalSdkSystem>();
    }

    AnalyticsLog? analytics;

    /// <summary>Events the local stand-ins have written to their analytics log so far (each a line of the file).</summary>
    public long AnalyticsLines => analytics?.Lines ?? 0;

    internal void Tick(float realSeconds)
    {
        if (publisher is LocalPublisherSdk local) local.Tick(realSeconds);
        if (channel is LocalChannelSdk localChannel) localChannel.Tick(realSeconds);
        LocalAds?.Tick(realSeconds);
    }
}
