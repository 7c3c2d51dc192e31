using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Channel;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using ShopFloor.Game.UI;

namespace ShopFloor.Game.Autoplay;

/// <summary>
/// Plays the store with <c>--autoplay</c>: taps to start, fetches bags from the storage, fills the
/// emptiest rack, serves the queue and collects at the desk, takes money heaps and stock points,
/// stands on the build spots it can afford, shops at the upgrade counters and walks through the
/// exit gate once everything is built. While the first-time tutorial shows its signs, what they
/// point at comes first (<see cref="AutoplayGuide"/>). It acts only through the stick and taps and
/// reads only what is on the screen. Without the flag it removes its object at once.
/// </summary>
public sealed class AutoplayBot : Component
{
    enum Task { None, FetchBags, FillRack, ServeDesk, TakeHeap, TakeStock, Build, Counter, Exit, Wait, Guided }

    const float TapInterval = 0.7f;
    const float StandRadius = 0.35f;
    const float RackStandRadius = 0.5f;
    const float HeapRetryDelay = 30f;
    const float SpotStandRadius = 0.3f;
    // A refill takes a fraction of a second once there; a rack that takes nothing for longer (the
    // player beside it stands on a build spot it cannot pay, which has the turn) is left alone for a
    // while, or the bot would stand there for ever while the desk waits.
    const float RackGiveUpTime = 3f;
    const float RackRetryDelay = 20f;
    // Where an arrow points at nothing the bot knows, it walks to the floor under it and looks again.
    const float GuidedStandRadius = 0.6f;
    const float GuidedTimeLimit = 15f;
    /// <summary>How near the floor under an arrow a piece of the store must stand to be what it points at.</summary>
    const float PointedPieceRadius = 1.5f;
    // The edge arrow's floor point runs ahead as the player walks; the walk is aimed again only once it has moved this far.
    const float EdgeReaimDistance = 2f;

    /// <summary>Seconds a task may take before the bot looks around again.</summary>
    float fetchTimeLimit = 12f;
    float fillTimeLimit = 10f;
    float serveTimeLimit = 10f;
    float heapTimeLimit = 10f;
    /// <summary>Below this share of goods on the emptiest rack, the bot goes for bags when nothing else waits.</summary>
    float refillShare = 0.75f;
    /// <summary>Pieces on the desk's pile worth walking over for when nobody waits.</summary>
    int pileWorthCollecting = 6;
    float buildTimeLimit = 14f;
    float counterTimeLimit = 14f;
    float exitTimeLimit = 40f;
    /// <summary>In meta mode a finished shop is played this long before the bot goes back to the map.</summary>
    float metaStayAfterBuilt = 120f;
    /// <summary>Seconds before the bot shops at the same counter again.</summary>
    float counterCooldown = 45f;
    /// <summary>What the bot must be able to spend before it first looks into a counter.</summary>
    long firstVisitBudget = 40;
    /// <summary>Share of a stock point's capacity worth walking over for.</summary>
    float stockWorthCollecting = 0.5f;

    readonly AutoplayView view = new();
    readonly AutoplaySteering steering = new();
    readonly AutoplayProgressView progress = new();
    readonly AutoplayMenuHand hand = new();
    readonly AutoplayMap map = new();
    readonly AutoplayPaycheck paycheck = new();
    readonly AutoplayFloorChores chores = new();
    readonly AutoplayRewardedVisit rewarded = new();
    readonly AutoplayGuide guide = new();
    readonly Dictionary<UpgradesShop, float> counterVisitedAt = new();
    readonly Dictionary<UpgradesShop, long> counterCheapest = new();
    readonly Dictionary<MoneyHeap, float> heapTriedUntil = new();
    Rack? rackLeftAlone;
    float rackLeftAloneUntil;
    // The furniture does not move, so where to stand at each piece is worked out once.
    // Roomy from the start: a level has a few dozen places to stand, and the bot plays as a person, without garbage.
    readonly Dictionary<Component, Vector3> standingPoints = new(128);
    AutoplayInput? input;
    Level? seenLevel;
    bool onMap;
    float allBuiltAt = -1;

