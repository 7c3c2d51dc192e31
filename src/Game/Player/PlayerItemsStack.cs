using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>
/// The money carried on the player's back in the stack mode: pieces hop on from the desk and the
/// stock points and fly off into build spots and upgrade counters one by one, and the pile sways as
/// the player runs. The wallet keeps the balance: a piece is credited before it leaves for the back
/// and paid out as it leaves the back, and whenever the wallet holds less than the back shows, the
/// top pieces go. Money the back has no room for stays in the wallet.
/// </summary>
public sealed partial class PlayerItemsStack : Singleton<PlayerItemsStack>, ICarriedMoneyStack, IMoneyStackSpender
{
    [Designer] Transform? stackPivot;
    [Designer] Transform? stackPointsRoot;
    /// <summary>Height between two levels of the pile.</summary>
    [Designer] float offset = 0.13f;
    [Designer] Key stackResetButton;

    // Bottom first, with the pieces still hopping on: their places are taken when they leave.
    readonly List<MoneyCollectable> stackItems = new();
    readonly List<StackItem> poses = new();
    Transform[] points = Array.Empty<Transform>();
    int capacity;
    GameSettings gameSettings = null!;
    PlayerMoney? wallet;
    PlayerMover? mover;
    PlayerAnimator? animator;
    PlayerInventory? inventory;
    Action<long, float> onBalanceChanged = null!;
    Action onBuildRequested = null!;
    bool leaning;
    bool switchedOn;

    public IReadOnlyList<MoneyCollectable> StackItems => stackItems;
    public bool IsEmpty => stackItems.Count == 0;
    public bool IsFull => stackItems.Count >= capacity;
    /// <summary>Pieces are flying onto or off the back, or are still to be thrown.</summary>
    public bool IsLocked => flights.Count > 0 || pendingDrops > 0;
    public bool HaveMoneyInStack => stackItems.Count > 0;
    public int Capacity => capacity;
    /// <summary>How strongly the pile sways now, 0 to 1.</summary>
    public float Inertia { get; private set; }
    /// <summary>The accumulated direction of the sway, in the world.</summary>
    public Vector3 InertiaDirection { get; private set; }

    static long MoneyPerObject => Level.Instance?.MoneyAmountPerObject ?? 0;

    protected override void OnAwake()
    {
        gameSettings = GameSettings.Instance;
        mover = GetComponent<PlayerMover>();
        animator = GetComponent<PlayerAnimator>();
        inventory = GetComponent<PlayerInventory>();
        wallet = GetComponent<PlayerMoney>();
        if (stackPointsRoot != null)
        {
            points = new Transform[stackPointsRoot.ChildCount];
            for (int i = 0; i < points.Length; i++) points[i] = stackPointsRoot.GetChild(i);
        }
        capacity = points.Length;
        stackItems.Capacity = poses.Capacity = capacity;
        flights.Capacity = capacity * 2;
        onBalanceChanged = OnBalanceChanged;
        onBuildRequested = CreateMoneyStackAtStart;
        // The wallets ask for the stack as they read their balance, which may come before this starts.
        if (wallet != null) wallet.OnStackBuildRequested += onBuildRequested;
        if (GetComponent<PlayerGoldbars>() is { } goldbars) goldbars.OnStackBuildRequested += onBuildRequested;
    }

    // A fresh player's stack begins only after the first lessons, in the middle of the level.
    void SwitchOnWhenDue()
    {
        if (switchedOn || !gameSettings.MoneyStack) return;
        switchedOn = true;
        if (wallet != null) wallet.OnBalanceChanged += onBalanceChanged;
        CreateMoneyStackAtStart();
    }

    protected override void OnDestroy()
    {
        if (wallet != null)
        {
            wallet.OnStackBuildRequested -= onBuildRequested;
            wallet.OnBalanceChanged -= onBalanceChanged;
        }
        if (GetComponent<PlayerGoldbars>() is { } goldbars) goldbars.OnStackBuildRequested -= onBuildRequested;
    }

    public void SetNewCapacity(int newCapacity) => capacity = Math.Clamp(newCapacity, 0, points.Length);

    /// <summary>The height level of a node on the pile, from its height above the first stack point.</summary>
    public int GetItemHeightIndexInStack(Transform node)
    {
        if (points.Length == 0 || offset <= 0) return 0;
        return (int)MathF.Round((node.LocalPosition.Y - points[0].LocalPosition.Y) / offset, MidpointRounding.ToEven);
    }

    /// <summary>Fills the back from the wallet as the scene starts, up to its room.</summary>
    public void CreateMoneyStackAtStart()
    {
        if (!gameSettings.MoneyStack) return;
        long perObject = MoneyPerObject;
        if (perObject <= 0 || wallet == null) return;
        long wanted = Math.Min(wallet.Money / perObject, capacity);
        // Both wallets may ask; the second finds the back already filled.
        for (int i = stackItems.Count; i < wanted; i++)
        {
            var piece = World.Current.System<MoneyPool>().Get(Vector3.Zero, Quaternion.Identity);
            stackItems.Add(piece);
            poses.Add(default);
            Settle(i);
        }
        if (stackItems.Count > 0) SetHaveStack(true);
    }

