/*
 * Gives progress tests a world and data folder of their own, and a source of experience records
 * filled by hand. The constructor points the device at the folder, so a test can seed a file with
 * WriteSave, then start a manager or level and read back what was saved. xUnit disposes the
 * fixture after each test, which deletes the folder.
 */
using System.Text.Json.Nodes;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;

namespace ShopFloor.Game.Tests;

/// <summary>A fresh world whose data folder is a new temporary directory, removed afterwards.</summary>
public class ProgressFixture : IDisposable
{
    public ProgressFixture()
    {
        World = TestWorld.Create();
        Folder = Path.Combine(Path.GetTempPath(), "shopfloor-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Device.PersistentDataPath = Folder;
    }

    public World World { get; }
    public string Folder { get; }
    public string SavePath => Path.Combine(Folder, PlayerProgressManager.FileName);

    /// <summary>
    /// Parses the file anew at each call, so it shows what is on disk and throws if nothing was
    /// saved.
    /// </summary>
    public JsonObject SavedJson() => (JsonObject)JsonNode.Parse(File.ReadAllText(SavePath))!;

    /// <summary>
    /// Finds files named after the progress file plus a further ending. The dot in the prefix
    /// leaves out the save itself, and unfinished temporary files are skipped.
    /// </summary>
    public string[] KeptAside() => Directory.GetFiles(Folder)
        .Where(f => Path.GetFileName(f).StartsWith(PlayerProgressManager.FileName + ".") && !f.EndsWith(".tmp")).ToArray();

    /// <summary>A progress file as an earlier run would have left it, with its preferences present.</summary>
    public void WriteSave(string json, bool preferencesKept = true)
    {
        File.WriteAllText(SavePath, json);
        // Without this marker the file stands for a save whose preferences were lost. Call
        // WriteSave before StartManager, which makes the object that reads it.
        if (preferencesKept) PlayerPrefsHolder.SetIntKey(PlayerPrefsType.ResetProgress, 1);
    }

    public PlayerProgressManager StartManager() => new GameObject("Progress").AddComponent<PlayerProgressManager>();

    /// <summary>A level object carrying the given upgrade tables, as a level scene would.</summary>
    public Level StartLevel(string upgradesResource = "Upgrades/Level 1")
    {
        var table = World.Resources.Load<LevelUpgrades>(upgradesResource) ?? throw new InvalidOperationException(upgradesResource);
        return StartLevel(table);
    }

    public Level StartLevel(LevelUpgrades table)
    {
        var go = new GameObject("Level");
        // Kept inactive until the table is set, so Level does not wake without its upgrades.
        go.SetActive(false);
        go.AddComponent<Level>().With("levelUpgrades", table);
        go.SetActive(true);
        return go.GetComponent<Level>()!;
    }

    public void Dispose()
    {
        // A folder that is still in use is left behind rather than failing a test that passed.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>Experience-level records given by a test.</summary>
public sealed class FakeExperienceRecords : IExperienceRecords
{
    readonly Dictionary<int, ExperienceRecord> records = new();

    public FakeExperienceRecords With(int level, int target, long money = 0, long gold = 0)
    {
        // A second record for the same level replaces the first.
        records[level] = new ExperienceRecord(target, money, gold);
        return this;
    }

    public bool TryGetRecord(int xpLevel, out ExperienceRecord record) => records.TryGetValue(xpLevel, out record);
}
