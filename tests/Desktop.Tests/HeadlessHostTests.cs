using ShopFloor.Desktop.CommandLine;
using ShopFloor.Desktop.Host;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests;

[Collection(nameof(ProcessWide))]
public sealed class HeadlessHostTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("shopfloor-host-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void AHeadlessRunPlaysItsGameTimeQuitsCleanlyAndSaves()
    {
        var options = CommandLineParser.Parse(["--headless", "--quit-after", "3", "--data-dir", dataDir, "--seed", "5"]);

        using (var host = new GameHost(options)) Program.Run(host, null);

        Assert.True(World.Current.IsQuitting);
        Assert.InRange(Time.UnscaledTime, 3f, 3f + 2 * HeadlessRunner.FrameSeconds);
        Assert.True(File.Exists(Path.Combine(dataDir, PlayerPrefs.FileName)), "the preferences file was not written");
        Assert.True(File.Exists(Path.Combine(dataDir, GameHost.LogFileName)), "the log file was not written");
        Assert.Equal(dataDir, Device.PersistentDataPath);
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
        Console.SetError(new FailingWriter("Stored preferences"));
        int status;
        try { status = Program.Main(["--headless", "--quit-after", "1", "--data-dir", dataDir]); }
        finally { Console.SetError(stderr); }

        Assert.Equal(Program.Crashed, status);
        var log = File.ReadAllText(Path.Combine(dataDir, GameHost.LogFileName));
        Assert.Contains("error: ShopFloor crashed: System.InvalidOperationException: the shelf fell", log);
        Assert.Contains("   at ShopFloor.Desktop.Host.GameHost.Start()", log);
        using var next = new GameHost(CommandLineParser.Parse(["--data-dir", dataDir]));
    }

    sealed class FailingWriter(string failOn) : StringWriter
    {
        public override void WriteLine(string? value)
        {
            if (value != null && value.Contains(failOn, StringComparison.Ordinal)) throw new InvalidOperationException("the shelf fell");
            base.WriteLine(value);
        }
    }

    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--quit-after", "-1")]
    [InlineData(2, "--script", "/no/such/script.txt")]
    [InlineData(0, "--help")]
    public void TheExitStatusTellsWhatHappened(int status, params string[] args) => Assert.Equal(status, Program.Main(args));
}
