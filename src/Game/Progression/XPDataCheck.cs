using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>The experience settings must exist, and every experience-level record must read cleanly,
/// though no scene names them.</summary>
sealed class XPDataCheck : IDataCheck
{
    public void Check(DataValidator data)
    {
        data.RequireAsset<XPSettings>(XPSettings.ResourcePath);
        data.CheckFolder<LevelXP>(LevelXP.Folder);
    }
}
