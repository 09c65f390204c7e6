using System.Collections;
using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// A camera flight placed by the scenes, started on its first frame, with no skip. In a parking level it
/// celebrates while flying and opens the completion panel at its end; the view goes back to the follow
/// camera only after the final glide (<see cref="SetDrvCam"/>).
/// </summary>
public sealed class LerpCameraAnimation : Behaviour
{
    /// <summary>The most recently started flight of this kind; never cleared.</summary>
    [RunWide] public static LerpCameraAnimation? instance;

    public Transform[] waypoints = Array.Empty<Transform>();
    public SceneObject StartEngineButton = null!;
    public SceneObject drvCam = null!;
    public SceneObject Fade = null!;
    public float animSpeedd;
    public Transform Bus = null!;
    public float minStopDistance = 0.1f;
    public Transform finalPosition = null!;
    public bool isParkingMode;

    protected override void Start()
    {
        var level = Global_Game_Objects.instance!;
        instance = this;
        Fade.SetActive(true);
        StartEngineButton.SetActive(false);
        Level_Start_CutScene.SetCamera(drvCam, false);
        if (level.IsparkingMode) level.SuccessWinParticles.SetActive(true);
        StartRoutine(StartCamAnimation());
        // Hidden after the flight's first step: a flight with no points has already shown them, and they stay off.
        level.All_Controller_Btn.SetActive(false);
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

        var level = Global_Game_Objects.instance!;
        StartEngineButton.SetActive(true);
        if (isParkingMode)
        {
            level.SuccessWinParticles.SetActive(false);
            level.CompletePenal.SetActive(true);
        }
        level.All_Controller_Btn.SetActive(true);
        Enabled = false;
        yield return null;
    }

    /// <summary>Hides the engine-start button and glides to <see cref="finalPosition"/>, then gives the view back.</summary>
    public void SetDrvCam()
    {
        StartEngineButton.SetActive(false);
        StartRoutine(FinalAnimation());
    }

    public IEnumerator FinalAnimation()
    {
        yield return null;
        while (Vector3.Distance(finalPosition.Position, Transform.Position) >= minStopDistance)
        {
            CameraFlight.Step(Transform, finalPosition.Position, Bus, animSpeedd, Time.DeltaTime);
            yield return null;
        }
        yield return null;
        var own = GetComponent<Camera>();
        if (own != null) own.Enabled = false;
        Level_Start_CutScene.SetCamera(drvCam, true);
        Fade.SetActive(true);
    }
}
