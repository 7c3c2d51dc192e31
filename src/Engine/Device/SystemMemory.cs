using System.Globalization;

namespace ShopFloor.Engine;

/// <summary>The machine's memory as the operating system reports it, for the host to hand to <see cref="Device.SystemMemoryMB"/>.</summary>
public static class SystemMemory
{
    const string MeminfoPath = "/proc/meminfo";

    /// <summary>Megabytes of memory the machine has: /proc/meminfo on Linux, else what the runtime may use.</summary>
    public static int TotalMegabytes()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (FromMeminfo(File.ReadAllText(MeminfoPath)) is int mb) return mb;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>The MemTotal line of a meminfo text ("MemTotal: 16302588 kB") in megabytes; null when there is none.</summary>
    public static int? FromMeminfo(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long amount)) return null;
            // The kernel writes the amount in kB.
            return (int)Math.Min(int.MaxValue, amount / 1024);
        }
        return null;
    }
}
