/*
 * Runs a heap through a cycle of collecting, shrinking, waiting and growing back. The player
 * entering the trigger opens the result panel, whose callback leads to Collect; with no panel in
 * the scene, Collect runs at once. Collect credits the whole amount immediately, and FixedUpdate
 * then only empties the heap visually. Once it is empty, ShrinkAndRegrow scales the heap away and
 * starts the timer that Update counts down. The collider stays off from Collect until the
 * regrowth, which also covers the pause when neither isCollectingMoney nor isRedayToTime is set.
 */
using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>
/// A stand-alone heap of money in the level. The player walking in takes it: double the first
/// time in a save, its plain amount afterwards. A taken heap is gone for a while, then grows back.
/// </summary>
public sealed class MoneyHeap : Component
{
    const float ShrinkDelay = 3f;
    const float ShrinkDuration = 0.3f;
    const float RegrowPopDuration = 0.4f;

    static readonly WaitForSecondsRealtime shrinkDelay = new(ShrinkDelay);
    static readonly WaitForSecondsRealtime shrinkDuration = new(ShrinkDuration);

    /// <summary>
    /// The authored base value; Start overwrites it with the modified one, which the panel and the
    /// payout then use.
    /// </summary>
    [Designer] long totalAmount = 500;
    [Designer] Transform? moneyRoot;
    [Designer] Collider? selfCollider;
    [Designer] float total_time = 300f;

    int objectsPerTick = 1;
    bool isCollectingMoney;
    /// <summary>
    /// Pieces still standing in this round, taken from the end; pieces keeps the full set for
    /// refilling it.
    /// </summary>
    readonly List<Transform> moneyStack = new();
    readonly List<Transform> pieces = new();
    /// <summary>
    /// Runs parallel to pieces: the same index gives that piece's authored scale, needed because
    /// collecting sets scales to zero.
    /// </summary>
    readonly List<Vector3> pieceScales = new();
    bool isRedayToTime;
    bool isFirstCollect = true;
    Action<bool>? onResultTaken;
    float cur_time;
    Vector3 heapScale = Vector3.One;

    /// <summary>Value of the heap at this level.</summary>
    public long TotalAmount => totalAmount;
    public bool IsFirstCollect => isFirstCollect;
    public bool IsCollectingMoney => isCollectingMoney;
    /// <summary>Taken and growing back.</summary>
    public bool IsRegrowing => isRedayToTime;
    public int PiecesLeft => moneyStack.Count;

    protected override void Start()
    {
        totalAmount = MoneyModifier.ModifyValue(totalAmount);
        heapScale = Transform.LocalScale;
        if (moneyRoot != null)
            for (int i = 0; i < moneyRoot.ChildCount; i++)
            {
                var piece = moneyRoot.GetChild(i);
                // Children inactive at start never join the heap, so they neither count nor get
                // rescaled.
                if (!piece.GameObject.ActiveSelf) continue;
                pieces.Add(piece);
                pieceScales.Add(piece.LocalScale);
            }
        ListPieces();
        isFirstCollect = !WasCollectedBefore();
    }

