using System.Numerics;

namespace SchoolRun.Platform.Input;

/// <summary>One finger (the mouse pointer is touch 0). Positions are window pixels, origin top-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
