using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace ShopFloor.Engine;

/// <summary>
/// The running game: scenes, objects, the frame loop, the runtime's systems and its services (time,
/// input, device, preferences, sound, SDKs, log counts), which the static entry points such as
/// <see cref="Engine.Time"/> reach. A new world is a clean slate. The current world is per thread,
/// so that tests can run worlds side by side; the program steps one world on one thread.
/// </summary>
public sealed class World
{
    // Reading a thread-static costs a call on some systems, and the static entry points are read
    // thousands of times a frame. So while there is one world for every thread that has one (the
    // program, started on a worker and stepped on the main thread; a benchmark; tests one at a
    // time) it is kept in a plain static as well; once two threads hold different worlds (tests
    // side by side), that static is cleared for the rest of the run and each thread reads its own.
    // Only the thread that made the only world changes it, and never once another thread shares it.
    [ThreadStatic] static World? current;
    static World? only;
    static int onlyThread;
    static bool onlyShared;
    static bool several;
    static readonly object currentGate = new();
    static int localSlots;

    readonly List<Component> updates = new(256);
    readonly List<Component> fixedUpdates = new(64);
    readonly List<Component> lateUpdates = new(64);
    readonly List<Component> pendingStart = new(64);
    readonly List<Component> startBatch = new(64);
    readonly List<EngineObject> destroyQueue = new(32);
    readonly List<Component> broadcast = new(64);
    readonly List<WorldSystem> systems = new();
    readonly object localsGate = new();
    object?[] locals = new object?[32];
    float fixedAccumulator;
    bool listsDirty;
    long poseStamps;

    World(DataFolder data)
    {
        Data = data;
        Scenes = new SceneManager(this);
        Resources = new ResourceCache(data);
        Coroutines = new CoroutineRunner(this);
        TouchStick = new TouchStickService(this);
        Haptics = new HapticsService(Device);
        Prefs = new PrefsService(this);
        Sdk = new SdkService(this);
    }

    /// <summary>This thread's world. While there is only one world, a thread that has made none
    /// current sees that one.</summary>
    public static World Current => only ?? ThisThreadsWorld() ?? NoWorld();

    public static bool HasCurrent => CurrentOrNull != null;

    /// <summary>This thread's world, or null when none is running.</summary>
    public static World? CurrentOrNull => only ?? ThisThreadsWorld();

    /// <summary>Every thread that has a world has the same one, so its hot values may be read from statics.</summary>
    internal static bool IsOnlyWorld => !several;

    [MethodImpl(MethodImplOptions.NoInlining)]
    static World? ThisThreadsWorld() => current;

    [DoesNotReturn]
    static World NoWorld() => throw new InvalidOperationException("No world is running on this thread: call World.Create first.");

    /// <summary>Starts a fresh world reading designer data from <paramref name="dataRoot"/>; it becomes this thread's current one.</summary>
    public static World Create(string dataRoot)
    {
        // This thread's old world is dropped without callbacks: its objects must not run against the new one.
        current?.Coroutines.Clear();
        var world = new World(new DataFolder(dataRoot));
        world.MakeCurrent();
        return world;
    }

    /// <summary>Makes this world the current one of the calling thread (a world started on a worker thread, then stepped on the main one).</summary>
    public void MakeCurrent()
    {
        current = this;
        lock (currentGate)
        {
            if (several) return;
            int thread = Environment.CurrentManagedThreadId;
            if (only == null || thread == onlyThread && !onlyShared)
            {
                only?.Time.Mirror(false);
                only = this;
                onlyThread = thread;
                Time.Mirror(true);
            }
            else if (only == this) onlyShared |= thread != onlyThread;
            else
            {
                // Another thread holds the only world: from now on each thread reads its own.
                several = true;
                only = null;
            }
        }
    }

    public DataFolder Data { get; }
    public SceneManager Scenes { get; }
    public ResourceCache Resources { get; }
    public CoroutineRunner Coroutines { get; }
    public TimeService Time { get; } = new();
    public InputService Input { get; } = new();
    public TouchStickService TouchStick { get; }
    public DeviceService Device { get; } = new();
    public HapticsService Haptics { get; }
    public PrefsService Prefs { get; }
    public AudioService Audio { get; } = new();
    public StorageService Storage { get; } = new();
    public SdkService Sdk { get; }
    public LogService Log { get; } = new();
    public LaunchService Launch { get; } = new();
    public Random Random { get; set; } = new();
    /// <summary>The names of the physics layers, "Default" until the data's are set.</summary>
    public string[] LayerNames { get; internal set; } = { "Default" };
    public bool IsQuitting { get; private set; }
    /// <summary>Rethrow unless the program asks to isolate: a test must still fail on a component that throws.</summary>
    public ComponentFaultPolicy ComponentFaults { get; set; }
    /// <summary>Components that have run their Start, which finishes making them: the frame after they were added.</summary>
    public long ComponentsStarted { get; private set; }

