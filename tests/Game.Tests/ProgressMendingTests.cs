/*
 * Feeds the loader saves with altered members and checks which answer it gives: a number below its
 * minimum is mended with a warning, while an unknown name or a number that does not fit its type
 * sends the whole file aside. SaveWith builds the text, WriteSave puts it in place, StartManager
 * loads it inside LogDuring, and the test then reads the log, the disk and the running manager.
 * Other tests cover writing: a filled record returns byte for byte, and a position that is not a
 * number is stored as zero.
 */
using System.Text.Json.Nodes;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>A save that loads is a save that can be written back: bad values are mended, naming the
/// member, or the file is kept aside; nothing is quietly reset.</summary>
public class ProgressMendingTests : ProgressFixture
{
    /// <summary>A save with one member, given by its path, set to a raw JSON value.</summary>
    static string SaveWith(string path, string rawValue)
    {
        // These values are all acceptable to the loader, so a warning or error can be put down to
        // the one member changed below.
        var root = new JsonObject
        {
            ["Money"] = 500,
            ["LevelsProgress"] = new JsonArray(new JsonObject
            {
                ["CashboxMoney"] = 40,
                ["AssistantsGrades"] = new JsonArray(1, 2),
                ["RacksItemsState"] = new JsonArray(new JsonObject { ["RackName"] = "Rack A", ["Items"] = 2 }),
                ["StockGradesState"] = new JsonArray(new JsonObject { ["StockName"] = "Stock", ["StockMaxMoneyGrade"] = 1, ["StockMoneyGainTimeGrade"] = 1 }),
                ["BuildsState"] = new JsonArray(new JsonObject { ["BuildableName"] = "Rack B", ["MoneyToComplete"] = 30 }),
            }),
            ["LastPositionInOverworld"] = new JsonObject { ["x"] = 1, ["y"] = 2, ["z"] = 3 },
        };
        JsonNode node = root;
        var steps = path.Split('.');
        // Walks to the parent of the last step, taking a number as a list index and other text as
        // a member name. LevelsProgress.0.CashboxMoney goes through the list to entry 0, where the
        // next line sets CashboxMoney.
        foreach (var step in steps[..^1]) node = int.TryParse(step, out int i) ? node[i]! : node[step]!;
        // Replaces a member or adds it if absent, as with GoldBars. Parsing raw text lets a number
        // such as 1e400 reach the file as written.
        node.AsObject()[steps[^1]] = JsonNode.Parse(rawValue);
        return root.ToJsonString();
    }

    /// <summary>
    /// Paths use dots to find the member, while the expected name uses brackets for indexes, as the
    /// warning spells it. The minimum depends on the member: the experience level and the unlocked
    /// shops go up to 1, the others to 0.
    /// </summary>
    [Theory]
    [InlineData("Money", "-5", "Money", "0")]
    [InlineData("GoldBars", "-1", "GoldBars", "0")]
    [InlineData("RollerSpeedGrade", "-2", "RollerSpeedGrade", "0")]
    [InlineData("PlayerBagsCapacityGrade", "-1", "PlayerBagsCapacityGrade", "0")]
    [InlineData("XP_LEVEL_CURRENT", "0", "XP_LEVEL_CURRENT", "1")]
    [InlineData("XP_POINTS", "-30", "XP_POINTS", "0")]
    [InlineData("UnlockedShops", "0", "UnlockedShops", "1")]
    [InlineData("LevelsProgress.0.CashboxMoney", "-40", "LevelsProgress[0].CashboxMoney", "0")]
    [InlineData("LevelsProgress.0.CustomersCash", "-3", "LevelsProgress[0].CustomersCash", "0")]
    [InlineData("LevelsProgress.0.RacksGrade", "-1", "LevelsProgress[0].RacksGrade", "0")]
    [InlineData("LevelsProgress.0.VIPChance", "-1", "LevelsProgress[0].VIPChance", "0")]
    [InlineData("LevelsProgress.0.RacksItemsState.0.Items", "-2", "LevelsProgress[0].RacksItemsState[0].Items", "0")]
    [InlineData("LevelsProgress.0.StockGradesState.0.StockMaxMoneyGrade", "-1", "LevelsProgress[0].StockGradesState[0].StockMaxMoneyGrade", "0")]
    [InlineData("LastPositionInOverworld.x", "1e400", "LastPositionInOverworld", "0")]
    [InlineData("LastPositionInOverworld.z", "-1e39", "LastPositionInOverworld", "0")]
    public void AValueNoSaveCouldHoldIsMendedWithAWarningNamingTheMember(string path, string raw, string member, string mendedTo)
    {
        WriteSave(SaveWith(path, raw));

        var warnings = TestWorld.LogDuring(() => StartManager());

        var warning = Assert.Single(warnings);
        Assert.Contains(SavePath, warning);
        Assert.Contains($"'{member}'", warning);
        Assert.Empty(KeptAside());
        // No save is requested here, so the mended value must have reached the disk as part of
        // starting.
        var saved = SavedJson();
        // Reads x even when z was the bad coordinate. The file had x as 1 and 0 is expected, so
        // one unusable coordinate resets the others too, and the warning names the whole position.
        var stored = path.StartsWith("LastPositionInOverworld") ? saved["LastPositionInOverworld"]!["x"]! : Find(saved, path);
        Assert.Equal(mendedTo, stored.ToJsonString());
        // Mending one member must leave the rest alone: the 500 survives unless Money was itself
        // the bad value.
        Assert.Equal(path == "Money" ? 0 : 500, PlayerProgressManager.Instance!.Money);
    }

