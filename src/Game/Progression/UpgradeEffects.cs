using ShopFloor.Engine;

namespace ShopFloor.Game;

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
                Cashbox.Instance?.ActivateCashier();
                progress.BuyCashier();
                newGrade = 1;
                break;
            case UpgradeType.Assistants:
                var player = PlayerCharacter.Instance;
                if (player != null) AssistantsController.Instance?.CreateAssistant(player.Transform.Position, player.Transform.Rotation);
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
        var player = PlayerCharacter.Instance;
        switch (type)
        {
            case UpgradeType.PlayerBagsCapacity:
                player?.Inventory?.SetNewCapacity((int)MathF.Round(value, MidpointRounding.ToEven));
                break;
            case UpgradeType.BagsTakeTime:
                Storage.Instance?.SetStats();
                break;
            case UpgradeType.CustomersSpeed:
                Shop.Instance?.SetCustomersSpeed();
                break;
            case UpgradeType.AssistantsSpeed:
            case UpgradeType.AssistantsBagsCapacity:
                AssistantsController.Instance?.ApplyNewParametersForAssistants();
                break;
            case UpgradeType.RollerSpeed:
                player?.Mover?.SetSpeedMultiplier(value);
                player?.PlayerVisual?.UpdateRollers(newGrade);
                player?.AnimatorComponent?.SwitchRollerState(true);
                break;
        }
    }
}
