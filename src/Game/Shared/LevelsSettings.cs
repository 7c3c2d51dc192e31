namespace ShopFloor.Game.Shared;

/// <summary>How many classic-mode levels there are; level indices wrap modulo this count.</summary>
public sealed class LevelsSettings : StaticSettingsAsset<LevelsSettings>
{
    int levelsCount = 1;

    public int LevelsCount => levelsCount;
}
