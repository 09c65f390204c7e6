using System.Numerics;

namespace SchoolRun.Game.Autopilot;

/// <summary>
/// One waypoint of an autopilot route: where to drive (ground position), the speed limit arriving there (km/h),
/// whether to stop on it, and whether it is reached backwards (reversing).
/// </summary>
public readonly record struct AutopilotStep(Vector3 Position, float Speed, bool StopHere = false, bool Reverse = false);
