using System.Runtime.InteropServices;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Mouse-button presses and releases as the X server delivers them, every one and in order, however
/// short. The window library keeps only each button's state, updated inside its own event poll, so a
/// press and a release that reach one poll cancel out. This opens a second connection to the server
/// and selects the input extension's raw button events on the root window, which any client may do;
/// they come for every pointer device whatever window is under it, so the reader keeps a press only
/// while the pointer is over our window.
/// <para>
/// Works on Linux under X11, and under Wayland through XWayland, with libX11 and libXi (input
/// extension 2.0 or later) present. Anywhere else <see cref="TryOpen"/> answers null with the reason,
/// and the reader polls the button state once a frame as before.
/// </para>
/// </summary>
internal sealed unsafe class X11ButtonCapture : IDisposable
{
    const int GenericEvent = 35;
    const int RawButtonPress = 15;
    const int RawButtonRelease = 16;
    const int AllDevices = 0;
    const int XEventSize = 24 * 8;

    // The fields every extension event starts with.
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

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public XGenericEventHeader Header;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    readonly nint display;
    readonly int opcode;
    readonly delegate* unmanaged[Cdecl]<nint, int> pending;
    readonly delegate* unmanaged[Cdecl]<nint, void*, int> nextEvent;
    readonly delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, int> getEventData;
    readonly delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, void> freeEventData;
    readonly delegate* unmanaged[Cdecl]<nint, int> closeDisplay;
    bool disposed;

    X11ButtonCapture(nint x11, nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, void*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Opens the capture, or answers null and why it cannot work here.</summary>
    public static X11ButtonCapture? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "not an X11 system";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display (DISPLAY is not set)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11) || !NativeLibrary.TryLoad("libXi.so.6", out nint xi))
        {
            why = "libX11 or libXi is not installed";
            return null;
        }
        string[] x11Names = ["XOpenDisplay", "XCloseDisplay", "XDefaultRootWindow", "XQueryExtension", "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XFlush"];
        string[] xiNames = ["XIQueryVersion", "XISelectEvents"];
        if (x11Names.Any(n => !NativeLibrary.TryGetExport(x11, n, out _)) || xiNames.Any(n => !NativeLibrary.TryGetExport(xi, n, out _)))
        {
            why = "libX11 or libXi lacks a function it needs";
            return null;
        }

        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint display = open(null);
        if (display == 0)
        {
            why = "the X display could not be opened a second time";
            return null;
        }

        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        fixed (byte* name = "XInputExtension\0"u8)
        {
            if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
            {
                close(display);
                why = "the X server has no input extension";
                return null;
            }
        }
        var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        int major = 2, minor = 2;
        if (queryVersion(display, &major, &minor) != 0 || major < 2)
        {
            close(display);
            why = "the X server's input extension is older than 2.0";
            return null;
        }

        var root = ((delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var select = (delegate* unmanaged[Cdecl]<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = AllDevices, MaskLength = 4, Mask = bits };
        select(display, root, &mask, 1);
        ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
        return new X11ButtonCapture(x11, display, opcode);
    }

    /// <summary>
    /// Appends, in order, every button press and release the server has sent since the last call:
    /// (down, button) with 0 primary, 1 secondary, 2 middle. Wheel and other buttons are left out.
    /// </summary>
    public void Drain(List<(bool Down, int Button)> into)
    {
        if (disposed) return;
        byte* buffer = stackalloc byte[XEventSize];
        var cookie = (XGenericEventCookie*)buffer;
        while (pending(display) > 0)
        {
            nextEvent(display, buffer);
            if (cookie->Header.Type != GenericEvent || cookie->Header.Extension != opcode) continue;
            if (getEventData(display, cookie) == 0) continue;
            try
            {
                int kind = cookie->Header.EvType;
                if (kind is not (RawButtonPress or RawButtonRelease)) continue;
                var raw = (XIRawEvent*)cookie->Data;
                // The server reports a press for the device itself and again for the master pointer it drives.
                if (raw->DeviceId != raw->SourceId) continue;
                int button = raw->Detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0) into.Add((kind == RawButtonPress, button));
            }
            finally
            {
                freeEventData(display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        closeDisplay(display);
    }
}
