using SchoolRun.Platform.Store;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Ui;

/// <summary>The stored steering settings: sensitivity and the gamepad stick's response curve.</summary>
public static class DrivingSettings
{
    public const string SteerSensitivityKey = "SteerSensitivity";
    public const string PadCurveKey = "PadCurve";
    public const float DefaultSteerSensitivity = 1f;
    public const float DefaultPadCurve = 1.6f;

    /// <summary>Stored sensitivity; 1 when it was never set (or stored as 0).</summary>
    public static float SteerSensitivity
    {
        get { float v = Prefs.GetFloat(SteerSensitivityKey); return v == 0f || float.IsNaN(v) ? DefaultSteerSensitivity : v; }
        set => Prefs.SetFloat(SteerSensitivityKey, value);
    }

    /// <summary>Stored stick curve exponent; 1.6 when it was never set (or stored as 0).</summary>
    public static float PadCurve
    {
        get { float v = Prefs.GetFloat(PadCurveKey); return v == 0f || float.IsNaN(v) ? DefaultPadCurve : v; }
        set => Prefs.SetFloat(PadCurveKey, value);
    }

    public static void Apply(VehicleKeyboard keyboard)
    {
        keyboard.SteeringSensitivity = SteerSensitivity;
        keyboard.GamepadCurve = PadCurve;
    }
}
