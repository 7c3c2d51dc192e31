/*
 * Checks how a walking character behaves over simulated time: when its arrival callback fires,
 * what a stop does to that callback, and how speed sets the walk animation's rate. Walker builds a
 * world with a 20 by 20 floor and one agent moving at 4 units a second, then runs a frame before a
 * test uses it. The tests advance the clock by hand and read counters, the transform and the
 * animator.
 */
using System.Numerics;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class CharacterMoverTests
{
    sealed class Walker
    {
        public Walker()
        {
            World = TestWorld.Create();
            var floor = new GameObject("Floor").AddComponent<NavSurface>();
            floor.size = new Vector2(20, 20);
            var go = new GameObject("Walker");
            go.AddComponent<NavMeshAgent>().speed = 4;
            Animator = go.AddComponent<Animator>();
            go.AddComponent<CharacterAnimator>();
            Mover = go.AddComponent<CharacterMover>();
            World.Frames(1);
        }

        public World World { get; }
        public CharacterMover Mover { get; }
        public Animator Animator { get; }
    }

    [Fact]
    public void TheArrivalCallbackFiresOnceAndMayStartTheNextWalk()
    {
        var w = new Walker();
        int first = 0, second = 0;
        w.Mover.MoveToPosition(new Vector3(3, 0, 0), () =>
        {
            first++;
            w.Mover.MoveToPosition(new Vector3(3, 0, 4), () => second++);
        });
        Assert.True(w.Animator.GetBool(CharacterAnimator.IsWalkingParameter));
        // At 4 units a second the first 3 units need at least 0.75 s, leaving at most 0.45 s for
        // the next 4 units, so the second walk is under way but not done.
        w.World.StepSeconds(1.2f);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        w.World.StepSeconds(3);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
        Assert.False(w.Animator.GetBool(CharacterAnimator.IsWalkingParameter));
        Assert.True(MathUtil.FlatDistance(w.Mover.Transform.Position, new Vector3(3, 0, 4)) < 0.05f);
    }

    [Fact]
    public void StopAndClearForgetsTheWaitingHandler()
    {
        var w = new Walker();
        int arrived = 0;
        w.Mover.MoveToPosition(new Vector3(4, 0, 0), () => arrived++);
        // 0.3 s into a walk of at least 1 s, so the stop lands midway.
        w.World.StepSeconds(0.3f);
        w.Mover.StopAndClear();
        var stoppedAt = w.Mover.Transform.Position;
        w.World.StepSeconds(3);
        Assert.Equal(0, arrived);
        Assert.Equal(stoppedAt, w.Mover.Transform.Position);
    }

    /// <summary>
    /// The rate is speed over the default-rate speed: 6 / 3 gives 2, while 30 / 3 = 10 is cut to 5.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 1f)]
    [InlineData(6f, 3f, 2f)]
    [InlineData(30f, 3f, 5f)]   // held to the fastest walk rate
    [InlineData(0f, 3f, 0f)]
    public void TheWalkRateFollowsTheSpeed(float speed, float defaultRateSpeed, float multiplier)
    {
        var w = new Walker();
        var animator = w.Mover.CharacterAnimator!.With("speedForDefaultWalkRate", defaultRateSpeed);
        animator.SetSpeedMultiplier(speed);
        Assert.Equal(multiplier, w.Animator.GetFloat(CharacterAnimator.SpeedMultiplierParameter), 4);
    }
}
