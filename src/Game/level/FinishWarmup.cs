using SchoolRun.Game.Ads;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Ghost;
using SchoolRun.Game.State;
using SchoolRun.Game.World.Props;
using SchoolRun.Platform.Core;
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

    public static void Start() => CodeWarmup.Start("finish warm-up", Types);
}
