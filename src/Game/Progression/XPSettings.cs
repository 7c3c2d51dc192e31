using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

/// <summary>The experience points each kind of play earns, before the shops and offer multipliers.</summary>
public sealed class XPSettings : StaticSettingsAsset<XPSettings>
{
    [Designer] int DefualtBuildable = 1;
    [Designer] int ShopNewArea = 3;
    [Designer] int ShopStock = 2;
    [Designer] int MapShopBuilding = 5;
    [Designer] int customersBulkCount = 10;
    [Designer] int customersBulkXP = 1;
    [Designer] int vipCustomerXP = 2;
    [Designer] int rackItemBulkCount = 10;
    [Designer] int rackItemBulkXP = 1;

    public int CustomersBulkCount => customersBulkCount;
    public int CustomersBulkXP => customersBulkXP;
    public int VipCustomerXP => vipCustomerXP;
    public int RackItemBulkCount => rackItemBulkCount;
    public int RackItemBulkXP => rackItemBulkXP;

    /// <summary>Points for completing a build spot of a type; statues give theirs on their own.</summary>
    public int PointsFor(BuildableType type) => type switch
    {
        BuildableType.DefualtBuildable => DefualtBuildable,
        BuildableType.ShopNewArea => ShopNewArea,
        BuildableType.ShopStock => ShopStock,
        BuildableType.MapShopBuilding => MapShopBuilding,
        _ => 0,
    };

    protected override void Check(DataValidator data)
    {
        // A batch of zero would never fill and never pay.
        if (customersBulkCount <= 0) data.Error(this, nameof(customersBulkCount), "must be at least 1");
        if (rackItemBulkCount <= 0) data.Error(this, nameof(rackItemBulkCount), "must be at least 1");
    }
}
