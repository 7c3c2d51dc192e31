using System.Reflection;
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Engine;
using ShopFloor.Game.Shared;
using ShopFloor.Game.UI;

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
    /// <summary>How often the network state is read from the system; the offline gate checks every second or more.</summary>
    static readonly TimeSpan ConnectionPoll = TimeSpan.FromSeconds(0.5);

    readonly DataFolderLock folderLock;
    readonly string? gameData;
    volatile bool quitRequested;
    ConnectionWatch? connection;

    /// <summary>Locks the data folder (--data-dir or the per-user one) before anything in it is read or
    /// written, then opens the log there, so that even a failed start is logged.</summary>
    /// <exception cref="CommandLineException">The folder cannot be made, or neither written nor read.</exception>
    /// <exception cref="DataFolderInUseException">Another copy of the game runs on it.</exception>
    /// <param name="gameData">The designer data folder; by default the one shipped next to the program.</param>
    public GameHost(CommandLineOptions options, string? gameData = null)
    {
        Options = options;
        this.gameData = gameData;
        DataDir = Path.GetFullPath(options.DataDir ?? DataDirectory.Default());
        string label = options.DataDir != null ? "--data-dir " + options.DataDir : "the data folder " + DataDir;
        folderLock = DataFolderLock.Take(DataDir, label);
        // A log that cannot be opened goes to standard error; the game still plays.
        Log.OpenFile(Path.Combine(DataDir, LogFileName));
    }

    public CommandLineOptions Options { get; }
    /// <summary>Where data that checked clean is remembered, so that the next start builds no scene to check it; none checks in full.</summary>
    public CheckedDataRecord? CheckedData { get; init; }
    public string DataDir { get; }
    public World World { get; private set; } = null!;
    public bool HasQuit { get; private set; }

    /// <summary>True once the --quit-after time has passed on the game clock, or a quit was asked for.</summary>
    public bool QuitDue => quitRequested || World.Sdk.QuitRequested || Options.QuitAfter is float limit && World.Time.UnscaledTime >= limit;

    /// <summary>Asks for a clean quit at the end of the current frame (Ctrl+C, SIGTERM, window close).</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>The window's close button: the game asks the player first where it can (the back key's
    /// question); pressed again while it asks, or with nothing to ask, the game quits.</summary>
    public void CloseButtonPressed()
    {
        if (World.Sdk.QuitQuestion?.Invoke() != true) RequestQuit();
    }

    /// <summary>Reads and checks every designer data file; the game then starts in the world that read them,
    /// so nothing is read twice. Every fault is listed, none when the data is clean.</summary>
    public IReadOnlyList<DataError> CheckData()
    {
        var (world, errors) = CheckGameData(gameData, CheckedData);
        World = world!;
        if (errors.Count == 0 && Options.Scene is string scene && World.Data.Find("Scenes/" + scene, ".json") == null)
            return [new DataError("--scene", 0, "", $"there is no scene \"{scene}\" in {World.Data.PathOf("Scenes")}")];
        return errors;
    }

    /// <summary>Makes the game's components and assets known by name, as scenes and listings need them.</summary>
    public static void RegisterGameTypes() => ComponentTypes.Register(Assembly.Load(new AssemblyName("ShopFloor.Game")));

    /// <summary>The designer data's faults, and the world that read it (none when the folder is missing).</summary>
    public static (World? World, IReadOnlyList<DataError> Errors) CheckGameData(string? gameData, CheckedDataRecord? record = null)
    {
        World world;
        try
        {
            RegisterGameTypes();
            world = World.Create(gameData ?? DataFolder.Locate());
        }
        catch (DirectoryNotFoundException e) { return (null, [new DataError("data", 0, "", e.Message)]); }
        return (world, DataValidator.Check(world, record));
    }

    /// <summary>Checks the data, then starts the game: device, preferences, SDK stand-ins, the first scene.
    /// Broken data throws <see cref="BadDataException"/> before anything is read from the data folder.
    /// The world is current on the calling thread; a runner that starts it on a worker thread makes it
    /// current on its own thread after.</summary>
    public void Start()
    {
        var dataErrors = CheckData();
        if (dataErrors.Count > 0) throw new BadDataException(dataErrors);

        var launch = World.Launch;
        launch.Autoplay = Options.Autoplay;
        launch.Debug = Options.Debug;
        launch.Headless = Options.Headless;
        launch.Seed = Options.Seed;
        if (Options.Seed is int seed) World.Random = new Random(seed);

        var device = World.Device;
        device.PersistentDataPath = DataDir;
        device.Language = DeviceLanguage.FromEnvironment();
        device.SystemMemoryMB = SystemMemory.TotalMegabytes();
        if (World.Resources.Load<GraphicsQualitySettings>(GraphicsQualitySettings.ResourcePath) is { Levels.Count: > 0 } quality)
            device.QualityLevels = quality.Levels;
        connection = new ConnectionWatch(device, NetworkProbe.IsOnline, ConnectionPoll, Options.Offline);
        World.Prefs.Load(DataDir);

        // A player's game goes on past a broken component; the log says which one.
        World.ComponentFaults = ComponentFaultPolicy.Isolate;
        // Saves are written by a worker, so that a frame never waits for the disk.
        World.Storage.Writes.InBackground = true;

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

        var (scene, level) = FirstScene();
        // The stored level is what every part of the game reads, so the start goes through it.
        if (level is int number) PlayerPrefsHolder.SetIntKey(PlayerPrefsType.Level, number - 1);
        World.Scenes.LoadSceneNow(scene);
    }

    /// <summary>The scene to open and the level to start at. A level's layout is opened inside the store,
    /// at that level, since alone it has no round, wallet or player.</summary>
    (string Scene, int? Level) FirstScene()
    {
        var scene = Options.Scene ?? World.Scenes.BuildOrder[0];
        int count = LevelsSettings.Instance.LevelsCount;
        for (int n = 1; n <= count; n++)
            if (scene == LevelsSettings.LevelScene(n)) return (LoadingScreen.GameplayScene, Options.Level ?? n);
        return (scene, Options.Level);
    }

    public void SetScreenSize(int width, int height)
    {
        World.Device.ScreenWidth = width;
        World.Device.ScreenHeight = height;
    }

    public void Step(float seconds)
    {
        // A development key to lose and find the network while the game runs.
        if (Options.Debug && connection != null && Input.GetKeyDown(Key.Backquote))
        {
            connection.ForcedOffline = !connection.ForcedOffline;
            Log.Info(connection.ForcedOffline ? "Development key: the network is off." : "Development key: the network is back.");
        }
        World.Step(seconds);
    }

    /// <summary>The window was minimised or restored: as a phone app going to the background and back.</summary>
    public void SetPaused(bool paused)
    {
        World.SendApplicationPause(paused);
        if (!paused) return;
        World.Prefs.Save();
        // A program in the background may be ended without a word: what it saved is on the disk first.
        World.Storage.Writes.Flush();
    }

    /// <summary>Pause and quit reach the components, so that everything that saves on quit saves.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        World.SendApplicationPause(true);
        World.SendApplicationQuit();
        World.Prefs.Save();
        World.Storage.Writes.Flush();
        Log.Info("ShopFloor quit.");
    }

    void FlushSaves()
    {
        try { World?.Storage.Writes.Flush(); }
        catch (Exception e) { Log.Error("The last save could not be finished: " + e); }
    }

    public void Dispose()
    {
        // A crash or a window torn down still lets the saves already made reach the disk.
        FlushSaves();
        connection?.Dispose();
        Log.CloseFile();
        folderLock.Dispose();
    }
}
