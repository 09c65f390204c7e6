namespace SchoolRun.Platform.Animation;

/// <summary>
/// A short procedural clip: a length, a loop flag and a pose function.
/// The pose function gets the clip time in seconds since the state started: clamped to
/// [0, <see cref="Duration"/>] for a one-shot clip (so it holds its end pose), wrapped into
/// [0, <see cref="Duration"/>) for a looping clip. A clip of length 0 is posed at 0 and counts as finished.
/// </summary>
public sealed class AnimatorClip
{
    public AnimatorClip(float duration, bool loop, Action<float> pose)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Clip length must be a finite value ≥ 0.");
        Duration = duration;
        Loop = loop;
        Pose = pose ?? throw new ArgumentNullException(nameof(pose));
    }

    public float Duration { get; }
    public bool Loop { get; }
    public Action<float> Pose { get; }

    /// <summary>Clip time for <paramref name="elapsed"/> seconds since the state started.</summary>
    public float ClipTime(double elapsed)
    {
        if (Duration <= 0f || elapsed <= 0) return 0f;
        if (!Loop) return elapsed >= Duration ? Duration : (float)elapsed;
        double t = elapsed % Duration;
        return (float)t;
    }

    /// <summary>Elapsed time over length: 0..1 for a one-shot clip; for a loop the whole part counts the laps.</summary>
    public double Normalized(double elapsed)
    {
        if (Duration <= 0f) return 1.0;
        if (elapsed <= 0) return 0.0;
        double n = elapsed / Duration;
        return !Loop && n > 1.0 ? 1.0 : n;
    }
}
