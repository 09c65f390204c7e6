using System.Runtime.InteropServices;

namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>
/// The GL calls rlgl does not wrap: clearing depth alone, for cameras that draw over earlier ones, and a
/// samples-passed query, for counting the fragments a frame shades (a debug measure, Linux only).
/// </summary>
internal static class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    private static bool _missing, _noQuery, _noFinish;
    private static uint _query;

    [DllImport("libGL.so.1", EntryPoint = "glClear")] private static extern void ClearLinux(uint mask);
    [DllImport("opengl32.dll", EntryPoint = "glClear")] private static extern void ClearWindows(uint mask);
    [DllImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")] private static extern void ClearMac(uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glFinish")] private static extern void FinishLinux();
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x00004000, Linear = 0x2601;
    private static bool _noBlit;
    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")] private static extern void BindFramebuffer(uint target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")] private static extern void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")] private static extern void GenQueries(int n, out uint ids);
    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")] private static extern void BeginQuery(uint target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")] private static extern void EndQuery(uint target);
    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")] private static extern void GetQueryObject(uint id, uint name, out uint value);

    /// <summary>False when the GL library could not be reached (the caller then clears everything).</summary>
    public static bool ClearDepth()
    {
        if (_missing) return false;
        try
        {
            if (OperatingSystem.IsWindows()) ClearWindows(DepthBufferBit);
            else if (OperatingSystem.IsMacOS()) ClearMac(DepthBufferBit);
            else ClearLinux(DepthBufferBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return false;
        }
    }

    private const uint ScissorTest = 0x0C11;
    private static bool _noClosing;
    [DllImport("libGL.so.1", EntryPoint = "glEnable")] private static extern void EnableLinux(uint cap);
    [DllImport("libGL.so.1", EntryPoint = "glDisable")] private static extern void DisableLinux(uint cap);
    [DllImport("libGL.so.1", EntryPoint = "glScissor")] private static extern void ScissorLinux(int x, int y, int width, int height);
    [DllImport("libGL.so.1", EntryPoint = "glClearDepth")] private static extern void ClearDepthValueLinux(double depth);

    /// <summary>
    /// Sets the depth buffer to its nearest value inside each rectangle (whole pixels, top-left origin, in a target
    /// <paramref name="height"/> pixels high), so nothing drawn after passes there. A clear, not a draw: no fragment is
    /// shaded for it. False where it cannot be done (then the caller draws the rectangles instead). Linux only.
    /// </summary>
    public static bool CloseDepth(ReadOnlySpan<(int X, int Y, int W, int H)> rects, int height)
    {
        if (_noClosing || !OperatingSystem.IsLinux()) return false;
        try
        {
            EnableLinux(ScissorTest);
            ClearDepthValueLinux(0.0);
            for (int i = 0; i < rects.Length; i++)
            {
                var r = rects[i];
                if (r.W <= 0 || r.H <= 0) continue;
                ScissorLinux(r.X, height - r.Y - r.H, r.W, r.H);
                ClearLinux(DepthBufferBit);
            }
            ClearDepthValueLinux(1.0);
            DisableLinux(ScissorTest);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noClosing = true;
            return false;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glClearColor")] private static extern void ClearColorLinux(float r, float g, float b, float a);

    /// <summary>
    /// Fills bands of whole rows (top-left origin, in a target <paramref name="width"/> by <paramref name="height"/>
    /// pixels), each with its own opaque colour, by scissored clears: no fragment is shaded. False where it cannot be
    /// done. Linux only.
    /// </summary>
    public static bool FillRows(ReadOnlySpan<(int Y, int H, byte R, byte G, byte B)> rows, int width, int height)
    {
        if (_noClosing || !OperatingSystem.IsLinux()) return false;
        try
        {
            EnableLinux(ScissorTest);
            for (int i = 0; i < rows.Length; i++)
            {
                var r = rows[i];
                ScissorLinux(0, height - r.Y - r.H, width, r.H);
                ClearColorLinux(r.R / 255f, r.G / 255f, r.B / 255f, 1f);
                ClearLinux(ColorBufferBit);
            }
            DisableLinux(ScissorTest);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noClosing = true;
            return false;
        }
    }

    /// <summary>Starts counting the fragments that pass the depth test; false where the query cannot be made.</summary>
    public static bool BeginFragmentCount()
    {
        if (_noQuery || !OperatingSystem.IsLinux()) return false;
        try
        {
            if (_query == 0) GenQueries(1, out _query);
            BeginQuery(SamplesPassed, _query);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noQuery = true;
            return false;
        }
    }

    /// <summary>True where fragments can be counted (Linux, the query not found missing).</summary>
    public static bool CanCount => !_noQuery && OperatingSystem.IsLinux();

    /// <summary>Ends the count begun by <see cref="BeginFragmentCount"/> and waits for its result.</summary>
    public static long EndFragmentCount()
    {
        EndQuery(SamplesPassed);
        GetQueryObject(_query, QueryResult, out uint n);
        return n;
    }

    /// <summary>
    /// Waits until the GL has drawn what it was given (also to time a pass). A software rasteriser keeps the binned work of every picture
    /// still in flight, so a small picture finished before the next starts holds none of its memory beside it.
    /// Linux only (elsewhere the GPU keeps that work, not our process).
    /// </summary>
    public static void Finish()
    {
        if (_noFinish || !OperatingSystem.IsLinux()) return;
        try { FinishLinux(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noFinish = true; }
    }

    /// <summary>
    /// Copies picture <paramref name="from"/>'s colour, stretched and smoothed, over the whole of picture <paramref name="to"/>
    /// (0: the window); false where the copy cannot be made (the caller then draws it as a textured quad).
    /// </summary>
    public static bool Stretch(uint from, int fw, int fh, uint to, int tw, int th)
    {
        if (_noBlit || !OperatingSystem.IsLinux()) return false;
        try
        {
            BindFramebuffer(ReadFramebuffer, from);
            BindFramebuffer(DrawFramebuffer, to);
            BlitFramebuffer(0, 0, fw, fh, 0, 0, tw, th, ColorBufferBit, Linear);
            // Reads (screenshots) go on from the picture being drawn.
            BindFramebuffer(ReadFramebuffer, to);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noBlit = true;
            return false;
        }
    }

    /// <summary>A new window has a new GL context: the old query name means nothing there.</summary>
    public static void NewContext() => _query = 0;
}
