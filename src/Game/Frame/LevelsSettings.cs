using System.Globalization;
using ShopFloor.Engine;

namespace ShopFloor.Game;

/// <summary>How many classic-mode levels there are; level indices wrap modulo this count.</summary>
public sealed class LevelsSettings : StaticSettingsAsset<LevelsSettings>
{
    int levelsCount = 1;

    public int LevelsCount => levelsCount;

    /// <summary>The layout scene of level <paramref name="number"/> (1 = first).</summary>
    public static string LevelScene(int number) => string.Format(CultureInfo.InvariantCulture, "Level {0}", number);

    /// <summary>Every level counted must have its layout scene, and the scene its upgrade tables.</summary>
    protected override void Check(DataValidator data)
    {
        if (levelsCount < 1)
        {
            data.Error(this, nameof(levelsCount), $"must be at least 1, found {levelsCount}");
            return;
        }
        for (int n = 1; n <= levelsCount; n++)
        {
            var name = LevelScene(n);
            var scene = data.CheckScene(name);
            var level = scene == null ? null : DataValidator.FindComponent<Level>(scene);
            if (scene == null) data.Error(this, nameof(levelsCount), $"level {n} of {levelsCount} needs the scene \"{name}\", which does not exist");
            else if (level == null) data.Error(this, nameof(levelsCount), $"level {n} of {levelsCount}: the scene \"{name}\" has no Level component");
            else if (level.Upgrades == null) data.Error(level, "levelUpgrades", "names no upgrade tables; every level needs its own (a resource such as \"Upgrades/Level 1\")");
        }
    }
}
