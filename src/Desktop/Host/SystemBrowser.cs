using System.ComponentModel;
using System.Diagnostics;
using ShopFloor.Engine;

namespace ShopFloor.Desktop.Host;

/// <summary>Hands a checked web address to the system's browser, as one argument and never through a shell.</summary>
public sealed class SystemBrowser : IUrlOpener
{
    public void Open(Uri url)
    {
        var start = StartInfo(url.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {url.AbsoluteUri} with {start.FileName}: {e.Message}");
        }
    }

    /// <summary>The launcher of the platform with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32");
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        start.ArgumentList.Add(url);
        start.UseShellExecute = false;
        return start;
    }
}
