using ShopFloor.Engine;

namespace ShopFloor.Game.Adverts;

/// <summary>The paycheck's settings are read by path from a folder of their own, so they are asked for by name.</summary>
sealed class AdvertsDataCheck : IDataCheck
{
    public void Check(DataValidator data) => data.RequireAsset<RVPaycheckSettings>(RVPaycheckSettings.ResourcePath);
}
