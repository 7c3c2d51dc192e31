using System.Globalization;
using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>How many classic-mode level layouts there are; the stored level picks one modulo this count.</summary>
public sealed class LevelsSettings : StaticSettingsAsset<LevelsSettings>
{
    [Designer] int levelsCount = 1;

    public int LevelsCount => levelsCount;

    /// <summary>The layout scene of level <paramref name="number"/> (1 = first).</summary>
    public static string LevelScene(int number) => string.Format(CultureInfo.InvariantCulture, "Level {0}", number);

    protected override void Check(DataValidator data)
    {
        if (levelsCount < 1) data.Error(this, nameof(levelsCount), $"must be at least 1, found {levelsCount}");
    }
}
