using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>
/// One shopper: walks in to the rack the shop gave it, fills its shopping bags there, queues at
/// the cash desk, pays by throwing money onto the desk's pile, and walks out and away. Each step
/// is started by the end of a walk or a wait.
/// </summary>
public class Customer : Component
{
    static readonly Vector3 FacingCamera = new(0, 180, 0);
    const float FaceCameraAtRackTime = 0.2f;
    const float TurnAtQueueTime = 0.5f;
    const float BillPopTime = 0.5f;
    const float PayGestureTime = 0.5f;
    const float ReleaseHeight = 1.25f;
    const float DropEffectLifetime = 5f;
    const float AmountEffectHeight = 1.2f;
    const float AmountEffectLifetime = 3f;
    const float BeforeWalkingOut = 0.5f;

    [Designer] CharacterMover? mover;
    [Designer] GameObject[] skins = Array.Empty<GameObject>();
    [Designer] CustomerAnimator? customerAnimator;
    [Designer] Template? moneyTemplate;
    [Designer] Template? moneyVFXTemplate;
    [Designer] Template? dropMoneyVFXTemplate;
    [Designer] GameObject[] bags = Array.Empty<GameObject>();
    GameObject? money;
    FacialExpressions? face;

    readonly List<GameObject> bagsToEnable = new(4);
    readonly WaitForSeconds pieceWait = new(0);
    readonly WaitForSeconds wait = new(0);
    // A customer goes through each of these steps once, so their routines are made with it rather
    // than in the middle of play; one asked for a second time is made then.
    IEnumerator? shopping, afterShopping, paying, dropping, leaving;
    float payDelay;
    Transform? queueSpot;
    bool countedIn;
    bool holdsRack;
    bool started;
    bool sentOut;
    bool cashierWhenWalkingToDesk;
    Action goToRack = null!, onRackReached = null!, onQueueSpotReached = null!, onEntryPassedOut = null!, onWalkedAway = null!;

    public CharacterMover Mover => mover ??= GetComponent<CharacterMover>() ?? GameObject.AddComponent<CharacterMover>();
    public CustomerAnimator? CustomerAnimatorComponent => customerAnimator;
    public bool IsWaitingForCheck { get; set; }
    public bool HaveItems { get; set; }
    public Rack? Rack { get; set; }
    public FacialExpressions? Face => face;

    public int BagsInHand
    {
        get
        {
            int shown = 0;
            for (int i = 0; i < bags.Length; i++) if (bags[i].IsAlive() && bags[i].ActiveSelf) shown++;
            return shown;
        }
    }

    static Shop Shop => Shop.Instance ?? throw new InvalidOperationException("A customer needs a Shop in the level.");
    static Cashbox Cashbox => Cashbox.Instance ?? throw new InvalidOperationException("A customer needs a Cashbox in the level.");

    protected override void Awake()
    {
        goToRack = GoToRack;
        onRackReached = OnRackReached;
        onQueueSpotReached = OnQueueSpotReached;
        onEntryPassedOut = OnEntryPassedOut;
        onWalkedAway = OnWalkedAway;
        shopping = Shopping();
        afterShopping = AfterShopping();
        paying = PayAndLeave();
        dropping = DropMoney();
        leaving = MoveToExitWithDelay(0, 0);
        customerAnimator ??= GetComponent<CustomerAnimator>();
        ChooseLook();
    }

    void ChooseLook()
    {
        if (skins.Length == 0) return;
        int chosen = GameRandom.Shared.Next(skins.Length);
        for (int i = 0; i < skins.Length; i++) skins[i].SetActive(i == chosen);
        var look = skins[chosen];
        var animator = look.GetComponentInChildren<Animator>(true);
        if (animator != null) customerAnimator?.SetAnimator(animator);
        face = look.GetComponentInChildren<FacialExpressions>(true);
    }

    protected override void Start()
    {
        var shop = Shop;
        shop.IncrementCustomersInShopCount();
        countedIn = true;
        started = true;
        Rack? rack = null;
        holdsRack = !sentOut && shop.TakePlace(this, out rack);
        Rack = rack;
        for (int i = 0; i < bags.Length; i++)
        {
            bags[i].SetActive(false);
            BagPaint.ApplyLevelMaterial(bags[i]);
        }
        SetSpeed();
        // Without a rack of its own there is nothing to buy: it turns round at the door.
        if (holdsRack) Mover.MoveToPosition(shop.EntryPosition, goToRack);
        else StartLeaving();
    }

    /// <summary>Walking speed from the customers' speed upgrade; re-read after that upgrade is bought.</summary>
    public virtual void SetSpeed()
    {
        float speed = PlayerProgressManager.Instance?.GetGradeValue(UpgradeType.CustomersSpeed) ?? Mover.Agent.speed;
        Mover.SetSpeed(speed);
        customerAnimator?.SetSpeedMultiplier(speed);
    }

