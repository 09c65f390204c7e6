using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>The stored level (<see cref="Keys.Level"/>) as a gameplay scene may play it.</summary>
public static class StoredLevel
{
    public const int Last = 9;
    /// <summary>What the free-mode button of the other menu stores: no level entry, the scene stays as built.</summary>
    public const int FreeMode = 20;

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
