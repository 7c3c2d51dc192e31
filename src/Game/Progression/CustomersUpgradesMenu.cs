namespace ShopFloor.Game.Progression;

/// <summary>The customers' upgrades (bags, speed, cash, VIP), in tabs; opened at the customers' counter.</summary>
public sealed class CustomersUpgradesMenu : UpgradeMenuBase<CustomersUpgradesMenu>
{
    protected override string ShowPlacement => "activity_win";
    protected override string HidePlacement => "level_fail";
}
