namespace SchoolRun.Platform.Input;

/// <summary>Gamepad axes: sticks −1..1, triggers 0..1 (the backend normalises raylib's −1..1 triggers).</summary>
public enum GamepadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }
