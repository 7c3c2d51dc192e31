/*
 * Tests the flight arc, the FlyObject component that follows it, and the collecting of money that
 * relies on such flights. The arc is plain arithmetic, while the other tests step the fixture's
 * World and look at what is left. A flight can end with the flyer destroyed, parked on its target
 * or, for pooled money, handed back to the pool. If the target vanishes, the flyer is destroyed
 * and no completion is reported.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Player;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class FlightTests : ProgressFixture
{
    static readonly Vector3 Start = new(1, 2, 3), End = new(5, 0, -3);

    /// <summary>
    /// Half way, the point is the middle of the straight line plus the full height: X (1 + 5) / 2 =
    /// 3, Y (2 + 0) / 2 + 2.5 = 3.5, Z (3 - 3) / 2 = 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 2, 3)]
    [InlineData(0.5f, 3, 1 + 2.5f, 0)]
    [InlineData(1f, 5, 0, -3)]
    public void ArcStartsAndEndsOnItsPointsAndPeaksHalfWay(float t, float x, float y, float z)
    {
        var p = MathParabola.Parabola(Start, End, 2.5f, t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    /// <summary>
    /// Without a limit on t, 1.5 would carry the point on to X 7 and Z -6. It has to stay above the
    /// end at 5 and -3. The height is not checked.
    /// </summary>
    [Fact]
    public void ArcOutsideZeroToOneStaysOverTheEnds()
    {
        var p = MathParabola.Parabola(Start, End, 1f, 1.5f);
        Assert.Equal(End.X, p.X, 4);
        Assert.Equal(End.Z, p.Z, 4);
    }

    /// <summary>
    /// Counts the frames until the flight reports its arrival, giving up at 600. The count of
    /// exactly one catches both a flight that never lands and one that reports twice in that frame.
    /// The flyer must be gone one frame later.
    /// </summary>
    static int FramesToArrive(World world, float distance)
    {
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(distance, 0, 0);
        var flyer = new GameObject("Bag");
        var fly = flyer.AddComponent<FlyObject>();
        int arrivals = 0, frames = 0;
        fly.OnJumpComplete += () => arrivals++;
        fly.JumpToTransform(target.Transform, 0);
        while (arrivals == 0 && frames < 600) { world.Frames(1); frames++; }
        Assert.Equal(1, arrivals);
        world.Frames(1);
        Assert.True(flyer.IsDestroyed);
        return frames;
    }

    [Fact]
    public void FlightLastsJumpTimeWhateverTheDistance()
    {
        float jumpTime = GameSettings.Instance.JumpTime;
        int near = FramesToArrive(World, 1f), far = FramesToArrive(World, 10f);
        Assert.Equal(near, far);
        // Arrival can only fall on a whole frame, so the measured time may run over the jump time
        // by up to two frames.
        Assert.InRange(near * TestWorld.Frame, jumpTime - 0.02f, jumpTime + 2 * TestWorld.Frame);
    }

    [Fact]
    public void FlightToAVanishedTargetEndsWithoutCompleting()
    {
        var target = new GameObject("Target");
        var flyer = new GameObject("Bag");
        var fly = flyer.AddComponent<FlyObject>();
        bool completed = false;
        fly.OnJumpComplete += () => completed = true;
        fly.JumpToTransform(target.Transform, 0);
        // Two frames put the flight under way before its target is destroyed.
        World.Frames(2);
        EngineObject.Destroy(target);
        World.StepSeconds(1f);
        Assert.False(completed);
        Assert.True(flyer.IsDestroyed);
    }

    [Fact]
    public void ParkedObjectKeepsItsRotationInFlightAndSnapsOnArrival()
    {
        var rack = new GameObject("Rack");
        rack.Transform.Position = new Vector3(4, 0, 0);
        var bag = new GameObject("Bag");
        var turned = MathUtil.YawRotation(30);
        bag.Transform.Rotation = turned;
        var fly = bag.AddComponent<FlyObject>();
        // This overload takes a local offset and angles for the landing, and leaves the object
        // parked under the target where the other one destroys it.
        fly.JumpToTransform(rack.Transform, new Vector3(0, 1, 0), new Vector3(0, 90, 0));
        World.Frames(5);
        Assert.True(Quaternion.Dot(turned, bag.Transform.Rotation) > 0.9999f);
        // The straight line climbs from 0 to 1, so a height above 1 can only come from the arc.
        Assert.True(bag.Transform.Position.Y > 1f, "the arc rises above the straight line");
        World.StepSeconds(1f);
        Assert.Same(rack.Transform, bag.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), bag.Transform.LocalPosition);
        Assert.Equal(90, bag.Transform.LocalEulerAngles.Y, 3);
        // The flight component removes itself, and the bag it moved stays.
        Assert.Null(bag.GetComponent<FlyObject>());
        Assert.False(bag.IsDestroyed);
    }

    [Fact]
    public void PooledMoneyCollectedByFlightReturnsToThePoolExactlyOnce()
    {
        StartLevel();
        var player = new GameObject("Player").AddComponent<PlayerCharacter>();
        player.Transform.Position = new Vector3(3, 1, 0);
        var pool = World.System<MoneyPool>();
        var money = pool.Get(Vector3.Zero, Quaternion.Identity);
        Assert.True(money.IsFromPool);
        Assert.Same(Level.Instance!.Transform, money.Transform.Parent);

        money.CollectWithoutStack(true);
        World.StepSeconds(1.5f);

        // The money must be back exactly once: one free, none lent. Although it was collected with
        // true, it is switched off and not destroyed, unlike the money made outside the pool in
        // the next test.
        Assert.Equal((1, 0), (pool.FreeCount, pool.LentCount));
        Assert.False(money.GameObject.IsDestroyed);
        Assert.False(money.GameObject.ActiveSelf);
        Assert.Null(money.GetComponent<FlyObject>());
        // A second return is refused, so the same object cannot end up in the pool twice and be
        // lent to two owners.
        Assert.False(pool.Return(money));

        var again = pool.Get(Vector3.One, Quaternion.Identity);
        Assert.Same(money, again);
        // Money taken out again must be at full size, whatever its last use did to its scale.
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }

    [Fact]
    public void MoneyShownAsAnIconIsShrunkOrDestroyedAtOnce()
    {
        var settings = GameSettings.Instance;
        var icons = new List<Vector3>();
        MoneyCollectable.FlyingIconSpawner = icons.Add;
        settings.With("moneyFly", true);
        var template = settings.MoneyCollectableTemplate!;
        new GameObject("Player").AddComponent<PlayerCharacter>();
        // Both are made straight from the template and not by the pool, so there is no pool for
        // them to go back to. False shrinks the money to nothing and keeps it, true destroys it.
        var kept = template.Instantiate(new Vector3(2, 0, 0), Quaternion.Identity).GetComponent<MoneyCollectable>()!;
        var gone = template.Instantiate().GetComponent<MoneyCollectable>()!;
        kept.CollectWithoutStack(false);
        gone.CollectWithoutStack(true);
        World.Frames(1);
        Assert.Equal(Vector3.Zero, kept.Transform.LocalScale);
        Assert.False(kept.GameObject.IsDestroyed);
        Assert.True(gone.GameObject.IsDestroyed);
        Assert.Equal(2, icons.Count);
        // The first icon starts where the kept money lay, at X 2.
        Assert.Equal(2, icons[0].X, 4);
    }
}
