/*
 * Checks labels that show numbers, with or without affixes, a capacity or a custom format. A table
 * of named kinds pairs each expected text with the call in Show that should produce it, and both
 * ways of reading the label must agree. Other tests cover the switch between text and number, the
 * absence of allocation when numbers are written, and the limit on affix length.
 */
using ShopFloor.Engine;
using Xunit;

namespace ShopFloor.Engine.Tests;

public class LabelNumberTests
{
    /// <summary>A format of its own, to show the label hands every number to it: "#7".</summary>
    static bool Hash(long value, Span<char> destination, out int written)
    {
        written = 0;
        if (destination.Length < 1) return false;
        destination[0] = '#';
        bool fits = value.TryFormat(destination[1..], out int digits);
        written = fits ? digits + 1 : 0;
        return fits;
    }

    /// <summary>
    /// Each key has to match a case in Show; an unmatched one would leave the label without a
    /// number and fail the comparison.
    /// </summary>
    public static TheoryData<string, string> Numbers => new()
    {
        { "plain", "1234" },
        { "negative", "-1234" },
        { "prefix", "$250" },
        { "suffix", "42%" },
        { "wide prefix", "等级：3" },
        { "capacity", "12/40" },
        { "capacity in a format", "#12/#40" },
        { "format and affixes", "x#5 left" },
        { "largest", "9223372036854775807/-9223372036854775808" },
    };

    static void Show(UIText label, string kind)
    {
        switch (kind)
        {
            case "plain": label.SetNumber(1234); break;
            case "negative": label.SetNumber(-1234); break;
            case "prefix": label.SetNumber(250, prefix: "$"); break;
            case "suffix": label.SetNumber(42, suffix: "%"); break;
            case "wide prefix": label.SetNumber(3, prefix: "等级："); break;
            case "capacity": label.SetNumberOf(12, 40); break;
            case "capacity in a format": label.SetNumberOf(12, 40, Hash); break;
            case "format and affixes": label.SetNumber(5, Hash, "x", " left"); break;
            // The two extremes give the widest digits: 19, a slash, then 20 with the sign, 40
            // characters in all.
            case "largest": label.SetNumberOf(long.MaxValue, long.MinValue); break;
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumberShowsAsThePlayerReadsIt(string kind, string expected)
    {
        TestWorld.Create();
        var label = new GameObject("Label").AddComponent<UIText>();
        Show(label, kind);

        Assert.Equal(expected, label.DisplayText);
        // The buffer is of the label's stated maximum length, so each kind must fit within it.
        Assert.Equal(expected, label.FormatDisplayText(new char[LabelNumber.MaxLength]).ToString());
    }

    [Fact]
    public void TextShowsUntilANumberIsSetAndAgainOnceWrittenOver()
    {
        TestWorld.Create();
        var label = new GameObject("Price").AddComponent<TextLabel>();
        label.text = "MAP";
        Assert.Equal("MAP", label.DisplayText);

        // Setting a number empties the text and writing text drops the number, so the label shows
        // whichever was set last.
        label.SetNumber(80);
        Assert.Equal("", label.text);
        Assert.Equal("80", label.DisplayText);

        label.text = "FULL";
        Assert.Equal("FULL", label.DisplayText);
        label.SetNumberOf(3, 8);
        Assert.Equal("3/8", label.DisplayText);
    }

    [Fact]
    public void WritingANumberOutAllocatesNothing()
    {
        TestWorld.Create();
        var label = new GameObject("Counter").AddComponent<TextLabel>();
        var buffer = new char[LabelNumber.MaxLength];
        // A first round outside the measurement gets one-time work, such as creating the delegate
        // for Hash, out of the way before the bytes are counted.
        label.SetNumberOf(1, 2, Hash);
        label.FormatDisplayText(buffer);

        // The count is for this thread alone, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            label.SetNumberOf(i, 100, Hash);
            label.FormatDisplayText(buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AffixesLongerThanTheRoomAreRefusedWhenSet()
    {
        TestWorld.Create();
        var label = new GameObject("Label").AddComponent<UIText>();
        // The affixes come to 40 + 25 = 65 characters, one over the limit of 64. The exception
        // must come from SetNumber itself, before the label is ever read.
        var error = Assert.Throws<ArgumentException>(() => label.SetNumber(1, prefix: new string('a', 40), suffix: new string('b', 25)));
        Assert.Contains("at most 64", error.Message);
    }
}
