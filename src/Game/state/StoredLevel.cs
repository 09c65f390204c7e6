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
    /// warned about, so the scene never starts as an empty, unwinnable level. Free driving (20) is kept only in the
    /// career town: in the parking mode it plays and pays level 0.
    /// </summary>
    public static int Read(bool parking)
    {
        int level = Prefs.GetInt(Keys.Level);
        if (level is >= 0 and <= Last || (level == FreeMode && !parking)) return level;
        int clamped = level == FreeMode ? 0 : Math.Clamp(level, 0, Last);
        Log.Warning($"Stored \"Level\" {level.ToString(CultureInfo.InvariantCulture)} is outside 0 to {Last}{(parking ? " in the parking mode" : "")}; playing level {clamped.ToString(CultureInfo.InvariantCulture)}.");
        Prefs.SetInt(Keys.Level, clamped);
        return clamped;
    }

    /// <summary>
    /// An unlock counter (<see cref="Keys.UnlockLevels"/>, <see cref="Keys.UnlockLevelsP"/>) as far as the levels go:
    /// never below the first level nor past the last.
    /// </summary>
    public static int Unlocked(int counter) => Math.Clamp(counter, 0, Last);
}
