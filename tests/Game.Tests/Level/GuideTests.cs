/*
 * Checks checkpoints, arrow waypoints and the waiting gate in a started career scene with no real
 * physics contact. Each test gets its own world from the constructor, builds its trigger objects
 * by hand and steps the host once so that their components start. Contacts are then sent through
 * CareerRig.Enter with a chosen tag, and a further frame runs before destruction or playback is
 * read. Building the objects before the world has started would put them ahead of the scene load,
 * so the constructor starts it first.
 */
using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.Tests.Level;

/// <summary>Checkpoints, the direction arrow's waypoints and the waiting gate.</summary>
public sealed class GuideTests : IDisposable
{
    private readonly GameplayWorld _w = new();

    public GuideTests() => _w.Start(false);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The clip gives the source something to play, so IsPlaying can still be true a frame after it
    /// was triggered. The object's name matters: the chime is never assigned to a checkpoint, and
    /// SoundObjectName is the one link between them.
    /// </summary>
    private static AudioSource Sound(string name)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, new float[44100]);
        return source;
    }

    /// <summary>
    /// Position and trigger collider are set before T is added, so the component finds both in
    /// place. An object made with active false stays asleep until something switches it on.
    /// </summary>
    private static T Trigger<T>(string name, Vector3 at, bool active = true) where T : Component, new()
    {
        var o = new SceneObject(name, active: active);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o.AddComponent<T>();
    }

    private static readonly Vector3 Far = new(300f, 0f, 300f);

    /// <summary>
    /// The four cases cover both optional references, set and null. Without them the checkpoint
    /// must still chime and remove itself.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_bus_passing_a_checkpoint_chimes_switches_the_next_on_and_removes_it(bool withPick, bool withNext)
    {
        var chime = Sound(CheckPoint_Trigger.SoundObjectName);
        var pick = Sound("PickSound");
        var next = new SceneObject("NextCheck", active: false);
        var cp = Trigger<CheckPoint_Trigger>("Check", Far);
        cp.AuidoPick = withPick ? pick.Owner : null;
        cp.Next_check = withNext ? next : null;
        _w.Host.Step();

        // The Hurdle contact comes first, because after the Player contact a chime wrongly started
        // by it could not be told apart.
        CareerRig.Enter(_w, cp.Owner, "Hurdle");
        Assert.False(chime.IsPlaying);
        CareerRig.Enter(_w, cp.Owner, "Player");
        _w.Host.Step();

        Assert.True(chime.IsPlaying);
        Assert.Equal(withPick, pick.IsPlaying);
        Assert.Equal(withNext, next.ActiveSelf);
        Assert.True(cp.Owner.IsDestroyed);
    }

    [Theory]
    [InlineData("Hurdle")]
    [InlineData("Player")]
    public void A_last_checkpoint_goes_on_any_contact_without_a_sound(string tag)
    {
        var chime = Sound(CheckPoint_Trigger.SoundObjectName);
        var next = new SceneObject("NextCheck", active: false);
        var cp = Trigger<CheckPoint_Trigger>("Check", Far);
        // Last is set together with Next_check to show that Last wins: the next object stays off
        // and no chime plays, whatever the tag.
        cp.Last = true;
        cp.Next_check = next;
        _w.Host.Step();

        CareerRig.Enter(_w, cp.Owner, tag);
        _w.Host.Step();

        Assert.True(cp.Owner.IsDestroyed);
        Assert.False(chime.IsPlaying);
        Assert.False(next.ActiveSelf);
    }

    [Fact]
    public void The_arrow_follows_the_chain_and_leaves_with_its_last_waypoint()
    {
        var arrow = new SceneObject("Arrow");
        arrow.Transform.Position = new Vector3(0f, 5f, 0f);
        var first = Trigger<GetCheckPointPosition>("Way0", new Vector3(100f, 5f, 0f));
        // The second waypoint starts inactive so that it does not steer the shared arrow yet; the
        // first one switches it on through NextCheck. It sits 4 above the arrow, which makes the
        // later direction (0, 4, -100).
        var second = Trigger<GetCheckPointPosition>("Way1", new Vector3(0f, 9f, -100f), active: false);
        first.DirectionArrow = second.DirectionArrow = arrow;
        first.NextCheck = second.Owner;
        _w.Host.Step();
        AssertPointsAlong(arrow, Vector3.UnitX);

        CareerRig.Enter(_w, first.Owner, "Hurdle");
        _w.Host.Step();
        AssertPointsAlong(arrow, Vector3.UnitX);

        CareerRig.Enter(_w, first.Owner, "Player");
        Assert.True(second.Owner.ActiveSelf);
        _w.Host.Step();
        Assert.True(first.Owner.IsDestroyed);
        AssertPointsAlong(arrow, Vector3.Normalize(new Vector3(0f, 4f, -100f)));
        // Right has no vertical part, so the arrow may pitch up towards the waypoint but must not
        // roll.
        Assert.True(Math.Abs(Vector3.Dot(arrow.Transform.Right, Vector3.UnitY)) < 1e-4f);

        // This waypoint has no NextCheck, so the chain ends here and the arrow goes with it.
        CareerRig.Enter(_w, second.Owner, "Player");
        _w.Host.Step();
        Assert.True(arrow.IsDestroyed);
        Assert.True(second.Owner.IsDestroyed);
    }

    /// <summary>
    /// Direction must be a unit vector, since the dot product is read as a cosine. The limit 0.9999
    /// allows about 0.8 degrees; an arrow left level at the second waypoint would give about 0.9992
    /// and fail.
    /// </summary>
    private static void AssertPointsAlong(SceneObject arrow, Vector3 direction) =>
        Assert.True(Vector3.Dot(arrow.Transform.Forward, direction) > 0.9999f, $"forward {arrow.Transform.Forward}");

    [Fact]
    public void A_gate_opens_half_a_second_after_the_bus_and_only_once()
    {
        var sign = new SceneObject("Wait", active: false);
        var gateArm = new SceneObject("GateArm");
        var anim = gateArm.AddComponent<Animator>();
        // The animator starts disabled because opening the gate means enabling it.
        anim.Enabled = false;
        var gate = Trigger<WaitForOpenGate>("Gate", Far);
        gate.WaitPng = sign;
        gate.DoorOpen = anim;
        _w.Host.Step();

        CareerRig.Enter(_w, gate.Owner, "Hurdle");
        Assert.False(sign.ActiveSelf);
        CareerRig.Enter(_w, gate.Owner, "Player");
        // A second contact during the wait must not log or schedule again; the first has already
        // disabled the collider.
        CareerRig.Enter(_w, gate.Owner, "Player");
        Assert.Equal(1, CareerRig.Count(_w, WaitForOpenGate.OpenLogLine));
        Assert.True(sign.ActiveSelf);
        Assert.False(gate.GetComponent<BoxCollider>()!.Enabled);

        // The bus backing out changes nothing.
        _w.Host.Engine.SendTrigger(gate.Owner, _w.Scene.Bus.GetComponent<Collider>()!, false);
        // Stops 0.05 s short of the wait, and the next 0.1 s ends 0.05 s past it, so the delay is
        // pinned from both sides.
        _w.Seconds(WaitForOpenGate.WaitSeconds - 0.05f);
        Assert.False(anim.Enabled);
        _w.Seconds(0.1f);

        Assert.True(anim.Enabled);
        Assert.False(sign.ActiveSelf);
        Assert.False(gate.Enabled);
        Assert.Equal(1, CareerRig.Count(_w, WaitForOpenGate.OpenLogLine));
    }
}
