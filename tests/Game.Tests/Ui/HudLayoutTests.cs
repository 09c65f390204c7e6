using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Ui;

/// <summary>How the gameplay screen's pieces sit: no gap in the top row, panels nothing shows through, a plate that hides no bus.</summary>
public sealed class HudLayoutTests
{
    /// <summary>An object of the gameplay screen by name, shown or not.</summary>
    private static SceneObject Named(string name)
    {
        foreach (var t in SceneObject.Find("Gameplay Canvas")!.GetComponentsInChildren<RectTransform>(includeInactive: true))
            if (t.Owner.Name == name) return t.Owner;
        throw new InvalidOperationException("No " + name);
    }

    [Theory]
    [InlineData(0, true, 324f)]
    [InlineData(StoredLevel.FreeMode, false, 110f)]
    public void The_view_button_closes_up_to_pause_when_the_crash_counter_is_hidden(int level, bool counterShown, float x)
    {
        var host = LevelRun.Start(GameScenes.CareerMode, level, autopilot: false);
        host.Step(3);
        var counter = Named("Crash Allowance");
        Assert.Equal(counterShown, counter.ActiveSelf);
        var button = Named("View Button").GetComponent<RectTransform>()!;
        button.Owner.Parent!.SetActive(true); // the driving controls, as they show once the level begins
        host.Step();
        Assert.Equal(new Vector2(x, 20f), button.AnchoredPosition);
    }

    [Theory]
    [InlineData(GameScenes.CareerMode)]
    [InlineData(GameScenes.ParkingMode)]
    public void The_level_s_panels_are_opaque(string scene)
    {
        var host = LevelRun.Start(scene, 0, autopilot: false);
        host.Step();
        foreach (var name in new[] { "CompletePenal", "Pause_Penal", "Fail_Penal" })
        {
            var panel = Named(name).Transform.Find("Panel")!.Owner.GetComponent<Image>()!;
            Assert.Equal(1f, panel.Color.A);
        }
    }

    /// <summary>
    /// The "Children boarding" plate over the first stop's camera, driven there by the autopilot, stays clear of the
    /// whole bus as that camera draws it (the box round every mesh of the bus, roof sign included).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_boarding_plate_covers_no_part_of_the_bus_in_the_stops_camera(int level)
    {
        var host = LevelRun.Start(GameScenes.CareerMode, level);
        PickupStop? stop = null;
        Assert.True(host.RunUntil(() =>
        {
            foreach (var s in SceneObject.FindObjectsOfType<PickupStop>()) if (s.ZoomIn.ActiveSelf) stop = s;
            return stop != null;
        }, 60 * 300));
        host.Step(30); // the children on their way, the bus standing at the door

        var camera = stop!.Bus_Cam2.GetComponent<Camera>()!;
        float w = host.Engine.ScreenWidth, h = host.Engine.ScreenHeight;
        var view = CameraView.For(camera, w / h);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in stop.Player_Bus.GetComponentsInChildren<MeshRenderer>())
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
        var plate = stop.ZoomIn.GetComponent<RectTransform>()!.ScreenRect;
        bool overlaps = plate.X < max.X && plate.XMax > min.X && plate.Y < max.Y && plate.YMax > min.Y;
        Assert.False(overlaps, $"plate {plate} over the bus's {min}..{max}");
    }
}
