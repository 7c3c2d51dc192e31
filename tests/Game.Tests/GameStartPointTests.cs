/*
 * Tests the start-up component, which does its work as soon as it is added, so most checks need no
 * frame. A first run is told from a later one by whether the TutorialComplete key is already
 * stored.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class GameStartPointTests
{
    [Fact]
    public void FirstRunReportsBuildsZeroThenSetsTheKeys()
    {
        TestWorld.Create();
        // The frame rate and layer names are set wrong on purpose, so the checks below prove that
        // the start point set them.
        Time.TargetFrameRate = 30;
        Layers.SetNames(Array.Empty<string>());

        var start = new GameObject("Start").AddComponent<GameStartPoint>();

        Assert.Equal(new[] { "LEVEL 1 Builds complete: 0" }, TestWorld.AnalyticsEvents());
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(PlayerPrefsHolder.HasKey(PlayerPrefsType.TutorialComplete));
        Assert.Equal(World.Current.Scenes.PersistentScene, start.GameObject.Scene);
        Assert.True(Layers.NameToLayer("Bags") > 0);
    }

    [Fact]
    public void LaterRunSendsNoFirstRunReport()
    {
        TestWorld.Create();
        // Storing the key beforehand makes this a later run.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        new GameObject("Start").AddComponent<GameStartPoint>();
        Assert.Empty(TestWorld.AnalyticsEvents());
    }

    [Fact]
    public void SecondStartPointRemovesItsObjectSilently()
    {
        var world = TestWorld.Create();
        var first = new GameObject("First").AddComponent<GameStartPoint>();
        var warnings = TestWorld.LogDuring(() => new GameObject("Second").AddComponent<GameStartPoint>());
        // The second object is looked for only after a frame has run, which gives its removal time
        // to take effect.
        world.Frames(1);

        Assert.Empty(warnings);
        Assert.Null(GameObject.Find("Second"));
        Assert.False(first.IsDestroyed);
    }
}
