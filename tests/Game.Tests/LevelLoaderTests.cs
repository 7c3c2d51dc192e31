/*
 * Checks how the level loader picks a layout scene, moves the stored level up and down, and
 * reloads the gameplay scene. The name and counting tests need only a bare loader from NewLoader
 * and call it directly, while the loading tests start a real scene and step frames until the level
 * is on top of it. The stored level counts from 0 and scene names from 1. Remote records must be
 * taken over before a loader is asked anything, since the cohort and the meta modes come from
 * them, and that is why Run comes first.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class LevelLoaderTests
{
    /// <summary>
    /// Nine levels make 8 the last stored index of this building. The loaders in these tests start
    /// with a smaller count, so a result shows which settings were used.
    /// </summary>
    sealed class MetaLevels : IMetaLevelSource
    {
        public LevelsSettings LevelsSettings { get; } = new LevelsSettings().With("levelsCount", 9);
        public int LevelLayoutNumber { get; init; }
        public long MoneyAmountPerObject { get; init; }
        public LevelUpgrades LevelUpgradSOS { get; } = new();
        public double IncomeDecreaseFactor => 1.0;
    }

    static LevelsSettings Count(int levelsCount) => new LevelsSettings().With("levelsCount", levelsCount);

    /// <summary>A run whose remote records have been taken over.</summary>
    static World Run(string? cohort, params string[] remote)
    {
        // The records arrive through a loader component, which needs a frame to run; the assertion
        // stops a test that would otherwise go on with default settings.
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, Cohort = cohort, Overrides = remote });
        new GameObject("Remote").AddComponent<RemoteConfigLoader>();
        world.Frames(1);
        Assert.True(RemoteConfigLoader.IsTroskInitialized);
        return world;
    }

    /// <summary>
    /// The settings are handed over at once, without stepping a frame, so the loader can be asked
    /// for a name or a change straight away.
    /// </summary>
    static LevelLoader NewLoader(int levelsCount)
    {
        var loader = new GameObject("LevelLoader").AddComponent<LevelLoader>();
        loader.ChangeLevelSettings(Count(levelsCount));
        return loader;
    }

    /// <summary>
    /// The stored level wraps around the number of layouts: 4 with three layouts leaves 1, the
    /// second layout, so "Level 2"; 5 with a single layout leaves 0, so "Level 1". Of the cohorts
    /// tried, only LevelGoal adds a suffix to the name.
    /// </summary>
    [Theory]
    [InlineData(3, 4, null, "Level 2")]
    [InlineData(3, 4, "LevelGoal", "Level 2 GoalAB")]
    [InlineData(3, 0, "Robber", "Level 1")]
    [InlineData(1, 5, null, "Level 1")]
    [InlineData(3, -1, null, "Level 1")] // an edited preference below zero plays the first level
    [InlineData(3, -5, "LevelGoal", "Level 1 GoalAB")]
    public void ClassicLevelNameFollowsTheStoredLevelAndCohort(int levelsCount, int storedLevel, string? cohort, string expected)
    {
        Run(cohort);
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, storedLevel);

        Assert.Equal(expected, NewLoader(levelsCount).LevelSceneName());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("LevelGoal")]
    public void MetaLevelNameIsTheLayoutOfTheEnteredBuilding(string? cohort)
    {
        // Stored level 4 over three layouts would give "Level 2" in classic play. The building's
        // layout number wins, and the LevelGoal cohort adds no suffix to it.
        Run(cohort, "MetaOverworldOnly=true");
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 4);
        LevelLoader.MetaLevelSource = new MetaLevels { LevelLayoutNumber = 7 };

        Assert.Equal("Level 7", NewLoader(3).LevelSceneName());
    }

    [Fact]
    public void MetaLevelChangesCountAgainstTheBuildingsSettings()
    {
        var world = Run(null, "Meta=true");
        LevelLoader.MetaLevelSource = new MetaLevels { LevelLayoutNumber = 1 };
        var loader = NewLoader(3);
        world.Frames(3);
        Assert.Equal("Level 1", loader.CurrentLevelScene);

        // With the loader's own count of three the level could not pass 2. It goes 4, 5, 6, 7
        // because after the frames above the building's count of nine applies.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 4);
        loader.IncrementLevel(false);
        loader.IncrementLevel(false);
        loader.IncrementLevel(false);
        Assert.Equal(7, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
    }

    [Fact]
    public void GameplaySceneLoadsTheLevelOnTopAndAnnouncesIt()
    {
        var world = TestWorld.Create();
        world.Scenes.LoadSceneNow("CoreGameplay");
        // Subscribed before any frame runs, as the level loads during the frames that follow. The
        // check inside the handler requires the level to exist already when the event is raised.
        int loads = 0;
        LevelLoader.Instance!.OnLevelLoad += () =>
        {
            loads++;
            Assert.NotNull(Level.Instance);
        };

        world.Frames(5);

        Assert.Equal(1, loads);
        Assert.Equal("Level 1", LevelLoader.Instance.CurrentLevelScene);
        Assert.NotNull(world.Scenes.GetSceneByName("Level 1"));
        // The level is loaded beside the gameplay scene and must not take over as the active one.
        Assert.Equal("CoreGameplay", world.Scenes.ActiveScene.Name);
        Assert.True(Level.Instance!.MoneyAmountPerObject > 0);
    }

    /// <summary>
    /// A stored level below zero counts as the first, so -2 becomes 1, and the largest int stays as
    /// it is instead of overflowing to a negative level.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(false, 2, 3)] // classic play goes past the last of three layouts
    [InlineData(false, 5, 6)]
    [InlineData(false, -2, 1)]
    [InlineData(false, int.MaxValue, int.MaxValue)]
    [InlineData(false, PlayerPrefsHolder.MaxLevelIndex, PlayerPrefsHolder.MaxLevelIndex)]
    [InlineData(true, 7, 8)]
    [InlineData(true, 8, 8)] // the last level of a meta building: nothing changes
    public void IncrementLevelStopsOnlyAtTheLastLevelOfAMetaBuilding(bool meta, int stored, int expected)
    {
        Run(null, meta ? ["Meta=true"] : []);
        LevelLoader.MetaLevelSource = new MetaLevels { LevelLayoutNumber = 1 };
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, stored);
        var loader = NewLoader(3);
        // No frame has run that could bring in the building's settings, so they are set by hand;
        // with nine levels, 7 may still go to 8 but 8 stays.
        if (meta) loader.ChangeLevelSettings(LevelLoader.MetaLevelSource.LevelsSettings);
        loader.IncrementLevel(false);
        Assert.Equal(expected, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(7, 6)]
    public void DecrementLevelStopsAtTheFirstLevel(int stored, int expected)
    {
        TestWorld.Create();
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, stored);
        NewLoader(3).DecrementLevel(false);
        Assert.Equal(expected, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
    }

    [Fact]
    public void IncrementAtTheLastLevelOfAMetaBuildingDoesNotReload()
    {
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0, Overrides = ["Meta=true"] });
        new GameObject("Remote").AddComponent<RemoteConfigLoader>();
        world.Frames(1);
        LevelLoader.MetaLevelSource = new MetaLevels { LevelLayoutNumber = 1 };
        world.Scenes.LoadSceneNow("CoreGameplay");
        world.Frames(5);
        // The instance serves as a marker: a reload would create another GameState, so finding the
        // same one later proves that the scene was kept.
        var round = GameState.Instance;
        var loader = LevelLoader.Instance!;
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, 8);

        // The argument asks for a reload, but at index 8 of nine levels nothing changes, so there
        // is nothing to reload. The ten frames give a wrongly started load time to show.
        loader.IncrementLevel(true);
        world.Frames(10);

        Assert.False(loader.IsLoading);
        Assert.Same(round, GameState.Instance);
        Assert.Equal(8, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
    }

    [Fact]
    public void ReloadStartsTheGameplaySceneAgainAndIgnoresFurtherChanges()
    {
        // From the first scene, as the game starts: the loading screen waits for the remote records.
        var world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = 0.1 });
        world.Scenes.LoadSceneNow("Start");
        world.StepSeconds(3);
        var round = GameState.Instance;
        var loader = LevelLoader.Instance!;
        loader.ChangeLevelSettings(Count(3));

        loader.IncrementLevel(true);
        Assert.True(loader.IsLoading);
        loader.IncrementLevel(true);
        loader.DecrementLevel(true);
        Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));

        // The reload runs under the loading screen, which fades in first.
        world.Frames(1);
        Assert.NotNull(EngineObject.FindObjectOfType<ShopFloor.Game.UI.LoadingScreen>());
        world.StepSeconds(0.5f);
        // New instances of both the round and the loader show that the whole gameplay scene was
        // loaded anew, not just the level on top of it.
        Assert.NotSame(round, GameState.Instance);
        Assert.Equal(RoundState.OnHold, GameState.Instance!.State);
        Assert.NotSame(loader, LevelLoader.Instance);
        Assert.NotNull(Level.Instance);
    }
}
