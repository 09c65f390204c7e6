using System.Numerics;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Vehicle;
using L = SchoolRun.Game.World.DrivingRangeLayout;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// Scripted moments on the driving range for listening to the game: "crash20" and "crash40" drive the bus into
/// the wall behind the parking box at that speed (held until the hit), "horn" holds the horn for six seconds.
/// Each starts a few seconds in, once the engine runs and the background has settled.
/// </summary>
public sealed class SoundCheckDrive : Component
{
    public static readonly string[] Names = ["crash20", "crash40", "horn"];
    private const float LeadIn = 3f, HornSeconds = 6f;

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
        d._kmh = check.StartsWith("crash", StringComparison.Ordinal) ? int.Parse(check.AsSpan(5), System.Globalization.CultureInfo.InvariantCulture) : 0f;
    }

    protected override void Start()
    {
        _controls.StartEngineNow();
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
        if (!_placed)
        {
            // Rolling at the speed already, so the run-up is short and the speed exact.
            _placed = true;
            _car.Body!.Velocity = Vector3.Transform(new Vector3(0f, 0f, _kmh / 3.6f), Owner.Transform.Rotation);
        }
        // Hold the speed until the hit, then let go.
        _controls.Gas.IsHeldDown = _sounds.Thuds == 0 && _car.SpeedKmh < _kmh;
    }
}
