/*
 * Drives the save queue with its background thread switched on and a hook that runs at each step
 * of a write. The hook can hold the writer on a semaphore to imitate a slow disk, and it records
 * each finished replacement in order. Tests queue writes, let the writer go, then call Flush or
 * step a frame, which is when outcomes reach their owners. The test's own thread plays the frame
 * thread. Some tests swap in a hook of their own to make a step fail.
 */
using System.Text;
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>The background writer: order kept, newer writes winning, the last one on the disk after a flush,
/// and failures reported on the frame thread as the writes made at once report them.</summary>
public sealed class SaveQueueTests : IDisposable
{
    readonly World world = TestWorld.Create();
    /// <summary>
    /// Read after the world is created, because field initialisers run in the order they are
    /// written.
    /// </summary>
    readonly string folder = Device.PersistentDataPath;
    readonly List<string> replaced = new();
    // Holds each write at its first step until the test lets it go: a slow disk.
    readonly SemaphoreSlim disk = new(0);
    bool slowDisk;

    SaveQueue Writes => world.Storage.Writes;

    public SaveQueueTests()
    {
        Writes.InBackground = true;
        world.Storage.AfterStep = (path, step) =>
        {
            // The timeout turns a forgotten release into a failure instead of a writer that hangs
            // for good.
            if (step == SaveStep.TempOpened && slowDisk) Assert.True(disk.Wait(TimeSpan.FromSeconds(10)), "the test never let the write go");
            // Runs on the writer's thread, hence the lock. The content is read back at once,
            // before a later write can replace it.
            if (step == SaveStep.Replaced) lock (replaced) replaced.Add(Path.GetFileName(path) + "=" + File.ReadAllText(path));
        };
    }

    public void Dispose()
    {
        // Clear the flag first so that writes still to come do not stop, then release any that is
        // already waiting; otherwise Flush would wait for a held writer.
        slowDisk = false;
        disk.Release(100);
        Writes.Flush();
    }

    string FileIn(string name) => Path.Combine(folder, name);

    void Write(string name, string text, ISaveOutcome? owner = null) => Writes.Write(FileIn(name), Encoding.UTF8.GetBytes(text), owner);

    /// <summary>Waits until the writer is held at the first step of a write (its temporary file is open).</summary>
    void WaitUntilWriterIsHeld()
    {
        // Polls for the temporary file, up to 5000 times, so a writer that does not start cannot
        // block the test forever.
        for (int i = 0; i < 5000 && Directory.GetFiles(folder, "*.tmp").Length == 0; i++) Thread.Sleep(1);
    }

