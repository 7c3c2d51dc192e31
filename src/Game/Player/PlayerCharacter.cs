using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Player;

/// <summary>The player in the store scene: the one place the other parts reach the player's pieces through.</summary>
public sealed class PlayerCharacter : Singleton<PlayerCharacter>, IPlayer
{
    [Designer] Transform? moneyTarget;
    [Designer] Transform? goldbarsTarget;
    [Designer] PlayerInventory? playerInventory;
    [Designer] PlayerMover? playerMover;
    [Designer] PlayerAnimator? playerAnimator;
    [Designer] Component? stack;
    [Designer] PlayerMoney? money;
    [Designer] PlayerGoldbars? goldbars;
    [Designer] PlayerVisual? playerVisual;

    /// <summary>Set by the exit back to the previous level: the next store scene starts the player at the shop's bottom spawn spot.</summary>
    public static bool BottomSpawn
    {
        get => WorldLocal<PerWorld>.Value.BottomSpawn;
        set => WorldLocal<PerWorld>.Value.BottomSpawn = value;
    }

    sealed class PerWorld
    {
        public bool BottomSpawn;
    }

    /// <summary>Where flying money aims.</summary>
    public Transform MoneyTarget => moneyTarget ?? Transform;
    public Transform GoldbarsTarget => goldbarsTarget ?? Transform;
    public PlayerInventory? Inventory => playerInventory;
    public PlayerMover? Mover => playerMover;
    public PlayerAnimator? AnimatorComponent => playerAnimator;
    /// <summary>The money stack carried on the back, in the mode that has one.</summary>
    public ICarriedMoneyStack? Stack => stack as ICarriedMoneyStack;
    public PlayerMoney? Money => money;
    public PlayerGoldbars? Goldbars => goldbars;
    public PlayerVisual? PlayerVisual => playerVisual;

    /// <summary>Money and bags are never carried together.</summary>
    public bool CarriesMoney => Stack is { HaveMoneyInStack: true };

    IMoneyStackSpender? IPlayer.MoneyStack => Stack as IMoneyStackSpender;

    protected override void Start()
    {
        if (RemoteConfigLoader.IsMetaOn || !BottomSpawn) return;
        var spot = SceneRole<IShopSpawnSpot>.Instance?.BottomSpawnSpot;
        if (spot == null) return;
        BottomSpawn = false;
        Transform.Position = spot.Position;
    }

    protected override void OnAwake()
    {
        playerInventory ??= GetComponentInChildren<PlayerInventory>(true);
        playerMover ??= GetComponentInChildren<PlayerMover>(true);
        playerAnimator ??= GetComponentInChildren<PlayerAnimator>(true);
        money ??= GetComponentInChildren<PlayerMoney>(true);
        goldbars ??= GetComponentInChildren<PlayerGoldbars>(true);
        playerVisual ??= GetComponentInChildren<PlayerVisual>(true);
        stack ??= GetComponentInChildren<PlayerItemsStack>(true);
        SceneRole<IPlayer>.Provide(static () => Instance);
    }

    bool IPlayer.StopMovement()
    {
        if (playerMover == null) return false;
        playerMover.StopMovement();
        return true;
    }

    void IPlayer.TryToEnableMovement() => playerMover?.TryToEnableMovement();

    void IPlayer.SetBagsCapacity(int capacity) => playerInventory?.SetNewCapacity(capacity);

    void IPlayer.SetRollers(int grade, float speedMultiplier)
    {
        playerMover?.SetSpeedMultiplier(speedMultiplier);
        playerVisual?.UpdateRollers(grade);
        playerAnimator?.SwitchRollerState(true);
    }
}

/// <summary>What the player needs to know of the shop: where to start when coming back from the next level.</summary>
public interface IShopSpawnSpot
{
    Transform? BottomSpawnSpot { get; }
}
