using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Traffic;

/// <summary>Spins a wheel of a scripted vehicle by 20 degrees about its own X axis every rendered frame while enabled.</summary>
public sealed class AI_Vehicle_Tyre_Rotate : Behaviour
{
    public const float DegreesPerFrame = 20f;

    public bool IsRotate;
    public bool rotation = true;

    protected override void Start() => rotation = IsRotate;

    protected override void Update()
    {
        if (rotation) Transform.Rotate(new Vector3(DegreesPerFrame, 0f, 0f));
    }
}
