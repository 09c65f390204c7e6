using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>Stored counters that only grow by game rules; the coin balance has its own home in <see cref="Coins"/>.</summary>
public static class StoredCounts
{
    /// <summary>Adds <paramref name="amount"/> to the stored int, stopping at the int range instead of wrapping to negative.</summary>
    public static void Add(string key, int amount)
    {
        Prefs.SetInt(key, SaturatingSum(Prefs.GetInt(key), amount));
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the int range instead of wrapping.</summary>
    public static int SaturatingSum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
