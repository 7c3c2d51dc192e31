using System.Numerics;
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>The floor grid finds exactly the pairs a comparison of every collider with every other finds,
/// however the colliders lie across cells, and again after the still ones have moved, along the floor or up and down.</summary>
public class BroadPhaseTests
{
    const float Margin = 0.02f;

    /// <summary>A crowd of bodies among racks, counters and a few colliders spanning many cells.</summary>
    static List<Collider> Floor(int seed, int bodies, int still, float side)
    {
        TestWorld.Create();
        var random = new Random(seed);
        Vector3 Anywhere() => new((random.NextSingle() - 0.5f) * side, 0, (random.NextSingle() - 0.5f) * side);
        for (int i = 0; i < bodies; i++)
        {
            var go = new GameObject("Body " + i);
            go.Transform.Position = Anywhere();
            go.AddComponent<Rigidbody>().isKinematic = random.Next(2) == 0;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.3f + random.NextSingle();
            capsule.isTrigger = random.Next(3) == 0;
            // Some bodies carry a second collider on a child, which must not meet its own body.
            if (random.Next(4) == 0) GameObject.Create("Hand", go.Transform).AddComponent<SphereCollider>().isTrigger = true;
        }
        for (int i = 0; i < still; i++)
        {
            var go = new GameObject("Still " + i);
            go.Transform.Position = Anywhere();
            go.Transform.LocalRotation = MathUtil.YawRotation(random.NextSingle() * 360);
            var box = go.AddComponent<BoxCollider>();
            // One in ten spans far more cells than the grid takes: a floor or a long wall.
            float length = random.Next(10) == 0 ? 40 + random.NextSingle() * 40 : 0.2f + random.NextSingle() * 5;
            box.size = new Vector3(length, 1, 0.3f + random.NextSingle() * 2);
            box.isTrigger = random.Next(2) == 0;
        }
        var physics = World.Current.System<PhysicsSystem>();
        var colliders = new List<Collider>();
        for (int i = 0; i < physics.ColliderCount; i++) colliders.Add(physics.ColliderAt(i));
        return colliders;
    }

    static HashSet<(int, int)> Found(BroadPhase broadPhase, List<Collider> colliders)
    {
        broadPhase.Sweep(colliders, Margin);
        var found = new HashSet<(int, int)>();
        foreach (var (body, other) in broadPhase.Pairs)
        {
            Assert.NotNull(body.Attached);
            Assert.True(found.Add(Key(body, other)), $"{body.Name} and {other.Name} were reported twice");
        }
        return found;
    }

    /// <summary>Every pair with a body whose grown boxes meet, except two bodies that are both solid or the same body.</summary>
    static HashSet<(int, int)> Expected(List<Collider> colliders)
    {
        foreach (var c in colliders) c.UpdateShape();
        var expected = new HashSet<(int, int)>();
        for (int i = 0; i < colliders.Count; i++)
            for (int j = i + 1; j < colliders.Count; j++)
            {
                Collider a = colliders[i], b = colliders[j];
                if (a.Attached == null && b.Attached == null) continue;
                if (a.Attached != null && b.Attached != null && (a.Attached == b.Attached || !(a.isTrigger || b.isTrigger))) continue;
                if (Near(a.Shape, b.Shape)) expected.Add(Key(a, b));
            }
        return expected;
    }

    static bool Near(in ColliderShape p, in ColliderShape q) =>
        p.Min.X <= q.Max.X + Margin && p.Max.X + Margin >= q.Min.X
        && p.Min.Y <= q.Max.Y + Margin && p.Max.Y + Margin >= q.Min.Y
        && p.Min.Z <= q.Max.Z + Margin && p.Max.Z + Margin >= q.Min.Z;

    static (int, int) Key(Collider a, Collider b) => (Math.Min(a.Id, b.Id), Math.Max(a.Id, b.Id));

    [Theory]
    [InlineData(1, 40, 60, 20f)]     // a store: dense, most pairs in neighbouring cells
    [InlineData(2, 300, 200, 60f)]   // a widened floor
    [InlineData(3, 30, 10, 3f)]      // everything in a few cells
    [InlineData(4, 50, 50, 400f)]    // far apart, across negative and positive cells
    public void TheGridFindsExactlyThePairsOfACompleteComparison(int seed, int bodies, int still, float side)
    {
        var colliders = Floor(seed, bodies, still, side);
        var broadPhase = new BroadPhase();
        Assert.Equal(Expected(colliders), Found(broadPhase, colliders));

        // The bodies walk on and some still colliders are moved: the kept grid must follow.
        var random = new Random(seed);
        foreach (var c in colliders)
            if (c.Attached != null || random.Next(5) == 0)
                c.Transform.Position += new Vector3(random.NextSingle() * 3 - 1.5f, 0, random.NextSingle() * 3 - 1.5f);
        Assert.Equal(Expected(colliders), Found(broadPhase, colliders));

        // Some still ones are lifted over the crowd's heads or sunk under it, standing where they stood on the floor.
        foreach (var c in colliders)
            if (c.Attached == null && random.Next(3) == 0)
                c.Transform.Position += new Vector3(0, random.Next(2) == 0 ? 6f : -6f, 0);
        Assert.Equal(Expected(colliders), Found(broadPhase, colliders));
    }
}
