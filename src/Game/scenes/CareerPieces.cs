using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Level;
using SchoolRun.Game.World;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>Builders for the pieces of a career route: pick-up stops, the drop-off, checkpoints, the arrow's waypoints, gates.</summary>
public static class CareerPieces
{
    /// <summary>Where the door is on the bus (its right side, ahead of the front wheels).</summary>
    public static readonly Vector3 DoorLocal = new(-(BusModel.HalfWidth + 0.3f), 0f, (BusModel.DoorRear + BusModel.DoorFront) / 2f);
    public const float ChildSpeed = 1.4f;

    private static Material? _marker, _check, _arrow, _post, _arm, _wait;

    private static void Materials()
    {
        if (_marker != null) return;
        _marker = new Material("Stop marker", Color.FromHex(0xFFC928, 0.55f)) { Unlit = true, Transparent = true };
        _check = new Material("Checkpoint", Color.FromHex(0x43B649, 0.45f)) { Unlit = true, Transparent = true };
        _arrow = new Material("Arrow", Color.FromHex(0xFFC928)) { EmissionColor = Color.FromHex(0x6B5200) };
        _post = new Material("Gate post", Color.FromHex(0x3A3F47));
        _arm = new Material("Gate arm", Color.White) { MainTexture = TextureFactory.Stripes(64, 8, 8, Color.FromHex(0xE5483F), Color.FromHex(0xF4F4F4), vertical: true) };
        _wait = new Material("Wait sign", Color.FromHex(0xE5483F)) { Unlit = true };
    }

