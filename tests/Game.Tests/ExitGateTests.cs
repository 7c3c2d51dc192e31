/*
 * Tests moving between shop levels through an exit gate. Each test loads the game with
 * StartInStore, adds a gate, steps one frame, puts the player on the gate's trigger and steps on
 * to see the effect. The results are read from the stored level number, the loading screen and the
 * Level, GameState and PlayerCharacter singletons. StartInStore has to come first, because the
 * later steps use the player and the level that it loads.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Overworld;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;
using ShopFloor.Game.UI;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The whole game from its first scene, with an exit gate added to the store.</summary>
public class ExitGateTests
{
    static readonly Vector3 GateAt = new(8, 0, 6);

    static LocalSdkSettings SdkSettings => new() { InitDelaySeconds = 0.1 };

    /// <summary>
    /// Not readonly, because one test replaces it with a world that runs on an altered copy of the
    /// data.
    /// </summary>
    World world = TestWorld.Create(SdkSettings);

    /// <summary>
    /// The stored level is written when the store is already up, so it steers what the gate does
    /// next and not which store is loaded here. With a count of 3 the levels are 0, 1 and 2.
    /// </summary>
    void StartInStore(int storedLevel)
    {
        world.Scenes.LoadSceneNow("Start");
        StepUntilStoreLoaded();
        world.StepSeconds(2f);
        GameState.Instance!.StartRound();
        LevelLoader.Instance!.ChangeLevelSettings(new LevelsSettings().With("levelsCount", 3));
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, storedLevel);
    }

    /// <summary>
    /// Gives up at the 1800th frame, so a store that never appears fails the test and does not hang
    /// it.
    /// </summary>
    void StepUntilStoreLoaded()
    {
        int frames = 0;
        while (!Level.Exists)
        {
            world.Frames(1);
            Assert.True(++frames < 60 * 30, "the store never loaded");
        }
    }

    /// <summary>
    /// The direction is set in the callback that Instantiate is given, not on the gate it returns.
    /// </summary>
    LevelsSwitchTrigger AddGate(bool back) =>
        world.Resources.Load<Template>("ExitGate")!
            .Instantiate(GateAt, Quaternion.Identity, null, go => go.GetComponent<LevelsSwitchTrigger>()!.With("loadPreviousLevel", back))
            .GetComponent<LevelsSwitchTrigger>()!;

    static void WalkInto(LevelsSwitchTrigger gate)
    {
        // The trigger's centre is local to the gate, so it is turned into a world position first.
        // Y is then set to 0 to keep the player on the floor. Nothing happens until the caller
        // steps the world.
        var trigger = gate.GetComponent<BoxCollider>()!;
        PlayerCharacter.Instance!.Transform.Position = gate.Transform.TransformPoint(trigger.center) with { Y = 0 };
    }

    [Fact]
    public void TheGateRaisesTheStoredLevelAndLoadsTheStoreAgainUnderTheLoadingScreen()
    {
        StartInStore(storedLevel: 0);
        var oldLevel = Level.Instance;
        var oldRound = GameState.Instance;
        var gate = AddGate(back: false);
        world.Frames(1);

        WalkInto(gate);
        world.Frames(2);

        Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        Assert.False(PlayerCharacter.Instance!.Mover!.CanMove);
        Assert.NotNull(EngineObject.FindObjectOfType<LoadingScreen>());
        // With its collider off, the gate cannot raise the level a second time while the player
        // still stands in it.
        Assert.False(gate.GetComponent<BoxCollider>()!.Enabled);

        // StepUntilStoreLoaded returns at once if a level exists, so the old one must be gone
        // before the wait for the new one means anything.
        world.StepSeconds(0.5f);
        Assert.False(oldLevel.IsAlive());
        StepUntilStoreLoaded();
        // A different GameState shows that the store was really loaded again and not merely
        // carried on.
        Assert.NotSame(oldRound, GameState.Instance);
    }

    /// <summary>The map is not in this build's scene list: a meta player goes on to the next shop, not into an empty scene.</summary>
    [Fact]
    public void InMetaModeABuildWithoutTheMapPlaysTheNextShop()
    {
        var data = DataFilesTests.CopyOfData();
        // The scene list is cut down before a world is created on this copy, leaving the start
        // scene and the store but no map.
        File.WriteAllText(Path.Combine(data, "Scenes", "BuildSettings.json"), "{ \"scenes\": [\"Start\", \"CoreGameplay\"] }");
        world = TestWorld.Create(SdkSettings, dataFolder: data);
        StartInStore(storedLevel: 0);
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        var gate = AddGate(back: false);
        world.Frames(1);

        WalkInto(gate);
        world.Frames(2);

        Assert.Equal(1, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        Assert.NotNull(EngineObject.FindObjectOfType<LoadingScreen>());
        StepUntilStoreLoaded();
        Assert.Equal(LoadingScreen.GameplayScene, world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void InMetaModeTheLastShopOfABuildWithoutTheMapIsNotLeftOverAndOverAgain()
    {
        // Level 2 is the last of three, so there is no next shop. After a full second the number
        // is unchanged, no loading screen is up and the same level object is still alive.
        StartInStore(storedLevel: 2);
        RemoteConfigLoader.RemoteConfigSettings.Meta = true;
        var level = Level.Instance;
        var gate = AddGate(back: false);
        world.Frames(1);

        WalkInto(gate);
        world.StepSeconds(1f);

        Assert.Equal(2, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        Assert.Null(EngineObject.FindObjectOfType<LoadingScreen>());
        Assert.True(level.IsAlive());
    }

    [Fact]
    public void TheBackGateReturnsToThePreviousLevelAtItsBottomSpawnSpot()
    {
        StartInStore(storedLevel: 1);
        var gate = AddGate(back: true);
        world.Frames(1);

        WalkInto(gate);
        world.Frames(2);
        Assert.Equal(0, PlayerPrefsHolder.GetIntKey(PlayerPrefsType.Level));
        // The flag is static, so it outlives the scene load and tells the new player where to
        // appear. It must be cleared once used, or a later load would start at the bottom spot
        // too.
        Assert.True(PlayerCharacter.BottomSpawn);

        world.StepSeconds(0.5f);
        StepUntilStoreLoaded();
        world.Frames(2);

        Assert.False(PlayerCharacter.BottomSpawn);
        var spot = Shop.Instance!.BottomSpawnSpot!;
        // X and Z are compared to two decimals; the height is left out.
        Assert.Equal(spot.Position.X, PlayerCharacter.Instance!.Transform.Position.X, 2);
        Assert.Equal(spot.Position.Z, PlayerCharacter.Instance.Transform.Position.Z, 2);
    }

    [Fact]
    public void TheShopIsSavedBeforeTheLevelChanges()
    {
        StartInStore(storedLevel: 0);
        // Plants a record that matches nothing in the shop, so that an empty list afterwards can
        // only come from a save made on the way out.
        PlayerProgressManager.Instance!.ReplaceBuildsStateArray([new BuildState { BuildableName = "Gone", MoneyToComplete = 5 }]);
        var gate = AddGate(back: false);
        world.Frames(1);

        WalkInto(gate);
        world.Frames(2);

        // The shop wrote its own (here: no) partly paid spots over the stale record.
        Assert.Empty(PlayerProgressManager.Instance!.GetBuildsStateArray);
    }
}
