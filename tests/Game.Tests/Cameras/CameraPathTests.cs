using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.World;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Tests.Cameras;

/// <summary>
/// Every camera a level flies or films from, as the gameplay scenes build it, replayed frame by frame against the
/// level's collision boxes (the town or the yard, and the level's hurdles): the camera is never inside a solid and
/// never loses the bus behind one for more than 0.2 s.
/// </summary>
public sealed class CameraPathTests
{
    private const float Dt = 1f / 60f;
    private const int MostBlindFrames = 12; // 0.2 s
    private const int BoardingFrames = 5 * 60;
    private static readonly Vector3 BusMiddle = new(0f, (BusModel.BodyBottom + BusModel.BodyTop) / 2f, 0f);

    public static TheoryData<string, int> Entries()
    {
        var d = new TheoryData<string, int>();
        foreach (var scene in new[] { GameScenes.CareerMode, GameScenes.ParkingMode })
            for (int i = 0; i < 10; i++) d.Add(scene, i);
        return d;
    }

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < 10; i++) d.Add(i);
        return d;
    }

    /// <summary>The stored level that plays <paramref name="entry"/>: a scene plans the cameras of its played entry only.</summary>
    private static int Playing(string scene, int entry) => scene == GameScenes.CareerMode ? CareerModeScene.EntryFor(entry) : entry;

    private static HeadlessHost Open(string scene, int level)
    {
        var host = LevelRun.Start(scene, level, autopilot: false);
        host.Step();
        return host;
    }

    private static CameraSight Solids(Global_Game_Objects level, int entry) =>
        new(CameraSight.Collect(level.AllEnvironemnt, level.Levels[entry]));

    private static void AssertInView(CameraSight sight, IReadOnlyList<Vector3> track, Func<int, Vector3> target, string what)
    {
        // Only the solids around the track and what it films can be in the way (it keeps the check quick).
        var reach = new List<Vector3>(track);
        for (int i = 0; i < track.Count; i++) reach.Add(target(i));
        int blind = sight.Around(reach, target(0), CameraSight.Clearance).LongestBlind(track, target, out int from);
        Assert.True(blind <= MostBlindFrames, string.Create(CultureInfo.InvariantCulture,
            $"{what}: the camera is in a solid or loses the bus for {blind * Dt:0.00} s from {from * Dt:0.00} s (at {track[Math.Max(from, 0)]})"));
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_opening_flight_keeps_clear_of_solids_and_the_bus_in_view(string scene, int entry)
    {
        Open(scene, Playing(scene, entry));
        var level = Global_Game_Objects.instance!;
        Assert.Equal(entry, level.Check);
        var cut = level.CutscenesObjects[entry].GetComponentsInChildren<Level_Start_CutScene>(includeInactive: true)[0];
        var points = new List<Vector3>();
        foreach (var w in cut.waypoints) points.Add(w.Position);
        Assert.NotEmpty(points);
        var track = CameraFlight.Track(cut.Transform.Position, points, cut.animSpeedd, cut.minStopDistance, Dt);
        var bus = level.StartPosition[entry].Position + BusMiddle;
        AssertInView(Solids(level, entry), track, _ => bus, $"{scene} entry {entry} opening flight");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_boarding_camera_sees_the_bus_from_open_air(int entry)
    {
        Open(GameScenes.CareerMode, Playing(GameScenes.CareerMode, entry));
        var level = Global_Game_Objects.instance!;
        var sight = Solids(level, entry);
        var stops = level.Levels[entry].GetComponentsInChildren<Pick_Children>(includeInactive: true);
        Assert.NotEmpty(stops);
        foreach (var stop in stops)
        {
            var eye = stop.Bus_Cam2.Transform.Position;
            var bus = stop.Bus_Parking_Pos.Position + BusMiddle;
            // It films the whole boarding from one place: any blocked frame is a blocked boarding.
            var track = Enumerable.Repeat(eye, BoardingFrames).ToList();
            AssertInView(sight, track, _ => bus, $"career entry {entry} {stop.Owner.Name} boarding camera");
            AssertNoNearWall(sight, stop.Bus_Cam2.GetComponent<Camera>()!, bus, $"career entry {entry} {stop.Owner.Name} boarding camera");
        }
    }

    /// <summary>The most of the frame a solid between the camera and the bus may fill: a wall beside the view, not over it.</summary>
    private const float MostNearShare = 0.25f;

    private static void AssertNoNearWall(CameraSight sight, Camera cam, Vector3 bus, string what) =>
        AssertNoNearWall(sight, cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, bus, what);

    private static void AssertNoNearWall(CameraSight sight, Vector3 eye, Quaternion turn, float fieldOfView, Vector3 bus, string what)
    {
        // Nearer than the bus's near side: what stands behind it is only background.
        float share = sight.NearShare(eye, turn, fieldOfView, Vector3.Distance(eye, bus) - BusModel.HalfWidth);
        Assert.True(share <= MostNearShare, string.Create(CultureInfo.InvariantCulture,
            $"{what}: something nearer than the bus fills {share:P0} of the frame (from {eye})"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_drop_off_camera_circles_in_open_air(int entry)
    {
        Open(GameScenes.CareerMode, Playing(GameScenes.CareerMode, entry));
        var level = Global_Game_Objects.instance!;
        var drop = level.Levels[entry].GetComponentsInChildren<Drop_Point>(includeInactive: true)[0];
        var rig = drop.Bus_Cam2.Transform;
        var eye = rig.GetChild(0).Position;
        float speed = drop.Bus_Cam2.GetComponent<CameraRotate>()!.rotateSpeed;
        // The children get out and the completion panel opens about 12 s after the view changes.
        var track = new List<Vector3>();
        for (int f = 0; f <= 12 * 60; f++)
            track.Add(rig.Position + Vector3.Transform(eye - rig.Position, Quaternion.CreateFromAxisAngle(-Vector3.UnitY, speed * f * Dt * MathF.PI / 180f)));
        var bus = drop.Transform.Position + BusMiddle;
        var sight = Solids(level, entry);
        AssertInView(sight, track, _ => bus, $"career entry {entry} drop-off camera");
        // It keeps looking at the door it turns round; a second apart is fine enough for walls it passes.
        var cam = drop.Bus_Cam2.GetComponentInChildren<Camera>(includeInactive: true)!;
        var aim = CameraPlanner.BoardingAim(rig.Position);
        for (int f = 0; f < track.Count; f += 60)
            AssertNoNearWall(sight, track[f], Platform.Core.Transform.LookRotation(aim - track[f], Vector3.UnitY), cam.FieldOfView, bus,
                $"career entry {entry} drop-off camera at {f * Dt:0} s");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_parking_closing_flight_films_the_parked_bus(int stored)
    {
        Open(GameScenes.ParkingMode, stored);
        var level = Global_Game_Objects.instance!;
        var layout = ParkingLayoutReader.Parking(stored);
        // The bus as it stands when it touches the mark: in the bay, facing the way the route's last leg leaves it.
        var busT = level.PlayerBus.Transform;
        busT.Position = layout.Slot.Position;
        busT.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, layout.ParkedYaw * MathF.PI / 180f);
        var end = level.PlayerBus.GetComponent<Player_Bus_Script>()!.EndAnimCam.GetComponent<LerpCameraAnimation>()!;
        var points = new List<Vector3>();
        foreach (var w in end.waypoints) points.Add(w.Position);
        var track = CameraFlight.Track(end.Transform.Position, points, end.animSpeedd, end.minStopDistance, Dt);
        var bus = busT.Position + BusMiddle;
        AssertInView(Solids(level, stored), track, _ => bus, $"parking level {stored} closing flight");
    }

    /// <summary>A bus at the origin facing +z, with a tall block standing where a plain flight would pass.</summary>
    private static readonly CameraSight Walled = new(new[]
    {
        new SolidBox(new Vector3(-9f, 8f, -6f), new Vector3(4f, 8f, 10f), Quaternion.Identity),
        new SolidBox(new Vector3(9f, 8f, -6f), new Vector3(4f, 8f, 10f), Quaternion.Identity),
        new SolidBox(new Vector3(-8f, 4f, 9f), new Vector3(3f, 4f, 2f), Quaternion.Identity),
    });

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    public void The_planner_flies_round_what_stands_in_the_way(int level)
    {
        var flight = CameraPlanner.Opening(Walled, Vector3.Zero, 0f, level);
        var track = CameraFlight.Track(flight[0] + CameraFlight.OpeningLift, flight, CameraPlanner.OpeningSpeed, CameraPlanner.OpeningStop, Dt);
        Assert.True(CameraPlanner.Blind(Walled, track, Vector3.Zero) <= CameraPlanner.MostBlindFrames);
    }

    [Theory]
    [InlineData(-8.5f, 3.2f, 9f)] // inside the small block
    [InlineData(-4f, 3.2f, 16f)] // in the open, but the small block fills the left of the view
    public void A_boarding_camera_in_or_behind_a_wall_moves_to_where_it_sees_the_door_past_it(float x, float y, float z)
    {
        var door = new Vector3(-1.5f, 0f, 5f);
        var preferred = new Vector3(x, y, z);
        var eye = CameraPlanner.Boarding(Walled, Vector3.Zero, Quaternion.Identity, door, preferred);
        Assert.NotEqual(preferred, eye);
        Assert.False(Walled.Inside(eye));
        Assert.True(Walled.Sees(eye, door + Vector3.UnitY) && Walled.Sees(eye, CameraPlanner.BusMiddle));
        var look = Platform.Core.Transform.LookRotation(CameraPlanner.BoardingAim(door) - eye, Vector3.UnitY);
        Assert.True(CameraPlanner.NearShare(Walled, eye, look, Vector3.Zero) <= CameraPlanner.MostNearShare);
    }

    [Fact]
    public void A_boarding_camera_with_a_clear_view_stays()
    {
        var open = new Vector3(-3f, 3.2f, 12f);
        Assert.Equal(open, CameraPlanner.Boarding(Walled, Vector3.Zero, Quaternion.Identity, new Vector3(-1.5f, 0f, 5f), open));
    }

    [Fact]
    public void The_wall_measure_counts_what_stands_before_the_target_not_the_ground_or_what_is_behind()
    {
        // Looking along +z from 2 m up: a wall 5 m ahead across the left half, the ground below, a wall behind the target.
        var sight = new CameraSight(new[]
        {
            new SolidBox(new Vector3(5f, 4f, 5f), new Vector3(5f, 4f, 0.2f), Quaternion.Identity),
            new SolidBox(new Vector3(0f, -0.3f, 0f), new Vector3(50f, 0.3f, 50f), Quaternion.Identity),
            new SolidBox(new Vector3(0f, 5f, 30f), new Vector3(50f, 5f, 0.5f), Quaternion.Identity),
        });
        float share = sight.NearShare(new Vector3(0f, 2f, 0f), Quaternion.Identity, 50f, 20f);
        Assert.InRange(share, 0.3f, 0.5f);
        Assert.Equal(0f, sight.Near(new Vector3(0f, 0f, 30f), 1f).NearShare(new Vector3(0f, 2f, 0f), Quaternion.Identity, 50f, 20f));
    }
}
