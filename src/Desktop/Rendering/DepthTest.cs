using System.Runtime.InteropServices;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Which depth comparison the next draws use. Raylib sets "nearer or equal" once and offers no call to
/// change it, so this reaches the one OpenGL 1.1 entry point in the system library itself; where it
/// cannot be found, <see cref="TryBehind"/> says no and the caller draws nothing special.
/// </summary>
static unsafe class DepthTest
{
    const int LessOrEqual = 0x0203, Greater = 0x0204;
    static delegate* unmanaged<int, void> depthFunc;
    static bool searched;

    /// <summary>Passes only where something nearer is already drawn: what stands behind it.</summary>
    public static bool TryBehind()
    {
        if (!searched) Find();
        if (depthFunc == null) return false;
        depthFunc(Greater);
        return true;
    }

    public static void Normal()
    {
        if (depthFunc != null) depthFunc(LessOrEqual);
    }

    static void Find()
    {
        searched = true;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glDepthFunc", out var entry))
            depthFunc = (delegate* unmanaged<int, void>)entry;
    }
}
