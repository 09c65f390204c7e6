namespace SchoolRun.Platform.Audio;

/// <summary>
/// A mono sound, made in code from float samples in −1..1 and never changed. It is kept as signed 16-bit PCM,
/// the form the sound device plays: the beds and tunes run to many seconds, and a float copy beside the device's
/// would hold twice the memory for no audible gain.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly short[] _pcm;

    /// <param name="loopable">True when the end joins the start without a click, so the clip can repeat.</param>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loopable = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        Name = name;
        _pcm = Quantise(samples);
        SampleRate = sampleRate;
        Loopable = loopable;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public bool Loopable { get; }
    public int SampleCount => _pcm.Length;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)_pcm.Length / SampleRate;

    /// <summary>The samples as the device takes them; shared, not copied.</summary>
    internal short[] Pcm => _pcm;

    /// <summary>The samples read back as floats in −1..1: a new copy each call, for checks and tools, not the frame loop.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            var f = new float[_pcm.Length];
            for (int i = 0; i < f.Length; i++) f[i] = _pcm[i] / 32767f;
            return f;
        }
    }

    /// <summary>A copy of the signed 16-bit PCM.</summary>
    public short[] ToPcm16() => (short[])_pcm.Clone();

    private static short[] Quantise(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = samples[i];
            if (!(s > -1f)) s = s < 0f ? -1f : 0f; // NaN reads as silence
            else if (s > 1f) s = 1f;
            pcm[i] = (short)MathF.Round(s * 32767f);
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loopable ? ", loop" : "")})";
}
