/*
 * Checks triggers, wall contact, explosions, overlap queries, raycasts and allocation in the
 * physics system. Tests create a world, build shapes with AddShape or Place and moving objects
 * with MakeBody, then step time or call a Physics query directly. AddShape puts its collider on a
 * child object, so a log meant for a trigger goes on that child, while a body's log goes on the
 * parent that holds the Rigidbody. TriggerLog keeps the notices in order, and Driver renews a
 * body's speed on each physics step.
 */
using System.Numerics;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class PhysicsTests
{
    sealed class TriggerLog : Component
    {
        /// <summary>
        /// bodyZ is the watched object's Z at the moment of the notice, so a test can check where
        /// contact began and ended. With nothing watched it is 0.
        /// </summary>
        public readonly List<(Collider other, bool enter, float bodyZ)> Notices = new();
        public Transform? watched;
        public int Enters => Notices.Count(n => n.enter);
        public int Exits => Notices.Count(n => !n.enter);
        protected internal override void OnTriggerEnter(Collider other) => Notices.Add((other, true, watched?.Position.Z ?? 0));
        protected internal override void OnTriggerExit(Collider other) => Notices.Add((other, false, watched?.Position.Z ?? 0));
    }

    /// <summary>
    /// Counts in a plain integer, because a growing list such as TriggerLog's would spoil the
    /// allocation test.
    /// </summary>
    sealed class Counter : Component
    {
        public int notices;
        protected internal override void OnTriggerEnter(Collider other) => notices++;
        protected internal override void OnTriggerExit(Collider other) => notices++;
    }

    /// <summary>Holds a body's velocity each physics step, as a player's stick would.</summary>
    sealed class Driver : Component
    {
        public Vector3 velocity;
        /// <summary>
        /// Written afresh on each physics step, so speed lost to a wall comes back and the body
        /// keeps pushing.
        /// </summary>
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.velocity = velocity;
    }

    /// <summary>A shape of the given kind, 1 unit across on X and Z, centred 1 unit above the object.</summary>
    static Collider AddShape(GameObject go, string kind, float half = 0.5f)
    {
        // half is half the width. The capsule gets one extra unit of height so that it keeps a
        // straight middle: half 0.5 gives radius 0.5 and height 2.
        Collider c = kind switch
        {
            "sphere" => AddWith<SphereCollider>(go, s => s.radius = half),
            "capsule" => AddWith<CapsuleCollider>(go, s => { s.radius = half; s.height = 2 * half + 1; }),
            "box" => AddWith<BoxCollider>(go, s => s.size = new Vector3(2 * half, 2 * half, 2 * half)),
            _ => throw new ArgumentException(kind),
        };
        c.center = new Vector3(0, 1, 0);
        return c;
    }

    static T AddWith<T>(GameObject go, Action<T> setup) where T : Collider, new()
    {
        // Set the size before the collider is enabled so its first shape is right.
        var holder = GameObject.Create(go.Name + " shape", go.Transform);
        holder.SetActive(false);
        var c = holder.AddComponent<T>();
        setup(c);
        holder.SetActive(true);
        return c;
    }

    static (GameObject go, Rigidbody body) MakeBody(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return (go, go.AddComponent<Rigidbody>());
    }

    /// <summary>A still trigger that grows (or moves) while a body stands beside it reaches the body then,
    /// though the trigger's object never moved before.</summary>
    [Theory]
    [InlineData("box", "grow")]
    [InlineData("sphere", "grow")]
    [InlineData("capsule", "grow")]
    [InlineData("box", "shift")]
    public void AStillTriggerChangedInPlayReachesABodyBesideIt(string triggerShape, string change)
    {
        var world = TestWorld.Create();
        var pad = new GameObject("Pad");
        var trigger = AddShape(pad, triggerShape, 0.5f);
        trigger.isTrigger = true;
        var log = trigger.GameObject.AddComponent<TriggerLog>();
        // The walker's near face is at z = 2.5 - 0.5 = 2 and the trigger's at 0.5, so they start
        // 1.5 apart and the first half second must bring no notice.
        var (walker, _) = MakeBody("Walker", new Vector3(0, 0, 2.5f));
        AddShape(walker, "sphere", 0.5f);
        world.StepSeconds(0.5f);
        Assert.Equal(0, log.Enters);

        // The shift moves the trigger to z 1.5 to 2.5, and growing takes its face to z = 3. Both
        // reach past the walker's face at 2, while neither object's transform changes.
        if (change == "shift") trigger.center = new Vector3(0, 1, 2);
        else if (trigger is BoxCollider box) box.size = new Vector3(6, 6, 6);
        else if (trigger is SphereCollider sphere) sphere.radius = 3;
        else if (trigger is CapsuleCollider capsule) (capsule.radius, capsule.height) = (3, 7);
        world.StepSeconds(0.5f);
        Assert.Equal(1, log.Enters);
    }

    [Theory]
    [InlineData("sphere", "box")]
    [InlineData("capsule", "box")]
    [InlineData("box", "box")]
    [InlineData("sphere", "sphere")]
    [InlineData("box", "capsule")]
    [InlineData("capsule", "sphere")]
    public void BodyPassingThroughTriggerEntersAndLeavesOnce(string bodyShape, string triggerShape)
    {
        var world = TestWorld.Create();
        var gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(0, 0, 5);
        // Gate and walker shapes are both centred at x = 0, y = 1, so they meet at their foremost
        // points and round shapes touch at the same z as boxes do.
        var trigger = AddShape(gate, triggerShape, 1f);
        trigger.isTrigger = true;
        var gateLog = trigger.GameObject.AddComponent<TriggerLog>();

        var (walker, body) = MakeBody("Walker", Vector3.Zero);
        var bodyCollider = AddShape(walker, bodyShape);
        var walkerLog = walker.AddComponent<TriggerLog>();
        gateLog.watched = walker.Transform;
        // At 6 units a second for 2 s the walker covers 12 units, well past the gate at z = 5.
        walker.AddComponent<Driver>().velocity = new Vector3(0, 0, 6);

        world.StepSeconds(2);

        Assert.Equal(1, gateLog.Enters);
        Assert.Equal(1, gateLog.Exits);
        Assert.All(gateLog.Notices, n => Assert.Same(bodyCollider, n.other));
        // The body's collider sits on a child: the body's own object hears of the trigger.
        Assert.Equal(new[] { (trigger, true), (trigger, false) }, walkerLog.Notices.Select(n => (n.other, n.enter)));
        // The shapes meet when their near faces touch (z = 5 − 1 − 0.5) and part at z = 5 + 1 + 0.5.
        float step = 6 * Time.FixedDeltaTime;
        // Contact is noticed on a physics step, so the body may have gone up to one step's travel
        // beyond the exact touching point. The extra 0.01 allows for rounding.
        Assert.InRange(gateLog.Notices[0].bodyZ, 3.5f, 3.5f + step + 0.01f);
        Assert.InRange(gateLog.Notices[1].bodyZ, 6.5f, 6.5f + step + 0.01f);
    }

    [Theory]
    [InlineData("disable trigger")]
    [InlineData("destroy body")]
    [InlineData("deactivate body")]
    public void SwitchingAColliderOffDropsItsOverlapWithoutALeaveNotice(string action)
    {
        var world = TestWorld.Create();
        var zone = new GameObject("Zone");
        // The walker stands in the middle of this zone from the start, so it is inside without
        // having to move.
        var trigger = AddShape(zone, "box", 2f);
        trigger.isTrigger = true;
        var zoneLog = trigger.GameObject.AddComponent<TriggerLog>();
        var (walker, _) = MakeBody("Walker", Vector3.Zero);
        AddShape(walker, "capsule");
        var walkerLog = walker.AddComponent<TriggerLog>();
        world.Frames(3);
        Assert.Equal(1, zoneLog.Enters);

        // Ends the overlap in three ways other than moving apart. Neither side may hear a leave
        // notice, so code that tracks who is inside has to handle these cases itself.
        switch (action)
        {
            case "disable trigger": trigger.Enabled = false; break;
            case "destroy body": EngineObject.Destroy(walker); break;
            case "deactivate body": walker.SetActive(false); break;
        }
        // Several frames are run because Destroy takes effect at the end of a frame, not at the
        // call.
        world.Frames(5);
        Assert.Equal(0, zoneLog.Exits);
        Assert.Equal(0, walkerLog.Exits);

        if (action == "disable trigger")
        {
            trigger.Enabled = true;
            world.Frames(3);
            Assert.Equal(2, walkerLog.Enters); // still inside: a fresh enter, once
        }
    }

    [Theory]
    [InlineData("capsule", 0f)]
    [InlineData("sphere", 30f)]
    [InlineData("box", 0f)]
    [InlineData("box", 30f)]
    public void BodyPushedDiagonallyIntoAWallSlidesAlongIt(string bodyShape, float wallYaw)
    {
        var world = TestWorld.Create();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.Transform.Rotation = MathUtil.YawRotation(wallYaw);
        var wallShape = wall.AddComponent<BoxCollider>();
        // Far longer than the slide, so the body cannot run off its end, and 1 thick, so its face
        // lies 0.5 from the middle.
        wallShape.size = new Vector3(60, 2, 1);
        var across = wall.Transform.Forward;  // the wall's normal, pointing away from the body
        var along = wall.Transform.Right;

        var (walker, body) = MakeBody("Walker", Vector3.Zero);
        AddShape(walker, bodyShape);
        // A unit direction at 45° to the wall, so the speed splits evenly into 6 × cos 45° ≈ 4.24
        // along it and the same into it.
        walker.AddComponent<Driver>().velocity = Vector3.Normalize(along + across) * 6;

        // How far the body's centre stays from the wall's middle when resting against it.
        float bodyReach = bodyShape == "box" ? 0.5f * (MathF.Abs(MathF.Cos(wallYaw * MathUtil.Deg2Rad)) + MathF.Abs(MathF.Sin(wallYaw * MathUtil.Deg2Rad))) : 0.5f;
        // Negative because the body is on the near side of the wall. A round body rests at -(0.5 +
        // 0.5) = -1, while a box against a wall turned 30° reaches 0.5 × (0.866 + 0.5) ≈ 0.683 and
        // rests at about -1.183.
        float rest = -(0.5f + bodyReach);
        float deepest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            world.Frames(1);
            // Checked after each frame, so a body that sinks in briefly and is pushed out again
            // still fails.
            deepest = MathF.Max(deepest, Vector3.Dot(walker.Transform.Position - wall.Transform.Position, across));
        }

        var offset = walker.Transform.Position - wall.Transform.Position;
        Assert.InRange(deepest, rest - 1, rest + 0.01f);            // never inside the wall
        Assert.InRange(Vector3.Dot(offset, across), rest - 0.01f, rest + 0.01f); // resting on it
        // Free flight would cover 6·cos45°·2 s ≈ 8.5 along the wall; sliding keeps nearly all of it.
        Assert.True(Vector3.Dot(walker.Transform.Position, along) > 8f, $"slid only {Vector3.Dot(walker.Transform.Position, along)}");
        // The driver asks for 4.24 into the wall on each step, so a reading near zero shows that
        // contact removed that part and left the part along the wall whole.
        Assert.InRange(Vector3.Dot(body.velocity, across), -0.001f, 0.001f);
        Assert.InRange(Vector3.Dot(body.velocity, along), 4.2f, 4.3f);
    }

    [Fact]
    public void KinematicAndTriggerBodiesAreNotPushed()
    {
        var world = TestWorld.Create();
        var block = new GameObject("Block");
        // The block spans -2 to 2, so both spheres begin deep inside it, where an ordinary solid
        // body would be pushed out. The exact position checks allow no drift.
        block.AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
        var (ghost, ghostBody) = MakeBody("Ghost", new Vector3(0.5f, 0, 0));
        AddShape(ghost, "sphere");
        ghostBody.isKinematic = true;
        var (mist, _) = MakeBody("Mist", new Vector3(-0.5f, 0, 0));
        AddShape(mist, "sphere").isTrigger = true;
        world.Frames(5);
        Assert.Equal(new Vector3(0.5f, 0, 0), ghost.Transform.Position);
        Assert.Equal(new Vector3(-0.5f, 0, 0), mist.Transform.Position);
    }

    [Fact]
    public void ExplodedBodyFliesAwayAndComesToRestOnTheFloor()
    {
        var world = TestWorld.Create();
        var (bag, body) = MakeBody("Bag", new Vector3(1, 0, 0));
        var shape = bag.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.4f, 0.4f, 0.4f);
        shape.center = new Vector3(0, 0.2f, 0);
        body.useGravity = true;
        body.drag = 1;
        // The blast centre is to the side of the bag at floor height, and the bag must still gain
        // upward speed as well as speed away from it.
        body.AddExplosionForce(10, Vector3.Zero, 2, 1, ForceMode.VelocityChange);
        Assert.True(body.velocity.X > 0 && body.velocity.Y > 0, $"velocity {body.velocity}");

        float highest = 0;
        // 180 frames make 3 s, time for the bag to rise, fall and settle.
        for (int i = 0; i < 180; i++)
        {
            world.Frames(1);
            highest = MathF.Max(highest, bag.Transform.Position.Y);
        }
        Assert.True(highest > 0.2f, $"never rose: {highest}");
        Assert.True(bag.Transform.Position.X > 1.5f);
        // No floor object was created, so the bag must come to rest on the plane y = 0 by itself.
        // Its vertical speed must then be exactly 0, with no leftover bounce.
        Assert.InRange(shape.Bounds.Min.Y, -0.001f, 0.001f);
        Assert.Equal(0, body.velocity.Y);
    }

    [Theory]
    [InlineData(~0, true, "A,B,C")]
    [InlineData((1 << 3) | (1 << 5), true, "B,C")]
    [InlineData((1 << 3) | (1 << 5), false, "B")]
    [InlineData(1 << 0, true, "A")]
    public void OverlapSphereKeepsToTheLayerMask(int mask, bool includeTriggers, string expected)
    {
        TestWorld.Create();
        // Layer numbers are bit positions in the mask: (1 << 3) | (1 << 5) lets in B and C but not
        // A on layer 0, and ~0 lets in every layer. C is the trigger that includeTriggers = false
        // drops.
        Place("A", 0, new Vector3(1, 0, 0), go => go.AddComponent<SphereCollider>().radius = 0.3f);
        Place("B", 3, new Vector3(0, 0, 1.2f), go => go.AddComponent<BoxCollider>());
        Place("C", 5, new Vector3(-1, 0, 0), go => { var s = go.AddComponent<SphereCollider>(); s.isTrigger = true; });
        // A thin box turned 45°: its bounding box reaches into the sphere, the box itself does not.
        Place("Far", 3, new Vector3(1.6f, 0, 1.6f), go =>
        {
            // The bounding box comes within about 1.16 of the origin, inside the radius of 1.5,
            // while the box's own nearest face is about 2.16 away. Its layer passes the same masks
            // as B, so only an exact shape test keeps it out.
            go.Transform.Rotation = MathUtil.YawRotation(45);
            go.AddComponent<BoxCollider>().size = new Vector3(2, 1, 0.2f);
        });
        Place("Outside", 0, new Vector3(0, 0, -3), go => go.AddComponent<SphereCollider>());

        var found = new List<Collider>();
        int count = Physics.OverlapSphere(Vector3.Zero, 1.5f, found, mask, includeTriggers);

        Assert.Equal(found.Count, count);
        // Sorted by name, so the test does not depend on the order in which the query finds the
        // colliders.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name).OrderBy(n => n)));
    }

    /// <summary>
    /// Runs build after the layer and position are set, so a collider added there starts out in its
    /// final place.
    /// </summary>
    static void Place(string name, int layer, Vector3 position, Action<GameObject> build)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        build(go);
    }

    [Theory]
    [InlineData("sphere", ~0, 4.5f)]
    [InlineData("capsule", ~0, 4.5f)]
    [InlineData("box", ~0, 4.5f)]
    [InlineData("sphere", 1 << 3, 7.5f)]
    public void RaycastHitsTheNearestColliderOnTheMask(string nearShape, int mask, float distance)
    {
        TestWorld.Create();
        var near = new GameObject("Near");
        // Undoes the one-unit lift from AddShape so that the shape lies on the ray at y = 0.
        AddShape(near, nearShape).center = Vector3.Zero;
        Place("Back", 3, new Vector3(3, 0, 0), go => go.AddComponent<BoxCollider>());

        // The direction has length 2 on purpose of the check: the reported distance must still be
        // in world units. From x = -5 the near face at -0.5 is 4.5 away. Mask 1 << 3 skips that
        // shape and finds Back's face at 2.5, which is 7.5 away.
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), new Vector3(2, 0, 0), 20, out var hit, mask));
        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(-5 + distance, 0, 0), hit.point) < 1e-4f, $"point {hit.point}");
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.normal) < 1e-4f, $"normal {hit.normal}");
        // A ray that ends 0.1 short of the surface must miss.
        Assert.False(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, distance - 0.1f, out _, mask));
    }

    [Fact]
    public void PhysicsStepOfABusyFloorAllocatesNothing()
    {
        TestWorld.Create();
        for (int i = 0; i < 200; i++)
        {
            var t = new GameObject("Trigger " + i);
            // Lays the triggers out in 10 rows of 20, two units apart; the integer division i / 20
            // picks the row.
            t.Transform.Position = new Vector3(i % 20 * 2f, 0, i / 20 * 2f);
            t.AddComponent<Counter>();
            t.AddComponent<BoxCollider>().isTrigger = true;
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            var (go, body) = MakeBody("Body " + i, default);
            go.AddComponent<CapsuleCollider>();
            bodies.Add(body);
        }
        // The same walk three times: the first runs size the buffers, the last must reuse them.
        void Restart()
        {
            // Puts back both position and velocity, so each run repeats the same motion and needs
            // no larger buffers than the one before.
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].Transform.Position = new Vector3(i * 1.3f, 0, i % 7 * 3f);
                bodies[i].velocity = new Vector3(3, 0, i % 2 == 0 ? 2 : -2);
            }
        }
        // Steps the physics system directly, so the rest of a frame's work does not enter the
        // measurement.
        var physics = World.Current.System<PhysicsSystem>();
        Restart();
        for (int i = 0; i < 100; i++) physics.FixedStep();
        Restart();

        for (int i = 0; i < 100; i++) physics.FixedStep(); // lets the runtime finish compiling the step
        Restart();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) physics.FixedStep();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
