/*
 * Feeds made-up system text to the memory and network probes, so the results do not depend on the
 * machine running the tests. The last test joins a connection watch to a device service and checks
 * that forcing it offline overrides a probe that reports a network.
 */
using Xunit;

namespace ShopFloor.Engine.Tests;

/// <summary>What the operating system's own files say about the machine's memory and network.</summary>
public class DeviceProbeTests
{
    /// <summary>
    /// The kB figure is divided by 1024: 2097152 gives 2048, and 16302588 gives 15920 with the
    /// fraction dropped. The line is found by its label, not its position, and a missing or
    /// unreadable total gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16302588 kB\nMemFree:         1041036 kB\n", 15920)]
    [InlineData("MemFree:  1000 kB\nMemTotal: 2097152 kB\n", 2048)]
    [InlineData("MemFree:  1000 kB\n", null)]
    [InlineData("MemTotal: lots kB\n", null)]
    public void MemoryIsTheTotalLineInMegabytes(string meminfo, int? expected) =>
        Assert.Equal(expected, SystemMemory.FromMeminfo(meminfo));

    /// <summary>
    /// The heading line of the route table. It is put before every case, so the empty case is a
    /// table with headings and no routes.
    /// </summary>
    const string Header = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT\n";

    [Theory]
    [InlineData("eth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0\n", "up", true)]
    // A tunnel reports its state as unknown.
    [InlineData("tun0\t00000000\t00000000\t0001\t0\t0\t0\t00000000\t0\t0\t0\n", "unknown", true)]
    [InlineData("eth0\t00000000\t010200C0\t0003\t0\t0\t0\t00000000\t0\t0\t0\n", "down", false)]
    // A route that is not up, or only the loopback's, is no network.
    [InlineData("eth0\t00000000\t010200C0\t0002\t0\t0\t0\t00000000\t0\t0\t0\n", "up", false)]
    [InlineData("lo\t0000007F\t00000000\t0001\t0\t0\t0\t000000FF\t0\t0\t0\n", "up", false)]
    [InlineData("", "up", false)]
    public void SomeNetworkIsARouteUpOnAnInterfaceThatIsUp(string routes, string state, bool online) =>
        Assert.Equal(online, NetworkProbe.AnyRouteUp(Header + routes, _ => state));

    [Fact]
    public void AForcedOfflineWatchReportsNoNetworkWhateverTheProbeSays()
    {
        var device = new DeviceService();
        // The hour-long interval keeps repeated probing out of the test, so the changes below come
        // from setting ForcedOffline and must show at once.
        using var watch = new ConnectionWatch(device, () => true, TimeSpan.FromHours(1), forcedOffline: true);
        Assert.False(device.InternetReachable);
        watch.ForcedOffline = false;
        Assert.True(device.InternetReachable);
        watch.ForcedOffline = true;
        Assert.False(device.InternetReachable);
    }
}
