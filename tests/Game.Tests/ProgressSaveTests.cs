/*
 * Checks when changes reach the disk. Changes such as money are gathered into a deferred save that
 * waits, takes a copy of the record, formats it over later frames and then replaces the file,
 * while BuyCashier saves at once. The tests step the world to a chosen point of that path, make
 * another change there and look at the number of writes or the final JSON. Others turn on
 * background writing and slow the disk through AfterStep hooks, to check that quitting or starting
 * a new manager still ends with the newest data.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using Xunit;

namespace ShopFloor.Game.Tests;

public class ProgressSaveTests : ProgressFixture
{
    int writes;

    PlayerProgressManager StartCountingWrites()
    {
        var manager = StartManager();
        // Counts only finished replacements of this manager's own file, so the earlier steps of a
        // write and saves of other files are left out. The hook is set after the start so that the
        // first save does not add to the count.
        SafeFile.AfterStep = (path, step) => { if (path == manager.FilePath && step == SaveStep.Replaced) writes++; };
        return manager;
    }

    [Fact]
    public void ThreeMoneyChangesWithinASecondGiveOneDeferredWriteHoldingAllThree()
    {
        var manager = StartCountingWrites();
        World.StepSeconds(1.5f);

        manager.SaveMoney(100);
        World.StepSeconds(0.3f);
        manager.SaveGoldbars(5);
        World.StepSeconds(0.3f);
        manager.SaveCashboxMoney(70);
        // The changes come at 0, 0.3 and 0.6 seconds and nothing may be written yet. By 2.1
        // seconds exactly one write must hold all three.
        Assert.Equal(0, writes);

        World.StepSeconds(1.5f);

        Assert.Equal(1, writes);
        var saved = SavedJson();
        Assert.Equal(100, (long)saved["Money"]!);
        Assert.Equal(5, (long)saved["GoldBars"]!);
        Assert.Equal(70, (long)saved["LevelsProgress"]![0]!["CashboxMoney"]!);
    }

    [Fact]
    public void DeferredWriteIsSpreadOverFramesAfterTheWait()
    {
        var manager = StartCountingWrites();
        World.StepSeconds(1.5f);
        manager.SaveMoney(1);
        World.StepSeconds(1f);
        int framesToWrite = 0;
        // Counts the frames used after the wait itself is over. The cap of 10 ends the loop if no
        // write ever comes.
        while (writes == 0 && framesToWrite < 10) { World.Frames(1); framesToWrite++; }
        Assert.Equal(1, writes);
        Assert.InRange(framesToWrite, 1, 3);
    }

    [Fact]
    public void ChangeAfterTheDeferredCopyWasTakenIsWrittenByAFollowingSave()
    {
        // At double speed the copy is taken before a second of real time has passed.
        var manager = StartCountingWrites();
        World.StepSeconds(1.5f);
        Time.TimeScale = 2f;
        manager.SaveMoney(1);
        World.StepSeconds(0.6f);
        // This change is too late for the copy, so the file can end at 2 only if it starts a
        // further save.
        manager.SaveMoney(2);
        World.StepSeconds(3f);
        Assert.Equal(2, (long)SavedJson()["Money"]!);
    }

    /// <summary>Steps until a deferred save has taken its copy but not yet written it.</summary>
    void StepToTheDeferredCopy(PlayerProgressManager manager)
    {
        // Moves one frame at a time, because a larger step could run past the short gap between
        // copy and write. The limit turns an endless loop into a failed test.
        for (int frames = 0; !manager.DeferredCopyWaiting; frames++)
        {
            Assert.True(frames < 300, "the deferred save never took its copy");
            World.Frames(1);
        }
    }

    [Fact]
    public void ImmediateSaveMadeWhileADeferredOneIsFormattingIsNotOverwrittenByTheOlderCopy()
    {
        var manager = StartCountingWrites();
        World.StepSeconds(1.5f);

        manager.SaveMoney(20);
        StepToTheDeferredCopy(manager);
        Assert.Equal(0, writes);
        // The immediate save already holds the 20 along with the cashier. The waiting copy is
        // older and lacks the cashier, so it must be dropped: one write, not two.
        manager.BuyCashier();
        World.StepSeconds(2f);

        Assert.Equal(1, writes);
        var saved = SavedJson();
        Assert.True((bool)saved["LevelsProgress"]![0]!["CashierBought"]!);
        Assert.Equal(20, (long)saved["Money"]!);
    }

    [Fact]
    public void ChangeBetweenTheCopyAndTheWriteGetsASaveOfItsOwn()
    {
        var manager = StartCountingWrites();
        World.StepSeconds(1.5f);

        manager.SaveMoney(20);
        StepToTheDeferredCopy(manager);
        // Unlike an immediate save, a deferred change does not cancel the waiting copy. The copy
        // is written without the gold bars and a second write brings them.
        manager.SaveGoldbars(3);
        World.StepSeconds(3f);

        Assert.Equal(2, writes);
        Assert.Equal(3, (long)SavedJson()["GoldBars"]!);
    }

    [Fact]
    public void PendingDeferredChangeIsWrittenWhenTheManagerGoesAway()
    {
        var manager = StartManager();
        manager.SaveMoney(55);
        // No time has been stepped, so the deferred wait cannot have ended and the teardown itself
        // has to write the 55.
        EngineObject.DestroyImmediate(manager.GameObject);
        Assert.Equal(55, (long)SavedJson()["Money"]!);
    }

    [Fact]
    public void PendingDeferredChangeIsWrittenOnPause()
    {
        var manager = StartManager();
        manager.SaveGoldbars(9);
        // A paused app may be ended by the system without further notice, so the pause cannot
        // leave the change waiting.
        World.SendApplicationPause(true);
        Assert.Equal(9, (long)SavedJson()["GoldBars"]!);
    }

    [Fact]
    public void WithSavesWrittenInTheBackgroundOnASlowDiskTheLastChangeIsWhatStaysOnQuit()
    {
        World.Storage.Writes.InBackground = true;
        var manager = StartManager();
        // Every write takes longer than a frame, so the frames hand over saves faster than they are written.
        SafeFile.AfterStep = (_, step) => { if (step == SaveStep.Written) Thread.Sleep(30); };
        for (int frame = 0; frame < 180; frame++)
        {
            manager.SaveMoney(frame + 1);
            // Puts one immediate save among the deferred ones, so both kinds pass through the
            // background queue.
            if (frame == 90) manager.BuyCashier();
            World.Frames(1);
        }
        // Still pending when the quit arrives, so quitting has to hand it over as the last save.
        manager.SaveGoldbars(7);
        World.SendApplicationQuit();
        // Waits for the background writes to finish. Without this the file read below could be an
        // earlier save.
        World.Storage.Writes.Flush();

        var saved = SavedJson();
        Assert.Equal(180, (long)saved["Money"]!);
        Assert.Equal(7, (long)saved["GoldBars"]!);
        Assert.True((bool)saved["LevelsProgress"]![0]!["CashierBought"]!);
        Assert.False(StorageStatus.IsFailing);
    }

    [Fact]
    public void TheNextScenesStoreReadsWhatTheLastOneSavedOnASlowDisk()
    {
        World.Storage.Writes.InBackground = true;
        var first = StartManager();
        // Clears the writes made at startup, so that the hook set next holds up only the later
        // ones.
        World.Storage.Writes.Flush();
        // The disk takes a while over the last write of the scene, as a level switch happens.
        using var disk = new SemaphoreSlim(0);
        // Stops a write just after its temporary file is opened, while the save still has its old
        // content. The timeout keeps the test from hanging if no release comes.
        World.Storage.AfterStep = (_, step) => { if (step == SaveStep.TempOpened) disk.Wait(TimeSpan.FromSeconds(10)); };
        first.SaveMoney(35000);
        first.SaveProgress(true);
        EngineObject.DestroyImmediate(first.GameObject);
        // Releases the disk from another task while the second manager is already starting. That
        // start has to wait for the pending write, or it would read the save without the 35000.
        _ = Task.Delay(200).ContinueWith(_ => disk.Release(10));

        var next = StartManager();

        Assert.Equal(35000, next.Money);
        // The semaphore is disposed when the method ends, and a later write must not wait on it.
        World.Storage.AfterStep = null;
    }
}
