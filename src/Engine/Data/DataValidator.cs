using System.Text.Json;

namespace ShopFloor.Engine;

/// <summary>What a game needs of its data beyond every file reading cleanly (settings that must exist,
/// folders of tables); found in the game's assembly and run by <see cref="DataValidator"/>.</summary>
public interface IDataCheck
{
    void Check(DataValidator data);
}

/// <summary>
/// Reads every designer data file and collects every fault with its file, line and member: JSON
/// syntax, the scenes the build lists, every scene and template built (never woken, so nothing
/// runs), every asset read and its own rules, and the game's checks. What it reads stays in the
/// world's resource cache, so the game that starts next reads no file twice.
/// </summary>
public sealed class DataValidator
{
    readonly World world;
    readonly List<DataError> errors = new();
    readonly Dictionary<string, Scene?> scenes = new(StringComparer.Ordinal);
    readonly HashSet<Asset> assetsChecked = new();
    readonly HashSet<Template> templatesBuilt = new();
    readonly Dictionary<Component, (DataDocument Document, JsonElement Element)> componentSources = new();

    DataValidator(World world) => this.world = world;

    /// <summary>Checks the data of <paramref name="world"/>; the faults in file and line order, none when clean.
    /// Data that <paramref name="record"/> holds as checked clean by this code has its scenes and templates
    /// taken as built; data that checks clean is recorded there.</summary>
    public static IReadOnlyList<DataError> Check(World world, CheckedDataRecord? record = null)
    {
        var validator = new DataValidator(world);
        world.Resources.Checking = validator;
        string? digest = null;
        try
        {
            var digesting = record == null ? null : Task.Run(() => CheckedDataRecord.Digest(world.Data.Root, ComponentTypes.Assemblies()));
            world.Resources.ReadDocuments(validator.FilesIn(""));
            digest = digesting?.GetAwaiter().GetResult();
            validator.BuildsScenes = digest == null || !record!.Holds(digest);
            validator.Run();
        }
        finally { world.Resources.Checking = null; }
        if (digest != null && validator.BuildsScenes && validator.errors.Count == 0) record!.Keep(digest);
        return validator.errors
            .OrderBy(e => e.File, StringComparer.Ordinal).ThenBy(e => e.Line)
            .ToList();
    }

    /// <summary>False when the data is known to have checked clean: building its scenes would find nothing.</summary>
    public bool BuildsScenes { get; private set; } = true;

    void Run()
    {
        world.Scenes.RereadBuildOrder();
        // The game's checks come first: they read what scenes need (layer names, settings).
        foreach (var check in ComponentTypes.DataChecks()) check.Check(this);
        if (BuildsScenes) BuildScenesAndTemplates();
        CheckAssets();
    }

    void BuildScenesAndTemplates()
    {
        foreach (var file in FilesIn("Scenes"))
            if (Path.GetFileName(file) != "BuildSettings.json") CheckScene(ResourceName(file, "Scenes/"));
        foreach (var file in FilesIn("Templates"))
        {
            // Scenes name a template by its file name alone, as the cache keeps it.
            var name = ResourceName(file, "Templates/");
            CheckTemplate(name.Contains('/') ? "Templates/" + name : name);
        }
    }

    /// <summary>Builds a scene once, never woken, so that its objects can be looked at; null when it does not exist.
    /// A variant shares the objects of its base, built once for both.</summary>
    public Scene? CheckScene(string name)
    {
        if (scenes.TryGetValue(name, out var known)) return known;
        // Null while it is built: a chain of bases that comes back to it is built from its data, which reports the loop.
        scenes[name] = null;
        var scene = world.Scenes.Exists(name) ? world.Scenes.Validate(name, CheckScene) : null;
        scenes[name] = scene;
        return scene;
    }

    /// <summary>Builds a template once, unless a scene has already built it.</summary>
    public void CheckTemplate(string name)
    {
        var template = world.Resources.Load<Template>(name);
        if (template != null && !templatesBuilt.Contains(template)) template.Validate();
    }

