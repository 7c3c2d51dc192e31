namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Puts right-to-left text (typed in reading order) into the left-to-right order the glyphs are drawn in:
/// each line is reversed, while runs of digits and Latin letters keep their own order. Results are kept per
/// source string, so a label that does not change costs a look-up.
/// </summary>
sealed class RightToLeftText
{
    const int MaxCached = 256;
    readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);

    public string Visual(string logical)
    {
        if (cache.TryGetValue(logical, out var visual)) return visual;
        if (cache.Count >= MaxCached) cache.Clear();
        visual = Convert(logical);
        cache[logical] = visual;
        return visual;
    }

    static string Convert(string logical)
    {
        var chars = logical.ToCharArray();
        int start = 0;
        for (int i = 0; i <= chars.Length; i++)
        {
            if (i < chars.Length && chars[i] != '\n') continue;
            ReverseLine(chars, start, i);
            start = i + 1;
        }
        return new string(chars);
    }

    static void ReverseLine(char[] chars, int start, int end)
    {
        Array.Reverse(chars, start, end - start);
        int run = -1;
        for (int i = start; i <= end; i++)
        {
            bool ltr = i < end && IsLeftToRight(chars[i]);
            if (ltr && run < 0) run = i;
            else if (!ltr && run >= 0)
            {
                // Keep "1.5K" or "x2" whole: punctuation between two such characters belongs to the run.
                if (i < end - 1 && IsJoiner(chars[i]) && IsLeftToRight(chars[i + 1])) continue;
                Array.Reverse(chars, run, i - run);
                run = -1;
            }
        }
    }

    static bool IsLeftToRight(char c) => char.IsAsciiLetterOrDigit(c) || (c >= 0xC0 && c < 0x590);
    static bool IsJoiner(char c) => c is '.' or ',' or ':' or '%' or '$' or '+' or '-' or '/';
}
