using System.Numerics;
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

    /// <summary>The active counter nearest to <paramref name="position"/>, or none.</summary>
    public static UpgradesShop? NearestTo(Vector3 position)
    {
        var counters = new List<UpgradesShop>();
        FindObjectsOfType(counters);
        UpgradesShop? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var counter in counters)
        {
            float distance = Vector3.DistanceSquared(counter.Transform.Position, position);
            if (distance >= best) continue;
            best = distance;
            nearest = counter;
        }
        return nearest;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!FloorUnits.IsPlayer(other)) return;
        // The experience offer's button steps aside while the player shops.
        SceneRole<IXPMultiplierDisplay>.Instance?.ToggleXPMultiplierButton(false, true);
        if (customersShop) CustomersUpgradesMenu.Instance?.Show();
        else UpgradesMenu.Instance?.Show();
    }
}
