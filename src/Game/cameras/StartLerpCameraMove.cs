using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// Opens a driving scene: with the bus held still, the camera glides from the place tagged "StartCamPos1" to the one
/// tagged "StartCamPos2" (when <see cref="CameraGlide.repeatable"/> is set in the scene), turning as the two places
/// face, then on to the follow camera; there the follow camera takes over, the controls appear and the bus is let go.
/// </summary>
public sealed class StartLerpCameraMove : CameraGlide
{
    public const string StartTag = "StartCamPos1";
    public const string EndTag = "StartCamPos2";
    public const string PlayerTag = "Player";
    /// <summary>What <see cref="SetCams"/> leaves the speed at: it applies to glides begun after that one.</summary>
    public const float HandOverSpeed = 0.1f;

    /// <summary>The last started component; never cleared.</summary>
    [RunWide] public static StartLerpCameraMove? instance;

    public Rigidbody Player = null!;
    public Camera drv_cam = null!;
    /// <summary>Set once the glide to the follow camera has begun.</summary>
    public bool setdrv_cam;
    public SceneObject FadeImage = null!;
    public SceneObject Controls = null!;

    protected override void Start()
    {
        instance = this;
        Controls.SetActive(false);
        setdrv_cam = false;
        startPos = SceneObject.FindWithTag(StartTag)!.Transform;
        endPos = SceneObject.FindWithTag(EndTag)!.Transform;
        Player = SceneObject.FindWithTag(PlayerTag)!.GetComponent<Rigidbody>()!;
        Player.IsKinematic = true;
        StartRoutine(moveCam());
    }

    /// <summary>Sets the two ends and starts the glide routine.</summary>
    public void SetPositions(Transform Pos1, Transform Pos2)
    {
        startPos = Pos1;
        endPos = Pos2;
        StartRoutine(moveCam());
    }

    /// <summary>Starts the glide routine with the ends it has.</summary>
    public void SetPositions() => StartRoutine(moveCam());

    /// <summary>The glide on from the last end to the follow camera, at the place the follow camera has now.</summary>
    public void SetCams()
    {
        repeatable = true;
        startPos = endPos;
        endPos = drv_cam.Transform;
        StartRoutine(moveCam());
        setdrv_cam = true;
        speed = HandOverSpeed;
    }

    protected override void Update()
    {
        if (!repeatable && !setdrv_cam) SetCams();
        if (!repeatable && setdrv_cam)
        {
            FadeImage.SetActive(true);
            drv_cam.Enabled = true;
            Owner.SetActive(false);
            Controls.SetActive(true);
            Player.IsKinematic = false;
        }
    }

    // Turns as the two ends face now, so a moving follow camera is met the way it looks.
    protected override void Turn(float t) => Transform.Rotation = System.Numerics.Quaternion.Slerp(startPos.Rotation, endPos.Rotation, t);
}
