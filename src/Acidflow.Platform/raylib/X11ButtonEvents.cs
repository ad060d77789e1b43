using System.Runtime.InteropServices;

namespace Acidflow.Platform.RaylibBackend;

/// <summary>
/// The left mouse button as the X server saw it, read on a display connection of our own: every
/// press and release arrives as an XInput2 raw event, also when both fall between two reads of
/// the window library, which only keeps the button's latest state and so loses a quick tap.
/// Raw events come from the whole screen; the caller decides which belong to the game's window.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    private const int Button1Mask = 1 << 8;

    // An XEvent is a union of 24 longs; the generic event cookie sits at its start.
    private const int XEventSize = 24 * 8;
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawDetail = 56;

    [ThreadStatic] private static bool requestFailed;

    private readonly nint display;
    private readonly nuint root;
    private readonly int opcode;
    private readonly byte* xevent;

    private X11ButtonEvents(nint display, nuint root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
        xevent = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    /// <summary>The raw button events of the X display in DISPLAY, or null (with the reason) where there are none.</summary>
    public static X11ButtonEvents? TryOpen(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { whyNot = "not an X11 system"; return null; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { whyNot = "no X display (DISPLAY is not set)"; return null; }
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) { whyNot = "the X display cannot be opened"; return null; }
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0)
            {
                XCloseDisplay(d);
                whyNot = "the X server has no XInput extension";
                return null;
            }
            int major = 2, minor = 1;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                whyNot = $"the X server's XInput is {major}.{minor}, raw events need 2.1";
                return null;
            }
            nuint r = XDefaultRootWindow(d);
            byte* mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var em = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = mask };
            // Xlib's own handler ends the process on an X error: catch any the request causes
            // while waiting for the server's answer, then put the window library's handler back.
            requestFailed = false;
            var previous = XSetErrorHandler(&OnXError);
            int status = XISelectEvents(d, r, &em, 1);
            XSync(d, 0);
            XSetErrorHandler(previous);
            if (status != 0 || requestFailed)
            {
                XCloseDisplay(d);
                whyNot = "the X server refused raw button events";
                return null;
            }
            return new X11ButtonEvents(d, r, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            whyNot = $"libX11 or libXi cannot be loaded ({e.GetType().Name})";
            return null;
        }
    }

    /// <summary>Every left-button press (true) and release (false) that reached the server since the last call, in order.</summary>
    public void Drain(Action<bool> onButton)
    {
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != opcode) continue;
            int evtype = *(int*)(xevent + CookieEvType);
            if (evtype != XIRawButtonPress && evtype != XIRawButtonRelease) continue;
            if (XGetEventData(display, xevent) == 0) continue;
            try
            {
                byte* raw = *(byte**)(xevent + CookieData);
                if (raw != null && *(int*)(raw + RawDetail) == LeftButton) onButton(evtype == XIRawButtonPress);
            }
            finally
            {
                XFreeEventData(display, xevent);
            }
        }
    }

    /// <summary>The pointer on the screen (root coordinates) and whether the left button is down, asked of the server now.</summary>
    public bool QueryPointer(out int rootX, out int rootY, out bool leftDown)
    {
        bool ok = XQueryPointer(display, root, out _, out _, out rootX, out rootY, out _, out _, out uint state) != 0;
        leftDown = (state & Button1Mask) != 0;
        return ok;
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        requestFailed = true;
        return 0;
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        NativeMemory.Free(xevent);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, byte* xevent);
    [DllImport(X11)] private static extern int XGetEventData(nint display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, byte* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XQueryPointer(nint display, nuint window, out nuint rootReturn, out nuint childReturn,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
