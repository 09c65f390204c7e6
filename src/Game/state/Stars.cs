using System.Globalization;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>What one finished run earned: one to three stars, and why each missing star was missed.</summary>
public readonly record struct StarAward(int Stars, string Reasons);

/// <summary>
/// Stars for driving well. Three for no crash within the level's par time; two for at most one crash or a time
/// within one and a half times par; one otherwise. The best per level is stored ("Stars" + N, "StarsP" + N) and
/// only ever raised.
/// </summary>
public static class Stars
{
    public const int Max = 3;
    /// <summary>How far past par a run may come and still keep its second star.</summary>
    public const float SecondStarPar = 1.5f;

    /// <summary>The stars of a finished run with <paramref name="crashes"/> crashes in <paramref name="seconds"/> against <paramref name="par"/>.</summary>
    public static StarAward Earn(int crashes, float seconds, float par)
    {
        bool clean = crashes <= 0, onPar = seconds <= par;
        int stars = clean && onPar ? 3 : crashes <= 1 || seconds <= par * SecondStarPar ? 2 : 1;
        string reasons = "";
        if (!clean) reasons = crashes.ToString(CultureInfo.InvariantCulture) + (crashes == 1 ? " crash" : " crashes");
        if (!onPar)
        {
            // Whole seconds, rounded up: a run a fraction over par is never "over par by 0 s".
            int over = (int)MathF.Ceiling(seconds - par);
            reasons += (reasons.Length > 0 ? ", " : "") + "over par by " + over.ToString(CultureInfo.InvariantCulture) + " s";
        }
        return new StarAward(stars, reasons);
    }

    /// <summary>The most stars stored for a level, 0 when it was never finished (or the stored value is out of range).</summary>
    public static int Best(bool parking, int level)
    {
        int v = Prefs.GetInt(Key(parking, level));
        return v is >= 0 and <= Max ? v : 0;
    }

    /// <summary>Keeps <paramref name="stars"/> as the level's best when it is more than the stored best; true when it did.</summary>
    public static bool Record(bool parking, int level, int stars)
    {
        if (level < 0 || stars <= Best(parking, level) || stars > Max) return false;
        Prefs.SetInt(Key(parking, level), stars);
        return true;
    }

    /// <summary>Every best of both modes added up, for the menu.</summary>
    public static int Total(int levels)
    {
        int sum = 0;
        for (int i = 0; i < levels; i++) sum += Best(false, i) + Best(true, i);
        return sum;
    }

    private static string Key(bool parking, int level) => parking ? Keys.ParkingStars(level) : Keys.Stars(level);
}
