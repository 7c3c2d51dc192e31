/*
 * Makes disk writes fail on purpose and checks how the progress manager, PlayerPrefs and the
 * storage notice cope. The constructor installs a SafeFile.AfterStep hook that throws in the
 * middle of a write while failing is set, so a test can break and mend the folder during play.
 * Tests then step the world to let retries come due and look at the log, the drawn texts and the
 * files on disk. Two tests put their own hook in place of this one, because they need a different
 * step of the write.
 */
using ShopFloor.Engine;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>A read-only or full data folder, from the start or in the middle of play: the game goes
/// on, tells the player once, retries at a growing pace and saves as soon as it can.</summary>
public class ProgressStorageFailureTests : ProgressFixture
{
    bool failing;
    string failure = "";
    /// <summary>
    /// Attempts on the progress file, failed ones included, because the hook counts before it
    /// throws. Writes of the PlayerPrefs file can fail too but are not counted.
    /// </summary>
    int progressTries;

    public ProgressStorageFailureTests()
    {
        SafeFile.AfterStep = (path, step) =>
        {
            // Acting at one step of a write makes an attempt count once, however many steps
            // follow.
            if (step != SaveStep.TempOpened) return;
            if (path == SavePath) progressTries++;
            if (failing) throw Failure(failure);
        };
    }

