using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>
/// What a bought upgrade changes, at once. The pieces that exist are told directly; every purchase is
/// then announced through <see cref="OnUpgradeBought"/> for the rest (spawner, tips).
/// </summary>
public static class UpgradeEffects
{
    /// <summary>
    /// The type bought and its new grade: the racks grade, the assistant slot for
    /// <see cref="UpgradeType.Assistants"/>, the stock point's grade for the stock types, 1 for the cashier.
    /// Raised after the grade has been stored.
    /// </summary>
    public static event Action<UpgradeType, int>? OnUpgradeBought
    {
        add => WorldLocal<PerWorld>.Value.OnUpgradeBought += value;
        remove => WorldLocal<PerWorld>.Value.OnUpgradeBought -= value;
    }

    sealed class PerWorld
    {
        public Action<UpgradeType, int>? OnUpgradeBought;
    }

    public static void Apply(UpgradeType type, int assistantSlot, IUpgradableStock? stock)
    {
        var progress = PlayerProgressManager.Instance;
        if (progress == null) return;
        int newGrade;
        switch (type)
        {
            case UpgradeType.Cashier:
                SceneRole<ICashierDesk>.Instance?.ActivateCashier();
                progress.BuyCashier();
                newGrade = 1;
                break;
            case UpgradeType.Assistants:
                var player = SceneRole<IPlayer>.Instance;
                if (player != null) SceneRole<IAssistantsHiring>.Instance?.Hire(player.Transform.Position, player.Transform.Rotation);
                progress.SetGrade(type, assistantSlot);
                newGrade = assistantSlot;
                break;
            case UpgradeType.StockMaxMoney:
            case UpgradeType.StockMoneyGainTime:
                if (stock == null) return;
                stock.IncrementGrade(type);
                newGrade = type == UpgradeType.StockMaxMoney ? stock.CapacityGrade : stock.MoneyGainTimeGrade;
                break;
            case UpgradeType.RacksGrade:
                newGrade = progress.GetRacksGrade() + 1;
                progress.SetGrade(type, newGrade);
                break;
            default:
                newGrade = progress.GetGradeOfUpgradeType(type) + 1;
                progress.SetGrade(type, newGrade);
                ApplyToPlayerAndFloor(type, newGrade, progress.GetGradeValue(type));
                break;
        }
        WorldLocal<PerWorld>.Value.OnUpgradeBought?.Invoke(type, newGrade);
    }

    static void ApplyToPlayerAndFloor(UpgradeType type, int newGrade, float value)
    {
        var player = SceneRole<IPlayer>.Instance;
        switch (type)
        {
            case UpgradeType.PlayerBagsCapacity:
                player?.SetBagsCapacity((int)MathF.Round(value, MidpointRounding.ToEven));
                break;
            case UpgradeType.BagsTakeTime:
                SceneRole<IBagStorage>.Instance?.SetStats();
                break;
            case UpgradeType.CustomersSpeed:
                SceneRole<IShopCustomers>.Instance?.SetCustomersSpeed();
                break;
            case UpgradeType.AssistantsSpeed:
            case UpgradeType.AssistantsBagsCapacity:
                SceneRole<IAssistantsHiring>.Instance?.ApplyNewParametersForAssistants();
                break;
            case UpgradeType.RollerSpeed:
                player?.SetRollers(newGrade, value);
                break;
        }
    }
}

// What a bought upgrade needs of the parts it changes; each part provides its role as it wakes.

/// <summary>What a bought cashier needs of the cash desk.</summary>
public interface ICashierDesk
{
    void ActivateCashier();
}

/// <summary>What hiring and the assistant upgrades need of the assistants controller.</summary>
public interface IAssistantsHiring
{
    /// <summary>Hires an assistant at the given pose; it walks to a free storage spot by itself.</summary>
    void Hire(Vector3 position, Quaternion rotation);
    /// <summary>Every assistant re-reads its speed and capacity.</summary>
    void ApplyNewParametersForAssistants();
}

/// <summary>What the bag take-time upgrade needs of the bag storage.</summary>
public interface IBagStorage
{
    /// <summary>Re-reads the take time.</summary>
    void SetStats();
}

/// <summary>What the customer speed upgrade needs of the shop.</summary>
public interface IShopCustomers
{
    /// <summary>Every customer in the shop re-reads its speed.</summary>
    void SetCustomersSpeed();
}
