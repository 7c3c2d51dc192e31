using System.Runtime.InteropServices;

namespace ShopFloor.Desktop.Audio;

/// <summary>
/// On Linux the sound library's ALSA back end writes its failed probes ("cannot find card '0'") straight
/// to the console. While the audio device starts those lines are swallowed: the game says in one
/// line of its own when there is no sound.
/// </summary>
static unsafe partial class AlsaNoise
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // The real signature ends in "..."; the extra arguments are never read.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Runs <paramref name="start"/> with ALSA's own error lines off, then puts its default back.</summary>
    public static void Quiet(Action start)
    {
        bool quiet = OperatingSystem.IsLinux() && TrySet(&Ignore);
        try { start(); }
        finally { if (quiet) TrySet(null); }
    }

    static bool TrySet(delegate* unmanaged<nint, int, nint, int, nint, void> handler)
    {
        try
        {
            snd_lib_error_set_handler(handler);
            return true;
        }
        // No ALSA on this machine: nothing to quieten.
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
