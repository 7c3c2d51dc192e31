/*
 * Stores upgrade grades and uses them to look up prices and values. Grades for the player's bags
 * and the roller are kept once for the whole game, the others per level, and the price and value
 * tables are split between UpgradesSettings and the running level's LevelUpgrades. A lookup first
 * reads the stored grade with GetGradeOfUpgradeType, then asks the matching table through
 * GetGradeValueGrade. Racks and assistants have their own getters, which also mend stored values
 * that do not fit the level's table, so those reads can cause a save and need a loaded level.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Progression;

// Upgrade grades and the lookups made with them.
public sealed partial class PlayerProgressManager
{
    /// <summary>The running level's upgrade tables.</summary>
    static LevelUpgrades LevelTable =>
        Level.Instance?.Upgrades ?? throw new InvalidOperationException("No level with upgrade tables is loaded.");

    /// <summary>
    /// Covers the types held as one number. Racks, assistants, the cashier and the stock points end
    /// in the exception, so ask GetRacksGrade, GetAssistantsGrades, CashierBought or
    /// GetStockGradesArray for them.
    /// </summary>
    public int GetGradeOfUpgradeType(UpgradeType type)
    {
        var level = CurrentLevelRecord;
        return type switch
        {
            UpgradeType.PlayerBagsCapacity => progress.PlayerBagsCapacityGrade,
            UpgradeType.BagsTakeTime => progress.BagsTakeTimeGrade,
            UpgradeType.RollerSpeed => progress.RollerSpeedGrade,
            UpgradeType.AssistantsSpeed => level.AssistantsSpeedGrade,
            UpgradeType.AssistantsBagsCapacity => level.AssistantsBagsCapacityGrade,
            UpgradeType.CustomersBags => level.CustomersBags,
            UpgradeType.CustomersSpeed => level.CustomersSpeed,
            UpgradeType.CustomersCash => level.CustomersCash,
            UpgradeType.VIPChance => level.VIPChance,
            UpgradeType.VIPCash => level.VIPCash,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "has no single stored grade"),
        };
    }

    public void SetGrade(UpgradeType upgradeType, int grade)
    {
        // This range check depends on the declaration order of UpgradeType. A type placed inside
        // the range without a case below would pass and trigger a save without storing its grade.
        if (upgradeType < UpgradeType.Assistants || upgradeType > UpgradeType.RollerSpeed)
            throw new ArgumentOutOfRangeException(nameof(upgradeType), upgradeType, "cannot be graded");
        var level = CurrentLevelRecord;
        switch (upgradeType)
        {
            case UpgradeType.Assistants:
                // For assistants the grade is a slot to add to those already bought, not a new
                // value for one number. The set is a copy, so clearing the stored list does not
                // empty it, and buying a slot twice changes nothing.
                var set = GetAssistantsGrades();
                if (!set.Contains(grade)) set.Add(grade);
                level.AssistantsGrades.Clear();
                level.AssistantsGrades.AddRange(set);
                break;
            case UpgradeType.RacksGrade: level.RacksGrade = grade; break;
            // Nothing is stored here for these two; SaveStockObjectGrades takes them with the
            // stock point's name.
            case UpgradeType.StockMaxMoney:
            case UpgradeType.StockMoneyGainTime: break; // kept per stock point
            case UpgradeType.PlayerBagsCapacity: progress.PlayerBagsCapacityGrade = grade; break;
            case UpgradeType.BagsTakeTime: progress.BagsTakeTimeGrade = grade; break;
            case UpgradeType.RollerSpeed: progress.RollerSpeedGrade = grade; break;
            case UpgradeType.AssistantsSpeed: level.AssistantsSpeedGrade = grade; break;
            case UpgradeType.AssistantsBagsCapacity: level.AssistantsBagsCapacityGrade = grade; break;
            case UpgradeType.CustomersBags: level.CustomersBags = grade; break;
            case UpgradeType.CustomersSpeed: level.CustomersSpeed = grade; break;
            case UpgradeType.CustomersCash: level.CustomersCash = grade; break;
            case UpgradeType.VIPChance: level.VIPChance = grade; break;
            case UpgradeType.VIPCash: level.VIPCash = grade; break;
        }
        SaveProgress(true);
    }

    /// <summary>The racks grade, pulled back into the level's table (and stored so) when it lies outside.</summary>
    public int GetRacksGrade()
    {
        var level = CurrentLevelRecord;
        int max = LevelTable.RacksMaxGrade;
        // With a highest grade of 3, a stored 5 becomes 3 and a stored -1 becomes 0.
        int grade = Math.Clamp(level.RacksGrade, 0, max);
        if (grade != level.RacksGrade)
        {
            Log.Warning($"{filePath}: racks grade {level.RacksGrade} of level {currentLevel} is outside 0..{max}; stored as {grade}.");
            level.RacksGrade = grade;
            SaveProgress(true);
        }
        return grade;
    }

    /// <summary>A copy of the bought assistant slots, without slots the level does not have.</summary>
    public List<int> GetAssistantsGrades()
    {
        var stored = CurrentLevelRecord.AssistantsGrades;
        int total = LevelTable.TotalAssistantsGrades;
        var grades = new List<int>(stored);
        if (grades.Count > total) grades.RemoveRange(total, grades.Count - total);
        // Runs backwards because RemoveAt shifts the later items. With a total of 3, a stored 1,
        // 2, 3, 4 is first cut to three entries, while 1, 4 is short enough but loses the 4 here.
        for (int i = grades.Count - 1; i >= 0; i--) if (grades[i] > total) grades.RemoveAt(i);
        // Entries are only ever removed, so an equal count means nothing changed and no save is
        // needed.
        if (grades.Count != stored.Count)
        {
            stored.Clear();
            stored.AddRange(grades);
            SaveProgress(true);
        }
        return grades;
    }

    public bool IsAssistantBought(int grade) => GetAssistantsGrades().Contains(grade);

    /// <summary>
    /// The cashier is a yes or no, and racks compare their mended grade with the level's highest.
    /// Types not named here go to the level's table, and one without a single stored grade throws
    /// on the way.
    /// </summary>
    public bool UpgradeIsMaxed(UpgradeType type) => type switch
    {
        UpgradeType.Cashier => CashierBought,
        UpgradeType.PlayerBagsCapacity or UpgradeType.BagsTakeTime or UpgradeType.RollerSpeed =>
            UpgradesSettings.Instance.UpgradesIsMaxed(type, GetGradeOfUpgradeType(type)),
        UpgradeType.RacksGrade => GetRacksGrade() == LevelTable.RacksMaxGrade,
        UpgradeType.Assistants or UpgradeType.StockMaxMoney or UpgradeType.StockMoneyGainTime =>
            throw new ArgumentOutOfRangeException(nameof(type), type, "its buttons decide by themselves"),
        _ => LevelTable.UpgradesIsMaxed(type, GetGradeOfUpgradeType(type)),
    };

    /// <summary>
    /// Looks up the entry of the grade held now, not the next one. Racks throw here, as their grade
    /// is not served by GetGradeOfUpgradeType.
    /// </summary>
    public int GetGradePrice(UpgradeType type) => GetGradeValueGrade(type, GetGradeOfUpgradeType(type)).Price;

    public float GetGradeValue(UpgradeType type) => GetGradeValueGrade(type, GetGradeOfUpgradeType(type)).Value;

    /// <summary>
    /// The grade comes from the caller and is not checked here, so other grades than the stored one
    /// can be asked for.
    /// </summary>
    public UpgradesSettings.ValueGrade GetGradeValueGrade(UpgradeType type, int grade) =>
        UpgradesSettings.IsGlobal(type) ? UpgradesSettings.Instance.GetValueGrade(type, grade) : LevelTable.GetValueGrade(type, grade);
}
