using System.Reflection;
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>
/// Runs the game without knowing how it is shown: sets up the device, preferences, SDK stand-ins and
/// log, loads the first scene, steps frames and quits cleanly. The window and headless runners drive it.
/// </summary>
public sealed class GameHost
{
    public const string LogFileName = "ShopFloor.log";
    /// <summary>The portrait screen the game is laid out for (and the headless screen).</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    readonly CommandLineOptions options;
    readonly string? gameData;
    volatile bool quitRequested;

    /// <param name="gameData">The designer data folder; by default the one shipped next to the program.</param>
    public GameHost(CommandLineOptions options, string dataDir, string? gameData = null)
    {
        this.options = options;
        DataDir = Path.GetFullPath(dataDir);
        this.gameData = gameData;
    }

    public string DataDir { get; }
    public World World { get; private set; } = null!;
    public bool HasQuit { get; private set; }

    /// <summary>True once the --quit-after time has passed on the game clock, or a quit was asked for.</summary>
    public bool QuitDue => quitRequested || options.QuitAfter is float limit && Time.UnscaledTime >= limit;

    /// <summary>Asks for a clean quit at the end of the current frame (Ctrl+C, SIGTERM, window close).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Reads and checks every designer data file; the game then starts in the world that read them,
    /// so nothing is read twice. Every fault is listed, none when the data is clean.</summary>
    public IReadOnlyList<DataError> CheckData()
    {
        try { CreateWorld(); }
        catch (DirectoryNotFoundException e) { return [new DataError("data", 0, "", e.Message)]; }
        return DataValidator.Check(World);
    }

    void CreateWorld()
    {
        // The game's components are found by name when scenes load.
        ComponentTypes.Register(Assembly.Load(new AssemblyName("ShopFloor.Game")));
        World = World.Create(gameData ?? DataFolder.Locate());
    }

    /// <summary>Checks the data, then starts the game: device, preferences, log, SDK stand-ins, the first scene.
    /// Broken data throws <see cref="BadDataException"/> before anything is written.</summary>
    public void Start()
    {
        var dataErrors = CheckData();
        if (dataErrors.Count > 0) throw new BadDataException(dataErrors);

        LaunchOptions.Autoplay = options.Autoplay;
        LaunchOptions.Debug = options.Debug;
        LaunchOptions.Headless = options.Headless;
        LaunchOptions.Seed = options.Seed;
        if (options.Seed is int seed) GameRandom.Seed(seed);

        Directory.CreateDirectory(DataDir);
        Log.OpenFile(Path.Combine(DataDir, LogFileName));
        Device.PersistentDataPath = DataDir;
        Device.Language = DeviceLanguage.FromEnvironment();
        Device.SystemMemoryMB = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        PlayerPrefs.Load(DataDir);

        Log.Info($"ShopFloor started: data {World.Data.Root}, saves in {DataDir}");
        Engine.Sdk.InstallLocal(DataDir, new LocalSdkSettings
        {
            // The local stand-in has nothing to fetch: it reports quickly so start-up stays short.
            InitDelaySeconds = 0.2,
            Cohort = options.Cohort,
            Overrides = options.Remote.ConvertAll(p => p.Key + "=" + p.Value),
            // Nobody is there to close adverts in these runs.
            AutoWatch = options.Headless || options.Autoplay,
        });

        var scenes = World.Scenes.BuildOrder;
        if (scenes.Count == 0) throw new InvalidOperationException($"{World.Data.PathOf("Scenes/BuildSettings.json")} lists no scenes to start with.");
        World.Scenes.LoadSceneNow(scenes[0]);
    }

    public void SetScreenSize(int width, int height)
    {
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
    }

    public void Step(float seconds) => World.Step(seconds);

    /// <summary>The window was minimised or restored: as a phone app going to the background and back.</summary>
    public void SetPaused(bool paused)
    {
        World.SendApplicationPause(paused);
        if (paused) PlayerPrefs.Save();
    }

    /// <summary>Pause and quit reach the components, so that everything that saves on quit saves.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        World.SendApplicationPause(true);
        World.SendApplicationQuit();
        PlayerPrefs.Save();
        Log.Info("ShopFloor quit.");
        Log.CloseFile();
    }
}
