/*
 * Checks that the start info for a web address carries it whole as the last argument, with no
 * shell to split it at & or run $(reboot).
 */
using ShopFloor.Desktop.Host;
using Xunit;

namespace ShopFloor.Desktop.Tests;

public class SystemBrowserTests
{
    [Fact]
    public void TheAddressGoesAsOneArgumentWithoutAShell()
    {
        var start = SystemBrowser.StartInfo("https://example.com/a?b=1&c=$(reboot);x");

        Assert.False(start.UseShellExecute);
        Assert.Equal("https://example.com/a?b=1&c=$(reboot);x", start.ArgumentList[^1]);
        Assert.Equal("", start.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", start.FileName);
    }
}