    Task task;
    Vector3 goal;
    float goalRadius;
    float taskTime;
    float arrivedTime;
    float sinceTap = TapInterval;
    Rack? rack;
    MoneyHeap? heap;
    BuildableObject? spot;
    UpgradesShop? counter;
    StockObject? stock;
    /// <summary>What the tutorial's arrow sent the bot to, so that the walk there is not begun again each frame.</summary>
    Component? guided;
    Component? reportedPointed;
    bool menuSeen;
    bool builtSinceLook;
    // Standing on a spot only to spend what the back carries, not to pay it off.
    bool emptyingBack;
    int boughtLogged;

    public string CurrentTask => task.ToString();
    /// <summary>Whether it logs what it builds and buys; on for --autoplay, off where only the game's own cost is measured.</summary>
    public bool ReportsProgress { get; set; } = true;

    protected override void Awake()
    {
        if (!LaunchOptions.Autoplay)
        {
            Destroy(GameObject);
            return;
        }
        input = World.Current.System<AutoplayInput>();
        input.Enabled = true;
        BuildableObject.OnBuildCompleted += ReportBuild;
    }

    protected override void OnDestroy()
    {
        BuildableObject.OnBuildCompleted -= ReportBuild;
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
        bool levelChanged = Level.Instance != seenLevel;
        if (levelChanged)
        {
            seenLevel = Level.Instance;
            view.Refresh();
            guide.Refresh();
            standingPoints.Clear();
            chores.Reset();
            task = Task.None;
            allBuiltAt = -1;
            rewarded.Reset();
            if (seenLevel != null) Log.Info($"autoplay: in {seenLevel.GameObject.Scene?.Name} at {Time.GameTime:F0} s, wallet {progress.Wallet}");
        }
        guide.Update(dt, player.Mover is { CanMove: false });
        // An arrow may come up with something the tutorial has just popped into the store.
        progress.Update(dt, levelChanged || builtSinceLook || guide.ArrowAppeared);
        builtSinceLook = false;

        if (LevelUpPopup.Shown is { } popup)
        {
            input.Stick = Vector2.Zero;
            TapContinue(popup, dt);
            return;
        }
        if (ResultPanle.Instance is { IsShow: true } result)
        {
            input.Stick = Vector2.Zero;
            TapResult(result, dt);
            return;
        }
        if (OverworldManager.Exists)
        {
            if (!onMap)
            {
                onMap = true;
                map.Reset();
                if (ReportsProgress) Log.Info($"autoplay: on the map at {Time.GameTime:F0} s, wallet {progress.Wallet}");
            }
            input.Stick = map.Steer(player.Transform.Position, progress.Wallet, dt);
            return;
        }
        onMap = false;
        if (guide.Showing == AutoplayGuide.Sign.Button)
        {
            input.Stick = Vector2.Zero;
            if (guide.TapDue()) input.Tap(guide.TapPoint);
            return;
        }
        if (AutoplayMenuHand.OpenMenu() is { } open)
        {
            // On the way to one counter the player may cross the other's pad: that menu is used, and the walk goes on.
            if (task == Task.Counter && IsMenuOf(counter, open)) menuSeen = true;
            input.Stick = Vector2.Zero;
            hand.Handle(open, progress.Wallet, Budget(), dt, input);
            ReportPurchases();
            return;
        }
        // A sign on the floor comes before the bot's own errands, as for a person being shown round.
        bool signed = guide.Showing is AutoplayGuide.Sign.Arrow or AutoplayGuide.Sign.Edge;
        if (!signed && rewarded.Handle(player.Transform.Position, dt, input, out var rewardedStick))
        {
            input.Stick = rewardedStick;
            return;
        }
        // Buttons the wallet cannot reach may offer a video instead of their price: then the bot only
        // knows that what it had was not enough.
        if (task == Task.Counter && menuSeen && counter != null)
            counterCheapest[counter] = hand.CheapestLeft != long.MaxValue ? hand.CheapestLeft : Budget() + 1;

        // Held while the camera shows something: a person waits for it and watches.
        if (guide.Held)
        {
            input.Stick = Vector2.Zero;
            return;
        }
        chores.ReportsProgress = ReportsProgress;
        if (!signed && chores.Handle(player.Transform.Position, dt, input, out var choreStick))
        {
            input.Stick = choreStick;
            steering.Reset();
            return;
        }
        if (!signed && paycheck.Handle(player.Transform.Position, dt, out var toPaycheck))
        {
            input.Stick = toPaycheck;
            return;
        }
        taskTime += dt;
        if (task == Task.None || IsDone() || taskTime > TimeLimit()) Decide();
        // Decided first, so that what a sign points at has the last word.
        FollowGuide();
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

    /// <summary>The takings panel holds the player: the bot takes them plainly, or for an advert where a
    /// plain take would leave them (a heap collected before).</summary>
    void TapResult(ResultPanle result, float dt)
    {
        sinceTap += dt;
        if (sinceTap < TapInterval) return;
        var choice = Shown(result.TakeButton) ?? Shown(result.DoubleButton) ?? Shown(result.GiveUpButton);
        if (choice?.GetComponent<UIRect>() is not { } button) return;
        sinceTap = 0;
        input!.Tap(button.ScreenRect.Center);
    }

    static GameObject? Shown(GameObject? button) => button.IsAlive() && button.ActiveInHierarchy ? button : null;

    /// <summary>A level-up popup holds the player: the bot reads it and taps continue once it has popped in.</summary>
    void TapContinue(LevelUpPopup popup, float dt)
    {
        sinceTap += dt;
        if (sinceTap < TapInterval || !popup.IsContinueReady || popup.ContinueButton?.GetComponent<UIRect>() is not { } button) return;
        sinceTap = 0;
        input!.Tap(button.ScreenRect.Center);
    }

    bool IsDone() => task switch
    {
        // Money picked up on the way stops the bags: it is spent first.
        Task.FetchBags => view.HandsFull && arrivedTime > 0 || view.MoneyOnBack,
        Task.FillRack => view.BagsInHands == 0 || view.MoneyOnBack || !rack.IsAlive() || rack.IsFull || !rack.GameObject.ActiveInHierarchy || arrivedTime > RackGiveUpTime,
        // Once everyone is paying the bot gets on with the racks; the pile waits for its next visit.
        Task.ServeDesk => arrivedTime > 0f && view.WaitingAtDesk() == 0,
        Task.TakeHeap => arrivedTime > 1f,
        Task.TakeStock => arrivedTime > 1.2f || !stock.IsAlive() || stock.FormatLabelText(stackalloc char[LabelNumber.MaxLength]).StartsWith('0'),
        Task.Build => spot == null || !AutoplayProgressView.PriceOf(spot, out _) || arrivedTime > 0.5f && (progress.Wallet == 0 || emptyingBack && !view.MoneyOnBack),
        Task.Counter => menuSeen,
        Task.Exit => false,
        Task.Wait => arrivedTime > 0.5f,
        Task.Guided => arrivedTime > 0.5f,
        _ => true,
    };

    float TimeLimit() => task switch
    {
        Task.FetchBags => fetchTimeLimit,
        Task.FillRack => fillTimeLimit,
        Task.ServeDesk => serveTimeLimit,
        Task.TakeHeap => heapTimeLimit,
        Task.TakeStock => heapTimeLimit,
        Task.Build => buildTimeLimit,
        Task.Counter => counterTimeLimit,
        Task.Exit => exitTimeLimit,
        Task.Wait => serveTimeLimit,
        Task.Guided => GuidedTimeLimit,
        _ => 0f,
    };

    void Decide()
    {
        if (task == Task.TakeHeap && heap != null) heapTriedUntil[heap] = Time.GameTime + HeapRetryDelay;
        if (task == Task.FillRack && rack != null && arrivedTime > RackGiveUpTime)
        {
            rackLeftAlone = rack;
            rackLeftAloneUntil = Time.GameTime + RackRetryDelay;
        }
        int bags = view.BagsInHands;
        int waiting = view.WaitingAtDesk();
        float lowest = view.LowestRackShare();
        var storage = view.Storage;
        var desk = view.Desk;
        long wallet = progress.Wallet;
        var cheapest = progress.CheapestSpot(out long price, out int showing);

        if (showing == 0 && allBuiltAt < 0) allBuiltAt = Time.GameTime;
        if (showing == 0 && ReadyToLeave() && progress.GateOnwards() is { } gate) { Begin(Task.Exit, AutoplayProgressView.TriggerPoint(gate), SpotStandRadius); return; }
        if (cheapest != null && wallet >= price) { Build(cheapest); return; }
        // Money on the back keeps bags off the racks and out of the storage: it goes into the cheapest spot first.
        if (view.MoneyOnBack && cheapest != null) { Build(cheapest, emptying: true); return; }
        if (bags > 0 && view.EmptiestRackWithRoom(Time.GameTime < rackLeftAloneUntil ? rackLeftAlone : null) is { } emptiest) { FillRack(emptiest); return; }
        if (bags == 0 && lowest <= 0f && waiting < 2 && storage != null) { Begin(Task.FetchBags, StandingPoint(storage), StandRadius); return; }
        if ((waiting > 0 || view.MoneyOnDesk >= pileWorthCollecting) && desk != null) { Begin(Task.ServeDesk, StandingPoint(desk), StandRadius); return; }
        if (CounterDue() is { } due) { VisitCounter(due); return; }
        if (StockWorthTaking() is { } full) { TakeStock(full); return; }
        if (view.HeapWithMoney(Time.GameTime, heapTriedUntil) is { } found) { TakeHeap(found); return; }
        if (bags == 0 && lowest < refillShare && storage != null) { Begin(Task.FetchBags, StandingPoint(storage), StandRadius); return; }
        if (view.MoneyOnDesk > 0 && desk != null) { Begin(Task.ServeDesk, StandingPoint(desk), StandRadius); return; }
        // Nothing waits: get bags ready, then wait by the rack that will need them first.
        if (!view.HandsFull && storage != null) { Begin(Task.FetchBags, StandingPoint(storage), StandRadius); return; }
        if (view.NextRackToEmpty() is { } next) { Begin(Task.Wait, StandingPoint(next), RackStandRadius); return; }
        task = Task.None;
    }

    /// <summary>
    /// While an arrow shows, what it points at comes before the bot's own plan: the piece of the
    /// store standing under it, worked as the bot works that piece, or else the floor there. An edge
    /// arrow is walked after until the arrow itself comes into view.
    /// </summary>
    void FollowGuide()
    {
        if (guide.Showing == AutoplayGuide.Sign.Edge)
        {
            var ahead = WalkableOn(guide.FloorPoint);
            if (task == Task.Guided && guided == null && MathUtil.FlatDistance(goal, ahead) < EdgeReaimDistance) return;
            Begin(Task.Guided, ahead, GuidedStandRadius);
            return;
        }
        if (guide.Showing != AutoplayGuide.Sign.Arrow) return;
        var pointed = PointedPiece();
        if (pointed != null && pointed == guided) return;
        if (pointed == null)
        {
            var under = WalkableOn(guide.FloorPoint);
            if (task == Task.Guided && guided == null && MathUtil.FlatDistance(goal, under) < GuidedStandRadius) return;
            // Once for a walk under an arrow, not each time the point under it moves.
            if (ReportsProgress && task != Task.Guided) Log.Info($"autoplay: an arrow points at the floor by {under} at {Time.GameTime:F0} s");
            Begin(Task.Guided, under, GuidedStandRadius);
            reportedPointed = null;
            return;
        }
        switch (pointed)
        {
            case Storage s: Begin(Task.FetchBags, StandingPoint(s), StandRadius); break;
            case Cashbox c: Begin(Task.ServeDesk, StandingPoint(c), StandRadius); break;
            case Rack r when view.BagsInHands > 0: FillRack(r); break;
            case Rack r: Begin(Task.Guided, StandingPoint(r), RackStandRadius); break;
            case BuildableObject b: Build(b); break;
            case UpgradesShop u: VisitCounter(u); break;
        }
        if (ReportsProgress && pointed != reportedPointed) Log.Info($"autoplay: an arrow points at {pointed.Name} at {Time.GameTime:F0} s");
        guided = reportedPointed = pointed;
    }

    /// <summary>The piece of the store in view nearest the floor under the arrow, if one stands close enough to be what it points at.</summary>
    Component? PointedPiece()
    {
        Component? nearest = null;
        float best = PointedPieceRadius;
        Consider(view.Storage, ref nearest, ref best);
        Consider(view.Desk, ref nearest, ref best);
        if (Shop.Instance is { } shop)
        {
            var racks = shop.Racks;
            for (int i = 0; i < racks.Count; i++) Consider(racks[i], ref nearest, ref best);
        }
        var counters = progress.Counters;
        for (int i = 0; i < counters.Count; i++) Consider(counters[i], ref nearest, ref best);
        var spots = progress.Spots;
        for (int i = 0; i < spots.Count; i++)
            if (AutoplayProgressView.PriceOf(spots[i], out _)) Consider(spots[i], ref nearest, ref best);
        return nearest;
    }

    void Consider(Component? piece, ref Component? nearest, ref float best)
    {
        if (!piece.IsAlive() || !piece.GameObject.ActiveInHierarchy) return;
        float distance = guide.DistanceFromArrow(piece.Transform.Position);
        if (distance >= best) return;
        best = distance;
        nearest = piece;
    }

    // A meta shop leads to the map, where the next shop is bought with what this one earns.
    bool ReadyToLeave() => !RemoteConfigLoader.IsMetaOn || Time.GameTime - allBuiltAt >= metaStayAfterBuilt;

    /// <summary>What may go on upgrades now: the wallet less half of what the next spot still needs saved.</summary>
    long Budget()
    {
        long wallet = progress.Wallet;
        progress.CheapestSpot(out long price, out int showing);
        long reserve = showing == 0 ? 0 : Math.Min(price, wallet) / 2;
        return wallet - reserve;
    }

    UpgradesShop? CounterDue()
    {
        long budget = Budget();
        var counters = progress.Counters;
        for (int i = 0; i < counters.Count; i++)
        {
            var c = counters[i];
            if (!c.IsAlive() || !c.GameObject.ActiveInHierarchy) continue;
            if (counterVisitedAt.TryGetValue(c, out float at) && Time.GameTime < at + counterCooldown) continue;
            long needed = counterCheapest.TryGetValue(c, out long seen) ? seen : firstVisitBudget;
            if (budget >= needed) return c;
        }
        return null;
    }

    static bool IsMenuOf(UpgradesShop? target, Component menu) =>
        target != null && (target.CustomersShop ? menu is CustomersUpgradesMenu : menu is UpgradesMenu);

    StockObject? StockWorthTaking()
    {
        var stocks = progress.Stocks;
        Span<char> buffer = stackalloc char[LabelNumber.MaxLength];
        for (int i = 0; i < stocks.Count; i++)
        {
            var s = stocks[i];
            if (!s.IsAlive() || !s.GameObject.ActiveInHierarchy) continue;
            // The label reads "12/60"; a full one reads "60/60" or past it, under its sign.
            var text = s.FormatLabelText(buffer);
            int slash = text.IndexOf('/');
            if (slash <= 0) continue;
            if (!AutoplayProgressView.ReadMoney(text[..slash], out long held) || !AutoplayProgressView.ReadMoney(text[(slash + 1)..], out long capacity)) continue;
            if (capacity > 0 && held >= capacity * stockWorthCollecting) return s;
        }
        return null;
    }

    void Build(BuildableObject target, bool emptying = false)
    {
        spot = target;
        emptyingBack = emptying;
        Begin(Task.Build, WalkableOn(target.Transform.Position), SpotStandRadius);
    }

    void VisitCounter(UpgradesShop target)
    {
        counter = target;
        counterVisitedAt[target] = Time.GameTime;
        Begin(Task.Counter, AutoplayProgressView.TriggerPoint(target), SpotStandRadius);
    }

    void TakeStock(StockObject target)
    {
        stock = target;
        Begin(Task.TakeStock, AutoplayProgressView.TriggerPoint(target), StandRadius);
    }

    static Vector3 WalkableOn(Vector3 point) => NavMesh.SamplePosition(point, 3f, out var hit) ? hit : point;

    void ReportBuild(BuildableObject built)
    {
        // Something new stands in the store: the next frame looks round again.
        builtSinceLook = true;
        if (ReportsProgress) Log.Info($"autoplay: built {built.Name} for {built.DefaultCost} at {Time.GameTime:F0} s, wallet {progress.Wallet}");
    }

    void ReportPurchases()
    {
        if (hand.Bought == boughtLogged) return;
        boughtLogged = hand.Bought;
        if (ReportsProgress) Log.Info($"autoplay: bought {hand.LastBought} at {Time.GameTime:F0} s");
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
        guided = null;
        if (next != Task.TakeHeap) heap = null;
        if (next != Task.FillRack) rack = null;
        if (next != Task.Build) spot = null;
        if (next != Task.Counter) counter = null;
        if (next != Task.TakeStock) stock = null;
        menuSeen = false;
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
