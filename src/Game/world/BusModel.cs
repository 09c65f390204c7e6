/*
 * Assembles the whole bus from boxes and cylinders in one pass of Build, which creates the root,
 * lays out body and trim, then calls the helpers for wheels, door and stop arm. Part makes the
 * meshed objects, and Lamp pairs a dull lens with a lit twin that starts inactive. Nothing here
 * runs per frame: door and arm move through Animator states registered during the build, and lamps
 * change when BusParts.Switch activates them. Build hands those pieces back in a BusParts, whose
 * array orders follow the loops below, so reordering a loop changes what an index means.
 */
using System.Numerics;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using static SchoolRun.Game.World.BusAtlas;

namespace SchoolRun.Game.World;

/// <summary>
/// A low-poly 12 m school bus made in code, built under the physical bus object. Bus space: origin on the
/// ground under the middle of the bus, +Z forward, +X the bus's left (driver's side), door on the right.
/// </summary>
public static class BusModel
{
    /// <summary>
    /// Must stay equal to BodyFront - BodyRear (6 - -6 = 12). The body mesh is sized from those
    /// two, so changing this value alone does not stretch the bus.
    /// </summary>
    public const float Length = 12f;
    public const float BodyRear = -6f;
    public const float BodyFront = 6f;
    public const float BodyBottom = 0.55f;
    public const float BodyTop = 3.05f;
    public const float HalfWidth = 1.25f;
    /// <summary>
    /// Doubles as the default height of the wheel centres, which rests the tyres on the ground at y
    /// = 0.
    /// </summary>
    public const float WheelRadius = 0.5f;
    public const float WheelWidth = 0.42f;
    /// <summary>
    /// Half the distance between left and right wheel centres. With WheelWidth the tyre's outer
    /// face is at 1.05 + 0.21 = 1.26, just outside the body side at 1.25. The body box has no wheel
    /// arches, so a smaller sum would hide the upper part of the wheels inside it.
    /// </summary>
    public const float TrackHalf = 1.05f;
    public const float FrontAxleZ = 3.6f;
    public const float RearAxleZ = -2.9f;
    /// <summary>The door is ahead of the front wheels, beside the driver (a flat-fronted bus).</summary>
    public const float DoorRear = 4.5f;
    /// <summary>
    /// The opening is 5.6 - 4.5 = 1.1 long and BuildDoor splits it into two leaves of 0.55.
    /// </summary>
    public const float DoorFront = 5.6f;
    public const float DoorOpenDegrees = 84f;
    public const float DoorSeconds = 0.7f;
    /// <summary>
    /// These four names are the keys the clips are registered under, so code that plays the door or
    /// the arm has to use the same strings.
    /// </summary>
    public const string DoorOpenState = "BusDoorOpen";
    public const string DoorCloseState = "BusDoorClose";
    public const string StopArmOutState = "StopArmOut";
    public const string StopArmInState = "StopArmIn";

    /// <summary>Wheel centres in bus space: front left, front right, rear left, rear right.</summary>
    public static Vector3[] DefaultWheelCentres() => new[]
    {
        new Vector3(TrackHalf, WheelRadius, FrontAxleZ), new Vector3(-TrackHalf, WheelRadius, FrontAxleZ),
        new Vector3(TrackHalf, WheelRadius, RearAxleZ), new Vector3(-TrackHalf, WheelRadius, RearAxleZ),
    };

