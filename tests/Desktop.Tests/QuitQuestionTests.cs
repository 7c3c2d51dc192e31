/*
 * Plays a headless game up to its quit question and leaves it in two ways: by a script that
 * presses Escape and taps the quit button, and by pressing the window's close button twice on a
 * GameHost stepped by hand.
 */
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Desktop.Host;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Desktop.Tests;

/// <summary>The way out of a running game: the back key's quit screen and the window's close button.</summary>
[Collection(nameof(ProcessWide))]
public sealed class QuitQuestionTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("shopfloor-quit-").FullName;

    public void Dispose() => Directory.Delete(dataDir, true);

    [Fact]
    public void QuittingFromTheQuitScreenSavesAndEndsTheRunWithStatusZero()
    {
        var script = Path.Combine(dataDir, "quit.txt");
        // Esc asks; the quit button sits left on the quit screen's card.
        File.WriteAllLines(script, ["4.0 key Escape", "5.0 tap 145 450"]);

        int status = Program.Main(["--headless", "--quit-after", "60", "--data-dir", dataDir, "--script", script]);

        Assert.Equal(0, status);
        // The tap comes at 5 seconds, so ending before 6 shows that it ended the run and not the
        // 60 second limit.
        Assert.InRange(Time.UnscaledTime, 5f, 6f);
        Assert.True(File.Exists(Path.Combine(dataDir, "progress.json")), "the progress was not saved");
    }

    [Fact]
    public void TheCloseButtonAsksFirstAndQuitsWhenPressedAgain()
    {
        using var host = new GameHost(CommandLineParser.Parse(["--headless", "--data-dir", dataDir]));
        host.Start();
        host.SetScreenSize(GameHost.DefaultWidth, GameHost.DefaultHeight);
        for (int i = 0; i < 4 * 60; i++) host.Step(HeadlessRunner.FrameSeconds);

        host.CloseButtonPressed();
        // The question takes effect in the next step: game time stands still, but no quit is due.
        host.Step(HeadlessRunner.FrameSeconds);
        Assert.False(host.QuitDue);
        Assert.Equal(0, Time.TimeScale);

        host.CloseButtonPressed();
        // The second press makes the quit due at once, without another step.
        Assert.True(host.QuitDue);
        host.Quit();
    }
}
