/*
 * Checks the preference store against real files in a temporary folder. xUnit builds a new
 * instance for each test, so each run gets its own folder and a fresh world before the store is
 * loaded from it. The tests change values through the static store, then either step world time to
 * let the automatic save run or call Save directly. Results are judged by parsing the file itself
 * or by loading the folder again, which replaces what is in memory. Loading must therefore come
 * before the first change, and again after any world made inside a test.
 */
using System.Text.Json;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public sealed class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test instances apart; the constructor creates the folder and Dispose removes
    /// it with everything in it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "shopfloor-prefs-" + Guid.NewGuid().ToString("N"));
    string PrefsFile => Path.Combine(folder, PlayerPrefs.FileName);

    public PlayerPrefsTests()
    {
        TestWorld.Create();
        Directory.CreateDirectory(folder);
        PlayerPrefs.Load(folder);
    }

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Reads the file rather than the store, so a value that is still in memory cannot pass for a
    /// saved one. Gives null when there is no file or the key is absent, but throws if the "ints"
    /// member itself is missing.
    /// </summary>
    int? OnDisk(string key)
    {
        if (!File.Exists(PrefsFile)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
    }

    [Fact]
    public void AChangeReachesTheDiskWithinASecondAndAtMostOnceASecond()
    {
        var world = TestWorld.Create();
        PlayerPrefs.Load(folder);
        PlayerPrefs.SetInt("a", 1);
        world.Frames(1);
        Assert.Equal(1, OnDisk("a"));

        // The first save has just happened, so this change has to wait: at 0.5 s the file still
        // holds 1, and at 0.5 + 0.55 = 1.05 s the second has passed and it holds 2.
        PlayerPrefs.SetInt("a", 2);
        world.StepSeconds(0.5f);
        Assert.Equal(1, OnDisk("a"));
        world.StepSeconds(0.55f);
        Assert.Equal(2, OnDisk("a"));
    }

    [Fact]
    public void AFolderThatRefusesWritesIsRetriedQuietlyAndSavedWhenItTakesThemAgain()
    {
        var world = TestWorld.Create();
        PlayerPrefs.Load(folder);
        bool failing = true;
        int tries = 0;
        // TempOpened is reached once per write attempt, so counting there counts tries. Throwing
        // at that step fails the write before the target is replaced.
        SafeFile.AfterStep = (_, step) =>
        {
            if (step != SaveStep.TempOpened) return;
            tries++;
            if (failing) throw new IOException("No space left on device", 28);
        };
        var lines = new List<string>();
        void Capture(LogLevel level, string line) { if (level == LogLevel.Error) lines.Add(line); }
        Log.OnLine += Capture;
        try
        {
            for (int second = 0; second < 20; second++)
            {
                // A new value each second keeps the store dirty, so the test also shows that fresh
                // changes do not bring the next try forward.
                PlayerPrefs.SetInt("a", second);
                world.StepSeconds(1);
            }
        }
        finally { Log.OnLine -= Capture; }

        // Several tries fail but one error line is expected: the failure is reported when it
        // begins, not at each retry.
        var error = Assert.Single(lines);
        Assert.Contains(PrefsFile, error);
        Assert.Contains("the disk is full", error);
        Assert.InRange(tries, 4, 5); // after 1, 2, 4 and 8 s
        Assert.True(StorageStatus.IsFailing);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        failing = false;
        // With waits that double, tries fall near 0, 1, 3, 7 and 15 s, and a further wait of 16 s
        // would end near 31 s. The loop stopped at 20 s, so 17 more reaches 37 s and passes it.
        // The value found is 19, the last one set.
        world.StepSeconds(17);
        Assert.Equal(19, OnDisk("a"));
        Assert.False(StorageStatus.IsFailing);
    }

    [Fact]
    public void SavedValuesSurviveAReloadWithTheirTypes()
    {
        PlayerPrefs.SetInt("Progress_Level", 3);
        PlayerPrefs.SetFloat("moon_tj_time", 12.5f);
        // JSON has no number for NaN or the infinities, so these two values show that the file
        // format carries them some other way.
        PlayerPrefs.SetFloat("odd", float.NaN);
        PlayerPrefs.SetFloat("far", float.NegativeInfinity);
        PlayerPrefs.SetString("LimitedMultiplierEndDate", "638000000000000000");
        PlayerPrefs.SetString("名字 \"quoted\"", "line\nbreak 商店");
        PlayerPrefs.Save();

        PlayerPrefs.Load(folder);
        Assert.Equal(3, PlayerPrefs.GetInt("Progress_Level"));
        Assert.Equal(12.5f, PlayerPrefs.GetFloat("moon_tj_time"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("far"));
        Assert.Equal("line\nbreak 商店", PlayerPrefs.GetString("名字 \"quoted\""));
        Assert.Equal("638000000000000000", PlayerPrefs.GetString("LimitedMultiplierEndDate"));
        Assert.Equal(7, PlayerPrefs.GetInt("moon_tj_time", 7)); // a float key is no integer
        Assert.Equal(1, PlayerPrefs.GetInt("AreasInLevel3", 1));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void ChangesStayInMemoryUntilSaved()
    {
        // No frame is stepped in this test, so the automatic save gets no chance to run and the
        // explicit Save is the one write. Loading then drops the later 2 and the unsaved "b".
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("a", 2);
        PlayerPrefs.SetInt("b", 5);

        PlayerPrefs.Load(folder);
        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreAndItsFile()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "x");
        PlayerPrefs.Save();
        PlayerPrefs.DeleteKey("a");
        Assert.False(PlayerPrefs.HasKey("a"));
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("b"));
        // Deleting changes memory first; this save carries the empty store to the file, or the
        // reload would bring both keys back.
        PlayerPrefs.Save();

        PlayerPrefs.Load(folder);
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    /// <summary>
    /// The cases are JSON cut short, a value of the wrong type, two roots that are not objects, a
    /// key held under two types, and an unknown member. Each one must reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"a\": 1", "")]
    [InlineData("{\"ints\": {\"a\": \"one\"}}", "ints.a")]
    [InlineData("[1, 2]", "")]
    [InlineData("null", "null")]
    [InlineData("{\"ints\": {\"a\": 1}, \"strings\": {\"a\": \"b\"}}", "two types")]
    [InlineData("{\"colours\": {}}", "colours")]
    public void ADamagedFileIsKeptAsideAndDefaultsAreUsed(string content, string problem)
    {
        File.WriteAllText(PrefsFile, content);
        // The count is compared as a difference, so errors logged earlier do not matter.
        int errors = Log.ErrorCount;
        string? message = null;
        void Capture(LogLevel level, string line) { if (level == LogLevel.Error) message = line; }
        Log.OnLine += Capture;
        try { PlayerPrefs.Load(folder); }
        finally { Log.OnLine -= Capture; }

        Assert.Equal(errors + 1, Log.ErrorCount);
        // Holds even where "a": 1 could be read, as in the case with two types: nothing is
        // salvaged from a rejected file.
        Assert.False(PlayerPrefs.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(folder, PlayerPrefs.FileName + ".unreadable-*"));
        Assert.Matches(@"prefs\.json\.unreadable-\d{8}T\d{6}\.\d{3}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, message);
        Assert.Contains(problem, message);

        PlayerPrefs.SetInt("a", 4); // the game goes on and saves a fresh file beside the kept one
        PlayerPrefs.Save();
        using var saved = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        Assert.Equal(4, saved.RootElement.GetProperty("ints").GetProperty("a").GetInt32());
        Assert.Equal(content, File.ReadAllText(aside));
    }
}