    /// <summary>Whether the data file of a resource the game cannot run without exists; a missing one is a fault.</summary>
    public bool RequireFile(string name, string holds)
    {
        if (world.Data.Find(name, ".json") != null) return true;
        Add(new DataError(world.Data.Shown(world.Data.PathOf(name + ".json")), 0, "", $"is missing; it holds {holds}"));
        return false;
    }

    /// <summary>Reads an asset the game cannot run without; a missing file is a fault.</summary>
    public T? RequireAsset<T>(string name) where T : Asset =>
        RequireFile(name, $"the game's {typeof(T).Name}") ? world.Resources.Load<T>(name) : null;

    /// <summary>Reads every file of a folder of data/ as an asset of one kind.</summary>
    public void CheckFolder<T>(string folder) where T : Asset
    {
        foreach (var file in FilesIn(folder)) world.Resources.Load<T>(ResourceName(file, ""));
    }

    /// <summary>The first component of a kind anywhere in a checked scene.</summary>
    public static T? FindComponent<T>(Scene scene) where T : Component
    {
        for (int i = 0; i < scene.RootCount; i++)
            if (scene.GetRoot(i).GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        return null;
    }

    /// <summary>A fault of one member of an asset, at the member's line (the record's first when it is absent).</summary>
    public void Error(Asset asset, string member, string problem)
    {
        var file = world.Data.Find(asset.ResourceName, ".json");
        var doc = file == null ? null : world.Resources.Document(file);
        if (doc == null)
        {
            Add(new DataError(asset.ResourceName, 0, $"member '{member}'", problem));
            return;
        }
        var at = doc.Root.ValueKind == JsonValueKind.Object && doc.Root.TryGetProperty(member, out var value) ? value : doc.Root;
        Add(new DataError(doc.Shown, doc.LineOf(at), $"member '{member}'", problem));
    }

    /// <summary>A fault of one member of a component built from data, at the member's line (its "type" line when it is absent).</summary>
    public void Error(Component component, string member, string problem)
    {
        var where = $"object '{PathOf(component.Transform)}', component {component.GetType().Name}, member '{member}'";
        if (!componentSources.TryGetValue(component, out var source))
        {
            Add(new DataError(component.GameObject.Scene.Name, 0, where, problem));
            return;
        }
        var at = source.Element.TryGetProperty(member, out var value) ? value
            : source.Element.TryGetProperty("type", out var type) ? type : source.Element;
        Add(new DataError(source.Document.Shown, source.Document.LineOf(at), where, problem));
    }

    // A layout built again as another scene's base would report its faults twice.
    internal void Add(DataError error)
    {
        if (!errors.Contains(error)) errors.Add(error);
    }

    internal void TemplateBuilt(Template template) => templatesBuilt.Add(template);

    internal void ComponentRead(Component component, DataDocument document, JsonElement element) =>
        componentSources[component] = (document, element);

    /// <summary>Runs each asset's own rules once, including assets that other checks load on the way.</summary>
    void CheckAssets()
    {
        var assets = new List<Asset>();
        while (true)
        {
            assets.Clear();
            world.Resources.CollectAssets(assets);
            bool any = false;
            foreach (var asset in assets)
            {
                if (!assetsChecked.Add(asset)) continue;
                any = true;
                asset.Check(this);
            }
            if (!any) return;
        }
    }

    string[] FilesIn(string folder)
    {
        var dir = world.Data.PathOf(folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>"Scenes/Level 1.json" read as "Level 1" under "Scenes/", or "Upgrades/Level 1" under the root.</summary>
    string ResourceName(string file, string under)
    {
        var relative = Path.GetRelativePath(world.Data.Root, file).Replace(Path.DirectorySeparatorChar, '/');
        return relative[under.Length..^".json".Length];
    }

    static string PathOf(Transform t)
    {
        var path = t.Name;
        for (var p = t.Parent; p != null; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }
}
