using System.Globalization;

namespace ShopFloor.Game.Shared;

/// <summary>The short money text of every label: 9999, 10K, 1.2M, 9.2bb.</summary>
public static class MoneyFormat
{
    /// <summary>Suffix k stands for 1000^(k+1): K, M, B, T, then aa to zz.</summary>
    public static readonly IReadOnlyList<string> TabUnits = BuildUnits();

    static string[] BuildUnits()
    {
        var units = new string[30];
        units[0] = "K"; units[1] = "M"; units[2] = "B"; units[3] = "T";
        for (int i = 0; i < 26; i++) units[4 + i] = new string((char)('a' + i), 2);
        return units;
    }

    /// <summary>The short text; it allocates, so labels show amounts through <see cref="TryFormat"/>.</summary>
    public static string GetMoneyString(long number)
    {
        Span<char> text = stackalloc char[32];
        TryFormat(number, text, out int written);
        return new string(text[..written]);
    }

    /// <summary>Writes the short text of <paramref name="number"/>; false when <paramref name="destination"/> is too short.</summary>
    public static bool TryFormat(long number, Span<char> destination, out int written)
    {
        if (number <= 9999) return number.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
        long m = number;
        int k = 0;
        while (m > 999999)
        {
            m /= 1000;
            k++;
        }
        long q = m / 1000;
        var unit = TabUnits[k];
        if (!q.TryFormat(destination, out written, default, CultureInfo.InvariantCulture)) return false;
        int length = written + (k == 0 ? 0 : 2) + unit.Length;
        if (length > destination.Length)
        {
            written = 0;
            return false;
        }
        if (k > 0)
        {
            // The decimal is cut from the number's own digits, truncated, never rounded: m is the
            // number with its last digits dropped, and q its first one to three.
            destination[written++] = '.';
            destination[written++] = (char)('0' + m / 100 % 10);
        }
        unit.CopyTo(destination[written..]);
        written = length;
        return true;
    }
}