    sealed class Owner : ISaveOutcome
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Starts at -1, which is no managed thread's number, so a callback that was not made
        /// cannot look like one on the right thread.
        /// </summary>
        public int Thread = -1;
        public void Saved(string path) { Heard.Add("saved"); Thread = Environment.CurrentManagedThreadId; }
        public void Failed(string path, Exception error) { Heard.Add("failed: " + StorageStatus.Describe(error)); Thread = Environment.CurrentManagedThreadId; }
    }

    [Fact]
    public void ALaterSaveIsNeverOvertakenByAnEarlierOneOnASlowDisk()
    {
        slowDisk = true;
        Write("progress.json", "1");
        // Without this wait the writer might not have begun "1", and "2" could take its place in
        // the queue, changing the expected list.
        WaitUntilWriterIsHeld();
        // While the first write is on its way, two more of the same file and one of another come.
        Write("progress.json", "2");
        Write("prefs.json", "a");
        Write("progress.json", "3");
        Assert.True(Writes.Busy);

        slowDisk = false;
        disk.Release(10);
        Writes.Flush();

        // The second never started, so the third took its place in the queue; nothing older came after it.
        Assert.Equal(new[] { "progress.json=1", "progress.json=3", "prefs.json=a" }, replaced);
        Assert.Equal("3", File.ReadAllText(FileIn("progress.json")));
        Assert.False(Writes.Busy);
    }

    [Fact]
    public void TheCallerMayReuseItsBufferAsSoonAsTheWriteIsQueued()
    {
        slowDisk = true;
        var buffer = Encoding.UTF8.GetBytes("first");
        Writes.Write(FileIn("progress.json"), buffer, null);
        // Both words are five bytes long, so this overwrites the whole buffer. The file must still
        // say "first", which requires the queue to have its own copy by the time Write returns.
        Encoding.UTF8.GetBytes("later").CopyTo(buffer, 0);
        slowDisk = false;
        disk.Release(10);
        Writes.Flush();
        Assert.Equal("first", File.ReadAllText(FileIn("progress.json")));
    }

    [Fact]
    public void AFlushReturnsOnlyOnceTheLastSaveIsOnTheDisk()
    {
        slowDisk = true;
        var owner = new Owner();
        for (int i = 0; i < 5; i++) Write("progress.json", i.ToString(), owner);
        // Releases the disk from another thread after 50 ms, since the test's thread is about to
        // block in Flush.
        var release = new Thread(() => { Thread.Sleep(50); slowDisk = false; disk.Release(10); });
        release.Start();

        Writes.Flush();

        Assert.Equal("4", File.ReadAllText(FileIn("progress.json")));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // The number of callbacks is left open: writes overtaken in the queue may not reach the
        // disk, and how many depends on when the writer starts.
        Assert.NotEmpty(owner.Heard);
        Assert.All(owner.Heard, h => Assert.Equal("saved", h));
        Assert.Equal(Environment.CurrentManagedThreadId, owner.Thread);
        release.Join();
    }

    [Fact]
    public void AFailureIsHeardOnTheFrameThreadAtTheNextFrame()
    {
        var owner = new Owner();
        world.Storage.AfterStep = (_, step) => { if (step == SaveStep.HalfWritten) throw new IOException("No space left on device", 28); };
        Write("progress.json", "1", owner);
        while (Writes.Busy) Thread.Sleep(1);
        // The writer has finished and failed by now, but the owner hears nothing until the frame
        // below delivers the outcome.
        Assert.Empty(owner.Heard);

        world.Frames(1);

        Assert.Equal(new[] { "failed: the disk is full" }, owner.Heard);
        Assert.Equal(Environment.CurrentManagedThreadId, owner.Thread);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void PreferencesThatCannotBeWrittenInTheBackgroundAreReportedAndRetried()
    {
        bool failing = true;
        int tries = 0;
        world.Storage.AfterStep = (_, step) =>
        {
            if (step != SaveStep.TempOpened) return;
            tries++;
            if (failing) throw new UnauthorizedAccessException("Access to the path is denied.");
        };
        PlayerPrefs.SetInt("Level", 3);
        PlayerPrefs.Save();
        // Waits for the failed try and delivers its outcome here, so the status can be checked
        // straight away.
        Writes.Flush();

        Assert.True(StorageStatus.IsFailing);
        Assert.Equal("the data folder is read-only", StorageStatus.Reason);

        failing = false;
        // Longer than the first retry delay of one second, so exactly one more try runs, without
        // another call to Save. Two tries in all, and the value was kept in memory between them.
        world.StepSeconds(1.5f);
        Writes.Flush();

        Assert.False(StorageStatus.IsFailing);
        Assert.Equal(2, tries);
        PlayerPrefs.Load(folder);
        Assert.Equal(3, PlayerPrefs.GetInt("Level"));
    }

    [Fact]
    public void AFaultThatIsNoStorageFailureIsThrownOnTheFrameThread()
    {
        // An exception of this type does not describe a storage problem, so it must surface from
        // Flush rather than be passed to the owner as a failed save.
        world.Storage.AfterStep = (_, step) => { if (step == SaveStep.Written) throw new InvalidOperationException("a bug in a hook"); };
        Write("progress.json", "1", new Owner());
        var thrown = Assert.Throws<InvalidOperationException>(() => Writes.Flush());
        Assert.Equal("a bug in a hook", thrown.Message);
    }
}
