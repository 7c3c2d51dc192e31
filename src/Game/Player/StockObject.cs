/*
 * Runs a stand that turns waiting time into pieces of money and hands them over when the player
 * comes near. Awake and Start prepare the drop points, callbacks and grades; from then on Update
 * drives everything: it counts down the cooldown, calls ProduceMoney and starts a collection. The
 * money total is the real content, while the pile and the label only follow it and may lag behind
 * or show less. A collection goes either into the wallet, where FixedUpdate flies the pile off, or
 * onto the carried stack, where StepCollecting sends the pieces. Production rests until the
 * collection has ended.
 */
using System.Globalization;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// A money-producing stand. Every gain time it makes one piece of the level's money, which hops
/// onto its pile, until it holds its capacity; the player walking in takes it all. Capacity and
/// gain time are its own two upgrades, saved under its name.
/// </summary>
public sealed class StockObject : Component, IUpgradableStock
{
    const float BuildPopDuration = 0.7f;
    const float FullSignShowDuration = 0.3f;
    const float FullSignHideDuration = 0.2f;
    const float LabelCountLongest = 0.3f;
    const float StackModeLabelDuration = 0.3f;

    sealed class PerWorld
    {
        public int InstancesMade;
    }

    [Designer] Transform? moneySpawnPoint;
    [Designer] TextLabel? labelText;
    [Designer] Transform? moneyDropPointsRoot;
    [Designer] Transform? moneyRoot;
    [Designer] GameObject? fullLabel;

    bool playerIsInRange;
    long capacity;
    float moneyGainTime = 1f;
    /// <summary>
    /// Seconds until the next piece. At zero or below production is idle, until SetStats, the start
    /// of a round or a collection sets it again.
    /// </summary>
    float cooldown;
    long money;
    bool isCollectingMoney;
    /// <summary>
    /// Names the label's counting tween, so that killing it leaves the tweens of the build pop and
    /// the full sign alone.
    /// </summary>
    string tweenID = "";
    /// <summary>
    /// A piece enters when it is produced and leaves through its landing callback. The wallet way
    /// also adds the whole pile, so IsBusy holds until FixedUpdate has sent those pieces off.
    /// </summary>
    readonly List<MoneyCollectable> flyingMoney = new();
    /// <summary>
    /// Between collections piece i belongs to dropPoints[i], so the count is also the index of the
    /// next free spot.
    /// </summary>
    readonly List<MoneyCollectable> moneyStack = new();
    readonly List<MoneyCollectable> scratch = new();
    Vector3 labelScale = Vector3.One;
    int objectsPerTick;

    Transform[] dropPoints = Array.Empty<Transform>();
    GameState? gameState;
    /// <summary>
    /// The state wanted, not the one seen: it turns false as soon as the hiding starts, while the
    /// sign is still shrinking.
    /// </summary>
    bool fullSignShown;
    /// <summary>
    /// The number on the label, which trails money while a count runs. The value -1 matches no real
    /// amount and so forces the next write.
    /// </summary>
    long shownMoney = -1;
    /// <summary>
    /// These delegates are made once in Awake and reused, so producing a piece allocates no new
    /// ones.
    /// </summary>
    Func<long> readShownMoney = null!;
    Action<long> writeShownMoney = null!;
    Action<MoneyCollectable> onPilePieceLanded = null!;
    Action<MoneyCollectable> onVanishingPieceLanded = null!;
    Action hideFullSignDone = null!;
    Vector3 popScale;

    public int CapacityGrade { get; private set; }
    public int MoneyGainTimeGrade { get; private set; }
    /// <summary>Both upgrades are at their top grade.</summary>
    public bool IsFullyGraded { get; private set; }
    /// <summary>Some money is still flying.</summary>
    public bool IsBusy => flyingMoney.Count > 0;
    public long Money => money;
    public long Capacity => capacity;
    public float MoneyGainTime => moneyGainTime;
    public bool IsCollectingMoney => isCollectingMoney;
    public bool IsFullSignShown => fullSignShown;
    /// <summary>Pieces lying on the pile.</summary>
    public int PileCount => moneyStack.Count;
    public string LabelText => labelText?.DisplayText ?? "";
    /// <summary>The label as shown, written into <paramref name="buffer"/> (see <see cref="TextLabel.FormatDisplayText"/>).</summary>
    public ReadOnlySpan<char> FormatLabelText(Span<char> buffer) => labelText != null ? labelText.FormatDisplayText(buffer) : default;

