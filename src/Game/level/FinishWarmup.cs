using System.Reflection;
using System.Runtime.CompilerServices;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Ghost;
using SchoolRun.Game.State;
using SchoolRun.Game.World.Props;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Level;

/// <summary>
/// Compiles, on a worker, the code a run's finish runs only once (paying, stars, best time, unlocks, the ghost,
/// the panel's adverts) while the children are still getting out, so the finishing frame does not stop to
/// compile some seventy methods. Nothing is run: a method is only made ready.
/// </summary>
public static class FinishWarmup
{
    private static readonly Type[] Types =
    {
        typeof(Drop_Point), typeof(Global_Game_Objects), typeof(RunScore), typeof(Stars), typeof(StarAward),
        typeof(BestTimes), typeof(LevelUnlocks), typeof(StoredLevel), typeof(Coins), typeof(StoredCounts),
        typeof(Keys), typeof(GhostRecorder), typeof(GhostRun), typeof(GhostFiles), typeof(AdsController),
        typeof(Prefs), typeof(SqliteKeyValueStore), typeof(TextCount), typeof(starFxController),
    };

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public static void Start() =>
        new Thread(Prepare) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "finish warm-up" }.Start();

    private static void Prepare()
    {
        foreach (var type in Types)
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