    /// <summary>The runtime system of a kind, created on first use.</summary>
    public T System<T>() where T : WorldSystem, new()
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        var s = new T();
        systems.Add(s);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        s.Attach(this);
        return s;
    }

    internal static int NewLocalSlot() => Interlocked.Increment(ref localSlots) - 1;

    /// <summary>The value of a <see cref="WorldLocal{T}"/> slot, made on first use.</summary>
    internal T Local<T>(int slot) where T : class, new()
    {
        var values = locals;
        // Each slot only ever holds its own kind, so no type check is needed.
        if (slot < values.Length && values[slot] is { } value) return Unsafe.As<T>(value);
        return NewLocal<T>(slot);
    }

    T NewLocal<T>(int slot) where T : class, new()
    {
        // A world started on a worker thread is also read on the main one.
        lock (localsGate)
        {
            if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
            return Unsafe.As<T>(locals[slot] ??= new T());
        }
    }

    /// <summary>The next number for a changed transform pose, rising for the whole world.</summary>
    internal long NextPoseStamp() => ++poseStamps;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Storage.Writes.DeliverOutcomes();
        Scenes.ProcessPending();
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();
        RunStarts();

        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime && steps < 8)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.EnterFixedStep();
            RunEach(fixedUpdates, Callback.FixedUpdate);
            for (int i = 0; i < systems.Count; i++) systems[i].FixedStep();
            Time.ExitFixedStep();
        }
        if (steps == 8) fixedAccumulator = 0;

        RunStarts();
        RunEach(updates, Callback.Update);
        Coroutines.Tick(false);
        for (int i = 0; i < systems.Count; i++) systems[i].Update();
        RunEach(lateUpdates, Callback.LateUpdate);
        for (int i = 0; i < systems.Count; i++) systems[i].LateUpdate();
        Coroutines.Tick(true);
        FlushDestroyQueue();
        if (listsDirty) CompactLists();
        Prefs.SaveWhenDue();
        Time.EndFrame();
    }

    void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                if (c.Started || !c.EnabledCalled) continue;
                c.Started = true;
                ComponentsStarted++;
                Call(c, Callback.Start);
            }
            startBatch.Clear();
        }
    }

    internal void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, Callback.Awake);
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        if (c.Hooks.Update) AddOnce(updates, c);
        if (c.Hooks.FixedUpdate) AddOnce(fixedUpdates, c);
        if (c.Hooks.LateUpdate) AddOnce(lateUpdates, c);
        if (!c.Started) pendingStart.Add(c);
        Call(c, Callback.OnEnable);
    }

    enum Callback { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy, OnTriggerEnter, OnTriggerExit, OnApplicationPause, OnApplicationQuit }

    /// <summary>
    /// One per-frame callback of every component in <paramref name="list"/>. The guard is round the
    /// whole loop, not each call, so the thousands of calls a frame cost no more than plain calls;
    /// after a throw the loop goes on with the next component.
    /// </summary>
    void RunEach(List<Component> list, Callback callback)
    {
        int i = 0;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var c = list[i];
                    if (!c.EnabledCalled) continue;
                    if (callback == Callback.Update) c.Update();
                    else if (callback == Callback.FixedUpdate) c.FixedUpdate();
                    else c.LateUpdate();
                }
            }
            catch (Exception e) when (ComponentFaults == ComponentFaultPolicy.Isolate)
            {
                Faulted(list[i], callback.ToString(), e);
                i++;
            }
        }
    }

    /// <summary>Every other component callback the world makes goes through here, so that one place decides what a throw does.</summary>
    void Call(Component c, Callback callback, Collider? other = null, bool paused = false)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.Update: c.Update(); break;
                case Callback.FixedUpdate: c.FixedUpdate(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
                case Callback.OnTriggerEnter: c.OnTriggerEnter(other!); break;
                case Callback.OnTriggerExit: c.OnTriggerExit(other!); break;
                case Callback.OnApplicationPause: c.OnApplicationPause(paused); break;
                case Callback.OnApplicationQuit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e) when (ComponentFaults == ComponentFaultPolicy.Isolate)
        {
            Faulted(c, callback.ToString(), e);
        }
    }

    /// <summary>Logs a throw in play once and switches the component off for good; a sequence with no owner is only logged.</summary>
    internal void Faulted(Component? c, string callback, Exception e)
    {
        if (c == null)
        {
            Engine.Log.Error($"A timed sequence {callback} threw {e}");
            return;
        }
        if (c.Faulted) return;
        c.Faulted = true;
        Engine.Log.Error($"{ScenePath(c.GameObject)}: {c.GetType().Name}.{callback} threw {e}");
        c.Enabled = false;
    }

    /// <summary>A tween's callback threw: logged with the object it moved, when it moved one.</summary>
    internal void TweenFaulted(object? target, Exception e)
    {
        var go = target switch { GameObject g => g, Transform t => t.GameObject, Component c => c.GameObject, _ => null };
        Engine.Log.Error(go == null ? $"A tween's callback threw {e}" : $"{ScenePath(go)}: a tween's callback threw {e}");
    }

    /// <summary>"Level 1/Shop/Rack A": the scene, then the objects from the root down.</summary>
    static string ScenePath(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return go.Scene.Name + "/" + path;
    }

    static void AddOnce(List<Component> list, Component c)
    {
        if (!list.Contains(c)) list.Add(c);
    }

    internal void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        listsDirty = true;
        Call(c, Callback.OnDisable);
        Coroutines.StopAll(c);
    }

    void CompactLists()
    {
        Compact(updates); Compact(fixedUpdates); Compact(lateUpdates);
        listsDirty = false;
    }

    static void Compact(List<Component> list)
    {
        int write = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].EnabledCalled) list[write++] = list[i];
        list.RemoveRange(write, list.Count - write);
    }

    internal void DestroyDeferred(EngineObject obj)
    {
        if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    void FlushDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
            if (!destroyQueue[i].IsDestroyed) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj is Component c) DestroyComponent(c, true);
        else if (obj is GameObject go) DestroyTree(go, true);
    }

    void DestroyTree(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        for (int i = 0; i < go.ComponentCount; i++) Deactivate(go.GetComponentAt(i));
        for (int i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject, false);
        for (int i = 0; i < go.ComponentCount; i++) DestroyComponent(go.GetComponentAt(i), false);
        go.IsDestroyed = true;
        for (int i = 0; i < systems.Count; i++) systems[i].ObjectDestroyed(go);
        if (detach)
        {
            if (go.Transform.Parent == null) RemoveRoot(go);
            go.Transform.DetachFromParent();
        }
    }

    void DestroyComponent(Component c, bool removeFromObject)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        c.IsDestroyed = true;
        if (c.Awoken) Call(c, Callback.OnDestroy);
        for (int i = 0; i < systems.Count; i++) systems[i].ComponentDestroyed(c);
        if (removeFromObject) c.GameObject.RemoveComponent(c);
    }

    internal void AddRoot(GameObject go)
    {
        if (!go.Scene.Roots.Contains(go)) go.Scene.Roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => go.Scene.Roots.Remove(go);

    internal bool IsLive(GameObject go) => go.Scene.IsLoaded;

    /// <summary>Destroys every object of a scene at once (unloads and single loads).</summary>
    internal void DestroyScene(Scene scene)
    {
        for (int i = scene.Roots.Count - 1; i >= 0; i--)
        {
            var root = scene.Roots[i];
            DestroyTree(root, false);
        }
        scene.Roots.Clear();
        scene.IsLoaded = false;
    }

    public GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!root.ActiveInHierarchy) continue;
                if (slash >= 0)
                {
                    if (!nameOrPath.AsSpan(0, slash).SequenceEqual(root.Name)) continue;
                    var t = root.Transform.Find(nameOrPath.Substring(slash + 1));
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
                else
                {
                    var found = FindByName(root, nameOrPath);
                    if (found != null) return found;
                }
            }
        }
        return null;
    }

    static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            var f = FindByName(go.Transform.GetChild(i).GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
            for (int i = 0; i < scenes[s].Roots.Count; i++)
            {
                var found = scenes[s].Roots[i].GetComponentInChildren<T>(includeInactive);
                if (found != null && (includeInactive || found.Enabled)) return found;
            }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first, so a list kept for reuse never piles up copies).</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : Component
    {
        results.Clear();
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
            for (int i = 0; i < scenes[s].Roots.Count; i++)
                scenes[s].Roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void SendApplicationPause(bool paused)
    {
        CollectLive(broadcast);
        for (int i = 0; i < broadcast.Count; i++)
            if (broadcast[i].Hooks.Pause && broadcast[i].EnabledCalled) Call(broadcast[i], Callback.OnApplicationPause, paused: paused);
        broadcast.Clear();
    }

    /// <summary>Tells every live component that the application is quitting.</summary>
    public void SendApplicationQuit()
    {
        IsQuitting = true;
        CollectLive(broadcast);
        for (int i = 0; i < broadcast.Count; i++)
            if (broadcast[i].Hooks.Quit && broadcast[i].EnabledCalled) Call(broadcast[i], Callback.OnApplicationQuit);
        broadcast.Clear();
    }

    void CollectLive(List<Component> results)
    {
        var scenes = Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
            for (int i = 0; i < scenes[s].Roots.Count; i++)
                scenes[s].Roots[i].GetComponentsInChildren(results);
    }

    /// <summary>Delivers a trigger notice to every enabled component of <paramref name="target"/>.</summary>
    public void SendTrigger(GameObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed) return;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (!c.Hooks.Triggers || !c.EnabledCalled) continue;
            Call(c, enter ? Callback.OnTriggerEnter : Callback.OnTriggerExit, other);
            if (target.IsDestroyed) return;
        }
    }
}
