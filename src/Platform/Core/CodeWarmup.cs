using System.Reflection;
using System.Runtime.CompilerServices;

namespace SchoolRun.Platform.Core;

/// <summary>
/// Compiles the methods of a few types on a low-priority worker, ahead of the frame that first runs them (without
/// precompiled code, a moment that runs a hundred methods for the first time stops its frame for milliseconds to
/// compile them). Nothing is run: a method is only made ready.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    // Compiled code stays for the process: each warm-up runs once, however often its moment comes round.
    private static readonly HashSet<string> Started = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts a worker called <paramref name="name"/> that readies every method and constructor of
    /// <paramref name="types"/>, the first time that name is asked for; returns at once.
    /// </summary>
    public static void Start(string name, IReadOnlyList<Type> types)
    {
        lock (Started)
            if (!Started.Add(name)) return;
        new Thread(() => Prepare(types)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = name }.Start();
    }

    /// <summary>Readies every method and constructor of <paramref name="types"/> on the calling thread.</summary>
    public static void Prepare(IReadOnlyList<Type> types)
    {
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(Declared)) Ready(m);
            foreach (var c in type.GetConstructors(Declared)) Ready(c);
        }
    }

    private static void Ready(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        // A method the runtime cannot ready ahead (an extern one, say) is compiled when first called, as before.
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException) { }
    }
}
