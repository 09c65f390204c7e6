/*
 * Walks a bus through a pickup stop: arrival, the filling ring, the open door, the children and
 * the release of the bus. Arrive builds the scene and the stop and reports the bus's contact;
 * tests then move time on with Host.Step for the ring, which counts frames, and with Seconds for
 * the waits, which count game time. Child_Picked ends the stop, and the bus is handed back one
 * second later. Two kinds of stop are covered, Pick_Children as the full one and Pick_Children2 as
 * the plain one, and the shared _stop field holds whichever the test built.
 */
using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;

namespace SchoolRun.Game.Tests.Level;

public sealed class PickupStopTests : IDisposable
{
    // 0.01 added in single precision falls just short of 1 after a hundred passes, so one more is made.
    private const int FillPasses = 101;

    private readonly GameplayWorld _w = new();
    /// <summary>
    /// Filled by Arrive, or by the test itself where it needs control over the first contact.
    /// </summary>
    private PickupStop _stop = null!;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Leaves the bus already in contact with the stop, with the first ring pass made. The isDrop
    /// argument matters for the full stop alone; with plain set it is ignored.
    /// </summary>
    private GameplayScene Arrive(bool plain, bool isDrop = false, int children = 2)
    {
        var scene = _w.Start(false);
        if (plain) _stop = CareerRig.Stop<Pick_Children2>(scene, children, true);
        else
        {
            var p = CareerRig.Stop<Pick_Children>(scene, children, !isDrop);
            p.IsDrop = isDrop;
            _stop = p;
        }
        // As after the opening flight: controls up, no flight left to run.
        scene.Controller.CutscenesObjects = Array.Empty<SceneObject>();
        scene.Controls.SetActive(true);
        // One frame runs between building the stop and the contact.
        _w.Host.Step();
        CareerRig.Enter(_w, _stop.Owner, "Player");
        return scene;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Arrival_freezes_the_bus_and_the_ring_fills_one_step_per_frame(bool plain)
    {
        var s = Arrive(plain);

        Assert.False(s.Hud.ActiveSelf);
        Assert.False(_stop.parking.ActiveSelf);
        Assert.True(s.Body.IsKinematic);
        Assert.True(s.Fade.ActiveSelf);
        Assert.True(_stop.ParkingImage.Owner.ActiveSelf);

        // Arrive has made one pass, so 99 more frames give 100 passes, which is still just under
        // 1. The next frame makes pass 101 and fills the ring, and the frame after that opens the
        // door. Stepping FillPasses frames after Arrive therefore ends exactly at the open door,
        // which the other tests rely on.
        _w.Host.Step(FillPasses - 2);
        Assert.True(_stop.ParkingImage.FillAmount < 1f);
        Assert.False(_stop.ZoomIn.ActiveSelf);
        _w.Host.Step();
        Assert.Equal(1f, _stop.ParkingImage.FillAmount);
        Assert.False(_stop.ZoomIn.ActiveSelf);
        _w.Host.Step();

        // The trace is written once per pass by the plain stop and not at all by the full one.
        Assert.Equal(plain ? FillPasses : 0, CareerRig.Count(_w, Pick_Children2.FillTrace));
        Assert.True(_stop.ZoomIn.ActiveSelf);
        Assert.False(_stop.ParkingImage.Owner.ActiveSelf);
        Assert.False(s.DrvCam.Enabled);
        Assert.True(_stop.Bus_Cam2.ActiveSelf);
        Assert.Null(_stop.Bus_Parking_Pos.Parent);
        Assert.True(Vector3.Distance(CareerRig.ParkingPose, s.Bus.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 90f, 0f), s.Bus.Transform.EulerAngles) < 1e-2f);
        Assert.Equal(PickupStop.DoorOpenState, _stop.Bus_door_anim.CurrentState);
        // Lamps and controls are the business of the full stop only.
        Assert.Equal(!plain, s.LeftLamps[0].ActiveSelf && s.RightLamps[1].ActiveSelf);
        Assert.Equal(plain, s.Controls.ActiveSelf);
    }

