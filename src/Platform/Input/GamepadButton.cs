namespace SchoolRun.Platform.Input;

/// <summary>Gamepad buttons, numbered as raylib numbers them (face buttons by position).</summary>
public enum GamepadButton
{
    None = 0,
    DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    /// <summary>Y on an Xbox pad.</summary>
    FaceUp = 5,
    /// <summary>B on an Xbox pad.</summary>
    FaceRight = 6,
    /// <summary>A on an Xbox pad.</summary>
    FaceDown = 7,
    /// <summary>X on an Xbox pad.</summary>
    FaceLeft = 8,
    LeftBumper = 9, LeftTriggerButton = 10, RightBumper = 11, RightTriggerButton = 12,
    Select = 13, Guide = 14, Start = 15, LeftThumb = 16, RightThumb = 17,
}
