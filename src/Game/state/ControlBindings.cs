using SchoolRun.Platform.Input;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.State;

/// <summary>Everything the player can do with a key or a pad button while driving.</summary>
public enum PlayerAction { Gas, Brake, Reverse, SteerLeft, SteerRight, Horn, Engine, CameraView, IndicatorLeft, IndicatorRight, Hazards, WarningLights, Pause, Screenshot }

/// <summary>The keys and pad button of one action: a main key, a second key, and a pad button (each may be none).</summary>
public readonly record struct Binding(Key Key, Key Alt, GamepadButton Pad)
{
    public bool Uses(Key k) => k != Key.None && (Key == k || Alt == k);
}

/// <summary>
/// Which key and pad button does what. The player changes them on the settings' controls page; each action is
/// stored as text ("W,Up,None") under its own key. A key or button does one thing only: a change that would give it
/// a second action is refused. The pad's triggers and left stick always drive (gas, brake, steering) besides.
/// </summary>
public static class ControlBindings
{
    public static readonly PlayerAction[] Actions = Enum.GetValues<PlayerAction>();

    private static readonly Binding[] Defaults =
    {
        new(Key.W, Key.Up, GamepadButton.None),
        new(Key.S, Key.Down, GamepadButton.None),
        new(Key.R, Key.None, GamepadButton.FaceLeft),
        new(Key.A, Key.Left, GamepadButton.None),
        new(Key.D, Key.Right, GamepadButton.None),
        new(Key.H, Key.None, GamepadButton.LeftThumb),
        new(Key.Enter, Key.E, GamepadButton.FaceDown),
        new(Key.C, Key.None, GamepadButton.FaceUp),
        new(Key.Z, Key.None, GamepadButton.LeftBumper),
        new(Key.X, Key.None, GamepadButton.RightBumper),
        new(Key.V, Key.None, GamepadButton.DpadDown),
        new(Key.B, Key.None, GamepadButton.DpadUp),
        new(Key.Escape, Key.None, GamepadButton.Start),
        new(Key.F12, Key.None, GamepadButton.None),
    };

    /// <summary>True while the controls page waits for a key to bind: menus and the pause key leave keys alone then.</summary>
    public static bool Listening { get; set; }

    private static Binding[]? _current;
    private static IKeyValueStore? _readFrom;

    /// <summary>What the player sees the action called.</summary>
    public static string Label(PlayerAction a) => a switch
    {
        PlayerAction.SteerLeft => "Steer left",
        PlayerAction.SteerRight => "Steer right",
        PlayerAction.CameraView => "Camera view",
        PlayerAction.IndicatorLeft => "Indicator left",
        PlayerAction.IndicatorRight => "Indicator right",
        PlayerAction.Engine => "Engine start",
        PlayerAction.Hazards => "Hazard lights",
        PlayerAction.WarningLights => "Amber lights",
        _ => a.ToString(),
    };

    public static Binding Default(PlayerAction a) => Defaults[(int)a];

    public static Binding Get(PlayerAction a) => Current()[(int)a];

    public static bool Held(InputState input, PlayerAction a)
    {
        var b = Get(a);
        return input.GetKey(b.Key) || input.GetKey(b.Alt) || input.GetPadButton(b.Pad);
    }

    public static bool Pressed(InputState input, PlayerAction a)
    {
        var b = Get(a);
        return input.GetKeyDown(b.Key) || input.GetKeyDown(b.Alt) || input.GetPadButtonDown(b.Pad);
    }

    /// <summary>The action that already uses <paramref name="key"/>, or null.</summary>
    public static PlayerAction? UserOf(Key key)
    {
        foreach (var a in Actions) if (Get(a).Uses(key)) return a;
        return null;
    }

    public static PlayerAction? UserOf(GamepadButton pad)
    {
        if (pad == GamepadButton.None) return null;
        foreach (var a in Actions) if (Get(a).Pad == pad) return a;
        return null;
    }

    /// <summary>
    /// Gives <paramref name="a"/> <paramref name="key"/> as its main key (or its second one when <paramref name="alt"/>);
    /// null when done, else why it was refused.
    /// </summary>
    public static string? TrySetKey(PlayerAction a, bool alt, Key key)
    {
        var b = Get(a);
        if ((alt ? b.Alt : b.Key) == key) return null;
        if (key == Key.None) return "Every action needs a key.";
        if (UserOf(key) is PlayerAction other) return KeyName(key) + " is already " + Label(other) + ".";
        Store(a, alt ? b with { Alt = key } : b with { Key = key });
        return null;
    }

