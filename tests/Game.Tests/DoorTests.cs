/*
 * Tests a door by moving bodies through its doorway in a stepped world and reading both its open
 * flag and the angle of its leaf. The constructor puts one door at the origin, and xUnit builds
 * the class anew for each test, so no door state carries over. Walkers start outside and are then
 * placed in or beyond the doorway.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Store;
using Xunit;

namespace ShopFloor.Game.Tests;

public class DoorTests
{
    readonly World world = TestWorld.Create();
    readonly Door door;
    readonly Transform leaf;

    public DoorTests()
    {
        var go = world.Resources.Load<Template>("Door")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        door = go.GetComponent<Door>()!;
        leaf = go.Transform.Find("Hinge")!;
        world.Frames(1);
    }

    static GameObject Walker(string name, string layer)
    {
        var go = GameObject.Create(name);
        go.Layer = Layers.NameToLayer(layer);
        go.Transform.Position = new Vector3(0.6f, 0, -5);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.center = new Vector3(0, 0.8f, 0);
        // Characters are moved bodies, as a trigger sees them.
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go;
    }

    /// <summary>
    /// X stays at 0.6 in all positions and only Z changes: -5 before the door, 0 in it, 5 past it.
    /// </summary>
    static void Into(GameObject walker) => walker.Transform.Position = new Vector3(0.6f, 0, 0);
    static void Out(GameObject walker) => walker.Transform.Position = new Vector3(0.6f, 0, 5);

    /// <summary>How far the leaf stands turned from shut, in degrees.</summary>
    float Yaw => 2 * MathF.Acos(Math.Clamp(MathF.Abs(leaf.LocalRotation.W), 0, 1)) * 180 / MathF.PI;

    [Fact]
    public void StaysOpenUntilTheLastCustomerHasPassed()
    {
        var first = Walker("First", "Customers");
        var second = Walker("Second", "Customers");

        Into(first);
        world.StepSeconds(0.5f);
        Assert.True(door.IsOpen);
        Assert.True(Yaw > 45);
        // The second customer steps in before the first leaves, so the doorway is never empty
        // between them.
        Into(second);
        world.StepSeconds(0.2f);
        Out(first);
        world.StepSeconds(1f);
        // A full second after the first has gone the door must still stand open, because the
        // second is inside. A door that shut on the first exit would fail here.
        Assert.True(door.IsOpen);
        Assert.True(Yaw > 45);

        Out(second);
        world.StepSeconds(1f);
        Assert.False(door.IsOpen);
        Assert.InRange(Yaw, 0, 1);
    }

    [Fact]
    public void ThePlayerDoesNotOpenIt()
    {
        // Same body and same place as a customer, with only the layer changed, so it is the layer
        // that keeps the door shut.
        Into(Walker("Player", "Player"));
        world.StepSeconds(0.5f);
        Assert.False(door.IsOpen);
        Assert.InRange(Yaw, 0, 1);
    }
}
