using System.Diagnostics;
using System.Globalization;

namespace ShopFloor.Tests;

/// <summary>
/// A data folder of its own for every test world, under one folder per test process. The folders
/// of test processes that have ended are removed when the next run makes its first one.
/// </summary>
static class WorldFolders
{
    static readonly string Root = MakeRoot();
    static int made;

    public static string New() =>
        Directory.CreateDirectory(Path.Combine(Root, Interlocked.Increment(ref made).ToString(CultureInfo.InvariantCulture))).FullName;

    static string MakeRoot()
    {
        var parent = Path.Combine(Path.GetTempPath(), typeof(WorldFolders).Assembly.GetName().Name!);
        if (Directory.Exists(parent))
            foreach (var folder in Directory.GetDirectories(parent))
                if (int.TryParse(Path.GetFileName(folder), out int pid) && !IsRunning(pid))
                    try { Directory.Delete(folder, true); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // another run is removing it too
        return Path.Combine(parent, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
    }
}
