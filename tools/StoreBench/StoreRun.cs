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

    public StoreRun(int seed, Action<World>? prepare = null)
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
        Sdk.InstallLocal(dataDir, new LocalSdkSettings { AutoWatch = true });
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
