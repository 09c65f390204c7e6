using SchoolRun.Platform.Core;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.World;

/// <summary>
/// The driver's indicators and hazards, read from <see cref="BusSignals"/>: the chosen side's lamps blink with a
/// relay tick on each change, and an indicator cancels itself once the bus has turned its way and the wheels come
/// back straight. The red warning lamps at a stop cancel an indicator. Levels that light these lamps themselves
/// (the park lights at a stop) are left alone while nothing blinks.
/// </summary>
public sealed class BusIndicators : Component
{
    public const float BlinkHz = 1.5f;
    /// <summary>Degrees of heading the bus must turn the indicated way before the indicator may cancel.</summary>
    public const float CancelAfterDegrees = 30f;
    /// <summary>Front wheels within this many degrees of straight count as straightened out.</summary>
    public const float StraightDegrees = 5f;
    /// <summary>A turn this far cancels the indicator however the wheels stand.</summary>
    public const float CancelAlwaysDegrees = 80f;

    public BusParts? Parts { get; set; }
    public VehicleController? Vehicle { get; set; }
    public BusSignals? Signals { get; set; }

    /// <summary>True on the half of a blink when the lamps are lit (for the on-screen buttons).</summary>
    public bool LampsLit { get; private set; }

    /// <summary>Raised on each blink change, for the relay's tick.</summary>
    public event Action? Ticked;

    private int _side;
    private bool _hazards;
    private float _blink;
    private float _turned;
    private float _lastHeading;

    /// <summary>Presses the indicator stalk towards <paramref name="side"/> (-1 left, +1 right): on, or off if already on.</summary>
    public void Toggle(int side)
    {
        var s = Signals;
        if (s != null) s.Indicator = s.Indicator == side ? 0 : side;
    }

    /// <summary>Presses the hazard switch.</summary>
    public void ToggleHazards()
    {
        var s = Signals;
        if (s != null) s.Hazards = !s.Hazards;
    }

    protected override void LateUpdate()
    {
        var p = Parts;
        var s = Signals;
        if (p == null || s == null) return;
        if (s.RedLights) s.Indicator = 0;

        float heading = Heading();
        if (s.Indicator != _side)
        {
            _side = s.Indicator;
            _turned = 0f;
        }
        else if (_side != 0)
        {
            // A left turn raises the heading (+Y up, anticlockwise from above); count only the indicated way.
            _turned += -_side * DeltaDegrees(heading, _lastHeading);
            bool straight = Vehicle == null || MathF.Abs(Vehicle.SteerAngle) < StraightDegrees;
            if (_turned >= CancelAlwaysDegrees || (_turned >= CancelAfterDegrees && straight))
            {
                s.Indicator = 0;
                _side = 0;
            }
        }
        _lastHeading = heading;

        bool blinking = _side != 0 || s.Hazards;
        if (!blinking)
        {
            if (LampsLit || _hazards) Light(p, false, false);
            _blink = 0f;
            _hazards = false;
            LampsLit = false;
            return;
        }
        _hazards = s.Hazards;
        bool wasLit = LampsLit;
        LampsLit = (_blink % 1f) < 0.5f;
        _blink += Time.DeltaTime * BlinkHz;
        bool left = s.Hazards || _side < 0, right = s.Hazards || _side > 0;
        Light(p, LampsLit && left, LampsLit && right);
        if (LampsLit != wasLit) Ticked?.Invoke();
    }

    private float Heading()
    {
        var f = Owner.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    private static float DeltaDegrees(float now, float before)
    {
        float d = now - before;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static void Light(BusParts p, bool left, bool right)
    {
        Set(p.LeftIndicatorLights, left);
        Set(p.RightIndicatorLights, right);
    }

    private static void Set(SceneObject[] lamps, bool on)
    {
        for (int i = 0; i < lamps.Length; i++) if (lamps[i] && lamps[i].ActiveSelf != on) lamps[i].SetActive(on);
    }
}
