using ShopFloor.Engine;

namespace ShopFloor.Game.Shared;

/// <summary>
/// Reads a grade table entry. A stored grade beyond the table (an edited file, a table shortened by
/// an update) reads as the top grade, and a negative one as the first; each table reports it once.
/// </summary>
sealed class GradeTableGuard
{
    static readonly UpgradesSettings.ValueGrade Missing = new();
    readonly bool[] reported = new bool[16];

    /// <summary>A grade table needs at least its starting entry (grade 0), which every lookup may read.</summary>
    public static void CheckNotEmpty(DataValidator data, Asset owner, string member, UpgradesSettings.ValueGrade[] table)
    {
        if (table.Length == 0) data.Error(owner, member, "the grade table is empty; it needs at least the starting entry (grade 0)");
    }

    public UpgradesSettings.ValueGrade Entry(UpgradesSettings.ValueGrade[] table, int grade, UpgradeType type, string source)
    {
        if ((uint)grade < (uint)table.Length) return table[grade];
        int index = (int)type;
        bool first = index >= reported.Length || !reported[index];
        if (index < reported.Length) reported[index] = true;
        if (table.Length == 0)
        {
            if (first) Log.Error($"{source}: the grade table of {type} is empty.");
            return Missing;
        }
        int read = grade < 0 ? 0 : table.Length - 1;
        if (first) Log.Warning($"{source}: grade {grade} of {type} is outside its table of {table.Length} entries; grade {read} is used.");
        return table[read];
    }
}
