using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Ui;

/// <summary>
/// The plate over a stop's camera ("Children boarding") and the drop-off's ("See you after school!"), reached by the
/// autopilot, stays clear of the whole bus as that camera draws it (the box round every mesh of the bus, roof sign
/// included).
/// </summary>
public sealed class StopPlateTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_boarding_plate_covers_no_part_of_the_bus(int level)
    {
        var host = LevelRun.Start(GameScenes.CareerMode, level);
        AssertClear(host, () =>
        {
            foreach (var s in SceneObject.FindObjectsOfType<PickupStop>())
                if (s.ZoomIn.ActiveSelf) return (s.ZoomIn, s.Bus_Cam2, s.Player_Bus);
            return null;
        });
    }

    [Fact]
    [Trait("Category", "LevelRun")]
    public void The_drop_off_plate_covers_no_part_of_the_bus()
    {
        var host = LevelRun.Start(GameScenes.CareerMode, 0);
        AssertClear(host, () =>
        {
            foreach (var d in SceneObject.FindObjectsOfType<Drop_Point>())
                if (d.ZoomIn.ActiveSelf) return (d.ZoomIn, d.Bus_Cam2, d.Player_Bus);
            return null;
        });
    }

    /// <summary>Drives until <paramref name="shown"/> gives a plate with its camera and bus, then compares them on screen.</summary>
    private static void AssertClear(HeadlessHost host, Func<(SceneObject Plate, SceneObject Eye, SceneObject Bus)?> shown)
    {
        (SceneObject Plate, SceneObject Eye, SceneObject Bus)? found = null;
        Assert.True(host.RunUntil(() => (found = shown()) != null, 60 * 300));
        host.Step(30); // the children on their way, the bus standing at the door
        var (plate, eye, bus) = found!.Value;

        float w = host.Engine.ScreenWidth, h = host.Engine.ScreenHeight;
        var view = CameraView.For(eye.GetComponentInChildren<Camera>()!, w / h);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in bus.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh == null) continue;
            Frustum.TransformBounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax, r.Transform.LocalToWorld, out var lo, out var hi);
            for (int c = 0; c < 8; c++)
            {
                var p = view.WorldToScreen(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), w, h);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        var at = plate.GetComponent<RectTransform>()!.ScreenRect;
        bool overlaps = at.X < max.X && at.XMax > min.X && at.Y < max.Y && at.YMax > min.Y;
        Assert.False(overlaps, $"plate {at} over the bus's {min}..{max}");
    }
}
