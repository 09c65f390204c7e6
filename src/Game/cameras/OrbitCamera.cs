using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>Circles a point, looking at it (the sandbox's moving camera).</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Center;
    public float Radius = 56f;
    public float Height = 30f;
    /// <summary>Degrees per rendered frame: a frame-locked pace makes the view of frame N the same on every machine.</summary>
    public float DegreesPerFrame = 0.2f;
    public float Angle;

    protected override void LateUpdate()
    {
        if (Time.TimeScale > 0f) Angle = (Angle + DegreesPerFrame) % 360f;
        float a = Angle * MathF.PI / 180f;
        Transform.Position = Center + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Center + new Vector3(0, 2f, 0));
    }
}
