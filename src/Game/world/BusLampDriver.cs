using SchoolRun.Platform.Core;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.World;

/// <summary>
/// Lights the bus's lamps from its pedals: brake lamps while braking, reverse lamps while reversing, and the
/// indicators blinking as hazard lights while <see cref="Hazard"/> is on. Levels that switch lamps themselves
/// leave this off.
/// </summary>
public sealed class BusLampDriver : Component
{
    private float _blink;
    private bool _hazardWas;

    public BusParts? Parts { get; set; }
    public VehicleController? Vehicle { get; set; }
    public bool Hazard { get; set; }
    public float BlinkHz { get; set; } = 1.4f;

    protected override void LateUpdate()
    {
        var p = Parts; var v = Vehicle;
        if (p == null || v == null) return;
        bool reversing = v.Reverse != null && v.Reverse.Pressed;
        bool braking = (v.Brake != null && v.Brake.Pressed) || reversing && v.ForwardSpeed > 0.3f;
        Set(p.BreakeLights, braking);
        Set(p.ReverseLights, reversing);
        if (Hazard)
        {
            _blink += Time.DeltaTime * BlinkHz;
            bool on = (_blink % 1f) < 0.5f;
            Set(p.LeftIndicatorLights, on);
            Set(p.RightIndicatorLights, on);
        }
        else if (_hazardWas)
        {
            _blink = 0f;
            Set(p.LeftIndicatorLights, false);
            Set(p.RightIndicatorLights, false);
        }
        _hazardWas = Hazard;
    }

    private static void Set(SceneObject[] lamps, bool on)
    {
        for (int i = 0; i < lamps.Length; i++) if (lamps[i].ActiveSelf != on) lamps[i].SetActive(on);
    }
}
