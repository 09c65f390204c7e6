using System.Collections;
using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// The flight that opens a level: switching its object on flies the cut-scene camera through
/// <see cref="WaypointCameraFlight.waypoints"/> while looking at the bus, with the driving controls hidden, then hands the
/// view back to the follow camera and shows the engine-start buttons. It keeps its pace while the game
/// is paused (unscaled time); <see cref="SkipCutScene"/> ends it at once.
/// </summary>
public sealed class Level_Start_CutScene : WaypointCameraFlight
{
    /// <summary>The most recently started flight; never cleared.</summary>
    [RunWide] public static Level_Start_CutScene? instance;

    public SceneObject CutSceneObj = null!;

    private Routine? _flight;

    protected override void OnEnable()
    {
        var level = Global_Game_Objects.instance!;
        if (!level.IsparkingMode && level.HUD) level.HUD!.SetActive(false);
        instance = this;
        if (level.SkipCutSceneBtn) level.SkipCutSceneBtn!.SetActive(true);
        Fade.SetActive(true);
        level.All_Controller_Btn.SetActive(false);
        level.Start_Engine_Btn.SetActive(false);
        StartEngineButton.SetActive(false);
        SetCamera(drvCam, false);
        StopRoutine(_flight);
        _flight = StartRoutine(StartCamAnimation());
    }

    public IEnumerator StartCamAnimation()
    {
        var fly = FlyThroughWaypoints();
        while (fly.MoveNext()) yield return fly.Current;
        HandOver(skipped: false);
        yield return null;
    }

    /// <summary>Ends the flight at once with the hand-over.</summary>
    public void SkipCutScene()
    {
        // Stopped here so a flight whose camera is outside the cut-scene group cannot hand over twice.
        StopRoutine(_flight);
        _flight = null;
        HandOver(skipped: true);
    }

    private void HandOver(bool skipped)
    {
        var level = Global_Game_Objects.instance!;
        if (skipped && level.SkipCutSceneBtn) level.SkipCutSceneBtn!.SetActive(false);
        StartEngineButton.SetActive(true);
        if (!level.IsparkingMode && level.HUD) level.HUD!.SetActive(true);
        HandViewBack();
        CutSceneObj.SetActive(false);
        level.Start_Engine_Btn.SetActive(true);
        level.StartRunClock();
        Fade.SetActive(true);
        if (level.Check == 2 && level.IsparkingMode) level.SetDrvReverseCam();
        if (!skipped && level.SkipCutSceneBtn) level.SkipCutSceneBtn!.SetActive(false);
        Enabled = false;
    }

    /// <summary>The glide alone: the view stays with the cut-scene camera.</summary>
    public override IEnumerator FinalAnimation() => GlideToFinal();
}
