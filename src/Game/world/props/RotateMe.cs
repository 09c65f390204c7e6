using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Props;

/// <summary>Turns its object by the same three angles (degrees, about its own axes) every rendered frame.</summary>
public sealed class RotateMe : Behaviour
{
    public float xSpeed;
    public float ySpeed;
    public float zSpeed;

    protected override void Update() => Transform.Rotate(new Vector3(xSpeed, ySpeed, zSpeed));
}
