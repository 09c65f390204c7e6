using System.Globalization;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>
/// The best time of each career level, kept as whole minutes and the seconds beyond them ("Minutes" + N and
/// "Seconds" + N, floats). A run's time replaces the stored one only when it is shorter, or when none is stored.
/// </summary>
public static class BestTimes
{
    /// <summary>The stored best of <paramref name="level"/> in seconds, or null when none is stored.</summary>
    public static float? Get(int level)
    {
        if (!Prefs.HasKey(Keys.Minutes(level)) && !Prefs.HasKey(Keys.Seconds(level))) return null;
        return Prefs.GetFloat(Keys.Minutes(level)) * 60f + Prefs.GetFloat(Keys.Seconds(level));
    }

    /// <summary>Stores <paramref name="seconds"/> as the level's best when it beats the stored one; true when it did.</summary>
    public static bool Record(int level, float seconds)
    {
        // A run never takes no time or less; such a figure is a broken clock, not a record.
        if (!(seconds > 0f) || float.IsInfinity(seconds)) return false;
        var best = Get(level);
        if (best.HasValue && best.Value <= seconds) return false;
        float minutes = MathF.Floor(seconds / 60f);
        Prefs.SetFloat(Keys.Minutes(level), minutes);
        Prefs.SetFloat(Keys.Seconds(level), seconds - minutes * 60f);
        return true;
    }

    /// <summary>"mm:ss.s", as the completion panel shows a run's time.</summary>
    public static string Format(float seconds)
    {
        int tenths = (int)MathF.Floor(seconds * 10f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }

    /// <summary>The level button's "mm:ss" from the stored keys: whole seconds, each part with a leading 0 below 10; empty when none is stored.</summary>
    public static string ButtonText(int level)
    {
        if (Get(level) == null) return "";
        float minutes = Prefs.GetFloat(Keys.Minutes(level));
        int seconds = (int)Prefs.GetFloat(Keys.Seconds(level));
        return TwoDigits((int)minutes) + ":" + TwoDigits(seconds);
    }

    private static string TwoDigits(int v) => (v < 10 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);
}
