using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.World;

/// <summary>
/// The school bus's warning lights and stop arm. Slowing for a stop (inside <see cref="ApproachMetres"/> of the
/// next stop, below <see cref="ApproachKmh"/>) the amber lamps flash; once the door opens the red lamps flash and
/// the stop arm swings out with its own lamps; when the door closes the arm folds and the lamps go dark. The
/// driver can switch the amber lamps on by hand. What it shows is written to <see cref="BusSignals"/> for traffic.
/// </summary>
public sealed class BusWarningLights : Component
{
    public const float ApproachMetres = 60f;
    public const float ApproachKmh = 30f;
    /// <summary>Flashes per second of each pair; the two lamps of a pair take turns.</summary>
    public const float FlashHz = 1.5f;

    public BusParts? Parts { get; set; }
    public VehicleController? Vehicle { get; set; }
    public BusSignals? Signals { get; set; }

    /// <summary>The amber lamps switched on by the driver (a key or pad button), whatever the stop.</summary>
    public bool ManualAmber { get; set; }

    private readonly List<(Transform Pose, BoxCollider? Box)> _stops = new();
    private float _flash;
    private bool _armOut;
    /// <summary>The stop the bus is slowing for: amber stays on through the stop's wait until the door opens.</summary>
    private Transform? _approaching;

    /// <summary>A stop the bus may be heading for: it counts while its object is active and its box unspent.</summary>
    public void AddStop(Transform pose, BoxCollider? box) => _stops.Add((pose, box));

    /// <summary>A live stop within <see cref="ApproachMetres"/> of <paramref name="busPosition"/>, or null.</summary>
    public Transform? NearStop(Vector3 busPosition)
    {
        foreach (var (pose, box) in _stops)
        {
            if (!pose.Owner || !pose.Owner.ActiveInHierarchy || (box != null && !box.Enabled)) continue;
            if (Within(pose, busPosition)) return pose;
        }
        return null;
    }

    private static bool Within(Transform stop, Vector3 busPosition)
    {
        var d = stop.Position - busPosition;
        return d.X * d.X + d.Z * d.Z < ApproachMetres * ApproachMetres;
    }

    protected override void LateUpdate()
    {
        var p = Parts;
        var s = Signals;
        if (p == null || s == null) return;

        bool doorOpen = string.Equals(p.Door.CurrentState, BusModel.DoorOpenState, StringComparison.Ordinal);
        var at = Owner.Transform.Position;
        bool slow = Vehicle == null || Vehicle.SpeedKmh < ApproachKmh;
        // A stop spends its box as the bus arrives; the approach holds on to it until the door opens.
        if (doorOpen || !slow || (_approaching != null && (!_approaching.Owner || !Within(_approaching, at)))) _approaching = null;
        if (!doorOpen && slow && _approaching == null) _approaching = NearStop(at);
        bool slowing = _approaching != null;
        s.RedLights = doorOpen;
        s.AmberLights = !doorOpen && (ManualAmber || slowing);

        if (doorOpen != _armOut)
        {
            _armOut = doorOpen;
            p.StopArmAnimator.Play(doorOpen ? BusModel.StopArmOutState : BusModel.StopArmInState);
        }
        s.StopArm = ArmOut(p);

        bool flashing = s.RedLights || s.AmberLights;
        _flash = flashing ? _flash + Time.DeltaTime * FlashHz : 0f;
        bool firstOfPair = (_flash % 1f) < 0.5f;
        Flash(p.AmberWarningLights, s.AmberLights, firstOfPair);
        Flash(p.RedWarningLights, s.RedLights, firstOfPair);
        // The arm's lamps flash together, and only once the arm stands clear of the body.
        bool armLit = s.RedLights && s.StopArm > 0.5f && firstOfPair;
        for (int i = 0; i < p.StopArmLights.Length; i++) Set(p.StopArmLights[i], armLit);
    }

    /// <summary>How far the arm stands out, from its animator: 0 folded, 1 out.</summary>
    private static float ArmOut(BusParts p)
    {
        var a = p.StopArmAnimator;
        float t = Math.Clamp(a.NormalizedTime, 0f, 1f);
        if (string.Equals(a.CurrentState, BusModel.StopArmOutState, StringComparison.Ordinal)) return t;
        if (string.Equals(a.CurrentState, BusModel.StopArmInState, StringComparison.Ordinal)) return 1f - t;
        return 0f;
    }

    /// <summary>Lamps come in left/right pairs; the left of each pair is lit on the first half of a flash.</summary>
    private static void Flash(SceneObject[] lamps, bool on, bool firstOfPair)
    {
        for (int i = 0; i < lamps.Length; i++) Set(lamps[i], on && (i % 2 == 0) == firstOfPair);
    }

    private static void Set(SceneObject lamp, bool on)
    {
        if (lamp && lamp.ActiveSelf != on) lamp.SetActive(on);
    }
}
