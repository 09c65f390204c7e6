using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Animation;

/// <summary>
/// Ready-made clips. Each captures its targets' local pose when it is built and works relative to it,
/// so build all the clips of a rig while it stands at rest.
/// </summary>
public static class AnimatorClips
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Turns <paramref name="target"/> about its local <paramref name="axis"/> from <paramref name="fromDeg"/> to
    /// <paramref name="toDeg"/> (relative to its rest rotation) over <paramref name="seconds"/>, eased, then holds.
    /// A door or a barrier arm: one clip to open, one to close.
    /// </summary>
    public static AnimatorClip Swing(Transform target, Vector3 axis, float fromDeg, float toDeg, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var rest = target.LocalRotation;
        var n = Vector3.Normalize(axis);
        return new AnimatorClip(Math.Max(0f, seconds), false, t =>
        {
            float a = Lerp(fromDeg, toDeg, Ease(t, seconds));
            target.LocalRotation = rest * Quaternion.CreateFromAxisAngle(n, a * Deg);
        });
    }

    /// <summary>
    /// Moves <paramref name="target"/> from rest + <paramref name="fromOffset"/> to rest + <paramref name="toOffset"/>
    /// (local space) over <paramref name="seconds"/>, eased, then holds. A sliding door or a lift.
    /// </summary>
    public static AnimatorClip Slide(Transform target, Vector3 fromOffset, Vector3 toOffset, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var rest = target.LocalPosition;
        return new AnimatorClip(Math.Max(0f, seconds), false, t =>
            target.LocalPosition = rest + Vector3.Lerp(fromOffset, toOffset, Ease(t, seconds)));
    }

    /// <summary>
    /// A looping walk: legs swing opposite each other about their local X axis, each arm opposite its leg,
    /// and the body bobs up once per step. One lap is two steps. <paramref name="body"/> should be the model
    /// under the moving root: the clip owns its local height. Any limb may be null.
    /// </summary>
    public static AnimatorClip WalkCycle(Transform? body, Transform? leftArm, Transform? rightArm, Transform? leftLeg,
        Transform? rightLeg, float stepsPerSecond, float swingDeg = 30f, float bobHeight = 0.05f)
    {
        if (!(stepsPerSecond > 0f)) throw new ArgumentOutOfRangeException(nameof(stepsPerSecond), stepsPerSecond, "Steps per second must be > 0.");
        var rig = new Rig(body, leftArm, rightArm, leftLeg, rightLeg);
        float lap = 2f / stepsPerSecond;
        return new AnimatorClip(lap, true, t =>
        {
            float phase = 2f * MathF.PI * t / lap;
            float s = MathF.Sin(phase);
            // |sin| peaks twice a lap: up at mid-stride, down as each foot lands.
            rig.Pose(bobHeight * MathF.Abs(s), -swingDeg * s, swingDeg * s, swingDeg * s, -swingDeg * s);
        });
    }

    /// <summary>The rest pose of the same rig (as captured now), held: the state to stand still in.</summary>
    public static AnimatorClip Idle(Transform? body, Transform? leftArm, Transform? rightArm, Transform? leftLeg, Transform? rightLeg)
    {
        var rig = new Rig(body, leftArm, rightArm, leftLeg, rightLeg);
        return new AnimatorClip(1f, true, _ => rig.Pose(0f, 0f, 0f, 0f, 0f));
    }

    /// <summary>Smoothstep of t/seconds: starts and stops gently, exact at both ends.</summary>
    internal static float Ease(float t, float seconds)
    {
        if (seconds <= 0f) return 1f;
        float x = Math.Clamp(t / seconds, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static float Lerp(float a, float b, float k) => k >= 1f ? b : a + (b - a) * k;

    private sealed class Rig
    {
        private readonly Transform? _body, _leftArm, _rightArm, _leftLeg, _rightLeg;
        private readonly float _bodyY;
        private readonly Quaternion _la, _ra, _ll, _rl;

        public Rig(Transform? body, Transform? leftArm, Transform? rightArm, Transform? leftLeg, Transform? rightLeg)
        {
            _body = body; _leftArm = leftArm; _rightArm = rightArm; _leftLeg = leftLeg; _rightLeg = rightLeg;
            _bodyY = body?.LocalPosition.Y ?? 0f;
            _la = leftArm?.LocalRotation ?? Quaternion.Identity;
            _ra = rightArm?.LocalRotation ?? Quaternion.Identity;
            _ll = leftLeg?.LocalRotation ?? Quaternion.Identity;
            _rl = rightLeg?.LocalRotation ?? Quaternion.Identity;
        }

        public void Pose(float bob, float leftArmDeg, float rightArmDeg, float leftLegDeg, float rightLegDeg)
        {
            if (_body != null) { var p = _body.LocalPosition; _body.LocalPosition = new Vector3(p.X, _bodyY + bob, p.Z); }
            Turn(_leftArm, _la, leftArmDeg);
            Turn(_rightArm, _ra, rightArmDeg);
            Turn(_leftLeg, _ll, leftLegDeg);
            Turn(_rightLeg, _rl, rightLegDeg);
        }

        private static void Turn(Transform? t, Quaternion rest, float deg)
        {
            if (t != null) t.LocalRotation = deg == 0f ? rest : rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * Deg);
        }
    }
}
