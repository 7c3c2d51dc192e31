/*
 * Splits a count of seconds by division and writes it digit by digit into the caller's span, with
 * negative counts shown as zero.
 */
namespace ShopFloor.Game.Rewarded;

/// <summary>Seconds as "hh:mm:ss", written into a label's buffer so that a ticking timer makes no strings.</summary>
public static class ClockText
{
    public static bool Write(long seconds, Span<char> destination, out int written)
    {
        written = 0;
        if (seconds < 0) seconds = 0;
        long hours = seconds / 3600;
        if (!hours.TryFormat(destination, out int n, "D2")) return false;
        // Past the n hour digits, ":mm:ss" takes six more characters: 3725 becomes 01:02:05 and
        // needs eight, 360000 needs nine.
        if (destination.Length < n + 6) return false;
        destination[n] = ':';
        WriteTwo(destination[(n + 1)..], seconds / 60 % 60);
        destination[n + 3] = ':';
        WriteTwo(destination[(n + 4)..], seconds % 60);
        written = n + 6;
        return true;
    }

    static void WriteTwo(Span<char> destination, long value)
    {
        destination[0] = (char)('0' + value / 10);
        destination[1] = (char)('0' + value % 10);
    }
}