    /// <summary>How many bags to fill: the bags upgrade's grade, falling back a grade on each failed chance draw.</summary>
    public virtual int GetBagsCount()
    {
        var table = Level.Instance?.Upgrades;
        var progress = PlayerProgressManager.Instance;
        if (table == null || progress == null || Rack == null) return 0;
        int grade = progress.GetGradeOfUpgradeType(UpgradeType.CustomersBags);
        var chances = table.CustomersBagsCapacityProbability;
        while (grade > 0)
        {
            double draw = GameRandom.Shared.NextDouble();
            // A grade without a chance entry always holds.
            if (grade >= chances.Count || chances[grade] >= draw * 100) break;
            grade--;
        }
        int count = (int)Math.Round(table.GetValueGrade(UpgradeType.CustomersBags, grade).Value, MidpointRounding.ToEven);
        return Math.Min(Math.Min(count, Rack.ItemsLeft), bags.Length);
    }

    /// <summary>The bags the rack fills now, in order; the list is reused. Past its last bag a
    /// shopper buying more (a VIP) stuffs the rest into that one.</summary>
    public IReadOnlyList<GameObject> GetBagsToEnable()
    {
        bagsToEnable.Clear();
        if (bags.Length == 0) return bagsToEnable;
        int count = GetBagsCount();
        for (int i = 0; i < count; i++) bagsToEnable.Add(bags[Math.Min(i, bags.Length - 1)]);
        return bagsToEnable;
    }

    /// <summary>Items paid for at the desk: one per bag in hand.</summary>
    protected virtual int PaidItems => BagsInHand;

    void GoToRack()
    {
        if (Rack == null) return;
        Mover.MoveToPosition(Rack.CustomerDestinationPoint, onRackReached);
    }

    void OnRackReached()
    {
        RunCoroutine(shopping ?? Shopping());
        shopping = null;
        Tweens.Rotate(Transform, FacingCamera, FaceCameraAtRackTime);
    }

    IEnumerator Shopping()
    {
        var rack = Rack!;
        var settings = GameSettings.Instance;
        while (rack.IsBusy) yield return null;
        if (rack.IsEmpty)
        {
            ForceLeaveShop();
            yield break;
        }
        wait.Seconds = settings.AutoCustomersWaitTime;
        yield return wait;
        HaveItems = true;
        yield return rack.TakeItems();
        face?.SetHappy();
        customerAnimator?.SwitchToBags();
        var pause = afterShopping ?? AfterShopping();
        afterShopping = null;
        yield return pause;
        while (Cashbox.AreAllPlacesTaken) yield return null;
        ReleaseRack();
        GoToCashbox();
    }

    /// <summary>What the customer does between filling its bags and heading for the desk.</summary>
    protected virtual IEnumerator AfterShopping()
    {
        wait.Seconds = GameSettings.Instance.AutoCustomersWaitTimeBeforeLeave;
        yield return wait;
    }

    void GoToCashbox()
    {
        var cashbox = Cashbox;
        cashierWhenWalkingToDesk = cashbox.HasCashier;
        var position = cashbox.GetDestinationPointAndOccupyIt(out var spot);
        queueSpot = spot;
        cashbox.GetInLine(this, spot);
        Mover.MoveToPosition(position, onQueueSpotReached);
    }

    void OnQueueSpotReached()
    {
        if (queueSpot != null) Tweens.Rotate(Transform, queueSpot.EulerAngles, TurnAtQueueTime);
        if (!GameSettings.Instance.AutoCustomers) ShowBill();
        else if (cashierWhenWalkingToDesk || Cashbox.HasCashier) DropMoneyAndLeave(0);
        else IsWaitingForCheck = true;
    }

    void ShowBill()
    {
        if (moneyTemplate != null)
        {
            money = moneyTemplate.Instantiate(Transform.Position, Quaternion.Identity, Level.Instance?.Transform);
            if (money.Transform.ChildCount > 0)
            {
                var bill = money.Transform.GetChild(0);
                var scale = bill.LocalScale;
                bill.LocalScale = Vector3.Zero;
                Tweens.Scale(bill, scale, BillPopTime).SetEase(Ease.OutBack);
            }
        }
        Tweens.Rotate(Transform, FacingCamera, BillPopTime);
        IsWaitingForCheck = true;
    }

    /// <summary>Pays after <paramref name="delay"/> seconds and leaves; started by the cash desk when served.</summary>
    public void DropMoneyAndLeave(float delay)
    {
        payDelay = delay;
        RunCoroutine(paying ?? PayAndLeave());
        paying = null;
    }

