using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Game;

/// <summary>
/// Plays the store with <c>--autoplay</c>: taps to start, fetches bags from the storage, fills the
/// emptiest rack, serves the queue and collects at the desk, and takes money heaps. It acts only
/// through the stick and taps and reads only what is on the screen. Without the flag it removes
/// its object at once.
/// </summary>
public sealed class AutoplayBot : Component
{
    enum Task { None, FetchBags, FillRack, ServeDesk, TakeHeap, Wait }

    const float TapInterval = 0.7f;
    const float StandRadius = 0.35f;
    const float RackStandRadius = 0.5f;
    const float HeapRetryDelay = 30f;

    /// <summary>Seconds a task may take before the bot looks around again.</summary>
    float fetchTimeLimit = 12f;
    float fillTimeLimit = 10f;
    float serveTimeLimit = 10f;
    float heapTimeLimit = 10f;
    /// <summary>Below this share of goods on the emptiest rack, the bot goes for bags when nothing else waits.</summary>
    float refillShare = 0.75f;
    /// <summary>Pieces on the desk's pile worth walking over for when nobody waits.</summary>
    int pileWorthCollecting = 6;

    readonly AutoplayView view = new();
    readonly AutoplaySteering steering = new();
    readonly Dictionary<MoneyHeap, float> heapTriedUntil = new();
    // The furniture does not move, so where to stand at each piece is worked out once.
    readonly Dictionary<Component, Vector3> standingPoints = new();
    AutoplayInput? input;
    Level? seenLevel;

    Task task;
    Vector3 goal;
    float goalRadius;
    float taskTime;
    float arrivedTime;
    float sinceTap = TapInterval;
    Rack? rack;
    MoneyHeap? heap;

    public string CurrentTask => task.ToString();

    protected override void Awake()
    {
        if (!LaunchOptions.Autoplay)
        {
            Destroy(GameObject);
            return;
        }
        input = World.Current.System<AutoplayInput>();
        input.Enabled = true;
    }

    protected override void OnDestroy()
    {
        if (input == null) return;
        input.Stick = Vector2.Zero;
        input.Enabled = false;
    }

    protected override void Update()
    {
        if (input == null) return;
        float dt = Time.DeltaTime;
        var round = GameState.Instance;
        var player = view.Player;
        if (round == null || player == null || round.State != RoundState.InProgress)
        {
            input.Stick = Vector2.Zero;
            if (round != null && round.State == RoundState.OnHold) TapToStart(dt);
            return;
        }
        if (Level.Instance != seenLevel)
        {
            seenLevel = Level.Instance;
            view.Refresh();
            standingPoints.Clear();
            task = Task.None;
        }

        taskTime += dt;
        if (task == Task.None || IsDone() || taskTime > TimeLimit()) Decide();
        var position = player.Transform.Position;
        input.Stick = task == Task.None ? Vector2.Zero : steering.Steer(position, goal, goalRadius, dt);
        if (steering.Arrived) arrivedTime += dt;
    }

    void TapToStart(float dt)
    {
        sinceTap += dt;
        if (sinceTap < TapInterval) return;
        sinceTap = 0;
        input!.Tap(new Vector2(Device.ScreenWidth * 0.5f, Device.ScreenHeight * 0.6f));
    }

    bool IsDone() => task switch
    {
        Task.FetchBags => view.HandsFull && arrivedTime > 0,
        Task.FillRack => view.BagsInHands == 0 || !rack.IsAlive() || rack.IsFull || !rack.GameObject.ActiveInHierarchy,
        // Once everyone is paying the bot gets on with the racks; the pile waits for its next visit.
        Task.ServeDesk => arrivedTime > 0f && view.WaitingAtDesk() == 0,
        Task.TakeHeap => arrivedTime > 1f,
        Task.Wait => arrivedTime > 0.5f,
        _ => true,
    };

    float TimeLimit() => task switch
    {
        Task.FetchBags => fetchTimeLimit,
        Task.FillRack => fillTimeLimit,
        Task.ServeDesk => serveTimeLimit,
        Task.TakeHeap => heapTimeLimit,
        Task.Wait => serveTimeLimit,
        _ => 0f,
    };

    void Decide()
    {
        if (task == Task.TakeHeap && heap != null) heapTriedUntil[heap] = Time.GameTime + HeapRetryDelay;
        int bags = view.BagsInHands;
        int waiting = view.WaitingAtDesk();
        float lowest = view.LowestRackShare();
        var storage = view.Storage;
        var desk = view.Desk;

        if (bags > 0 && view.EmptiestRackWithRoom() is { } emptiest) { FillRack(emptiest); return; }
        if (bags == 0 && lowest <= 0f && waiting < 2 && storage != null) { Begin(Task.FetchBags, StandingPoint(storage), StandRadius); return; }
        if ((waiting > 0 || view.MoneyOnDesk >= pileWorthCollecting) && desk != null) { Begin(Task.ServeDesk, StandingPoint(desk), StandRadius); return; }
        if (view.HeapWithMoney(Time.GameTime, heapTriedUntil) is { } found) { TakeHeap(found); return; }
        if (bags == 0 && lowest < refillShare && storage != null) { Begin(Task.FetchBags, StandingPoint(storage), StandRadius); return; }
        if (view.MoneyOnDesk > 0 && desk != null) { Begin(Task.ServeDesk, StandingPoint(desk), StandRadius); return; }
        // Nothing waits: get bags ready, then wait by the rack that will need them first.
        if (!view.HandsFull && storage != null) { Begin(Task.FetchBags, StandingPoint(storage), StandRadius); return; }
        if (view.NextRackToEmpty() is { } next) { Begin(Task.Wait, StandingPoint(next), RackStandRadius); return; }
        task = Task.None;
    }

    Vector3 StandingPoint(Component piece)
    {
        if (standingPoints.TryGetValue(piece, out var point)) return point;
        point = piece switch
        {
            Rack r => AutoplayView.StandingPointOf(r),
            Cashbox c => AutoplayView.StandingPointOf(c),
            Storage s => AutoplayView.StandingPointOf(s),
            MoneyHeap h => AutoplayView.StandingPointOf(h),
            _ => piece.Transform.Position,
        };
        standingPoints[piece] = point;
        return point;
    }

    void FillRack(Rack target)
    {
        rack = target;
        Begin(Task.FillRack, StandingPoint(target), RackStandRadius);
    }

    void TakeHeap(MoneyHeap target)
    {
        heap = target;
        Begin(Task.TakeHeap, StandingPoint(target), StandRadius);
    }

    void Begin(Task next, Vector3 point, float radius)
    {
        if (next != Task.TakeHeap) heap = null;
        if (next != Task.FillRack) rack = null;
        bool samePlace = MathUtil.FlatDistance(point, goal) < 0.05f;
        task = next;
        goal = point;
        goalRadius = radius;
        taskTime = 0;
        if (!samePlace)
        {
            arrivedTime = 0;
            steering.Reset();
        }
    }
}
