using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Frame;

/// <summary>What the meta mode's level loader hands to the level of the shop building entered on the map.</summary>
public interface IMetaLevelSource
{
    LevelsSettings LevelsSettings { get; }
    /// <summary>Number of the level layout scene "Level {n}" of the entered building.</summary>
    int LevelLayoutNumber { get; }
    long MoneyAmountPerObject { get; }
    /// <summary>The upgrade tables of the entered building.</summary>
    LevelUpgrades LevelUpgradSOS { get; }
    /// <summary>Share of their pay the customers of the entered building hand over.</summary>
    double IncomeDecreaseFactor { get; }
}