    IEnumerator PayAndLeave()
    {
        IsWaitingForCheck = false;
        RemoveBill();
        var cashbox = Cashbox;
        while (cashbox.IsBusy) yield return null;
        if (payDelay > 0)
        {
            wait.Seconds = payDelay;
            yield return wait;
        }
        if (XPHandler.EarnsExperience) XPHandler.Instance?.CustomerServiced(isVip: this is VIP);
        if (cashbox.HasCashier) cashbox.PlayCashierAnim();
        var drop = dropping ?? DropMoney();
        dropping = null;
        yield return drop;
        cashbox.LeaveQueue(this);
        queueSpot = null;
        StartLeaving();
    }

    IEnumerator DropMoney()
    {
        var cashbox = Cashbox;
        customerAnimator?.Payout();
        wait.Seconds = PayGestureTime;
        yield return wait;
        var settings = GameSettings.Instance;
        int pieces = CustomerPayment.Pieces(PaymentPerBag(), Level.Instance?.MoneyAmountPerObject ?? 0, PaidItems);
        float perPiece = CustomerPayment.TimePerPiece(pieces, settings);
        var release = Transform.Position with { Y = ReleaseHeight };
        var pool = World.Current.System<MoneyPool>();
        pieceWait.Seconds = perPiece;
        for (int i = 0; i < pieces; i++)
        {
            pool.Get(release, Quaternion.Identity).JumpToCashboxStack(cashbox);
            yield return pieceWait;
        }
        if (dropMoneyVFXTemplate != null)
            DestroyLater(dropMoneyVFXTemplate.Instantiate(Transform.Position, Quaternion.Identity, Level.Instance?.Transform), DropEffectLifetime);
    }

    static long PaymentPerBag()
    {
        float raw = PlayerProgressManager.Instance?.GetGradeValue(UpgradeType.CustomersCash) ?? 0;
        long pay = MoneyModifier.ModifyValue((long)raw);
        // A map building pays its own share: a finished shop earns less per customer.
        var remote = RemoteConfigLoader.RemoteConfigSettings;
        if ((remote.Meta || remote.MetaNoGoldBars) && LevelLoader.MetaLevelSource is { } meta)
            pay = (long)(pay * meta.IncomeDecreaseFactor);
        return pay;
    }

    IEnumerator MoveToExitWithDelay(float delay, long moneyAmount)
    {
        if (delay > 0)
        {
            wait.Seconds = delay;
            yield return wait;
        }
        if (moneyVFXTemplate != null && !GameSettings.Instance.AutoCustomers) ShowAmount(moneyAmount);
        wait.Seconds = BeforeWalkingOut;
        yield return wait;
        Tweens.Kill(Transform);
        Mover.MoveToPosition(Shop.EntryPosition, onEntryPassedOut);
    }

    void ShowAmount(long moneyAmount)
    {
        var effect = moneyVFXTemplate!.Instantiate(Transform.Position + new Vector3(0, AmountEffectHeight, 0), Quaternion.Identity, Level.Instance?.Transform);
        var label = effect.GetComponentInChildren<TextLabel>();
        if (label != null) label.SetNumber(moneyAmount, prefix: "$");
        DestroyLater(effect, AmountEffectLifetime);
    }

    void OnEntryPassedOut()
    {
        CountOut();
        Mover.MoveToPosition(Shop.RandomSpawnPoint, onWalkedAway);
    }

    void OnWalkedAway() => Destroy(GameObject);

    /// <summary>Drops whatever the customer is doing and walks out; it stays counted in the shop until it passes the entrance.</summary>
    public void ForceLeaveShop()
    {
        // Sent out in the frame it was made: it turns round at the door without claiming a rack.
        if (!started)
        {
            sentOut = true;
            return;
        }
        StopAllCoroutines();
        Mover.StopAndClear();
        customerAnimator?.SwitchWalkingState(false);
        ReleaseRack();
        if (queueSpot != null)
        {
            Cashbox.LeaveQueue(this);
            queueSpot = null;
        }
        IsWaitingForCheck = false;
        RemoveBill();
        StartLeaving();
    }

    void StartLeaving()
    {
        RunCoroutine(leaving ?? MoveToExitWithDelay(0, 0));
        leaving = null;
    }

    void ReleaseRack()
    {
        if (!holdsRack || Rack == null) return;
        holdsRack = false;
        Shop.FreePlace(Rack);
    }

    void CountOut()
    {
        if (!countedIn) return;
        countedIn = false;
        Shop.DecrementCustomersInShopCount();
    }

    // The bill has done its job once the customer starts paying.
    void RemoveBill()
    {
        if (!money.IsAlive()) return;
        Destroy(money);
        money = null;
    }

    static void DestroyLater(GameObject target, float seconds) =>
        Tweens.DelayedCall(seconds, () => { if (target.IsAlive()) Destroy(target); });
}
