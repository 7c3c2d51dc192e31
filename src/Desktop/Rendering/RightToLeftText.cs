namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Puts right-to-left text (typed in reading order) into the left-to-right order the glyphs are drawn in:
/// each line is reversed, while runs of digits and Latin letters keep their own order. It works in a reused
/// buffer, so a label costs a copy per frame and no string.
/// </summary>
sealed class RightToLeftText
{
    char[] buffer = new char[256];

    /// <summary>The visual order of <paramref name="logical"/>, valid until the next call.</summary>
    public ReadOnlySpan<char> Visual(ReadOnlySpan<char> logical)
    {
        if (buffer.Length < logical.Length) buffer = new char[Math.Max(logical.Length, buffer.Length * 2)];
        var chars = buffer.AsSpan(0, logical.Length);
        logical.CopyTo(chars);
        int start = 0;
        for (int i = 0; i <= chars.Length; i++)
        {
            if (i < chars.Length && chars[i] != '\n') continue;
            ReverseLine(chars[start..i]);
            start = i + 1;
        }
        return chars;
    }

    static void ReverseLine(Span<char> line)
    {
        line.Reverse();
        int run = -1;
        for (int i = 0; i <= line.Length; i++)
        {
            bool ltr = i < line.Length && IsLeftToRight(line[i]);
            if (ltr && run < 0) run = i;
            else if (!ltr && run >= 0)
            {
                // Keep "1.5K" or "x2" whole: punctuation between two such characters belongs to the run.
                if (i < line.Length - 1 && IsJoiner(line[i]) && IsLeftToRight(line[i + 1])) continue;
                line[run..i].Reverse();
                run = -1;
            }
        }
    }

    static bool IsLeftToRight(char c) => char.IsAsciiLetterOrDigit(c) || (c >= 0xC0 && c < 0x590);
    static bool IsJoiner(char c) => c is '.' or ',' or ':' or '%' or '$' or '+' or '-' or '/';
}
