using System.Numerics;
using SchoolRun.Game.Ghost;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Ghost;

/// <summary>A whole parking level recorded as a ghost, then driven again beside it.</summary>
public class GhostPlaybackTests
{
    [Fact]
    [Trait("Category", "LevelRun")]
    public void A_finished_run_is_kept_and_the_next_run_drives_its_ghost_without_touching_it()
    {
        var host = LevelRun.Start(GameScenes.ParkingMode, level: 0);
        Assert.True(LevelRun.PlayToTheEnd(host, 120f));
        var bytes = DataFiles.Read("ghosts/parking-0.ghost");
        Assert.NotNull(bytes);
        var kept = GhostRun.Decode(bytes);
        float seconds = kept.Seconds;
        Assert.InRange(kept.Poses.Count, (int)(seconds * 10f), (int)(seconds * 10f) + 2);

        // The second run: the player stands still; the ghost drives off along the kept run.
        host = LevelRun.Start(GameScenes.ParkingMode, level: 0, autopilot: false);
        DataFiles.Write("ghosts/parking-0.ghost", bytes);
        host.Step(2);
        var help = SceneObject.FindObjectOfType<playuiController>()!;
        help.CloseSceneObject(help.Instruction);
        var ghost = SceneObject.FindObjectOfType<GhostPlayer>()!;
        var c = Global_Game_Objects.instance!;
        Assert.False(ghost.Model.ActiveSelf);
        Assert.True(host.RunUntil(() => c.DriveStartedAt >= 0f, 60 * 20));
        host.RunSeconds(5f);
        Assert.True(ghost.Model.ActiveInHierarchy);
        Assert.NotNull(ghost.Run);
        var expected = ghost.Run!.At(Time.GameSeconds - c.DriveStartedAt);
        Assert.True(Vector3.Distance(expected.Position, ghost.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(ghost.Transform.Position, c.PlayerBus.Transform.Position) > 5f, "the ghost has driven ahead");
        Assert.Empty(ghost.Owner.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Equal(3f, c.HitPoints);

        // The switch (settings or pause panel) hides it at once, and brings it back where the run has got to.
        GhostSwitch.On = false;
        host.Step();
        Assert.False(ghost.Model.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("ShowGhost"));
        GhostSwitch.On = true;
        host.Step();
        Assert.True(ghost.Model.ActiveSelf);
    }
}
