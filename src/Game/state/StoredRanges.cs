using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>
/// Stored values outside what the game itself writes (a save from elsewhere, a hand edit) are put back in range once,
/// when the save is opened, each with a warning; absent keys stay absent.
/// </summary>
public static class StoredRanges
{
    /// <summary>The buses stored under <see cref="Keys.Vehicle"/>: 0, 1 and 2.</summary>
    public const int LastBus = 2;

    public static void Check()
    {
        // Bus 0 is the free one: a nearer bound could hand out a bus never bought.
        Fix(Keys.Vehicle, 0, LastBus, outside: 0);
        Coins.RepairStored();
        Fix(Keys.UnlockLevels, 0, StoredLevel.Last, outside: null);
        Fix(Keys.UnlockLevelsP, 0, StoredLevel.Last, outside: null);
    }

    /// <summary>Puts <paramref name="key"/> inside <paramref name="min"/>..<paramref name="max"/>: to <paramref name="outside"/>, or the nearer bound.</summary>
    internal static void Fix(string key, int min, int max, int? outside)
    {
        if (!Prefs.HasKey(key)) return;
        int value = Prefs.GetInt(key);
        if (value >= min && value <= max) return;
        int fixedValue = outside ?? Math.Clamp(value, min, max);
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Stored \"{key}\" {value} is outside {min} to {max}; using {fixedValue}."));
        Prefs.SetInt(key, fixedValue);
    }
}
