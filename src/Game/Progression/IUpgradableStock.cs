using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>A stock point as the stock upgrade menu sees it: its two grades and the purchase that raises one.</summary>
public interface IUpgradableStock
{
    int CapacityGrade { get; }
    int MoneyGainTimeGrade { get; }
    /// <summary>Raises the grade of <see cref="UpgradeType.StockMaxMoney"/> or <see cref="UpgradeType.StockMoneyGainTime"/> and saves it.</summary>
    void IncrementGrade(UpgradeType type);
}
