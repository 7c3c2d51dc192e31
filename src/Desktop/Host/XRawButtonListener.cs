using System.Runtime.InteropServices;

namespace ShopFloor.Desktop.Host;

/// <summary>
/// The left mouse button's presses and releases as the X server reports them, through a second
/// connection that listens to the X input extension's raw button events on the root window. The
/// window's own state is sampled once a frame and so loses a press released within that frame; these
/// events do not. They carry no position and come from anywhere on the screen.
/// </summary>
public sealed unsafe partial class XRawButtonListener : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XIAllMasterDevices = 1, LeftButton = 1;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;

    nint display;
    readonly int opcode;

    XRawButtonListener(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>The listener, or null without an X server or its input extension (Wayland, Windows, macOS).</summary>
    public static XRawButtonListener? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        if (display == 0) return null;
        try
        {
            // From 2.1 raw events come while a window holds the pointer (a drag), so no release is missed.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) != 0
                && XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || major == 2 && minor >= 1))
            {
                SelectRawButtons(display);
                return new XRawButtonListener(display, opcode);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libXi: the window's own state is used.
        }
        XCloseDisplay(display);
        return null;
    }

    static void SelectRawButtons(nint display)
    {
        byte* bits = stackalloc byte[3];
        new Span<byte>(bits, 3).Clear();
        bits[XI_RawButtonPress / 8] |= 1 << XI_RawButtonPress % 8;
        bits[XI_RawButtonRelease / 8] |= 1 << XI_RawButtonRelease % 8;
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
    }

    /// <summary>The next left-button change that came since the last call, oldest first; false when there is none.</summary>
    public bool TryNext(out bool pressed)
    {
        XEvent e;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &e);
            var cookie = &e.Cookie;
            if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != opcode || XGetEventData(display, cookie) == 0) continue;
            var raw = (XIRawEvent*)cookie->Data;
            int type = cookie->Header.EvType;
            bool left = raw->Detail == LeftButton;
            XFreeEventData(display, cookie);
            if (!left || type is not (XI_RawButtonPress or XI_RawButtonRelease)) continue;
            pressed = type == XI_RawButtonPress;
            return true;
        }
        pressed = false;
        return false;
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
    }

    // Xlib's structures on 64-bit Linux: unsigned long and pointers are 8 bytes.
    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>What every generic event starts with, the cookie and the raw event alike.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventHeader
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public XGenericEventHeader Header;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The event union is 24 longs; only its generic-event view is read.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    struct XEvent
    {
        [FieldOffset(0)] public XGenericEventCookie Cookie;
    }

    /// <summary>The start of a raw event, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public XGenericEventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, XEvent* e);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
