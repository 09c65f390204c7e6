using System.Runtime.CompilerServices;
using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

// Pieces the recipes share.
public static partial class GameSounds
{
    private static AudioClip Loop(string name, float[] buf)
    {
        Normalize(buf, Level(name));
        return new AudioClip(name, buf, SampleRate, loopable: true);
    }

    /// <summary>A smooth hump of height 1 at <paramref name="centre"/>: how much a resonance lifts a partial.</summary>
    private static float Bump(float f, float centre, float width)
    {
        float d = (f - centre) / width;
        return 1f / (1f + d * d);
    }

    /// <summary>A firing buzz's harmonic weights: a floor and two resonances (the second at <paramref name="gain2"/>), falling as 1/k^<paramref name="tilt"/>.</summary>
    private static void BuzzWeights(Span<float> amp, int fire, float floor, float centre1, float width1, float gain2, float centre2, float width2, float tilt)
    {
        for (int k = 1; k <= amp.Length; k++)
        {
            float f = k * fire;
            amp[k - 1] = (floor + Bump(f, centre1, width1) + gain2 * Bump(f, centre2, width2)) / MathF.Pow(k, tilt);
        }
    }

    /// <summary>The buzz at phase <paramref name="ph"/> of its firing: every harmonic at its weight.</summary>
    private static float Buzz(ReadOnlySpan<float> amp, uint ph)
    {
        float buzz = 0f;
        for (int k = 0; k < amp.Length; k++) buzz += amp[k] * SineTable.Fixed(ph * (uint)(k + 1));
        return buzz;
    }

    /// <summary>
    /// Short noise bursts, <paramref name="perSecond"/> a second, one whole pattern of cylinders per turn; each
    /// decays within a few milliseconds and wraps round the end, so the train loops.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] FiringTrain(int n, int perSecond, ReadOnlySpan<float> cylinders, float decaySeconds, uint seed)
    {
        var x = new float[n];
        var rng = new NoiseSource(seed);
        int len = Index(decaySeconds * 6f);
        float fall = MathF.Exp(-1f / (decaySeconds * SampleRate));
        int events = perSecond * n / SampleRate;
        for (int e = 0; e < events; e++)
        {
            int at = (int)((long)e * n / events);
            float a = cylinders[e % cylinders.Length], env = a;
            for (int i = 0; i < len; i++, env *= fall) x[(at + i) % n] += rng.Next() * env;
        }
        return x;
    }

    /// <summary>An outdoor bed into <paramref name="buf"/>: far traffic swelling in whole cycles per loop, a band of wind in gusts and airy leaves that wander at random.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Outdoors(float[] buf, uint seed, float traffic, float wind, float leaves)
    {
        int n = buf.Length;
        var road = CircularLowPass(Noise(n, seed), 0.03f);
        var roadBand = CircularBandPass(Noise(n, seed + 1u), 420f, 350f);
        var gusts = CircularBandPass(Noise(n, seed + 2u), 650f, 900f);
        var air = Noise(n, seed + 3u);
        var airLow = CircularLowPass((float[])air.Clone(), 0.2f);
        Normalize(road, 1f); Normalize(roadBand, 1f); Normalize(gusts, 1f);
        // The far road swells once and twice per loop; wind and leaves wander at random, so no swell comes back on a beat.
        var gustDrift = Drift(n, 0.6f, seed + 4u);
        var leafDrift = Drift(n, 0.45f, seed + 5u);
        uint step = (uint)(4294967296.0 / n), ph = 0;
        for (int i = 0; i < n; i++, ph += step)
        {
            float swell = 0.7f + 0.3f * SineTable.Fixed(ph);
            float pass = 0.6f + 0.4f * SineTable.Fixed(ph * 2u + 0x4CCCCCCCu);
            float gust = 0.4f + 0.3f * gustDrift[i];
            float rustle = 0.45f + 0.15f * leafDrift[i];
            buf[i] += traffic * (0.6f * road[i] * swell + 0.4f * roadBand[i] * pass)
                    + wind * gusts[i] * gust
                    + leaves * (air[i] - airLow[i]) * rustle;
        }
    }

