/*
 * Runs the program without a window, through Program.Main, Program.Start or a GameHost given to
 * Program.Run, then checks the exit status, the printed text, the files left behind and static
 * state such as World.Current and Time. Tests of faulty data first build an altered copy of the
 * shipped files with DamagedData and pass its root to RunCaptured, which swaps the console writers
 * for the length of the call. Error messages are compared with their line numbers, so these tests
 * also depend on the layout of the shipped JSON files.
 */
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Desktop.Host;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests;

/// <summary>
/// Classes that share an xunit collection do not run in parallel with each other. That matters here
/// because the tests replace Console.Out and Console.Error and read static state that another
/// running game would change.
/// </summary>
[Collection(nameof(ProcessWide))]
public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test and each theory case, so every case starts with
    /// empty folders of its own.
    /// </summary>
    readonly string dataDir = Directory.CreateTempSubdirectory("shopfloor-host-").FullName;
    readonly string scratch = Directory.CreateTempSubdirectory("shopfloor-gamedata-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataDir, true);
        Directory.Delete(scratch, true);
    }

    /// <summary>A copy of the shipped data files in a folder named "data", with text replaced in some of them.</summary>
    string DamagedData(params (string File, string From, string To)[] damages)
    {
        var shipped = DataFolder.Locate();
        // The folder has to be called "data", because the expected messages name files as
        // "data/Settings/...".
        var root = Path.Combine(scratch, "data");
        foreach (var file in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            // Keeping the relative path keeps subfolders such as Settings and Upgrades, which the
            // program's messages and the damages refer to.
            var target = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        foreach (var (file, from, to) in damages)
        {
            var path = Path.Combine(root, file);
            var text = File.ReadAllText(path);
            // Without this check, a reworded shipped file would make Replace do nothing and the
            // test would run on undamaged data.
            Assert.Contains(from, text);
            // Replace changes each occurrence in the file, so the searched text must be specific
            // enough to hit just the intended member. Writing back at once lets a later damage to
            // the same file add to this one.
            File.WriteAllText(path, text.Replace(from, to));
        }
        return root;
    }

    /// <summary>Runs the program's start with standard output and error captured.</summary>
    static (int Status, string Out, string Error) RunCaptured(string[] args, string? gameData)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        // Tuple elements are evaluated from left to right, so both writers are read after
        // Program.Start has finished printing.
        try { return (Program.Start(args, gameData), o.ToString(), e.ToString()); }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    [Fact]
    public void AHeadlessRunPlaysItsGameTimeQuitsCleanlyAndSaves()
    {
        var options = CommandLineParser.Parse(["--headless", "--quit-after", "3", "--data-dir", dataDir, "--seed", "5"]);

        // The host is disposed before the checks, so the files are looked at after the run has let
        // go of them.
        using (var host = new GameHost(options)) Program.Run(host, null);

        Assert.True(World.Current.IsQuitting);
        // The run ends on a whole frame at or after 3 seconds, hence the room of two frames above
        // the limit.
        Assert.InRange(Time.UnscaledTime, 3f, 3f + 2 * HeadlessRunner.FrameSeconds);
        Assert.True(File.Exists(Path.Combine(dataDir, PlayerPrefs.FileName)), "the preferences file was not written");
        Assert.True(File.Exists(Path.Combine(dataDir, GameHost.LogFileName)), "the log file was not written");
        Assert.Equal(dataDir, Device.PersistentDataPath);
        // The parsed options reach the game through static LaunchOptions, here headless with seed
        // 5.
        Assert.True(LaunchOptions.Headless);
        Assert.Equal(5, LaunchOptions.Seed);
        Assert.Equal(0, Log.ErrorCount);
        Assert.Equal(ComponentFaultPolicy.Isolate, World.Current.ComponentFaults);
    }

    [Fact]
    public void ACrashIsWrittenToTheLogWithItsStackAndTheFolderIsLetGo()
    {
        // A fault in start-up, once the log is open: standard error gives way as the damaged
        // preferences are reported.
        File.WriteAllText(Path.Combine(dataDir, PlayerPrefs.FileName), "{ damaged");
        var stderr = Console.Error;
        // The writer throws at the first line containing "Stored preferences", which turns a
        // harmless warning into a crash inside GameHost.Start.
        Console.SetError(new FailingWriter("Stored preferences"));
        int status;
        try { status = Program.Main(["--headless", "--quit-after", "1", "--data-dir", dataDir]); }
        finally { Console.SetError(stderr); }

        Assert.Equal(Program.Crashed, status);
        var log = File.ReadAllText(Path.Combine(dataDir, GameHost.LogFileName));
        Assert.Contains("error: ShopFloor crashed: System.InvalidOperationException: the shelf fell", log);
        // The stack has to lead to Start, which shows that the whole exception was logged and not
        // just its message.
        Assert.Contains("   at ShopFloor.Desktop.Host.GameHost.Start()", log);
        // A second host on the same folder would throw DataFolderInUseException if the crashed run
        // still held the lock.
        using var next = new GameHost(CommandLineParser.Parse(["--data-dir", dataDir]));
    }

    /// <summary>
    /// Passes lines on to the StringWriter until one contains failOn, compared with case, then
    /// throws. The crash test looks for this exception's message in the log.
    /// </summary>
    sealed class FailingWriter(string failOn) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            if (value != null && value.Contains(failOn, StringComparison.Ordinal)) throw new InvalidOperationException("the shelf fell");
            base.WriteLine(value);
        }
    }

    /// <summary>
    /// Faults in the command line, including a script file that does not exist, give 2, while
    /// asking for help counts as success.
    /// </summary>
    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--quit-after", "-1")]
    [InlineData(2, "--script", "/no/such/script.txt")]
    [InlineData(0, "--help")]
    public void TheExitStatusTellsWhatHappened(int status, params string[] args) => Assert.Equal(status, Program.Main(args));

    [Fact]
    public void BrokenDataStopsTheProgramWithStatusTwoNamingFileAndLineBeforeAnythingStarts()
    {
        // The text stays valid JSON and gains no line break, so the fault is purely one of type
        // and the reported line, 28, is that of the shipped file.
        var data = DamagedData(("Settings/GameSettings.json", "\"jumpTime\": 0.35", "\"jumpTime\": \"fast\""));

        var (status, _, error) = RunCaptured(["--headless", "--quit-after", "3", "--data-dir", dataDir], data);

        Assert.Equal(Program.BadData, status);
        Assert.Contains("data/Settings/GameSettings.json:28: member 'jumpTime': expected a number, found the string \"fast\"", error);
        // The folder is claimed and the log opened first, but nothing of the player's is read or written.
        Assert.False(File.Exists(Path.Combine(dataDir, "progress.json")), "a save was written");
        Assert.False(File.Exists(Path.Combine(dataDir, PlayerPrefs.FileName)), "preferences were written");
    }

    [Fact]
    public void ValidateListsEveryFaultAndTellsByItsStatus()
    {
        // The shipped data has to pass first, with nothing on standard error, so that the faults
        // found below come from the damages alone.
        var clean = RunCaptured(["--validate"], null);
        Assert.Equal((0, ""), (clean.Status, clean.Error));
        Assert.Contains("every data file reads cleanly", clean.Out);

        // Two faults in two files show that validation goes on after the first. The second damage
        // ends just before the number, so the added minus sign makes the price negative whatever
        // its digits are.
        var data = DamagedData(
            ("Settings/LevelsSettings.json", "\"levelsCount\": 6", "\"levelsCount\": -1"),
            ("Upgrades/Shop 4.json", "\"cashierPrice\": ", "\"cashierPrice\": -"));
        var (status, _, error) = RunCaptured(["--validate"], data);

        Assert.Equal(Program.BadData, status);
        Assert.Contains("data/Settings/LevelsSettings.json:2: member 'levelsCount': must be at least 1, found -1", error);
        Assert.Contains("data/Upgrades/Shop 4.json:2: member 'cashierPrice': a price, cost or amount cannot be negative", error);
    }

    /// <summary>
    /// The stored level counts from 0, so "--level 3" stores 2. With the six levels of the shipped
    /// settings, "--level 8" stores 7, and 7 - 6 = 1 is the layout "Level 2".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "3" }, 2, "Level 3")]
    [InlineData(new[] { "--scene", "Level 2" }, 1, "Level 2")]   // a layout opens inside the store
    [InlineData(new[] { "--level", "8" }, 7, "Level 2")]         // past the layouts, they repeat
    public void TheStartCanBeAtAnyLevel(string[] start, int storedLevel, string layout)
    {
        var options = CommandLineParser.Parse([.. start, "--headless", "--quit-after", "2", "--data-dir", dataDir]);

        using (var host = new GameHost(options)) Program.Run(host, null);

        Assert.Equal(storedLevel, PlayerPrefs.GetInt("Progress_Level"));
        // The layout is looked up by name among the world's scenes, which can still be read after
        // the host is disposed.
        Assert.NotNull(World.Current.Scenes.GetSceneByName(layout));
    }

    [Fact]
    public void AnUnknownSceneStopsTheStartNamingIt()
    {
        var (status, _, error) = RunCaptured(["--headless", "--quit-after", "1", "--data-dir", dataDir, "--scene", "Attic"], null);

        // An unknown scene name ends with the same status as broken data files.
        Assert.Equal(Program.BadData, status);
        Assert.Contains("--scene: there is no scene \"Attic\"", error);
    }

    [Fact]
    public void ValidateRefusesRunTimeStateInScenesAndTemplates()
    {
        // Both added values have a fitting type and sit on an existing line, so the members
        // themselves are refused and the line numbers stay those of the shipped files.
        var data = DamagedData(
            ("Templates/Rack.json", "\"labelShownTime\": 1.5,", "\"labelShownTime\": 1.5, \"isReplenishing\": true,"),
            ("Scenes/Level 1.json", "\"entry\": \"Level/Shop/Entry\",", "\"entry\": \"Level/Shop/Entry\", \"customersInShopCount\": 4,"));

        var (status, _, error) = RunCaptured(["--validate"], data);

        Assert.Equal(Program.BadData, status);
        Assert.Contains("data/Templates/Rack.json:11: root, component Rack, member 'isReplenishing': Rack.isReplenishing is run-time state, not a designer field", error);
        Assert.Contains("data/Scenes/Level 1.json:55: object 'Level/Shop', component Shop, member 'customersInShopCount': Shop.customersInShopCount is run-time state, not a designer field", error);
    }

    [Fact]
    public void DesignerFieldsListsWhatDataMaySetPerComponentAndQuits()
    {
        var (status, output, error) = RunCaptured(["--designer-fields"], null);

        Assert.Equal((0, ""), (status, error));
        // A component's fields are the indented lines below its heading, so taking lines while
        // they are indented stops at the next heading. Splitting and joining removes the column
        // padding: "  labelShownTime   float" becomes "labelShownTime float".
        var lines = output.ReplaceLineEndings("\n").Split('\n').ToList();
        // Rack's own fields and its base's, as "name type".
        var rack = lines.Skip(lines.IndexOf("Rack (component)") + 1).TakeWhile(l => l.StartsWith("  "))
            .Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToList();
        Assert.Contains("labelShownTime float", rack);
        Assert.Contains("customerSpots Transform[]", rack);
        // The check is on the start of the line because the type follows the name. This is the
        // same member that validation refuses in a template.
        Assert.DoesNotContain(rack, l => l.StartsWith("isReplenishing"));
        Assert.Contains("MeshVisual (component)", output);
        Assert.Contains("GameSettings (asset)", output);
    }
}
