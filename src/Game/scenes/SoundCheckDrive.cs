using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Vehicle;
using L = SchoolRun.Game.World.DrivingRangeLayout;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// Scripted moments on the driving range for listening to the game: "crash20" and "crash40" drive the bus into
/// the wall behind the parking box at that speed (held until the hit), "horn" holds the horn for six seconds,
/// "indicator" ticks the left indicator for six seconds at a standstill, "traffic" stands the bus at idle on the south road while a car, a van and a truck pass it in turn (on the
/// left, the right, the left), "skid" runs along the south road at 45 km/h, turns hard, then brakes hard.
/// Each starts a few seconds in, once the engine runs and the background has settled.
/// </summary>
public sealed class SoundCheckDrive : Component
{
    public static readonly string[] Names = ["crash20", "crash40", "horn", "traffic", "skid", "indicator"];
    private const float LeadIn = 3f, HornSeconds = 6f;
    /// <summary>Seconds between one passing vehicle and the next; each runs 150 m at <see cref="PassSpeed"/>.</summary>
    private const float PassEvery = 12f, PassSpeed = 14f, PassHalfLength = 75f, PassOffset = 4.5f;
    private const float SkidKmh = 45f, TurnSeconds = 1.6f;

    private static readonly (TrafficKind Kind, float Side)[] Passes = [(TrafficKind.Car, 1f), (TrafficKind.Van, -1f), (TrafficKind.Truck, 1f)];
    private int _passed;
    private float _turnAt = -1f;

    private DrivingControls _controls = null!;
    private VehicleController _car = null!;
    private BusSounds _sounds = null!;
    private string _check = "";
    private float _clock, _kmh;
    private bool _placed;

    public static void Attach(DrivingRig rig, DrivingControls controls, string check)
    {
        var d = rig.Bus.AddComponent<SoundCheckDrive>();
        d._controls = controls;
        d._car = rig.Vehicle;
        d._sounds = rig.Sounds;
        d._check = check;
        // Traffic listens for the player's bus; the range's bus is one only for this check.
        if (check == "traffic") rig.Bus.AddComponent<Player_Bus_Script>();
        d._kmh = check.StartsWith("crash", StringComparison.Ordinal) ? int.Parse(check.AsSpan(5), System.Globalization.CultureInfo.InvariantCulture) : 0f;
    }

    protected override void Start()
    {
        _controls.StartEngineNow();
        if (_check == "skid")
        {
            // East end of the south road, heading west along it.
            Owner.Transform.Position = new Vector3(L.LoopHalfX - L.LoopRadius, Owner.Transform.Position.Y, -L.LoopHalfZ);
            return;
        }
        if (_kmh <= 0f) return;
        // Nose to the wall behind the parking box, 26 m out.
        Owner.Transform.Position = new Vector3(L.WallCentre.X, Owner.Transform.Position.Y, L.WallCentre.Z + 26f);
        Owner.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
    }

    protected override void FixedUpdate()
    {
        _clock += Time.FixedDeltaTime;
        if (_clock < LeadIn) return;
        if (_check == "horn")
        {
            _controls.Horn.IsHeldDown = _clock < LeadIn + HornSeconds;
            return;
        }
        if (_check == "indicator")
        {
            // On at the lead-in, off six seconds later.
            bool want = _clock < LeadIn + HornSeconds;
            var ind = _controls.Indicators;
            if (ind != null && ind.Signals != null && (ind.Signals.Indicator != 0) != want) ind.Toggle(-1);
            return;
        }
        if (_check == "traffic")
        {
            if (_passed < Passes.Length && _clock >= LeadIn + _passed * PassEvery) Pass(Passes[_passed++]);
            return;
        }
        if (_check == "skid")
        {
            Skid();
            return;
        }
        if (!_placed)
        {
            // Rolling at the speed already, so the run-up is short and the speed exact.
            _placed = true;
            _car.Body!.Velocity = Vector3.Transform(new Vector3(0f, 0f, _kmh / 3.6f), Owner.Transform.Rotation);
        }
        // Hold the speed until the hit, then let go.
        _controls.Gas.IsHeldDown = _sounds.Thuds == 0 && _car.SpeedKmh < _kmh;
    }

    /// <summary>Up to speed on the straight, a hard turn, then the brake held until the bus stands.</summary>
    private void Skid()
    {
        if (!_placed)
        {
            _placed = true;
            _car.Body!.Velocity = Vector3.Transform(new Vector3(0f, 0f, SkidKmh / 3.6f), Owner.Transform.Rotation);
            _turnAt = _clock + 1.5f;
        }
        bool turning = _clock >= _turnAt && _clock < _turnAt + TurnSeconds;
        bool braking = _clock >= _turnAt + TurnSeconds;
        _controls.Gas.IsHeldDown = !braking && _car.SpeedKmh < SkidKmh;
        // Towards the middle of the loop, where nothing stands in the way.
        bool right = Vector3.Dot(Owner.Transform.Right, -Owner.Transform.Position) > 0f;
        _controls.MoveRight.IsHeldDown = turning && right;
        _controls.MoveLeft.IsHeldDown = turning && !right;
        _controls.Brake.IsHeldDown = braking;
    }

    /// <summary>A vehicle along the south road past the standing bus, on its <paramref name="pass"/>.Side (1 the bus's right).</summary>
    private void Pass((TrafficKind Kind, float Side) pass)
    {
        var bus = Owner.Transform;
        var along = bus.Forward;
        var aside = bus.Right * (pass.Side * PassOffset);
        // Vehicles on the bus's right come towards it, those on its left overtake, as on the road.
        var from = bus.Position + aside + along * (pass.Side > 0f ? PassHalfLength : -PassHalfLength);
        var to = bus.Position + aside + along * (pass.Side > 0f ? -PassHalfLength : PassHalfLength);
        from.Y = to.Y = 0f;
        var v = TrafficVehicles.Create(pass.Kind, TrafficVehicles.CarPaints[_passed % TrafficVehicles.CarPaints.Length], from, 0f, "Passing " + pass.Kind.ToString());
        v.Mover.Waypoints.Add(from);
        v.Mover.Waypoints.Add(to);
        v.Mover.Speed = PassSpeed;
        v.Mover.Enabled = true;
        v.Mover.StartAlongPath();
        v.Mover.ReachedEnd += () => v.Owner.SetActive(false);
    }
}
