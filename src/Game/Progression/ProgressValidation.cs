namespace ShopFloor.Game.Progression;

/// <summary>
/// Rejects records that map but could not be played (an explicit null where a list or a name is
/// needed), so that a damaged file is kept aside instead of failing later in the game.
/// </summary>
static class ProgressValidation
{
    public static void Check(PlayerProgress p)
    {
        Require(p.LevelsProgress, "LevelsProgress");
        Names(p.GlobalBuiltObjects, "GlobalBuiltObjects");
        Builds(p.GlobalBuildsState, "GlobalBuildsState");
        if (p.LastPositionInOverworld == null) Fail("LastPositionInOverworld");
        for (int i = 0; i < p.LevelsProgress.Count; i++)
        {
            var level = p.LevelsProgress[i];
            string at = $"LevelsProgress[{i}]";
            if (level == null) Fail(at);
            Require(level!.AssistantsGrades, at + ".AssistantsGrades");
            Names(level.BuiltObjects, at + ".BuiltObjects");
            Names(level.CollectedMoneyHeaps, at + ".CollectedMoneyHeaps");
            Builds(level.BuildsState, at + ".BuildsState");
            Require(level.RacksItemsState, at + ".RacksItemsState");
            for (int r = 0; r < level.RacksItemsState.Count; r++)
                if (level.RacksItemsState[r]?.RackName == null) Fail($"{at}.RacksItemsState[{r}]");
            Require(level.StockGradesState, at + ".StockGradesState");
            for (int s = 0; s < level.StockGradesState.Count; s++)
                if (level.StockGradesState[s]?.StockName == null) Fail($"{at}.StockGradesState[{s}]");
        }
    }

    static void Names(List<string>? names, string member)
    {
        Require(names, member);
        for (int i = 0; i < names!.Count; i++) if (names[i] == null) Fail($"{member}[{i}]");
    }

    static void Builds(List<BuildState>? builds, string member)
    {
        Require(builds, member);
        for (int i = 0; i < builds!.Count; i++) if (builds[i]?.BuildableName == null) Fail($"{member}[{i}]");
    }

    static void Require(object? value, string member)
    {
        if (value == null) Fail(member);
    }

    static void Fail(string member) => throw new ProgressFormatException($"member '{member}' is null or incomplete");
}
