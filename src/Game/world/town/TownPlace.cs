using System.Numerics;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// A named place where the bus halts: its pose in the lane at the kerb (heading in degrees about Y, 0 = +Z) and the
/// side its door opens on. <see cref="Kerb"/> is the pavement point beside the door.
/// </summary>
public sealed record TownPlace(string Name, Vector3 Position, float Yaw, string Door, Vector3 Kerb)
{
    public Vector3 Forward => new(MathF.Sin(Yaw * MathF.PI / 180f), 0f, MathF.Cos(Yaw * MathF.PI / 180f));
    /// <summary>To the bus's right (with +X its left, the right of +Z is −X).</summary>
    public Vector3 Right => Vector3.Cross(Forward, Vector3.UnitY);
}