    /// <summary>A pose on the ground: position and heading in degrees.</summary>
    public static SceneObject Pose(string name, SceneObject? parent, Vector3 position, float yaw)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        return o;
    }

    /// <summary>
    /// The second camera of a stop: at <paramref name="eye"/> when the level gives it, otherwise beside the kerb, ahead of
    /// the door, looking back at it, or the nearest place from which <paramref name="sight"/> lets it see door and bus
    /// (with no sight, a level not played in this scene, that first place unplanned).
    /// </summary>
    private static SceneObject DoorCamera(string name, SceneObject parent, Transform busPose, CameraSight? sight, Vector3? eye)
    {
        var door = busPose.TransformPoint(DoorLocal);
        var cam = new SceneObject(name, parent, active: false);
        var kerb = busPose.TransformPoint(DoorLocal + new Vector3(-7f, 3.2f, 9f));
        cam.Transform.Position = eye ?? (sight == null ? kerb : CameraPlanner.Boarding(sight, busPose.Position, busPose.Rotation, door, kerb));
        cam.Transform.LookAt(CameraPlanner.BoardingAim(door));
        var c = cam.AddComponent<Camera>();
        c.Depth = 1.5f;
        c.FieldOfView = CameraPlanner.BoardingFieldOfView;
        return cam;
    }

    /// <summary>A child standing at the start of its path, with a mover (off until it walks) and the walk animator.</summary>
    private static SceneObject Child(SceneObject parent, IReadOnlyList<Vector3> path, int variant, bool visible)
    {
        var dir = path.Count > 1 ? path[1] - path[0] : Vector3.UnitZ;
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var anim = ChildModel.Build(parent, variant, path[0], yaw, $"Child {variant}");
        var child = anim.Owner;
        var mover = child.AddComponent<PathMover>();
        mover.Waypoints.AddRange(path);
        mover.Speed = ChildSpeed;
        mover.RotateAlong = true;
        mover.Enabled = false;
        if (!visible) child.SetActive(false);
        return child;
    }

    /// <summary>
    /// A pick-up stop at the kerb: its trigger box covers the stretch of road the bus stops on, the bus is snapped
    /// to <paramref name="busPos"/>, and each child walks its path to the door; when the last child arrives the
    /// stop hears that everyone is aboard.
    /// </summary>
    public static Pick_Children Stop(GameplayRig rig, SceneObject parent, string name, Vector3 busPos, float busYaw,
        IReadOnlyList<IReadOnlyList<Vector3>> childPaths, int variantSeed, CameraSight? sight, Vector3? eye)
    {
        Materials();
        var stopObj = Pose(name, parent, busPos, busYaw);
        var box = stopObj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // A thin box where the bus's front stops: the bus's contact box reaches it when the bus is within
        // about half a metre of the stop, so it is frozen where it halts, not several metres before.
        box.Size = new Vector3(4f, 3f, 1.2f);
        box.Center = new Vector3(0f, 1.5f, 6.2f);
        var marker = new SceneObject("Stop marker", stopObj);
        marker.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        marker.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(3.2f, 0.02f, 12.5f)), _marker!);
        StopBeacon.Over(marker, Vector3.Zero);
        var parkPos = Pose("Bus_Parking_Pos", stopObj, busPos, busYaw);

        var stop = stopObj.AddComponent<Pick_Children>();
        rig.Bus.GetComponent<BusWarningLights>().OrNull()?.AddStop(stopObj.Transform, box);
        stop.Bus_door_anim = rig.Parts.Door;
        stop.MainCam = rig.Follow.Owner;
        stop.Bus_Cam2 = DoorCamera("Bus_Cam2", stopObj, parkPos.Transform, sight, eye);
        stop.Player_Bus = rig.Bus;
        stop.Fade = rig.Panels.FlightFade;
        stop.parking = marker;
        stop.ZoomIn = Boarding(rig.Banners, $"{name} ZoomIn", "Children boarding…");
        stop.ParkingImage = Progress(rig.Banners, $"{name} Progress");
        stop.Bus_Parking_Pos = parkPos.Transform;

        var kids = new SceneObject[childPaths.Count];
        var aboard = WhenAll(childPaths.Count, stop.Child_Picked);
        for (int i = 0; i < childPaths.Count; i++)
        {
            kids[i] = Child(parent, childPaths[i], variantSeed + i, visible: true); // waiting at the kerb before the stop is the destination
            kids[i].GetComponent<PathMover>()!.ReachedEnd += aboard;
        }
        stop.Childs = kids;
        return stop;
    }

    /// <summary>The drop-off at the school: inactive until the last stop switches it on.</summary>
    public static Drop_Point DropOff(GameplayRig rig, SceneObject parent, CareerUi ui, Vector3 busPos, float busYaw,
        IReadOnlyList<IReadOnlyList<Vector3>> childPaths, CameraSight? sight, Vector3? eye)
    {
        Materials();
        var dropObj = Pose("Drop_Point", parent, busPos, busYaw);
        var box = dropObj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // A thin box where the bus's front stops: the bus's contact box reaches it when the bus is within
        // about half a metre of the stop, so it is frozen where it halts, not several metres before.
        box.Size = new Vector3(4f, 3f, 1.2f);
        box.Center = new Vector3(0f, 1.5f, 6.2f);
        dropObj.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(3.4f, 0.02f, 12.5f)), _marker!);
        var marker = new SceneObject("DropParking", dropObj);
        marker.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        marker.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(0.3f, 0.03f, 12f)), _marker!);
        StopBeacon.Over(marker, Vector3.Zero);

        var drop = dropObj.AddComponent<Drop_Point>();
        rig.Bus.GetComponent<BusWarningLights>().OrNull()?.AddStop(dropObj.Transform, box);
        drop.Bus_Door = rig.Parts.Door;
        drop.MainCam = rig.Follow.Owner;
        // The view circles slowly round the children getting out and stays turning behind the completion panel.
        drop.Bus_Cam2 = Cameras.TurningRig.Around(DoorCamera("Bus_Cam2", dropObj, dropObj.Transform, sight, eye), dropObj.Transform.TransformPoint(DoorLocal), 5f);
        drop.Player_Bus = rig.Bus;
        drop.Fade = rig.Panels.FlightFade;
        drop.Complete_Penal = rig.Panels.CompletePanel;
        drop.BUS_UI = rig.Controls.Group;
        drop.coinsText = ui.CoinsText;
        drop.get_Coins = ui.GetCoins;
        drop.DropParking = marker;
        drop.ZoomIn = Boarding(rig.Banners, "Drop ZoomIn", "See you after school!");
        drop.total_Coins_Text = ui.TotalCoinsText;

        var kids = new SceneObject[childPaths.Count];
        var allOut = WhenAll(childPaths.Count, drop.Level_Complete);
        for (int i = 0; i < childPaths.Count; i++)
        {
            kids[i] = Child(dropObj, childPaths[i], 20 + i, visible: false);
            // They set off by themselves as soon as the drop-off switches them on.
            var mover = kids[i].GetComponent<PathMover>()!;
            mover.StartOnEnable = true;
            mover.Enabled = true;
            mover.ReachedEnd += allOut;
        }
        drop.Drop_Childs = kids;
        dropObj.SetActive(false);
        return drop;
    }

    /// <summary>A chain of checkpoint gates across the road; only the first is on at the start.</summary>
    public static SceneObject Checkpoints(SceneObject parent, IReadOnlyList<(Vector3 Position, float Yaw)> points)
    {
        Materials();
        var group = new SceneObject("Checkpoints", parent);
        SceneObject? next = null;
        for (int i = points.Count - 1; i >= 0; i--)
        {
            var cp = Pose($"CheckPoint {i}", group, points[i].Position, points[i].Yaw);
            var box = cp.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(9f, 4f, 1.5f);
            box.Center = new Vector3(0f, 2f, 0f);
            var arch = new SceneObject("Arch", cp);
            arch.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
            arch.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(8.5f, 0.35f, 0.35f)), _check!);
            foreach (var x in new[] { -4.25f, 4.25f })
            {
                var post = new SceneObject("Post", cp);
                post.Transform.LocalPosition = new Vector3(x, 1.3f, 0f);
                post.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(0.3f, 2.6f, 0.3f)), _check!);
            }
            var c = cp.AddComponent<CheckPoint_Trigger>();
            c.Next_check = next;
            if (i > 0) cp.SetActive(false);
            next = cp;
        }
        return group;
    }

    /// <summary>Runs <paramref name="then"/> on the <paramref name="count"/>-th report: when every child has arrived.</summary>
    public static Action WhenAll(int count, Action then)
    {
        int arrived = 0;
        return () => { if (++arrived == count) then(); };
    }

    /// <summary>The arrow that floats over the bus's roof.</summary>
    public static SceneObject MakeArrow(GameplayRig rig)
    {
        Materials();
        var arrow = new SceneObject("DirectionArrow", rig.Bus);
        arrow.Transform.LocalPosition = new Vector3(0f, 4.4f, 1f);
        var shaft = new SceneObject("Shaft", arrow);
        shaft.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        shaft.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(0.45f, 0.2f, 1.6f)), _arrow!);
        var head = new SceneObject("Head", arrow);
        head.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);
        head.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        head.AddComponent<MeshRenderer>().Set(MeshFactory.Cone(0.6f, 1f, 4), _arrow!);
        rig.Views.Arrow = arrow;
        return arrow;
    }

    /// <summary>The waypoints the arrow points at in turn; only the first is on at the start.</summary>
    public static SceneObject ArrowChain(SceneObject parent, SceneObject arrow, IReadOnlyList<Vector3> waypoints)
    {
        var group = new SceneObject("Arrow Waypoints", parent);
        SceneObject? next = null;
        for (int i = waypoints.Count - 1; i >= 0; i--)
        {
            var w = Pose($"Arrow Waypoint {i}", group, waypoints[i], 0f);
            var box = w.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10f, 4f, 10f);
            box.Center = new Vector3(0f, 2f, 0f);
            var g = w.AddComponent<GetCheckPointPosition>();
            g.DirectionArrow = arrow;
            g.NextCheck = next;
            if (i > 0) w.SetActive(false);
            next = w;
        }
        return group;
    }

    /// <summary>
    /// A barrier across the road that lifts when the bus comes near: the trigger lies <paramref name="leadIn"/> metres
    /// before the arm, a wait sign shows for half a second, then the arm swings up.
    /// </summary>
    public static SceneObject Gate(SceneObject parent, Vector3 position, float yaw, float leadIn = 26f)
    {
        Materials();
        var gate = Pose("Gate", parent, position, yaw);
        var post = new SceneObject("Post", gate);
        post.Transform.LocalPosition = new Vector3(4.6f, 0.6f, 0f);
        post.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(0.5f, 1.2f, 0.5f)), _post!);
        var pivot = new SceneObject("Arm Pivot", gate);
        pivot.Transform.LocalPosition = new Vector3(4.6f, 1.1f, 0f);
        var arm = new SceneObject("Arm", pivot);
        arm.Transform.LocalPosition = new Vector3(-4.4f, 0f, 0f);
        arm.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(8.8f, 0.2f, 0.2f)), _arm!);
        var solid = arm.AddComponent<BoxCollider>();
        solid.Size = new Vector3(8.8f, 0.5f, 0.4f);

        var anim = pivot.AddComponent<Animator>();
        anim.AddState("Open", AnimatorClips.Swing(pivot.Transform, Vector3.UnitZ, 0f, -85f, 1.2f));
        anim.Enabled = false;

        var wait = new SceneObject("WaitPng", gate, active: false);
        wait.Transform.LocalPosition = new Vector3(4.6f, 2.2f, 0f);
        wait.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(0.9f, 0.9f, 0.08f)), _wait!);

        var trigger = new SceneObject("Gate Trigger", gate);
        trigger.Transform.LocalPosition = new Vector3(0f, 0f, -leadIn);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(9f, 4f, 2f);
        box.Center = new Vector3(0f, 2f, 0f);
        var w = trigger.AddComponent<WaitForOpenGate>();
        w.WaitPng = wait;
        w.DoorOpen = anim;
        return gate;
    }

    /// <summary>
    /// The plate over a stop's camera. It sits low: that camera looks down at the door with the bus in the middle of
    /// the picture, so the top of the screen holds the roof and its sign, the bottom only the ground at the kerb.
    /// </summary>
    private static SceneObject Boarding(SceneObject canvas, string name, string text)
    {
        var p = UiFactory.Panel(canvas, name, Anchor.Bottom, new Vector2(0f, -40f), new Vector2(480f, 70f), UiTheme.Panel);
        UiFactory.Label(p.Owner, "Text", text, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.HeadingSize * 0.8f);
        p.Owner.SetActive(false);
        return p.Owner;
    }

    /// <summary>
    /// The ring that fills while the bus waits at a stop. The stop shows and hides the fill's own object, so the
    /// fill is the outermost piece: the hole and its caption ride inside it and come and go with it.
    /// </summary>
    private static Image Progress(SceneObject canvas, string name)
    {
        var fill = UiFactory.Image(canvas, name, null, Anchor.Center, new Vector2(0f, -60f), new Vector2(150f, 150f), UiTheme.Accent);
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.CornerRadius = 75f; // round: it fills as a ring, not a square
        fill.RaycastTarget = false;
        var hole = UiFactory.Image(fill.Owner, "Hole", null, Anchor.Stretch, new Vector2(18f, 18f), new Vector2(18f, 18f), UiTheme.Panel);
        hole.CornerRadius = 57f;
        hole.RaycastTarget = false;
        UiFactory.Label(hole.Owner, "Caption", "STOP", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Text);
        fill.Owner.SetActive(false);
        return fill;
    }
}
