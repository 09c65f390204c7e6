using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Rendering.Raylib;

// Debug split of a counted frame: the fragments each pass shades and the CPU time (all threads, the
// rasteriser's included) it took. Each pass boundary waits for the GL to finish, so only counted frames pay.
public sealed partial class RaylibRenderer
{
    /// <summary>The passes of a frame, in drawing order: inset pictures, the opaque world, the sky behind it, blended surfaces, the interface (with the insets' frames).</summary>
    public static readonly string[] PassNames = { "insets", "opaque", "sky", "blended", "interface" };
    internal const int PassInsets = 0, PassOpaque = 1, PassSky = 2, PassBlended = 3, PassInterface = 4;

    private readonly long[] _passFragments = new long[5];
    private readonly double[] _passCpu = new double[5];
    private int _pass = -1;
    private double _passCpuAt;

    /// <summary>Fragments per window pixel each pass shaded in the last counted frame (NaN when not counted).</summary>
    public double[] LastPassOverdraw { get; } = { double.NaN, double.NaN, double.NaN, double.NaN, double.NaN };
    /// <summary>Milliseconds of process CPU each pass took in the last counted frame (NaN when not counted).</summary>
    public double[] LastPassCpuMs { get; } = { double.NaN, double.NaN, double.NaN, double.NaN, double.NaN };

    /// <summary>Ends the pass under way (if any) and starts counting <paramref name="pass"/>; only while counting a frame.</summary>
    private void Pass(int pass)
    {
        if (!CountFragments || !GlNative.CanCount) return;
        RL.Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        double now = ProcessCpuMs();
        if (_pass >= 0)
        {
            _passFragments[_pass] += GlNative.EndFragmentCount();
            _passCpu[_pass] += now - _passCpuAt;
        }
        _pass = pass;
        _passCpuAt = now;
        if (pass >= 0) GlNative.BeginFragmentCount();
    }

    private void BeginPasses() { Array.Clear(_passFragments); Array.Clear(_passCpu); _pass = -1; }

    private void EndPasses(int w, int h)
    {
        bool counted = _pass >= 0 && GlNative.CanCount;
        Pass(-1);
        for (int i = 0; i < PassNames.Length; i++)
        {
            LastPassOverdraw[i] = counted ? _passFragments[i] / (double)(w * h) : double.NaN;
            LastPassCpuMs[i] = counted ? _passCpu[i] : double.NaN;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSec, UserUsec, SysSec, SysUsec;
        public long M0, M1, M2, M3, M4, M5, M6, M7, M8, M9, M10, M11, M12, M13;
    }

    [DllImport("libc", EntryPoint = "getrusage")] private static extern int GetRUsage(int who, out RUsage usage);

    private static double ProcessCpuMs()
    {
        if (GetRUsage(0, out var u) != 0) return double.NaN;
        return (u.UserSec + u.SysSec) * 1000.0 + (u.UserUsec + u.SysUsec) / 1000.0;
    }
}
