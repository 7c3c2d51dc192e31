using ShopFloor.Game.Shared;
using Xunit;

namespace ShopFloor.Game.Tests;

public class MoneyFormatTests
{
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
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1.2M", MoneyFormat.GetMoneyString(1234567));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}
