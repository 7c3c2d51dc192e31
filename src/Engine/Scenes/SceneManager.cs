using System.Text.Json;

namespace ShopFloor.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>Progress of a background scene load or unload.</summary>
public sealed class AsyncOperation
{
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public event Action<AsyncOperation>? Completed;

    internal void Finish()
    {
        Progress = 1;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>Loads scenes by name from data/Scenes. Loads requested during a frame happen at the
/// start of the next one; background loads read the file one frame and build it the next.</summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<Scene> loaded = new();
    readonly List<PendingLoad> pending = new();
    readonly Scene persistent;
    string[]? buildOrder;

    sealed class PendingLoad
    {
        public required string Name;
        public required LoadSceneMode Mode;
        public required AsyncOperation Operation;
        public bool Unload;
        public JsonDocument? Document;
        public bool FileRead;
    }

    internal SceneManager(World world)
    {
        this.world = world;
        persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(ActiveScene);
        loaded.Add(persistent);
    }

    /// <summary>The scene new objects go into; set by single loads.</summary>
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => persistent;
    /// <summary>Every loaded scene, the persistent one last.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded) if (s.Name == name && s != persistent) return s;
        return null;
    }

    /// <summary>The scenes listed in data/Scenes/BuildSettings.json, by index.</summary>
    public IReadOnlyList<string> BuildOrder => buildOrder ??= ReadBuildOrder();

    public int BuildIndexOf(string name) => Array.IndexOf((string[])BuildOrder, name);

    string[] ReadBuildOrder()
    {
        var file = world.Data.PathOf("Scenes/BuildSettings.json");
        if (!File.Exists(file)) return Array.Empty<string>();
        using var doc = ResourceCache.Parse(file);
        if (doc == null || !doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{file}: expected {{ \"scenes\": [names...] }}");
            return Array.Empty<string>();
        }
        return scenes.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
    }

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    public void LoadScene(int buildIndex) => LoadScene(BuildOrder[buildIndex]);

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        pending.Add(new PendingLoad { Name = name, Mode = mode, Operation = op });
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        pending.Add(new PendingLoad { Name = name, Mode = LoadSceneMode.Additive, Operation = op, Unload = true });
        return op;
    }

    /// <summary>Loads a scene at once (tests and start-up).</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var doc = ReadScene(name);
        try { return Instantiate(name, mode, doc); }
        finally { doc?.Dispose(); }
    }

    /// <summary>Builds a scene from JSON text (tests).</summary>
    public Scene LoadSceneFromJson(string name, string json, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        using var doc = JsonDocument.Parse(json);
        return Instantiate(name, mode, doc);
    }

    internal void MoveToPersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == persistent) return;
        root.Scene.Roots.Remove(root);
        SetScene(root, persistent);
        persistent.Roots.Add(root);
    }

    static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        for (int i = 0; i < go.Transform.ChildCount; i++) SetScene(go.Transform.GetChild(i).GameObject, scene);
    }

    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        // One step per request per frame; requests run in order.
        var p = pending[0];
        if (p.Unload)
        {
            pending.RemoveAt(0);
            var scene = GetSceneByName(p.Name);
            if (scene != null) Unload(scene);
            p.Operation.Finish();
            return;
        }
        if (!p.FileRead)
        {
            p.Document = ReadScene(p.Name);
            p.FileRead = true;
            p.Operation.Progress = 0.9f;
            if (p.Mode == LoadSceneMode.Additive) return;
        }
        pending.RemoveAt(0);
        try { Instantiate(p.Name, p.Mode, p.Document); }
        finally { p.Document?.Dispose(); }
        p.Operation.Finish();
    }

    JsonDocument? ReadScene(string name)
    {
        var file = world.Data.PathOf($"Scenes/{name}.json");
        if (!File.Exists(file))
        {
            Log.Error($"Scene \"{name}\" does not exist (expected {file}); it loads empty.");
            return null;
        }
        return ResourceCache.Parse(file);
    }

    void Unload(Scene scene)
    {
        world.DestroyScene(scene);
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.FirstOrDefault(s => s != persistent) ?? NewEmptyActive();
        SceneUnloaded?.Invoke(scene);
    }

    Scene NewEmptyActive()
    {
        var s = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Insert(0, s);
        return s;
    }

    Scene Instantiate(string name, LoadSceneMode mode, JsonDocument? doc)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray())
                if (s != persistent) Unload(s);
        var (scene, roots) = Build(name, doc);
        scene.IsLoaded = true;
        // Single loads insert in front so that the persistent scene stays last.
        loaded.Insert(loaded.Count - 1, scene);
        if (mode == LoadSceneMode.Single || ActiveScene.Name == "Untitled" && ActiveScene.RootCount == 0)
        {
            if (ActiveScene != scene && ActiveScene.Name == "Untitled" && ActiveScene.RootCount == 0) loaded.Remove(ActiveScene);
            ActiveScene = scene;
        }
        foreach (var go in roots) go.ActivateFresh();
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Builds a scene without waking anything in it, to check its data; problems are logged as errors.</summary>
    public void Validate(string name)
    {
        var doc = ReadScene(name);
        try { Build(name, doc); }
        finally { doc?.Dispose(); }
    }

    (Scene, List<GameObject>) Build(string name, JsonDocument? doc)
    {
        var scene = new Scene(name, BuildIndexOf(name));
        var file = world.Data.PathOf($"Scenes/{name}.json");
        var ctx = new BindContext(file, scene);
        var roots = new List<GameObject>();
        if (doc != null)
        {
            if (!doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
                ctx.Error("scene", "expected { \"objects\": [...] }");
            else
            {
                int i = 0;
                foreach (var o in objects.EnumerateArray())
                {
                    var go = ObjectBuilder.Build(o, scene, null, ctx, $"object {i++}");
                    if (go != null) { roots.Add(go); scene.Roots.Add(go); }
                }
            }
        }
        ObjectBuilder.ResolveReferences(ctx.References, ctx);
        return (scene, roots);
    }
}
