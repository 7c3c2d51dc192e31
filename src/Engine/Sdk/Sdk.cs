namespace ShopFloor.Engine;

/// <summary>The current world's SDKs; see <see cref="SdkService"/>.</summary>
public static class Sdk
{
    public static IPublisherSdk Publisher
    {
        get => World.Current.Sdk.Publisher;
        set => World.Current.Sdk.Publisher = value;
    }

    public static IChannelSdk Channel
    {
        get => World.Current.Sdk.Channel;
        set => World.Current.Sdk.Channel = value;
    }

    /// <inheritdoc cref="SdkService.RequestQuit"/>
    /// <summary>Runs <paramref name="handler"/> now when the publisher's SDK has started, else once it does;
    /// a holder that goes first leaves with <c>InitializationFinished -= handler</c> (harmless when it ran).</summary>
    public static void WhenPublisherStarted(Action handler)
    {
        if (Publisher.IsInitialized) handler();
        else Publisher.InitializationFinished += handler;
    }

    public static void RequestQuit() => World.Current.Sdk.RequestQuit();

    /// <inheritdoc cref="SdkService.QuitQuestion"/>
    public static Func<bool>? QuitQuestion
    {
        get => World.Current.Sdk.QuitQuestion;
        set => World.Current.Sdk.QuitQuestion = value;
    }

    /// <inheritdoc cref="SdkService.LocalAds"/>
    public static LocalAdScreen? LocalAds => World.Current.Sdk.LocalAds;

    /// <inheritdoc cref="SdkService.InstallLocal"/>
    public static void InstallLocal(string dataFolder, LocalSdkSettings settings) => World.Current.Sdk.InstallLocal(dataFolder, settings);
}
