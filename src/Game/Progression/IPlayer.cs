using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>
/// What the build spots, the upgrade menus and the upgrade effects need to know of the player: where
/// it stands, the wallets they take payment from, the money stack on its back, its moves, which an
/// open menu holds, and what the player upgrades change. Reached through SceneRole.
/// </summary>
public interface IPlayer
{
    Transform Transform { get; }
    PlayerMoney? Money { get; }
    PlayerGoldbars? Goldbars { get; }
    /// <summary>The carried money stack, in the mode that has one.</summary>
    IMoneyStackSpender? MoneyStack { get; }
    /// <summary>Stops the player where it stands; false when it has nothing that moves it.</summary>
    bool StopMovement();
    void TryToEnableMovement();
    /// <summary>How many bags the hands take from now on.</summary>
    void SetBagsCapacity(int capacity);
    /// <summary>The rollers of a roller grade: their look, their speed and the rolling pose.</summary>
    void SetRollers(int grade, float speedMultiplier);
}
