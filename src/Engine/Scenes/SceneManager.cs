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
        public DataDocument? Document;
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
        var file = world.Data.PathOf(BuildSettingsFile);
        if (!File.Exists(file))
        {
            world.Resources.Report(new DataError(world.Data.Shown(file), 0, "", "is missing; it lists the scenes of the game, the first one started"));
            return Array.Empty<string>();
        }
        var doc = world.Resources.Document(file);
        if (doc == null) return Array.Empty<string>();
        var ctx = new BindContext(doc, null, world.Resources);
        if (!doc.Root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            ctx.Error(doc.Root, "", "expected { \"scenes\": [names...] }");
            return Array.Empty<string>();
        }
        var names = new List<string>();
        int index = 0;
        foreach (var e in scenes.EnumerateArray())
        {
            var where = $"member 'scenes'[{index++}]";
            if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 } name)
            {
                ctx.Error(e, where, $"expected the name of a scene, found {FieldBinder.Found(e)}");
                continue;
            }
            if (!Exists(name)) ctx.Error(e, where, $"the scene \"{name}\" does not exist (expected {world.Data.Shown(SceneFile(name))})");
            // Kept even when missing, so that the scenes after it keep their build index.
            names.Add(name);
        }
        if (index == 0) ctx.Error(scenes, "member 'scenes'", "lists no scene; the first one listed is the one the game starts with");
        return names.ToArray();
    }

    /// <summary>Reads the build order again, reporting what is wrong with it.</summary>
    internal void RereadBuildOrder() => buildOrder = ReadBuildOrder();

    internal const string BuildSettingsFile = "Scenes/BuildSettings.json";

    /// <summary>Whether data/Scenes holds a scene of this name.</summary>
    public bool Exists(string name) => File.Exists(SceneFile(name));

    string SceneFile(string name) => world.Data.PathOf($"Scenes/{name}.json");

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
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => Instantiate(name, mode, ReadScene(name));

    /// <summary>Builds a scene from JSON text (tests).</summary>
    public Scene LoadSceneFromJson(string name, string json, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var doc = DataDocument.Parse(name + ".json", json, out var error);
        if (error != null) throw new FormatException(error.ToString());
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
        Instantiate(p.Name, p.Mode, p.Document);
        p.Operation.Finish();
    }

    DataDocument? ReadScene(string name)
    {
        var file = SceneFile(name);
        if (!File.Exists(file))
        {
            Log.Error($"Scene \"{name}\" does not exist (expected {file}); it loads empty.");
            return null;
        }
        return world.Resources.Document(file);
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

    Scene Instantiate(string name, LoadSceneMode mode, DataDocument? doc)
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

    /// <summary>Builds a scene without waking anything in it, to check its data; problems are reported as data errors.
    /// The scene is never loaded: its objects can be looked at, not played. A base that <paramref name="checkedBase"/>
    /// has already built is not built again: its objects are shared, as nothing in a checked scene runs.</summary>
    public Scene Validate(string name, Func<string, Scene?>? checkedBase = null) => Build(name, ReadScene(name), checkedBase).Item1;

    (Scene, List<GameObject>) Build(string name, DataDocument? doc, Func<string, Scene?>? checkedBase = null)
    {
        var scene = new Scene(name, BuildIndexOf(name));
        var roots = new List<GameObject>();
        if (doc == null) return (scene, roots);
        var files = new List<BindContext>();
        BuildObjects(name, doc, scene, roots, new List<string>(), files, checkedBase);
        foreach (var ctx in files) ObjectBuilder.ResolveReferences(ctx.References);
        return (scene, roots);
    }

    /// <summary>
    /// A scene may name a "base" scene: the base's objects come first, then its own, so that a variant
    /// of a layout holds only what it adds. References of each file resolve once both are built.
    /// </summary>
    void BuildObjects(string name, DataDocument doc, Scene scene, List<GameObject> roots, List<string> chain, List<BindContext> files,
        Func<string, Scene?>? checkedBase)
    {
        var ctx = new BindContext(doc, scene, world.Resources);
        chain.Add(name);
        if (doc.Root.ValueKind == JsonValueKind.Object && doc.Root.TryGetProperty("base", out var baseName))
        {
            if (baseName.ValueKind != JsonValueKind.String || baseName.GetString() is not { Length: > 0 } named)
                ctx.Error(baseName, "member 'base'", "expected the name of a scene");
            else if (chain.Contains(named))
                ctx.Error(baseName, "member 'base'", $"\"{named}\" is based on this scene itself ({string.Join(" > ", chain)} > {named})");
            else if (!Exists(named))
                ctx.Error(baseName, "member 'base'", $"there is no scene \"{named}\"");
            else if (checkedBase?.Invoke(named) is { } built)
                scene.Roots.AddRange(built.Roots);
            else if (ReadScene(named) is { } baseDoc)
                BuildObjects(named, baseDoc, scene, roots, chain, files, checkedBase);
        }
        if (doc.Root.ValueKind != JsonValueKind.Object || !doc.Root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            ctx.Error(doc.Root, "scene", "expected { \"objects\": [...] }");
        else
        {
            int i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                var go = ObjectBuilder.Build(o, scene, null, ctx, $"object {i++}");
                if (go != null) { roots.Add(go); scene.Roots.Add(go); }
            }
        }
        files.Add(ctx);
        chain.RemoveAt(chain.Count - 1);
    }
}
