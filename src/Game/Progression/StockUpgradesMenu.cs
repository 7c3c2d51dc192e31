/*
 * Holds the stock point being upgraded, which the upgrade buttons below this menu read when they
 * price and buy.
 */
namespace ShopFloor.Game.Progression;

/// <summary>The upgrades of the one stock point the player stands at.</summary>
public sealed class StockUpgradesMenu : UpgradeMenuBase<StockUpgradesMenu>
{
    bool isInitialized;

    public IUpgradableStock? CurrentStockObject { get; private set; }
    public bool IsShown => GameObject.ActiveSelf;

    protected override string ShowPlacement => "activity_fail";
    protected override string HidePlacement => "game_win";

    protected override void Start()
    {
        base.Start();
        isInitialized = true;
    }

    public void Show(IUpgradableStock stockObject)
    {
        // Set before the menu opens, so that code run by Show() already finds the new stock point.
        CurrentStockObject = stockObject;
        Show();
    }

    public override void Hide()
    {
        // Ignored until Start has run.
        if (isInitialized) base.Hide();
    }
}
