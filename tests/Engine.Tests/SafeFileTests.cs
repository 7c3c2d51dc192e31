/*
 * Checks how a file is replaced through a temporary one and how temporaries left by dead processes
 * are cleared. Each test works in its own folder, which Dispose deletes. A temporary's name
 * carries the target's path and a process number, and its write time is compared with the start of
 * the process that now has that number; the tests forge both to stand for each case.
 */
using System.Diagnostics;
using Xunit;

namespace ShopFloor.Engine.Tests;

public sealed class SafeFileTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "shopfloor-safefile-" + Guid.NewGuid().ToString("N"));
    string Target => Path.Combine(folder, "progress.json");

    public SafeFileTests()
    {
        TestWorld.Create();
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, true);

    string Temp(int pid, DateTime writtenUtc)
    {
        var path = $"{Target}.{pid}.tmp";
        File.WriteAllText(path, "half a save");
        File.SetLastWriteTimeUtc(path, writtenUtc);
        return path;
    }

    [Fact]
    public void TheTemporaryFileIsNamedAfterTheProcessAndGoneAfterTheWrite()
    {
        string? seen = null;
        // The name is caught while the write is under way, since the file is gone once the call
        // returns. Single also fails the test if there is more than one.
        SafeFile.AfterStep = (_, step) => { if (step == SaveStep.Written) seen = Directory.GetFiles(folder, "*.tmp").Single(); };
        SafeFile.WriteAllTextAtomic(Target, "{}");
        Assert.Equal($"{Target}.{Environment.ProcessId}.tmp", seen);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        Assert.Equal("{}", File.ReadAllText(Target));
    }

    [Fact]
    public void OnlyTemporariesOfOtherProcessesThatHaveGoneAreDeleted()
    {
        // Needs another running process whose start time can be read, as the cleanup decides by
        // that time.
        var live = Process.GetProcesses().First(p => p.Id != Environment.ProcessId && StartedAt(p) != null);
        var liveStart = StartedAt(live)!.Value;
        var now = DateTime.UtcNow;
        var gone = Temp(int.MaxValue, now);                     // no process has that number
        var ours = Temp(Environment.ProcessId, now);            // may be our background writer's, mid-write
        // An hour older than the process now holding the number, so its writer must have been an
        // earlier process.
        var reused = Temp(live.Id, liveStart.AddHours(-1));     // written before that process began
        // The process number is as dead as the first one, but the name belongs to another target,
        // so this cleanup must leave it.
        var other = Path.Combine(folder, "prefs.json." + int.MaxValue + ".tmp");
        File.WriteAllText(other, "not ours to judge");
        var kept = Target + ".unreadable-20250101T000000.000Z";
        File.WriteAllText(kept, "a kept save");

        SafeFile.DeleteLeftoverTemporaries(Target);

        Assert.False(File.Exists(gone));
        Assert.True(File.Exists(ours));
        Assert.False(File.Exists(reused));
        Assert.True(File.Exists(other));
        Assert.True(File.Exists(kept));

        // Same path as the file just deleted, but written after the process began, so now it
        // counts as in use.
        var running = Temp(live.Id, now);                       // being written by that process
        SafeFile.DeleteLeftoverTemporaries(Target);
        Assert.True(File.Exists(running));
    }

    /// <summary>
    /// Null means the process has exited or its start time cannot be read. UTC makes the result
    /// comparable with the file times.
    /// </summary>
    static DateTime? StartedAt(Process p)
    {
        try { return p.HasExited ? null : p.StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { return null; }
    }
}
