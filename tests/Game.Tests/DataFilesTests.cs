using System.Reflection;
using System.Text.Json;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using Xunit;

namespace ShopFloor.Game.Tests;

/// <summary>Every shipped data file must read cleanly: a typo in a member, a path or a name fails here.</summary>
public class DataFilesTests
{
    static readonly string Data = DataFolder.Locate();
    static readonly Assembly GameAssembly = Assembly.Load("ShopFloor.Game");

    static List<string> ErrorsWhile(Action action)
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.OnLine += Collect;
        try { action(); }
        catch (Exception e) { errors.Add(e.ToString()); }
        finally { Log.OnLine -= Collect; }
        return errors;
    }

    static IEnumerable<string> Files(string folder)
    {
        var dir = Path.Combine(Data, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Data, f).Replace('\\', '/'))
            .Order();
    }

    static string ResourceName(string file) => file[..^".json".Length];

    [Fact]
    public void EveryFileIsJson()
    {
        var errors = new List<string>();
        foreach (var file in Files(""))
        {
            try
            {
                using var _ = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, file)),
                    new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException e) { errors.Add($"{file}: {e.Message}"); }
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void EverySceneReadsWithEveryReferenceResolved()
    {
        var errors = new List<string>();
        foreach (var file in Files("Scenes"))
        {
            if (file.EndsWith("BuildSettings.json")) continue;
            var world = World.Create(Data);
            ComponentTypes.Register(GameAssembly);
            LayerNames.Load();
            var sceneName = ResourceName(file)["Scenes/".Length..];
            errors.AddRange(ErrorsWhile(() => world.Scenes.Validate(sceneName)));
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void EveryTemplateReadsWithEveryReferenceResolved()
    {
        var errors = new List<string>();
        foreach (var file in Files("Templates"))
        {
            var world = World.Create(Data);
            ComponentTypes.Register(GameAssembly);
            LayerNames.Load();
            errors.AddRange(ErrorsWhile(() =>
            {
                var template = world.Resources.Load<Template>(ResourceName(file));
                if (template == null) throw new InvalidDataException($"{file} did not load as a template");
                template.Validate();
            }));
        }
        Assert.Empty(errors);
    }

    /// <summary>Data files name components by their short name; every folder's namespace is searched.</summary>
    [Fact]
    public void EveryComponentIsFoundByItsShortName()
    {
        ComponentTypes.Register(GameAssembly);
        var components = GameAssembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition).ToList();
        Assert.All(components, t => Assert.Equal(t, ComponentTypes.Find(t.Name)));
    }

    /// <summary>Settings are found by their type's name ("Settings/GameSettings" is a GameSettings).</summary>
    [Fact]
    public void EverySettingsAssetReadsIntoItsType()
    {
        var errors = new List<string>();
        var assetTypes = GameAssembly.GetTypes().Where(t => typeof(Asset).IsAssignableFrom(t) && !t.IsAbstract).ToList();
        foreach (var file in Files("Settings"))
        {
            var type = assetTypes.FirstOrDefault(t => t.Name == Path.GetFileNameWithoutExtension(file));
            if (type == null) continue;
            var world = World.Create(Data);
            errors.AddRange(ErrorsWhile(() =>
            {
                if (world.Resources.Load(ResourceName(file), type) == null) throw new InvalidDataException($"{file} did not load as {type.Name}");
            }));
        }
        Assert.Empty(errors);
    }
}