    /// <summary>
    /// Zero while there is no level; the test for money above zero in Update then keeps an empty
    /// stand from collecting.
    /// </summary>
    static long MoneyPerObject => Level.Instance?.MoneyAmountPerObject ?? 0;
    bool RoundInProgress => gameState is { State: RoundState.InProgress };

    protected override void Awake()
    {
        readShownMoney = () => shownMoney;
        writeShownMoney = ShowMoneyOnLabel;
        onPilePieceLanded = piece => RemoveLanded(piece, false);
        onVanishingPieceLanded = piece => RemoveLanded(piece, true);
        hideFullSignDone = HideFullSignDone;
        // Without drop points the array stays empty, and each piece vanishes at the stand itself
        // while its money still counts.
        if (moneyDropPointsRoot == null) return;
        dropPoints = new Transform[moneyDropPointsRoot.ChildCount];
        for (int i = 0; i < dropPoints.Length; i++) dropPoints[i] = moneyDropPointsRoot.GetChild(i);
        // Room for a full pile and the pieces still in the air, so that the lists never grow mid-game.
        moneyStack.Capacity = dropPoints.Length;
        // With 20 drop points this is 48 places: the wallet way puts the full pile into the flying
        // list on top of whatever is there.
        flyingMoney.Capacity = scratch.Capacity = dropPoints.Length * 2 + 8;
    }

    protected override void Start()
    {
        // Kept in a field because RoundInProgress reads it below, and OnDestroy must unsubscribe
        // from the same instance.
        gameState = GameState.Instance;
        if (gameState != null) gameState.OnRoundStateChange += OnRoundStateChange;
        tweenID = (++WorldLocal<PerWorld>.Value.InstancesMade).ToString(CultureInfo.InvariantCulture);
        if (fullLabel.IsAlive())
        {
            // Read before the sign is first shown, since ShowFullSign sets the scale to zero and
            // needs this one to grow back to.
            labelScale = fullLabel.Transform.LocalScale;
            fullLabel.SetActive(false);
        }
        // Built during play it pops up; restored while the level loads it takes its saved grades.
        if (RoundInProgress)
        {
            PlayBuildAnimation();
            SetStats(false);
        }
        else SetStats(true);
    }

    protected override void OnDestroy()
    {
        if (gameState != null) gameState.OnRoundStateChange -= OnRoundStateChange;
        Tweens.Kill(tweenID);
    }

    void OnRoundStateChange(RoundState state)
    {
        // A stand restored before the round has a cooldown of zero, so this is what starts its
        // production. A full stand stays idle all the same, because Update checks the capacity
        // first.
        if (state == RoundState.InProgress) cooldown = moneyGainTime;
    }

    void PlayBuildAnimation()
    {
        // The goal must be read before the scale is zeroed. The height bounces while the width and
        // depth overshoot, so each axis has its own tween into popScale, and the last one copies
        // the result to the transform.
        var goal = Transform.LocalScale;
        popScale = Vector3.Zero;
        Transform.LocalScale = Vector3.Zero;
        Tweens.To(() => popScale.X, x => popScale.X = x, goal.X, BuildPopDuration).SetEase(Ease.OutBack).SetTarget(this);
        Tweens.To(() => popScale.Y, y => popScale.Y = y, goal.Y, BuildPopDuration).SetEase(Ease.OutBounce).SetTarget(this);
        Tweens.To(() => popScale.Z, z => popScale.Z = z, goal.Z, BuildPopDuration).SetEase(Ease.OutBack).SetTarget(this)
            .OnUpdate(() => Transform.LocalScale = popScale);
    }

