using System.Numerics;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// One straight street of the town: its centre line from <see cref="A"/> to <see cref="B"/> (kerb to kerb at the
/// outer ring), its full width, and whether it is one of the wide avenues (two lanes each way).
/// </summary>
public sealed record TownStreet(string Name, Vector3 A, Vector3 B, float Width, bool Avenue)
{
    public float HalfWidth => Width / 2f;
    public Vector3 Direction => Vector3.Normalize(B - A);
    public float Length => Vector3.Distance(A, B);
}
