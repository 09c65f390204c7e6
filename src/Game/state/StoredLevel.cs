using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>
/// The level numbers: how many levels each mode has, the last index, the free-driving index, and the stored level
/// (<see cref="Keys.Level"/>) as a gameplay scene may play it.
/// </summary>
public static class StoredLevel
{
    /// <summary>Levels per mode (career and parking alike).</summary>
    public const int Count = 10;
    public const int Last = Count - 1;
    /// <summary>What the free-mode button of the other menu stores: no level entry, the career town as built, free driving.</summary>
    public const int FreeMode = 20;

    /// <summary>Whether <paramref name="level"/> has no next level of its mode (the last one, or free driving).</summary>
    public static bool IsLastOrBeyond(int level) => level >= Last;

    /// <summary>
    /// The stored level; one outside 0 to 9 (a save from elsewhere, a hand edit) is clamped into it, stored back and
    /// warned about, so the scene never starts as an empty, unwinnable level.
    /// </summary>
    public static int Read()
    {
        int level = Prefs.GetInt(Keys.Level);
        if (level is >= 0 and <= Last or FreeMode) return level;
        int clamped = Math.Clamp(level, 0, Last);
        Log.Warning($"Stored \"Level\" {level.ToString(CultureInfo.InvariantCulture)} is outside 0 to {Last}; playing level {clamped.ToString(CultureInfo.InvariantCulture)}.");
        Prefs.SetInt(Keys.Level, clamped);
        return clamped;
    }
}
