using ShopFloor.Engine;

namespace ShopFloor.Game.Publisher;

/// <summary>The quality levels the tuner moves between must be there and read cleanly.</summary>
sealed class GraphicsQualityCheck : IDataCheck
{
    public void Check(DataValidator data) =>
        data.RequireAsset<GraphicsQualitySettings>(GraphicsQualitySettings.ResourcePath);
}