    /// <summary>
    /// Builds the model under <paramref name="parent"/>. <paramref name="origin"/> is where bus space's origin sits in
    /// the parent; <paramref name="wheelCentres"/> (parent space, FL, FR, RL, RR) put the wheels where the physics has them.
    /// </summary>
    public static BusParts Build(SceneObject parent, int livery = 0, Vector3 origin = default, Vector3[]? wheelCentres = null)
    {
        // Holds every piece, so the helpers can work in bus space; only this object carries the
        // offset to the parent.
        var model = new SceneObject("BusModel", parent);
        model.Transform.LocalPosition = origin;

        // One material serves both the body box and the roof cap and is returned in BusParts,
        // which lets a livery be applied to both together.
        var body = new Material("SchoolBusMat");
        BusLiveries.Apply(body, livery);
        var trim = new Material("Bus trim", Color.FromHex(0x1B1D21));
        var chrome = new Material("Bus chrome", Color.FromHex(0xC9CED6));
        var tyre = new Material("Tyre", Color.FromHex(0x1A1B1E));
        var hub = new Material("Hub", Color.FromHex(0xD7DADF));
        var glass = new Material("Door glass", Color.FromHex(0x3A5068));

        // Body and hood: one atlas-mapped box each, so a livery is one picture.
        Part(model, "Body", MeshFactory.Box(new Vector3(2f * HalfWidth, BodyTop - BodyBottom, BodyFront - BodyRear), Faces(
            Tile.SideLeft, Tile.SideRight, Tile.Roof, Tile.Dark, Tile.Front, Tile.Back)), body,
            new Vector3(0, (BodyTop + BodyBottom) / 2f, (BodyFront + BodyRear) / 2f));
        // A rounded-off roof edge: a slightly narrower cap along the top.
        Part(model, "Roof cap", MeshFactory.Box(new Vector3(2f * HalfWidth - 0.2f, 0.12f, BodyFront - BodyRear - 0.2f), Faces(
            Tile.Paint, Tile.Paint, Tile.Roof, Tile.Dark, Tile.Paint, Tile.Paint)), body,
            new Vector3(0, BodyTop + 0.06f, (BodyFront + BodyRear) / 2f));

        // The bumper is 0.2 deep and centred 0.08 ahead of the body, so it sinks 0.02 into the
        // front face and leaves no gap.
        Part(model, "Front bumper", MeshFactory.Box(new Vector3(2.54f, 0.28f, 0.2f)), trim, new Vector3(0, 0.66f, BodyFront + 0.08f));
        Part(model, "Rear bumper", MeshFactory.Box(new Vector3(2.54f, 0.28f, 0.2f)), trim, new Vector3(0, 0.66f, BodyRear - 0.08f));
        // Side 1 is the driver's side (+X) and -1 the door side; multiplying x by it mirrors each
        // piece.
        foreach (float side in new[] { 1f, -1f })
        {
            // Mirrors on stalks at the front corners.
            Part(model, "Mirror arm", MeshFactory.Box(new Vector3(0.36f, 0.05f, 0.05f)), chrome, new Vector3(side * 1.42f, 2.45f, BodyFront - 0.25f));
            // BusMirrors places its cameras at x 1.62, y 2.35, z BodyFront - 0.3, which is inside
            // this box. Their near clip of 0.2 reaches past the box's rear face, 0.05 behind them,
            // so the head does not block the view. Move the two together.
            Part(model, "Mirror", MeshFactory.Box(new Vector3(0.08f, 0.46f, 0.2f)), trim, new Vector3(side * 1.6f, 2.3f, BodyFront - 0.25f));
            Part(model, "Headlamp", MeshFactory.Box(new Vector3(0.34f, 0.2f, 0.05f)), Unlit("Headlamp", 0xFFF8E0), new Vector3(side * 0.86f, 1.02f, BodyFront + 0.02f));
            // Marker lamps on the roof's front and rear edges.
            Part(model, "Marker", MeshFactory.Box(new Vector3(0.16f, 0.07f, 0.1f)), Unlit("Marker", 0xFFB02E), new Vector3(side * 0.85f, BodyTop + 0.155f, BodyFront - 0.16f));
            // The height stands the lamp on the roof cap: the cap's top is 3.05 + 0.12 = 3.17, and
            // a lamp 0.07 tall centred at 3.205 spans 3.17 to 3.24.
            Part(model, "Rear marker", MeshFactory.Box(new Vector3(0.16f, 0.07f, 0.1f)), Unlit("Rear marker", 0xC42A20), new Vector3(side * 0.85f, BodyTop + 0.155f, BodyRear + 0.16f));
        }

        var wheels = BuildWheels(model, parent, origin, wheelCentres, tyre, hub);
        var door = BuildDoor(model, trim, glass);
        var (arm, armAnimator, armLamps) = BuildStopArm(model, chrome);

        // Lamp housings (always there, dull) and the lamps that light up over them.
        var left = Group(model, "LeftIndicatorLights");
        var right = Group(model, "RightIndicatorLights");
        var brake = Group(model, "BreakeLights");
        var reverse = Group(model, "ReverseLights");
        // The lit materials are unlit-shaded, so they keep full colour in shadow or at night,
        // while the lens materials further down take the scene's light and look dull.
        var amber = new Material("Indicator lamp", Color.FromHex(0xFFA21A)) { Unlit = true };
        var red = new Material("Brake lamp", Color.FromHex(0xFF2A1E)) { Unlit = true };
        var white = new Material("Reverse lamp", Color.FromHex(0xFFFFF4)) { Unlit = true };
        var amberOff = new Material("Indicator lens", Color.FromHex(0x8A5A18));
        var redOff = new Material("Brake lens", Color.FromHex(0x5E1512));
        var whiteOff = new Material("Reverse lens", Color.FromHex(0x9EA3A8));

        var lefts = new List<SceneObject>();
        var rights = new List<SceneObject>();
        foreach (float side in new[] { 1f, -1f })
        {
            // Positive x is the bus's left, so side 1 fills the left list: its front indicator
            // sits at x = +1.03. Each list ends up as front, rear, side repeater.
            var into = side > 0 ? lefts : rights;
            var grp = side > 0 ? left : right;
            into.Add(Lamp(grp, model, "Front indicator", new Vector3(side * 1.03f, 1.3f, BodyFront + 0.005f), new Vector3(0.2f, 0.16f, 0.04f), amber, amberOff));
            into.Add(Lamp(grp, model, "Rear indicator", new Vector3(side * 1.0f, 1.42f, BodyRear - 0.005f), new Vector3(0.22f, 0.22f, 0.04f), amber, amberOff));
            into.Add(Lamp(grp, model, "Side repeater", new Vector3(side * (HalfWidth + 0.005f), 1.25f, FrontAxleZ + 1.0f), new Vector3(0.04f, 0.1f, 0.22f), amber, amberOff));
        }
        var brakes = new List<SceneObject>();
        var reverses = new List<SceneObject>();
        foreach (float side in new[] { 1f, -1f })
        {
            // Per side the low lamp comes first and then the high one, left side before right,
            // giving four entries in the brake array.
            brakes.Add(Lamp(brake, model, "Brake lamp", new Vector3(side * 1.0f, 1.08f, BodyRear - 0.005f), new Vector3(0.26f, 0.26f, 0.04f), red, redOff));
            brakes.Add(Lamp(brake, model, "High brake lamp", new Vector3(side * 0.55f, 2.78f, BodyRear - 0.005f), new Vector3(0.2f, 0.1f, 0.04f), red, redOff));
            reverses.Add(Lamp(reverse, model, "Reverse lamp", new Vector3(side * 0.64f, 1.08f, BodyRear - 0.005f), new Vector3(0.18f, 0.18f, 0.04f), white, whiteOff));
        }

        // Warning lamps along the roof edge at both ends, above the lettering: amber inboard, red outboard, each pair flashing in turn.
        var warnAmber = Group(model, "AmberWarningLights");
        var warnRed = Group(model, "RedWarningLights");
        var amberWarn = new Material("Warning lamp amber", Color.FromHex(0xFFB21E)) { Unlit = true };
        var redWarn = new Material("Warning lamp red", Color.FromHex(0xFF1E14)) { Unlit = true };
        var ambers = new List<SceneObject>();
        var reds = new List<SceneObject>();
        var lampSize = new Vector3(0.22f, 0.16f, 0.05f);
        // The end is the outer loop and the side the inner one, so both arrays run front left,
        // front right, rear left, rear right. Even indexes are therefore left lamps and odd ones
        // right, which is what lets a flasher alternate sides by index.
        foreach (float z in new[] { BodyFront + 0.006f, BodyRear - 0.006f })
            foreach (float side in new[] { 1f, -1f })
            {
                ambers.Add(Lamp(warnAmber, model, "Amber warning", new Vector3(side * 0.6f, BodyTop + 0.1f, z), lampSize, amberWarn, amberOff));
                reds.Add(Lamp(warnRed, model, "Red warning", new Vector3(side * 0.98f, BodyTop + 0.1f, z), lampSize, redWarn, redOff));
            }

        return new BusParts(model, body, door, wheels, arm, armAnimator,
            lefts.ToArray(), rights.ToArray(), brakes.ToArray(), reverses.ToArray())
        {
            AmberWarningLights = ambers.ToArray(),
            RedWarningLights = reds.ToArray(),
            StopArmLights = armLamps,
        };
    }

