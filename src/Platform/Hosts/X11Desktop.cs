using System.Runtime.InteropServices;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// What the X desktop says about our window that raylib does not: the work area (the screen less the panels and docks
/// the window manager keeps clear) and the frame the window manager drew around the window. Read through a connection
/// of our own; every answer is "unknown" where there is no X server or no window manager that publishes it.
/// </summary>
internal sealed class X11Desktop : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const long XA_CARDINAL = 6, XA_WINDOW = 33;

    private IntPtr _display;
    private readonly IntPtr _root;
    private readonly IntPtr _workArea, _currentDesktop, _frameExtents, _clientList, _pid;
    private IntPtr _window;

    private X11Desktop(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _workArea = XInternAtom(display, "_NET_WORKAREA", false);
        _currentDesktop = XInternAtom(display, "_NET_CURRENT_DESKTOP", false);
        _frameExtents = XInternAtom(display, "_NET_FRAME_EXTENTS", false);
        _clientList = XInternAtom(display, "_NET_CLIENT_LIST", false);
        _pid = XInternAtom(display, "_NET_WM_PID", false);
    }

    public static X11Desktop? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : new X11Desktop(d);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>The work area of the current desktop, if the window manager publishes one.</summary>
    public bool TryWorkArea(out ScreenArea area)
    {
        area = default;
        int desktop = Read(_root, _currentDesktop, XA_CARDINAL, 1, out var current) == 1 ? (int)current[0] : 0;
        int n = Read(_root, _workArea, XA_CARDINAL, 4 * (desktop + 1), out var v);
        if (n < 4) return false;
        int at = n >= 4 * (desktop + 1) ? 4 * desktop : 0;
        area = new ScreenArea((int)v[at], (int)v[at + 1], (int)v[at + 2], (int)v[at + 3]);
        return area.Width > 0 && area.Height > 0;
    }

    /// <summary>The frame around this process's window, once the window manager has framed it.</summary>
    public bool TryFrame(out FrameExtents frame)
    {
        frame = default;
        if (_window == IntPtr.Zero) _window = OwnWindow();
        if (_window == IntPtr.Zero || Read(_window, _frameExtents, XA_CARDINAL, 4, out var v) < 4) return false;
        frame = new FrameExtents((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
        return true;
    }

    // The managed window that carries our process id (raylib does not hand out its X window).
    private IntPtr OwnWindow()
    {
        int n = Read(_root, _clientList, XA_WINDOW, 4096, out var list);
        for (int i = 0; i < n; i++)
        {
            var w = (IntPtr)list[i];
            if (Read(w, _pid, XA_CARDINAL, 1, out var pid) == 1 && pid[0] == Environment.ProcessId) return w;
        }
        return IntPtr.Zero;
    }

    /// <summary>Up to <paramref name="count"/> 32-bit items of a property (X hands them over as C longs); how many came.</summary>
    private int Read(IntPtr window, IntPtr property, long type, int count, out long[] values)
    {
        values = Array.Empty<long>();
        if (_display == IntPtr.Zero || property == IntPtr.Zero) return 0;
        if (XGetWindowProperty(_display, window, property, IntPtr.Zero, (IntPtr)count, false, (IntPtr)type,
                out var actualType, out int format, out var items, out _, out var data) != 0) return 0;
        try
        {
            int n = (int)items;
            if (data == IntPtr.Zero || format != 32 || (long)actualType != type || n <= 0) return 0;
            values = new long[n];
            Marshal.Copy(data, values, 0, n);
            return n;
        }
        finally { if (data != IntPtr.Zero) XFree(data); }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) { XCloseDisplay(_display); _display = IntPtr.Zero; }
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, IntPtr length, bool delete,
        IntPtr requestedType, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);
}
