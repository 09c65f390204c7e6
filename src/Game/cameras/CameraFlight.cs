using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>The step both cut-scene flights take each frame: a share of the remaining way, then a look at the bus.</summary>
public static class CameraFlight
{
    /// <summary>Where the opening flight's camera waits before it flies: above its first point.</summary>
    public static readonly Vector3 OpeningLift = new(0f, 4f, 0f);

    /// <summary>Moves <paramref name="camera"/> the fraction <paramref name="speed"/> × <paramref name="dt"/> (clamped to 0..1) towards <paramref name="goal"/>; returns the distance left.</summary>
    public static float Step(Transform camera, Vector3 goal, Transform bus, float speed, float dt)
    {
        camera.Position = Toward(camera.Position, goal, speed, dt);
        camera.LookAt(bus.Position, Vector3.UnitY);
        return Vector3.Distance(goal, camera.Position);
    }

    /// <summary>One step's move from <paramref name="from"/> towards <paramref name="goal"/>.</summary>
    public static Vector3 Toward(Vector3 from, Vector3 goal, float speed, float dt) =>
        Vector3.Lerp(from, goal, Math.Clamp(speed * dt, 0f, 1f));

    /// <summary>
    /// Every frame's camera position of a flight from <paramref name="start"/> through <paramref name="points"/>, as the
    /// flight moves it (each point counts as reached within <paramref name="minStop"/>); at most <paramref name="maxFrames"/>.
    /// </summary>
    public static List<Vector3> Track(Vector3 start, IReadOnlyList<Vector3> points, float speed, float minStop, float dt, int maxFrames = 3600)
    {
        var track = new List<Vector3> { start };
        var at = start;
        int index = 0;
        while (index < points.Count && track.Count < maxFrames)
        {
            at = Toward(at, points[index], speed, dt);
            track.Add(at);
            if (Vector3.Distance(points[index], at) <= minStop) index++;
        }
        return track;
    }
}
