using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>The step both cut-scene flights take each frame: a share of the remaining way, then a look at the bus.</summary>
internal static class CameraFlight
{
    /// <summary>Moves <paramref name="camera"/> the fraction <paramref name="speed"/> × <paramref name="dt"/> (clamped to 0..1) towards <paramref name="goal"/>; returns the distance left.</summary>
    public static float Step(Transform camera, Vector3 goal, Transform bus, float speed, float dt)
    {
        float t = Math.Clamp(speed * dt, 0f, 1f);
        camera.Position = Vector3.Lerp(camera.Position, goal, t);
        camera.LookAt(bus.Position, Vector3.UnitY);
        return Vector3.Distance(goal, camera.Position);
    }
}
