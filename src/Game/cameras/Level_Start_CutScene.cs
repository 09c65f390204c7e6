using System.Collections;
using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// The flight that opens a level: switching its object on flies the cut-scene camera through
/// <see cref="waypoints"/> while looking at the bus, with the driving controls hidden, then hands the
/// view back to the follow camera and shows the engine-start buttons. It keeps its pace while the game
/// is paused (unscaled time); <see cref="SkipCutScene"/> ends it at once.
/// </summary>
public sealed class Level_Start_CutScene : Behaviour
{
    /// <summary>The most recently started flight; never cleared.</summary>
    [RunWide] public static Level_Start_CutScene? instance;

    public Transform[] waypoints = Array.Empty<Transform>();
    public SceneObject StartEngineButton = null!;
    public SceneObject drvCam = null!;
    public SceneObject Fade = null!;
    public SceneObject CutSceneObj = null!;
    public float animSpeedd;
    public Transform Bus = null!;
    public float minStopDistance = 0.1f;
    public Transform finalPosition = null!;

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
        int index = 0;
        while (index < waypoints.Length)
        {
            var goal = waypoints[index].Position;
            if (CameraFlight.Step(Transform, goal, Bus, animSpeedd, Time.UnscaledDeltaTime) <= minStopDistance) index++;
            yield return null;
        }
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
        var own = GetComponent<Camera>();
        if (own != null) own.Enabled = false;
        SetCamera(drvCam, true);
        CutSceneObj.SetActive(false);
        level.Start_Engine_Btn.SetActive(true);
        level.StartRunClock();
        Fade.SetActive(true);
        if (level.Check == 2 && level.IsparkingMode) level.SetDrvReverseCam();
        if (!skipped && level.SkipCutSceneBtn) level.SkipCutSceneBtn!.SetActive(false);
        Enabled = false;
    }

    /// <summary>Hides the engine-start button and glides the cut-scene camera to <see cref="finalPosition"/>.</summary>
    public void SetDrvCam()
    {
        StartEngineButton.SetActive(false);
        StartRoutine(FinalAnimation());
    }

    public IEnumerator FinalAnimation()
    {
        yield return null;
        // Scaled time: the glide stands still while the game is paused.
        while (Vector3.Distance(finalPosition.Position, Transform.Position) >= minStopDistance)
        {
            CameraFlight.Step(Transform, finalPosition.Position, Bus, animSpeedd, Time.DeltaTime);
            yield return null;
        }
        yield return null;
    }

    internal static void SetCamera(SceneObject holder, bool on)
    {
        var cam = holder.GetComponent<Camera>();
        if (cam != null) cam.Enabled = on;
    }
}
