/*
 * Checks that world positions, scales and matrices stay right when an ancestor moves or the parent
 * changes. The tests build small chains of objects and read a world pose before each change, so a
 * cached value exists that could go stale. No frame is stepped, so each read must be right at
 * once.
 */
using System.Numerics;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>World poses are cached; every kind of move up the chain must show through.</summary>
public class TransformTests
{
    [Fact]
    public void AChildFollowsEveryMoveOfItsAncestors()
    {
        TestWorld.Create();
        var root = new GameObject("root").Transform;
        var mid = GameObject.Create("mid", root, new Vector3(1, 0, 0)).Transform;
        var leaf = GameObject.Create("leaf", mid, new Vector3(0, 0, 2)).Transform;
        Assert.Equal(new Vector3(1, 0, 2), leaf.Position);

        root.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(11, 0, 2), leaf.Position);

        // Yaw of 90 degrees turns the leaf's offset of 2 along z into 2 along x, giving 10 + 1 + 2
        // = 13. Doubling the root's scale then gives 10 + 2 × (1 + 2) = 16.
        mid.LocalRotation = MathUtil.YawRotation(90);
        AssertNear(new Vector3(13, 0, 0), leaf.Position);

        root.LocalScale = new Vector3(2, 2, 2);
        AssertNear(new Vector3(16, 0, 0), leaf.Position);
        Assert.Equal(new Vector3(2, 2, 2), leaf.LossyScale);
    }

    [Fact]
    public void ReparentingUnderAnOlderObjectDoesNotKeepTheOldPose()
    {
        TestWorld.Create();
        var old = new GameObject("old").Transform;
        old.LocalPosition = new Vector3(5, 0, 0);
        var parent = new GameObject("parent").Transform;
        var child = GameObject.Create("child", parent).Transform;
        parent.LocalPosition = new Vector3(-3, 0, 0);
        child.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(-2, 0, 0), child.Position);

        // The new parent last changed before the child did: the child's cache must still go stale.
        child.SetParent(old, worldPositionStays: false);
        Assert.Equal(new Vector3(6, 0, 0), child.Position);
        Assert.Equal(Matrix4x4.CreateTranslation(6, 0, 0), child.LocalToWorld);

        // Keeping the world position turns the local x from 1 into 6, and moving the former parent
        // afterwards must no longer matter.
        child.SetParent(null, worldPositionStays: true);
        Assert.Equal(new Vector3(6, 0, 0), child.Position);
        old.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector3(6, 0, 0), child.Position);
    }

    /// <summary>
    /// Rotations leave small rounding errors, so poses reached through one are compared by
    /// distance.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
