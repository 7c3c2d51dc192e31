using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Store;

/// <summary>
/// The cash desk. Customers queue on its spots and, once served, drop pieces of money that jump
/// onto a visible pile; the player standing at the desk serves the queue and collects the pile
/// into the wallet (in the stack mode the pieces hop onto the player's back). A hired cashier
/// serves on its own. The money on the desk is saved.
/// </summary>
public sealed partial class Cashbox : InteractiveObject, ICashboxMoneyStack, ICashierDesk
{
    const float ServeStagger = 0.3f;

    /// <summary>A customer in the queue and the spot it stands on.</summary>
    public readonly record struct CustomerInQueue(Customer Customer, Transform Place);

    /// <summary>The current world's desk.</summary>
    sealed class Registration
    {
        public Cashbox? Instance;
    }

    [Designer] Transform? moneyDropPointsRoot;
    [Designer] GameObject? cashier;
    [Designer] TextLabel? costLabel;
    [Designer] GameObject? glowCircle;
    [Designer] Collider? defaultCollider;
    [Designer] Collider? colliderWithCashier;

    long moneyAmount;
    int objectsPerTick = 1;
    bool isCollectingMoney;
    readonly List<CustomerInQueue> customers = new();
    readonly List<MoneyCollectable> flyingMoney = new();
    readonly List<MoneyCollectable> moneyStack = new();
    readonly List<MoneyCollectable> moneyToCollect = new();
    Transform[] dropPoints = Array.Empty<Transform>();
    Animator? cashierAnimator;
    long shownAmount = -1;
    float currentPopUpCooldown;
    IMoneyCollectPopUp? moneyPopUp;

    /// <summary>The level's cash desk: the last one created.</summary>
    public static Cashbox? Instance => WorldLocal<Registration>.ValueOrNull?.Instance is { } desk && desk.IsAlive() ? desk : null;

    /// <summary>Customers may pay without the player.</summary>
    public bool HasCashier { get; set; }
    public bool IsCashierShown => cashier.IsAlive() && cashier.ActiveSelf;
    public bool IsCollectingMoney => isCollectingMoney;

    /// <summary>Money on the desk; saved while the round runs.</summary>
    public long MoneyAmount
    {
        get => moneyAmount;
        set
        {
            moneyAmount = value;
            if (GameState.Instance is { State: RoundState.InProgress }) PlayerProgressManager.Instance?.SaveCashboxMoney(value);
        }
    }

    /// <summary>Pieces lying on the pile.</summary>
    public int MoneyCount => moneyStack.Count;
    public int PileCapacity => dropPoints.Length;
    public MoneyCollectable? GetLastMoneyFromStack => moneyStack.Count > 0 ? moneyStack[^1] : null;
    /// <summary>Money is still jumping onto the pile; paying customers wait for it.</summary>
    public bool IsBusy => flyingMoney.Count > 0;
    public bool AreAllPlacesTaken => AvailableSpots.Count == 0;
    public IReadOnlyList<CustomerInQueue> Customers => customers;
    /// <summary>The amount the desk's label shows.</summary>
    public long ShownAmount => shownAmount;

    static long MoneyPerPiece => Level.Instance?.MoneyAmountPerObject ?? 0;

    protected override void Awake()
    {
        WorldLocal<Registration>.Value.Instance = this;
        SceneRole<ICashierDesk>.Provide(static () => Instance);
        if (moneyDropPointsRoot != null)
        {
            dropPoints = new Transform[moneyDropPointsRoot.ChildCount];
            for (int i = 0; i < dropPoints.Length; i++) dropPoints[i] = moneyDropPointsRoot.GetChild(i);
        }
        // Room for a full pile and a crowd paying at once, so that the lists never grow mid-game.
        moneyStack.Capacity = dropPoints.Length;
        flyingMoney.Capacity = moneyToCollect.Capacity = Math.Max(64, dropPoints.Length * 2);
        if (cashier.IsAlive()) cashierAnimator = cashier.GetComponentInChildren<Animator>(true);
        if (colliderWithCashier != null) colliderWithCashier.Enabled = false;
    }

    protected override void Start()
    {
        base.Start();
        if (cashier.IsAlive()) cashier.SetActive(false);
        ShowAmount(0);
        if (GameSettings.Instance.HiddenCashier) HasCashier = true;
        var progress = PlayerProgressManager.Instance;
        if (progress != null && progress.CashierBought) ActivateCashier();
        // Not saved here: the round has not started.
        moneyAmount = progress?.CashboxMoney ?? 0;
        RebuildPile();
        ShowAmount(MoneyCount * MoneyPerPiece);
    }

    /// <summary>Lays the saved money out as pieces, one per pile place at most.</summary>
    void RebuildPile()
    {
        var template = GameSettings.Instance.MoneyCollectableTemplate;
        long perPiece = MoneyPerPiece;
        if (template == null || perPiece <= 0) return;
        long pieces = Math.Clamp(moneyAmount / perPiece, 0, dropPoints.Length);
        var parent = Level.Instance?.Transform;
        for (int i = 0; i < pieces; i++)
        {
            var place = dropPoints[i];
            var piece = template.Instantiate(place.Position, place.Rotation, parent).GetComponent<MoneyCollectable>();
            if (piece != null) moneyStack.Add(piece);
        }
    }

    public void ActivateCashier()
    {
        if (cashier.IsAlive()) cashier.SetActive(true);
        HasCashier = true;
        ServeQueue(false);
        if (glowCircle.IsAlive()) glowCircle.SetActive(false);
        if (defaultCollider.IsAlive()) Destroy(defaultCollider);
        if (colliderWithCashier != null) colliderWithCashier.Enabled = true;
    }

