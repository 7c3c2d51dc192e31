using System.Diagnostics;
using Raylib_cs;
using ShopFloor.Desktop.Audio;
using ShopFloor.Desktop.Debug;
using ShopFloor.Desktop.Rendering;
using ShopFloor.Desktop.Sdk;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>The game in a Raylib window: input in, one step, one drawn frame, until closed or --quit-after.</summary>
public sealed class WindowRunner(GameHost host, InputFeeder input, string? screenshot, bool debug)
{
    public const string Title = "ShopFloor";

    readonly DeviceState devices = new();
    StartupMarkers markers = null!;
    readonly Stopwatch watch = new();
    DebugOverlay? overlay;
    AdvertScreen? adverts;
    RaylibAudio? audio;
    int targetFps;
    bool minimised;

    /// <summary>Starts the game and runs it in a window until a clean quit.</summary>
    public void Run()
    {
        // The game starts (data check, first scene) while the window and its graphics come up hidden: both
        // take a while, and broken data must stop the program without a window ever showing.
        var starting = Task.Run(host.Start);
        try
        {
            Show(starting);
        }
        finally
        {
            // Even when the window failed, the start has ended before the host lets go of the data folder.
            Task.WhenAny(starting).Wait();
        }
    }

    void Show(Task starting)
    {
        var renderer = new Renderer(DataFolder.Locate());
        // The glyphs are rasterised while the window opens; only their upload needs its graphics.
        var fonts = Task.Run(renderer.PrepareFonts);
        OpenWindow();
        bool loaded = false;
        try
        {
            fonts.GetAwaiter().GetResult();
            renderer.Load();
            loaded = true;
            using var deviceReader = new DesktopDevices();
            starting.GetAwaiter().GetResult();
            // The world was made on the worker thread; from here on it is stepped on this one.
            host.World.MakeCurrent();
            // Only a window has someone to read the page; headless runs open nothing.
            WebLinks.Opener = new SystemBrowser();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            markers = new StartupMarkers(debug);
            if (Engine.Sdk.LocalAds is { } ads)
                input.Overlay = adverts = new AdvertScreen(ads, Engine.Sdk.Publisher as LocalPublisherSdk, Engine.Sdk.Channel as LocalChannelSdk);
            if (debug) overlay = new DebugOverlay();
            Loop(deviceReader, renderer);
        }
        finally
        {
            if (audio != null) host.World.Audio.Backend = null;
            audio?.Dispose();
            if (loaded) renderer.Unload();
            Raylib.CloseWindow();
        }
    }

    static void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(GameHost.DefaultWidth, GameHost.DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window: is there a display? Without one, run with --headless or under xvfb-run.");
        // Esc is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    void Loop(DesktopDevices deviceReader, Renderer renderer)
    {
        bool first = true;
        while (true)
        {
            if (Raylib.WindowShouldClose()) host.CloseButtonPressed();
            if (Time.TargetFrameRate != targetFps) Raylib.SetTargetFPS(targetFps = Time.TargetFrameRate);
            host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (Raylib.IsWindowMinimized() != minimised) host.SetPaused(minimised = !minimised);

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            deviceReader.Read(devices);
            input.Feed(devices, Time.UnscaledTime);
            // After the feed, so that a quick tap of the key counts too.
            if (Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
            watch.Restart();
            float frameSeconds = first ? 0 : Raylib.GetFrameTime();
            host.Step(frameSeconds);
            double updateMs = watch.Elapsed.TotalMilliseconds;
            bool last = host.QuitDue;

            watch.Restart();
            Raylib.BeginDrawing();
            renderer.DrawFrame(host.World);
            adverts?.Draw(renderer.UiFont, frameSeconds);
            overlay?.Draw(renderer.UiFont);
            if (last && screenshot != null) SaveScreenshot(screenshot);
            double drawMs = watch.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            overlay?.AddFrame(updateMs, drawMs, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            markers.FrameDrawn(host.World);

            if (first) StartAudio();
            audio?.Update();
            first = false;
            if (last) break;
        }
        host.Quit();
        markers.Finish();
    }

    /// <summary>After the first frame, so that the window shows as early as it can.</summary>
    void StartAudio()
    {
        audio = RaylibAudio.TryStart();
        Engine.Audio.Backend = audio;
    }

    static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write the screenshot {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
