using System.Runtime.CompilerServices;

namespace SchoolRun.Platform.Audio;

/// <summary>
/// Building blocks for sounds made in code: buffers, seeded noise, circular filters (so loops join without
/// a click), notes, bells, brass tones, hisses, thunks and chirps. Pure and deterministic.
/// </summary>
public static class SynthKit
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    public static float[] Buffer(float seconds) => new float[Index(seconds)];

    public static int Index(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Phase in turns of a whole-hertz tone, exact at any sample so loops repeat bit for bit.</summary>
    public static double ExactPhase(int hertz, int sample) => (double)((long)hertz * sample % SampleRate) / SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Noise(int length, uint seed)
    {
        var rng = new NoiseSource(seed);
        var a = new float[length];
        for (int i = 0; i < a.Length; i++) a[i] = rng.Next();
        return a;
    }

    /// <summary>
    /// One-pole low-pass run round the buffer: the filter first runs over the buffer's tail, so the filtered
    /// signal carries across the loop point with no step. The tail is long enough for the start-up state to
    /// have died away (below 1e-13) by the time the real pass begins.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CircularLowPass(float[] x, float a)
    {
        float y = 0f;
        int warm = a > 0f ? (int)Math.Min(x.Length, MathF.Ceiling(30f / a)) : x.Length;
        for (int i = x.Length - warm; i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
        return x;
    }

    /// <summary>
    /// A <see cref="Resonator"/> run round the buffer into a new one, warmed on the tail first so its ringing
    /// carries across the loop point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CircularBandPass(float[] x, float hertz, float bandwidth)
    {
        var r = new Resonator(hertz, bandwidth, SampleRate);
        var y = new float[x.Length];
        // The ringing falls by e every 1/(π·bandwidth) s: 30 of those leave nothing of the start.
        int warm = (int)Math.Min(x.Length, MathF.Ceiling(30f * SampleRate / (MathF.PI * MathF.Max(1f, bandwidth))));
        for (int i = x.Length - warm; i < x.Length; i++) r.Next(x[i]);
        for (int i = 0; i < x.Length; i++) y[i] = r.Next(x[i]);
        return y;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    public static AudioClip Finish(string name, float[] buf, float peak, float fadeIn = 0.005f, float fadeOut = 0.02f)
    {
        int fi = Math.Min(Index(fadeIn), buf.Length), fo = Math.Min(Index(fadeOut), buf.Length);
        for (int i = 0; i < fi; i++) buf[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= (float)i / fo;
        Normalize(buf, peak);
        return new AudioClip(name, buf, SampleRate);
    }

    /// <summary>A note that sounds inside [start, start+length) and is silent again by its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(float[] buf, float start, float length, float freq, float amp, float bright, float decay)
    {
        int s0 = Index(start), len = Math.Min(Index(length), buf.Length - s0);
        int attack = Index(0.005f), release = Math.Min(Index(0.03f), len / 2);
        float fall = MathF.Exp(-decay / SampleRate), env = amp, b3 = bright * 0.4f;
        uint step = SineTable.Step(freq, SampleRate), ph = 0;
        for (int i = 0; i < len; i++, ph += step)
        {
            float e = env;
            env *= fall;
            if (i < attack) e *= (float)i / attack;
            if (i >= len - release) e *= (float)(len - 1 - i) / release;
            float v = SineTable.Fixed(ph) + bright * SineTable.Fixed(ph * 2u) + b3 * SineTable.Fixed(ph * 3u);
            buf[s0 + i] += v * e;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(float[] buf, float start, float length, float freq, float amp)
    {
        int s0 = Index(start), len = Math.Min(Index(length), buf.Length - s0);
        uint step = SineTable.Step(freq, SampleRate), stepHi = SineTable.Step(freq * 2.76, SampleRate), ph = 0, phHi = 0;
        for (int i = 0; i < len; i++, ph += step, phHi += stepHi)
        {
            float t = (float)i / SampleRate;
            float v = SineTable.Fixed(ph) + 0.35f * SineTable.Fixed(phHi) * MathF.Exp(-t * 6f) + 0.2f * SineTable.Fixed(ph * 2u);
            float env = MathF.Exp(-t * 5f) * MathF.Min(1f, i / (0.003f * SampleRate));
            buf[s0 + i] += v * env * amp;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Brass(float[] buf, float freq)
    {
        uint step = SineTable.Step(freq, SampleRate), ph = 0;
        for (int i = 0; i < buf.Length; i++, ph += step)
        {
            float v = 0f;
            for (uint k = 1; k <= 8; k++) v += SineTable.Fixed(ph * k) / k; // band-limited saw
            buf[i] += v;
        }
    }

    /// <summary>Pneumatic release: high-passed noise with a fast rise, plus a little low body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Psst(float[] buf, float start, float length, uint seed, float decay, float body)
    {
        var rng = new NoiseSource(seed);
        int s0 = Index(start), len = Math.Min(Index(length), buf.Length - s0);
        int rise = Index(0.015f), release = Math.Min(Index(0.03f), len / 2);
        float lp = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / SampleRate;
            float x = rng.Next();
            lp += 0.12f * (x - lp);
            float env = MathF.Exp(-t * decay);
            if (i < rise) env *= (float)i / rise;
            if (i >= len - release) env *= (float)(len - 1 - i) / release;
            buf[s0 + i] += ((x - lp) + lp * body) * env;
        }
    }

    /// <summary>A low knock with a falling pitch and a short click at its front.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Thunk(float[] buf, float start, float freq, float length, float amp, uint seed)
    {
        var rng = new NoiseSource(seed);
        int s0 = Index(start), len = Math.Min(Index(length), buf.Length - s0);
        int release = Math.Min(Index(0.02f), len / 2);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / SampleRate;
            phase += freq * (0.6f + 0.4f * MathF.Exp(-t * 30f)) / SampleRate;
            float env = MathF.Exp(-t * 22f) * MathF.Min(1f, i / (0.002f * SampleRate));
            if (i >= len - release) env *= (float)(len - 1 - i) / release;
            buf[s0 + i] += (SineTable.Turns(phase) + rng.Next() * 0.5f * MathF.Exp(-t * 200f)) * env * amp;
        }
    }

    /// <summary>A bird's chirp: a quick rising sweep with a rounded envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Chirp(float[] buf, float start, float length, float f0, float f1, float amp)
    {
        int s0 = Index(start), len = Math.Min(Index(length), buf.Length - s0);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float u = (float)i / len;
            phase += (f0 + (f1 - f0) * u) / SampleRate;
            float env = SineTable.Turns(0.5 * u); // half sine: 0 at both ends
            buf[s0 + i] += SineTable.Turns(phase) * env * env * amp;
        }
    }
}
