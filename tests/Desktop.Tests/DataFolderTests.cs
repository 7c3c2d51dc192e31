using System.Diagnostics;
using System.Text.Json;
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Desktop.Host;
using Xunit;

namespace ShopFloor.Desktop.Tests;

/// <summary>One data folder, one game: the lock, and folders the game cannot use.</summary>
[Collection(nameof(ProcessWide))]
public sealed class DataFolderTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("shopfloor-folder-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    static GameHost Host(string dataDir, params string[] more) =>
        new(CommandLineParser.Parse(["--headless", "--data-dir", dataDir, .. more]));

    /// <summary>The status of a run of the program and what it printed on stderr.</summary>
    static (int status, string stderr) RunProgram(params string[] args)
    {
        var before = Console.Error;
        var stderr = new StringWriter();
        Console.SetError(stderr);
        try { return (Program.Main(args), stderr.ToString()); }
        finally { Console.SetError(before); }
    }

    static Dictionary<string, byte[]> Files(string folder)
    {
        var files = new Dictionary<string, byte[]>();
        // The lock file stays locked to everyone while a copy runs.
        foreach (var path in Directory.GetFiles(folder))
            if (Path.GetFileName(path) != DataFolderLock.FileName) files[Path.GetFileName(path)] = File.ReadAllBytes(path);
        return files;
    }

    [Fact]
    public void ASecondCopyOnAFolderInUseExitsWith2TouchingNothingAndTheFirstOnesSaveStaysWhole()
    {
        using var first = Host(dataDir, "--autoplay", "--seed", "3");
        first.Start();
        first.SetScreenSize(GameHost.DefaultWidth, GameHost.DefaultHeight);
        for (int i = 0; i < 20 * 60; i++) first.Step(HeadlessRunner.FrameSeconds);
        first.SetPaused(true);
        var before = Files(dataDir);
        Assert.Contains("progress.json", before.Keys);

        var (status, stderr) = RunProgram("--headless", "--quit-after", "1", "--data-dir", dataDir);

        Assert.Equal(Program.BadCommandLine, status);
        Assert.Contains($"the data folder {dataDir} is in use by another copy of the game", stderr);
        var after = Files(dataDir);
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " was changed by the second copy");

        // The first copy plays on and saves as usual.
        first.SetPaused(false);
        for (int i = 0; i < 60; i++) first.Step(HeadlessRunner.FrameSeconds);
        first.Quit();
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "progress.json")));
        Assert.NotEmpty(save.RootElement.GetProperty("LevelsProgress")[0].GetProperty("BuiltObjects").EnumerateArray());
    }

    [Fact]
    public void AnotherProcessHoldsTheFolderWhileItLivesAndLetsGoWhenKilled()
    {
        var program = typeof(Program).Assembly.Location;
        // Headless, this much game time takes the other copy tens of seconds: it is killed long before.
        using var other = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { program, "--headless", "--quit-after", "100000", "--data-dir", dataDir },
            RedirectStandardError = true,
        })!;
        try
        {
            // The log is opened just after the lock is taken.
            var log = Path.Combine(dataDir, GameHost.LogFileName);
            var waited = Stopwatch.StartNew();
            while (!File.Exists(log) && !other.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            if (other.HasExited) Assert.Fail("the other copy stopped: " + other.StandardError.ReadToEnd());

            Assert.Throws<DataFolderInUseException>(() => Host(dataDir));
        }
        finally
        {
            // SIGKILL: the other copy gets no chance to let go itself.
            other.Kill();
            other.WaitForExit();
        }
        using var after = Host(dataDir);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenPlaysWithoutSavingAndSaysWhy()
    {
        // Even root may not make files in /sys: a read-only folder that every Linux machine has.
        var (status, stderr) = RunProgram("--headless", "--quit-after", "2", "--data-dir", "/sys");

        Assert.Equal(0, status);
        Assert.Contains("--data-dir /sys: the folder cannot be written", stderr);
        Assert.Contains("the game plays without saving", stderr);
    }

    [Fact]
    public void ThePlaceTheGameCannotUseExitsWith2NamingIt()
    {
        var file = Path.Combine(dataDir, "notes.txt");
        File.WriteAllText(file, "mine");
        var cases = new (string dir, string says)[]
        {
            (file, $"--data-dir {file}: is a file, not a folder"),
            (Path.Combine(file, "ShopFloor"), $"--data-dir {Path.Combine(file, "ShopFloor")}: cannot make this folder ({file} is a file)"),
            // A place nobody may write, not even root.
            ("/sys/shopfloor", "--data-dir /sys/shopfloor: cannot make this folder"),
        };
        foreach (var (dir, says) in cases)
        {
            var (status, stderr) = RunProgram("--headless", "--quit-after", "1", "--data-dir", dir);
            Assert.Equal(Program.BadCommandLine, status);
            Assert.Contains("ShopFloor: " + says, stderr);
            Assert.Contains(CommandLineParser.Usage, stderr);
        }
        Assert.Equal("mine", File.ReadAllText(file));
    }
}
