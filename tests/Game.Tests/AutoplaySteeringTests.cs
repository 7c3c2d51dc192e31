/*
 * Walks a point across a bare floor by the stick AutoplaySteering returns, and puts a block near
 * its way after it has set off. Floor and Block build the scene, and the test moves the position
 * itself, so no character, collision or physics step helps the steering out. It has to notice the
 * rebuilt surface from its own Steer calls, keep out of the block and report Arrived within 20
 * seconds.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Autoplay;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>The bot's thumb on a floor that changes under its feet, walked at a steady pace with nothing in the way but the path.</summary>
public sealed class AutoplaySteeringTests
{
    /// <summary>
    /// At full stick this makes 0.05 per frame, so the 12 from start to goal take about 4 seconds
    /// in a straight line; the limit of 20 leaves room for the way round.
    /// </summary>
    const float Speed = 3f;
    const float Frame = 1f / 60f;

    static NavSurface Floor(World world)
    {
        var go = new GameObject("Floor");
        // Kept inactive until size and layers are set, so that the surface starts with these
        // values and not with its defaults. Block does the same with its collider.
        go.SetActive(false);
        var surface = go.AddComponent<NavSurface>();
        surface.size = new Vector2(20, 20);
        surface.obstacleLayers = ["Default"];
        go.SetActive(true);
        world.Frames(1);
        return surface;
    }

    static BoxCollider Block(Vector3 position, Vector3 size)
    {
        var go = new GameObject("Block");
        go.Transform.Position = position;
        go.SetActive(false);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        // Raised by half its height, so the block stands on the floor: a height of 1 puts the
        // centre at 0.5 and the underside at 0.
        box.center = new Vector3(0, size.Y / 2, 0);
        go.SetActive(true);
        return box;
    }

    /// <summary>
    /// Compares only x and z, as the walked position stays at height 0; a point exactly on the edge
    /// counts as outside.
    /// </summary>
    static bool Inside(BoxCollider box, Vector3 p)
    {
        var b = box.Bounds;
        return p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z;
    }

    /// <summary>
    /// In the first row the block covers z from -3 to 3 and the way runs along z = 0, right through
    /// it. In the second it covers 0.25 to 2.25 and the way runs along 2.5, so it only comes close.
    /// </summary>
    [Theory]
    [InlineData("a rack put up across the way", 0f, 6f)]
    [InlineData("a short rack beside the way", 2.5f, 2f)]
    public void AWayBuiltOverIsWalkedRoundAndTheGoalReached(string what, float offset, float length)
    {
        var world = TestWorld.Create();
        var surface = Floor(world);
        var steering = new AutoplaySteering();
        var position = new Vector3(-6, 0, offset);
        var goal = new Vector3(6, 0, offset);
        BoxCollider? rack = null;
        float time = 0;
        for (; time < 20f && !steering.Arrived; time += Frame)
        {
            if (rack == null && time > 0.3f)
            {
                // Put up once the first plan, a straight line, is being walked.
                rack = Block(new Vector3(0, 0, offset * 0.5f), new Vector3(2, 1, length));
                // The steering is not told about the change; the next Steer call meets the new
                // surface with the old plan still in hand.
                surface.Rebuild();
            }
            var stick = steering.Steer(position, goal, 0.3f, Frame);
            position += new Vector3(stick.X, 0, stick.Y) * Speed * Frame;
            Assert.False(rack != null && Inside(rack, position), $"{what}: walked into it at {position}, {time:F2} s");
        }
        Assert.True(steering.Arrived, $"{what}: still {MathUtil.FlatDistance(position, goal):F1} m from the goal after {time:F0} s");
    }
}
