/*
 * Checks the price and value tables behind the upgrades, both as shipped and as small tables built
 * in the tests. The shipped level and shop tables are loaded and held to balance limits, and a
 * deliberately incomplete file is run through the data validator. The other tests pin the rules
 * for grades: entry 0 is the starting state, each further entry is one purchase, and the highest
 * index is the maximum. The last test goes through the progress manager, which joins the stored
 * grade with either the current level's table or the global one.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class UpgradeTablesTests : ProgressFixture
{
    static readonly UpgradeType[] LevelTypes =
    {
        UpgradeType.StockMaxMoney, UpgradeType.StockMoneyGainTime, UpgradeType.AssistantsSpeed, UpgradeType.AssistantsBagsCapacity,
        UpgradeType.CustomersBags, UpgradeType.CustomersSpeed, UpgradeType.CustomersCash, UpgradeType.VIPChance, UpgradeType.VIPCash,
    };

    static readonly UpgradeType[] GlobalTypes = { UpgradeType.PlayerBagsCapacity, UpgradeType.BagsTakeTime, UpgradeType.RollerSpeed };

    /// <summary>
    /// Builds a table where grade i costs i * 100 and has the value i, so an expected number shows
    /// which grade was read. Table(5) holds grades 0 to 4, which is four purchases.
    /// </summary>
    static UpgradesSettings.ValueGrade[] Table(int entries) =>
        Enumerable.Range(0, entries).Select(i => new UpgradesSettings.ValueGrade { price = i * 100, value = i }).ToArray();

    public static TheoryData<string> LevelTables => new()
    {
        "Upgrades/Level 1", "Upgrades/Level 2", "Upgrades/Level 3",
        "Upgrades/Shop 1", "Upgrades/Shop 2", "Upgrades/Shop 3", "Upgrades/Shop 4", "Upgrades/Shop 5",
    };

    [Theory]
    [MemberData(nameof(LevelTables))]
    public void ShippedLevelTablesReadCleanlyAndClimbSteadily(string resource)
    {
        LevelUpgrades? table = null;
        // The load happens inside the log capture so that errors reported while reading the table
        // are caught as well.
        var errors = TestWorld.LogDuring(() => table = World.Resources.Load<LevelUpgrades>(resource), LogLevel.Error);
        Assert.Empty(errors);
        Assert.NotNull(table);
        foreach (var type in LevelTypes)
        {
            // Finds the top grade by counting up from 0 until the table reports it as maxed; a
            // table of four entries gives 3.
            int top = 0;
            while (!table!.UpgradesIsMaxed(type, top)) top++;
            Assert.True(top >= 3, $"{resource} {type}: only {top} grades");
            // The first purchase is within reach of early takings; each next one costs more.
            Assert.InRange(table.GetValueGrade(type, 1).Price, 50, 400);
            for (int g = 2; g <= top; g++)
                Assert.True(table.GetValueGrade(type, g).Price > table.GetValueGrade(type, g - 1).Price, $"{resource} {type} grade {g}");
        }
        // Rack prices are indexed from 0 for the first purchase, unlike the grade tables, whose
        // first purchase is entry 1.
        Assert.InRange(table!.GetRacksGradePrice(0), 50, 200);
        Assert.True(table.TotalAssistantsGrades >= 2);
        // Every customer bags grade, the starting one included, needs its own entry in the
        // probability list. With a top grade of 4, grades 0 to 3 are not maxed, which gives 4,
        // plus 1 for the top itself: 5 entries.
        Assert.Equal(table.CustomersBagsCapacityProbability.Count, Enumerable.Range(0, 10).TakeWhile(g => !table.UpgradesIsMaxed(UpgradeType.CustomersBags, g)).Count() + 1);
    }

    [Fact]
    public void AShopsTableWithoutItsGradeTablesIsAFaultForEachOne()
    {
        // Works on a copy, so the broken file never enters the real data. The finally block
        // deletes the copy's parent directory too.
        var root = DataFilesTests.CopyOfData();
        try
        {
            File.WriteAllText(Path.Combine(root, "Upgrades/Shop 9.json"), "{\n  \"cashierPrice\": 100\n}\n");
            ComponentTypes.Register(typeof(LevelUpgrades).Assembly);

            var errors = DataValidator.Check(Engine.World.Create(root)).Select(e => e.ToString()).ToList();

            // Compares the whole list, so the order matters and no further error may appear:
            // leaving out the rack prices, for example, is not reported here.
            Assert.Equal(
                new[] { "assistantsSpeed", "assistantsBagsCapacity", "stockMaxMoney", "moneyGainTime", "customersBagsCapacity",
                    "customersSpeed", "customersCash", "vipChance", "vipCash" }
                    .Select(m => $"data/Upgrades/Shop 9.json:1: member '{m}': the grade table is empty; it needs at least the starting entry (grade 0)"),
                errors);
        }
        finally { Directory.Delete(Path.GetDirectoryName(root)!, true); }
    }

    [Fact]
    public void GlobalTableReadsFromSettings()
    {
        var settings = UpgradesSettings.Instance;
        foreach (var type in GlobalTypes)
        {
            Assert.False(settings.UpgradesIsMaxed(type, 0));
            Assert.InRange(settings.GetValueGrade(type, 1).Price, 50, 400);
        }
        // The value is stored as a float and rounded to a whole bag count: the player starts with
        // room for 3.
        Assert.Equal(3, MathUtil.RoundToInt(settings.GetValueGrade(UpgradeType.PlayerBagsCapacity, 0).Value));
    }

    [Fact]
    public void FiveEntryTableAllowsFourPurchasesTheLastOneGoldPriced()
    {
        var table = new LevelUpgrades().With("customersCash", Table(5)).With("lastCustomersCashGoldPrice", 7);
        Assert.False(table.UpgradesIsMaxed(UpgradeType.CustomersCash, 3));
        // The grade passed here is the one about to be bought, not the one held. Grade 4 is the
        // last of five entries, so it is both the final purchase and the maximum.
        Assert.True(table.OnlyOneUpgradeLeft(UpgradeType.CustomersCash, 4));
        Assert.True(table.UpgradesIsMaxed(UpgradeType.CustomersCash, 4));
        Assert.Equal(400, table.GetValueGrade(UpgradeType.CustomersCash, 4).Price);
        Assert.Equal(7, table.GetHardCurrencyPrice(UpgradeType.CustomersCash));
        // The cashier has no gold price among these members, and the lookup answers 1 for it.
        Assert.Equal(1, table.GetHardCurrencyPrice(UpgradeType.Cashier));
    }

    [Fact]
    public void RollerSpeedIsNeverGoldPriced()
    {
        var settings = new UpgradesSettings().With("rollerSpeed", Table(3)).With("bagsTakeTime", Table(3));
        // Both tables have three entries and both are asked about their last grade, so only the
        // upgrade type can explain the different answers.
        Assert.False(settings.OnlyOneUpgradeLeft(UpgradeType.RollerSpeed, 2));
        Assert.True(settings.OnlyOneUpgradeLeft(UpgradeType.BagsTakeTime, 2));
    }

    [Fact]
    public void GradeBeyondTheTableReadsAsTheTopAndIsReportedOnce()
    {
        var table = new LevelUpgrades().With("vipCash", Table(3));
        UpgradesSettings.ValueGrade? read = null;
        var warnings = TestWorld.LogDuring(() =>
        {
            // Asks twice for a grade far past the end: both reads succeed, yet just one warning
            // may be logged.
            read = table.GetValueGrade(UpgradeType.VIPCash, 9);
            table.GetValueGrade(UpgradeType.VIPCash, 9);
        });
        // Three entries end at grade 2, so grade 9 reads as value 2; a grade below zero reads as
        // the starting entry.
        Assert.Equal(2, read!.Value);
        Assert.Contains("grade 9 of VIPCash", Assert.Single(warnings));
        Assert.Equal(0, table.GetValueGrade(UpgradeType.VIPCash, -1).Value);
    }

    [Fact]
    public void TypesOutsideATablesSetAreArgumentErrors()
    {
        var table = new LevelUpgrades();
        // Accepts any kind of argument exception here, while the next two checks demand the exact
        // out-of-range type. All three must name the parameter.
        Assert.Equal("type", Assert.ThrowsAny<ArgumentException>(() => table.GetValueGrade(UpgradeType.Cashier, 0)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => table.UpgradesIsMaxed(UpgradeType.RollerSpeed, 0)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => new UpgradesSettings().UpgradesIsMaxed(UpgradeType.VIPCash, 0)).ParamName);
    }

    [Fact]
    public void ProgressLookupsUseTheStoredGradeAndTheRightTable()
    {
        var manager = StartManager();
        var level = StartLevel(new LevelUpgrades().With("customersSpeed", Table(4)).With("racksGradesPrices", new[] { 10, 20, 30 }));
        manager.SetGrade(UpgradeType.CustomersSpeed, 2);
        manager.SetGrade(UpgradeType.RollerSpeed, 1);

        // The stored grade 2 picks price 200 and value 2 from the level's table, while asking for
        // grade 3 explicitly ignores the stored one and gives 300.
        Assert.Equal(200, manager.GetGradePrice(UpgradeType.CustomersSpeed));
        Assert.Equal(2f, manager.GetGradeValue(UpgradeType.CustomersSpeed));
        Assert.Equal(300, manager.GetGradeValueGrade(UpgradeType.CustomersSpeed, 3).Price);
        // Roller speed must come from the global settings, even though a level table is active.
        Assert.Equal(UpgradesSettings.Instance.GetValueGrade(UpgradeType.RollerSpeed, 1).Value, manager.GetGradeValue(UpgradeType.RollerSpeed));
        Assert.False(manager.UpgradeIsMaxed(UpgradeType.CustomersSpeed));
        Assert.False(manager.UpgradeIsMaxed(UpgradeType.Cashier));
        manager.BuyCashier();
        Assert.True(manager.UpgradeIsMaxed(UpgradeType.Cashier));
        // Three rack prices mean three purchases, so grade 3 is the maximum.
        manager.SetGrade(UpgradeType.RacksGrade, 3);
        Assert.True(manager.UpgradeIsMaxed(UpgradeType.RacksGrade));
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => manager.UpgradeIsMaxed(UpgradeType.Assistants)).ParamName);
        Assert.NotNull(level);
    }
}
