namespace ShopFloor.Engine;

/// <summary>
/// Keeps <see cref="DeviceService.InternetReachable"/> up to date from a probe asked on a timer thread,
/// so that the frame never waits for the operating system. Forced offline, it reports no network
/// whatever the probe says (the --offline option and its development key).
/// </summary>
public sealed class ConnectionWatch : IDisposable
{
    readonly DeviceService device;
    readonly Func<bool> probe;
    readonly Timer timer;
    // The timer thread and the frame's development key both refresh: one at a time, so a stale
    // answer of the probe never lands after the switch.
    readonly object gate = new();
    bool forcedOffline;

    public ConnectionWatch(DeviceService device, Func<bool> probe, TimeSpan interval, bool forcedOffline)
    {
        this.device = device;
        this.probe = probe;
        this.forcedOffline = forcedOffline;
        Refresh();
        timer = new Timer(_ => Refresh(), null, interval, interval);
    }

    public bool ForcedOffline
    {
        get { lock (gate) return forcedOffline; }
        set
        {
            lock (gate) forcedOffline = value;
            Refresh();
        }
    }

    void Refresh()
    {
        lock (gate) device.InternetReachable = !forcedOffline && probe();
    }

    public void Dispose() => timer.Dispose();
}
