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

    /// <summary>The records of the current world's run.</summary>
    sealed class Records
    {
        public RemoteSettingsConfig Remote = new();
        public AdsSettingsConfig Ads = new();
        public bool TakenOver;
        public Action? Loaded;
    }

    static Records Run => WorldLocal<Records>.Value;

    public static RemoteSettingsConfig RemoteConfigSettings => Run.Remote;
    public static AdsSettingsConfig AdsSettingsConfig => Run.Ads;
    /// <summary>The records have been taken over; the loading screen waits for this.</summary>
    public static bool IsTroskInitialized => Run.TakenOver;
    /// <summary>Raised once, when the records have been taken over.</summary>
    public static event Action? EventOnRemoteConfigLoaded
    {
        add => Run.Loaded += value;
        remove => Run.Loaded -= value;
    }

    /// <summary>Calls <paramref name="handler"/> now when the records have been taken over, else when they are.
    /// The handler leaves the event itself (removing a handler that is not there is harmless).</summary>
    public static void WhenLoaded(Action handler)
    {
        if (IsTroskInitialized) handler();
        else Run.Loaded += handler;
    }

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

        var run = Run;
        var general = GeneralSettings.Instance;
        if (general.DebugMode && general.DebugRemoteSettingsConfig != null)
        {
            run.Remote = general.DebugRemoteSettingsConfig.RemoteSettingsConfig;
            run.Ads = general.DebugRemoteSettingsConfig.AdsSettingsConfig;
        }
        else
        {
            run.Remote = Sdk.Publisher.GetRemoteConfig<RemoteSettingsConfig>();
            run.Ads = Sdk.Publisher.GetRemoteConfig<AdsSettingsConfig>();
        }
        GameSettings.Instance.Initialize();
        run.TakenOver = true;
        run.Loaded?.Invoke();
    }

    void Unsubscribe()
    {
        if (!waitingForSdk) return;
        Sdk.Publisher.InitializationFinished -= OnTroskInitFinished;
        waitingForSdk = false;
    }

    protected override void OnDestroy() => Unsubscribe();
}
