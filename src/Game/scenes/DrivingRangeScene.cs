using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using L = SchoolRun.Game.Scenes.DrivingRangeLayout;

namespace SchoolRun.Game.Scenes;

/// <summary>The practice ground: a road loop, a cone lane, a parking box with a wall behind it, and the bus.</summary>
public static class DrivingRangeScene
{
    public const string Name = "DrivingRange";

    public static void Build(Scene scene)
    {
        SceneKit.MorningLight();
        var world = new SceneObject("World");
        DrivingRangeWorld.Build(world);

        var bus = new SceneObject("Bus");
        bus.Transform.Position = L.BusStart;
        bus.Transform.EulerAngles = new Vector3(0, L.BusStartYaw, 0);
        BusModel.Build(bus, 0);

        for (int i = 0; i < 4; i++) ChildModel.Build(null, i, new Vector3(6f + i * 1.2f, 0, -L.LoopHalfZ + 6f), 180f).SetBool(ChildModel.WalkParameter, i % 2 == 0);

        var camPos = bus.Transform.TransformPoint(new Vector3(-9f, 3f, 12f));
        SceneKit.Camera("Main Camera", camPos, bus.Transform.TransformPoint(new Vector3(0, 1.5f, 2f)), 55f);
    }
}
