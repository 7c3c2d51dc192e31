/*
 * Checks how the graphics level is picked from memory size and then tuned by measured frame times.
 * A test calls NewRun, sets any stored level, makes the tuner and feeds it frames of a fixed
 * length until the delay and a measuring window have passed. It then compares the device's level
 * with the stored one and with the analytics events. The order matters: memory and stored level
 * must be in place before StartTuner.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Publisher;
using Xunit;

namespace ShopFloor.Game.Tests;

public class QualityManagerTests
{
    /// <summary>
    /// Frame lengths in seconds, 100 and 20 frames a second, which lie clearly on either side of
    /// what the tuner calls fast and slow.
    /// </summary>
    const float Fast = 0.01f, Slow = 0.05f;
    /// <summary>The record's measuring delay and one window, in real seconds.</summary>
    const float Delay = 10, Window = 3;

    World world = null!;
    string folder = "";

    /// <summary>A run on a machine of <paramref name="memoryMB"/>, the SDK started, before the tuner is made.</summary>
    void NewRun(int memoryMB, string? playerFolder = null, params string[] remote)
    {
        // With no start delay, the single frame below is enough to have the SDK and its remote
        // values ready before a tuner is made.
        world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, Overrides = remote }, playerFolder);
        // Kept so that a later NewRun can be given the same folder and act as the next start of
        // the same game.
        folder = TestWorld.PlayerFolder;
        Device.SystemMemoryMB = memoryMB;
        world.Frames(1);
    }

    static QualityManager StartTuner() => new GameObject("Tuner").AddComponent<QualityManager>();

    /// <summary>
    /// Steps whole frames until the time is covered. Adding floats can shift the count by a frame,
    /// so callers add 0.1 or 0.2 s where a window must surely be complete.
    /// </summary>
    void Feed(float frameSeconds, float seconds)
    {
        for (float t = 0; t < seconds; t += frameSeconds) world.Step(frameSeconds);
    }

    /// <summary>
    /// Null means that no level was stored, which differs from a stored level 0.
    /// </summary>
    static int? Stored => PlayerPrefs.HasKey(QualityManager.QualityLevelKey) ? PlayerPrefs.GetInt(QualityManager.QualityLevelKey) : null;

    /// <summary>
    /// From the second on, a bound is the largest memory that stays below its level: 3500 MB still
    /// gives 0 and 3501 gives 1. With four bounds, 8000 MB gives 2 and 8001 gives 3. A single bound
    /// leaves level 0 alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1500, 3500 }, 1024, 0)]
    [InlineData(new[] { 1500, 3500 }, 3500, 0)]
    [InlineData(new[] { 1500, 3500 }, 3501, 1)]
    [InlineData(new[] { 1500, 3500 }, 16000, 1)]
    // The first bound is never read; a machine past every bound gets the last level.
    [InlineData(new[] { 99999, 2000, 4000, 8000 }, 100, 0)]
    [InlineData(new[] { 99999, 2000, 4000, 8000 }, 2001, 1)]
    [InlineData(new[] { 99999, 2000, 4000, 8000 }, 8000, 2)]
    [InlineData(new[] { 99999, 2000, 4000, 8000 }, 8001, 3)]
    [InlineData(new[] { 1500 }, 100, 0)]
    public void FirstLevelComesFromTheMemorySize(int[] bounds, int memoryMB, int expected) =>
        Assert.Equal(expected, QualityManager.InitialLevelFromMemory(bounds, memoryMB));

    [Theory]
    [InlineData(4096, 1)]
    [InlineData(2048, 0)]
    public void AMachineStartsAtItsMemorysLevelAndStoresNothingYet(int memoryMB, int expected)
    {
        NewRun(memoryMB);
        StartTuner();
        Assert.Equal(expected, Device.QualityLevel);
        // The level guessed from memory is applied but not saved; a key appears once the tuner has
        // settled on one.
        Assert.Null(Stored);
    }

    [Theory]
    // Level 1 needs 3500 MB: a smaller machine stays low however fast it runs.
    [InlineData(4096, 1)]
    [InlineData(2048, 0)]
    public void AFastWindowRaisesTheLevelWhenTheMemoryAllows(int memoryMB, int expected)
    {
        NewRun(memoryMB);
        // The stored level wins over the memory's choice, so the 4096 MB machine also starts low
        // and has room to rise.
        PlayerPrefs.SetInt(QualityManager.QualityLevelKey, 0);
        StartTuner();
        Feed(Fast, Delay + Window + 0.1f);
        Assert.Equal(expected, Device.QualityLevel);
        Assert.Equal(expected, Stored);
        // The event goes with a real change; the smaller machine stays at 0 and reports nothing.
        Assert.Equal(expected == 1, TestWorld.AnalyticsEvents().Contains("quality_tuner"));
    }

    [Fact]
    public void ASlowWindowLowersTheLevelOnceAndNoFurtherThanTheLowest()
    {
        NewRun(4096);
        StartTuner();
        // Ends 0.1 s before the delay is over, to show that slow frames are not judged until then.
        Feed(Slow, Delay - 0.1f);
        Assert.Equal(1, Device.QualityLevel);

        // Brings the total to 13.1 s, just past the delay of 10 and one window of 3.
        Feed(Slow, Window + 0.2f);
        Assert.Equal(0, Device.QualityLevel);
        Assert.Equal(0, Stored);

        // At the lowest level more slow windows change nothing and report nothing.
        Feed(Slow, 4 * Window);
        Assert.Equal(0, Device.QualityLevel);
        Assert.Single(TestWorld.AnalyticsEvents(), e => e == "quality_tuner");
    }

    [Fact]
    public void AWindowBothFastAndSlowNeverLowers()
    {
        NewRun(4096);
        StartTuner();
        // Uses up the delay so that the mixed frames below are the ones measured. They last 300 x
        // 0.01 + 100 x 0.05 = 8 s, more than two windows.
        Feed(Fast, Delay);
        // Three fast frames to one slow: 75 % fast, 25 % slow, at the highest level already.
        for (int i = 0; i < 400; i++) world.Step(i % 4 == 3 ? Slow : Fast);
        Assert.Equal(1, Device.QualityLevel);
        Assert.DoesNotContain("quality_tuner", TestWorld.AnalyticsEvents());
    }

    [Fact]
    public void NoFramesCountForAWhileAfterAChangeNorWhileTheGameIsPaused()
    {
        NewRun(4096);
        PlayerPrefs.SetInt(QualityManager.QualityLevelKey, 0);
        StartTuner();
        Feed(Fast, Delay + Window + 0.1f);
        Assert.Equal(1, Device.QualityLevel);

        // Slow while idle after the change, then fast: the slow frames were not counted.
        Feed(Slow, 2.9f);
        // The level rose about 0.1 s before the slow frames began, so their 2.9 s just fill the
        // idle time of about 3 s. Had they been counted, the next window would have held many slow
        // frames.
        Feed(Fast, Window + 0.2f);
        Assert.Equal(1, Device.QualityLevel);

        // Two windows' worth of slow frames would lower the level if paused time were measured.
        Time.TimeScale = 0;
        Feed(Slow, 2 * Window);
        Assert.Equal(1, Device.QualityLevel);
    }

    [Fact]
    public void TheSettledLevelIsKeptForTheNextRunAndAStoredLevelOutOfRangeIsCorrectedQuietly()
    {
        NewRun(4096);
        StartTuner();
        Feed(Slow, Delay + Window + 0.2f);
        Assert.Equal(0, Device.QualityLevel);
        // Puts the level on disk, from where the next run reads it.
        PlayerPrefs.Save();

        NewRun(4096, folder);
        StartTuner();
        // Memory alone would give level 1 here, so 0 can come only from the stored value.
        Assert.Equal(0, Device.QualityLevel);

        NewRun(4096, null, "maxQualityLevel=0");
        PlayerPrefs.SetInt(QualityManager.QualityLevelKey, 1);
        StartTuner();
        Assert.Equal(0, Device.QualityLevel);
        // The remote maximum limits the level in use to 0, while the player's stored 1 stays
        // untouched.
        Assert.Equal(1, Stored);
    }

    [Fact]
    public void TheRemoteRecordCanSwitchTheTunerOff()
    {
        // The SDK is ready only after half a second, so the tuner exists at first and is taken
        // away when the remote record arrives.
        world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0.5, Overrides = ["enabled=false"] });
        Device.SystemMemoryMB = 4096;
        var tuner = StartTuner();
        Assert.Same(tuner, QualityManager.Instance);
        Assert.Same(tuner, MeshSwitcher.QualitySource);

        world.StepSeconds(1);
        Assert.Null(QualityManager.Instance);
        Assert.Null(MeshSwitcher.QualitySource);
        Feed(Slow, Delay + 2 * Window);
        // Sixteen seconds of slow frames change nothing, as no tuner is left to measure them.
        Assert.Equal(1, Device.QualityLevel);
    }

    /// <summary>A prop and a model with a simpler version, at the levels of the shipped data.</summary>
    [Fact]
    public void DecorationsAndSimplifiedModelsFollowTheLevel()
    {
        NewRun(4096);
        Device.QualityLevels = world.Resources.Load<GraphicsQualitySettings>(GraphicsQualitySettings.ResourcePath)!.Levels;
        StartTuner();
        var prop = new GameObject("Tree");
        // Built while inactive, so that DecorativeProp wakes with its child and shadow already in
        // place.
        prop.SetActive(false);
        var crown = new GameObject("Crown");
        crown.Transform.SetParent(prop.Transform, false);
        var crownMesh = crown.AddComponent<MeshVisual>();
        var hiddenAlready = crown.AddComponent<MeshVisual>();
        // A visual switched off beforehand must still be off when the level rises again; restoring
        // every visual blindly would turn it on.
        hiddenAlready.Enabled = false;
        prop.AddComponent<BlobShadow>();
        prop.AddComponent<DecorativeProp>();
        prop.SetActive(true);
        var model = new GameObject("Mannequin");
        model.SetActive(false);
        model.AddComponent<MeshVisual>().shape = MeshShape.Capsule;
        model.AddComponent<MeshSwitcher>().With("simplifiedMesh", (MeshShape?)MeshShape.Box);
        model.SetActive(true);
        world.Frames(1);
        Assert.True(crownMesh.Enabled);
        Assert.Equal(MeshShape.Capsule, model.GetComponent<MeshVisual>()!.shape);

        Feed(Slow, Delay + Window + 0.2f);
        Assert.Equal(0, Device.QualityLevel);
        Assert.False(crownMesh.Enabled);
        Assert.False(prop.GetComponent<BlobShadow>()!.Enabled);
        Assert.Equal(MeshShape.Box, model.GetComponent<MeshVisual>()!.shape);

        // About 3 s of idle time after the change, one window, and a margin.
        Feed(Fast, 3 + Window + 0.2f);
        Assert.Equal(1, Device.QualityLevel);
        Assert.True(crownMesh.Enabled);
        Assert.False(hiddenAlready.Enabled);
        Assert.Equal(MeshShape.Capsule, model.GetComponent<MeshVisual>()!.shape);
    }
}
