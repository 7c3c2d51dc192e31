/*
 * Vets a mapped record in two passes. Check walks the lists and names and throws at the first
 * null, then hands over to Mend, which can read every entry without null tests and corrects
 * numbers in place, adding one note per correction. ProgressJson.Parse runs this before it settles
 * the ledger, so the ledger sees the mended balances.
 */
namespace ShopFloor.Game.Progression;

/// <summary>
/// Makes sure that a record that maps is one the game can play and write back: an explicit null
/// where a list or a name is needed rejects the file (it is kept aside); a value no save could
/// hold (a negative balance or grade, a position that is not a number) is mended, with a note
/// naming the member.
/// </summary>
static class ProgressValidation
{
    public static void Check(PlayerProgress p, List<string> mended)
    {
        // Has to come before the loop, which reads the list's Count.
        Require(p.LevelsProgress, "LevelsProgress");
        Names(p.GlobalBuiltObjects, "GlobalBuiltObjects");
        Builds(p.GlobalBuildsState, "GlobalBuildsState");
        if (p.LastPositionInOverworld == null) Fail("LastPositionInOverworld");
        for (int i = 0; i < p.LevelsProgress.Count; i++)
        {
            var level = p.LevelsProgress[i];
            string at = $"LevelsProgress[{i}]";
            // Fail always throws, so past this line the level is not null; the compiler is not
            // told that, hence the "!" below.
            if (level == null) Fail(at);
            Require(level!.AssistantsGrades, at + ".AssistantsGrades");
            Names(level.BuiltObjects, at + ".BuiltObjects");
            Names(level.CollectedMoneyHeaps, at + ".CollectedMoneyHeaps");
            Builds(level.BuildsState, at + ".BuildsState");
            Require(level.RacksItemsState, at + ".RacksItemsState");
            // The "?." lets a null entry and an entry without a name fail the same way. The item
            // count is left to Mend.
            for (int r = 0; r < level.RacksItemsState.Count; r++)
                if (level.RacksItemsState[r]?.RackName == null) Fail($"{at}.RacksItemsState[{r}]");
            Require(level.StockGradesState, at + ".StockGradesState");
            for (int s = 0; s < level.StockGradesState.Count; s++)
                if (level.StockGradesState[s]?.StockName == null) Fail($"{at}.StockGradesState[{s}]");
        }
        // Runs last because it relies on the null checks above; a rejected record therefore adds
        // no notes.
        Mend(p, mended);
    }

    static void Mend(PlayerProgress p, List<string> mended)
    {
        AtLeast(ref p.Money, 0, "Money", mended);
        AtLeast(ref p.PlayerBagsCapacityGrade, 0, "PlayerBagsCapacityGrade", mended);
        AtLeast(ref p.BagsTakeTimeGrade, 0, "BagsTakeTimeGrade", mended);
        AtLeast(ref p.RollerSpeedGrade, 0, "RollerSpeedGrade", mended);
        AtLeast(ref p.GoldBars, 0, "GoldBars", mended);
        // Levels start from 1, the same value migration gives a file that lacks them.
        AtLeast(ref p.XP_LEVEL_OLD, 1, "XP_LEVEL_OLD", mended);
        AtLeast(ref p.XP_LEVEL_CURRENT, 1, "XP_LEVEL_CURRENT", mended);
        AtLeast(ref p.XP_POINTS, 0, "XP_POINTS", mended);
        BuildsOwed(p.GlobalBuildsState, "GlobalBuildsState", mended);
        var position = p.LastPositionInOverworld;
        // One NaN or infinite coordinate discards the whole position, since the other two mean
        // nothing without it.
        if (!float.IsFinite(position.x) || !float.IsFinite(position.y) || !float.IsFinite(position.z))
        {
            mended.Add($"member 'LastPositionInOverworld' was ({position.x}, {position.y}, {position.z}), which is no position; set to none saved (0, 0, 0)");
            p.LastPositionInOverworld = new SavedPosition();
        }
        AtLeast(ref p.LastMoneyReward, 0, "LastMoneyReward", mended);
        AtLeast(ref p.LastGoldReward, 0, "LastGoldReward", mended);
        AtLeast(ref p.UnlockedShops, 1, "UnlockedShops", mended);

        for (int i = 0; i < p.LevelsProgress.Count; i++)
        {
            var level = p.LevelsProgress[i];
            string at = $"LevelsProgress[{i}].";
            AtLeast(ref level.CashboxMoney, 0, at + "CashboxMoney", mended);
            // Assistant slots count from 1.
            for (int g = level.AssistantsGrades.Count - 1; g >= 0; g--)
            {
                // Going from the end keeps a removal from shifting entries still to be visited,
                // and keeps the noted index equal to the one in the file. From [0, 2, -1] index 2
                // goes first, then index 0, leaving [2].
                if (level.AssistantsGrades[g] >= 1) continue;
                mended.Add($"member '{at}AssistantsGrades[{g}]' was {level.AssistantsGrades[g]}, which is no assistant slot; removed");
                level.AssistantsGrades.RemoveAt(g);
            }
            AtLeast(ref level.RacksGrade, 0, at + "RacksGrade", mended);
            AtLeast(ref level.AssistantsSpeedGrade, 0, at + "AssistantsSpeedGrade", mended);
            AtLeast(ref level.AssistantsBagsCapacityGrade, 0, at + "AssistantsBagsCapacityGrade", mended);
            AtLeast(ref level.CustomersBags, 0, at + "CustomersBags", mended);
            AtLeast(ref level.CustomersSpeed, 0, at + "CustomersSpeed", mended);
            AtLeast(ref level.CustomersCash, 0, at + "CustomersCash", mended);
            AtLeast(ref level.VIPChance, 0, at + "VIPChance", mended);
            AtLeast(ref level.VIPCash, 0, at + "VIPCash", mended);
            for (int r = 0; r < level.RacksItemsState.Count; r++)
                AtLeast(ref level.RacksItemsState[r].Items, 0, $"{at}RacksItemsState[{r}].Items", mended);
            for (int s = 0; s < level.StockGradesState.Count; s++)
            {
                // The entry is a class instance, so the refs to its fields change the record
                // itself.
                var stock = level.StockGradesState[s];
                AtLeast(ref stock.StockMaxMoneyGrade, 0, $"{at}StockGradesState[{s}].StockMaxMoneyGrade", mended);
                AtLeast(ref stock.StockMoneyGainTimeGrade, 0, $"{at}StockGradesState[{s}].StockMoneyGainTimeGrade", mended);
            }
            BuildsOwed(level.BuildsState, at + "BuildsState", mended);
        }
    }

