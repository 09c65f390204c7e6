using System.Collections;
using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// A camera flight placed by the scenes, started on its first frame, with no skip. In a parking level it
/// celebrates while flying and opens the completion panel at its end; the view goes back to the follow
/// camera only after the final glide (<see cref="WaypointCameraFlight.SetDrvCam"/>).
/// </summary>
public sealed class LerpCameraAnimation : WaypointCameraFlight
{
    /// <summary>The most recently started flight of this kind; never cleared.</summary>
    [RunWide] public static LerpCameraAnimation? instance;

    public bool isParkingMode;

    protected override void Start()
    {
        var level = Global_Game_Objects.instance!;
        instance = this;
        Fade.SetActive(true);
        StartEngineButton.SetActive(false);
        SetCamera(drvCam, false);
        if (level.IsparkingMode) level.SuccessWinParticles.SetActive(true);
        StartRoutine(StartCamAnimation());
        // Hidden after the flight's first step: a flight with no points has already shown them, and they stay off.
        level.All_Controller_Btn.SetActive(false);
    }

    public IEnumerator StartCamAnimation()
    {
        var fly = FlyThroughWaypoints();
        while (fly.MoveNext()) yield return fly.Current;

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

    /// <summary>The glide of <see cref="WaypointCameraFlight.SetDrvCam"/>, then the view given back.</summary>
    public override IEnumerator FinalAnimation()
    {
        var glide = GlideToFinal();
        while (glide.MoveNext()) yield return glide.Current;
        HandViewBack();
        Fade.SetActive(true);
    }
}
