/*
 * Tests the Animator's named parameters, trigger ages and played state, and the weights of
 * BlendShapes. Each test makes a fresh world first, then adds the component to a new object. Time
 * passes only through world.Frames, where 30 frames come to about half a second, so the expected
 * ages follow from frame counts.
 */
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class AnimationTests
{
    [Fact]
    public void ParametersRoundTripAndUnknownOnesReadAsDefaults()
    {
        TestWorld.Create();
        var animator = new GameObject("customer").AddComponent<Animator>();

        animator.SetBool("IsWalking", true);
        animator.SetFloat("Speed", 0.5f);
        animator.SetInteger("Bags", 3);

        Assert.True(animator.GetBool("IsWalking"));
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.Equal(3, animator.GetInteger("Bags"));
        Assert.False(animator.GetBool("Missing"));
        Assert.Equal(0f, animator.GetFloat("Missing"));
        // A trigger that isn't set has an infinite age, so a caller asking whether it fired less
        // than some seconds ago gets no without a separate check.
        Assert.Equal(float.PositiveInfinity, animator.TriggerAge("Missing"));

        animator.SetBool("IsWalking", false);
        Assert.False(animator.GetBool("IsWalking"));
        Assert.Equal(3, animator.GetInteger("Bags"));
    }

    [Fact]
    public void TriggerAgesUntilResetAndFollowsTheAnimatorSpeed()
    {
        var world = TestWorld.Create();
        var animator = new GameObject("player").AddComponent<Animator>();
        animator.SetTrigger("Pay");
        Assert.Equal(0f, animator.TriggerAge("Pay"));

        world.Frames(30);
        Assert.InRange(animator.TriggerAge("Pay"), 0.49f, 0.51f);

        // The new speed applies from here on: 0.5 seconds so far plus 30 frames at double speed,
        // 0.5 × 2, makes 1.5.
        animator.speed = 2f;
        world.Frames(30);
        Assert.InRange(animator.TriggerAge("Pay"), 1.49f, 1.51f);

        animator.SetTrigger("Pay");
        Assert.Equal(0f, animator.TriggerAge("Pay"));
        animator.ResetTrigger("Pay");
        Assert.Equal(float.PositiveInfinity, animator.TriggerAge("Pay"));
    }

    [Fact]
    public void PlayedStateCountsItsTimeOnGameTime()
    {
        var world = TestWorld.Create();
        var animator = new GameObject("door").AddComponent<Animator>();
        Assert.Equal("", animator.CurrentState);
        // These frames pass before Play; if they counted, the state time below would be about 0.67
        // instead of 0.5.
        world.Frames(10);

        animator.Play("Door Open");
        world.Frames(30);
        // With game time stopped, the next 30 frames must add nothing to the state time.
        Time.TimeScale = 0;
        world.Frames(30);

        Assert.Equal("Door Open", animator.CurrentState);
        Assert.InRange(animator.StateTime, 0.49f, 0.51f);
        animator.Play("Door Close");
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void KnownParameterNamesCostNoAllocation()
    {
        TestWorld.Create();
        var animator = new GameObject("a").AddComponent<Animator>();
        // Each name is used once before measuring, so whatever storing a new name allocates stays
        // out of the count.
        animator.SetBool("IsWalking", false);
        animator.SetFloat("Speed", 0f);
        animator.SetTrigger("Pay");

        // The counter covers this thread alone, so tests running beside this one don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            animator.SetBool("IsWalking", i % 2 == 0);
            animator.SetFloat("Speed", i);
            animator.SetTrigger("Pay");
            _ = animator.GetBool("IsWalking") && animator.TriggerAge("Pay") > 0;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void BlendShapeWeightsByNameAndIndex()
    {
        TestWorld.Create();
        var shapes = new GameObject("face").AddComponent<BlendShapes>();
        shapes.blendShapeNames.AddRange(new[] { "Smile", "Blink", "Angry" });
        int errors = Log.ErrorCount;

        int blink = shapes.IndexOf("Blink");
        shapes.SetBlendShapeWeight(blink, 40f);
        // "Angry" has index 2, and 250 is cut to 100 without an error.
        shapes.SetBlendShapeWeight(shapes.IndexOf("Angry"), 250f);
        // An unknown name must change no weight checked below and log one error. The count is
        // compared with its earlier value because it may not start at zero.
        shapes.SetBlendShapeWeight(shapes.IndexOf("Missing"), 10f);

        Assert.Equal(1, blink);
        Assert.Equal(40f, shapes.GetBlendShapeWeight(blink));
        Assert.Equal(100f, shapes.GetBlendShapeWeight(2));
        Assert.Equal(0f, shapes.GetBlendShapeWeight(0));
        Assert.Equal(errors + 1, Log.ErrorCount);
    }
}
