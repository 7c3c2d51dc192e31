/*
 * Pins down the short money text, such as 1.2M, in its two forms: GetMoneyString, which returns a
 * string, and TryFormat, which writes into a caller's buffer. Fixed tables cover the edges of each
 * suffix, and a random test compares both forms with ByTheRules, a second way to the same text
 * that works on the decimal digits. Written turns the buffer form into a string so the two can be
 * compared.
 */
using System.Globalization;
using CsCheck;
using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class MoneyFormatTests
{
    /// <summary>
    /// Digits are cut, not rounded: 999999 stays 999K and 1999999 gives 1.9M. Negative amounts are
    /// never shortened.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(999999, "999K")]
    [InlineData(-50000, "-50000")]
    [InlineData(1000000, "1.0M")]
    [InlineData(1234567, "1.2M")]
    [InlineData(1999999, "1.9M")]
    [InlineData(12345678, "12.3M")]
    [InlineData(999999999, "999.9M")]
    [InlineData(1000000000, "1.0B")]
    [InlineData(1500000000000, "1.5T")]
    [InlineData(long.MaxValue, "9.2bb")]
    public void ShortText(long amount, string expected) => Assert.Equal(expected, MoneyFormat.GetMoneyString(amount));

    /// <summary>
    /// Four single letters and 26 doubled ones make 30, so zz sits at index 29.
    /// </summary>
    [Fact]
    public void SuffixTableRunsFromThousandsToDoubledLetters()
    {
        Assert.Equal(30, MoneyFormat.TabUnits.Count);
        Assert.Equal(new[] { "K", "M", "B", "T", "aa", "bb" }, MoneyFormat.TabUnits.Take(6));
        Assert.Equal("zz", MoneyFormat.TabUnits[29]);
    }

    [Fact]
    public void DecimalPointIgnoresTheCurrentCulture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a formatter using the current culture would give
            // 1,2M. The old culture is put back even when the check fails.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1.2M", MoneyFormat.GetMoneyString(1234567));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    public static TheoryData<long, string> Edges => new()
    {
        { 0, "0" }, { 999, "999" }, { 1000, "1000" }, { 9999, "9999" }, { 10000, "10K" },
        { 999999, "999K" }, { 1000000, "1.0M" }, { 1000001, "1.0M" }, { 9999999, "9.9M" },
        { 999999999, "999.9M" }, { 1000000000, "1.0B" }, { 999999999999, "999.9B" }, { 1000000000000, "1.0T" },
        { 999999999999999, "999.9T" }, { 1000000000000000, "1.0aa" }, { 999999999999999999, "999.9aa" },
        { 1000000000000000000, "1.0bb" }, { long.MaxValue, "9.2bb" },
        { -1, "-1" }, { -50000, "-50000" }, { long.MinValue, "-9223372036854775808" },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void SpanFormWritesTheSameShortText(long amount, string expected)
    {
        Assert.Equal(expected, MoneyFormat.GetMoneyString(amount));
        Assert.Equal(expected, Written(amount));
    }

    /// <summary>
    /// Each room is one character short: 9999, 123K and 1.2M need four, 9.2bb needs five. A refusal
    /// reports 0 written, and the exact length is enough.
    /// </summary>
    [Theory]
    [InlineData(9999, 3)]
    [InlineData(123456, 3)]
    [InlineData(1234567, 3)]
    [InlineData(long.MaxValue, 4)]
    public void TooShortADestinationIsRefused(long amount, int room)
    {
        Assert.False(MoneyFormat.TryFormat(amount, new char[room], out int written));
        Assert.Equal(0, written);
        Assert.True(MoneyFormat.TryFormat(amount, new char[MoneyFormat.GetMoneyString(amount).Length], out written));
    }

    [Fact]
    public void AnyAmountFollowsTheRulesInBothForms()
    {
        // Amounts of every length, not only the huge ones a uniform long mostly gives.
        var amounts = Gen.OneOf(Gen.Long, Gen.Int[0, 18].SelectMany(digits => Gen.Long[0, Pow10(digits)]));
        amounts.Sample(amount =>
        {
            string expected = ByTheRules(amount);
            return Written(amount) == expected && MoneyFormat.GetMoneyString(amount) == expected;
        });
    }

    static string Written(long amount)
    {
        // The longest text is long.MinValue in full, 20 characters, so 32 leaves room.
        var buffer = new char[32];
        Assert.True(MoneyFormat.TryFormat(amount, buffer, out int written));
        return new string(buffer, 0, written);
    }

    /// <summary>The rules read off the decimal digits: up to 9999 plain, then the leading one to three
    /// digits, from a million on a truncated decimal, and the suffix of the thousands dropped.</summary>
    static string ByTheRules(long n)
    {
        var digits = n.ToString(CultureInfo.InvariantCulture);
        // Negatives leave here too, before their minus sign could be counted as a digit.
        if (n <= 9999) return digits;
        // For 1234567, seven digits give k = 1 and leading = 1, so 1, a point, 2 and M. For
        // 123456, k = 0 and leading = 3, so 123K.
        int k = (digits.Length - 4) / 3;
        int leading = digits.Length - 3 * k - 3;
        var q = digits[..leading];
        return k == 0 ? q + "K" : q + "." + digits[leading] + MoneyFormat.TabUnits[k];
    }

    /// <summary>
    /// Holds up to e = 18, the largest asked for; 10 to the 19th would overflow a long.
    /// </summary>
    static long Pow10(int e)
    {
        long p = 1;
        while (e-- > 0) p *= 10;
        return p;
    }
}
