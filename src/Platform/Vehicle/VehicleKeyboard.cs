using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;

namespace SchoolRun.Platform.Vehicle;

/// <summary>
/// Keyboard and gamepad for a vehicle. It only presses the vehicle's on-screen controls (their device
/// state), so a control the level hides is out of reach here too. By default W/Up gas, S/Down brake, R reverse,
/// A/D or Left/Right steer; pad: right trigger gas, left trigger brake, left stick steer, FaceLeft reverse.
/// </summary>
public sealed class VehicleKeyboard : Component
{
    private const float TriggerThreshold = 0.3f, StickDeadZone = 0.15f;
    private float _keySteer;
    private float _sensitivity = 1f;
    private float _curve = 1.5f;

    /// <summary>The vehicle driven; defaults to one on the same object.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>Steering strength, 0.5..2.</summary>
    public float SteeringSensitivity { get => _sensitivity; set => _sensitivity = Math.Clamp(value, 0.5f, 2f); }

    /// <summary>Exponent of the stick response, 1 (linear) .. 3 (fine near centre).</summary>
    public float GamepadCurve { get => _curve; set => _curve = Math.Clamp(value, 1f, 3f); }

    /// <summary>Seconds for key steering to go from centre to full lock (and back).</summary>
    public float SteerRampSeconds { get; set; } = 0.25f;

    /// <summary>Share of key steering left at top speed.</summary>
    public float HighSpeedSteer { get; set; } = 0.6f;

    // The keys and pad buttons of each control; the triggers and the left stick drive besides.
    public Key[] GasKeys { get; set; } = { Key.W, Key.Up };
    public Key[] BrakeKeys { get; set; } = { Key.S, Key.Down };
    public Key[] ReverseKeys { get; set; } = { Key.R };
    public Key[] LeftKeys { get; set; } = { Key.A, Key.Left };
    public Key[] RightKeys { get; set; } = { Key.D, Key.Right };
    public GamepadButton GasButton { get; set; }
    public GamepadButton BrakeButton { get; set; }
    public GamepadButton ReverseButton { get; set; } = GamepadButton.FaceLeft;
    public GamepadButton LeftButton { get; set; }
    public GamepadButton RightButton { get; set; }

    protected internal override void Update()
    {
        var v = Vehicle ?? GetComponent<VehicleController>();
        if (v == null) return;
        var input = Owner.Engine.Input;

        bool gas = Any(input, GasKeys, GasButton) || input.GetAxis(GamepadAxis.RightTrigger) > TriggerThreshold;
        bool brake = Any(input, BrakeKeys, BrakeButton) || input.GetAxis(GamepadAxis.LeftTrigger) > TriggerThreshold;
        bool reverse = Any(input, ReverseKeys, ReverseButton);
        if (v.Gas != null) v.Gas.DevicePressed = gas;
        if (v.Brake != null) v.Brake.DevicePressed = brake;
        if (v.Reverse != null) v.Reverse.DevicePressed = reverse;

        bool canLeft = SteerReachable(v.SteerLeft, v.Wheel), canRight = SteerReachable(v.SteerRight, v.Wheel);
        float keys = 0f;
        if (canRight && Any(input, RightKeys, RightButton)) keys += 1f;
        if (canLeft && Any(input, LeftKeys, LeftButton)) keys -= 1f;
        float step = SteerRampSeconds > 0f ? Time.DeltaTime / SteerRampSeconds : 1f;
        _keySteer += Math.Clamp(keys - _keySteer, -step, step);

        float top = MathF.Max(v.TopSpeedKmh, 1f);
        float speedScale = 1f + (HighSpeedSteer - 1f) * Math.Clamp(v.SpeedKmh / top, 0f, 1f);

        float x = input.GetAxis(GamepadAxis.LeftX);
        float pad = MathF.Abs(x) <= StickDeadZone ? 0f : MathF.Sign(x) * MathF.Pow((MathF.Abs(x) - StickDeadZone) / (1f - StickDeadZone), _curve);
        if ((pad < 0f && !canLeft) || (pad > 0f && !canRight)) pad = 0f;

        v.SteerInput = Math.Clamp((_keySteer * speedScale + pad) * _sensitivity, -1f, 1f);
    }

    protected internal override void OnDisable()
    {
        _keySteer = 0f;
        var v = Vehicle ?? (Owner.IsDestroyed ? null : GetComponent<VehicleController>());
        if (v == null) return;
        if (v.Gas != null) v.Gas.DevicePressed = false;
        if (v.Brake != null) v.Brake.DevicePressed = false;
        if (v.Reverse != null) v.Reverse.DevicePressed = false;
        v.SteerInput = 0f;
    }

    private static bool Any(InputState input, Key[] keys, GamepadButton button)
    {
        for (int i = 0; i < keys.Length; i++) if (input.GetKey(keys[i])) return true;
        return input.GetPadButton(button);
    }

    /// <summary>Steering one way needs its button (or, without buttons, the wheel) within reach.</summary>
    private static bool SteerReachable(PedalInput? button, SteeringWheel? wheel)
        => button != null ? button.Reachable : wheel == null || wheel.Reachable;
}
