using SchoolRun.Game.State;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Frontend;

/// <summary>Opening levels by finishing them.</summary>
public static class LevelUnlocks
{
    /// <summary>
    /// A completed level opens the next one of its mode at once: its counter is raised to the next index
    /// (never lowered, never past the last level), so a level won and then left by Home or Replay still
    /// opens the next. The next-level button keeps raising the counter as it always has.
    /// </summary>
    public static void OpenNextAfterCompleting(bool parking)
    {
        string key = parking ? Keys.UnlockLevelsP : Keys.UnlockLevels;
        int next = StoredLevel.Unlocked(Prefs.GetInt(Keys.Level) + 1);
        if (Prefs.GetInt(key) < next) Prefs.SetInt(key, next);
    }
}