    /// <summary>
    /// Matches by name ignoring case, so heaps sharing a name share one record. Without a progress
    /// manager the heap counts as never collected.
    /// </summary>
    bool WasCollectedBefore()
    {
        var collected = PlayerProgressManager.Instance?.GetCollectedMoneyHeapsNameArray;
        if (collected == null) return false;
        for (int i = 0; i < collected.Count; i++)
            if (string.Equals(collected[i], Name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    void ListPieces()
    {
        moneyStack.Clear();
        for (int i = 0; i < pieces.Count; i++)
        {
            pieces[i].LocalScale = pieceScales[i];
            moneyStack.Add(pieces[i]);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCollectingMoney || isRedayToTime || !FloorUnits.IsPlayer(other)) return;
        var panel = SceneRole<IResultPanel>.Instance;
        if (panel == null)
        {
            Collect();
            return;
        }
        panel.Show(totalAmount, onResultTaken ??= OnResultTaken, isFirstCollect, ResultSource.MoneyHeap);
        panel.AllowShow();
    }

    // A heap collected before is taken again only for an advert.
    void OnResultTaken(bool watchedAdvert)
    {
        // The answer comes later, so the heap may be gone or already emptying by then. A first
        // collection passes with either answer; a later one passes on true and is dropped on
        // false, leaving the heap standing.
        if (!this.IsAlive() || isCollectingMoney || !(isFirstCollect || watchedAdvert)) return;
        Collect();
    }

    void Collect()
    {
        if (selfCollider != null) selfCollider.Enabled = false;
        isCollectingMoney = true;
        objectsPerTick = PileCollection.PiecesPerStep(moneyStack.Count, GameSettings.Instance.StockCollectMoneyTime, Time.FixedDeltaTime);
        // isFirstCollect stays true until ShrinkAndRegrow clears it, so this reads the state
        // before the collection: a totalAmount of 500 pays 1000 the first time and 500 after that.
        long amount = isFirstCollect ? Doubled(totalAmount) : totalAmount;
        ShowPopUp(amount);
        PlayerCharacter.Instance?.Money?.AddMoney(amount, Earning.Heaps, GameSettings.Instance.MoneyFlyDuration);
        var progress = PlayerProgressManager.Instance;
        if (progress != null && !WasCollectedBefore()) progress.AddCollectedMoneyHeapName(Name);
    }

    // The popup shows what the wallet gets, the doubling of a first collection included.
    void ShowPopUp(long amount)
    {
        // Also keeps the average position below from dividing by zero.
        if (moneyStack.Count == 0) return;
        var sum = Vector3.Zero;
        for (int i = 0; i < moneyStack.Count; i++) sum += moneyStack[i].Position;
        MoneyCollectPopUps.Show(sum / moneyStack.Count, amount);
    }

    /// <summary>
    /// Caps at long.MaxValue, since doubling anything above half of it would overflow.
    /// </summary>
    static long Doubled(long amount) => amount > long.MaxValue / 2 ? long.MaxValue : amount * 2;

    protected override void FixedUpdate()
    {
        if (!isCollectingMoney) return;
        for (int i = 0; i < objectsPerTick && moneyStack.Count > 0; i++)
        {
            var piece = moneyStack[^1];
            moneyStack.RemoveAt(moneyStack.Count - 1);
            // One piece a step flies to the player; the others just vanish from the heap.
            if (i == 0) FlyToPlayer(piece);
            piece.LocalScale = Vector3.Zero;
        }
        // Runs once per physics step, however many pieces that step removed.
        Haptics.LightImpact();
        if (moneyStack.Count > 0) return;
        isCollectingMoney = false;
        StartCoroutine(ShrinkAndRegrow());
    }

    /// <summary>
    /// Purely visual: the money is already credited, so a missing target or template only skips the
    /// flight.
    /// </summary>
    static void FlyToPlayer(Transform piece)
    {
        var target = PlayerCharacter.Instance?.MoneyTarget;
        if (target == null || GameSettings.Instance.MoneyCollectableTemplate == null) return;
        var money = World.Current.System<MoneyPool>().Get(piece.Position, piece.Rotation);
        money.CollectWithoutStack(true, target);
    }

    IEnumerator ShrinkAndRegrow()
    {
        yield return shrinkDelay;
        Tweens.Scale(Transform, 0f, ShrinkDuration).SetEase(Ease.InBack).SetUpdate(true);
        yield return shrinkDuration;
        isRedayToTime = true;
        cur_time = 0;
        isFirstCollect = false;
        // Pieces regain their scales while the heap itself is scaled to zero, so they stay unseen
        // until Update grows it.
        ListPieces();
    }

    protected override void Update()
    {
        if (!isRedayToTime) return;
        // Unscaled time keeps the wait independent of the game's time scale; 300 means 300 real
        // seconds after the shrink.
        cur_time += Time.UnscaledDeltaTime;
        if (cur_time < total_time) return;
        isRedayToTime = false;
        cur_time = 0;
        Tweens.Scale(Transform, heapScale, RegrowPopDuration).SetEase(Ease.OutBack);
        if (selfCollider != null) selfCollider.Enabled = true;
    }
}
