/*
 * Checks the bus door and the walking child by running frames and comparing a part's local
 * rotation with the one it had at rest. Each test steps the host once before it takes that rest
 * rotation, then triggers a state and measures the turn with AngleBetween.
 */
using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Game.Tests.World;

public class AnimationTests
{
    [Fact]
    public void The_door_opens_and_closes_again()
    {
        var host = new HeadlessHost();
        var parts = BusModel.Build(new SceneObject("Bus"), 0);
        host.Step();
        var leaf = parts.Door.Owner.Transform.Find("Door leaf rear")!;
        var closed = leaf.LocalRotation;

        parts.Door.Play(BusModel.DoorOpenState);
        // The extra 0.1 s carries the run past the end of the movement, so the final pose is
        // measured.
        host.RunSeconds(BusModel.DoorSeconds + 0.1f);
        Assert.InRange(AngleBetween(closed, leaf.LocalRotation), BusModel.DoorOpenDegrees - 1f, BusModel.DoorOpenDegrees + 1f);

        parts.Door.Play(BusModel.DoorCloseState);
        host.RunSeconds(BusModel.DoorSeconds + 0.1f);
        Assert.True(AngleBetween(closed, leaf.LocalRotation) < 0.5f);
    }

    [Fact]
    public void A_child_walks_while_walk_is_set_and_stands_otherwise()
    {
        var host = new HeadlessHost();
        var child = ChildModel.Build(null, 3);
        host.Step();
        var leg = child.Owner.Transform.Find("Figure")!.Find("Left leg")!;
        var rest = leg.LocalRotation;

        // The idle swing is measured first, before Walk is ever set, so no leftover walking pose
        // can add to it.
        float idleSwing = MaxSwing(host, leg, rest, 90);
        child.SetBool(ChildModel.WalkParameter, true);
        Assert.Equal(ChildModel.WalkState, child.CurrentState);
        float walkSwing = MaxSwing(host, leg, rest, 90);
        child.SetBool(ChildModel.WalkParameter, false);
        Assert.Equal(ChildModel.IdleState, child.CurrentState);

        Assert.True(idleSwing < 1f, $"idle legs swung {idleSwing}°");
        Assert.True(walkSwing > 20f, $"walking legs swung only {walkSwing}°");
    }

    /// <summary>
    /// Keeps the largest angle seen, since a swinging leg may be passing through its rest pose in
    /// the last frame.
    /// </summary>
    private static float MaxSwing(HeadlessHost host, Transform t, Quaternion rest, int frames)
    {
        float max = 0f;
        for (int i = 0; i < frames; i++) { host.Step(); max = MathF.Max(max, AngleBetween(rest, t.LocalRotation)); }
        return max;
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence Abs; Min stops rounding above
        // 1 from making Acos return NaN. A quarter turn has a dot product of about 0.7071, which
        // gives 2 × 45° = 90°.
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(d) * 180f / MathF.PI;
    }
}
