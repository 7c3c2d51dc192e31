using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Adverts;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Progression;

namespace ShopFloor.Game.Tests;

/// <summary>A store floor with the player from its template, the saved progress, a level and a running round.</summary>
public class PlayerFixture : ProgressFixture
{
    public PlayerFixture()
    {
        LayerNames.Load();
        Progress = StartManager();
        StartLevel();
        new GameObject("GameState").AddComponent<GameState>();
        new GameObject("AdsManager").AddComponent<AdsManager>();
        new GameObject("Stick").AddComponent<InputStickProvider>();
    }

    public PlayerProgressManager Progress { get; }
    public PlayerCharacter Player { get; private set; } = null!;
    public PlayerMover Mover => Player.Mover!;
    public PlayerInventory Inventory => Player.Inventory!;
    public Animator Anim => Player.AnimatorComponent!.AnimatorComponent!;

    /// <summary>The player at <paramref name="position"/>, started, in a running round.</summary>
    public PlayerCharacter SpawnPlayer(Vector3 position = default)
    {
        var template = World.Resources.Load<Template>("Player")!;
        Player = template.Instantiate(position, Quaternion.Identity).GetComponent<PlayerCharacter>()!;
        World.Frames(1);
        GameState.Instance!.OnGameStarted();
        return Player;
    }

    /// <summary>A build spot of the given price on the build-spot layer.</summary>
    public BuildableObject BuildSpot(string name, Vector3 position, long cost)
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer("Buildable") };
        go.SetActive(false);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().isTrigger = true;
        var spot = go.AddComponent<BuildableObject>().With("cost", cost);
        go.SetActive(true);
        return spot;
    }

    public Storage SpawnStorage(Vector3 position = default) =>
        World.Resources.Load<Template>("Storage")!.Instantiate(position, Quaternion.Identity).GetComponent<Storage>()!;

    /// <summary>Gives the player a carried money stack that does or does not hold money.</summary>
    public FakeMoneyStack GiveStack(bool holdsMoney)
    {
        var stack = Player.GameObject.AddComponent<FakeMoneyStack>();
        stack.HaveMoneyInStack = holdsMoney;
        Player.With("stack", stack);
        return stack;
    }
}

/// <summary>A carried money stack whose contents a test sets.</summary>
public sealed class FakeMoneyStack : Component, ICarriedMoneyStack
{
    public bool HaveMoneyInStack { get; set; }
    public bool IsEmpty => !HaveMoneyInStack;
    public bool IsLocked => false;
    public void AddObjectToStack(MoneyCollectable piece) { }
}
