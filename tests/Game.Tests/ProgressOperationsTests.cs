/*
 * Covers operations on a running manager: built objects, part-paid builds, stock and upgrade
 * grades, assistant slots and the sale cooldown. The tests call an operation and check the value
 * read back through the manager, several of them also the JSON on disk. Where a limit depends on
 * the level, StartLevel runs after StartManager, because the number of rack grades and assistant
 * slots comes from the level's upgrades.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class ProgressOperationsTests : ProgressFixture
{
    [Fact]
    public void SameBuiltObjectTwiceKeepsOneEntryAndLogsOnce()
    {
        var manager = StartManager();
        var errors = TestWorld.LogDuring(() =>
        {
            manager.AddBuiltObjectName("Rack A", true);
            manager.AddBuiltObjectName("Rack A", true);
        }, LogLevel.Error);
        Assert.Equal(new[] { "Rack A" }, manager.GetBuiltObjectsNameArray);
        // The message is compared in full, tags included, so rewording it in the manager needs the
        // same change here. The second call logs and returns without throwing.
        Assert.Equal(new[] { "Объект <b>Rack A</b> уже есть в списке построенных!" }, errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CompletingABuildRemovesItsPartPaidStateWhateverTheCase(bool isConnectedToLevel)
    {
        var manager = StartManager();
        // One name differs from the completed object only in case and must go. The other has
        // nothing to do with it and shows that just the match is removed.
        manager.ReplaceBuildsStateArray(new[]
        {
            new BuildState { BuildableName = "NEW AREA", MoneyToComplete = 30 },
            new BuildState { BuildableName = "Stock", MoneyToComplete = 10 },
        }, isConnectedToLevel);

        manager.AddBuiltObjectName("New Area", isConnectedToLevel);

        Assert.Equal(new[] { "Stock" }, manager.GetBuildsStateArrayMetaCheck(isConnectedToLevel).Select(b => b.BuildableName));
        Assert.Equal(new[] { "New Area" }, manager.GetBuiltObjectsNameArrayMetaCheck(isConnectedToLevel));
        // The flag chooses between the current shop's lists and the global ones, and the list on
        // the other side must stay untouched.
        Assert.Empty(manager.GetBuiltObjectsNameArrayMetaCheck(!isConnectedToLevel));
        // Reads the file itself to show that the removal was saved. The 1 asks for at least one
        // level record, enough for the index 0 used below.
        var reloaded = new ProgressFile(SavePath).TryLoad(1, out var saved, out _) ? saved : null;
        Assert.Single(isConnectedToLevel ? reloaded!.LevelsProgress[0].BuildsState : reloaded!.GlobalBuildsState);
    }

    [Fact]
    public void StockGradesAreFoundByNameIgnoringCase()
    {
        var manager = StartManager();
        manager.SaveStockObjectGrades("Stock A", 1, 0);
        manager.SaveStockObjectGrades("STOCK a", 2, 3);
        var entry = Assert.Single(manager.GetStockGradesArray);
        // The second call changes the grades but keeps the spelling of the first, and the entry is
        // not duplicated.
        Assert.Equal(("Stock A", 2, 3), (entry.StockName, entry.StockMaxMoneyGrade, entry.StockMoneyGainTimeGrade));
    }

    [Fact]
    public void SaleCooldownIsWrittenAtOnceInTheInvariantFormat()
    {
        var manager = StartManager();
        // Day and month differ and the hour is past noon, so a swapped order or a 12-hour clock
        // would show in the text.
        var startedAt = new DateTime(2026, 3, 7, 18, 5, 9);
        manager.SetSaleCooldown(startedAt);
        Assert.Equal("03/07/2026 18:05:09", manager.GetSaleCooldown);
        Assert.Equal(manager.GetSaleCooldown, (string?)SavedJson()["LevelsProgress"]![0]!["SaleCooldown"]);
    }

    /// <summary>
    /// None of these is one plain number: the cashier is bought or not, assistants are a list of
    /// slots, stock grades belong to a named stock, and racks are read through GetRacksGrade.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.Cashier)]
    [InlineData(UpgradeType.Assistants)]
    [InlineData(UpgradeType.StockMaxMoney)]
    [InlineData(UpgradeType.StockMoneyGainTime)]
    [InlineData(UpgradeType.RacksGrade)]
    public void TypesWithoutASingleGradeAreRefused(UpgradeType type)
    {
        var manager = StartManager();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetGradeOfUpgradeType(type));
        Assert.Equal("type", e.ParamName);
    }

    [Theory]
    [InlineData(UpgradeType.RollerSpeed, 2, true)]
    [InlineData(UpgradeType.CustomersCash, 3, false)]
    public void SetGradeStoresGlobalOrPerLevelAndSavesAtOnce(UpgradeType type, int grade, bool global)
    {
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        var manager = StartManager();
        manager.SetGrade(type, grade);
        Assert.Equal(grade, manager.GetGradeOfUpgradeType(type));
        // Another shop sees global grades only.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 4);
        // The level index is picked up when a manager starts, so the preference is changed first
        // and a second manager is started. CustomersCash then reads 0 from the untouched record at
        // index 4, while RollerSpeed keeps its 2.
        EngineObject.DestroyImmediate(manager.GameObject);
        var other = StartManager();
        Assert.Equal(global ? grade : 0, other.GetGradeOfUpgradeType(type));
    }

    [Fact]
    public void SetGradeRefusesTypesOutsideTheGradedOnes()
    {
        var manager = StartManager();
        Assert.Equal("upgradeType", Assert.Throws<ArgumentOutOfRangeException>(() => manager.SetGrade(UpgradeType.Cashier, 1)).ParamName);
        // A bare number cast to the enum is refused in the same way as a named type that has no
        // grade.
        Assert.Equal("upgradeType", Assert.Throws<ArgumentOutOfRangeException>(() => manager.SetGrade((UpgradeType)15, 1)).ParamName);
    }

    [Fact]
    public void RacksGradeAboveTheTopReadsAsTheTopAndIsStoredBack()
    {
        var manager = StartManager();
        StartLevel(); // Level 1: three rack grades
        manager.SetGrade(UpgradeType.RacksGrade, 7);

        // The level offers three grades, so the 7 reads as 3. The file is checked after this read
        // and must agree with it.
        Assert.Equal(3, manager.GetRacksGrade());
        Assert.Equal(3, (int)SavedJson()["LevelsProgress"]![0]!["RacksGrade"]!);
        Assert.True(manager.UpgradeIsMaxed(UpgradeType.RacksGrade));
    }

    [Fact]
    public void AssistantSlotsBeyondTheLevelsTotalAreDropped()
    {
        var manager = StartManager();
        var level = StartLevel(new LevelUpgrades().With("assistantsPrice", new[] { 10, 20, 30, 40 }));
        // Puts slots straight into the record, past the checks of SetGrade, as a save could bring
        // them. Four prices mean slots 1 to 4, so 5 is dropped and 4 is still free.
        manager.Progress.LevelsProgress[0].AssistantsGrades.AddRange(new[] { 1, 2, 3, 5 });

        Assert.Equal(new[] { 1, 2, 3 }, manager.GetAssistantsGrades());
        Assert.Equal(new[] { 1, 2, 3 }, SavedJson()["LevelsProgress"]![0]!["AssistantsGrades"]!.AsArray().Select(n => (int)n!));
        Assert.False(manager.IsAssistantBought(5));
        // For assistants the number is a slot to buy, not a level to reach. Buying slot 4 twice
        // must leave one entry.
        manager.SetGrade(UpgradeType.Assistants, 4);
        manager.SetGrade(UpgradeType.Assistants, 4);
        Assert.Equal(new[] { 1, 2, 3, 4 }, manager.GetAssistantsGrades());
        Assert.True(manager.IsAssistantBought(4));
        Assert.NotNull(level);
    }
}
