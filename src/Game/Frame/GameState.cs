using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Frame;

/// <summary>
/// The round: on hold until the first tap on the playing field, movement key or stick push after
/// the level has settled, then in progress until the scene is left. Gameplay components follow it through
/// <see cref="OnRoundStateChange"/> or read <see cref="State"/> when they start late.
/// </summary>
public sealed class GameState : Singleton<GameState>
{
    const float InputDelay = 0.5f;
    static readonly Key[] MovementKeys = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right };

    RoundState state = RoundState.OnHold;
    bool inputEnabled;

    /// <summary>Raised on every state assignment, after the state has been stored.</summary>
    public event Action<RoundState>? OnRoundStateChange;

    /// <summary>A level or the map has started: the advert scheduler shows the cross-promotion until play begins.</summary>
    public static event Action? OnLevelStart
    {
        add => WorldLocal<PerWorld>.Value.OnLevelStart += value;
        remove => WorldLocal<PerWorld>.Value.OnLevelStart -= value;
    }

    sealed class PerWorld
    {
        public Action? OnLevelStart;
    }

    public RoundState State
    {
        get => state;
        private set
        {
            state = value;
            OnRoundStateChange?.Invoke(value);
        }
    }

    protected override void Start()
    {
        WorldLocal<PerWorld>.Value.OnLevelStart?.Invoke();
        StartCoroutine(EnableInputAfterDelay());
    }

    IEnumerator EnableInputAfterDelay()
    {
        yield return new WaitForSeconds(InputDelay);
        inputEnabled = true;
    }

    protected override void Update()
    {
        if (inputEnabled && state == RoundState.OnHold && (TappedField() || Moved())) StartRound();
        // A tap wakes a paused game unless the connection is what paused it; a video on screen takes
        // the taps itself, so its pause holds.
        if (Input.PointerDown && SceneRole<IOfflineGate>.Instance is { IsInGamePopupOpen: false } && Sdk.LocalAds is not { IsShowing: true })
            Time.TimeScale = 1;
    }

    static bool TappedField() => Input.PointerDown && !UIPointer.IsPointerOverUI;

    // Keys and a gamepad drive the stick directly; a key pressed and let go between two frames
    // never reaches the stick, so its press counts too.
    static bool Moved()
    {
        if (TouchStick.Value != Vector2.Zero && !TouchStick.IsTouching) return true;
        for (int i = 0; i < MovementKeys.Length; i++) if (Input.GetKeyDown(MovementKeys[i])) return true;
        return false;
    }

    public void StartRound()
    {
        if (RemoteConfigLoader.RemoteConfigSettings.planeModeFighter) ThroughOfflineGate(OnGameStarted);
        else OnGameStarted();
    }

    public void OnGameStarted()
    {
        RegisterDisconnection();
        State = RoundState.InProgress;
        Analytics.LevelStart();
    }

    /// <summary>Called by the overworld map when it opens; no analytics.</summary>
    public void StartOverworldMap() => ThroughOfflineGate(OnOverworldMapStarted);

    public void OnOverworldMapStarted()
    {
        RegisterDisconnection();
        State = RoundState.InProgress;
    }

    void RegisterDisconnection()
    {
        if (RemoteConfigLoader.RemoteConfigSettings.planeModeFighter)
            SceneRole<IOfflineGate>.Instance?.RegisterToInGameDisconnection(OnGameDisconnection, OnGameReconnection);
    }

    /// <summary>The device went offline while playing: everything timed stands still.</summary>
    public void OnGameDisconnection() => Time.TimeScale = 0;

    public void OnGameReconnection() => Time.TimeScale = 1;

    public void Win()
    {
        if (state is RoundState.Failed or RoundState.Completed) return;
        State = RoundState.Completed;
        Analytics.LevelEnd(true);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level) + 1);
    }

    public void Lose()
    {
        if (state is RoundState.Failed or RoundState.Completed) return;
        State = RoundState.Failed;
        Analytics.LevelEnd(false);
    }

    /// <summary>The offline-mode gate holds the start while the device is offline; without one there is nothing to wait for.</summary>
    static void ThroughOfflineGate(Action onStart)
    {
        if (SceneRole<IOfflineGate>.Instance is { } gate) gate.TryStartGame(onStart);
        else onStart();
    }
}
