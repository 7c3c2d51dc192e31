/*
 * Checks what `GameState.Instance` and `SceneRole<IPlayer>.Instance` return while objects, scenes
 * and worlds come and go. Every test first calls `TestWorld.Create`, because a new `GameObject`
 * names no world and a registration counts only in the world that is current. A test then adds,
 * destroys or reloads the component and reads the static properties again. Messages logged by a
 * step are caught by wrapping it in `TestWorld.LogDuring`.
 */
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class SingletonTests
{
    /// <summary>
    /// The child is there to show that the duplicate's whole object tree goes, not just its
    /// `GameState` component.
    /// </summary>
    const string SecondGameState = """
        { "objects": [ { "name": "Extra Round", "components": [ { "type": "GameState" } ],
                         "children": [ { "name": "Child" } ] } ] }
        """;

    [Fact]
    public void SecondOneInALoadedSceneIsDestroyedWithOneWarning()
    {
        var world = TestWorld.Create();
        world.Scenes.LoadSceneNow("CoreGameplay");
        var first = GameState.Instance;
        Assert.NotNull(first);

        var warnings = TestWorld.LogDuring(() => world.Scenes.LoadSceneFromJson("Extra", SecondGameState));

        Assert.Equal(new[] { "Синглтон GameState уже существует. Уничтожаем Extra Round..." }, warnings);
        Assert.Same(first, GameState.Instance);
        Assert.Null(GameObject.Find("Extra Round"));
        Assert.Null(GameObject.Find("Child"));
    }

    [Fact]
    public void RegistrationIsEmptyOnceTheObjectIsGoneAndTheNextOneRegisters()
    {
        var world = TestWorld.Create();
        var first = new GameObject("First").AddComponent<GameState>();
        // Immediate destruction lets the empty registration be checked without stepping a frame.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.False(GameState.Exists);
        Assert.Null(GameState.Instance);

        var warnings = TestWorld.LogDuring(() => new GameObject("Second").AddComponent<GameState>());
        Assert.Empty(warnings);
        Assert.Equal("Second", GameState.Instance!.Name);
        world.Frames(1);
    }

    [Fact]
    public void AnInstanceOfAnEarlierWorldDoesNotCount()
    {
        TestWorld.Create();
        new GameObject("Old").AddComponent<GameState>();
        // "Old" is not destroyed by the test, so only the change of world can make `Exists` false
        // here.
        TestWorld.Create();
        Assert.False(GameState.Exists);
        var warnings = TestWorld.LogDuring(() => new GameObject("New").AddComponent<GameState>());
        Assert.Empty(warnings);
        Assert.Equal("New", GameState.Instance!.Name);
    }

    /// <summary>A folder below the player's reaches it through its role and sees what the class itself would.</summary>
    [Fact]
    public void ARoleIsEmptyOnceItsObjectOrItsWorldIsGone()
    {
        TestWorld.Create();
        var player = new GameObject("Player").AddComponent<PlayerCharacter>();
        Assert.Same(player, SceneRole<IPlayer>.Instance);
        EngineObject.DestroyImmediate(player.GameObject);
        Assert.Null(SceneRole<IPlayer>.Instance);

        new GameObject("Old Player").AddComponent<PlayerCharacter>();
        TestWorld.Create();
        Assert.Null(SceneRole<IPlayer>.Instance);
    }

    [Fact]
    public void DesignerFlagKeepsTheObjectOverSceneLoads()
    {
        var world = TestWorld.Create();
        world.Scenes.LoadSceneFromJson("First", """
            { "objects": [ { "name": "Round", "components": [ { "type": "GameState", "dontDestroyOnLoad": true } ] } ] }
            """, LoadSceneMode.Single);
        var round = GameState.Instance;
        // CoreGameplay brings a `GameState` of its own, as the first test shows. `Same` therefore
        // proves two things: Round outlived the load, and it kept the registration against the
        // newcomer.
        world.Scenes.LoadSceneNow("CoreGameplay");

        Assert.Same(round, GameState.Instance);
        Assert.Equal(world.Scenes.PersistentScene, round!.GameObject.Scene);
    }
}
