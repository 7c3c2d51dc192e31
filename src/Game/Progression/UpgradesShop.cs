using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>An upgrade counter in the store: walking into it opens the main or the customers' upgrades menu.</summary>
public sealed class UpgradesShop : Component
{
    [Designer] Transform? moneyDropTarget;
    [Designer] bool customersShop;

    /// <summary>Where money dropped for a purchase flies.</summary>
    public Transform MoneyDropTarget => moneyDropTarget ?? Transform;
    public bool CustomersShop => customersShop;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!FloorUnits.IsPlayer(other)) return;
        // The experience offer's button steps aside while the player shops.
        SceneRole<IXPMultiplierDisplay>.Instance?.ToggleXPMultiplierButton(false, true);
        if (customersShop) CustomersUpgradesMenu.Instance?.Show();
        else UpgradesMenu.Instance?.Show();
    }
}
