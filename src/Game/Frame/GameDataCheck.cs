using ShopFloor.Engine;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Frame;

/// <summary>What the game reads before anything else: its settings, the layer names the scenes use and
/// every shop's upgrade tables (the meta mode's are named by no scene, so the folder is read whole).</summary>
sealed class GameDataCheck : IDataCheck
{
    public void Check(DataValidator data)
    {
        if (data.RequireFile(LayerNames.ResourceName, "the names of the physics layers")) LayerNames.Load();
        Require<GeneralSettings>(data);
        Require<GameSettings>(data);
        var levels = Require<LevelsSettings>(data);
        Require<UpgradesSettings>(data);
        data.CheckFolder<LevelUpgrades>("Upgrades");
        if (levels != null && data.BuildsScenes) CheckLevelScenes(data, levels);
    }

    /// <summary>Every level counted must have its layout scene, and the scene its upgrade tables.</summary>
    static void CheckLevelScenes(DataValidator data, LevelsSettings settings)
    {
        int count = settings.LevelsCount;
        for (int n = 1; n <= count; n++)
        {
            var name = LevelsSettings.LevelScene(n);
            var scene = data.CheckScene(name);
            var level = scene == null ? null : DataValidator.FindComponent<Level>(scene);
            if (scene == null) data.Error(settings, "levelsCount", $"level {n} of {count} needs the scene \"{name}\", which does not exist");
            else if (level == null) data.Error(settings, "levelsCount", $"level {n} of {count}: the scene \"{name}\" has no Level component");
            else if (level.Upgrades == null) data.Error(level, "levelUpgrades", "names no upgrade tables; every level needs its own (a resource such as \"Upgrades/Level 1\")");
        }
    }

    static T? Require<T>(DataValidator data) where T : StaticSettingsAsset<T>, new() =>
        data.RequireAsset<T>(StaticSettingsAsset<T>.ResourcePath);
}