    /// <summary>
    /// Follows the same path rules as SaveWith, but goes on to the value instead of stopping at its
    /// parent.
    /// </summary>
    static JsonNode Find(JsonNode root, string path)
    {
        foreach (var step in path.Split('.')) root = int.TryParse(step, out int i) ? root[i]! : root[step]!;
        return root;
    }

    [Fact]
    public void AssistantSlotsBelowOneAndSpotsOwingLessThanNothingAreRemoved()
    {
        // The replacement relies on ToJsonString writing no space after the colon. If the text did
        // not match, the build would keep its valid 30 and the third warning would not appear.
        WriteSave(SaveWith("LevelsProgress.0.AssistantsGrades", "[0, 1, -4, 2]")
            .Replace("\"MoneyToComplete\":30", "\"MoneyToComplete\":-30"));

        var warnings = TestWorld.LogDuring(() => StartManager());

        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'LevelsProgress[0].AssistantsGrades[0]'"));
        // Indexes are those of the list as it stands in the file: -4 is reported at 2 even though
        // the 0 before it is dropped too.
        Assert.Contains(warnings, w => w.Contains("'LevelsProgress[0].AssistantsGrades[2]'"));
        Assert.Contains(warnings, w => w.Contains("'LevelsProgress[0].BuildsState[0].MoneyToComplete'") && w.Contains("Rack B"));
        var level = SavedJson()["LevelsProgress"]![0]!;
        Assert.Equal("[1,2]", level["AssistantsGrades"]!.ToJsonString());
        Assert.Equal("[]", level["BuildsState"]!.ToJsonString());
    }

    [Theory]
    [InlineData("Mony", "500")]                               // misspelt: the money would start at zero
    [InlineData("money", "500")]                              // names are matched exactly
    [InlineData("LevelsProgress.0.CashierBougth", "true")]
    [InlineData("LevelsProgress.0.RacksItemsState.0.Item", "2")]
    [InlineData("LastPositionInOverworld.w", "1")]
    [InlineData("GoldBars", "1.5")]                           // a whole number can hold no fraction
    [InlineData("XP_POINTS", "1e10")]                         // beyond a 32-bit integer
    public void AnUnknownMemberOrAValueOutOfRangeKeepsTheFileAsideNamingIt(string path, string raw)
    {
        var text = SaveWith(path, raw);
        WriteSave(text);

        var errors = TestWorld.LogDuring(() => StartManager(), LogLevel.Error);

        var kept = Assert.Single(KeptAside());
        // The kept file must hold the text as it was, so that nothing is lost by starting over.
        Assert.Equal(text, File.ReadAllText(kept));
        var error = Assert.Single(errors);
        Assert.Contains(path.Split('.')[^1], error);
        // The file held 500, yet play starts from 0: one bad member rejects the whole record
        // instead of loading the readable part.
        Assert.Equal(0, PlayerProgressManager.Instance!.Money);
    }

    [Fact]
    public void EveryMemberTheGameWritesLoadsBackUnchanged()
    {
        // Uses the level count that classic mode expects. A shorter list would be padded while
        // loading and the bytes would no longer match.
        var p = PlayerProgress.CreateNew(LevelsSettings.Instance.LevelsCount);
        p.Money = 99; p.GoldBars = 4; p.XP_POINTS = 120; p.UnlockedShops = 2;
        p.GlobalBuiltObjects.Add("Statue");
        p.GlobalBuildsState.Add(new BuildState { BuildableName = "Shop 2", MoneyToComplete = 10 });
        p.LastPositionInOverworld = new SavedPosition { x = 1.5f, y = 0, z = -2 };
        var level = p.LevelsProgress[1];
        level.CashierBought = true; level.AssistantsGrades.Add(1); level.SaleCooldown = "01/02/2025 13:04:05";
        level.BuiltObjects.Add("Rack A"); level.RacksItemsState.Add(new RackState { RackName = "Rack B", Items = 1 });
        level.StockGradesState.Add(new StockGrades { StockName = "Stock", StockMoneyGainTimeGrade = 2 });
        level.BuildsState.Add(new BuildState { BuildableName = "Rack C", MoneyToComplete = 7 });
        level.CollectedMoneyHeaps.Add("Heap");
        // Has to come after Money and GoldBars are assigned, since the ledger is settled against
        // both amounts.
        p.Ledger = MoneyLedger.Settled(p.Ledger, p.Money, p.GoldBars);
        var text = ProgressJson.ToUtf8(p);
        File.WriteAllBytes(SavePath, text);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);

        var warnings = TestWorld.LogDuring(() => StartManager().SaveProgress(true));

        Assert.Empty(warnings);
        Assert.Empty(KeptAside());
        // Loading and saving have both run by now, so equal bytes mean that neither lost,
        // reordered or reformatted a member.
        Assert.Equal(text, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void APositionThatIsNoNumberIsNeverWritten()
    {
        var manager = StartManager();
        manager.SaveLastPositionInOverworld(new System.Numerics.Vector3(float.NaN, 1, 2));
        Assert.Equal("0", SavedJson()["LastPositionInOverworld"]!["x"]!.ToJsonString());
        // The valid y of 1 and z of 2 are given up as well, since the position is reset as a
        // whole. JSON has no number form for NaN.
        Assert.Equal(System.Numerics.Vector3.Zero, manager.LastPositionInOverworld);
    }
}