    /// <summary>What the file layer throws for each way a folder refuses writes.</summary>
    static Exception Failure(string kind) => kind switch
    {
        "denied" => new UnauthorizedAccessException("Access to the path is denied."),
        "no space" => new IOException("No space left on device", 28),
        "disk full" => new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)),
        "read-only file system" => new IOException("Read-only file system", 30),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Takes effect at the next write. The kind must be one that Failure knows, or the hook throws
    /// ArgumentOutOfRangeException instead of a storage error.
    /// </summary>
    void FailWrites(string kind)
    {
        failing = true;
        failure = kind;
    }

    [Theory]
    [InlineData("denied", "the data folder is read-only")]
    [InlineData("read-only file system", "the data folder is read-only")]
    [InlineData("no space", "the disk is full")]
    [InlineData("disk full", "the disk is full")]
    public void AFolderThatStopsTakingWritesIsRetriedAtAGrowingPaceAndLoggedOnce(string kind, string reason)
    {
        var manager = StartManager();
        // Play begins with writes working, so the failure arrives in the middle of a running game.
        World.StepSeconds(1.5f);
        FailWrites(kind);
        // Drops the successful writes of the start. With pauses of 1, 2, 4 and 8 s, tries fall
        // near 0, 1, 3, 7 and 15 s and the next near 31 s, so about five land in the half minute.
        progressTries = 0;
        long money = 0;

        var errors = TestWorld.LogDuring(() =>
        {
            // Half a minute of money flowing, two builds and a preference change every second.
            for (int second = 0; second < 30; second++)
            {
                if (second == 10) manager.BuyCashier();
                if (second == 20) manager.SetUnlockedShops(2);
                PlayerPrefs.SetInt("COLLECTED_MONEY_COUNT", second);
                for (int frame = 0; frame < 60; frame++)
                {
                    // One more coin a frame, 30 x 60 = 1800 in the end, keeps unsaved progress
                    // pending throughout.
                    manager.SaveMoney(++money);
                    World.Frames(1);
                }
            }
        }, LogLevel.Error);

        // One error for the progress file and one for the preferences, however many tries failed.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains(SavePath) && e.Contains(reason));
        Assert.Contains(errors, e => e.Contains(PlayerPrefs.FilePath) && e.Contains(reason));
        // Tries after 1, 2, 4, 8 and 16 s of pause, not one a second.
        Assert.InRange(progressTries, 4, 6);
        // Taking the problem marks it as told, so the second call finds nothing. Both files fail
        // for the same reason, and the player hears of it once.
        Assert.True(StorageStatus.TryTakeUntoldProblem(out var told));
        Assert.Equal(reason, told);
        Assert.False(StorageStatus.TryTakeUntoldProblem(out _));
        // Failed writes must not roll back what the running game holds.
        Assert.Equal(money, manager.Money);
        Assert.True(manager.CashierBought);

        failing = false;
        // A sixth failed try would set a pause of 32 s, so 33 s is enough for a retry to come due
        // even then.
        var lines = TestWorld.LogDuring(() => World.StepSeconds(33f), LogLevel.Info);

        Assert.False(StorageStatus.IsFailing);
        Assert.Single(lines, l => l.Contains("saved to " + SavePath + " again"));
        Assert.Single(lines, l => l.Contains("saved to " + PlayerPrefs.FilePath + " again"));
        var saved = SavedJson();
        Assert.Equal(money, (long)saved["Money"]!);
        Assert.True((bool)saved["LevelsProgress"]![0]!["CashierBought"]!);
        Assert.Equal(2, (int)saved["UnlockedShops"]!);
        // Reading the file back replaces the values in memory, so the next line proves that 29,
        // the last value of the loop, reached the disk.
        PlayerPrefs.Load(Path.GetDirectoryName(PlayerPrefs.FilePath)!);
        Assert.Equal(29, PlayerPrefs.GetInt("COLLECTED_MONEY_COUNT"));
    }

    [Fact]
    public void TheRetryPauseDoublesUpToAMinute()
    {
        var manager = StartManager();
        FailWrites("no space");
        var pauses = new List<double>();
        for (int i = 0; i < 9; i++)
        {
            manager.SaveProgress(true);
            pauses.Add(manager.Retry.Pause);
            // Going just past the pause makes the next try due. The expected list needs one
            // further failure for each turn of the loop.
            World.StepSeconds((float)manager.Retry.Pause + 0.1f);
        }
        // The seventh pause would be 64 s by doubling and is held at 60.
        Assert.Equal(new double[] { 1, 2, 4, 8, 16, 32, 60, 60, 60 }, pauses);
    }

    [Fact]
    public void AFailedWriteLeavesNoTemporaryFileBehind()
    {
        var manager = StartManager();
        // Replaces the constructor's hook to fail later in the write, when the temporary file
        // already has part of its content.
        SafeFile.AfterStep = (_, step) => { if (step == SaveStep.HalfWritten) throw Failure("no space"); };
        manager.BuyCashier();
        // No frame is stepped after BuyCashier, so the clean-up cannot be left to a later update.
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }

    [Fact]
    public void AGameStartedInAReadOnlyFolderPlaysAndShowsTheNoticeOnce()
    {
        // Set before the manager exists, so its very first save fails too.
        FailWrites("denied");
        var notice = World.Resources.Load<Template>("StorageNotice")!.Instantiate().GetComponent<StorageNotice>()!;
        var manager = StartManager();
        World.Frames(2);

        Assert.True(notice.IsShown);
        Assert.Contains(ShownTexts(), t => t.StartsWith("Progress cannot be saved: the data folder is read-only."));
        Assert.False(File.Exists(SavePath));

        // It goes after a while and does not come back while the same failure lasts.
        World.StepSeconds(11f);
        Assert.False(notice.IsShown);
        manager.BuyCashier();
        World.StepSeconds(20f);
        Assert.False(notice.IsShown);

        // Saving works again, then fails anew: that is told again.
        failing = false;
        // About 31 s of failure have passed, so the pause may have grown to 32 s; 40 s outlasts
        // it.
        World.StepSeconds(40f);
        Assert.True((bool)SavedJson()["LevelsProgress"]![0]!["CashierBought"]!);
        // The successful save in between ended the first problem, which is why the notice may show
        // again.
        FailWrites("no space");
        manager.SetUnlockedShops(3);
        World.Frames(2);
        Assert.True(notice.IsShown);
        Assert.Contains(ShownTexts(), t => t.StartsWith("Progress cannot be saved: the disk is full."));
    }

    /// <summary>
    /// Reads the UI's draw list rather than the notice's fields, so a text counts when it is really
    /// handed over for drawing.
    /// </summary>
    List<string> ShownTexts()
    {
        var texts = new List<string>();
        foreach (var item in World.System<UISystem>().DrawList)
            if (item.Graphic is UIText label) texts.Add(label.text);
        return texts;
    }

    [Fact]
    public void TheMarkerOfAStartedGameIsOnDiskTheMomentTheNewSaveIs()
    {
        int? markerOnDisk = null;
        SafeFile.AfterStep = (path, step) =>
        {
            // Looks at the first replacement of the progress file and ignores later ones, which
            // could hide a marker written too late.
            if (path != SavePath || step != SaveStep.Replaced || markerOnDisk != null) return;
            var prefs = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PlayerPrefs.FilePath))!;
            // A missing marker is recorded as 0 rather than null, so the check above treats the
            // moment as seen and the test fails with 0 against 1.
            markerOnDisk = (int?)prefs["ints"]?["Progress_ResetProgress"] ?? 0;
        };
        StartManager();
        Assert.Equal(1, markerOnDisk);
    }
}
