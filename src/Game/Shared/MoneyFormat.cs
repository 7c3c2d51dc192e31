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

    // Made up front: the counters count up through them all the time.
    static readonly string[] SmallAmounts = MakeSmallAmounts();

    static string[] MakeSmallAmounts()
    {
        var texts = new string[10000];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
    // Larger amounts show as one of a few thousand short texts (three digits, a decimal, a suffix),
    // so those are made once as well, keyed by what they show.
    static readonly Dictionary<int, string> ShortTexts = new(4096);

    public static string GetMoneyString(long number)
    {
        var invariant = CultureInfo.InvariantCulture;
        if (number >= 0 && number <= 9999) return SmallAmounts[number];
        if (number <= 9999) return number.ToString(invariant);
        long m = number;
        int k = 0;
        while (m > 999999)
        {
            m /= 1000;
            k++;
        }
        int q = (int)(m / 1000);
        // The decimal digit is cut from the number's own digits: truncated, never rounded. Those
        // digits are m's too, as m is the number with its last digits dropped.
        int d = m < 10000 ? 1 : m < 100000 ? 2 : 3;
        int digit = (int)(m / Pow10(CountDigits(m) - 1 - d) % 10);
        int key = (k * 1000 + q) * 10 + (k == 0 ? 0 : digit);
        lock (ShortTexts)
        {
            if (ShortTexts.TryGetValue(key, out var known)) return known;
            var text = k == 0 ? q.ToString(invariant) + TabUnits[0] : string.Concat(q.ToString(invariant), ".", ((char)('0' + digit)).ToString(), TabUnits[k]);
            ShortTexts[key] = text;
            return text;
        }
    }

    static int CountDigits(long n)
    {
        int digits = 1;
        while (n >= 10) { n /= 10; digits++; }
        return digits;
    }

    static long Pow10(int e)
    {
        long p = 1;
        while (e-- > 0) p *= 10;
        return p;
    }
}
