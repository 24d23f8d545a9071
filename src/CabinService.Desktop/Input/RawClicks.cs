namespace CabinService.Desktop.Input;

using System.Numerics;
using System.Runtime.InteropServices;

/// <summary>
/// Counts the left button's presses and releases as the X server reports them, on a connection
/// of its own, so that a click whose press and release both come between two frames (a touchpad
/// tap, a quick click in a long frame) is not lost: the window library keeps only the button's
/// state, which is up again by the time the frame looks. It listens to the X input extension's
/// raw button events, which any client may hear without taking them from the window. Where there
/// is no X server (Wayland without X, Windows, macOS) or no input extension, it stays closed and
/// counts nothing; the window library's state is then all there is.
/// </summary>
public sealed unsafe class RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint display;
    private int opcode;

    private RawClicks(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>False when nothing could be opened: <see cref="Read"/> then always counts 0.</summary>
    public bool IsOpen => display != 0;

    /// <summary>Opens a watch on the X server of <c>DISPLAY</c>; a closed one when there is none.</summary>
    public static RawClicks Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new RawClicks(0, 0);
        try
        {
            var dpy = XOpenDisplay(0);
            if (dpy == 0) return new RawClicks(0, 0);
            if (XQueryExtension(dpy, "XInputExtension", out int op, out _, out _) == 0)
            {
                _ = XCloseDisplay(dpy);
                return new RawClicks(0, 0);
            }
            int major = 2, minor = 0;
            if (XIQueryVersion(dpy, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(dpy);
                return new RawClicks(0, 0);
            }
            byte* bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            if (XISelectEvents(dpy, XDefaultRootWindow(dpy), &mask, 1) != 0)
            {
                _ = XCloseDisplay(dpy);
                return new RawClicks(0, 0);
            }
            _ = XFlush(dpy);
            return new RawClicks(dpy, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new RawClicks(0, 0);
        }
    }

    /// <summary>
    /// Clicks to add in a frame: the left button's presses the window system reported, less the
    /// one the window library's own state shows going down; none while the button is held at the
    /// frame's end (that press is the held one) or when the pointer was not over the shown window (the window system reports presses anywhere).
    /// </summary>
    public static int Missed(int reportedPresses, bool libraryPressSeen, bool libraryHeld, bool overShownWindow) =>
        !overShownWindow || libraryHeld ? 0 : Math.Max(0, reportedPresses - (libraryPressSeen ? 1 : 0));

    /// <summary>The left button's presses and releases reported since the last call.</summary>
    public (int Presses, int Releases) Read()
    {
        if (display == 0) return (0, 0);
        int presses = 0, releases = 0;
        // An XEvent is a union of 24 longs.
        long* ev = stackalloc long[24];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            if (cookie->data != null && (cookie->evtype == XIRawButtonPress || cookie->evtype == XIRawButtonRelease))
            {
                var raw = (XIRawEventHead*)cookie->data;
                if (raw->detail == LeftButton)
                {
                    if (cookie->evtype == XIRawButtonPress) presses++;
                    else releases++;
                }
            }
            XFreeEventData(display, cookie);
        }
        return (presses, releases);
    }

    /// <summary>
    /// Where the pointer is now, in pixels from the top-left corner of the screen it is on;
    /// false when nothing is open or the pointer is on another screen.
    /// </summary>
    public bool PointerOnScreen(out Vector2 position)
    {
        position = default;
        if (display == 0) return false;
        if (XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out int x, out int y, out _, out _, out _) == 0) return false;
        position = new Vector2(x, y);
        return true;
    }

    public void Dispose()
    {
        if (display == 0) return;
        _ = XCloseDisplay(display);
        display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    // The start of an XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XQueryPointer(nint display, nint window, out nint root, out nint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
    [DllImport(X11)] private static extern int XNextEvent(nint display, long* ev);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
