using System.Globalization;
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;

namespace SchoolRun.Game.Autopilot;

/// <summary>How the level now loaded stands, read off its panels: what unattended runs wait for and report.</summary>
public static class LevelOutcome
{
    public enum State { NoLevel, Playing, Completed, Failed, Refused }

    public static State Now()
    {
        if (RefusedLevel.Current != null) return State.Refused;
        var c = Global_Game_Objects.instance;
        if (c == null) return State.NoLevel;
        if (c.CompletePenal != null && c.CompletePenal.ActiveInHierarchy) return State.Completed;
        if (c.Fail_Penal != null && c.Fail_Penal.ActiveInHierarchy) return State.Failed;
        return State.Playing;
    }

    /// <summary>
    /// How a run stands when its time is up: free driving has no end of its own, so having driven it is its
    /// completion; a level still being played ran out of time.
    /// </summary>
    public static State WhenTimeIsUp(State state)
    {
        if (state is State.Completed or State.Failed or State.Refused) return state;
        return state == State.Playing && World.Traffic.FreeDriving.Active ? State.Completed : State.NoLevel;
    }

    /// <summary>Crashes counted so far: the allowance used up, plus the one that failed the mission.</summary>
    public static int Crashes()
    {
        var c = Global_Game_Objects.instance;
        if (c == null) return 0;
        return (int)(3f - c.HitPoints) + (Now() == State.Failed ? 1 : 0);
    }

    /// <summary>Stars the run earned: 0 until it is completed.</summary>
    public static int StarsEarned()
    {
        var c = Global_Game_Objects.instance;
        var score = c == null ? null : c.GetComponent<RunScore>();
        return score == null ? 0 : score.Earned;
    }

    /// <summary>
    /// The one line an unattended run ends with. Coins whose latest write never reached the disk are reported as
    /// "unsaved", never as a balance the player does not have.
    /// </summary>
    public static string ResultLine(State state, string mode, int level, double gameSeconds, bool coinsSaved = true)
    {
        string word = state switch { State.Completed => "completed", State.Failed => "failed", State.Refused => "refused", _ => "timeout" };
        string coins = coinsSaved ? Coins.Balance.ToString(CultureInfo.InvariantCulture) : "unsaved";
        return string.Create(CultureInfo.InvariantCulture,
            $"result: {word} mode={mode} level={level} crashes={Crashes()} stars={StarsEarned()} total_coins={coins} game_seconds={gameSeconds:0.0}");
    }
}
