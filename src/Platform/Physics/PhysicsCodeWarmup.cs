using System.Reflection;
using System.Runtime.CompilerServices;

namespace SchoolRun.Platform.Physics;

/// <summary>
/// Compiles the physics library's code on a background thread, once per process, so the first physics step of a
/// scene does not stop the frame to compile it (about 90 ms without precompiled code). Nothing of the library is
/// run or created here, only compiled: the worlds and their results are untouched.
/// </summary>
public static class PhysicsCodeWarmup
{
    private static int _started;

    /// <summary>Starts the compiling, the first time only; returns at once.</summary>
    public static void Begin()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var worker = new Thread(CompileAll) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "physics code warm-up" };
        worker.Start();
    }

    private static void CompileAll()
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Type[] types;
        try { types = typeof(Jitter2.World).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(All))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception) { } // a method the runtime will not compile ahead is compiled on first call, as before
            }
            foreach (var c in type.GetConstructors(All))
            {
                if (c.IsStatic || c.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(c.MethodHandle); }
                catch (Exception) { } // as above
            }
        }
    }
}
