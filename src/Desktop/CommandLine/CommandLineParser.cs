/*
 * Turns the argument list into a CommandLineOptions in one pass from left to right. Parse splits
 * off a value given after "=", then a switch picks the option: Flag refuses a value, and Value
 * fetches one from the same or the next argument. Small converters check that value and return it
 * typed. Each fault is thrown as a CommandLineException, so a caller gets either complete options
 * or an error, and the first fault ends the reading.
 */
using System.Globalization;
using ShopFloor.Game.Shared;

namespace ShopFloor.Desktop.CommandLine;

/// <summary>Reads the program's arguments. Options take their value as the next argument or after "=".</summary>
public static class CommandLineParser
{
    /// <summary>
    /// The closing quotes set the margin: indentation up to their column is not part of the text.
    /// The list is kept by hand, so a new case in Parse needs its entry here.
    /// </summary>
    public const string Usage = """
        Usage: ShopFloor [options]

          --data-dir DIR       where the save, the preferences and the log go
                               (default: the per-user data folder, see README)
          --seed N             seed of the game's random numbers (a whole number)
          --remote KEY=VALUE   override a field of a remote record (repeatable)
          --cohort NAME        the player's test cohort
          --quit-after SECONDS quit cleanly after this many seconds of game clock
          --screenshot FILE    save the last frame before quitting as PNG
          --script FILE        play timed input from FILE (taps, stick, keys)
          --autoplay           let the bot play
          --headless           no window: step frames as fast as possible at 1/60 s
          --debug              frame-time overlay and development keys
          --offline            the device has no network, whatever the system says
          --level N            start at level N (1 = the first; sets the stored level)
          --scene NAME         open the scene NAME (e.g. CoreGameplay) in place of the first one
          --validate           check every data file, list every fault and quit
                               (status 0 when clean, 2 on any fault)
          --designer-fields    list the fields data files may set, per component
                               and asset, with their types, and quit
          --help               show this text
        """;

    /// <summary>
    /// Nothing is acted on here, not even --help: the remaining arguments are still read, so an
    /// unknown option after it throws. Option names are case-sensitive.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        // Holds names without their values, so "--seed 1 --seed=2" counts as a repeat. Only
        // --remote may be repeated.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"unexpected argument \"{arg}\" (options start with --)");
            string name = arg;
            string? inline = null;
            // Cuts at the first "=" only, so "--remote=a=b" gives the name "--remote" and the
            // value "a=b". A trailing "=" gives an empty value, not null, which still counts as a
            // value given.
            int eq = arg.IndexOf('=');
            if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (name != "--remote" && !seen.Add(name))
                throw new CommandLineException($"{name} is given more than once");

            switch (name)
            {
                case "--autoplay": Flag(name, inline); options.Autoplay = true; break;
                case "--headless": Flag(name, inline); options.Headless = true; break;
                case "--debug": Flag(name, inline); options.Debug = true; break;
                case "--offline": Flag(name, inline); options.Offline = true; break;
                case "--validate": Flag(name, inline); options.Validate = true; break;
                // Value moves i past an argument it consumes, so the loop does not read that value
                // as an option.
                case "--level": options.Level = LevelNumber(name, Value(args, ref i, name, inline)); break;
                case "--scene": options.Scene = Text(name, Value(args, ref i, name, inline)); break;
                case "--designer-fields": Flag(name, inline); options.DesignerFields = true; break;
                case "--help": Flag(name, inline); options.Help = true; break;
                case "--data-dir": options.DataDir = Text(name, Value(args, ref i, name, inline)); break;
                case "--cohort": options.Cohort = Text(name, Value(args, ref i, name, inline)); break;
                case "--script": options.Script = Text(name, Value(args, ref i, name, inline)); break;
                case "--screenshot": options.Screenshot = Png(name, Value(args, ref i, name, inline)); break;
                case "--seed": options.Seed = Whole(name, Value(args, ref i, name, inline)); break;
                case "--quit-after": options.QuitAfter = Seconds(name, Value(args, ref i, name, inline)); break;
                case "--remote": options.Remote.Add(Pair(name, Value(args, ref i, name, inline))); break;
                default: throw new CommandLineException($"unknown option \"{name}\"");
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (options.Headless && options.Screenshot != null)
            throw new CommandLineException("--screenshot needs a window and cannot be used with --headless");
        return options;
    }

    /// <summary>
    /// Tests for null rather than empty, so "--debug=" is refused as well.
    /// </summary>
    static void Flag(string name, string? inline)
    {
        if (inline != null) throw new CommandLineException($"{name} takes no value");
    }

    /// <summary>
    /// Returns the inline value, or takes the next argument and advances i. A next argument
    /// starting with "--" is taken for an option, so "--data-dir --debug" fails instead of naming a
    /// folder "--debug". One dash is allowed, so "--seed -5" works; a value that itself starts with
    /// "--" needs the "=" form.
    /// </summary>
    static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline != null) return inline;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{name} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Refuses blank text but returns the value untrimmed, as it was typed.
    /// </summary>
    static string Text(string name, string value) =>
        value.Trim().Length == 0 ? throw new CommandLineException($"{name} needs a value, not an empty text") : value;

    static string Png(string name, string value)
    {
        // Called only for its check on blank text; the result is the same value.
        Text(name, value);
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"{name} \"{value}\": the file name must end in .png");
        return value;
    }

    /// <summary>
    /// Takes digits with an optional sign: "-7" passes, while "1.0", "1,000", surrounding spaces
    /// and numbers beyond the int range are refused. The invariant culture keeps the result the
    /// same on every system.
    /// </summary>
    static int Whole(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new CommandLineException($"{name} \"{value}\" is not a whole number");

    static int LevelNumber(string name, string value)
    {
        int n = Whole(name, value);
        if (n < 1) throw new CommandLineException($"{name} \"{value}\": levels are counted from 1");
        // The stored index counts from 0 and the option from 1: a highest index of 9 makes 10 the
        // last level. The number returned still counts from 1.
        int last = PlayerPrefsHolder.MaxLevelIndex + 1;
        if (n > last) throw new CommandLineException($"{name} \"{value}\": the last level is {last}");
        return n;
    }

    static float Seconds(string name, string value)
    {
        // The decimal mark is a point whatever the system's language, and exponents work: "1.5e1"
        // is 15. "NaN" and "Infinity" parse as floats, so the finite test has to turn them away.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s))
            throw new CommandLineException($"{name} \"{value}\" is not a number of seconds");
        if (s <= 0) throw new CommandLineException($"{name} \"{value}\" must be more than 0 seconds");
        return s;
    }

    /// <summary>
    /// Splits at the first "=", so "a=b=c" gives key "a" and value "b=c". The key is trimmed and
    /// must not be blank; the value is kept exactly, and may be empty, as in "a=".
    /// </summary>
    static KeyValuePair<string, string> Pair(string name, string value)
    {
        int eq = value.IndexOf('=');
        if (eq <= 0 || value[..eq].Trim().Length == 0)
            throw new CommandLineException($"{name} \"{value}\" must read KEY=VALUE");
        return new(value[..eq].Trim(), value[(eq + 1)..]);
    }
}
