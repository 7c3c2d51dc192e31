/*
 * Checks the loading screen from the first scene until the store's level exists, and again when a
 * level switch reuses it. StartGame sets two clocks: sdkStart holds the load back, and maxLoadTime
 * is how long the bar takes to fill, so their ratio decides what the bar shows when the level
 * arrives. Tests then step the world, usually through StepUntilLevelLoaded, and check how long the
 * screen outlives the load. The remote strings switch on the meta mode, whose bar ends differently
 * from the classic one.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

public class LoadingScreenTests
{
    World world = null!;

    /// <summary>The first scene, with the SDK starting after <paramref name="sdkStart"/> real seconds.</summary>
    LoadingScreen StartGame(double sdkStart, float maxLoadTime, params string[] remote)
    {
        world = TestWorld.Create(new LocalSdkSettings { InitDelaySeconds = sdkStart, Overrides = remote });
        world.Scenes.LoadSceneNow("Start");
        // The screen comes with the scene, so its time is changed after the load but before the
        // first frame is stepped.
        return EngineObject.FindObjectOfType<LoadingScreen>()!.With("maxLoadTime", maxLoadTime);
    }

    static float Fill => GameObject.Find("LoadingScreen/Bar/Fill")!.GetComponent<UIImage>()!.fillAmount;
    static string Percent => GameObject.Find("LoadingScreen/Bar/Percent")!.GetComponent<UIText>()!.DisplayText;

    /// <summary>Steps until the store's level exists; returns the seconds that took.</summary>
    float StepUntilLevelLoaded()
    {
        int frames = 0;
        // Ends at once if a level already exists, so after a switch the old one must be gone
        // first.
        while (!Level.Exists)
        {
            world.Frames(1);
            Assert.True(++frames < 60 * 30, "the level never loaded");
        }
        return frames * TestWorld.Frame;
    }

    [Fact]
    public void ShortLoadShowsItsShareThenRunsToFullInOneAndAHalfSeconds()
    {
        var screen = StartGame(sdkStart: 2, maxLoadTime: 10);
        // A player past the first lessons, who may see the banner.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        Assert.False(TestWorld.Publisher.IsBannerVisible);

        StepUntilLevelLoaded();
        Assert.Equal("CoreGameplay", world.Scenes.ActiveScene.Name);
        // About 2 s of 10 had passed; the run to full has just begun.
        Assert.InRange(Fill, 0.2f, 0.24f);
        Assert.Contains(Percent, new[] { "21%", "22%", "23%" });

        world.StepSeconds(0.75f);
        Assert.InRange(Fill, 0.5f, 0.99f);
        // 1.4 s into the 1.5 s run the screen must still stand; the next 0.15 s takes it past the
        // end.
        world.StepSeconds(0.65f);
        Assert.True(screen.IsAlive());
        Assert.False(TestWorld.Publisher.IsBannerVisible);

        world.StepSeconds(0.15f);
        Assert.False(screen.IsAlive());
        Assert.True(TestWorld.Publisher.IsBannerVisible);
    }

    [Fact]
    public void ClassicLoadAfterTheBarIsFullRemovesTheScreenAtOnce()
    {
        var screen = StartGame(sdkStart: 3, maxLoadTime: 1);
        world.StepSeconds(1.2f);
        Assert.Equal(1f, Fill);
        Assert.Equal("100%", Percent);

        StepUntilLevelLoaded();
        // The bar has nothing left to run, so one frame is enough here, unlike the 1.5 s of the
        // other cases.
        world.Frames(1);
        Assert.False(screen.IsAlive());
    }

    [Fact]
    public void MetaLoadRunsToFullEvenWhenTheBarIsFull()
    {
        var screen = StartGame(sdkStart: 2, maxLoadTime: 1, "Meta=true");
        world.StepSeconds(1.2f);
        // The SDK starts at 2 s, so at 1.2 s the bar may reach 100%; where the SDK is up after 0.1
        // s, the meta bar stops short of full.
        Assert.Equal("100%", Percent);

        StepUntilLevelLoaded();
        // A fresh install has not visited the map, so the store is loaded.
        Assert.Equal("CoreGameplay", world.Scenes.ActiveScene.Name);
        world.StepSeconds(1.4f);
        Assert.True(screen.IsAlive());
        world.StepSeconds(0.2f);
        Assert.False(screen.IsAlive());
    }

    [Fact]
    public void MetaBarFreezesJustShortOfFullWhileTheLoadIsNotDone()
    {
        var screen = StartGame(sdkStart: 0.1, maxLoadTime: 1, "Meta=true");
        // A layout that does not exist never brings its level.
        LevelLoader.MetaLevelSource = new MissingLayout();
        // Three times maxLoadTime passes, yet the missing layout must be reported once, not on
        // every frame.
        var errors = TestWorld.LogDuring(() => world.StepSeconds(3f), LogLevel.Error);

        Assert.Single(errors);
        Assert.InRange(Fill, 0.98f, 0.99f);
        Assert.Contains(Percent, new[] { "98%", "99%" });
        Assert.True(screen.IsAlive());
    }

    [Fact]
    public void LevelSwitchFadesInOverTheStoreAndLoadsItAgain()
    {
        var first = StartGame(sdkStart: 0.1, maxLoadTime: 1);
        StepUntilLevelLoaded();
        world.StepSeconds(2f);
        Assert.False(first.IsAlive());
        var oldLevel = Level.Instance;
        var oldRound = GameState.Instance;

        // The maxLoadTime of 1 was set on the first screen, not on this copy.
        var screen = GameSettings.Instance.LoadingScreenTemplate!.Instantiate().GetComponent<LoadingScreen>()!;
        screen.FadeInAndLoad();
        var group = screen.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        world.StepSeconds(0.15f);
        Assert.InRange(group.alpha, 0.3f, 0.95f);

        world.StepSeconds(0.25f);
        Assert.Equal(1f, group.alpha);
        // The old level goes once the screen covers it fully, 0.4 s in; the wait below relies on
        // that.
        Assert.False(oldLevel.IsAlive());
        StepUntilLevelLoaded();
        Assert.NotSame(oldRound, GameState.Instance);
        // The bar was far from full, so it runs to the end first.
        world.StepSeconds(1.4f);
        Assert.True(screen.IsAlive());
        world.StepSeconds(0.2f);
        Assert.False(screen.IsAlive());
    }

    /// <summary>
    /// The layout number is what matters here; the other members just fill the interface with plain
    /// values.
    /// </summary>
    sealed class MissingLayout : IMetaLevelSource
    {
        public LevelsSettings LevelsSettings { get; } = new();
        public int LevelLayoutNumber => 999;
        public long MoneyAmountPerObject => 1;
        public LevelUpgrades LevelUpgradSOS { get; } = new();
        public double IncomeDecreaseFactor => 1.0;
    }
}
