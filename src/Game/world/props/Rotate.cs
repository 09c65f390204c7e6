using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Props;

/// <summary>Spins its object about any of its own three axes by <see cref="Speed"/> degrees every rendered frame.</summary>
public sealed class Rotate : Behaviour
{
    public float Speed;
    public bool X;
    public bool y;
    public bool z;

    protected override void Update()
    {
        if (X) Transform.Rotate(new Vector3(Speed, 0f, 0f));
        if (y) Transform.Rotate(new Vector3(0f, Speed, 0f));
        if (z) Transform.Rotate(new Vector3(0f, 0f, Speed));
    }
}