    public void PlayCashierAnim() => cashierAnimator?.SetTrigger("Checkout");

    public void GetInLine(Customer customer, Transform spot) => customers.Add(new CustomerInQueue(customer, spot));

    /// <summary>The customer's spot is free again; the next customer takes the lowest-named one.</summary>
    public void LeaveQueue(Customer customer)
    {
        for (int i = 0; i < customers.Count; i++)
        {
            if (customers[i].Customer != customer) continue;
            var place = customers[i].Place;
            customers.RemoveAt(i);
            FreeSpot(place);
            return;
        }
    }

    public bool AddMoneyToStack(MoneyCollectable money, out Vector3 position, out Vector3 eulerAngles)
    {
        MoneyAmount += MoneyPerPiece;
        flyingMoney.Add(money);
        bool isFull = moneyStack.Count >= dropPoints.Length;
        var place = dropPoints.Length == 0 ? Transform : dropPoints[isFull ? dropPoints.Length - 1 : moneyStack.Count];
        position = place.Position;
        eulerAngles = place.EulerAngles;
        if (!isFull) moneyStack.Add(money);
        ShowAmount(moneyAmount);
        return isFull;
    }

    public void RemoveFlyingMoney(MoneyCollectable money) => flyingMoney.Remove(money);

    protected override void Update()
    {
        if (HasCashier) ServeQueue(false);
        KeepReachWhileHeld();
        if (currentPopUpCooldown > 0) currentPopUpCooldown = MathF.Max(0, currentPopUpCooldown - Time.DeltaTime);
    }

    /// <summary>The player at the desk serves the queue and takes the pile.</summary>
    public override void PerformPlayerActionWhenReached()
    {
        ServeQueue(true);
        NoteReach();
        if (isCollectingMoney || moneyStack.Count == 0 || !AnyCollectable()) return;
        OfferResult();
    }

    /// <summary>Every waiting customer starts paying, the front of the queue first, the others 0.3 s apart.</summary>
    void ServeQueue(bool byPlayer)
    {
        bool first = true;
        for (int k = customers.Count - 1; k >= 0; k--)
        {
            var customer = customers[k].Customer;
            if (!customer.IsAlive() || !customer.IsWaitingForCheck) continue;
            customer.IsWaitingForCheck = false;
            customer.DropMoneyAndLeave(k * ServeStagger);
            if (!first) continue;
            first = false;
            if (byPlayer) PlayerCharacter.Instance?.AnimatorComponent?.Checkout();
            SoundSystem.Instance?.PlaySound(SoundType.Cashbox);
        }
    }

    bool AnyCollectable()
    {
        for (int i = 0; i < moneyStack.Count; i++) if (moneyStack[i].CanCollect) return true;
        return false;
    }

    void StartCollection()
    {
        isCollectingMoney = true;
        for (int i = 0; i < moneyStack.Count; i++)
            if (moneyStack[i].CanCollect && !moneyToCollect.Contains(moneyStack[i])) moneyToCollect.Add(moneyStack[i]);
        objectsPerTick = PileCollection.PiecesPerStep(moneyToCollect.Count, GameSettings.Instance.CashboxCollectMoneyTime, Time.FixedDeltaTime);
        ShowPopUp();
        PlayerCharacter.Instance?.Money?.AddMoney(moneyAmount, Earning.Customers, GameSettings.Instance.MoneyFlyDuration);
        MoneyAmount = 0;
    }

    /// <summary>Collections close together add up in one popup. Pieces that landed after the last collection
    /// were paid with it: their own collection shows nothing.</summary>
    void ShowPopUp()
    {
        if (moneyAmount <= 0) return;
        if (currentPopUpCooldown > 0 && moneyPopUp is { IsShowing: true })
        {
            moneyPopUp.AddValue(moneyAmount);
            return;
        }
        if (moneyToCollect.Count == 0) return;
        var sum = Vector3.Zero;
        for (int i = 0; i < moneyToCollect.Count; i++) sum += moneyToCollect[i].Transform.Position;
        moneyPopUp = MoneyCollectPopUps.Show(sum / moneyToCollect.Count, moneyAmount);
        currentPopUpCooldown = GameSettings.Instance.CashBoxPopUpCooldown;
    }

    protected override void FixedUpdate()
    {
        if (!isCollectingMoney) return;
        var target = PlayerCharacter.Instance?.MoneyTarget;
        var back = GameSettings.Instance.MoneyStack ? PlayerCharacter.Instance?.Stack : null;
        for (int i = 0; i < objectsPerTick && moneyToCollect.Count > 0; i++)
        {
            var piece = moneyToCollect[^1];
            moneyToCollect.RemoveAt(moneyToCollect.Count - 1);
            flyingMoney.Remove(piece);
            moneyStack.Remove(piece);
            ShowAmount(MoneyCount * MoneyPerPiece);
            if (!piece.IsAlive()) continue;
            // The wallet has it all already; the back shows what it has room for.
            if (back != null) back.AddObjectToStack(piece);
            else if (target != null) piece.CollectWithoutStack(true, target);
            else Destroy(piece.GameObject);
        }
        Haptics.LightImpact();
        if (moneyToCollect.Count > 0) return;
        isCollectingMoney = false;
        if (XPHandler.EarnsExperience) XPHandler.Instance?.CollectMoneyFromCustomers();
    }

    void ShowAmount(long amount)
    {
        if (amount == shownAmount) return;
        shownAmount = amount;
        if (costLabel != null) costLabel.SetNumber(amount, MoneyFormat.TryFormat);
    }

    protected override void OnDestroy()
    {
        var registered = WorldLocal<Registration>.Value;
        if (registered.Instance == this) registered.Instance = null;
    }
}
