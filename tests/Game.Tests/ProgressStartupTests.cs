/*
 * Checks what the manager does on starting: without a save it writes a new record, an older or
 * shorter save is completed and kept, and an unreadable one is moved aside and play starts over.
 * The tests prepare the save file and the preferences before they start the manager, because it
 * consults both at that point, and then compare its values with what is on disk. The two files can
 * disagree: a readable save wins over damaged preferences, while the level index held in the
 * preferences can lengthen the list of level records.
 */
using System.Text.Json.Nodes;
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class ProgressStartupTests : ProgressFixture
{
    /// <summary>
    /// Has no experience, unlocked shops, cooldown, builds or money heaps, and GoldBars comes after
    /// the levels. Loading therefore has to supply starting values and cannot depend on the order
    /// of members.
    /// </summary>
    const string OlderFile = """
        {
          "Money": 1234,
          "PlayerBagsCapacityGrade": 2,
          "BagsTakeTimeGrade": 1,
          "LevelsProgress": [
            { "CashboxMoney": 40, "CashierBought": true, "AssistantsGrades": [1], "RacksGrade": 1,
              "AssistantsSpeedGrade": 0, "AssistantsBagsCapacityGrade": 0, "CustomersBags": 1,
              "CustomersSpeed": 0, "CustomersCash": 2, "VIPCash": 3,
              "BuiltObjects": ["Rack A"], "RacksItemsState": [ { "RackName": "Rack A", "Items": 2 } ],
              "StockGradesState": [] }
          ],
          "GoldBars": 7
        }
        """;

    [Theory]
    // Classic mode keeps a record per shipped level; the map mode one per building.
    [InlineData(false, 6)]
    [InlineData(true, 16)]
    public void FirstStartWritesANewFileAndMarksThePreferences(bool meta, int levels)
    {
        // Setting the overworld flag alone is enough to get the 16 records of the map mode.
        RemoteConfigLoader.RemoteConfigSettings.MetaOverworldOnly = meta;
        var manager = StartManager();

        var saved = SavedJson();
        Assert.Equal(levels, saved["LevelsProgress"]!.AsArray().Count);
        Assert.Equal(1, (int)saved["XP_LEVEL_CURRENT"]!);
        Assert.Equal(10000, (int)saved["FAKE_NEXT_XP_MILESTONE"]!);
        Assert.Equal(10000, (int)saved["FAKE_PAST_XP_MILESTONE"]!);
        Assert.Equal(1, (int)saved["UnlockedShops"]!);
        Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.ResetProgress));
        Assert.Equal(0, manager.Money);
    }

    [Fact]
    public void SavedTextIsIndentedInFieldOrderWithOneLineBreak()
    {
        StartManager();
        var text = File.ReadAllText(SavePath);
        // Line breaks are brought to one form first, so the check holds on each platform.
        Assert.StartsWith("{\n  \"Money\": 0,\n  \"PlayerBagsCapacityGrade\": 0,", text.Replace("\r\n", "\n"));
        Assert.EndsWith("}\n", text);
        Assert.False(text.EndsWith("\n\n"));
        var order = SavedJson().Select(m => m.Key).ToArray();
        // The expected names come from the public fields by reflection, so a newly added field is
        // checked without an edit here. Constants are left out, as they are not part of the save.
        Assert.Equal(typeof(PlayerProgress).GetFields().Where(f => !f.IsLiteral).Select(f => f.Name), order);
    }

    [Fact]
    public void OlderFileIsMigratedAndKeepsItsValues()
    {
        WriteSave(OlderFile);
        var manager = StartManager();

        Assert.Equal(1234, manager.Money);
        Assert.Equal(7, manager.GoldBars);
        // The file has no roller speed, unlocked shops, VIP chance or cooldown, so these read as
        // 0, 1, 0 and empty text. VIPCash is present and keeps its 3.
        Assert.Equal(0, manager.GetGradeOfUpgradeType(UpgradeType.RollerSpeed));
        Assert.Equal(1, manager.GetUnlockedShops());
        Assert.Equal(0, manager.GetGradeOfUpgradeType(UpgradeType.VIPChance));
        Assert.Equal(3, manager.GetGradeOfUpgradeType(UpgradeType.VIPCash));
        Assert.Equal("", manager.GetSaleCooldown);
        Assert.Equal(40, manager.CashboxMoney);
        Assert.True(manager.CashierBought);
        Assert.Equal(new[] { "Rack A" }, manager.GetBuiltObjectsNameArray);
        Assert.Equal(2, manager.GetRacksStateArray[0].Items);
        Assert.Empty(manager.GetBuildsStateArray);
        Assert.Empty(manager.GetCollectedMoneyHeapsNameArray);
        // Absent members do not count as damage, so the older file is not moved aside.
        Assert.Empty(KeptAside());
    }

    /// <summary>
    /// 16 is a minimum, not a fixed size: 5 records grow to 16, while 20 stay 20 and none is cut
    /// off.
    /// </summary>
    [Theory]
    [InlineData(5, 16)]
    [InlineData(20, 20)]
    public void MetaModePadsShortLevelListsAndKeepsLongOnes(int stored, int expected)
    {
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        var levels = new JsonArray();
        // Each record carries its own index as money. With 5 stored, record 4 must still hold 4
        // afterwards, which shows that padding is added at the end.
        for (int i = 0; i < stored; i++) levels.Add(new JsonObject { ["CashboxMoney"] = i });
        WriteSave(new JsonObject { ["Money"] = 5, ["LevelsProgress"] = levels }.ToJsonString());

        var lines = TestWorld.LogDuring(() => StartManager(), LogLevel.Info);
        var manager = PlayerProgressManager.Instance!;

        Assert.Contains($"LEVELS LENGTH {expected}", lines);
        Assert.Equal(expected, manager.Progress.LevelsProgress.Count);
        Assert.Equal(stored - 1, manager.Progress.LevelsProgress[stored - 1].CashboxMoney);
    }

    public enum PrefsState { Missing, Damaged, WithoutMarker, MarkerZero }

    [Theory]
    [InlineData(PrefsState.Missing)]
    [InlineData(PrefsState.Damaged)]
    [InlineData(PrefsState.WithoutMarker)]
    [InlineData(PrefsState.MarkerZero)]
    public void AReadableSaveIsKeptWhateverThePreferencesSay(PrefsState prefs)
    {
        WriteSave(OlderFile, preferencesKept: false);
        var prefsFile = PlayerPrefs.FilePath;
        // The damaged text stops before its closing braces although it contains the marker.
        // WithoutMarker has an unrelated key instead, used below to show that other preferences
        // survive.
        switch (prefs)
        {
            case PrefsState.Missing: File.Delete(prefsFile); break;
            case PrefsState.Damaged: File.WriteAllText(prefsFile, "{ \"ints\": { \"Progress_ResetProgress\": 1"); break;
            case PrefsState.WithoutMarker: File.WriteAllText(prefsFile, "{ \"ints\": { \"Progress_TutorialComplete\": 1 } }"); break;
            case PrefsState.MarkerZero: File.WriteAllText(prefsFile, "{ \"ints\": { \"Progress_ResetProgress\": 0 } }"); break;
        }
        // PlayerPrefs keeps its values in memory, so the edited file has no effect until it is
        // loaded again.
        PlayerPrefs.Load(Path.GetDirectoryName(prefsFile)!);

        var manager = StartManager();

        Assert.Equal(1234, manager.Money);
        Assert.Equal(new[] { "Rack A" }, manager.GetBuiltObjectsNameArray);
        Assert.Empty(KeptAside());
        Assert.Equal(1234, (long)SavedJson()["Money"]!);
        // Only the WithoutMarker file holds this key. It must still be there, since preferences
        // are cleared when play starts over and not when a good save is found.
        Assert.Equal(prefs == PrefsState.WithoutMarker ? 1 : 0, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.TutorialComplete));
        // Read from the file and not through PlayerPrefs, so the marker is known to be on disk
        // already, whichever state the test began with.
        Assert.Equal(1, PlayerPrefsOnDisk()["Progress_ResetProgress"]);
    }

    /// <summary>The integers of the preferences file as it is on disk now.</summary>
    static Dictionary<string, int> PlayerPrefsOnDisk()
    {
        var ints = JsonNode.Parse(File.ReadAllText(PlayerPrefs.FilePath))!["ints"]!.AsObject();
        return ints.ToDictionary(p => p.Key, p => (int)p.Value!);
    }

    [Fact]
    public void AKillRightAfterANewGameWasCreatedKeepsIt()
    {
        var manager = StartManager();
        manager.SetUnlockedShops(2);
        // The marker must be on disk before the run ends, because a killed process gets no later
        // chance to write it.
        Assert.Equal(1, PlayerPrefsOnDisk()["Progress_ResetProgress"]);

        // Killed: nothing more is written; the next run reads what is on disk.
        TestWorld.Create(playerFolder: TestWorld.PlayerFolder);
        // Points the new world at the same save folder. The first manager is deliberately not
        // destroyed, since that would write out pending changes, which a kill does not do.
        Device.PersistentDataPath = Folder;
        var next = StartManager();

        Assert.Equal(2, next.GetUnlockedShops());
        Assert.Empty(KeptAside());
    }

    /// <summary>
    /// The cases break at different depths: text that ends early, a list as the root, money that is
    /// text or too large for 64 bits, wrong kinds in and around LevelsProgress, and null where a
    /// list belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"Money\": 12, \"LevelsProgress\": [ ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Money\": \"a lot\" }")]
    [InlineData("{ \"Money\": 99999999999999999999999 }")]
    [InlineData("{ \"LevelsProgress\": 3 }")]
    [InlineData("{ \"LevelsProgress\": [ 7 ] }")]
    [InlineData("{ \"GlobalBuiltObjects\": null }")]
    public void UnreadableFileIsKeptAsideNamedInTheErrorAndPlayStartsOver(string text)
    {
        WriteSave(text);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 0);
        // Set so that its loss can be seen: starting over also clears the progress kept in the
        // preferences, after which the marker is 1 again.
        PlayerPrefs.SetInt("Progress_TutorialComplete", 1);

        var errors = TestWorld.LogDuring(() => StartManager(), LogLevel.Error);

        var kept = Assert.Single(KeptAside());
        Assert.Contains(".unreadable-", kept);
        Assert.Equal(text, File.ReadAllText(kept));
        var error = Assert.Single(errors);
        Assert.Contains(SavePath, error);
        // One message has to name both the save and the place it was moved to, so the kept file
        // can be found from the log.
        Assert.Contains(kept, error);
        Assert.False(PlayerPrefs.HasKey("Progress_TutorialComplete"));
        Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.ResetProgress));
        Assert.Equal(0, PlayerProgressManager.Instance!.Money);
        Assert.Equal(LevelsSettings.Instance.LevelsCount, SavedJson()["LevelsProgress"]!.AsArray().Count);
    }

    /// <summary>
    /// There are six layouts, so the list has six records or the level index plus one, whichever is
    /// more: index 6 needs 7, while -2 becomes 0 and leaves 6. The upper limit matters because
    /// int.MaxValue plus one would overflow.
    /// </summary>
    [Theory]
    [InlineData(6, 6, 7)] // classic play goes on past the last layout, with a record of its own
    [InlineData(7, 7, 8)]
    [InlineData(-2, 0, 6)] // an edited preference below zero plays, and is stored as, the first level
    [InlineData(int.MaxValue, PlayerPrefsHolder.MaxLevelIndex, PlayerPrefsHolder.MaxLevelIndex + 1)] // and one far beyond, the last
    public void ClassicLevelIndexPastTheLayoutsKeepsRisingAndBelowZeroIsTheFirst(int stored, int level, int records)
    {
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, stored);
        var manager = StartManager();
        Assert.Equal(level, manager.CurrentLevel);
        // The corrected index is written back, so the preferences and the running level agree on
        // the next start.
        Assert.Equal(level, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        Assert.Equal(0, manager.CashboxMoney);
        Assert.Equal(records, SavedJson()["LevelsProgress"]!.AsArray().Count);
    }

    [Fact]
    public void MetaShopBeyondTheSavedLevelsGetsAFreshRecord()
    {
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        // Index 17 lies past the 16 records of the map mode. The list has to grow to 18, which
        // also creates record 16, though that shop was not entered here.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 17);
        var manager = StartManager();
        Assert.Equal(17, manager.CurrentLevel);
        Assert.Equal(0, manager.CashboxMoney);
        Assert.Equal(18, SavedJson()["LevelsProgress"]!.AsArray().Count);
    }
}
