using System.Reflection;
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>
/// Runs the game without knowing how it is shown: claims the data folder, sets up the device,
/// preferences, SDK stand-ins and log, loads the first scene, steps frames and quits cleanly.
/// The window and headless runners drive it; disposing it closes the log and lets go of the folder.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const string LogFileName = "ShopFloor.log";
    /// <summary>The portrait screen the game is laid out for (and the headless screen).</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    readonly DataFolderLock folderLock;
    volatile bool quitRequested;

    /// <summary>Locks the data folder (--data-dir or the per-user one) before anything in it is read or
    /// written, then opens the log there, so that even a failed start is logged.</summary>
    /// <exception cref="CommandLineException">The folder cannot be made or written.</exception>
    /// <exception cref="DataFolderInUseException">Another copy of the game runs on it.</exception>
    public GameHost(CommandLineOptions options)
    {
        Options = options;
        DataDir = Path.GetFullPath(options.DataDir ?? DataDirectory.Default());
        string label = options.DataDir != null ? "--data-dir " + options.DataDir : "the data folder " + DataDir;
        folderLock = DataFolderLock.Take(DataDir, label);
        var log = Path.Combine(DataDir, LogFileName);
        try
        {
            Log.OpenFile(log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock.Dispose();
            throw new CommandLineException($"{label}: the log {log} cannot be written ({e.Message})");
        }
    }

    public CommandLineOptions Options { get; }
    public string DataDir { get; }
    public World World { get; private set; } = null!;
    public bool HasQuit { get; private set; }

    /// <summary>True once the --quit-after time has passed on the game clock, or a quit was asked for.</summary>
    public bool QuitDue => quitRequested || Options.QuitAfter is float limit && World.Time.UnscaledTime >= limit;

    /// <summary>Asks for a clean quit at the end of the current frame (Ctrl+C, SIGTERM, window close).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Makes the world and loads the first scene. The world is current on the calling thread;
    /// a runner that starts it on a worker thread makes it current on its own thread after.</summary>
    public void Start()
    {
        // The game's components are found by name when scenes load.
        ComponentTypes.Register(Assembly.Load(new AssemblyName("ShopFloor.Game")));
        World = World.Create(DataFolder.Locate());
        // A player's game goes on past a broken component; the log says which one.
        World.ComponentFaults = ComponentFaultPolicy.Isolate;

        var launch = World.Launch;
        launch.Autoplay = Options.Autoplay;
        launch.Debug = Options.Debug;
        launch.Headless = Options.Headless;
        launch.Seed = Options.Seed;
        if (Options.Seed is int seed) World.Random = new Random(seed);

        var device = World.Device;
        device.PersistentDataPath = DataDir;
        device.Language = DeviceLanguage.FromEnvironment();
        device.SystemMemoryMB = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        World.Prefs.Load(DataDir);

        Log.Info($"ShopFloor started: data {World.Data.Root}, saves in {DataDir}");
        World.Sdk.InstallLocal(DataDir, new LocalSdkSettings
        {
            // The local stand-in has nothing to fetch: it reports quickly so start-up stays short.
            InitDelaySeconds = 0.2,
            Cohort = Options.Cohort,
            Overrides = Options.Remote.ConvertAll(p => p.Key + "=" + p.Value),
            // Nobody is there to close adverts in these runs.
            AutoWatch = Options.Headless || Options.Autoplay,
        });

        var scenes = World.Scenes.BuildOrder;
        if (scenes.Count == 0) throw new InvalidOperationException($"{World.Data.PathOf("Scenes/BuildSettings.json")} lists no scenes to start with.");
        World.Scenes.LoadSceneNow(scenes[0]);
    }

    public void SetScreenSize(int width, int height)
    {
        World.Device.ScreenWidth = width;
        World.Device.ScreenHeight = height;
    }

    public void Step(float seconds) => World.Step(seconds);

    /// <summary>The window was minimised or restored: as a phone app going to the background and back.</summary>
    public void SetPaused(bool paused)
    {
        World.SendApplicationPause(paused);
        if (paused) World.Prefs.Save();
    }

    /// <summary>Pause and quit reach the components, so that everything that saves on quit saves.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        World.SendApplicationPause(true);
        World.SendApplicationQuit();
        World.Prefs.Save();
        Log.Info("ShopFloor quit.");
    }

    public void Dispose()
    {
        Log.CloseFile();
        folderLock.Dispose();
    }
}
