using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>Stored counts that only grow by game rules (coins, counters).</summary>
public static class StoredCounts
{
    /// <summary>Adds <paramref name="amount"/> to the stored int, stopping at the int range instead of wrapping to negative.</summary>
    public static void Add(string key, int amount)
    {
        long sum = (long)Prefs.GetInt(key) + amount;
        Prefs.SetInt(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }
}