    /// <summary>A spot that owes less than nothing would build for free: it goes back to its full price.</summary>
    static void BuildsOwed(List<BuildState> builds, string member, List<string> mended)
    {
        // Walks backwards for the same reason as the assistant slots: removal must not skip an
        // entry or change the indexes in the notes.
        for (int i = builds.Count - 1; i >= 0; i--)
        {
            // Exactly zero owed is a valid state and stays.
            if (builds[i].MoneyToComplete >= 0) continue;
            mended.Add($"member '{member}[{i}].MoneyToComplete' was {builds[i].MoneyToComplete}; the partly paid spot \"{builds[i].BuildableName}\" is removed and costs its full price");
            builds.RemoveAt(i);
        }
    }

    /// <summary>
    /// Raises a value below the minimum to the minimum; there is no upper limit. The note is added
    /// before the assignment so that it shows the old value: -5 with a minimum of 0 is noted as -5
    /// and becomes 0.
    /// </summary>
    static void AtLeast(ref int value, int min, string member, List<string> mended)
    {
        if (value >= min) return;
        mended.Add($"member '{member}' was {value}; set to {min}");
        value = min;
    }

    /// <summary>
    /// A separate overload because a ref argument must match its type exactly; a long field cannot
    /// go to the int version.
    /// </summary>
    static void AtLeast(ref long value, long min, string member, List<string> mended)
    {
        if (value >= min) return;
        mended.Add($"member '{member}' was {value}; set to {min}");
        value = min;
    }

    /// <summary>
    /// Rejects a null list or a null entry; an empty list and empty names pass.
    /// </summary>
    static void Names(List<string>? names, string member)
    {
        Require(names, member);
        for (int i = 0; i < names!.Count; i++) if (names[i] == null) Fail($"{member}[{i}]");
    }

    /// <summary>
    /// Looks only at presence and name; a negative amount owed is handled later by BuildsOwed.
    /// </summary>
    static void Builds(List<BuildState>? builds, string member)
    {
        Require(builds, member);
        for (int i = 0; i < builds!.Count; i++) if (builds[i]?.BuildableName == null) Fail($"{member}[{i}]");
    }

    static void Require(object? value, string member)
    {
        if (value == null) Fail(member);
    }

    /// <summary>
    /// The exception leaves Parse unchanged, and ProgressFile.TryLoad turns it into a false result
    /// with this message as the problem.
    /// </summary>
    static void Fail(string member) => throw new ProgressFormatException($"member '{member}' is null or incomplete");
}
