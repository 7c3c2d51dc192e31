using System.Collections;
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>
/// Takes the remote records over once per run, as soon as the publisher SDK has started or at the
/// latest after a 5 s real-time fallback, and tells the game they are ready. Until then the
/// built-in defaults of the records are in force.
/// </summary>
public sealed class RemoteConfigLoader : Component
{
    const float FallbackSeconds = 5f;

    Coroutine? fallback;
    bool waitingForSdk;

    public static RemoteSettingsConfig RemoteConfigSettings { get; private set; } = new();
    public static AdsSettingsConfig AdsSettingsConfig { get; private set; } = new();
    /// <summary>The records have been taken over; the loading screen waits for this.</summary>
    public static bool IsTroskInitialized { get; private set; }
    /// <summary>Raised once, when the records have been taken over.</summary>
    public static event Action? EventOnRemoteConfigLoaded;

    /// <summary>The overworld map, shops and gold bars are played instead of numbered levels.</summary>
    public static bool IsMetaOn => RemoteConfigSettings.Meta || RemoteConfigSettings.MetaOverworldOnly || RemoteConfigSettings.MetaNoGoldBars;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        Sdk.Publisher.InitializationFinished += OnTroskInitFinished;
        waitingForSdk = true;
        fallback = StartCoroutine(Fallback());
        // An SDK that started before this loader will not report again.
        if (Sdk.Publisher.IsInitialized) OnTroskInitFinished();
    }

    IEnumerator Fallback()
    {
        yield return new WaitForSecondsRealtime(FallbackSeconds);
        fallback = null;
        OnTroskInitFinished();
    }

    public void OnTroskInitFinished()
    {
        if (!waitingForSdk) return;
        StopCoroutine(fallback);
        fallback = null;
        Unsubscribe();

        var general = GeneralSettings.Instance;
        if (general.DebugMode && general.DebugRemoteSettingsConfig != null)
        {
            RemoteConfigSettings = general.DebugRemoteSettingsConfig.RemoteSettingsConfig;
            AdsSettingsConfig = general.DebugRemoteSettingsConfig.AdsSettingsConfig;
        }
        else
        {
            RemoteConfigSettings = Sdk.Publisher.GetRemoteConfig<RemoteSettingsConfig>();
            AdsSettingsConfig = Sdk.Publisher.GetRemoteConfig<AdsSettingsConfig>();
        }
        GameSettings.Instance.Initialize();
        IsTroskInitialized = true;
        EventOnRemoteConfigLoaded?.Invoke();
    }

    void Unsubscribe()
    {
        if (!waitingForSdk) return;
        Sdk.Publisher.InitializationFinished -= OnTroskInitFinished;
        waitingForSdk = false;
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>Back to the state of a fresh process (tests start many runs in one process).</summary>
    internal static void ResetForNewRun()
    {
        RemoteConfigSettings = new();
        AdsSettingsConfig = new();
        IsTroskInitialized = false;
        EventOnRemoteConfigLoaded = null;
    }
}
