using System.Collections;
using System.Globalization;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Publisher;

/// <summary>
/// Keeps an experienced player from playing offline: once enough games were played, a round (and the
/// map) starts only while the device has a network, and a blocking notice with a try-again button
/// waits for it otherwise. During play a tracker checks the connection every few seconds of real time:
/// while it is lost the notice covers the screen and play stands still. One for the whole run.
/// </summary>
public sealed class PlaneModeController : Component, IOfflineGate
{
    const float ShakeSeconds = 0.5f;
    const float ShakePeriod = 0.15f;
    const float ShakeAmplitude = 40;

    [Designer] GameObject? PopUpBlocker;
    [Designer] UIButton? popupTryAgainButton;

    PlaneModeConfig? config;
    bool isCurrentlyOnline = true;
    bool isInGamePopupOpen;
    Coroutine? tracker;
    Action? onInGameDisconnection, onInGameReconnection;
    Vector2 popupTryAgainButtonAnchoredPos;
    UIRect? buttonRect;
    float shakeStarted = -1;

    sealed class Run
    {
        public PlaneModeController? Instance;
        /// <summary>Starts held by the gate until the device is online.</summary>
        public readonly List<Action> OnStartCallback = new();
        public readonly List<Action> Releasing = new();
    }

    static Run State => WorldLocal<Run>.Value;

    public static PlaneModeController? Instance
    {
        get
        {
            var instance = State.Instance;
            return instance.IsAlive() ? instance : null;
        }
    }

    public bool IsInGamePopupOpen => isInGamePopupOpen;

    /// <summary>The try-again button is shaking off a failed retry.</summary>
    public bool IsShaking => shakeStarted >= 0;

    /// <summary>The record in force; none until the SDK has started, and then the gate lets everything through.</summary>
    public PlaneModeConfig? Config => config;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Log.Error("Two Plane Mode Controllers Present In Scene");
            DestroyImmediate(GameObject);
            return;
        }
        State.Instance = this;
        SceneRole<IOfflineGate>.Provide(() => Instance);
        DontDestroyOnLoad(GameObject);
        Sdk.WhenPublisherStarted(OnSdkStarted);
    }

    protected override void Start()
    {
        buttonRect = popupTryAgainButton?.GetComponent<UIRect>();
        if (buttonRect != null) popupTryAgainButtonAnchoredPos = buttonRect.anchoredPosition;
        if (popupTryAgainButton != null) popupTryAgainButton.OnClick += ManualRetryConnection;
        ShowNotice(false);
        RegisterToInGameDisconnection(() => Time.TimeScale = 0, () => Time.TimeScale = 1);
    }

    void OnSdkStarted() => config = Sdk.Publisher.GetRemoteConfig<PlaneModeConfig>();

    protected override void OnDestroy()
    {
        Sdk.Publisher.InitializationFinished -= OnSdkStarted;
        if (popupTryAgainButton != null) popupTryAgainButton.OnClick -= ManualRetryConnection;
    }

    bool Applies => config is { PlaneModeEnabled: true } && Sdk.Publisher.GamesPlayed >= config.AllowedGames;

    /// <summary>The start gate: <paramref name="onStart"/> runs now, or when the notice closes.</summary>
    public void TryStartGame(Action onStart)
    {
        var held = State.OnStartCallback;
        // A start asked for again while it waits (a key pressed behind the notice) goes ahead once.
        if (!held.Contains(onStart)) held.Add(onStart);
        if (Applies && !Device.InternetReachable)
        {
            Report("offline_mode_popup");
            ShowNotice(true);
            return;
        }
        ReleaseStarts();
    }

    /// <summary>Only once the record is there, the gate applies and the in-game tracker may run.</summary>
    public void RegisterToInGameDisconnection(Action onDisconnected, Action onReconnected)
    {
        if (!Applies || !config!.InGamePopupEnabled) return;
        tracker ??= StartCoroutine(Track());
        onInGameDisconnection = onDisconnected;
        onInGameReconnection = onReconnected;
    }

    IEnumerator Track()
    {
        var whileOnline = new WaitForSecondsRealtime(config!.CheckConnectionInterval);
        var whileOffline = new WaitForSecondsRealtime(config.AutoReconnectInterval);
        while (true)
        {
            bool wasOnline = isCurrentlyOnline;
            isCurrentlyOnline = Device.InternetReachable;
            // A connection lost at this check is acted on at the next.
            if (wasOnline || isCurrentlyOnline)
            {
                if (!wasOnline && isInGamePopupOpen) HideNotice(withCallback: true);
                yield return whileOnline;
                continue;
            }
            if (!isInGamePopupOpen)
            {
                Report("offline_mode_ingame_popup_on");
                isInGamePopupOpen = true;
                ShowNotice(true);
                onInGameDisconnection?.Invoke();
            }
            yield return whileOffline;
        }
    }

    /// <summary>The try-again button: closes the notice when online, else shakes the button.</summary>
    public void ManualRetryConnection()
    {
        isCurrentlyOnline = Device.InternetReachable;
        if (isCurrentlyOnline)
        {
            HideNotice(withCallback: true);
            return;
        }
        StopShake();
        shakeStarted = Time.UnscaledTime;
    }

    void HideNotice(bool withCallback)
    {
        Report("offline_mode_ingame_popup_off");
        isInGamePopupOpen = false;
        ShowNotice(false);
        if (withCallback) onInGameReconnection?.Invoke();
        ReleaseStarts();
    }

    static void ReleaseStarts()
    {
        var run = State;
        if (run.OnStartCallback.Count == 0) return;
        // A start may ask the gate again; it waits for the next release.
        run.Releasing.AddRange(run.OnStartCallback);
        run.OnStartCallback.Clear();
        for (int i = 0; i < run.Releasing.Count; i++) run.Releasing[i]();
        run.Releasing.Clear();
    }

    void ShowNotice(bool shown)
    {
        if (PopUpBlocker != null) PopUpBlocker.SetActive(shown);
        // The level's cross-promotion card would lie over the notice that blocks the start.
        if (shown) Sdk.Publisher.HideCrossPromo();
    }

    protected override void Update()
    {
        if (shakeStarted < 0 || buttonRect == null) return;
        float t = Time.UnscaledTime - shakeStarted;
        if (t >= ShakeSeconds)
        {
            StopShake();
            return;
        }
        float swing = MathUtil.LerpUnclamped(ShakeAmplitude * MathF.Cos(t * 2 * MathF.PI / ShakePeriod), 0, t / ShakeSeconds);
        buttonRect.anchoredPosition = new Vector2(popupTryAgainButtonAnchoredPos.X + swing, popupTryAgainButtonAnchoredPos.Y);
    }

    void StopShake()
    {
        shakeStarted = -1;
        if (buttonRect != null) buttonRect.anchoredPosition = popupTryAgainButtonAnchoredPos;
    }

    static void Report(string name) =>
        Sdk.Publisher.ReportEvent(name, new Dictionary<string, object> { ["Game_count"] = Sdk.Publisher.GamesPlayed.ToString(CultureInfo.InvariantCulture) });
}
