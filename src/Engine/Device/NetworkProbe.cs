using System.Globalization;
using System.Net.NetworkInformation;

namespace ShopFloor.Engine;

/// <summary>
/// Whether the machine has some network, read from the operating system without sending anything: on
/// Linux an interface other than loopback that is up and has a route (/proc/net/route, /sys/class/net),
/// elsewhere the runtime's own answer.
/// </summary>
public static class NetworkProbe
{
    const string RouteTable = "/proc/net/route";
    const int RouteUp = 0x1;

    public static bool IsOnline()
    {
        if (!OperatingSystem.IsLinux()) return NetworkInterface.GetIsNetworkAvailable();
        try
        {
            return AnyRouteUp(File.ReadAllText(RouteTable), OperState);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
    }

    /// <summary>True when a route of the table is up on an interface whose state <paramref name="operState"/>
    /// gives as "up", or "unknown" as tunnels and some virtual links report themselves.</summary>
    public static bool AnyRouteUp(string routeTable, Func<string, string?> operState)
    {
        var lines = routeTable.Split('\n');
        // The first line names the columns.
        for (int i = 1; i < lines.Length; i++)
        {
            var columns = lines[i].Split('\t', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (columns.Length < 4 || columns[0] == "lo") continue;
            if (!int.TryParse(columns[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags) || (flags & RouteUp) == 0) continue;
            if (operState(columns[0]) is "up" or "unknown") return true;
        }
        return false;
    }

    static string? OperState(string device)
    {
        try { return File.ReadAllText(Path.Combine("/sys/class/net", device, "operstate")).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
