using System.Diagnostics;
using System.Globalization;
using ShopFloor.Tools.StoreBench;

namespace ShopFloor.Tools.WindowBench;

/// <summary>
/// Plays the busy Level 1 in a real window and reports frames per second, draw calls and the time of a
/// frame's update and drawing, at the portrait sizes with the frame cap on and off, next to a bare window
/// that only clears the screen. With --old it runs another build of this tool (made from an older tree)
/// in the same run, so the two are measured side by side. With --quality it plays the same store at the
/// lowest and the highest graphics quality level instead, in turns, and prints how many times faster the
/// lowest runs. Run it under xvfb-run.
/// </summary>
public static class Program
{
    static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];
    /// <summary>Past the last level: the device holds it at the highest there is.</summary>
    const int Highest = 1000;

    public static int Main(string[] args)
    {
        try
        {
            args = StoreRun.TakeRemoteOverrides(args);
            if (args.Length > 0 && args[0] == "--child") return Child.Run(args[1..]);
            return Compare(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("WindowBench: " + e.Message);
            Console.Error.WriteLine("usage: WindowBench [--seconds N] [--old PATH/WindowBench.dll] [--screenshots FOLDER] [--remote KEY=VALUE ...] (remote overrides reach this build's runs only)");
            Console.Error.WriteLine("       WindowBench --quality [--seconds N] [--repeat N] [--screenshots FOLDER]");
            return 2;
        }
    }

    static int Compare(string[] args)
    {
        float seconds = 60;
        int repeat = 2;
        bool quality = false;
        string? old = null, shots = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--repeat" && i + 1 < args.Length) repeat = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--quality") quality = true;
            else if (args[i] == "--old" && i + 1 < args.Length) old = Path.GetFullPath(args[++i]);
            else if (args[i] == "--screenshots" && i + 1 < args.Length) shots = Path.GetFullPath(args[++i]);
            else throw new FormatException($"unknown argument \"{args[i]}\"");
        }
        if (old != null && !File.Exists(old)) throw new FormatException($"--old: there is no {old}");
        if (shots != null) Directory.CreateDirectory(shots);
        string self = typeof(Program).Assembly.Location;
        if (quality) return CompareQuality(self, seconds, repeat, shots);

        var results = new List<Result>();
        foreach (var (w, h) in Sizes)
            foreach (bool cap in new[] { true, false })
            {
                results.Add(RunChild(self, "bare", w, h, cap, MathF.Min(seconds, 10), null));
                if (old != null) results.Add(RunChild(old, "old", w, h, cap, seconds, Shot(shots, "old", w, h, cap)));
                results.Add(RunChild(self, "new", w, h, cap, seconds, Shot(shots, "new", w, h, cap)));
            }
        Print(results, old != null);
        return results.Exists(r => r.Failed) ? 1 : 0;
    }

    /// <summary>The lowest and the highest quality level uncapped, in turns within each run (so both meet the same
    /// load of the machine), each size <paramref name="repeat"/> times; with a folder, a picture of each level too.</summary>
    static int CompareQuality(string self, float seconds, int repeat, string? shots)
    {
        var rows = new List<(int Width, int Height, double Lowest, double Highest)>();
        foreach (var (w, h) in Sizes)
        {
            for (int r = 0; r < repeat; r++)
            {
                var line = RunChildLine(self, "alternate", w, h, false, seconds, null);
                rows.Add((w, h, Field(line, "lowest"), Field(line, "highest")));
            }
            if (shots == null) continue;
            RunChildLine(self, "game@0", w, h, false, 3, Path.Combine(shots, $"lowest-{w}x{h}.png"));
            RunChildLine(self, $"game@{Highest}", w, h, false, 3, Path.Combine(shots, $"highest-{w}x{h}.png"));
        }
        Console.WriteLine();
        Console.WriteLine("| window | run | lowest fps | highest fps | lowest / highest |");
        Console.WriteLine("|---|---|---|---|---|");
        for (int i = 0; i < rows.Count; i++)
        {
            var (w, h, low, high) = rows[i];
            Console.WriteLine($"| {w}x{h} | {i % repeat + 1} | {Fmt(low, 1)} | {Fmt(high, 1)} | {Fmt(low / high, 2)} |");
        }
        foreach (var (w, h) in Sizes)
        {
            var ratios = rows.Where(r => r.Width == w).Select(r => r.Lowest / r.Highest).ToList();
            Console.WriteLine(FormattableString.Invariant($"{w}x{h}: lowest / highest fps {ratios.Min():F2} to {ratios.Max():F2} over {ratios.Count} runs"));
        }
        return rows.Exists(r => double.IsNaN(r.Lowest) || double.IsNaN(r.Highest)) ? 1 : 0;
    }

    static double Field(string? line, string name)
    {
        foreach (var part in (line ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (part.StartsWith(name + "=", StringComparison.Ordinal)) return double.Parse(part[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return double.NaN;
    }

    /// <summary>The last frame of each uncapped run, so that the builds can be compared by eye.</summary>
    static string? Shot(string? folder, string build, int w, int h, bool cap) =>
        folder == null || cap ? null : Path.Combine(folder, $"{build}-{w}x{h}.png");

    static Result RunChild(string dll, string build, int w, int h, bool cap, float seconds, string? screenshot) =>
        Result.Parse(build, w, h, cap, RunChildLine(dll, build is "bare" ? "bare" : "game", w, h, cap, seconds, screenshot));

    /// <summary>Runs one measured window and gives back the line of its result, or null when it failed.</summary>
    static string? RunChildLine(string dll, string mode, int w, int h, bool cap, float seconds, string? screenshot)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--child", mode, $"{w}x{h}", cap ? "cap" : "nocap", seconds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        if (screenshot != null) start.ArgumentList.Add(screenshot);
        if (dll == typeof(Program).Assembly.Location)
            foreach (var o in StoreRun.RemoteOverrideTexts)
            {
                start.ArgumentList.Add("--remote");
                start.ArgumentList.Add(o);
            }
        Console.Error.WriteLine($"running {mode} at {w}x{h}, cap {(cap ? "on" : "off")} ...");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        string? line, found = null;
        while ((line = process.StandardOutput.ReadLine()) != null)
            if (line.StartsWith(Child.ResultPrefix, StringComparison.Ordinal)) found = line[Child.ResultPrefix.Length..];
            else Console.Error.WriteLine("  " + line);
        process.WaitForExit();
        return found;
    }

    static void Print(List<Result> results, bool withOld)
    {
        Console.WriteLine();
        Console.WriteLine("| window | frame cap | build | fps | fps / bare window | draw calls a frame | update ms | draw ms | of which submitting |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var r in results)
        {
            var bare = results.Find(b => b.Build == "bare" && b.Width == r.Width && b.Cap == r.Cap);
            string ratio = r.Build == "bare" || bare == null || bare.Fps <= 0 ? "" : (r.Fps / bare.Fps).ToString("P0", CultureInfo.InvariantCulture);
            Console.WriteLine($"| {r.Width}x{r.Height} | {(r.Cap ? "on" : "off")} | {r.Build} | {Fmt(r.Fps, 1)} | {ratio} | {r.DrawCalls} | {Fmt(r.UpdateMs, 2)} | {Fmt(r.DrawMs, 2)} | {Fmt(r.SubmitMs, 2)} |");
        }
        if (!withOld) return;
        Console.WriteLine();
        foreach (var r in results)
        {
            if (r.Build != "new") continue;
            var old = results.Find(o => o.Build == "old" && o.Width == r.Width && o.Cap == r.Cap);
            if (old == null || old.Fps <= 0) continue;
            Console.WriteLine($"{r.Width}x{r.Height}, cap {(r.Cap ? "on" : "off")}: new/old fps {r.Fps / old.Fps:F2}, draw ms old/new {old.DrawMs / Math.Max(0.001, r.DrawMs):F2}");
        }
    }

    static string Fmt(double v, int digits) => double.IsNaN(v) ? "-" : v.ToString("F" + digits, CultureInfo.InvariantCulture);
}
