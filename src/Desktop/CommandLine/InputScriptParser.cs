using System.Globalization;
using System.Numerics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.CommandLine;

/// <summary>
/// Reads the timed input of --script. One command a line, "#" starts a comment:
/// <code>
/// TIME tap X Y              press and release at screen pixel (X, Y), from the top-left corner
/// TIME stick X Y [for S]    hold the stick at (X, Y), each -1..1, +Y up; without "for" until the next stick line
/// TIME key NAME [for S]     press a key (Escape, Space, W, Up...) for one frame, or hold it S seconds
/// </code>
/// TIME is seconds of game clock from the start. Lines may come in any order; they run by time.
/// </summary>
public static class InputScriptParser
{
    public static List<ScriptCommand> Parse(string text, string fileName)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            commands.Add(ParseLine(words, new LineRef(fileName, n + 1)));
        }
        // Stable: lines with the same time keep their written order.
        return commands.Select((c, i) => (c, i)).OrderBy(p => p.c.Time).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    readonly record struct LineRef(string File, int Number)
    {
        public ScriptFormatException Error(string message) => new($"{File}:{Number}: {message}");
    }

    static ScriptCommand ParseLine(string[] words, LineRef at)
    {
        float time = Number(words[0], "time", at);
        if (time < 0) throw at.Error($"time \"{words[0]}\" must not be negative");
        if (words.Length < 2) throw at.Error("expected a command after the time: tap, stick or key");
        switch (words[1].ToLowerInvariant())
        {
            case "tap":
            {
                Expect(words, 4, 4, "tap X Y", at);
                var point = new Vector2(Number(words[2], "x", at), Number(words[3], "y", at));
                if (point.X < 0 || point.Y < 0) throw at.Error("a tap point must not be negative");
                return new ScriptCommand(time, ScriptAction.Tap, point, Key.None, null, at.Number);
            }
            case "stick":
            {
                Expect(words, 4, 6, "stick X Y [for SECONDS]", at);
                var value = new Vector2(Number(words[2], "x", at), Number(words[3], "y", at));
                if (MathF.Abs(value.X) > 1 || MathF.Abs(value.Y) > 1) throw at.Error("stick values go from -1 to 1");
                return new ScriptCommand(time, ScriptAction.Stick, value, Key.None, Duration(words, 4, "stick X Y [for SECONDS]", at), at.Number);
            }
            case "key":
            {
                Expect(words, 3, 5, "key NAME [for SECONDS]", at);
                if (!Enum.TryParse(words[2], true, out Key key) || key == Key.None || !Enum.IsDefined(key))
                    throw at.Error($"unknown key \"{words[2]}\" (known: {string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
                return new ScriptCommand(time, ScriptAction.Key, default, key, Duration(words, 3, "key NAME [for SECONDS]", at), at.Number);
            }
            default:
                throw at.Error($"unknown command \"{words[1]}\" (expected tap, stick or key)");
        }
    }

    static void Expect(string[] words, int min, int max, string form, LineRef at)
    {
        if (words.Length != min && words.Length != max)
            throw at.Error($"expected \"TIME {form}\"");
    }

    static float? Duration(string[] words, int index, string form, LineRef at)
    {
        if (words.Length == index) return null;
        if (!words[index].Equals("for", StringComparison.OrdinalIgnoreCase)) throw at.Error($"expected \"TIME {form}\"");
        float seconds = Number(words[index + 1], "seconds", at);
        if (seconds <= 0) throw at.Error($"a duration must be more than 0 seconds, not \"{words[index + 1]}\"");
        return seconds;
    }

    static float Number(string word, string what, LineRef at) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw at.Error($"{what} \"{word}\" is not a number");
}
