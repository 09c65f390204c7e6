namespace SchoolRun.Platform.Audio;

/// <summary>
/// Keeps a mixed signal under a ceiling: the gain drops at once to whatever the loudest sample of a frame
/// needs and recovers slowly, so loud moments are turned down instead of clipped. No look-ahead, so no delay.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float _recover, _makeup;
    private float _gain = 1f;

    /// <param name="ceiling">Largest magnitude let through, below 1 (full scale).</param>
    /// <param name="releaseSeconds">Time for the gain to win back most of a cut.</param>
    /// <param name="makeupGain">Gain on the way in, before the ceiling: lifts a quiet mix, and the limiter keeps its peaks down.</param>
    public PeakLimiter(float ceiling = 0.95f, float releaseSeconds = 0.25f, int sampleRate = AudioClip.DefaultSampleRate, float makeupGain = 1f)
    {
        if (!(makeupGain > 0f)) throw new ArgumentOutOfRangeException(nameof(makeupGain), makeupGain, "Makeup gain must be positive.");
        _makeup = makeupGain;
        if (!(ceiling > 0f && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "Ceiling must be in (0, 1].");
        if (!(releaseSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(releaseSeconds), releaseSeconds, "Release must be positive.");
        Ceiling = ceiling;
        _recover = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Ceiling { get; }

    /// <summary>The gain the last frame got (1 while nothing was too loud).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved frames in place. NaN comes out as silence.</summary>
    public void Process(Span<float> interleaved, int channels)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Need at least one channel.");
        float ceiling = Ceiling, g = _gain;
        for (int f = 0; f + channels <= interleaved.Length; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float x = interleaved[f + c] * _makeup;
                if (float.IsNaN(x)) x = 0f;
                interleaved[f + c] = x;
                peak = MathF.Max(peak, MathF.Abs(x));
            }
            float need = peak > ceiling ? ceiling / peak : 1f;
            g = need < g ? need : g + (need - g) * _recover;
            for (int c = 0; c < channels; c++) interleaved[f + c] = Math.Clamp(interleaved[f + c] * g, -ceiling, ceiling);
        }
        _gain = g;
    }
}
