using System.Runtime.InteropServices;

namespace SchoolRun.Platform.Rendering.Raylib;

/// <summary>The one GL call rlgl does not wrap: clearing depth alone, for cameras that draw over earlier ones.</summary>
internal static class GlNative
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _missing;

    [DllImport("libGL.so.1", EntryPoint = "glClear")] private static extern void ClearLinux(uint mask);
    [DllImport("opengl32.dll", EntryPoint = "glClear")] private static extern void ClearWindows(uint mask);
    [DllImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glClear")] private static extern void ClearMac(uint mask);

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
}
