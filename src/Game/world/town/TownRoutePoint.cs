using System.Numerics;

namespace SchoolRun.Game.World.Town;

/// <summary>One point of a planned lane route: where, the speed to hold on the way there (km/h), and whether the bus halts there.</summary>
public readonly record struct TownRoutePoint(Vector3 Position, float Speed, bool Stop);
