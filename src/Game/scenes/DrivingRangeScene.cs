using System.Numerics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Names;
using SchoolRun.Game.Settings;
using SchoolRun.Game.Sound;
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;
using L = SchoolRun.Game.World.DrivingRangeLayout;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// The practice ground: a road loop with a cone lane and a stop line, a parking box with a wall behind it, houses
/// and trees, and the bus with its controls, follow camera and speedometer. The engine starts from the start button.
/// </summary>
public static class DrivingRangeScene
{
    public const string Name = GameScenes.DrivingRange;

    public static void Build(Scene scene)
    {
        WorldPieces.MorningLight();
        var world = new SceneObject("World");
        DrivingRangeWorld.Build(world);
        Solids(world);
        var props = new SceneObject("Cones");
        int n = 0;
        foreach (var p in L.ConePositions()) PropKit.Cone(props, p, $"Cone {n++}");

        var rig = BuildBus(L.BusStart, L.BusStartYaw, Prefs.GetInt(Keys.Vehicle));
        var canvas = UiFactory.Canvas("HUD");
        var controls = DrivingControls.Build(canvas, rig.Vehicle);
        rig.Sounds.Horn = controls.Horn;
        BusMirrors.Build(rig.Bus, controls.Group);
        Speedometer.Build(canvas, rig.Vehicle);
        Hints(canvas);
        var back = canvas.Owner.AddComponent<BackToMenu>();
        UiFactory.Button(canvas.Owner, "Menu", "Menu", Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(160f, 64f), UiButtonStyle.Secondary, back.Go);
        var settings = SettingsPanel.Build(canvas.Owner);
        UiFactory.Button(canvas.Owner, "Settings", "Settings", Anchor.TopRight, new Vector2(-196f, 24f), new Vector2(180f, 64f), UiButtonStyle.Secondary, settings.Open);

        SceneAmbience.Town(null, Vector3.Zero, null);
        if (SceneList.Autopilot) AutopilotDriver.Attach(rig.Bus, controls, LoopRoute(), loop: true);
        if (SceneList.SoundCheck != null) SoundCheckDrive.Attach(rig, controls, SceneList.SoundCheck);
    }

    /// <summary>
    /// The physical bus with its model, keyboard, sounds, lamps and follow camera. It drives as bus
    /// <paramref name="vehicle"/> of the garage (the one of <paramref name="livery"/> when not given).
    /// </summary>
    public static DrivingRig BuildBus(Vector3 position, float yaw, int livery, int? vehicle = null)
    {
        var bus = BusSetup.CreatePhysicalBus(position, yaw, vehicle ?? livery);
        // Contacts name the collider's own object, so the body and the contact box carry the bus's tag too.
        bus.Tag = "Player";
        foreach (var t in bus.Transform.Children) t.Owner.Tag = "Player";
        var vc = bus.GetComponent<VehicleController>()!;
        var parts = BusModel.Build(bus, livery, new Vector3(0f, RestingGround(vc, bus.GetComponent<Rigidbody>()!), 0f));
        // Each physical wheel gets the model wheel nearest to it.
        foreach (var w in vc.Wheels)
        {
            Transform? best = null; float bestD = float.MaxValue;
            foreach (var t in parts.Wheels)
            {
                float d = Vector3.DistanceSquared(new Vector3(t.LocalPosition.X, 0, t.LocalPosition.Z), new Vector3(w.LocalPosition.X, 0, w.LocalPosition.Z));
                if (d < bestD) { bestD = d; best = t; }
            }
            w.Visual = best;
        }
        var keys = bus.AddComponent<VehicleKeyboard>();
        keys.Vehicle = vc;
        DrivingSettings.Apply(keys);
        var sounds = bus.AddComponent<BusSounds>();
        sounds.Vehicle = vc;
        sounds.HookDoor(parts.Door);
        var lamps = bus.AddComponent<BusLampDriver>();
        lamps.Parts = parts; lamps.Vehicle = vc;
        // What the bus shows the road: warning lights and stop arm, indicators and hazards.
        var signals = bus.AddComponent<BusSignals>();
        var warning = bus.AddComponent<BusWarningLights>();
        warning.Parts = parts; warning.Vehicle = vc; warning.Signals = signals;
        var indicators = bus.AddComponent<BusIndicators>();
        indicators.Parts = parts; indicators.Vehicle = vc; indicators.Signals = signals;
        sounds.HookIndicators(indicators);

        var cam = new SceneObject("DrvCam");
        cam.Transform.Position = bus.Transform.TransformPoint(new Vector3(0, 5f, -14f));
        var follow = cam.AddComponent<FollowCamera>();
        follow.Target = bus.Transform;
        follow.Distance = 13.5f;
        follow.Height = 5.2f;
        follow.LookHeight = 2.2f;
        follow.Camera.FieldOfView = 56f;
        follow.Camera.FarClip = 700f;
        return new DrivingRig(bus, vc, parts, sounds, lamps, follow);
    }