    [Fact]
    public void Children_start_walking_two_seconds_after_the_door_opens()
    {
        Arrive(plain: false);
        _w.Host.Step(FillPasses);
        var mover = _stop.Childs[1].GetComponent<PathMover>()!;

        // 1.95 s and then 2.05 s after the door opens, one check on each side of the two-second
        // wait.
        _w.Seconds(2f - 0.05f);
        Assert.False(mover.Enabled);
        _w.Seconds(0.1f);

        foreach (var child in _stop.Childs)
        {
            Assert.True(child.GetComponent<PathMover>()!.IsMoving);
            Assert.True(child.GetComponent<Animator>()!.GetBool(PickupStop.WalkParameter));
        }
        Assert.False(_stop.Drop_Point.ActiveSelf);
        // Frozen, the bus stays where it was snapped while physics steps on.
        Assert.True(Vector3.Distance(CareerRig.ParkingPose, _w.Scene.Bus.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Closing has two parts. The drop point, the door and the children change at once, while the
    /// bus, HUD and cameras follow a second later, so the checks at 0.95 s still expect a frozen
    /// bus.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Child_Picked_closes_the_door_and_hands_the_bus_back_a_second_later(bool plain)
    {
        var s = Arrive(plain);
        _w.Host.Step(FillPasses);
        _w.Seconds(2f + 0.1f);

        _stop.Child_Picked();
        Assert.True(_stop.Drop_Point.ActiveSelf);
        Assert.Equal(PickupStop.DoorCloseState, _stop.Bus_door_anim.CurrentState);
        Assert.All(_stop.Childs, c => Assert.False(c.ActiveSelf));

        _w.Seconds(1f - 0.05f);
        Assert.True(s.Body.IsKinematic);
        Assert.False(s.Hud.ActiveSelf);
        _w.Seconds(0.1f);

        Assert.False(s.Body.IsKinematic);
        Assert.True(s.Hud.ActiveSelf);
        Assert.True(s.DrvCam.Enabled);
        Assert.False(_stop.Bus_Cam2.ActiveSelf);
        Assert.False(_stop.ZoomIn.ActiveSelf);
        Assert.True(s.Controls.ActiveSelf);
        Assert.False(s.LeftLamps[0].ActiveSelf);
        // Back in physics from the stop, not from where it drove in.
        _w.Host.Step(10);
        // The tolerance is wider than for the frozen bus because physics has moved it for ten
        // frames.
        Assert.True(Vector3.Distance(CareerRig.ParkingPose, s.Bus.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// At a drop the children are still inactive when the ring has finished and have appeared 2.1 s
    /// later. Child_Picked must leave them visible, unlike at a pickup, with their path and
    /// animation switched off.
    /// </summary>
    [Fact]
    public void Children_getting_out_appear_when_the_door_opens_and_stay_standing()
    {
        Arrive(plain: false, isDrop: true);
        _w.Host.Step(FillPasses);
        Assert.All(_stop.Childs, c => Assert.False(c.ActiveSelf));
        _w.Seconds(2f + 0.1f);
        Assert.All(_stop.Childs, c => Assert.True(c.ActiveSelf));

        _stop.Child_Picked();
        _w.Seconds(1f + 0.1f);

        foreach (var child in _stop.Childs)
        {
            Assert.True(child.ActiveSelf);
            Assert.False(child.GetComponent<PathMover>()!.Enabled);
            Assert.False(child.GetComponent<Animator>()!.Enabled);
        }
    }

    /// <summary>
    /// Contacts tagged other than "Player" change nothing. The first real contact disables the
    /// collider, and the second one must not restart the ring, so the trace count stays at 101 even
    /// after spare frames.
    /// </summary>
    [Fact]
    public void A_stop_fires_once_and_only_for_the_bus()
    {
        var s = _w.Start(false);
        _stop = CareerRig.Stop<Pick_Children2>(s, 1, true);
        _w.Host.Step();

        CareerRig.Enter(_w, _stop.Owner, "Hurdle");
        CareerRig.Enter(_w, _stop.Owner, "Untagged");
        Assert.False(s.Body.IsKinematic);
        Assert.True(_stop.parking.ActiveSelf);
        Assert.Equal(0, CareerRig.Count(_w, Pick_Children2.FillTrace));

        CareerRig.Enter(_w, _stop.Owner, "Player");
        Assert.False(_stop.GetComponent<SchoolRun.Platform.Physics.BoxCollider>()!.Enabled);
        CareerRig.Enter(_w, _stop.Owner, "Player");
        _w.Host.Step(FillPasses + 5);
        Assert.Equal(FillPasses, CareerRig.Count(_w, Pick_Children2.FillTrace));
    }

    [Fact]
    public void Child_Picked_reported_by_every_child_closes_once()
    {
        var s = Arrive(plain: false);
        _w.Host.Step(FillPasses);
        _w.Seconds(2f + 0.1f);
        _stop.Child_Picked();
        _w.Seconds(1f + 0.1f);
        // Switching the controls off by hand is the marker: a second hand-back would turn them on
        // again within the next 1.1 s.
        s.Controls.SetActive(false);

        _stop.Child_Picked();
        _w.Seconds(1f + 0.1f);
        Assert.False(s.Controls.ActiveSelf);
    }

    /// <summary>
    /// The other tests report the contact through CareerRig.Enter. Here the stop is placed on the
    /// bus and the physics step has to find the overlap itself.
    /// </summary>
    [Fact]
    public void The_bus_overlapping_the_stop_box_in_the_physics_world_starts_it()
    {
        var s = _w.Start(false);
        _stop = CareerRig.Stop<Pick_Children2>(s, 1, true);
        _stop.Owner.Transform.Position = s.Bus.Transform.Position;
        _w.Host.Step(2);

        Assert.True(s.Body.IsKinematic);
        Assert.False(_stop.parking.ActiveSelf);
        Assert.True(_stop.ParkingImage.FillAmount > 0f);
    }
}
