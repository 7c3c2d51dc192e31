using System.Numerics;
using System.Reflection;
using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using ShopFloor.Tests;

namespace ShopFloor.Game.Tests;

/// <summary>A fresh world over the shipped data folder, with a data folder of its own, stepped at a fixed 60 fps.</summary>
public static class TestWorld
{
    public const float Frame = 1f / 60f;

    sealed class Folders
    {
        public string Player = "";
    }

    /// <summary>The preferences, SDK files and logs of the current world; never the player's own folder.</summary>
    public static string PlayerFolder => WorldLocal<Folders>.Value.Player;

    /// <summary>By default the SDK never reports that it has started and a video may be skipped at once. <paramref name="playerFolder"/>
    /// is a folder an earlier world left, for a second run; a new empty one otherwise. <paramref name="dataFolder"/>
    /// is a changed copy of the shipped data.</summary>
    public static World Create(LocalSdkSettings? sdk = null, string? playerFolder = null, string? dataFolder = null)
    {
        var world = World.Create(dataFolder ?? DataFolder.Locate());
        ComponentTypes.Register(typeof(GameState).Assembly);
        LayerNames.Load();
        var folder = playerFolder ?? WorldFolders.New();
        WorldLocal<Folders>.Value.Player = folder;
        Device.PersistentDataPath = folder;
        PlayerPrefs.Load(folder);
        // A video may be closed at once, so that a test can close one early without waiting.
        Sdk.InstallLocal(folder, sdk ?? new LocalSdkSettings { InitDelaySeconds = -1, SkipAfterSeconds = 0 });
        return world;
    }

    public static LocalPublisherSdk Publisher => (LocalPublisherSdk)Sdk.Publisher;

    /// <summary>The names of the analytics events reported so far, oldest first.</summary>
    public static List<string> AnalyticsEvents()
    {
        var names = new List<string>();
        var log = Path.Combine(PlayerFolder, "analytics.log");
        if (!File.Exists(log)) return names;
        foreach (var line in File.ReadAllLines(log))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("event").GetString()!);
        }
        return names;
    }

    public static void Frames(this World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    public static void StepSeconds(this World world, float seconds) => world.Frames((int)MathF.Ceiling(seconds / Frame));

    /// <summary>A press on the field in one frame and the release in the next.</summary>
    public static void Tap(this World world, Vector2 position = default)
    {
        Input.FeedPointer(position, true);
        world.Frames(1);
        Input.FeedPointer(position, false);
        world.Frames(1);
    }

    /// <summary>Sets a designer field by its data name, as a data file would.</summary>
    public static T With<T>(this T target, string field, object? value) where T : class
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f == null) continue;
            f.SetValue(target, value);
            return target;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field '{field}'.", nameof(field));
    }

    /// <summary>The warnings and errors logged while <paramref name="action"/> runs.</summary>
    public static List<string> LogDuring(Action action, LogLevel level = LogLevel.Warning)
    {
        var lines = new List<string>();
        void Collect(LogLevel l, string message) { if (l == level) lines.Add(message); }
        Log.OnLine += Collect;
        try { action(); }
        finally { Log.OnLine -= Collect; }
        return lines;
    }
}
