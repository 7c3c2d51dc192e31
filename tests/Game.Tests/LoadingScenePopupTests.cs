/*
 * Checks the popup that covers a scene change: how its bar fills, when it goes away, what it does
 * to the advert banner and which scene it picks. Every test starts in OpenPopup, which builds the
 * world, loads the store, shows the popup and asks for a load; the test then steps time by hand
 * and reads the bar. The load waits for the panel to appear, so appearSeconds decides how long
 * loading takes. OpenPopup also sets the world field, so a test must call it before using world.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

public class LoadingScenePopupTests
{
    World world = null!;

    /// <summary>A store running, then the popup over it; the load starts once the panel has appeared.</summary>
    loadingScenePopup OpenPopup(float appearSeconds, SceneToLoadType target = SceneToLoadType.GAME)
    {
        world = TestWorld.Create();
        // A player past the first lessons, who may see the banner.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        // The run's advert scheduler, as the first scene leaves it.
        var adverts = new GameObject("AdsManager");
        // Switched off while the component goes on, so dontDestroyOnLoad is set before the object
        // becomes active and before the store scene is loaded.
        adverts.SetActive(false);
        adverts.AddComponent<AdsManager>().With("dontDestroyOnLoad", true);
        adverts.SetActive(true);
        world.Scenes.LoadSceneNow("CoreGameplay");
        world.Frames(3);
        TestWorld.Publisher.ShowBanner();
        var popup = world.Resources.Load<Template>("LoadingScenePopup")!.Instantiate().GetComponent<loadingScenePopup>()!
            .With("appearDuration", appearSeconds);
        popup.LoadScene(target);
        return popup;
    }

    static float Fill => GameObject.Find("LoadingScenePopup/Panel/Bar/Fill")!.GetComponent<UIImage>()!.fillAmount;
    static string Percent => GameObject.Find("LoadingScenePopup/Panel/Bar/Percent")!.GetComponent<UIText>()!.DisplayText;

    [Fact]
    public void ALoadDoneAtTwoSecondsShowsItsShareThenRunsToFullAndFades()
    {
        var popup = OpenPopup(appearSeconds: 2);
        // The store is loaded over itself, so the scene name can't show the change; a new
        // GameState can.
        var oldRound = GameState.Instance;
        world.Frames(1);
        Assert.False(TestWorld.Publisher.IsBannerVisible);

        int frames = 0;
        while (GameState.Instance == oldRound || GameState.Instance == null)
        {
            world.Frames(1);
            Assert.True(++frames < 60 * 5, "the scene never loaded");
        }
        // The new scene is in; about 2 s of 10 had passed.
        Assert.InRange(Fill, 0.2f, 0.23f);
        Assert.Contains(Percent, new[] { "20%", "21%", "22%", "23%" });
        Assert.True(popup.IsAlive());

        world.StepSeconds(1.5f);
        Assert.Equal("100%", Percent);
        Assert.True(popup.IsAlive());
        Assert.False(TestWorld.Publisher.IsBannerVisible);

        // 1.5 s to run to full plus 0.55 s covers the fade, and the banner returns once the popup
        // is gone.
        world.StepSeconds(0.55f);
        Assert.False(popup.IsAlive());
        Assert.True(TestWorld.Publisher.IsBannerVisible);
        Assert.Equal("CoreGameplay", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ASlowLoadFreezesJustShortOfFull()
    {
        var popup = OpenPopup(appearSeconds: 14);
        // It fills evenly: a quarter at 2.5 s, half at 5 s.
        world.StepSeconds(2.5f);
        Assert.InRange(Fill, 0.245f, 0.26f);
        world.StepSeconds(2.5f);
        Assert.InRange(Fill, 0.495f, 0.51f);
        Assert.Contains(Percent, new[] { "50%", "51%" });
        // Now at 12 s: past the 10 s the bar takes, but short of the 14 s the load waits for.
        world.StepSeconds(7);

        Assert.InRange(Fill, 0.98f, 0.99f);
        Assert.Contains(Percent, new[] { "98%", "99%" });
        Assert.True(popup.IsAlive());

        // 2.2 s brings the load in at 14 s, then 1.5 s runs to full and 0.6 s covers the fade.
        world.StepSeconds(2.2f + 1.5f + 0.6f);
        Assert.False(popup.IsAlive());
    }

    [Theory]
    [InlineData(SceneToLoadType.MAP, "Overworld")]
    [InlineData(SceneToLoadType.GAME, "CoreGameplay")]
    [InlineData((SceneToLoadType)7, "")]
    public void TheSceneTypePicksTheScene(SceneToLoadType type, string scene)
    {
        var popup = OpenPopup(appearSeconds: 1, type);
        Assert.Equal(scene, popup.SceneToLoad);
    }

    [Fact]
    public void ASecondPopupRemovesItself()
    {
        var first = OpenPopup(appearSeconds: 1);
        var second = world.Resources.Load<Template>("LoadingScenePopup")!.Instantiate();
        // No frame has passed, so the second copy must be gone by the time Instantiate returns.
        Assert.False(second.IsAlive());
        Assert.Same(first, loadingScenePopup.Instance);
    }
}