    /// <summary>
    /// Does not check for the top grade; the caller has to. An unknown type throws before anything
    /// is saved.
    /// </summary>
    public void IncrementGrade(UpgradeType type)
    {
        switch (type)
        {
            case UpgradeType.StockMoneyGainTime: MoneyGainTimeGrade++; break;
            case UpgradeType.StockMaxMoney: CapacityGrade++; break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "A stock point has only its capacity and gain-time upgrades.");
        }
        PlayerProgressManager.Instance?.SaveStockObjectGrades(Name, CapacityGrade, MoneyGainTimeGrade);
        // The fields already hold the new grades, so they are not read back from the progress.
        SetStats(false);
    }

    /// <summary>Capacity, gain time and label from the grades; <paramref name="loadFromProgress"/> reads the saved grades first.</summary>
    public void SetStats(bool loadFromProgress)
    {
        if (loadFromProgress) LoadGrades();
        var upgrades = Level.Instance?.Upgrades;
        if (upgrades == null)
        {
            Log.Error($"{Name}: the level has no upgrade tables, so the stock point cannot produce.");
            return;
        }
        IsFullyGraded = upgrades.UpgradesIsMaxed(UpgradeType.StockMaxMoney, CapacityGrade)
            && upgrades.UpgradesIsMaxed(UpgradeType.StockMoneyGainTime, MoneyGainTimeGrade);
        // The cast drops any fraction of the table's value before the modifier is applied; the
        // gain time below is used as it stands.
        capacity = MoneyModifier.ModifyValue((long)upgrades.GetValueGrade(UpgradeType.StockMaxMoney, CapacityGrade).Value);
        moneyGainTime = upgrades.GetValueGrade(UpgradeType.StockMoneyGainTime, MoneyGainTimeGrade).Value;
        // An upgrade during the round starts the wait afresh. A full stand whose capacity has just
        // grown no longer equals it and so begins to produce again.
        if (RoundInProgress) cooldown = money == capacity ? 0 : moneyGainTime;
        // The capacity may have changed while the money has not, for example from 30 of 50 to 30
        // of 80; without the reset ShowMoneyOnLabel would skip the write.
        shownMoney = -1;
        ShowMoneyOnLabel(money);
    }

    /// <summary>
    /// The first entry whose name matches, ignoring case, wins. With no match the grades stay as
    /// they are, which is zero for a new stand.
    /// </summary>
    void LoadGrades()
    {
        var saved = PlayerProgressManager.Instance?.GetStockGradesArray;
        if (saved == null) return;
        for (int i = 0; i < saved.Count; i++)
        {
            if (!string.Equals(saved[i].StockName, Name, StringComparison.OrdinalIgnoreCase)) continue;
            CapacityGrade = saved[i].StockMaxMoneyGrade;
            MoneyGainTimeGrade = saved[i].StockMoneyGainTimeGrade;
            return;
        }
    }

    /// <summary>
    /// The counting tweens write through here; a repeated number returns early, so the text is only
    /// set when the number changes.
    /// </summary>
    void ShowMoneyOnLabel(long shown)
    {
        if (shown == shownMoney) return;
        shownMoney = shown;
        if (labelText != null) labelText.SetNumberOf(shown, capacity, MoneyFormat.TryFormat);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (FloorUnits.IsPlayer(other)) playerIsInRange = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (FloorUnits.IsPlayer(other)) playerIsInRange = false;
    }

    protected override void Update()
    {
        // Content below one piece's worth is left to grow: nothing could be taken from it.
        StepCollecting();
        if (playerIsInRange && !isCollectingMoney && money > 0 && money >= MoneyPerObject && !MenuIsShown)
            BeginCollecting();
        // A collection also holds the countdown, so no piece is added to the pile while it is
        // being emptied.
        if (isCollectingMoney || money >= capacity || cooldown <= 0) return;
        cooldown -= Time.DeltaTime;
        if (cooldown > 0) return;
        ProduceMoney();
        // The time overshot is dropped, so at most one piece is made per frame.
        cooldown = money != capacity ? moneyGainTime : 0;
    }

    /// <summary>
    /// An open menu only postpones collecting: playerIsInRange stays set, and Update starts the
    /// collection once the menu closes.
    /// </summary>
    static bool MenuIsShown => StockUpgradesMenu.Instance is { IsShown: true };

    void ProduceMoney()
    {
        long old = money;
        // The piece is added whole, so with a capacity of 25 and pieces of 10 production stops at
        // 30.
        money += MoneyPerObject;
        var spawn = moneySpawnPoint ?? Transform;
        var piece = World.Current.System<MoneyPool>().Get(spawn.Position, Quaternion.Identity);
        piece.Transform.SetParent(moneyRoot ?? Transform);
        // Must come before the hop begins, because the landing callback takes the piece out of
        // this list.
        flyingMoney.Add(piece);
        Tweens.Kill(tweenID);
        if (money < capacity)
        {
            HideFullSign();
            // Keeps the count shorter than the wait for the next piece: a gain time of 0.2 s gives
            // 0.1 s, one of 1 s gives 0.3 s.
            float duration = moneyGainTime < LabelCountLongest ? moneyGainTime * 0.5f : LabelCountLongest;
            // The previous count may have been killed halfway; this one starts from the true
            // amount before the new piece.
            shownMoney = old;
            Tweens.To(readShownMoney, writeShownMoney, money, duration).SetEase(Ease.Linear).SetId(tweenID);
        }
        else
        {
            // The count stays a count: the sign above says it is full.
            ShowMoneyOnLabel(money);
            ShowFullSign();
        }
        SendToPile(piece);
    }

    void SendToPile(MoneyCollectable piece)
    {
        if (dropPoints.Length == 0 || moneyStack.Count >= dropPoints.Length)
        {
            // The pile shows no more: the piece hops onto the top and vanishes.
            var top = dropPoints.Length > 0 ? dropPoints[^1] : Transform;
            piece.JumpToStockObjectStack(top, onVanishingPieceLanded);
            return;
        }
        var spot = dropPoints[moneyStack.Count];
        // The spot is taken when the hop starts, not when it lands, so the next piece gets the
        // next spot. PileCount therefore includes pieces still on their way.
        moneyStack.Add(piece);
        piece.JumpToStockObjectStack(spot, onPilePieceLanded);
    }

    void RemoveLanded(MoneyCollectable piece, bool vanish)
    {
        // Pile pieces only stop counting as flying here; a vanishing one also goes back to the
        // pool.
        flyingMoney.Remove(piece);
        if (vanish && piece.IsAlive()) World.Current.System<MoneyPool>().Return(piece);
    }

    void ShowFullSign()
    {
        if (fullSignShown || !fullLabel.IsAlive()) return;
        // Set before the running tween is completed, so that the end of a hide finds the sign
        // wanted again and leaves it on.
        fullSignShown = true;
        Tweens.Complete(fullLabel.Transform);
        fullLabel.SetActive(true);
        fullLabel.Transform.LocalScale = Vector3.Zero;
        Tweens.Scale(fullLabel.Transform, labelScale, FullSignShowDuration).SetEase(Ease.OutBack).SetTarget(fullLabel.Transform);
    }

    void HideFullSign()
    {
        if (!fullSignShown || !fullLabel.IsAlive()) return;
        fullSignShown = false;
        Tweens.Scale(fullLabel.Transform, 0f, FullSignHideDuration).SetEase(Ease.InBack).SetTarget(fullLabel.Transform)
            .OnComplete(hideFullSignDone);
    }

    /// <summary>
    /// The sign may have been asked for again while it shrank, so it is switched off only if it is
    /// still unwanted.
    /// </summary>
    void HideFullSignDone()
    {
        if (fullLabel.IsAlive() && !fullSignShown) fullLabel.SetActive(false);
    }

    // Collecting runs on from frame to frame rather than as a timed sequence: a stock point is
    // emptied over and over, and a sequence made each time would be garbage.
    enum Collecting { None, IntoWallet, IntoStack }
    Collecting collecting;
    long stackPieces, stackPiecesSent, stackPerObject;

    void BeginCollecting()
    {
        long perObject = MoneyPerObject;
        if (money < perObject) return;
        isCollectingMoney = true;
        scratch.Clear();
        // A landing callback removes its piece from flyingMoney, so the jumps are completed from a
        // copy that stays unchanged during the loop.
        scratch.AddRange(flyingMoney);
        for (int i = 0; i < scratch.Count; i++) if (scratch[i].IsAlive()) scratch[i].ForceCompleteJump();
        scratch.Clear();
        HideFullSign();
        if (GameSettings.Instance.MoneyStack) BeginCollectingIntoStack(perObject);
        else BeginCollectingIntoWallet();
        // Called at once so that the first stack piece leaves in this frame and a wallet
        // collection with an empty pile ends immediately.
        StepCollecting();
    }

    void BeginCollectingIntoWallet()
    {
        collecting = Collecting.IntoWallet;
        var settings = GameSettings.Instance;
        if (moneyRoot != null && moneyRoot.ChildCount > 0) MoneyCollectPopUps.Show(PileCentre() / moneyRoot.ChildCount, money);
        flyingMoney.AddRange(moneyStack);
        float duration = settings.StockCollectMoneyTime;
        objectsPerTick = PileCollection.PiecesPerStep(moneyStack.Count, duration, Time.FixedDeltaTime);
        // The whole sum is credited in one call, before any piece has flown off, and must be read
        // before money is zeroed below.
        PlayerCharacter.Instance?.Money?.AddMoney(money, Earning.StockPoints, settings.MoneyFlyDuration);
        Tweens.Kill(tweenID);
        // A count may still be running, so the countdown starts from the full amount instead of
        // the number last shown.
        shownMoney = money;
        Tweens.To(readShownMoney, writeShownMoney, 0L, duration).SetEase(Ease.Linear).SetId(tweenID);
        money = 0;
    }

    /// <summary>
    /// Returns the sum of the positions, not their mean; the caller does the division. Pieces at x
    /// = 1 and x = 3 give 4, which divided by two is 2.
    /// </summary>
    Vector3 PileCentre()
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < moneyStack.Count; i++) sum += moneyStack[i].Transform.Position;
        return sum;
    }

    void BeginCollectingIntoStack(long perObject)
    {
        collecting = Collecting.IntoStack;
        // Does not run down yet, because Update leaves the countdown alone until the collection is
        // over.
        cooldown = moneyGainTime;
        stackPerObject = perObject;
        stackPieces = money / perObject;
        stackPiecesSent = 0;
        // Only whole pieces are taken, and they leave the total up front: 75 at 10 a piece sends 7
        // and keeps 5 in the stand.
        money -= stackPieces * perObject;
        Tweens.Kill(tweenID);
        Tweens.To(readShownMoney, writeShownMoney, money, StackModeLabelDuration).SetEase(Ease.Linear).SetId(tweenID);
    }

    /// <summary>The wallet way waits for the pile to fly off (FixedUpdate sends it); the stack way sends one piece a frame.</summary>
    void StepCollecting()
    {
        switch (collecting)
        {
            case Collecting.IntoWallet:
                // The gain time starts over only after FixedUpdate has sent off the last piece.
                if (moneyStack.Count > 0) return;
                cooldown = moneyGainTime;
                break;
            case Collecting.IntoStack:
                // With 7 pieces due and 5 on the pile, five frames send one each; the sixth finds
                // the pile empty and pays the other two into the wallet.
                if (stackPiecesSent < stackPieces && moneyStack.Count > 0)
                {
                    var piece = moneyStack[0];
                    moneyStack.RemoveAt(0);
                    flyingMoney.Remove(piece);
                    piece.Transform.SetParent(null);
                    piece.CollectFromStockObject();
                    stackPiecesSent++;
                    return;
                }
                // Pieces the pile could not show are still money: it goes straight to the wallet.
                if (stackPiecesSent < stackPieces) PlayerCharacter.Instance?.Money?.AddMoney((stackPieces - stackPiecesSent) * stackPerObject, Earning.StockPoints);
                break;
            default:
                return;
        }
        // Both markers are cleared together: this one stops further steps, the other lets Update
        // produce and collect again.
        collecting = Collecting.None;
        isCollectingMoney = false;
    }

    protected override void FixedUpdate()
    {
        if (!isCollectingMoney) return;
        // Takes the top of the pile first: with 3 per step, 7 pieces leave as 3, 3 and 1. The
        // count stays zero until a wallet collection sets it.
        for (int i = 0; i < objectsPerTick && moneyStack.Count > 0; i++)
        {
            var piece = moneyStack[^1];
            moneyStack.RemoveAt(moneyStack.Count - 1);
            flyingMoney.Remove(piece);
            if (piece.IsAlive()) piece.CollectWithoutStack(true);
        }
        // One impact per fixed step of a collection, however many pieces left in it.
        Haptics.LightImpact();
    }
}
