using System.Numerics;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// The cars, vans and delivery trucks of the town, built from their vehicle descriptions and drawn in code. Each is a
/// kinematic body led by a path mover, with its body and lamps baked into two meshes and its wheels in two axle meshes
/// that turn: four draws a vehicle. Vehicle space: origin on the ground between the axles, +Z forward.
/// </summary>
public static class TrafficVehicles
{
    private readonly record struct Shape(float Length, float Width, float Height, float Wheelbase, float WheelRadius, float Track, float Mass);

    private static readonly Shape CarShape = new(4.3f, 1.8f, 1.5f, 2.6f, 0.33f, 0.78f, 1250f);
    private static readonly Shape VanShape = new(5.2f, 2.0f, 2.25f, 3.2f, 0.37f, 0.86f, 2400f);
    private static readonly Shape TruckShape = new(7.6f, 2.4f, 3.3f, 4.4f, 0.48f, 1.0f, 7500f);

    /// <summary>
    /// Paint colours for the town's moving cars: bright and saturated, so a car on the move is never taken for one of
    /// the dusty parked cars at the kerb.
    /// </summary>
    public static readonly uint[] CarPaints = { 0xD64541, 0x2F7BE8, 0x3FB35A, 0xF2A23A, 0x9B4FD0, 0x1FB5B5, 0xE8508F };

    private static Material? _paint, _lamps, _beams;

    private static Shape Of(TrafficKind k) => k switch { TrafficKind.Van => VanShape, TrafficKind.Truck => TruckShape, _ => CarShape };

    /// <summary>The name of the child that holds a vehicle's solid body box.</summary>
    public const string BodyName = "Body";

    public static float Length(TrafficKind k) => Of(k).Length;

    public static float Width(TrafficKind k) => Of(k).Width;

    /// <summary>The vehicle as physics sees it: a body box on four wheels.</summary>
    public static VehicleDescription Description(TrafficKind kind)
    {
        var s = Of(kind);
        float hb = s.Wheelbase / 2f, wy = s.WheelRadius + 0.25f;
        return new VehicleDescription
        {
            Mass = s.Mass,
            BodySize = new Vector3(s.Width, s.Height - 0.25f, s.Length),
            BodyCenter = new Vector3(0f, 0.25f + (s.Height - 0.25f) / 2f, 0f),
            BodyName = BodyName,
            TopSpeedKmh = 50f,
            Wheels =
            [
                new(new Vector3(s.Track, wy, hb), s.WheelRadius, 0.25f, Steered: true, Driven: false),
                new(new Vector3(-s.Track, wy, hb), s.WheelRadius, 0.25f, Steered: true, Driven: false),
                new(new Vector3(s.Track, wy, -hb), s.WheelRadius, 0.25f, Steered: false, Driven: true),
                new(new Vector3(-s.Track, wy, -hb), s.WheelRadius, 0.25f, Steered: false, Driven: true),
            ],
        };
    }

