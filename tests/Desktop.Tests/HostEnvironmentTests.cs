/*
 * Checks how the language and the per-user data and cache folders are worked out from locale and
 * environment values. The theories pass these values in as arguments, so both the Linux and the
 * other branch can be tried without touching the environment. The last test calls the overload
 * that reads the real environment, so it changes variables of the whole process and has to put
 * them back.
 */
using ShopFloor.Desktop.Host;
using Xunit;

namespace ShopFloor.Desktop.Tests;

[Collection(nameof(ProcessWide))]
public class HostEnvironmentTests
{
    /// <summary>
    /// The part before "_", "." or "@" picks the language, so "de" alone is enough. A code without
    /// a match, an empty text and null all give English.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("he_IL", "Hebrew")]
    [InlineData("zh_CN.GB2312", "Chinese")]
    [InlineData("de", "German")]
    [InlineData("sr@latin", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("", "English")]
    [InlineData(null, "English")]
    public void TheLanguageComesFromTheLocale(string? locale, string language) =>
        Assert.Equal(language, DeviceLanguage.FromLocale(locale));

    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path; null, empty and relative values fall
    /// back to .local/share in the home folder.
    /// </summary>
    [Theory]
    [InlineData(true, "/home/p/.data", "/home/p/.data/ShopFloor")]
    [InlineData(true, null, "/home/p/.local/share/ShopFloor")]
    [InlineData(true, "", "/home/p/.local/share/ShopFloor")]
    [InlineData(true, "relative/data", "/home/p/.local/share/ShopFloor")]
    [InlineData(false, "/ignored", "/appdata/ShopFloor")]
    public void TheDefaultDataFolderIsPerUser(bool linux, string? xdgDataHome, string expected) =>
        Assert.Equal(expected, DataDirectory.Default(linux, xdgDataHome, "/home/p", "/appdata"));

    /// <summary>
    /// Outside Linux both folders share one parent, so the cache gets a subfolder of its own there.
    /// </summary>
    [Theory]
    [InlineData(true, "/home/p/.c", "/home/p/.c/ShopFloor")]
    [InlineData(true, null, "/home/p/.cache/ShopFloor")]
    [InlineData(true, "relative/cache", "/home/p/.cache/ShopFloor")]
    [InlineData(false, "/ignored", "/appdata/ShopFloor/Cache")]
    public void TheCacheFolderIsPerUserAndApartFromTheSaves(bool linux, string? xdgCacheHome, string expected) =>
        Assert.Equal(expected, DataDirectory.Cache(linux, xdgCacheHome, "/home/p", "/appdata"));

    [Fact]
    public void AHomeFolderThatDoesNotExistStillNamesTheDataFolderNotTheWorkingDirectory()
    {
        if (!OperatingSystem.IsLinux()) return;
        var home = Environment.GetEnvironmentVariable("HOME");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", "/no/such/home");
            // Null removes the variable, which forces the path to be built from HOME.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal("/no/such/home/.local/share/ShopFloor", DataDirectory.Default());
        }
        finally
        {
            // A variable that was not set before was read as null, so this removes it again.
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        }
    }
}
