using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using ShopFloor.Desktop.Rendering;
using ShopFloor.Engine;
using ShopFloor.Game.Publisher;
using ShopFloor.Tools.StoreBench;

namespace ShopFloor.Tools.WindowBench;

/// <summary>One measured window: the busy store drawn by this build's renderer, or a bare window that only clears.</summary>
static unsafe class Child
{
    public const string ResultPrefix = "RESULT ";
    const int Customers = 30;
    const float DrawnWarmUpSeconds = 3;
    /// <summary>A character's parts when each is drawn on its own, to estimate what a renderer without a counter submits.</summary>
    const int PartsPerCharacter = 19;

    static delegate* unmanaged<void> glFinish;

    public static int Run(string[] args)
    {
        if (args.Length is not (4 or 5)) throw new FormatException("--child bare|game|game@QUALITY WxH cap|nocap SECONDS [SCREENSHOT.png]");
        var size = args[1].Split('x');
        int w = int.Parse(size[0], CultureInfo.InvariantCulture), h = int.Parse(size[1], CultureInfo.InvariantCulture);
        bool cap = args[2] == "cap";
        float seconds = float.Parse(args[3], CultureInfo.InvariantCulture);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "WindowBench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window: run under xvfb-run");
        Raylib.SetTargetFPS(cap ? 60 : 0);
        FindFinish();
        try
        {
            if (args[0] == "bare") return Bare(seconds);
            if (args[0] == "alternate") return Alternate(seconds);
            int? quality = args[0].StartsWith("game@", StringComparison.Ordinal) ? int.Parse(args[0]["game@".Length..], CultureInfo.InvariantCulture) : null;
            return Game(w, h, seconds, args.Length == 5 ? args[4] : null, quality);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Waits for the rasteriser to finish the frame, so that its time counts as drawing, not as the swap's.</summary>
    static void FindFinish()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var entry))
            glFinish = (delegate* unmanaged<void>)entry;
    }

    static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (glFinish != null) glFinish();
    }

    static int Bare(float seconds)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        double draw = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Finish();
            draw += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib.EndDrawing();
            frames++;
        }
        Report(frames / watch.Elapsed.TotalSeconds, "-", 0, draw / frames, draw / frames);
        return 0;
    }

    /// <param name="screenshot">Where to save the last frame, or null.</param>
    /// <param name="quality">The graphics quality level to hold the tuner at (through the remote record, as
    /// --remote does), counted from the lowest; one past the last is the highest, as the device keeps it in range.
    /// Null leaves the tuner free.</param>
    static int Game(int w, int h, float seconds, string? screenshot, int? quality)
    {
        var renderer = new Desktop.Rendering.Renderer(DataFolder.Locate());
        renderer.Load();
        string[] remote = quality is int q ? [$"minQualityLevel={q}", $"maxQualityLevel={q}"] : [];
        using var run = new StoreRun(7, world => BusyStore.Prepare(world, Customers + 2), remote);
        Device.ScreenWidth = w;
        Device.ScreenHeight = h;
        if (!run.StepUntilPlaying(20)) throw new InvalidOperationException("the round did not start within 20 s of game time");
        int warmup = 0;
        while (BusyStore.CustomersOnFloor() < Customers && warmup++ < 180 * 60) run.Step();
        Console.WriteLine($"warm-up: {warmup / 60f:F0} s of game time to {BusyStore.CustomersOnFloor()} customers on the floor");
        var counter = typeof(Desktop.Rendering.Renderer).GetProperty("DrawCalls");

        var visuals = run.World.System<VisualRegistry>();
        var watch = Stopwatch.StartNew();
        bool measuring = false;
        int frames = 0;
        double update = 0, draw = 0, submit = 0, calls = 0;
        while (true)
        {
            if (!measuring && watch.Elapsed.TotalSeconds >= DrawnWarmUpSeconds)
            {
                measuring = true;
                watch.Restart();
            }
            bool last = measuring && watch.Elapsed.TotalSeconds >= seconds;
            if (last && screenshot == null) break;
            long start = Stopwatch.GetTimestamp();
            run.World.Step(Math.Clamp(Raylib.GetFrameTime(), 0, 0.1f));
            double u = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.DrawFrame(run.World);
            if (measuring) submit += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Finish();
            double d = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (last)
            {
                SaveScreen(screenshot!);
                Raylib.EndDrawing();
                break;
            }
            Raylib.EndDrawing();
            if (!measuring) continue;
            frames++;
            update += u;
            draw += d;
            calls += counter != null ? (int)counter.GetValue(renderer)! : EstimatedCalls(visuals);
        }
        double fps = frames / watch.Elapsed.TotalSeconds;
        string callText = (calls / frames).ToString("F0", CultureInfo.InvariantCulture) + (counter != null ? "" : "(estimated)");
        Console.WriteLine($"customers on the floor at the end: {BusyStore.CustomersOnFloor()}, meshes {visuals.Meshes.Count}, characters {visuals.Characters.Count}, quality \"{Device.Quality.name}\"");
        run.Quit();
        renderer.Unload();
        Report(fps, callText, update / frames, draw / frames, submit / frames);
        return 0;
    }

    /// <summary>
    /// The lowest and the highest quality level in one run, in turns of <see cref="TurnFrames"/> frames,
    /// so both are measured under the same load of the machine. The first frames of a turn, while the
    /// merged batches settle again, are not counted. A frame is timed whole: update, drawing and swap.
    /// </summary>
    static int Alternate(float seconds)
    {
        const int TurnFrames = 90;
        const int SettleFrames = MeshBatcher.StillFrames + 10;
        var renderer = new Desktop.Rendering.Renderer(DataFolder.Locate());
        renderer.Load();
        // The tuner never judges a window: the turns alone set the level.
        using var run = new StoreRun(7, world => BusyStore.Prepare(world, Customers + 2), ["monitoringStartDelay=1000000"]);
        Device.ScreenWidth = Raylib.GetScreenWidth();
        Device.ScreenHeight = Raylib.GetScreenHeight();
        if (!run.StepUntilPlaying(20)) throw new InvalidOperationException("the round did not start within 20 s of game time");
        int warmup = 0;
        while (BusyStore.CustomersOnFloor() < Customers && warmup++ < 180 * 60) run.Step();
        var tuner = QualityManager.Instance ?? throw new InvalidOperationException("the first scene has no quality tuner");
        int[] levels = [0, Device.QualityLevels.Count - 1];
        var frames = new int[2];
        var ms = new double[2];
        int turn = 0, inTurn = 0;
        tuner.SetLevel(levels[0]);
        var watch = Stopwatch.StartNew();
        long frameStart = Stopwatch.GetTimestamp();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            run.World.Step(Math.Clamp(Raylib.GetFrameTime(), 0, 0.1f));
            Raylib.BeginDrawing();
            renderer.DrawFrame(run.World);
            Finish();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            int side = turn % 2;
            if (inTurn >= SettleFrames)
            {
                frames[side]++;
                ms[side] += Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
            }
            frameStart = now;
            if (++inTurn < TurnFrames) continue;
            inTurn = 0;
            tuner.SetLevel(levels[++turn % 2]);
        }
        run.Quit();
        renderer.Unload();
        Console.WriteLine(FormattableString.Invariant($"{ResultPrefix}lowest={1000 * frames[0] / ms[0]:F2} highest={1000 * frames[1] / ms[1]:F2} turns={turn}"));
        return 0;
    }

    static void SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path)) Console.WriteLine($"could not write the screenshot {path}");
        Raylib.UnloadImage(image);
    }

    /// <summary>One call per mesh and per character part, plus the shadows' and the labels' batches.</summary>
    static int EstimatedCalls(VisualRegistry visuals) => visuals.Meshes.Count + visuals.Characters.Count * PartsPerCharacter + 2;

    /// <summary><paramref name="submitMs"/> is the part of the drawing spent on this thread before the rasteriser's wait.</summary>
    static void Report(double fps, string calls, double updateMs, double drawMs, double submitMs) =>
        Console.WriteLine(FormattableString.Invariant($"{ResultPrefix}fps={fps:F2} calls={calls} update={updateMs:F3} draw={drawMs:F3} submit={submitMs:F3}"));
}
