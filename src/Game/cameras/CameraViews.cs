using System.Numerics;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Cameras;

/// <summary>The driving views the player cycles through.</summary>
public enum DrivingView
{
    /// <summary>Behind and above the bus (the level's own numbers, the reversing view included).</summary>
    Follow = 0,
    /// <summary>High over the bus, looking almost straight down at it and what is around it (so nothing near its nose hides behind it).</summary>
    High = 1,
    /// <summary>From the driver's seat, the dashboard in front.</summary>
    Cab = 2,
}

/// <summary>
/// Sits on the follow camera's object and switches what that one camera does: C, a pad's Y or the on-screen
/// button step to the next view, and the choice is stored so the next level opens in it. The follow view keeps
/// whatever distance and height the level gave the follow camera (the reversing view of a reverse-only level
/// among them), also when the level sets them while another view is showing.
/// </summary>
public sealed class CameraViews : Behaviour
{
    public const int ViewCount = 3;
    public const float HighDistance = 2.5f, HighHeight = 30f;
    /// <summary>The driver's eye in the bus's frame: on the centre line (where the dashboard puts the seat), a little behind the wheel.</summary>
    public static readonly Vector3 CabEye = new(0f, 2.3f, 4.45f);
    /// <summary>
    /// Where the direction arrow floats in the cab view, and how big: well ahead and above the road, small, so it shows
    /// the way in the top of the windscreen without covering what lies ahead.
    /// </summary>
    public static readonly Vector3 CabArrow = new(0f, 4.4f, 18f);
    public const float CabArrowScale = 0.55f;
    private const float CabNear = 0.08f;

    public FollowCamera? Follow;
    public Transform? Bus;
    /// <summary>Shown only in the cab view.</summary>
    public SceneObject? Dashboard;
    /// <summary>The cab's own speed readout, shown only in the cab view, and the interface's dial, shown in the others.</summary>
    public SceneObject? CabSpeed, Speedometer;
    /// <summary>The direction arrow riding on the bus: over the roof in the outside views, ahead of the windscreen from the cab.</summary>
    public SceneObject? Arrow;

    private Vector3 _arrowOutside, _arrowOutsideScale;
    private bool _arrowKnown;

    private float _followDistance, _followHeight, _cameraNear;
    private bool _started;

    public DrivingView View { get; private set; } = DrivingView.Follow;

    /// <summary>The stored view, or the follow view when the stored number is none of them.</summary>
    public static DrivingView Stored()
    {
        int v = Prefs.GetInt(Keys.CameraView);
        return v is >= 0 and < ViewCount ? (DrivingView)v : DrivingView.Follow;
    }

    protected override void Start()
    {
        var f = Follow;
        if (f == null) return;
        _followDistance = f.Distance;
        _followHeight = f.Height;
        _cameraNear = f.Camera.NearClip;
        _started = true;
        Apply(Stored(), store: false);
    }

    /// <summary>Steps to the next view and stores it.</summary>
    public void Cycle() => Apply((DrivingView)(((int)View + 1) % ViewCount), store: true);

    public void Apply(DrivingView view, bool store)
    {
        var f = Follow;
        if (f == null) return;
        if (!_started) Start();
        if (View == DrivingView.Follow && view != DrivingView.Follow) { _followDistance = f.Distance; _followHeight = f.Height; }
        View = view;
        if (store) Prefs.SetInt(Keys.CameraView, (int)view);
        f.Enabled = view != DrivingView.Cab;
        f.Camera.NearClip = view == DrivingView.Cab ? CabNear : _cameraNear;
        // The cab view leaves the follow camera idle holding the follow numbers, so a level's change shows up.
        if (view != DrivingView.High) { f.Distance = _followDistance; f.Height = _followHeight; }
        else { f.Distance = HighDistance; f.Height = HighHeight; }
        f.Snap();
        bool cab = view == DrivingView.Cab;
        if (Dashboard) Dashboard!.SetActive(cab);
        if (CabSpeed) CabSpeed!.SetActive(cab);
        if (Speedometer) Speedometer!.SetActive(!cab);
        if (Arrow)
        {
            var a = Arrow!.Transform;
            if (!_arrowKnown) { _arrowOutside = a.LocalPosition; _arrowOutsideScale = a.LocalScale; _arrowKnown = true; }
            a.LocalPosition = cab ? CabArrow : _arrowOutside;
            a.LocalScale = cab ? _arrowOutsideScale * CabArrowScale : _arrowOutsideScale;
        }
    }

    protected override void Update()
    {
        var f = Follow;
        if (f == null) return;
        // Someone (the reversing view) set the follow camera's numbers while the high view shows: keep them for later.
        if (View == DrivingView.High && (f.Distance != HighDistance || f.Height != HighHeight))
        {
            _followDistance = f.Distance; _followHeight = f.Height;
            f.Distance = HighDistance; f.Height = HighHeight;
        }
        if (View == DrivingView.Cab && (f.Distance != _followDistance || f.Height != _followHeight))
        {
            _followDistance = f.Distance; _followHeight = f.Height;
        }
        var input = Owner.Engine.Input;
        if (f.Camera.Enabled && Time.TimeScale > 0.5f && State.ControlBindings.Pressed(input, State.PlayerAction.CameraView)) Cycle();
    }

    protected override void LateUpdate()
    {
        var bus = Bus;
        if (View != DrivingView.Cab || bus == null || bus.Owner.IsDestroyed) return;
        Transform.Position = bus.TransformPoint(CabEye);
        // A touch of downward pitch puts the dashboard's top at the bottom of the view.
        Transform.Rotation = bus.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 7f * MathF.PI / 180f);
    }
}
