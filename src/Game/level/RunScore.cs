using System.Globalization;
using SchoolRun.Game.Ghost;
using SchoolRun.Game.State;
using SchoolRun.Game.World.Props;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Level;

/// <summary>
/// What a finished run earned beyond coins: its stars against the level's par (kept when better, shown on the
/// completion panel with the reason for each missing star) and, when it is the level's best run, its ghost.
/// Sits beside the level controller, which calls <see cref="Finish"/> as the mission completes.
/// </summary>
public sealed class RunScore : Behaviour
{
    /// <summary>Par time in seconds of each level entry, by scene index.</summary>
    public float[] Pars = Array.Empty<float>();
    /// <summary>The completion panel's star row; it shows as many stars as were earned.</summary>
    public starFxController? StarRow;
    /// <summary>The completion panel's line with the reasons for the missing stars.</summary>
    public Text? Reasons;
    /// <summary>Records the bus's run, for the ghost.</summary>
    public GhostRecorder? Recorder;

    /// <summary>Stars this run earned: 0 until it finished.</summary>
    public int Earned { get; private set; }

    public void Finish()
    {
        var c = GetComponent<Global_Game_Objects>();
        if (c == null || Earned > 0) return;
        float seconds = c.DriveStartedAt < 0f ? 0f : Time.GameSeconds - c.DriveStartedAt;
        int crashes = (int)(3f - c.HitPoints);
        float par = c.Check >= 0 && c.Check < Pars.Length ? Pars[c.Check] : float.PositiveInfinity;
        var award = Stars.Earn(crashes, seconds, par);
        Earned = award.Stars;
        // The stored index, as the tiles show it: the remapped career levels keep their own stars.
        int level = Prefs.GetInt(Keys.Level);
        bool playable = level is >= 0 and <= StoredLevel.Last;
        bool best = playable && Stars.Record(c.IsparkingMode, level, award.Stars);
        Log.Info("Stars : " + award.Stars.ToString(CultureInfo.InvariantCulture) + (best ? " (new best)" : "") +
            string.Format(CultureInfo.InvariantCulture, ", run {0:0.0} s, par {1:0} s", seconds, par) + (award.Reasons.Length > 0 ? ", " + award.Reasons : ""));
        if (StarRow) StarRow!.ea = award.Stars;
        if (Reasons) Reasons!.Value = award.Reasons;
        if (Recorder && playable) GhostFiles.KeepLater(Recorder!.Finish(c.IsparkingMode, level, award.Stars, seconds));
    }
}
