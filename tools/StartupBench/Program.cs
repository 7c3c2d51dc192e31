using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace ShopFloor.Tools.StartupBench;

/// <summary>
/// Start-up time of the game next to a bare Raylib window, each started as a fresh process:
/// time to the first drawn frame, to the first frame with the level loaded, and the frame rate after.
/// Run under a display (xvfb-run -a on a machine without one).
/// </summary>
public static class Program
{
    const string Bare = "--bare";
    const string Marker = "SHOPFLOOR_STARTUP_MARKERS";

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == Bare) return BareWindow();
        int rounds = 5;
        bool roundsGiven = args.Length == 2 && args[0] == "--rounds" && int.TryParse(args[1], out rounds) && rounds > 0;
        if (args.Length != 0 && !roundsGiven)
        {
            Console.Error.WriteLine("usage: StartupBench [--rounds N]");
            return 2;
        }
        return Measure(rounds);
    }

    /// <summary>The floor to compare against: a window that draws one frame.</summary>
    static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
        Console.Out.WriteLine("first-frame");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    static int Measure(int rounds)
    {
        string folder = AppContext.BaseDirectory;
        string game = Path.Combine(folder, "ShopFloor.dll");
        string bench = Path.Combine(folder, "StartupBench.dll");
        var bare = new List<double>();
        var first = new List<double>();
        var level = new List<double>();
        var sdk = new List<double>();
        var fps = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            bare.Add(Run(bench, [Bare])["first-frame"]);
            var dataDir = Directory.CreateTempSubdirectory("startup-bench-").FullName;
            try
            {
                var marks = Run(game, ["--data-dir", dataDir, "--quit-after", "10"]);
                first.Add(marks["first-frame"]);
                level.Add(marks["level-loaded"]);
                sdk.Add(marks["sdk-ready"]);
                fps.Add(marks["steady-fps"]);
            }
            finally { Directory.Delete(dataDir, true); }
        }
        double b = Median(bare), f = Median(first), l = Median(level), k = Median(sdk);
        Console.WriteLine($"rounds: {rounds} (medians)");
        Console.WriteLine($"bare window, first frame:  {b,7:F0} ms");
        Console.WriteLine($"game, first frame:         {f,7:F0} ms  ({f / b:F2} x bare; target 1.5 x)");
        Console.WriteLine($"game, level loaded:        {l,7:F0} ms  ({l / b:F2} x bare; +{l - f:F0} ms after the first frame)");
        // The loading screen waits for the stand-in SDK's simulated start before it loads the store.
        Console.WriteLine($"game, SDK started:         {k,7:F0} ms  ({k / b:F2} x bare; level loaded +{l - Math.Max(k, f):F0} ms after it; target +500 ms)");
        Console.WriteLine($"game, frames after loading: {Median(fps),6:F1} fps (target 60)");
        return 0;
    }

    /// <summary>Starts "dotnet DLL ARGS" and notes when each marker line arrives; the value is ms since start, or the number printed for "steady-fps".</summary>
    static Dictionary<string, double> Run(string dll, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[Marker] = "1";
        var marks = new Dictionary<string, double>();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is string line)
        {
            var words = line.Split(' ');
            if (words.Length == 0 || marks.ContainsKey(words[0])) continue;
            marks[words[0]] = words[0] == "steady-fps" && words.Length > 1
                ? double.Parse(words[1], CultureInfo.InvariantCulture)
                : clock.Elapsed.TotalMilliseconds;
        }
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {process.ExitCode}");
        return marks;
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
