using System.Numerics;
using SchoolRun.Game.Ghost;
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// A gameplay scene's replay pieces: the run's score beside the level controller (stars on the completion panel),
/// the recorder on the bus, the ghost bus of the kept best run, and its switch on the pause panel.
/// </summary>
public static class ScoreRig
{
    /// <summary>What the ghost's switch adds to the pause panel's height: its row and the gap above it.</summary>
    public const float GhostRow = UiTheme.ButtonHeight - 8f + 18f;

    public static RunScore Attach(GameplayRig rig, World.Props.starFxController stars, bool parking)
    {
        var c = rig.Controller;
        var score = c.Owner.AddComponent<RunScore>();
        score.StarRow = stars;
        score.Reasons = World.Props.StarRow.ReasonLine(rig.Panels.CompletePage1);
        Func<float> clock = () => c.DriveStartedAt;
        score.Recorder = rig.Bus.AddComponent<GhostRecorder>();
        score.Recorder.Target = rig.Bus.Transform;
        score.Recorder.RunStartedAt = clock;

        if (GhostSwitch.Playback)
        {
            var model = rig.Bus.Transform.Find("BusModel");
            var ghost = GhostBus.Build(Prefs.GetInt(Keys.Vehicle), model == null ? Vector3.Zero : model.LocalPosition);
            ghost.RunStartedAt = clock;
            // The level is read here, on the frame's thread: the ghost's file is read on a worker.
            int level = Prefs.GetInt(Keys.Level);
            ghost.Load = () => level is >= 0 and <= StoredLevel.Last ? GhostFiles.Load(parking, level) : null;
        }

        // The switch takes a row of its own under the panel's others, the panel growing by that row.
        var pause = rig.Panels.PausePanel.Transform.Find("Panel")!;
        var rect = pause.Owner.GetComponent<RectTransform>()!;
        rect.SizeDelta += new Vector2(0f, GhostRow);
        UiFactory.Toggle(pause.Owner, "Ghost", "Ghost", Anchor.Bottom, new Vector2(0f, -24f), GhostSwitch.On, on => GhostSwitch.On = on, 160f);
        return score;
    }
}
