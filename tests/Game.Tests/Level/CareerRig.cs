/*
 * Adds the moving parts of a career route to a GameplayScene that is already built: a stop or a
 * drop-off point, its children and a door on the bus. Stop and Drop share the bus, the driving
 * camera and the fade of the scene they are given, and make the rest themselves. Their trigger
 * boxes stand far from the bus, and Enter sends a contact straight to the engine, so a test
 * decides when a contact happens.
 */
using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Level;

/// <summary>Scene pieces of a career route built on top of the gameplay scene: a stop or a drop-off point with their cameras and children.</summary>
internal static class CareerRig
{
    /// <summary>
    /// Stop places its ParkingPos marker here, turned by 90 degrees, so a parked bus can be told
    /// from one left elsewhere.
    /// </summary>
    public static readonly Vector3 ParkingPose = new(40f, 0f, 80f);

    /// <summary>
    /// The door is a child of the bus, and its two states swing it about the Y axis between 0 and
    /// 90 degrees in half a second. Each call adds another door, so a scene with both a stop and a
    /// drop-off point has two on one bus.
    /// </summary>
    public static Animator Door(SceneObject bus)
    {
        var door = new SceneObject("Door", bus);
        var anim = door.AddComponent<Animator>();
        anim.AddState(PickupStop.DoorOpenState, AnimatorClips.Swing(door.Transform, Vector3.UnitY, 0f, 90f, 0.5f));
        anim.AddState(PickupStop.DoorCloseState, AnimatorClips.Swing(door.Transform, Vector3.UnitY, 90f, 0f, 0.5f));
        return anim;
    }

    public static SceneObject Child(string name, bool active)
    {
        var c = new SceneObject(name, active: active);
        var mover = c.AddComponent<PathMover>();
        mover.Waypoints.Add(new Vector3(0f, 0f, 0f));
        mover.Waypoints.Add(new Vector3(0f, 0f, 1000f));
        // With the mover off the child stays where it is until something enables it; the end of
        // its path is 1000 units away.
        mover.Enabled = false;
        c.AddComponent<Animator>();
        return c;
    }

    public static T Stop<T>(GameplayScene s, int children, bool childrenActive) where T : PickupStop, new()
    {
        var o = new SceneObject("Stop");
        // Away from the bus, so only the contacts a test sends reach it.
        o.Transform.Position = new Vector3(300f, 0f, 300f);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        // The parking pose and the parking mark hang under the same holder, itself a child of the
        // stop, so switching the holder off hides both.
        var holder = new SceneObject("StopMarkers", o);
        var pose = new SceneObject("ParkingPos", holder);
        pose.Transform.Position = ParkingPose;
        pose.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // The references are filled in before AddComponent attaches the instance, so whatever runs
        // on attaching finds them set. The type parameter lets one method build any PickupStop
        // subclass that has a parameterless constructor.
        var stop = new T
        {
            Bus_door_anim = Door(s.Bus),
            Childs = Children(children, childrenActive),
            MainCam = s.DrvCamObject,
            Bus_Cam2 = new SceneObject("BusCam2", active: false),
            Player_Bus = s.Bus,
            Fade = s.Fade,
            Drop_Point = new SceneObject("Next", active: false),
            parking = new SceneObject("ParkingMark", holder),
            ZoomIn = new SceneObject("ZoomIn", active: false),
            ParkingImage = new SceneObject("Ring", active: false).AddComponent<Image>(),
            Bus_Parking_Pos = pose.Transform,
        };
        return o.AddComponent(stop);
    }

    /// <summary>
    /// The children start inactive, while BUS_UI and DropParking start active, so tests can see the
    /// former appear and the latter disappear. The box and the renderer are on the same object
    /// because arrival switches both off.
    /// </summary>
    public static Drop_Point Drop(GameplayScene s, int children)
    {
        var o = new SceneObject("DropPoint");
        o.Transform.Position = new Vector3(-300f, 0f, 300f);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        o.AddComponent<MeshRenderer>();
        return o.AddComponent(new Drop_Point
        {
            Bus_Door = Door(s.Bus),
            Drop_Childs = Children(children, false),
            MainCam = s.DrvCamObject,
            Bus_Cam2 = new SceneObject("BusCam2", active: false),
            Player_Bus = s.Bus,
            Fade = s.Fade,
            Complete_Penal = s.Complete,
            BUS_UI = new SceneObject("BusUi"),
            coinsText = new SceneObject("CoinsText", active: false),
            get_Coins = new SceneObject("GetCoins", active: false),
            DropParking = new SceneObject("DropMark"),
            ZoomIn = new SceneObject("ZoomIn", active: false),
            total_Coins_Text = new SceneObject("TotalCoinsText").AddComponent<Text>(),
        });
    }

    private static SceneObject[] Children(int n, bool active)
    {
        var a = new SceneObject[n];
        for (int i = 0; i < n; i++) a[i] = Child("Child" + i, active);
        return a;
    }

    /// <summary>A contact of <paramref name="target"/> with a collider tagged <paramref name="tag"/>.</summary>
    public static void Enter(GameplayWorld w, SceneObject target, string tag)
    {
        // "Player" stands for the bus itself and uses its own collider; for another tag a new
        // collider is made on each call.
        Collider c = tag == "Player" ? w.Scene.Bus.GetComponent<Collider>()! : Other(tag);
        w.Host.Engine.SendTrigger(target, c, true);
    }

    private static Collider Other(string tag)
    {
        var o = new SceneObject(tag + " car") { Tag = tag };
        // Placed far from the bus and the route points, so the contact comes from Enter and not
        // from an overlap.
        o.Transform.Position = new Vector3(-500f, 0f, -500f);
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Counts the log lines equal to the whole given text, not those that merely contain it;
    /// without a match the result is 0.
    /// </summary>
    public static int Count(GameplayWorld w, string line)
    {
        int n = 0;
        foreach (var l in w.Log.Lines) if (l == line) n++;
        return n;
    }
}
