using System.Numerics;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Level;
using SchoolRun.Game.World.Props;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// Builds a staged crossing of a career level: the bus's barrier (up until the bus arrives), the cross street's
/// barriers (down), the trigger that stops the bus and starts the crossing, the wait sign and the vehicles waiting on
/// the cross street. The last vehicle to park opens the bus's way again and closes the cross street. Beside the bus's
/// barrier a post with two warning lamps and a bell, tall enough for the chase camera, flashes and rings while the
/// bus is held. A crossing vehicle is a hurdle: running into one costs a crash.
/// </summary>
public static class StagedCrossing
{
    public const float CarSpeed = 8f;
    private static Material? _wait, _sign, _bell;

    /// <summary>
    /// The crossing <paramref name="c"/> under <paramref name="parent"/>; <paramref name="notice"/> is shown while the
    /// bus is held and <paramref name="bell"/> rings then.
    /// </summary>
    public static Wait_For_Traffic_Cross Build(SceneObject parent, CareerLayoutCrossing c, int index, RoadGuard guard, SceneObject? notice = null, AudioClip? bell = null)
    {
        _wait ??= new Material("Crossing wait sign", Color.FromHex(0xE5483F)) { Unlit = true };
        _sign ??= new Material("Crossing sign", Color.White) { MainTexture = TextureFactory.Stripes(32, 32, 8, Color.FromHex(0xE5483F), Color.FromHex(0xF4F4F4), vertical: false) };
        _bell ??= new Material("Crossing bell", Color.FromHex(0xD9A93A));
        var plan = CrossingPlan.Make(c.I, c.J, c.Heading);
        var root = new SceneObject($"Crossing {index}", parent);
        // Two half barriers close the whole street, each arm from its kerb to the centre line. The bus's own arm lies
        // under its nose in the chase view; its twin over the oncoming half stands out beside the bus, lowered and lit
        // while the bus is held.
        var centre = plan.BusBarrier - plan.BusRight * plan.BusLaneOffset;
        float halfReach = plan.BusHalfWidth - 0.4f;
        var busBarrier = Barriers.Make(root, "Bus barrier", centre + plan.BusRight * (plan.BusHalfWidth / 2f), plan.BusYaw, halfReach);
        busBarrier.StopPoint = plan.BusBarrier;
        guard.Barriers.Add(busBarrier);
        var oncoming = Barriers.Make(root, "Oncoming barrier", centre - plan.BusRight * (plan.BusHalfWidth / 2f), plan.BusYaw + 180f, halfReach);
        var busArms = new[] { busBarrier.Animator, oncoming.Animator };
        var cross = new List<Animator>();
        for (int k = 0; k < plan.CrossBarriers.Count; k++)
        {
            var (pos, yaw) = plan.CrossBarriers[k];
            var b = Barriers.Make(root, $"Cross barrier {k}", pos, yaw, TownLaneReach(plan.CrossHalfWidth));
            cross.Add(b.Animator);
        }

        // The wait sign over the bus's barrier post.
        var wait = new SceneObject("WaitPng", root, active: false);
        wait.Transform.Position = plan.BusBarrier + plan.BusRight * (TownLaneReach(plan.BusHalfWidth) / 2f + 0.4f) + new Vector3(0f, 2.6f, 0f);
        wait.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.BusYaw * MathF.PI / 180f);
        wait.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder(0.55f, 0.06f, 8), _wait);
        wait.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        // Vehicles: one per lane in turn, the later ones queued behind the first of their lane.
        var movers = new List<PathMover>();
        AI_Crossing_Vehicle_Parking? last = null;
        float lastTime = -1f;
        for (int v = 0; v < c.Vehicles.Count; v++)
        {
            var lane = plan.Lanes[v % plan.Lanes.Count];
            int queued = v / plan.Lanes.Count;
            var kind = Kind(c.Vehicles[v]);
            var path = new List<Vector3>(lane);
            var dir = Vector3.Normalize(lane[1] - lane[0]);
            float back = queued * 9f;
            path[0] = lane[0] - dir * back;
            // A queued vehicle parks behind the first one.
            path[^1] = lane[^1] - dir * back;
            path[^2] = lane[^2] - dir * back;
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            var tv = TrafficVehicles.Create(kind, Paint(kind, index * 3 + v), path[0], yaw, $"Crossing vehicle {v}", root);
            tv.Mover.Waypoints.AddRange(path);
            tv.Mover.Speed = kind == TrafficKind.Truck ? CarSpeed * 0.75f : CarSpeed - v * 0.4f;
            var bodyBox = tv.Transform.Find(TrafficVehicles.BodyName);
            if (bodyBox != null) bodyBox.Owner.Tag = Player_Bus_Script.HurdleTag;
            var parking = tv.GetComponent<AI_Crossing_Vehicle_Parking>()!;
            tv.Mover.AddWaypointEvent(path.Count - 1, parking.vehicle_Parked);
            movers.Add(tv.Mover);
            guard.Vehicles.Add(tv);
            float time = Length(path) / tv.Mover.Speed;
            if (time > lastTime) { lastTime = time; last = parking; }
        }
        if (last != null)
        {
            last.GateOpen = busArms;
            last.GeteClose = cross.ToArray();
        }

        var trigger = new SceneObject("Wait_For_Traffic_Cross", root);
        trigger.Transform.Position = plan.Trigger;
        trigger.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.BusYaw * MathF.PI / 180f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3.2f, 3f, 1.2f);
        box.Center = new Vector3(0f, 1.5f, -0.6f);
        var w = trigger.AddComponent<Wait_For_Traffic_Cross>();
        w.WaitPng = wait;
        w.GateOpen = cross.ToArray();
        w.GateClose = busArms;
        w.AIVehicles = movers.ToArray();
        var sign = root.AddComponent<CrossingSign>();
        sign.WaitPng = wait;
        sign.BusBarrier = busBarrier;
        sign.Notice = notice;
        sign.Lights = [.. WarningLights(root, plan), busBarrier.ArmLamps, oncoming.ArmLamps];
        if (bell != null)
        {
            sign.Bell = root.AddComponent<AudioSource>();
            sign.Bell.Clip = bell;
            sign.Bell.Loop = true;
        }
        return w;
    }

    /// <summary>
    /// The post on the pavement just before the bus's barrier, clear of the bus's roof in the chase camera, its sign and lamps facing the bus, the bell on top; the
    /// lamps it returns are switched off until the bus is held.
    /// </summary>
    private static SceneObject[] WarningLights(SceneObject root, CrossingPlan plan)
    {
        var foot = plan.BusBarrier + plan.BusRight * (TownLaneReach(plan.BusHalfWidth) / 2f + 2.4f) - plan.BusDirection * 1.5f;
        var post = LampKit.WarningPost(root, "Crossing lights", foot, plan.BusYaw + 180f, _sign!);
        var bell = new SceneObject("Bell", post);
        bell.Transform.LocalPosition = new Vector3(0f, 3.05f, 0.1f);
        bell.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere(0.2f, 4, 8), _bell!);
        var lamps = new[] { post.Transform.Find("Lamp left")!.Owner, post.Transform.Find("Lamp right")!.Owner };
        foreach (var lamp in lamps)
        {
            // Twice the size of a barrier's lamp: seen over the bus's roof from the chase camera.
            lamp.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1.8f);
            lamp.SetActive(false);
        }
        return lamps;
    }

    /// <summary>The arm spans the lane the traffic keeps to.</summary>
    private static float TownLaneReach(float halfWidth) => World.Town.TownMap.LaneWidth + (halfWidth > World.Town.TownMap.StreetHalfWidth ? 0.2f : 0f);

    public static TrafficKind Kind(string name) => name switch { "van" => TrafficKind.Van, "truck" => TrafficKind.Truck, _ => TrafficKind.Car };

    public static uint Paint(TrafficKind kind, int seed) => kind switch
    {
        TrafficKind.Van => seed % 2 == 0 ? 0xF2F2EEu : 0x3C7DD9u,
        TrafficKind.Truck => seed % 2 == 0 ? 0xD64541u : 0x2F8F5Au,
        _ => TrafficVehicles.CarPaints[seed % TrafficVehicles.CarPaints.Length],
    };

    private static float Length(List<Vector3> path)
    {
        float s = 0f;
        for (int i = 1; i < path.Count; i++) s += Vector3.Distance(path[i - 1], path[i]);
        return s;
    }
}