    /// <summary>
    /// A vehicle standing at <paramref name="position"/> facing <paramref name="yawDegrees"/>, with a path mover (off
    /// until enabled) and its wheels' spinners; the body is kinematic, so the mover leads it and it pushes what it meets.
    /// </summary>
    public static TrafficVehicle Create(TrafficKind kind, uint paint, Vector3 position, float yawDegrees, string name, SceneObject? parent = null)
    {
        Materials();
        var s = Of(kind);
        var root = VehicleFactory.Create(Description(kind), position, yawDegrees, name);
        if (parent != null) root.Transform.SetParent(parent.Transform, true);
        var rb = root.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        var mover = root.AddComponent<PathMover>();
        mover.RotateAlong = true;
        mover.TurnSharpness = 8f;
        mover.Enabled = false;

        var model = new SceneObject("Model", root);
        Part(model, "Body", BodyMesh(kind, paint), _paint!);
        Part(model, "Lamps", LampMesh(s), _lamps!);
        var axles = new AI_Vehicle_Tyre_Rotate[2];
        var axleMesh = AxleMesh(s);
        for (int i = 0; i < 2; i++)
        {
            var axle = Part(model, i == 0 ? "Front axle" : "Rear axle", axleMesh, _paint!);
            axle.Transform.LocalPosition = new Vector3(0f, s.WheelRadius, (i == 0 ? 1f : -1f) * s.Wheelbase / 2f);
            var spin = axle.AddComponent<AI_Vehicle_Tyre_Rotate>();
            spin.IsRotate = true;
            axles[i] = spin;
        }
        GroundShadow.Under(root, s.Width / 2f + 0.3f, s.Length / 2f + 0.35f, 0.04f);
        var beams = Part(model, "Night beams", BeamMesh(s), _beams!);
        beams.SetActive(false);
        var left = Part(model, "Indicator left", IndicatorMesh(s, 1f), _lamps!);
        var right = Part(model, "Indicator right", IndicatorMesh(s, -1f), _lamps!);
        left.SetActive(false);
        right.SetActive(false);

        var tv = root.AddComponent<TrafficVehicle>();
        tv.Kind = kind;
        tv.HalfLength = s.Length / 2f;
        tv.HalfWidth = s.Width / 2f;
        tv.Mover = mover;
        tv.Body = rb;
        tv.Axles = axles;
        tv.NightBeams = beams;
        tv.IndicatorLeft = left;
        tv.IndicatorRight = right;
        root.AddComponent<AI_Crossing_Vehicle_Parking>();
        root.AddComponent<TrafficEngineVoice>().Kind = kind;
        HitSurface.Mark(root, HitMaterial.Vehicle);
        return tv;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material m)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshRenderer>().Set(mesh, m);
        return o;
    }

    private static void Materials()
    {
        if (_paint != null) return;
        _paint = new Material("Traffic paint", Color.White);
        _lamps = new Material("Traffic lamps", Color.White) { Unlit = true };
        _beams = new Material("Traffic beams", Color.White) { Unlit = true, Transparent = true };
    }

    private static readonly Mesh Unit = MeshFactory.Box(Vector3.One);
    private static readonly Dictionary<(TrafficKind, uint), Mesh> Bodies = new();
    private static readonly Dictionary<Shape, Mesh> Lamps = new(), Axles = new(), Beams = new();
    private static readonly Dictionary<(Shape, float), Mesh> Indicators = new();

    private static void Box(List<(Mesh, Matrix4x4, Color)> parts, Vector3 size, Vector3 centre, uint rgb) =>
        parts.Add((Unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), Color.FromHex(rgb)));

    private static Mesh Bake(List<(Mesh, Matrix4x4, Color)> parts, string name) => MeshFactory.Merge(parts, name)[0];

    private static Mesh BodyMesh(TrafficKind kind, uint paint)
    {
        if (Bodies.TryGetValue((kind, paint), out var m)) return m;
        var s = Of(kind);
        var p = new List<(Mesh, Matrix4x4, Color)>();
        const uint glass = 0x27384A, trim = 0x1E2024, bumper = 0x3A3D42;
        float hl = s.Length / 2f, hw = s.Width / 2f;
        float sill = s.WheelRadius * 0.9f;
        switch (kind)
        {
            case TrafficKind.Car:
                Box(p, new Vector3(s.Width, 0.62f, s.Length), new Vector3(0, sill + 0.31f, 0), paint);
                // The cabin, set back, with its windows a hair proud of the paint.
                Box(p, new Vector3(s.Width - 0.16f, 0.55f, 2.2f), new Vector3(0, sill + 0.62f + 0.275f, -0.25f), paint);
                Box(p, new Vector3(s.Width - 0.12f, 0.42f, 2.0f), new Vector3(0, sill + 0.62f + 0.27f, -0.25f), glass);
                Box(p, new Vector3(s.Width - 0.3f, 0.42f, 2.24f), new Vector3(0, sill + 0.62f + 0.27f, -0.25f), glass);
                // Door pillars between the side windows, and a grille under the bonnet.
                foreach (float z in new[] { 0.25f, -0.85f })
                    Box(p, new Vector3(s.Width - 0.08f, 0.42f, 0.1f), new Vector3(0, sill + 0.62f + 0.27f, z), paint);
                Box(p, new Vector3(s.Width - 0.7f, 0.2f, 0.04f), new Vector3(0, sill + 0.38f, hl + 0.01f), trim);
                break;
            case TrafficKind.Van:
                Box(p, new Vector3(s.Width, s.Height - sill - 0.05f, s.Length - 0.9f), new Vector3(0, sill + (s.Height - sill) / 2f, -0.45f), paint);
                Box(p, new Vector3(s.Width, 0.75f, 0.95f), new Vector3(0, sill + 0.375f, hl - 0.475f), paint);
                Box(p, new Vector3(s.Width - 0.1f, 0.6f, 0.1f), new Vector3(0, s.Height - 0.6f, hl - 0.86f), glass);
                Box(p, new Vector3(s.Width + 0.02f, 0.5f, 1.0f), new Vector3(0, s.Height - 0.62f, hl - 1.5f), glass);
                Box(p, new Vector3(s.Width + 0.03f, 0.18f, s.Length - 1.2f), new Vector3(0, sill + 0.55f, -0.55f), 0xF2F2EE);
                break;
            default:
                // A cab up front and a tall box behind it, the firm's stripe along the box.
                Box(p, new Vector3(s.Width, s.Height - sill - 0.2f, 2.0f), new Vector3(0, sill + (s.Height - sill - 0.2f) / 2f, hl - 1.0f), paint);
                Box(p, new Vector3(s.Width - 0.1f, 0.8f, 0.1f), new Vector3(0, s.Height - 1.0f, hl + 0.01f), glass);
                Box(p, new Vector3(s.Width + 0.02f, 0.7f, 1.0f), new Vector3(0, s.Height - 1.05f, hl - 0.7f), glass);
                Box(p, new Vector3(s.Width + 0.1f, s.Height - sill + 0.15f, s.Length - 2.2f), new Vector3(0, sill + (s.Height - sill + 0.15f) / 2f, -1.1f), 0xF4F1E8);
                Box(p, new Vector3(s.Width + 0.14f, 0.45f, s.Length - 2.6f), new Vector3(0, sill + 1.5f, -1.1f), paint);
                Box(p, new Vector3(s.Width - 0.3f, 0.2f, s.Length - 0.4f), new Vector3(0, sill - 0.1f, 0f), trim);
                break;
        }
        // The indicators' lenses, dark amber while they are off.
        foreach (float side in new[] { 1f, -1f })
            foreach (float end in new[] { 1f, -1f })
                IndicatorLens(p, s, side, end, 0f, 0x6E4A16);
        Box(p, new Vector3(s.Width + 0.04f, 0.2f, 0.16f), new Vector3(0, sill + 0.1f, hl), bumper);
        Box(p, new Vector3(s.Width + 0.04f, 0.2f, 0.16f), new Vector3(0, sill + 0.1f, -hl), bumper);
        // Wheel arches: dark blocks the wheels turn in, so no paint shows through the tyres, and a dark lip over
        // each wheel standing proud of the paint, so the arch reads from the side.
        foreach (float z in new[] { s.Wheelbase / 2f, -s.Wheelbase / 2f })
        {
            Box(p, new Vector3(s.Width - 0.5f, s.WheelRadius * 1.2f, s.WheelRadius * 2.3f), new Vector3(0, s.WheelRadius + 0.05f, z), trim);
            Box(p, new Vector3(s.Width + 0.05f, 0.1f, s.WheelRadius * 2.5f), new Vector3(0, s.WheelRadius * 2f + 0.06f, z), trim);
        }
        m = Bake(p, $"traffic {kind} {paint:X6}");
        Bodies[(kind, paint)] = m;
        return m;
    }

    private static Mesh LampMesh(Shape s)
    {
        if (Lamps.TryGetValue(s, out var m)) return m;
        var p = new List<(Mesh, Matrix4x4, Color)>();
        float hl = s.Length / 2f, hw = s.Width / 2f, y = s.WheelRadius * 0.9f + 0.42f;
        // A moving vehicle drives with its lamps on, day and night: wide white headlamps with a running-light strip
        // between them, and big red tail lamps. A parked car's lamps are dark.
        foreach (float side in new[] { 1f, -1f })
        {
            // Sized by the body, so a truck's read as well from afar as a car's.
            float w = 0.25f + 0.15f * s.Width, h = 0.12f + 0.08f * s.Width;
            Box(p, new Vector3(w, h, 0.06f), new Vector3(side * (hw - w / 2f - 0.06f), y, hl + 0.02f), 0xFFFFF4);
            Box(p, new Vector3(w, h, 0.06f), new Vector3(side * (hw - w / 2f - 0.06f), y, -hl - 0.02f), 0xFF2414);
        }
        Box(p, new Vector3(s.Width - 1.1f, 0.05f, 0.05f), new Vector3(0, y - 0.13f, hl + 0.03f), 0xE8F4FF);
        m = Bake(p, "traffic lamps");
        Lamps[s] = m;
        return m;
    }

    /// <summary>One side's indicators, front and back, lit: <paramref name="side"/> 1 is the left (+X), −1 the right.</summary>
    private static Mesh IndicatorMesh(Shape s, float side)
    {
        if (Indicators.TryGetValue((s, side), out var m)) return m;
        var p = new List<(Mesh, Matrix4x4, Color)>();
        foreach (float end in new[] { 1f, -1f }) IndicatorLens(p, s, side, end, 0.015f, 0xFFB020);
        m = Bake(p, "traffic indicator");
        Indicators[(s, side)] = m;
        return m;
    }

    /// <summary>
    /// One indicator: a lens on the end face under the outer lamp, seen from ahead or behind, and a repeater round
    /// the corner on the side; <paramref name="proud"/> sets a lit lens over the dark one.
    /// </summary>
    private static void IndicatorLens(List<(Mesh, Matrix4x4, Color)> p, Shape s, float side, float end, float proud, uint rgb)
    {
        float hl = s.Length / 2f, hw = s.Width / 2f;
        // Just under the outer lamp, proud of the bumper's top.
        float y = s.WheelRadius * 0.9f + 0.42f - (0.12f + 0.08f * s.Width) / 2f - 0.07f;
        Box(p, new Vector3(0.3f + proud, 0.12f + proud, 0.05f), new Vector3(side * (hw - 0.2f), y, end * (hl + 0.09f + proud)), rgb);
        Box(p, new Vector3(0.06f, 0.12f + proud, 0.22f + proud), new Vector3(side * (hw + 0.04f + proud), y, end * (hl - 0.12f)), rgb);
    }

    private static Mesh AxleMesh(Shape s)
    {
        if (Axles.TryGetValue(s, out var m)) return m;
        var p = new List<(Mesh, Matrix4x4, Color)>();
        var tyre = MeshFactory.Cylinder(s.WheelRadius, 0.26f, 12);
        var hub = MeshFactory.Cylinder(s.WheelRadius * 0.55f, 0.28f, 8);
        var onX = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        foreach (float side in new[] { 1f, -1f })
        {
            var at = Matrix4x4.CreateTranslation(side * s.Track, 0, 0);
            p.Add((tyre, onX * at, Color.FromHex(0x1A1B1E)));
            p.Add((hub, onX * at, Color.FromHex(0xC9CDD3)));
            // A dark bar across the hub shows the spin.
            p.Add((Unit, Matrix4x4.CreateScale(0.3f, 0.08f, s.WheelRadius * 1.05f) * at, Color.FromHex(0x1A1B1E)));
        }
        m = Bake(p, "traffic axle");
        Axles[s] = m;
        return m;
    }

    private static Mesh BeamMesh(Shape s)
    {
        if (Beams.TryGetValue(s, out var m)) return m;
        // Pools of light on the road ahead and a red glow behind, lying just above the asphalt.
        var b = new MeshBuilder();
        float hl = s.Length / 2f, hw = s.Width / 2f;
        var warm = new Color(1f, 0.93f, 0.7f, 0.42f);
        var fade = new Color(1f, 0.93f, 0.7f, 0f);
        var red = new Color(1f, 0.15f, 0.1f, 0.3f);
        var redFade = new Color(1f, 0.15f, 0.1f, 0f);
        RoadMesh.GlowQuad(b, new Vector3(hw, 0.04f, hl), new Vector3(-hw, 0.04f, hl), new Vector3(-hw - 1.6f, 0.04f, hl + 11f), new Vector3(hw + 1.6f, 0.04f, hl + 11f), warm, warm, fade, fade);
        RoadMesh.GlowQuad(b, new Vector3(-hw, 0.04f, -hl), new Vector3(hw, 0.04f, -hl), new Vector3(hw + 0.4f, 0.04f, -hl - 2.6f), new Vector3(-hw - 0.4f, 0.04f, -hl - 2.6f), red, red, redFade, redFade);
        m = b.Build("traffic beams");
        Beams[s] = m;
        return m;
    }

    /// <summary>Every vehicle's lamps on.</summary>
    public static void NightLamps(IEnumerable<TrafficVehicle> vehicles)
    {
        foreach (var v in vehicles) if (v.NightBeams != null) v.NightBeams.SetActive(true);
    }
}
