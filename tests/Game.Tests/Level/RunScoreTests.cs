/*
 * Plays short missions and checks the stars they earn, the reasons shown, the stored result and
 * the recorded ghost. Start wires a RunScore, a star row, a label and a GhostRecorder to a loaded
 * level, then brings the run to the point where its clock is going. A test adds crashes and
 * driving time and reports the finish through calculateScoreOnMissionComlplete. The fields set in
 * Start hold the parts that the tests read afterwards.
 */
using SchoolRun.Game.Ghost;
using SchoolRun.Game.Level;
using SchoolRun.Game.World.Props;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Level;

/// <summary>A finished mission's stars on the completion panel and in the store, and its ghost.</summary>
public sealed class RunScoreTests : IDisposable
{
    private readonly GameplayWorld _w = new();
    private RunScore _score = null!;
    private starFxController _row = null!;
    private Text _reasons = null!;

    public RunScoreTests() => DataFiles.UseMemory();

    /// <summary>Loads the level with the score beside its controller and the recorder on its bus, then runs its first frame.</summary>
    private GameplayScene Start(bool parking)
    {
        var s = _w.Load(parking);
        var c = s.Controller;
        _score = c.Owner.AddComponent<RunScore>();
        // Ten equal pars of 20 s, so the expected overrun does not depend on the level stored.
        _score.Pars = new float[10];
        Array.Fill(_score.Pars, 20f);
        _row = new SceneObject("Stars").AddComponent<starFxController>();
        _row.starFX = new[] { new SceneObject("a"), new SceneObject("b"), new SceneObject("c") };
        _score.StarRow = _row;
        _reasons = UiFactory.Label(UiFactory.Canvas("Panel").Owner, "Reasons", "", Anchor.Top, default, new(400f, 30f));
        _score.Reasons = _reasons;
        _score.Recorder = c.PlayerBus.AddComponent<GhostRecorder>();
        _score.Recorder.Target = c.PlayerBus.Transform;
        // A function is passed because the start time is not known until the opening flight ends.
        _score.Recorder.RunStartedAt = () => c.DriveStartedAt;
        _w.Host.Step();
        // The run's clock starts when the opening flight hands the bus over.
        _w.Seconds(2.1f);
        c.SkipCutScene();
        Assert.True(c.DriveStartedAt >= 0f);
        return s;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A run starts from three stars and loses one for crashing, however often, and one for being
    /// over par. With two crashes and 39.5 s against 20 s, one star is left. The overrun is shown
    /// in whole seconds: 4.5 reads as 5 and 19.5 as 20.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 10f, 3, "")]
    [InlineData(false, 1, 10f, 2, "1 crash")]
    [InlineData(true, 0, 24.5f, 2, "over par by 5 s")]
    [InlineData(true, 2, 39.5f, 1, "2 crashes, over par by 20 s")]
    public void The_completion_panel_shows_the_stars_earned_and_why_any_is_missing(bool parking, int crashes, float seconds, int stars, string reasons)
    {
        Prefs.SetInt("Level", 4);
        var s = Start(parking);
        for (int i = 0; i < crashes; i++) _w.Touch("Hurdle");
        _w.Seconds(seconds);
        s.Controller.calculateScoreOnMissionComlplete();

        Assert.Equal(stars, _score.Earned);
        Assert.Equal(stars, _row.ea);
        Assert.Equal(reasons, _reasons.Value);
        Assert.Equal(stars, Prefs.GetInt(parking ? "StarsP4" : "Stars4"));
        // Career and parking keep separate keys, so the other mode's key must stay unset.
        Assert.False(Prefs.HasKey(parking ? "Stars4" : "StarsP4"));
        // A second report of the same finish earns nothing more.
        s.Controller.calculateScoreOnMissionComlplete();
        Assert.Equal(stars, _score.Earned);

        var ghost = GhostFiles.Load(parking, 4)!;
        Assert.Equal(stars, ghost.Stars);
        // The recorder takes about ten poses a second: 10 s of driving must give 99 to 102.
        Assert.InRange(ghost.Poses.Count, (int)(seconds * 10f) - 1, (int)(seconds * 10f) + 2);
    }

    [Fact]
    public void A_worse_run_keeps_the_stored_stars()
    {
        Prefs.SetInt("Level", 2);
        Prefs.SetInt("Stars2", 3);
        var s = Start(parking: false);
        _w.Touch("Hurdle");
        _w.Seconds(1f);
        s.Controller.calculateScoreOnMissionComlplete();
        Assert.Equal(2, _score.Earned);
        Assert.Equal(3, Prefs.GetInt("Stars2"));
    }
}