    /// <summary>
    /// The arguments are positional and have to match the face order MeshFactory.Box expects;
    /// swapping two would put one side's picture on another.
    /// </summary>
    private static Rect[] Faces(Tile left, Tile right, Tile top, Tile bottom, Tile front, Tile back) =>
        new[] { Uv(left), Uv(right), Uv(top), Uv(bottom), Uv(front), Uv(back) };

    /// <summary>
    /// The position is relative to the given parent, not to the bus, which matters for pieces hung
    /// on a hinge or wheel. The object is returned so that callers can rotate or deactivate it.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }

    private static Material Unlit(string name, uint rgb) => new(name, Color.FromHex(rgb)) { Unlit = true };

    /// <summary>
    /// A group sits at its parent's origin without an offset, so lamps under it use the same
    /// coordinates as their lenses under the model. The group itself stays active; lamps are
    /// switched one by one.
    /// </summary>
    private static SceneObject Group(SceneObject parent, string name) => new(name, parent);

    /// <summary>
    /// The lens goes under the model and stays visible; the lit twin goes under the group and
    /// starts inactive, so a new bus has these lamps off.
    /// </summary>
    private static SceneObject Lamp(SceneObject group, SceneObject model, string name, Vector3 at, Vector3 size, Material lit, Material lens)
    {
        // The thinner of X and Z tells which way the lamp faces. A front indicator (0.2, 0.16,
        // 0.04) is thin in Z and moves along Z; a side repeater (0.04, 0.1, 0.22) is thin in X and
        // moves along X. The sign of the position picks the outward direction, so a lamp must not
        // sit at zero on that axis or it gets no offset.
        Part(model, name + " lens", MeshFactory.Box(size), lens, at);
        // The lit lamp stands a hair proud of its lens, so it always wins the depth test.
        var outward = MathF.Abs(size.Z) < MathF.Abs(size.X) ? new Vector3(0, 0, MathF.Sign(at.Z) * 0.012f) : new Vector3(MathF.Sign(at.X) * 0.012f, 0, 0);
        var lamp = Part(group, name, MeshFactory.Box(size * 1.04f), lit, at + outward);
        lamp.SetActive(false);
        return lamp;
    }

