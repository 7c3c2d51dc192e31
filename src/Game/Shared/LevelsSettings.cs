namespace ShopFloor.Game.Shared;

/// <summary>How many classic-mode level layouts there are; the stored level picks one modulo this count.</summary>
public sealed class LevelsSettings : StaticSettingsAsset<LevelsSettings>
{
    int levelsCount = 1;

    public int LevelsCount => levelsCount;
}
