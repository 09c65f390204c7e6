using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Effects;

/// <summary>
/// Shakes its object (a camera, or better the rig above it) by smooth noise, in the after-per-frame step,
/// on top of whatever pose other code gave it this frame. Each <see cref="ShakeOnce"/> fades in, fades out
/// and removes itself; when none is left the rest pose is back bit for bit. Repeatable: the same calls
/// give the same motion.
/// </summary>
public sealed class CameraShaker : Behaviour
{
    private readonly List<Shake> _shakes = new();
    private uint _nextSeed;
    private bool _applied;
    private Vector3 _restPos, _writtenPos;
    private Quaternion _restRot, _writtenRot;

    private struct Shake
    {
        public float Magnitude, Roughness, FadeIn, FadeOut, Fade;
        public double Tick, Age;
        public uint Seed;
    }

    /// <summary>Metres of offset per unit of magnitude, per local axis.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>Degrees of turn per unit of magnitude, about local X, Y, Z.</summary>
    public Vector3 RotationInfluence { get; set; } = new(1f, 1f, 1f);

    /// <summary>Run on real frame time (shakes go on while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public int ActiveShakes => _shakes.Count;

    /// <summary>The figures active shake <paramref name="index"/> was started with.</summary>
    public (float Magnitude, float Roughness, float FadeIn, float FadeOut) ShakeFigures(int index)
    {
        var s = _shakes[index];
        return (s.Magnitude, s.Roughness, s.FadeIn, s.FadeOut);
    }

    /// <summary>The offset applied this frame, local metres.</summary>
    public Vector3 PositionOffset { get; private set; }

    /// <summary>The turn applied this frame, local Euler degrees.</summary>
    public Vector3 RotationOffset { get; private set; }

    /// <summary>
    /// Adds one shake: <paramref name="magnitude"/> scales its size, <paramref name="roughness"/> is how many
    /// noise cycles a second it runs through; it fades in over <paramref name="fadeInTime"/> seconds, then out
    /// over <paramref name="fadeOutTime"/>, then it is gone.
    /// </summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        float fadeIn = Math.Max(0f, Finite(fadeInTime)), fadeOut = Math.Max(0f, Finite(fadeOutTime));
        _shakes.Add(new Shake
        {
            Magnitude = Finite(magnitude),
            Roughness = Math.Max(0f, Finite(roughness)),
            FadeIn = fadeIn,
            FadeOut = fadeOut,
            Fade = fadeIn > 0f ? 0f : 1f,
            Seed = _nextSeed++ * 6u,
        });
    }

    /// <summary>Drops every shake at once and puts the rest pose back.</summary>
    public void StopAll()
    {
        _shakes.Clear();
        Restore();
    }

    protected internal override void OnDisable() => Restore();

    protected internal override void LateUpdate()
    {
        if (_shakes.Count == 0) { Restore(); return; }
        var t = Transform;
        // What we wrote last frame is still there: our own offset comes off. Anything else means other
        // code posed the object this frame, and that pose is the new rest.
        if (!_applied || t.LocalPosition != _writtenPos) _restPos = t.LocalPosition;
        if (!_applied || t.LocalRotation != _writtenRot) _restRot = t.LocalRotation;

        var clock = Owner.Engine.Time;
        float dt = UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        Vector3 pos = default, rot = default;
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            var s = _shakes[i];
            if (!Step(ref s, dt)) { _shakes.RemoveAt(i); continue; }
            _shakes[i] = s;
            float k = s.Magnitude * s.Fade;
            pos += k * new Vector3(SmoothNoise.Sample(s.Tick, s.Seed), SmoothNoise.Sample(s.Tick, s.Seed + 1), SmoothNoise.Sample(s.Tick, s.Seed + 2));
            rot += k * new Vector3(SmoothNoise.Sample(s.Tick, s.Seed + 3), SmoothNoise.Sample(s.Tick, s.Seed + 4), SmoothNoise.Sample(s.Tick, s.Seed + 5));
        }
        if (_shakes.Count == 0) { Restore(); return; }

        PositionOffset = pos * PositionInfluence;
        RotationOffset = rot * RotationInfluence;
        t.LocalPosition = _restPos + PositionOffset;
        t.LocalRotation = _restRot * Transform.FromEuler(RotationOffset);
        _writtenPos = t.LocalPosition;
        _writtenRot = t.LocalRotation;
        _applied = true;
    }

    /// <summary>Advances one shake; false once it has faded out.</summary>
    private static bool Step(ref Shake s, float dt)
    {
        // The envelope comes from the shake's own clock, not from summed fade steps, so it ends on the
        // frame its length predicts.
        s.Tick += dt * (double)s.Roughness;
        s.Age += dt;
        double fadeIn = s.FadeIn, fadeOut = s.FadeOut;
        if (s.Age >= fadeIn + fadeOut - 1e-6) { s.Fade = 0f; return false; }
        s.Fade = s.Age < fadeIn ? (float)(s.Age / fadeIn) : (float)(1.0 - (s.Age - fadeIn) / fadeOut);
        return true;
    }

    private void Restore()
    {
        PositionOffset = default;
        RotationOffset = default;
        if (!_applied) return;
        _applied = false;
        var t = Transform;
        if (t.LocalPosition == _writtenPos) t.LocalPosition = _restPos;
        if (t.LocalRotation == _writtenRot) t.LocalRotation = _restRot;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
