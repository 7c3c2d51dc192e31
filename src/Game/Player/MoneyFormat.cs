using System.Globalization;

namespace ShopFloor.Game;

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

    static readonly string?[] SmallAmounts = new string?[10000];

    public static string GetMoneyString(long number)
    {
        var invariant = CultureInfo.InvariantCulture;
        // Labels count up through small amounts over and over: each text is made once.
        if (number >= 0 && number <= 9999) return SmallAmounts[number] ??= number.ToString(invariant);
        if (number <= 9999) return number.ToString(invariant);
        long m = number;
        int k = 0;
        while (m > 999999)
        {
            m /= 1000;
            k++;
        }
        long q = m / 1000;
        if (k == 0) return q.ToString(invariant) + TabUnits[0];
        // The decimal digit is cut from the number's own digits: truncated, never rounded.
        int d = m < 10000 ? 1 : m < 100000 ? 2 : 3;
        char digit = number.ToString(invariant)[d];
        return string.Concat(q.ToString(invariant), ".", digit.ToString(), TabUnits[k]);
    }
}
