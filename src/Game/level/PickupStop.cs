using System.Collections;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Level;

/// <summary>
/// The flow both kinds of pick-up stop share: the bus drives into the stop's box, is frozen while the
/// progress ring fills (one step per frame), is snapped to its parking pose in front of a second camera,
/// the door opens and the children walk. <see cref="Child_Picked"/>, wired in the scene to the end of the
/// children's walk, closes the door, switches the next destination on and hands the bus back.
/// </summary>
public abstract class PickupStop : Behaviour, ITriggerListener
{
    public const string PlayerTag = "Player";
    public const string DoorOpenState = "BusDoorOpen";
    public const string DoorCloseState = "BusDoorClose";
    public const string WalkParameter = "Walk";
    public const float FillStep = 0.01f;
    public const float DoorOpenSeconds = 2f;
    public const float DoorCloseSeconds = 1f;

    public Animator Bus_door_anim = null!;
    public SceneObject[] Childs = Array.Empty<SceneObject>();
    public SceneObject MainCam = null!;
    public SceneObject Bus_Cam2 = null!;
    public SceneObject Player_Bus = null!;
    public SceneObject Fade = null!;
    public SceneObject Drop_Point = null!;
    public SceneObject parking = null!;
    public SceneObject ZoomIn = null!;
    public Image ParkingImage = null!;
    public Transform Bus_Parking_Pos = null!;

    private bool _picked;

    /// <summary>Written once per pass of the fill loop, or null for none.</summary>
    protected virtual string? FillLogLine => null;

    /// <summary>The stop also works the bus's park lights and hides the driving controls while it runs.</summary>
    protected virtual bool DrivesBusControls => false;

    /// <summary>Children get out here: shown when the walk starts and left standing when the door closes.</summary>
    protected virtual bool LetsChildrenOut => false;

    protected override void Start() => ParkingImage.FillAmount = 0f;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        var box = GetComponent<BoxCollider>();
        // The engine reports to every component, enabled or not; an already spent stop stays silent.
        if (box != null && !box.Enabled) return;

        var level = Global_Game_Objects.instance;
        if (level != null && level.HUD) level.HUD!.SetActive(false);
        parking.SetActive(false);
        StartRoutine(Boarding());
        if (box != null) box.Enabled = false;
    }

    public void OnTriggerExit(Collider other) { }

    public IEnumerator Boarding()
    {
        Fade.SetActive(true);
        SetBusFrozen(true);
        ParkingImage.Owner.SetActive(true);

        // Per frame, not per second: the ring fills faster on a faster machine, as it always has.
        while (ParkingImage.FillAmount < 1f)
        {
            ParkingImage.FillAmount += FillStep;
            var line = FillLogLine;
            if (line != null) Log.Info(line);
            yield return null;
        }

        ZoomIn.SetActive(true);
        var bus = Player_Bus_Script._instance;
        if (DrivesBusControls && bus != null) bus.ParkLightOn();
        Bus_Parking_Pos.SetParent(null, true);
        ParkingImage.Owner.SetActive(false);
        SetMainCamera(false);
        Bus_Cam2.SetActive(true);
        Player_Bus.Transform.Position = Bus_Parking_Pos.Position;
        Player_Bus.Transform.Rotation = Bus_Parking_Pos.Rotation;
        Fade.SetActive(true);
        var level = Global_Game_Objects.instance;
        if (DrivesBusControls && level != null) level.All_Controller_Btn.SetActive(false);
        Bus_door_anim.Play(DoorOpenState);

        yield return Wait.Seconds(DoorOpenSeconds);

        for (int i = 0; i < Childs.Length; i++)
        {
            var child = Childs[i];
            if (LetsChildrenOut) child.SetActive(true);
            var mover = child.GetComponent<PathMover>();
            if (mover != null)
            {
                mover.Enabled = true;
                // A mover not set to start by itself is sent on its way here, so the walk always begins.
                if (!mover.HasStarted) mover.StartAlongPath();
            }
            var anim = child.GetComponent<Animator>();
            if (anim != null) anim.SetBool(WalkParameter, true);
        }
    }

    /// <summary>The children are aboard (or out): close up and give the bus back. Runs once; later calls are ignored.</summary>
    public void Child_Picked()
    {
        // Every child's walk may report its end; the stop closes once.
        if (_picked) return;
        _picked = true;
        Drop_Point.SetActive(true);
        StartRoutine(Closing());
    }

    public IEnumerator Closing()
    {
        Bus_door_anim.Play(DoorCloseState);
        for (int i = 0; i < Childs.Length; i++)
        {
            var child = Childs[i];
            if (LetsChildrenOut)
            {
                var mover = child.GetComponent<PathMover>();
                if (mover != null) mover.Enabled = false;
                var anim = child.GetComponent<Animator>();
                if (anim != null) anim.Enabled = false;
            }
            else
            {
                child.SetActive(false);
            }
        }

        yield return Wait.Seconds(DoorCloseSeconds);

        var bus = Player_Bus_Script._instance;
        if (DrivesBusControls && bus != null) bus.ParkLightOff();
        Fade.SetActive(true);
        SetBusFrozen(false);
        var level = Global_Game_Objects.instance;
        if (DrivesBusControls && level != null) level.All_Controller_Btn.SetActive(true);
        Bus_Cam2.SetActive(false);
        ZoomIn.SetActive(false);
        SetMainCamera(true);
        if (level != null && level.HUD) level.HUD!.SetActive(true);
    }

    private void SetBusFrozen(bool frozen)
    {
        var body = Player_Bus.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = frozen;
    }

    private void SetMainCamera(bool on)
    {
        var cam = MainCam.GetComponent<Camera>();
        if (cam != null) cam.Enabled = on;
    }
}
