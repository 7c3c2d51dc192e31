/*
 * Checks the engine's callback order, coroutines, fault isolation, scene loading and rotation
 * order by building small worlds and stepping them by hand. Tests that need a world call
 * TestWorld.Create first, since GameObject constructors are not told which world to join. They
 * then add probe components, advance time with Frames, Step or StepSeconds, and read what the
 * probes noted. Recorder writes to a static list that the constructor empties, while Faulty throws
 * on request and is set up by FaultyRack and driven by Play.
 */
using System.Collections;
using System.Numerics;
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so a test can read the calls without holding the component. xUnit builds a new
        /// LifecycleTests for each test, and that constructor clears the list; without it, entries
        /// from an earlier test would fail the exact comparisons.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string tag = "";
        void Add(string what) => Calls.Add(tag + ":" + what);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void CallsRunInLifecycleOrder()
    {
        var world = TestWorld.Create();
        var go = new GameObject("a");
        // AddComponent on an active object runs Awake and OnEnable before it returns, so both are
        // logged before this assignment to tag takes place.
        go.AddComponent<Recorder>().tag = "";
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Calls);
        world.Frames(1);
        Assert.Equal(new[] { ":Awake", ":OnEnable", ":Start", ":Update", ":LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // The frame run while the object is inactive must add nothing, and switching it on again
        // calls OnEnable at once but not Awake a second time. No frame follows, so no Update is
        // expected either.
        go.SetActive(false);
        world.Frames(1);
        go.SetActive(true);
        Assert.Equal(new[] { ":OnDisable", ":OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        var world = TestWorld.Create();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        world.Frames(1);
        Recorder.Calls.Clear();
        // Destroy only schedules the end. The object still gets Update and LateUpdate in the
        // coming frame, then OnDisable before OnDestroy, and after that Find no longer returns it.
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        world.Frames(1);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { ":Update", ":LateUpdate", ":OnDisable", ":OnDestroy" }, Recorder.Calls);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void InactiveChildWakesWhenActivated()
    {
        var world = TestWorld.Create();
        var parent = new GameObject("p");
        var child = GameObject.Create("c", parent.Transform);
        // The child is switched off before the component is added, which holds Awake back until
        // SetActive(true). With an active child, the empty-list check below would fail.
        child.SetActive(false);
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);
        child.SetActive(true);
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, Recorder.Calls);
        Assert.Same(child, GameObject.Find("p/c"));
    }

    /// <summary>
    /// Starts two one-second waits side by side, one on scaled game time and one on real time, and
    /// raises a flag as each ends.
    /// </summary>
    sealed class Waiter : Component
    {
        public bool gameDone, realDone;
        protected internal override void Start()
        {
            StartCoroutine(Game());
            StartCoroutine(Real());
        }
        IEnumerator Game() { yield return new WaitForSeconds(1); gameDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1); realDone = true; }
    }

    [Fact]
    public void GameSecondsStandStillAtTimeScaleZeroButRealSecondsRun()
    {
        var world = TestWorld.Create();
        var w = new GameObject("w").AddComponent<Waiter>();
        // Set before the first step, so Start and both waits begin with game time frozen. The 1.5
        // s step outlasts the real wait, while the game wait makes no progress at all.
        Time.TimeScale = 0;
        world.StepSeconds(1.5f);
        Assert.True(w.realDone);
        Assert.False(w.gameDone);
        Time.TimeScale = 1;
        // The game wait still has its full second to go, and 1.1 s at scale 1 covers it.
        world.StepSeconds(1.1f);
        Assert.True(w.gameDone);
    }

    [Fact]
    public void SequencesStopWithTheirObject()
    {
        var world = TestWorld.Create();
        var w = new GameObject("w").AddComponent<Waiter>();
        // One frame runs Start, so both waits are pending when the object is destroyed. Two more
        // seconds would have finished them; a count of zero shows that the runner dropped the
        // real-time wait too.
        world.Frames(1);
        EngineObject.Destroy(w.GameObject);
        world.StepSeconds(2);
        Assert.False(w.gameDone);
        Assert.Equal(0, world.Coroutines.Count);
    }

    /// <summary>
    /// Deactivates its own object from inside its own sequence, so the runner has to stop a
    /// sequence that it is in the middle of resuming. The flag would go up only if the runner came
    /// back for the step after that.
    /// </summary>
    sealed class SelfHider : Component
    {
        public bool resumed;
        protected internal override void Start() => StartCoroutine(HideThenGoOn());
        IEnumerator HideThenGoOn()
        {
            yield return null;
            GameObject.SetActive(false);
            yield return null;
            resumed = true;
        }
    }

    [Fact]
    public void ASequenceThatHidesItsOwnObjectStopsCleanly()
    {
        var world = TestWorld.Create();
        var hider = new GameObject("h").AddComponent<SelfHider>();
        world.Frames(5);
        Assert.False(hider.resumed);
        Assert.Equal(0, world.Coroutines.Count);
    }

    /// <summary>Runs pre-made routines that wait, nest and end, as a shopper does once per step.</summary>
    sealed class Repeater : Component
    {
        /// <summary>
        /// One wait object serves the rounds in turn, so yielding it allocates nothing while the
        /// test is measuring.
        /// </summary>
        readonly WaitForSeconds pause = new(0.05f);
        public int finished;
        /// <summary>
        /// Creates the inner iterator together with the outer one. Neither body runs until the
        /// runner advances it, so a round can be built long before it is played, and its
        /// allocations fall at build time.
        /// </summary>
        public IEnumerator Round() => Round(Inner());
        IEnumerator Round(IEnumerator inner)
        {
            yield return pause;
            yield return inner;
            // Reached only after the pause and the nested routine have both ended, so a stopped
            // round is never counted.
            finished++;
        }
        static IEnumerator Inner() { yield return null; }
    }

    [Fact]
    public void SequencesNobodyHoldsReuseTheirBookkeeping()
    {
        var world = TestWorld.Create();
        var r = new GameObject("r").AddComponent<Repeater>();
        // The 40 rounds are built before measuring, so the iterators themselves do not count as
        // allocations of the runner.
        var rounds = new IEnumerator[40];
        for (int i = 0; i < rounds.Length; i++) rounds[i] = r.Round();
        world.Frames(1);
        // Five warm-up rounds let the runner create the bookkeeping that later rounds reuse. Six
        // frames of 1/60 s make 0.1 s, enough for the 0.05 s pause and the nested step, so a round
        // ends before the next begins.
        for (int i = 0; i < 5; i++) { r.RunCoroutine(rounds[i]); world.Frames(6); }

        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // result. The remaining 35 rounds must add exactly zero bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 5; i < rounds.Length; i++) { r.RunCoroutine(rounds[i]); world.Frames(6); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(rounds.Length, r.finished);

        // Stopping them all still reaches them, and a stopped one is reused cleanly.
        r.RunCoroutine(r.Round());
        // This round is stopped before it can finish, so it adds nothing to finished. The next one
        // runs through, which gives 40 + 1 = 41.
        r.StopAllCoroutines();
        world.Frames(6);
        r.RunCoroutine(r.Round());
        world.Frames(6);
        Assert.Equal(rounds.Length + 1, r.finished);
        Assert.Equal(0, world.Coroutines.Count);
    }

    [Fact]
    public void LookingObjectsUpAgainIntoAKeptListGivesEachOnce()
    {
        var world = TestWorld.Create();
        new GameObject("a").AddComponent<Animator>();
        new GameObject("b").AddComponent<Animator>();
        var found = new List<Animator>();
        EngineObject.FindObjectsOfType(found);
        // The second call gets a list that already holds both animators. A lookup that merely
        // appended would leave four entries.
        EngineObject.FindObjectsOfType(found);
        Assert.Equal(2, found.Count);
    }

    /// <summary>
    /// Logs on the way in and on the way out, and yields a deeper copy of itself in between while
    /// depth is above zero. Depth 2 from "a" gives the names a, a&gt; and a&gt;&gt;, so the "out"
    /// lines must come in the reverse order of the "in" lines.
    /// </summary>
    static IEnumerator Steps(List<string> log, string name, int depth)
    {
        log.Add(name + " in");
        if (depth > 0) yield return Steps(log, name + ">", depth - 1);
        yield return null;
        log.Add(name + " out");
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterGoesOn()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        // Started on the runner itself, with no component as owner. Each of the three levels waits
        // one null after its inner routine ends, and five frames leave room for that.
        world.Coroutines.StartGlobal(Steps(log, "a", 2));
        world.Frames(5);
        Assert.Equal(new[] { "a in", "a> in", "a>> in", "a>> out", "a> out", "a out" }, log);
        Assert.Equal(0, world.Coroutines.Count);
    }

    /// <summary>Throws in the one callback named by <see cref="throwIn"/> (or in its sequence "Refill")
    /// and counts the play callbacks it gets after that.</summary>
    sealed class Faulty : Component
    {
        /// <summary>
        /// Has to be set before the object is activated, because Awake and OnEnable already compare
        /// against it.
        /// </summary>
        public string throwIn = "";
        public bool threw;
        public int callsAfterThrow;

        /// <summary>
        /// Counts before it compares, so the throwing call itself is not counted but a later one
        /// is, even under the same name. A component that is properly switched off therefore keeps
        /// callsAfterThrow at 0.
        /// </summary>
        void Run(string callback)
        {
            if (threw) callsAfterThrow++;
            if (callback != throwIn) return;
            threw = true;
            throw new InvalidOperationException("broken " + callback);
        }

        protected internal override void Awake() => Run("Awake");
        protected internal override void OnEnable() => Run("OnEnable");
        protected internal override void Start()
        {
            Run("Start");
            // Comes after Run, so a throw in Start means the sequence is never begun.
            RunCoroutine(Refill());
        }
        protected internal override void Update() => Run("Update");
        protected internal override void FixedUpdate() => Run("FixedUpdate");
        protected internal override void LateUpdate() => Run("LateUpdate");
        protected internal override void OnTriggerEnter(Collider other) => Run("OnTriggerEnter");
        protected internal override void OnApplicationPause(bool paused) => Run("OnApplicationPause");
        protected internal override void OnApplicationQuit() => Run("OnApplicationQuit");
        // Switching off and destroying are not play: they are not counted.
        protected internal override void OnDisable() { if (throwIn == "OnDisable" && !threw) { threw = true; throw new InvalidOperationException("broken OnDisable"); } }
        protected internal override void OnDestroy() { if (throwIn == "OnDestroy" && !threw) { threw = true; throw new InvalidOperationException("broken OnDestroy"); } }

        /// <summary>
        /// Has no end of its own. If the runner kept it going after the component had thrown
        /// elsewhere, the next Run("Refill") would raise callsAfterThrow and expose it.
        /// </summary>
        IEnumerator Refill()
        {
            while (true)
            {
                yield return null;
                Run("Refill");
            }
        }
    }

    /// <summary>
    /// A healthy bystander whose update count shows whether the world kept running after another
    /// component failed.
    /// </summary>
    sealed class Ticker : Component
    {
        public int updates;
        protected internal override void Update() => updates++;
    }

    /// <summary>
    /// Collects the error lines logged while the action runs. Log.OnLine is static, so the handler
    /// is removed in a finally block; otherwise a throwing action would leave it attached for later
    /// tests.
    /// </summary>
    static List<string> Errors(Action action)
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.OnLine += Collect;
        try { action(); } finally { Log.OnLine -= Collect; }
        return errors;
    }

    /// <summary>A rack in a shop of "Level 1", inactive until the faulty component on it is told where to throw.</summary>
    static (World world, GameObject rack, Faulty faulty) FaultyRack(string throwIn)
    {
        var world = TestWorld.Create();
        // The scene name and the Shop object supply the front of the path that a logged fault must
        // show, "Level 1/Shop/Rack A".
        world.Scenes.LoadSceneFromJson("Level 1", """{ "objects": [ { "name": "Shop" } ] }""", LoadSceneMode.Single);
        var rack = GameObject.Create("Rack A", GameObject.Find("Shop")!.Transform);
        // Switching the rack off first delays Awake until Play activates it, by which time throwIn
        // is set.
        rack.SetActive(false);
        var faulty = rack.AddComponent<Faulty>();
        faulty.throwIn = throwIn;
        return (world, rack, faulty);
    }

    /// <summary>Every kind of callback once, then the ways a switched-off component could come back.</summary>
    static void Play(World world, GameObject rack, Faulty faulty)
    {
        // Runs Awake and OnEnable on the spot. The three frames after it cover Start, the update
        // callbacks and the first resumptions of Refill.
        rack.SetActive(true);
        world.Frames(3);
        world.SendTrigger(rack, new GameObject("Customer").AddComponent<BoxCollider>(), true);
        world.SendApplicationPause(true);
        world.SendApplicationQuit();
        // OnDisable runs here. Hiding and showing the rack, then setting Enabled, are the ways in
        // which a faulted component might wake up again.
        rack.SetActive(false);
        rack.SetActive(true);
        faulty.Enabled = true;
        world.Frames(3);
        EngineObject.Destroy(rack);
        world.Frames(1);
    }

    /// <summary>
    /// Plays the same script with the throw placed in a different callback each time. The expected
    /// outcome is the same throughout: one log entry, no further play callbacks, and a component
    /// that stays off.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    [InlineData("Refill")]
    [InlineData("OnTriggerEnter")]
    [InlineData("OnApplicationPause")]
    [InlineData("OnApplicationQuit")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void InPlayAComponentThatThrowsIsLoggedOnceWithItsPathAndSwitchedOffWhileTheWorldGoesOn(string callback)
    {
        var (world, rack, faulty) = FaultyRack(callback);
        // Set before Play, since the very first call inside it may already throw from Awake.
        world.ComponentFaults = ComponentFaultPolicy.Isolate;
        var till = new GameObject("Till").AddComponent<Ticker>();

        var errors = Errors(() => Play(world, rack, faulty));

        Assert.True(faulty.threw);
        var error = Assert.Single(errors);
        Assert.StartsWith($"Level 1/Shop/Rack A: Faulty.{callback} threw System.InvalidOperationException: broken {callback}", error);
        // Looks only at the text from the first stack frame on, so the name must appear in the
        // stack trace and not just in the message before it. Without a trace IndexOf gives -1 and
        // the slice itself throws.
        Assert.Contains(nameof(Faulty), error[error.IndexOf("   at ", StringComparison.Ordinal)..]);
        Assert.Equal(0, faulty.callsAfterThrow);
        Assert.False(faulty.Enabled);
        // Play runs 3 + 3 + 1 = 7 frames, and the till must have been updated in every one.
        Assert.Equal(7, till.updates);
    }

    [Fact]
    public void InPlayATweenCallbackThatThrowsEndsItsTweenAndTheOthersPlayOn()
    {
        var world = TestWorld.Create();
        world.ComponentFaults = ComponentFaultPolicy.Isolate;
        var box = new GameObject("Box");
        var ball = new GameObject("Ball");
        // The failing tween ends at 0.1 s and the other at 0.5 s, so the ball still has most of
        // its way to go when the callback throws. Sixty steps of 1/60 s outlast both.
        Tweens.Move(box.Transform, new Vector3(1, 0, 0), 0.1f).OnComplete(() => throw new InvalidOperationException("broken landing"));
        Tweens.Move(ball.Transform, new Vector3(2, 0, 0), 0.5f);

        var errors = Errors(() => { for (int i = 0; i < 60; i++) world.Step(1f / 60f); });

        var error = Assert.Single(errors);
        Assert.Contains("/Box: a tween's callback threw System.InvalidOperationException: broken landing", error);
        Assert.Equal(new Vector3(2, 0, 0), ball.Transform.Position);
    }

    [Fact]
    public void InPlayAClickHandlerThatThrowsSwitchesItsButtonOff()
    {
        var world = TestWorld.Create();
        world.ComponentFaults = ComponentFaultPolicy.Isolate;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var rect = GameObject.Create("Buy", canvas.Transform).AddComponent<UIRect>();
        rect.sizeDelta = new Vector2(200, 100);
        rect.GameObject.AddComponent<UIImage>();
        var button = rect.GameObject.AddComponent<UIButton>();
        button.OnClick += () => throw new InvalidOperationException("broken purchase");

        var errors = Errors(() =>
        {
            // The first tap throws and the second must do nothing, which is why a single error is
            // expected. Press and release get a step each so that the button sees both states.
            for (int tap = 0; tap < 2; tap++)
            {
                Input.FeedPointer(new Vector2(270, 480), true);
                world.Step(1f / 60f);
                Input.FeedPointer(new Vector2(270, 480), false);
                world.Step(1f / 60f);
            }
        });

        var error = Assert.Single(errors);
        Assert.Contains("Canvas/Buy: UIButton.OnClick threw System.InvalidOperationException: broken purchase", error);
        Assert.False(button.Enabled);
    }

    /// <summary>
    /// Runs the same script without choosing the Isolate policy. The exception must then leave Play
    /// unchanged, so a test with a broken component fails and does not merely log.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("Update")]
    [InlineData("Refill")]
    [InlineData("OnApplicationQuit")]
    public void OutsideThePlayedGameAThrowGoesOnUpSoThatATestFailsOnIt(string callback)
    {
        var (world, rack, faulty) = FaultyRack(callback);

        var thrown = Assert.Throws<InvalidOperationException>(() => Play(world, rack, faulty));

        Assert.Equal("broken " + callback, thrown.Message);
    }

    [Fact]
    public void SceneLoadsFromJsonAndResolvesPaths()
    {
        var world = TestWorld.Create();
        // A refers to B/Child, which appears later in the text, so the path can be resolved only
        // once the later objects exist.
        var scene = world.Scenes.LoadSceneFromJson("T", """
        { "objects": [
          { "name": "A", "components": [ { "type": "Pointer", "target": "B/Child" } ] },
          { "name": "B", "position": [1, 2, 3], "children": [ { "name": "Child", "position": [1, 0, 0] } ] }
        ] }
        """);
        var p = GameObject.Find("A")!.GetComponent<Pointer>()!;
        Assert.NotNull(p.target);
        // The child's position is relative to its parent: (1, 2, 3) + (1, 0, 0) = (2, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(2, 2, 3), p.target!.Position);
        Assert.Equal(2, scene.RootCount);
    }

    [Fact]
    public void QuaternionProductAppliesTheRightFactorFirst()
    {
        var yaw = MathUtil.YawRotation(90);
        var pitch = MathUtil.FromEuler(new System.Numerics.Vector3(90, 0, 0));
        // Pitch down, then yaw: forward ends pointing down.
        var f = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, yaw * pitch);
        // Pitch first turns +Z to -Y, which the yaw about Y leaves alone, so Y is -1. In the other
        // order the yaw would turn +Z to +X, the pitch about X would not move it, and Y would be
        // 0.
        Assert.Equal(-1, f.Y, 3);
        var right = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, yaw);
        Assert.Equal(1, right.X, 3);
    }
}

/// <summary>
/// The scene test names this type in its JSON, and the loader fills target from the path given
/// there.
/// </summary>
public sealed class Pointer : Component
{
    [Designer] public Transform? target;
}
