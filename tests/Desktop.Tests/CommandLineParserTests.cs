/*
 * Pins down how CommandLineParser.Parse turns an argument array into options and which message it
 * gives for bad input. Two tests cover no arguments and a long mixed line, a theory covers values
 * joined by an equals sign, and the last pairs each faulty line with its exact error text. Each
 * case parses its own array, so the tests share no state and can run in any order.
 */
using ShopFloor.Desktop.CommandLine;
using Xunit;

namespace ShopFloor.Desktop.Tests;

public class CommandLineParserTests
{
    [Fact]
    public void NoArgumentsMeansDefaults()
    {
        var o = CommandLineParser.Parse([]);
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Null(o.QuitAfter);
        Assert.Empty(o.Remote);
        Assert.False(o.Headless || o.Autoplay || o.Debug || o.Offline || o.Help || o.Validate);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Mixes both ways of writing a value. "-42" must pass as a value despite its dash,
        // "shot.PNG" shows that the ending may be in capitals, and "--remote" may be repeated.
        var o = CommandLineParser.Parse([
            "--data-dir", "/tmp/d", "--seed", "-42", "--remote", "Meta=true", "--remote=AdsOn=", "--cohort", "B",
            "--quit-after", "8.5", "--screenshot", "shot.PNG", "--script", "s.txt", "--autoplay", "--debug", "--validate",
            "--level", "3", "--scene", "Level 2", "--offline",
        ]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(-42, o.Seed);
        // Repeated pairs are collected in the order given, and an empty text after the equals sign
        // is a valid value.
        Assert.Equal([new("Meta", "true"), new("AdsOn", "")], o.Remote);
        Assert.Equal("B", o.Cohort);
        Assert.Equal(8.5f, o.QuitAfter);
        Assert.Equal("shot.PNG", o.Screenshot);
        Assert.Equal("s.txt", o.Script);
        Assert.True(o.Autoplay && o.Debug && o.Validate && o.Offline);
        Assert.Equal(3, o.Level);
        Assert.Equal("Level 2", o.Scene);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// Only the first equals sign ends the option name. "--remote=A=b=c" therefore leaves "A=b=c",
    /// which splits again at its first sign into key A and value "b=c".
    /// </summary>
    [Theory]
    [InlineData("--seed=7", 7)]
    [InlineData("--quit-after=0.25", 0.25f)]
    [InlineData("--remote=A=b=c", "b=c")]
    public void ValuesMayFollowAnEqualsSign(string arg, object expected)
    {
        var o = CommandLineParser.Parse([arg]);
        // The type of the expected value picks the option to compare: int for the seed, float for
        // the time, and text for the first remote pair.
        object? actual = expected switch
        {
            int => o.Seed,
            float => o.QuitAfter,
            _ => o.Remote[0].Value,
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Each row gives the message first and then the arguments. "--seed" followed by "--debug"
    /// counts as a missing value, and 99999999999, too large for an int, gets the same message as
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fast\"", "--fast")]
    [InlineData("unexpected argument \"play\" (options start with --)", "play")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a value", "--seed", "--debug")]
    [InlineData("--seed \"1.5\" is not a whole number", "--seed", "1.5")]
    [InlineData("--seed \"99999999999\" is not a whole number", "--seed", "99999999999")]
    [InlineData("--quit-after \"soon\" is not a number of seconds", "--quit-after", "soon")]
    [InlineData("--quit-after \"0\" must be more than 0 seconds", "--quit-after", "0")]
    [InlineData("--quit-after \"NaN\" is not a number of seconds", "--quit-after", "NaN")]
    [InlineData("--remote \"Meta\" must read KEY=VALUE", "--remote", "Meta")]
    [InlineData("--remote \"=true\" must read KEY=VALUE", "--remote", "=true")]
    [InlineData("--screenshot \"shot.jpg\": the file name must end in .png", "--screenshot", "shot.jpg")]
    [InlineData("--data-dir needs a value, not an empty text", "--data-dir", " ")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--validate takes no value", "--validate=all")]
    [InlineData("--level \"0\": levels are counted from 1", "--level", "0")]
    [InlineData("--level \"two\" is not a whole number", "--level", "two")]
    [InlineData("--level \"2000000000\": the last level is 1000", "--level", "2000000000")]
    [InlineData("--scene needs a value, not an empty text", "--scene", "")]
    [InlineData("--designer-fields takes no value", "--designer-fields=Rack")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed", "2")]
    [InlineData("--screenshot needs a window and cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    public void BadInputNamesTheOptionAndTheFault(string message, params string[] args)
    {
        // Assert.Throws accepts this exact exception type only, so a stray FormatException or
        // OverflowException from number parsing fails the test.
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        // The full text is compared, so any change to the parser's wording must be made in the
        // rows above as well.
        Assert.Equal(message, e.Message);
    }
}