    /// <summary>
    /// A slow random wander between 0 and 1 that loops: a fresh random level every <paramref name="knotSeconds"/>,
    /// eased from one to the next (the last eases back to the first), so it has no period of its own but the loop's.
    /// </summary>
    private static float[] Drift(int n, float knotSeconds, uint seed)
    {
        int knots = Math.Max(2, (int)MathF.Round(n / (knotSeconds * SampleRate)));
        var rng = new NoiseSource(seed);
        Span<float> level = stackalloc float[knots];
        for (int k = 0; k < knots; k++) level[k] = rng.Next01();
        var drift = new float[n];
        float span = (float)n / knots;
        for (int i = 0; i < n; i++)
        {
            float at = i / span;
            int k = (int)at;
            float u = at - k, ease = 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
            drift[i] = level[k % knots] + (level[(k + 1) % knots] - level[k % knots]) * ease;
        }
        return drift;
    }

    /// <summary>One spoken syllable: a buzzing voice gliding in pitch through two vowel formants, rounded at both ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Syllable(float[] buf, float start, float length, float pitch, float glide, float f1, float f2, float amp)
    {
        int s0 = Index(start), len = Math.Min(Index(length), buf.Length - s0);
        var r1 = new Resonator(f1, 120f);
        var r2 = new Resonator(f2, 200f);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float u = (float)i / len;
            phase += pitch * (1f + glide * (u - 0.5f)) / SampleRate;
            // A bright pulse: a few falling harmonics.
            float src = SineTable.Turns(phase) + 0.7f * SineTable.Turns(2 * phase) + 0.5f * SineTable.Turns(3 * phase) + 0.35f * SineTable.Turns(4 * phase);
            float env = SineTable.Turns(0.5 * u);
            buf[s0 + i] += (r1.Next(src) * 1.2f + r2.Next(src) * 1.6f) * env * amp;
        }
    }

    /// <summary>A burst of compressed air: noise through two broad resonances (2 and 4 kHz) that fades, nothing harsh above 8 kHz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Air(float[] buf, float start, float length, uint seed, float decay)
    {
        var rng = new NoiseSource(seed);
        var mid = new Resonator(2000f, 1600f);
        var high = new Resonator(4000f, 2400f);
        int s0 = Index(start), len = Math.Min(Index(length), buf.Length - s0);
        int rise = Index(0.012f), release = Math.Min(Index(0.03f), len / 2);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / SampleRate;
            float x = rng.Next();
            float env = MathF.Exp(-t * decay);
            if (i < rise) env *= (float)i / rise;
            if (i >= len - release) env *= (float)(len - 1 - i) / release;
            buf[s0 + i] += (1.6f * mid.Next(x) + 1.2f * high.Next(x)) * env;
        }
    }

    /// <summary>A struck object: a few decaying partials and a click of band-limited noise at the front.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Knock(float[] buf, float start, float length, ReadOnlySpan<float> partials, ReadOnlySpan<float> weights, float decay, float noise, float amp, uint seed)
    {
        var rng = new NoiseSource(seed);
        var click = new Resonator(partials[0] * 2f, partials[0] * 2f);
        int s0 = Index(start), len = Math.Min(Index(length), buf.Length - s0);
        int release = Math.Min(Index(0.01f), len / 2);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / SampleRate;
            float v = 0f;
            for (int k = 0; k < partials.Length; k++) v += weights[k] * SineTable.Turns(partials[k] * (double)t) * MathF.Exp(-t * decay * (1f + 0.3f * k));
            v += noise * 4f * click.Next(rng.Next()) * MathF.Exp(-t * 60f);
            float env = MathF.Min(1f, i / (0.001f * SampleRate));
            if (i >= len - release) env *= (float)(len - 1 - i) / release;
            buf[s0 + i] += v * env * amp;
        }
    }

    /// <summary>Many small cracks at random moments (<paramref name="perSecond"/>), each a ring of noise near <paramref name="centre"/>, thinning out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Crackle(float[] buf, float start, float length, float perSecond, float centre, float bandwidth, float amp, uint seed)
    {
        var rng = new NoiseSource(seed);
        var r = new Resonator(centre, bandwidth);
        int s0 = Index(start), len = Math.Min(Index(length), buf.Length - s0);
        float chance = perSecond / SampleRate, spark = 0f;
        for (int i = 0; i < len; i++)
        {
            float u = (float)i / len;
            if (rng.Next01() < chance * (1f - u)) spark = 0.5f + 0.5f * rng.Next01();
            spark *= 0.995f;
            float fade = (1f - u) * (1f - u);
            buf[s0 + i] += 3f * r.Next(rng.Next() * spark) * fade * amp;
        }
    }

    /// <summary>Saturates <paramref name="buf"/> by <paramref name="drive"/>: loud and dense rather than one sharp peak, as a crunch is.</summary>
    private static void Grit(float[] buf, float drive)
    {
        Normalize(buf, 1f);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive);
    }
}
