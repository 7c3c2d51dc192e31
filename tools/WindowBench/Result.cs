/*
 * Turns the result line printed by a child process into one row of the comparison, matching fields
 * by key, so their order is free and unknown keys are skipped.
 */
using System.Globalization;

namespace ShopFloor.Tools.WindowBench;

/// <summary>One measured run, as a child reports it: "fps=… calls=… update=… draw=… submit=…".</summary>
sealed record Result(string Build, int Width, int Height, bool Cap, double Fps, string DrawCalls, double UpdateMs, double DrawMs, double SubmitMs, bool Failed)
{
    public static Result Parse(string build, int w, int h, bool cap, string? line)
    {
        // A null line means the child printed no result; the Failed flag set here makes the
        // comparison exit with 1.
        if (line == null) return new Result(build, w, h, cap, double.NaN, "failed", double.NaN, double.NaN, double.NaN, true);
        // A key absent from the line leaves its number NaN, which the table prints as "-".
        double fps = double.NaN, update = double.NaN, draw = double.NaN, submit = double.NaN;
        string calls = "-";
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split('=', 2);
            if (kv.Length != 2) continue;
            switch (kv[0])
            {
                case "fps": fps = double.Parse(kv[1], CultureInfo.InvariantCulture); break;
                case "update": update = double.Parse(kv[1], CultureInfo.InvariantCulture); break;
                case "draw": draw = double.Parse(kv[1], CultureInfo.InvariantCulture); break;
                case "submit": submit = double.Parse(kv[1], CultureInfo.InvariantCulture); break;
                // Kept as text, since a bare window sends "-" and an estimated count has a suffix,
                // as in "412(estimated)".
                case "calls": calls = kv[1]; break;
            }
        }
        return new Result(build, w, h, cap, fps, calls, update, draw, submit, false);
    }
}