    public static string? TrySetPad(PlayerAction a, GamepadButton pad)
    {
        if (Get(a).Pad == pad) return null;
        if (UserOf(pad) is PlayerAction other) return PadName(pad) + " is already " + Label(other) + ".";
        Store(a, Get(a) with { Pad = pad });
        return null;
    }

    /// <summary>Takes the second key off an action (the main key stays: every action keeps a key).</summary>
    public static void ClearAlt(PlayerAction a) => Store(a, Get(a) with { Alt = Key.None });

    /// <summary>Every action back to its default keys and button; nothing stays stored.</summary>
    public static void ResetAll()
    {
        foreach (var a in Actions) Prefs.DeleteKey(Keys.Binding(a.ToString()));
        _current = (Binding[])Defaults.Clone();
    }

    /// <summary>The vehicle's own keys follow the bindings.</summary>
    public static void Apply(VehicleKeyboard k)
    {
        k.GasKeys = Keys2(PlayerAction.Gas);
        k.BrakeKeys = Keys2(PlayerAction.Brake);
        k.ReverseKeys = Keys2(PlayerAction.Reverse);
        k.LeftKeys = Keys2(PlayerAction.SteerLeft);
        k.RightKeys = Keys2(PlayerAction.SteerRight);
        k.GasButton = Get(PlayerAction.Gas).Pad;
        k.BrakeButton = Get(PlayerAction.Brake).Pad;
        k.ReverseButton = Get(PlayerAction.Reverse).Pad;
        k.LeftButton = Get(PlayerAction.SteerLeft).Pad;
        k.RightButton = Get(PlayerAction.SteerRight).Pad;
    }

    public static string KeyName(Key k) => k switch
    {
        Key.None => "-",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Escape => "Esc",
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.None => "-",
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTriggerButton => "LT",
        GamepadButton.RightTriggerButton => "RT",
        GamepadButton.LeftThumb => "L stick press",
        GamepadButton.RightThumb => "R stick press",
        GamepadButton.Select => "Back",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => b.ToString(),
    };

    private static Key[] Keys2(PlayerAction a)
    {
        var b = Get(a);
        return b.Alt == Key.None ? new[] { b.Key } : new[] { b.Key, b.Alt };
    }

    private static void Store(PlayerAction a, Binding b)
    {
        Current()[(int)a] = b;
        Prefs.SetString(Keys.Binding(a.ToString()), b.Key + "," + b.Alt + "," + b.Pad);
    }

    /// <summary>The bindings as stored, read again whenever the store itself was swapped (a new profile).</summary>
    private static Binding[] Current()
    {
        if (_current != null && ReferenceEquals(_readFrom, Prefs.Store)) return _current;
        _readFrom = Prefs.Store;
        _current = (Binding[])Defaults.Clone();
        foreach (var a in Actions)
        {
            string text = Prefs.GetString(Keys.Binding(a.ToString()));
            if (text.Length > 0 && Parse(text) is Binding b && b.Key != Key.None) _current[(int)a] = b;
        }
        // A hand-edited store may give one key two actions: the stored one falls back to its default, until none clash.
        for (bool clash = true; clash;)
        {
            clash = false;
            for (int i = 0; i < _current.Length && !clash; i++)
                for (int j = 0; j < i && !clash; j++)
                {
                    if (!Clashes(_current[i], _current[j])) continue;
                    int back = _current[i] != Defaults[i] ? i : j;
                    _current[back] = Defaults[back];
                    clash = true;
                }
        }
        return _current;
    }

    private static bool Clashes(Binding x, Binding y) =>
        y.Uses(x.Key) || y.Uses(x.Alt) || (x.Pad != GamepadButton.None && x.Pad == y.Pad);

    private static Binding? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 3) return null;
        if (!Enum.TryParse<Key>(parts[0], out var key) || !Enum.IsDefined(key)) return null;
        if (!Enum.TryParse<Key>(parts[1], out var alt) || !Enum.IsDefined(alt)) return null;
        if (!Enum.TryParse<GamepadButton>(parts[2], out var pad) || !Enum.IsDefined(pad)) return null;
        return new Binding(key, alt, pad);
    }
}
