using SchoolRun.Game.State;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Settings;

/// <summary>The stored steering settings: sensitivity and the gamepad stick's response curve.</summary>
public static class DrivingSettings
{
    public const float DefaultSteerSensitivity = 1f;
    public const float DefaultPadCurve = 1.6f;

    /// <summary>Stored sensitivity; 1 when it was never set (or stored as 0).</summary>
    public static float SteerSensitivity
    {
        get { float v = Prefs.GetFloat(Keys.SteerSensitivity); return v == 0f || float.IsNaN(v) ? DefaultSteerSensitivity : v; }
        set => Prefs.SetFloat(Keys.SteerSensitivity, value);
    }

    /// <summary>Stored stick curve exponent; 1.6 when it was never set (or stored as 0).</summary>
    public static float PadCurve
    {
        get { float v = Prefs.GetFloat(Keys.PadCurve); return v == 0f || float.IsNaN(v) ? DefaultPadCurve : v; }
        set => Prefs.SetFloat(Keys.PadCurve, value);
    }

    public static void Apply(VehicleKeyboard keyboard)
    {
        keyboard.SteeringSensitivity = SteerSensitivity;
        keyboard.GamepadCurve = PadCurve;
        ControlBindings.Apply(keyboard);
    }
}
