using System.Numerics;

namespace SchoolRun.Game.World.Town;

/// <summary>A crossing of two streets, by grid index (<see cref="I"/> along X, <see cref="J"/> along Z), or a roundabout.</summary>
public sealed record TownNode(int I, int J, Vector3 Position, bool Roundabout);
