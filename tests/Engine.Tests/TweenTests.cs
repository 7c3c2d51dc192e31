/*
 * Drives the tween engine frame by frame and checks its timing, callbacks, kills, sequences,
 * loops, reuse and easing curves. Tests that need time create a fresh TestWorld, start tweens
 * through the static Tweens class and step at 60 frames a second, so 30 frames are half a second.
 * Values are read between steps, with ranges where a frame of drift is allowed and exact equality
 * where a tween has ended. The easing tests at the end call Easing directly and need no world.
 */
using System.Numerics;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// A linear tween from 0 to 1 over one second moves 1/60, about 0.017, per frame, so this
    /// allows for one frame of drift.
    /// </summary>
    const float Tolerance = 0.02f;

    static GameObject Box(string name = "box") => new(name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillByIdStopsTheTweenAndCompletesOnlyWhenAsked(bool complete)
    {
        var world = TestWorld.Create();
        var box = Box();
        int completed = 0, killed = 0;
        Tweens.Move(box.Transform, new Vector3(10, 0, 0), 1f).SetId("MoneyTween")
            .OnComplete(() => completed++).OnKill(() => killed++);
        world.StepSeconds(0.25f);

        Assert.True(Tweens.IsTweening("MoneyTween"));
        // Kill returns how many tweens it stopped: one here, and zero at the end when the id is no
        // longer in use.
        Assert.Equal(1, Tweens.Kill("MoneyTween", complete));
        Assert.False(Tweens.IsTweening("MoneyTween"));
        // Read before the next step, so with complete set the box must have reached 10 inside the
        // Kill call itself. The second that follows must not move it further.
        float x = box.Transform.Position.X;
        world.StepSeconds(1f);

        Assert.Equal(complete ? 1 : 0, completed);
        // OnKill runs once in both cases, also when the kill completes the tween.
        Assert.Equal(1, killed);
        Assert.Equal(x, box.Transform.Position.X);
        Assert.Equal(complete, x == 10f);
        Assert.Equal(0, Tweens.Kill("MoneyTween"));
    }

    [Fact]
    public void AnEndedHandleCannotTouchTheNextTweenWithTheSameId()
    {
        var world = TestWorld.Create();
        var box = Box();
        var first = Tweens.Move(box.Transform, Vector3.One, 0.1f).SetId("id");
        world.StepSeconds(0.2f);
        Assert.False(first.IsActive);

        int kills = 0;
        var second = Tweens.Move(box.Transform, Vector3.Zero, 1f).SetId("id").OnKill(() => kills++);
        // The first tween has ended, but its handle is still held. Calls on it must do nothing,
        // even though a tween with the same id and target is now running.
        first.Kill();
        first.Complete();
        world.Frames(1);

        Assert.True(second.IsActive);
        Assert.Equal(0, kills);
    }

    [Fact]
    public void KillingByTargetStopsEveryTweenOfTheObject()
    {
        var world = TestWorld.Create();
        var box = Box();
        var other = Box("other");
        Tweens.Move(box.Transform, Vector3.One, 1f);
        Tweens.Scale(box.Transform, 2f, 1f);
        var kept = Tweens.Move(other.Transform, Vector3.One, 1f);
        world.Frames(1);

        // The tweens were made on the Transform but are killed through its GameObject, so both
        // must count as the same target.
        Assert.Equal(2, Tweens.Kill(box));
        Assert.False(Tweens.IsTweening(box.Transform));
        Assert.True(kept.IsActive);
    }

    [Fact]
    public void RealTimeTweenRunsWhileGameTimeStandsStill()
    {
        var world = TestWorld.Create();
        float game = 0, real = 0;
        bool delayedReal = false, delayedGame = false;
        Tweens.To(() => game, v => game = v, 1f, 0.4f).SetEase(Ease.Linear);
        var realTween = Tweens.To(() => real, v => real = v, 1f, 0.4f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.DelayedCall(0.3f, () => delayedReal = true, realTime: true);
        Tweens.DelayedCall(0.3f, () => delayedGame = true);
        // Set after the tweens are made, so the scale must be looked up as they run. After 0.2 s
        // the real-time tween is at 0.2 / 0.4 = 0.5, while the game-time one has not left 0.
        Time.TimeScale = 0;

        world.StepSeconds(0.2f);
        Assert.InRange(real, 0.45f, 0.55f);
        Assert.True(realTween.IsPlaying);
        world.StepSeconds(0.3f);

        Assert.Equal(1f, real);
        Assert.Equal(0f, game);
        Assert.True(delayedReal);
        Assert.False(delayedGame);

        Time.TimeScale = 1;
        // At normal speed, 0.45 s covers both the 0.4 s tween and the 0.3 s call that had been
        // standing still.
        world.StepSeconds(0.45f);
        Assert.Equal(1f, game);
        Assert.True(delayedGame);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndTheStartIsReadAfterTheDelay()
    {
        var world = TestWorld.Create();
        var box = Box();
        var tween = Tweens.Scale(box.Transform, 2f, 1f).SetDelay(0.5f);
        // 18 frames are 0.3 s, still inside the 0.5 s delay. The 42 after them make one second in
        // total, so the tween itself has run for 0.5 s.
        world.Frames(18);
        // Set after the tween was made but before its delay ran out: this is where it starts from.
        box.Transform.LocalScale = Vector3.Zero;
        Assert.False(tween.IsPlaying);
        world.Frames(42);

        Assert.True(tween.IsPlaying);
        Assert.InRange(tween.Elapsed, 0.5f - Tolerance, 0.5f + Tolerance);
        // Had the start been read when the tween was made, at scale 1, the value would be 1 + 0.75
        // = 1.75 and fall outside this range.
        Assert.InRange(box.Transform.LocalScale.X, 1.5f - 0.05f, 1.5f + 0.05f); // 2 × OutQuad(0.5)
        world.Frames(36);
        Assert.Equal(new Vector3(2f), box.Transform.LocalScale);
    }

    [Fact]
    public void SequencePlaysItsPartsInOrderAndOnTime()
    {
        var world = TestWorld.Create();
        var a = Box("a");
        var b = Box("b");
        var events = new List<string>();
        float callbackAt = -1;
        // Join shares the start of the part before it and Insert takes an absolute time. The plan
        // is: move a 0 to 1 s, scale 0 to 0.5, inserted move 0.25 to 0.5, pause until 1.5,
        // callback, then move b up from 1.5 to 2.5.
        var seq = Tweens.Sequence()
            .Append(Tweens.Move(a.Transform, new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => events.Add("a")))
            .Join(Tweens.Scale(a.Transform, 3f, 0.5f).OnComplete(() => events.Add("scale")))
            .AppendInterval(0.5f)
            .AppendCallback(() => { events.Add("callback"); callbackAt = Time.GameTime; })
            .Append(Tweens.MoveY(b.Transform, 4f, 1f).SetEase(Ease.Linear).OnComplete(() => events.Add("b")))
            .Insert(0.25f, Tweens.LocalMove(b.Transform, new Vector3(5, 0, 0), 0.25f).OnComplete(() => events.Add("inserted")))
            .OnComplete(() => events.Add("sequence"));
        Assert.Equal(2.5f, seq.Duration);

        // 33 frames are 0.55 s: the scale and the inserted move are over, a is just past halfway,
        // and b has not begun to rise.
        world.Frames(33);
        Assert.InRange(a.Transform.Position.X, 0.55f - Tolerance, 0.55f + Tolerance);
        Assert.Equal(new Vector3(3f), a.Transform.LocalScale);
        Assert.Equal(5f, b.Transform.Position.X);
        Assert.Equal(0f, b.Transform.Position.Y);

        world.Frames(60);
        Assert.Equal(1f, a.Transform.Position.X);
        Assert.InRange(callbackAt, 1.5f, 1.5f + Tolerance);

        // 120 frames in all are 2 s, halfway through b's rise to 4. It moves four units a second,
        // so the tolerance is four times as wide.
        world.Frames(27);
        Assert.InRange(b.Transform.Position.Y, 2f - 4 * Tolerance, 2f + 4 * Tolerance);

        world.Frames(35);
        Assert.Equal(4f, b.Transform.Position.Y);
        Assert.False(seq.IsActive);
        // "scale" and "inserted" both end at 0.5 s, and the tie is expected in the order they were
        // added.
        Assert.Equal(new[] { "scale", "inserted", "a", "callback", "b", "sequence" }, events);
    }

    [Fact]
    public void CompletingASequenceFinishesEveryPartAtOnce()
    {
        var world = TestWorld.Create();
        var box = Box();
        int landed = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.Jump(box.Transform, new Vector3(3, 0, 3), 2f, 1, 0.5f).OnComplete(() => landed++))
            .Join(Tweens.Rotate(box.Transform, new Vector3(0, 90, 0), 0.5f))
            .AppendCallback(() => landed += 10);
        world.Frames(3);

        Assert.True(box.Transform.Position.Y > 0);
        // Called about 0.05 s into a 0.5 s jump. The parts' callbacks run inside Complete: 1 from
        // the jump and 10 from the callback make 11, and the later frames must not run either
        // again.
        seq.Complete();

        Assert.Equal(11, landed);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 3), box.Transform.Position) < 1e-4f);
        Assert.InRange(box.Transform.EulerAngles.Y, 89.9f, 90.1f);
        world.Frames(3);
        Assert.Equal(11, landed);
    }

    [Fact]
    public void LoopsRestartOrComeBack()
    {
        var world = TestWorld.Create();
        float yoyo = 0;
        int calls = 0;
        Tweens.To(() => yoyo, v => yoyo = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var looping = Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => calls++).SetLoops(3);

        // 90 frames are 1.5 s, so the yoyo is halfway back from 1. The third 0.5 s round ends at
        // about this same moment, and its call is expected only within the next two frames.
        world.Frames(90);
        Assert.InRange(yoyo, 0.5f - Tolerance, 0.5f + Tolerance);
        Assert.Equal(2, calls);
        world.Frames(2);
        Assert.Equal(3, calls);
        Assert.False(looping.IsActive);

        world.Frames(36);
        // A yoyo with two loops ends on its starting value, reached exactly.
        Assert.Equal(0f, yoyo);
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsSilently()
    {
        var world = TestWorld.Create();
        var box = Box();
        var holder = Box("holder").AddComponent<Animator>();
        int callbacks = 0;
        float value = 0;
        // Both callbacks add to the counter, so a destroyed target must trigger neither OnComplete
        // nor OnKill. The sequence adds 100, which keeps its call apart from these.
        var move = Tweens.Move(box.Transform, Vector3.One, 1f).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        var fade = Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(holder).OnComplete(() => callbacks++);
        var seq = Tweens.Sequence().Append(Tweens.Scale(box.Transform, 0f, 1f)).AppendCallback(() => callbacks += 100);
        world.StepSeconds(0.2f);

        EngineObject.Destroy(box);
        EngineObject.Destroy(holder);
        world.StepSeconds(1.5f);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(100, callbacks); // the sequence itself lives on; only its part on the dead box is dropped
        Assert.False(seq.IsActive);
        Assert.True(value < 1f);
    }

    [Fact]
    public void NumberCounterEndsExactlyOnLargeAmounts()
    {
        var world = TestWorld.Create();
        long shown = 0;
        var seen = new List<long>();
        // Too large for a float or a double to hold exactly, since doubles are 16 apart at this
        // size. The final step must therefore deliver the target itself and not an interpolated
        // value.
        const long Target = 123_456_789_012_345_678;
        Tweens.To(() => shown, v => { shown = v; seen.Add(v); }, Target, 0.5f);
        world.StepSeconds(0.6f);

        Assert.Equal(Target, shown);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var world = TestWorld.Create();
        float value = 0;
        for (int i = 0; i < 50; i++)
        {
            var box = Box();
            Tweens.Move(box.Transform, new Vector3(i, 0, 0), 5f).SetLoops(-1, LoopType.Yoyo);
            Tweens.Sequence().Append(Tweens.Scale(box.Transform, 2f, 1f)).AppendInterval(0.5f).SetLoops(-1);
        }
        Tweens.To(() => value, v => value = v, 1f, 10f);
        // Warm-up, so that one-time allocations fall before the measurement. The 120 measured
        // frames also take the 1.5 s sequences through a loop restart, and no tween here ends.
        world.Frames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void StartingAndEndingTweensReusesThemWithoutGarbage()
    {
        var world = TestWorld.Create();
        var box = Box();
        int ended = 0;
        // One delegate kept for all rounds, because creating a capturing lambda in each round
        // would itself allocate and spoil the measurement.
        Action onEnd = () => ended++;
        void Round()
        {
            Tweens.Move(box.Transform, Vector3.One, 0.05f).OnComplete(onEnd);
            Tweens.Jump(box.Transform, Vector3.Zero, 1f, 1, 0.05f);
            Tweens.DelayedCall(0.05f, onEnd);
            // Five frames outlast the 0.05 s tweens, so each round ends with its tweens finished
            // and available to the next.
            world.Frames(5);
        }
        for (int i = 0; i < 3; i++) Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 warm-up and 20 measured rounds make 23, and onEnd runs twice in each, from the move
        // and the delayed call: 46.
        Assert.Equal(46, ended);
    }

    [Fact]
    public void ASequenceKilledAsItIsMadeGivesBackItsPartsWhole()
    {
        var world = TestWorld.Create();
        var box = Box();
        var part = Tweens.Scale(box.Transform, 3f, 0.5f);
        var seq = Tweens.Sequence().Append(part).AppendInterval(0.2f);
        // Killed before any frame has run, so the sequence and its part have never been updated
        // when they are given back.
        seq.Kill();
        world.Frames(2);

        // The parts went back with the sequence: their old handles are dead, and the next tweens run normally.
        Assert.False(part.IsActive);
        var next = Tweens.Move(box.Transform, new Vector3(2, 0, 0), 0.1f);
        var again = Tweens.Scale(box.Transform, 2f, 0.1f);
        world.StepSeconds(0.3f);
        Assert.Equal(new Vector3(2, 0, 0), box.Transform.Position);
        Assert.Equal(new Vector3(2f), box.Transform.LocalScale);
        Assert.False(next.IsActive || again.IsActive);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EasingStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Input past the end is held at 1, so a frame that overshoots the duration does not
        // overshoot the value.
        Assert.Equal(1f, Easing.Evaluate(ease, 2f), 5);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1.09f)]
    [InlineData(Ease.OutElastic, 1.1f)]
    [InlineData(Ease.InBack, -0.05f)]
    public void OvershootingCurvesLeaveTheRange(Ease ease, float reaches)
    {
        // The curve is sampled at 101 points. A reaches above 1 is checked against the highest
        // value, anything else against the lowest.
        float min = 0, max = 0;
        for (int i = 0; i <= 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        if (reaches > 1) Assert.True(max >= reaches, $"peak {max}");
        else Assert.True(min <= reaches, $"dip {min}");
    }

    /// <summary>
    /// For example, OutQuad gives 1 - (1 - 0.5)² = 0.75, InOutCubic gives 4 × 0.5³ = 0.5, and
    /// OutSine gives sin(45°), about 0.70711.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void EasingMidpoints(Ease ease, float atHalf) => Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
}