    /// <summary>Sends a piece, already paid into the wallet, onto the top of the back; with no room it flies into the player.</summary>
    public void AddObjectToStack(MoneyCollectable piece)
    {
        if (IsFull || !switchedOn)
        {
            piece.CollectWithoutStack(true);
            return;
        }
        piece.ForceCompleteJump();
        piece.Transform.SetParent(null);
        int slot = stackItems.Count;
        stackItems.Add(piece);
        poses.Add(default);
        flights.Add(new Flight(piece, piece.Transform.Position, points[slot], slot, null));
        SetHaveStack(true);
    }

    /// <summary>Puts the piece at <paramref name="slot"/> on its stack point, at rest.</summary>
    void Settle(int slot)
    {
        var piece = stackItems[slot];
        var point = points[slot];
        piece.Transform.SetParent(stackPivot ?? Transform, false);
        piece.Transform.LocalPosition = point.LocalPosition;
        piece.Transform.LocalRotation = point.LocalRotation;
        poses[slot] = new StackItem(GetItemHeightIndexInStack(point), point.LocalPosition, point.LocalEulerAngles);
    }

    bool IsSettled(int slot) => stackItems[slot].Transform.Parent == (stackPivot ?? Transform);

    /// <summary>The wallet is the balance: when it holds less than the back shows, the top pieces go.</summary>
    void OnBalanceChanged(long balance, float delay)
    {
        long perObject = MoneyPerObject;
        if (perObject <= 0) return;
        long excess = MoneyCount - balance / perObject;
        for (; excess > 0 && stackItems.Count > pendingDrops; excess--) DiscardTop();
        if (IsEmpty) SetHaveStack(false);
    }

    void DiscardTop()
    {
        int top = stackItems.Count - 1;
        var piece = stackItems[top];
        RemoveFlightOf(piece);
        stackItems.RemoveAt(top);
        poses.RemoveAt(top);
        piece.Discard();
    }

    /// <summary>Carrying pose on with the first piece, off once neither money nor bags are carried.</summary>
    void SetHaveStack(bool haveStack)
    {
        if (!haveStack && inventory != null && !inventory.IsEmpty) return;
        animator?.SwitchStackState(haveStack);
    }

    protected override void Update()
    {
        SwitchOnWhenDue();
        if (!switchedOn) return;
        float dt = Time.DeltaTime;
        if (stackResetButton != Key.None && DevelopmentKeys.IsOn && Input.GetKeyDown(stackResetButton)) EmptyStack();
        StepFlights(dt);
        StepDrops();
        if (IsEmpty) return;
        Sway(mover?.Velocity ?? Vector3.Zero, dt);
        LeanPieces();
    }

    /// <summary>The development key: the back is emptied, the wallet keeps its money.</summary>
    void EmptyStack()
    {
        while (stackItems.Count > 0) DiscardTop();
        pendingDrops = 0;
        SetHaveStack(false);
    }

    /// <summary>Builds the sway up while the player runs and lets it die down while they stand.</summary>
    void Sway(Vector3 velocity, float dt)
    {
        if (velocity.Length() < gameSettings.DeadZone)
        {
            DecayInertia(dt);
            return;
        }
        var direction = InertiaDirection + velocity;
        float max = gameSettings.MAXInertiaVectorMagnitude;
        if (direction.Length() > max) direction = Vector3.Normalize(direction) * max;
        InertiaDirection = direction;
        Inertia = MathF.Min(1, Inertia + dt * gameSettings.InertiaGainSpeed);
    }

    void DecayInertia(float dt)
    {
        if (gameSettings.LinearInertiaDecrease)
        {
            if (Inertia > 0) Inertia = MathF.Max(0, Inertia - gameSettings.InertiaDecreaseSpeed * dt);
            return;
        }
        Inertia = MathUtil.Clamp01(MathUtil.Lerp(Inertia, 0, gameSettings.InertiaDecreaseSpeed * 5 * dt));
    }

    void LeanPieces()
    {
        float s = MathF.Sin(Time.GameTime * gameSettings.InertiaSpeed) * Inertia;
        if (s == 0)
        {
            // Once the sway has died down the pieces are put back at rest, once.
            if (leaning && Inertia == 0) RestPieces();
            return;
        }
        leaning = true;
        var parentRotation = (stackPivot ?? Transform).Rotation;
        var direction = InertiaDirection;
        for (int i = 0; i < stackItems.Count; i++)
            if (IsSettled(i)) poses[i].Lean(stackItems[i].Transform, s, direction, parentRotation, gameSettings);
    }

    void RestPieces()
    {
        leaning = false;
        for (int i = 0; i < stackItems.Count; i++)
            if (IsSettled(i)) poses[i].Rest(stackItems[i].Transform);
    }
}