    /// <summary>Height of the ground under the bus's origin once it has settled on its springs (bus space).</summary>
    public static float RestingGround(VehicleController vc, Rigidbody body)
    {
        if (vc.Wheels.Count == 0) return 0f;
        var w = vc.Wheels[0];
        float sag = body.Mass * 9.81f / (vc.Wheels.Count * vc.SpringStiffness);
        return w.LocalPosition.Y - w.SuspensionLength + sag - w.Radius;
    }

    /// <summary>Once round the loop: through the cone lane, a stop on the stop line, then on round.</summary>
    public static List<AutopilotStep> LoopRoute()
    {
        var line = L.LoopLine();
        var route = new List<AutopilotStep>();
        for (int i = 0; i < line.Count; i++)
        {
            var p = line[i];
            bool straight = i == 0 || (i > 0 && Vector3.Distance(line[i - 1], p) > 10f);
            float kmh = straight ? 32f : 24f;
            if (MathF.Abs(p.Z + L.LoopHalfZ) < 0.5f && p.X <= L.ConeLaneStartX + 4f && p.X >= L.ConeLaneEndX - 6f) kmh = 22f;
            // The west road is one long segment; the stop line is in its middle.
            if (i > 0 && MathF.Abs(p.X + L.LoopHalfX) < 0.01f && MathF.Abs(line[i - 1].X + L.LoopHalfX) < 0.01f && line[i - 1].Z < L.StopPoint.Z && p.Z > L.StopPoint.Z)
                route.Add(new AutopilotStep(L.StopPoint, 20f, StopHere: true));
            route.Add(new AutopilotStep(p, kmh));
        }
        return route;
    }

    /// <summary>The static things the bus can hit: the ground, the wall, the buildings.</summary>
    private static void Solids(SceneObject world)
    {
        var ground = new SceneObject("Ground collider", world);
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(520f, 2f, 520f);
        g.Center = new Vector3(0, -1f, 0);
        var wall = new SceneObject("Wall collider", world);
        wall.Transform.Position = L.WallCentre;
        var w = wall.AddComponent<BoxCollider>();
        w.Size = L.WallSize;
        w.Center = new Vector3(0, L.WallSize.Y / 2f, 0);
        // Building walls are scaled unit boxes, so a unit collider fits each one.
        foreach (var t in world.Transform.Children)
        {
            if (t.Owner.Name.StartsWith("House", StringComparison.Ordinal))
            {
                var walls = t.Find("Walls");
                if (walls != null) walls.Owner.AddComponent<BoxCollider>().Size = Vector3.One;
            }
            else if (t.Owner.Name is "Depot" or "Office") t.Owner.AddComponent<BoxCollider>().Size = Vector3.One;
        }
    }

    private static void Hints(Canvas canvas)
    {
        var panel = UiFactory.Panel(canvas.Owner, "Title", Anchor.TopLeft, new Vector2(20f, 20f), new Vector2(330f, 86f));
        panel.RaycastTarget = false;
        UiFactory.Label(panel.Owner, "Name", "DRIVING RANGE", Anchor.TopLeft, new Vector2(18f, 10f), new Vector2(300f, 36f), 30f, TextAnchor.MiddleLeft, UiTheme.Accent);
        UiFactory.Label(panel.Owner, "Keys", "W/S  gas, brake    A/D  steer\nR  reverse    H  horn    E  start", Anchor.TopLeft, new Vector2(18f, 44f), new Vector2(300f, 40f), 16f, TextAnchor.UpperLeft, UiTheme.TextMuted);
    }

    /// <summary>
    /// Benchmark clutter: <paramref name="boxes"/> static boxes in a grid east of the range and <paramref name="props"/>
    /// cones beside them, off every route.
    /// </summary>
    public static void AddClutter(int boxes = 300, int props = 30)
    {
        var root = new SceneObject("Clutter");
        var mat = new Material("Crate", Color.FromHex(0xB08A5A));
        var mesh = MeshFactory.Box(new Vector3(1.5f, 1.5f, 1.5f));
        for (int i = 0; i < boxes; i++)
        {
            var o = new SceneObject($"Crate {i}", root);
            o.Transform.Position = new Vector3(100f + (i % 15) * 4f, 0.75f, -60f + (i / 15) * 6f);
            o.AddComponent<MeshRenderer>().Set(mesh, mat).IsStatic = true;
            o.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 1.5f);
        }
        for (int i = 0; i < props; i++) PropKit.Cone(root, new Vector3(96f, 0f, -60f + i * 4f), $"Clutter cone {i}");
    }
}
