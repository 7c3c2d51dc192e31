using System.Globalization;
using ShopFloor.Engine;

namespace ShopFloor.Game.Progression;

/// <summary>The record of experience level N: what reaching N + 1 takes and what it gives.</summary>
public sealed class LevelXP : Asset
{
    public const string Folder = "XP_LEVELS";

    // Carried in the record; the game goes by targetXP_Points.
    [Designer] int xpToFinish = 50;
    [Designer] int targetXP_Points = 1000;
    [Designer] long normal_currency = 1000;
    [Designer] long hard_currency;
    [Designer] int areaToUnlock = -1;
    /// <summary>Picture names of the goods that come with the level.</summary>
    [Designer] string[] listOfNewItems = Array.Empty<string>();

    public int XpToFinish => xpToFinish;
    public int TargetXP_Points => targetXP_Points;
    public long NormalCurrency => normal_currency;
    public long HardCurrency => hard_currency;
    /// <summary>Above 0: the map area that reaching the next level opens.</summary>
    public int AreaToUnlock => areaToUnlock;
    public IReadOnlyList<string> ListOfNewItems => listOfNewItems;

    public static string ResourcePath(int xpLevel) => Folder + "/" + xpLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>The record of a level, or null when the designers wrote none.</summary>
    public static LevelXP? Load(int xpLevel) => xpLevel <= 0 ? null : World.Current.Resources.Load<LevelXP>(ResourcePath(xpLevel));

    protected override void Check(DataValidator data)
    {
        if (targetXP_Points <= 0) data.Error(this, nameof(targetXP_Points), "must be above 0");
        if (normal_currency < 0) data.Error(this, nameof(normal_currency), "must not be negative");
        if (hard_currency < 0) data.Error(this, nameof(hard_currency), "must not be negative");
    }
}
