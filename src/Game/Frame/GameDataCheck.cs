using ShopFloor.Engine;

namespace ShopFloor.Game;

/// <summary>What the game reads before anything else: its settings, the layer names the scenes use and
/// every shop's upgrade tables (the meta mode's are named by no scene, so the folder is read whole).</summary>
sealed class GameDataCheck : IDataCheck
{
    public void Check(DataValidator data)
    {
        if (data.RequireFile(LayerNames.ResourceName, "the names of the physics layers")) LayerNames.Load();
        Require<GeneralSettings>(data);
        Require<GameSettings>(data);
        Require<LevelsSettings>(data);
        Require<UpgradesSettings>(data);
        data.CheckFolder<LevelUpgrades>("Upgrades");
    }

    static void Require<T>(DataValidator data) where T : StaticSettingsAsset<T>, new() =>
        data.RequireAsset<T>(StaticSettingsAsset<T>.ResourcePath);
}