    private static Transform[] BuildWheels(SceneObject model, SceneObject parent, Vector3 origin, Vector3[]? centres, Material tyre, Material hub)
    {
        // A fresh array on each call, so overwriting its entries below leaves the defaults
        // untouched.
        var local = DefaultWheelCentres();
        if (centres != null)
        {
            if (centres.Length != 4) throw new ArgumentException("A bus has four wheels: front left, front right, rear left, rear right.", nameof(centres));
            // Converts parent space to model space. With origin y = -0.4 and a centre at y = 0.1,
            // the wheel lands at local y = 0.5. Only the offset is removed, because the model has
            // no rotation or scale of its own.
            for (int i = 0; i < 4; i++) local[i] = centres[i] - origin;
        }
        string[] names = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        var tyreMesh = MeshFactory.Cylinder(WheelRadius, WheelWidth, 14);
        // Hub and spokes are wider than the tyre by 0.03 and 0.05, so they stand out 0.015 and
        // 0.025 on each side, each visible in front of the one before.
        var hubMesh = MeshFactory.Cylinder(WheelRadius * 0.55f, WheelWidth + 0.03f, 10);
        var barMesh = MeshFactory.Box(new Vector3(WheelWidth + 0.05f, 0.09f, WheelRadius * 1.02f));
        var result = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject(names[i], model);
            w.Transform.LocalPosition = local[i];
            // The controller turns the wheel object; the meshes lie on its X axis underneath.
            var t = Part(w, "Tyre", tyreMesh, tyre, Vector3.Zero);
            // The turn lays the cylinder's axis along X, the axle direction. It is set on the mesh
            // child so that the wheel object's own rotation stays free for steering and spin.
            t.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            var h = Part(w, "Hub", hubMesh, hub, Vector3.Zero);
            h.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            // A dark cross on the hub makes the spin readable.
            Part(w, "Spoke", barMesh, tyre, Vector3.Zero);
            var s2 = Part(w, "Spoke", barMesh, tyre, Vector3.Zero);
            s2.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            result[i] = w.Transform;
        }
        _ = parent;
        return result;
    }

    private static Animator BuildDoor(SceneObject model, Material trim, Material glass)
    {
        var door = new SceneObject("Door", model);
        float x = -(HalfWidth + 0.03f);
        float half = (DoorFront - DoorRear) / 2f;
        // Each frame is 0.02 shorter than its half of the doorway, which leaves a narrow gap where
        // the leaves meet.
        var frameMesh = MeshFactory.Box(new Vector3(0.04f, 2.24f, half - 0.02f));
        // The pane is 0.01 thicker than the solid frame, so it shows 0.005 proud on both faces
        // instead of being buried in it.
        var paneMesh = MeshFactory.Box(new Vector3(0.05f, 1.7f, half - 0.14f));
        // Two leaves hinged at the doorway's edges, folding outwards.
        var rearHinge = new SceneObject("Door leaf rear", door);
        rearHinge.Transform.LocalPosition = new Vector3(x, 1.72f, DoorRear);
        // The hinge object is the pivot, so the mesh is shifted half a leaf towards the middle of
        // the doorway: forwards here, backwards for the front leaf.
        Part(rearHinge, "Frame", frameMesh, trim, new Vector3(0, 0, half / 2f));
        Part(rearHinge, "Glass", paneMesh, glass, new Vector3(0, 0.12f, half / 2f));
        var frontHinge = new SceneObject("Door leaf front", door);
        frontHinge.Transform.LocalPosition = new Vector3(x, 1.72f, DoorFront);
        Part(frontHinge, "Frame", frameMesh, trim, new Vector3(0, 0, -half / 2f));
        Part(frontHinge, "Glass", paneMesh, glass, new Vector3(0, 0.12f, -half / 2f));

        var anim = door.AddComponent<Animator>();
        // The leaves are mirror images, so they turn by opposite angles about the vertical axis.
        var rOpen = AnimatorClips.Swing(rearHinge.Transform, Vector3.UnitY, 0f, DoorOpenDegrees, DoorSeconds);
        var fOpen = AnimatorClips.Swing(frontHinge.Transform, Vector3.UnitY, 0f, -DoorOpenDegrees, DoorSeconds);
        var rClose = AnimatorClips.Swing(rearHinge.Transform, Vector3.UnitY, DoorOpenDegrees, 0f, DoorSeconds);
        var fClose = AnimatorClips.Swing(frontHinge.Transform, Vector3.UnitY, -DoorOpenDegrees, 0f, DoorSeconds);
        // Ignores its time and poses the end of the closing clips, which is 0 degrees, so the
        // resting door matches a finished close exactly.
        anim.AddState("Closed", new AnimatorClip(0f, false, t => { rClose.Pose(DoorSeconds); fClose.Pose(DoorSeconds); }));
        anim.AddState(DoorOpenState, new AnimatorClip(DoorSeconds, false, t => { rOpen.Pose(t); fOpen.Pose(t); }));
        anim.AddState(DoorCloseState, new AnimatorClip(DoorSeconds, false, t => { rClose.Pose(t); fClose.Pose(t); }));
        anim.DefaultState = "Closed";
        return anim;
    }

    private static (Transform, Animator, SceneObject[]) BuildStopArm(SceneObject model, Material chrome)
    {
        // The arm's hinge; sign, bar and lamps are its children, so one rotation swings them all.
        // They lie 0.38 behind it along the side, and a quarter turn sets that reach square to the
        // bus.
        var pivot = new SceneObject("StopArm", model);
        pivot.Transform.LocalPosition = new Vector3(HalfWidth + 0.06f, 2.05f, 4.35f);
        var red = new Material("Stop sign", Color.FromHex(0xD3201B));
        var rim = new Material("Stop sign rim", Color.FromHex(0xF4F4F4));
        Part(pivot, "Arm hinge", MeshFactory.Box(new Vector3(0.06f, 0.34f, 0.08f)), chrome, Vector3.Zero);
        // Octagons face out of the side while folded.
        var back = Part(pivot, "Sign rim", MeshFactory.Cylinder(0.31f, 0.03f, 8), rim, new Vector3(0, 0, -0.38f));
        back.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Smaller but thicker than the rim (0.05 against 0.03), so the red face shows on both
        // sides with a white border round it.
        var face = Part(pivot, "Sign", MeshFactory.Cylinder(0.26f, 0.05f, 8), red, new Vector3(0, 0, -0.38f));
        face.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Part(pivot, "Sign bar", MeshFactory.Box(new Vector3(0.06f, 0.07f, 0.3f)), rim, new Vector3(0, 0, -0.38f));
        // The sign's own lamps, top and bottom, on its outer face.
        var lampOn = new Material("Stop arm lamp", Color.FromHex(0xFF2A1E)) { Unlit = true };
        var lamps = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            // Index 0 is the top lamp and 1 the bottom one. Being children of the pivot, they
            // travel with the sign.
            var lamp = Part(pivot, "Stop arm lamp", MeshFactory.Box(new Vector3(0.05f, 0.09f, 0.09f)), lampOn, new Vector3(0.035f, i == 0 ? 0.19f : -0.19f, -0.38f));
            lamp.SetActive(false);
            lamps[i] = lamp;
        }
        var anim = pivot.AddComponent<Animator>();
        // Captured before any clip runs, so the folded state returns the arm to its built
        // rotation.
        var rest = pivot.Transform.LocalRotation;
        anim.AddState("Folded", new AnimatorClip(0f, false, _ => pivot.Transform.LocalRotation = rest));
        anim.AddState(StopArmOutState, AnimatorClips.Swing(pivot.Transform, Vector3.UnitY, 0f, -90f, 0.5f));
        anim.AddState(StopArmInState, AnimatorClips.Swing(pivot.Transform, Vector3.UnitY, -90f, 0f, 0.5f));
        anim.DefaultState = "Folded";
        return (pivot.Transform, anim, lamps);
    }
}
