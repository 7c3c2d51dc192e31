using ShopFloor.Engine;
using ShopFloor.Game.Frame;
using ShopFloor.Game.Shared;
using ShopFloor.Game.Store;

namespace ShopFloor.Tools.StoreBench;

/// <summary>The game started as the program starts it, without a window: first scene, store, level, bot.</summary>
public sealed class StoreRun : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly string dataDir;
    static readonly List<string> RemoteOverrides = new();

    /// <summary>The remote overrides taken from the command line.</summary>
    public static IReadOnlyList<string> RemoteOverrideTexts => RemoteOverrides;

    /// <summary>Takes the "--remote KEY=VALUE" pairs out of the arguments for every run; the rest is returned.</summary>
    public static string[] TakeRemoteOverrides(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--remote" && i + 1 < args.Length) RemoteOverrides.Add(args[++i]);
            else rest.Add(args[i]);
        }
        return rest.ToArray();
    }

    /// <param name="remote">Remote record overrides KEY=VALUE, as --remote gives them.</param>
    public StoreRun(int seed, Action<World>? prepare = null, IReadOnlyList<string>? remote = null)
    {
        dataDir = Directory.CreateTempSubdirectory("store-bench-").FullName;
        ComponentTypes.Register(typeof(GameState).Assembly);
        World = World.Create(DataFolder.Locate());
        // As in the program: saves are written off the frame thread.
        World.Storage.Writes.InBackground = true;
        LaunchOptions.Autoplay = true;
        LaunchOptions.Headless = true;
        LaunchOptions.Seed = seed;
        GameRandom.Seed(seed);
        Device.PersistentDataPath = dataDir;
        PlayerPrefs.Load(dataDir);
        // The store is measured as a player past the first-time lessons plays it, everything shown.
        PlayerPrefsHolder.SetIntKey(PlayerPrefsType.TutorialComplete, 1);
        if (World.Resources.Load<GraphicsQualitySettings>(GraphicsQualitySettings.ResourcePath) is { Levels.Count: > 0 } quality)
            Device.QualityLevels = quality.Levels;
        // The hoverboard's cohort, so that every rewarded spot of the store is live.
        Sdk.InstallLocal(dataDir, new LocalSdkSettings { AutoWatch = true, Cohort = "RVMobility", Overrides = [.. RemoteOverrides, .. remote ?? []] });
        prepare?.Invoke(World);
        World.Scenes.LoadSceneNow(World.Scenes.BuildOrder[0]);
    }

    public World World { get; }
    public string DataDir => dataDir;

    public void Step() => World.Step(Frame);

    /// <summary>Steps until the round runs in the store with its level, or gives up after <paramref name="seconds"/>.</summary>
    public bool StepUntilPlaying(float seconds)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (GameState.Instance is { State: RoundState.InProgress } && Shop.Instance != null) return true;
            Step();
        }
        return false;
    }

    public void Quit()
    {
        World.SendApplicationPause(true);
        World.SendApplicationQuit();
        PlayerPrefs.Save();
        World.Storage.Writes.Flush();
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}
