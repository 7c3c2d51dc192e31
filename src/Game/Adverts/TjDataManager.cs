using System.Globalization;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Adverts;

/// <summary>
/// The channel's play statistics: play time kept across runs (what this run has played is added on
/// quit) and a collected-props count, reported together when a level is finished and then started afresh.
/// </summary>
public sealed class TjDataManager : Component
{
    public const string TimeKey = "moon_tj_time";
    public const string PropsKey = "moon_tj_getProp";

    sealed class State
    {
        public TjDataManager? Instance;
    }

    static State Shared => WorldLocal<State>.Value;

    double runStartedAt;
    GameState? round;
    Action<RoundState>? onRoundState;

    public static TjDataManager? Instance => WorldLocal<State>.ValueOrNull?.Instance is { } m && m.IsAlive() ? m : null;

    /// <summary>Real seconds played in this run, not yet added to the stored time.</summary>
    public float RunSeconds => (float)(Time.RealtimeSinceStartup - runStartedAt);

    public static float StoredSeconds
    {
        get => PlayerPrefs.GetFloat(TimeKey);
        private set
        {
            PlayerPrefs.SetFloat(TimeKey, value);
            PlayerPrefs.Save();
        }
    }

    public static int StoredProps
    {
        get => PlayerPrefs.GetInt(PropsKey);
        set
        {
            PlayerPrefs.SetInt(PropsKey, value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>One more prop earned for an advert (a refilled rack, an opened storage).</summary>
    public static void CountProp() => StoredProps += 1;

    protected override void Awake()
    {
        Shared.Instance = this;
        runStartedAt = Time.RealtimeSinceStartup;
    }

    protected override void Start()
    {
        round = GameState.Instance;
        if (round != null) round.OnRoundStateChange += onRoundState = OnRoundState;
    }

    protected override void OnDestroy()
    {
        if (Shared.Instance == this) Shared.Instance = null;
        if (round != null && onRoundState != null) round.OnRoundStateChange -= onRoundState;
    }

    void OnRoundState(RoundState state)
    {
        if (state == RoundState.Completed) self_inGame_complete();
    }

    protected override void OnApplicationQuit() => StoreRunTime();

    void StoreRunTime()
    {
        StoredSeconds += RunSeconds;
        runStartedAt = Time.RealtimeSinceStartup;
    }

    public void self_inGame_complete()
    {
        Sdk.Channel.ReportEvent("self_inGame", new Dictionary<string, string>
        {
            ["level"] = "1",
            ["time"] = (RunSeconds + StoredSeconds).ToString(CultureInfo.InvariantCulture),
            ["getProp"] = StoredProps.ToString(CultureInfo.InvariantCulture),
        });
        StoredSeconds = 0;
        StoredProps = 0;
        runStartedAt = Time.RealtimeSinceStartup;
    }
}
