using System.Collections;
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// What the two cut-scene flights share: the camera flies through <see cref="waypoints"/> looking at the bus, and
/// <see cref="SetDrvCam"/> glides it to <see cref="finalPosition"/>; each flight decides what its start and end do.
/// </summary>
public abstract class WaypointCameraFlight : Behaviour
{
    public Transform[] waypoints = Array.Empty<Transform>();
    public SceneObject StartEngineButton = null!;
    public SceneObject drvCam = null!;
    public SceneObject Fade = null!;
    public float animSpeedd;
    public Transform Bus = null!;
    public float minStopDistance = 0.1f;
    public Transform finalPosition = null!;

    /// <summary>Hides the engine-start button and glides the camera to <see cref="finalPosition"/>.</summary>
    public void SetDrvCam()
    {
        StartEngineButton.SetActive(false);
        StartRoutine(FinalAnimation());
    }

    public abstract IEnumerator FinalAnimation();

    /// <summary>One frame per step through the waypoints, in unscaled time so a paused game does not hold the flight.</summary>
    protected IEnumerator FlyThroughWaypoints()
    {
        int index = 0;
        while (index < waypoints.Length)
        {
            var goal = waypoints[index].Position;
            if (CameraFlight.Step(Transform, goal, Bus, animSpeedd, Time.UnscaledDeltaTime) <= minStopDistance) index++;
            yield return null;
        }
    }

    /// <summary>A frame's pause, the glide to <see cref="finalPosition"/> in scaled time (it stands still while paused), another frame.</summary>
    protected IEnumerator GlideToFinal()
    {
        yield return null;
        while (Vector3.Distance(finalPosition.Position, Transform.Position) >= minStopDistance)
        {
            CameraFlight.Step(Transform, finalPosition.Position, Bus, animSpeedd, Time.DeltaTime);
            yield return null;
        }
        yield return null;
    }

    /// <summary>This flight's camera off, the follow camera on.</summary>
    protected void HandViewBack()
    {
        var own = GetComponent<Camera>();
        if (own != null) own.Enabled = false;
        SetCamera(drvCam, true);
    }

    internal static void SetCamera(SceneObject holder, bool on)
    {
        var cam = holder.GetComponent<Camera>();
        if (cam != null) cam.Enabled = on;
    }
}
