using System.Runtime.CompilerServices;

namespace SchoolRun.Platform.Audio;

/// <summary>
/// Makes every sound of the game in code. Pure and deterministic: noise is seeded, so each call gives
/// the same samples. One-shots start and end at silence; loops are built so their ends join without a
/// click (whole numbers of cycles, circular filtering, notes that finish inside the loop).
/// </summary>
public static class Synth
{
    // Loop-heavy methods run once, at start-up: AggressiveOptimization skips the slow first-tier JIT code.
    public const int SampleRate = AudioClip.DefaultSampleRate;

    // ---------------- loops ----------------

    /// <summary>Idle diesel rumble, 0.5 s loop. Its pitch follows the source's Pitch as the bus speeds up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EngineHum()
    {
        var buf = Buffer(0.5f);
        // Every partial is an even number of hertz, so each fits a whole number of cycles in 0.5 s.
        ReadOnlySpan<int> freq = [46, 92, 138, 184, 276, 368];
        ReadOnlySpan<float> amp = [1f, 0.6f, 0.45f, 0.25f, 0.12f, 0.06f];
        for (int i = 0; i < buf.Length; i++)
        {
            float s = 0f;
            for (int k = 0; k < freq.Length; k++) s += amp[k] * SineTable.Turns(ExactPhase(freq[k], i) + 0.13 * k);
            float firing = 1f + 0.25f * SineTable.Turns(ExactPhase(12, i)); // cylinder beat
            buf[i] = s * firing;
        }
        var rumble = CircularLowPass(Noise(buf.Length, 11u), 0.02f);
        Normalize(rumble, 0.35f);
        for (int i = 0; i < buf.Length; i++) buf[i] = buf[i] * 0.4f + rumble[i];
        Normalize(buf, 0.7f);
        return new AudioClip("EngineHum", buf, SampleRate, loopable: true);
    }

    /// <summary>A light tune of simple notes, an 8 s loop (4 bars at 120 beats a minute).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MenuTune()
    {
        const float eighth = 0.25f;
        var buf = Buffer(32 * eighth);
        // (midi note, length in eighths), one bar per line: C, Am, F, G.
        ReadOnlySpan<int> melody =
        [
            76, 1, 79, 1, 84, 2, 79, 1, 76, 1, 79, 2,
            76, 1, 72, 1, 69, 2, 72, 1, 76, 1, 72, 2,
            77, 1, 81, 1, 84, 2, 81, 1, 77, 1, 81, 1, 84, 1,
            83, 1, 79, 1, 74, 1, 79, 1, 83, 2, 79, 2,
        ];
        int slot = 0;
        for (int n = 0; n < melody.Length; n += 2)
        {
            Note(buf, slot * eighth, melody[n + 1] * eighth, Midi(melody[n]), 0.35f, bright: 0.25f, decay: 3f);
            slot += melody[n + 1];
        }
        ReadOnlySpan<int> bass = [48, 55, 60, 55, 45, 52, 57, 52, 41, 48, 53, 48, 43, 50, 55, 50];
        for (int q = 0; q < bass.Length; q++) Note(buf, q * 2 * eighth, 2 * eighth, Midi(bass[q]), 0.4f, bright: 0.5f, decay: 5f);
        // A soft shaker on the off-beats.
        var rng = new NoiseSource(7u);
        for (int e = 1; e < 32; e += 2)
        {
            int start = Index(e * eighth), len = Index(0.05f);
            for (int i = 0; i < len; i++) buf[start + i] += rng.Next() * 0.06f * MathF.Exp(-i / (float)SampleRate * 90f);
        }
        Normalize(buf, 0.6f);
        return new AudioClip("MenuTune", buf, SampleRate, loopable: true);
    }

    /// <summary>Soft town ambience, a 4 s loop: distant traffic, a breeze in the leaves, a few birds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Ambient()
    {
        var buf = Buffer(4f);
        int n = buf.Length;
        var traffic = CircularLowPass(Noise(n, 21u), 0.01f);
        Normalize(traffic, 1f);
        var leaves = Noise(n, 22u);
        var lp = CircularLowPass((float[])leaves.Clone(), 0.15f);
        for (int i = 0; i < n; i++) leaves[i] -= lp[i]; // keep the airy top only
        Normalize(leaves, 1f);
        for (int i = 0; i < n; i++)
        {
            // One and two swells per loop: whole cycles, so the ends meet.
            float swell = 0.75f + 0.25f * SineTable.Turns((double)i / n);
            float gust = 0.5f + 0.5f * SineTable.Turns(2.0 * i / n + 0.25);
            buf[i] = traffic[i] * 0.5f * swell + leaves[i] * 0.08f * gust;
        }
        var rng = new NoiseSource(23u);
        for (int b = 0; b < 3; b++)
        {
            float at = 0.3f + b * 1.2f + rng.Next01() * 0.6f;
            for (int c = 0; c < 2; c++) Chirp(buf, at + c * 0.16f, 0.1f, 2900f + rng.Next01() * 600f, 4200f + rng.Next01() * 500f, 0.12f);
        }
        Normalize(buf, 0.5f);
        return new AudioClip("Ambient", buf, SampleRate, loopable: true);
    }

    // ---------------- one-shots ----------------

    /// <summary>Air brakes letting go: a bright hiss that fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip BrakeHiss()
    {
        var buf = Buffer(0.6f);
        Psst(buf, 0f, 0.6f, 31u, decay: 4f, body: 0.25f);
        return Finish("BrakeHiss", buf, 0.7f);
    }

    /// <summary>The door's pneumatic psst, then a soft thunk as it swings fully open.</summary>
    public static AudioClip DoorOpen()
    {
        var buf = Buffer(0.55f);
        Psst(buf, 0f, 0.36f, 41u, decay: 6f, body: 0.4f);
        Thunk(buf, 0.37f, 120f, 0.16f, 0.5f, 42u);
        return Finish("DoorOpen", buf, 0.7f);
    }

    /// <summary>A short psst and a heavy thunk with a little rattle as the door shuts.</summary>
    public static AudioClip DoorClose()
    {
        var buf = Buffer(0.5f);
        Psst(buf, 0f, 0.2f, 51u, decay: 9f, body: 0.4f);
        Thunk(buf, 0.21f, 80f, 0.25f, 1f, 52u);
        Thunk(buf, 0.3f, 160f, 0.08f, 0.2f, 53u);
        return Finish("DoorClose", buf, 0.8f);
    }

    /// <summary>A two-tone bus horn: two brassy tones a third apart sounding together.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Horn()
    {
        var buf = Buffer(0.7f);
        Brass(buf, 330f);
        Brass(buf, 415f);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * 0.6f);
        return Finish("Horn", buf, 0.8f, fadeIn: 0.02f, fadeOut: 0.08f);
    }

    /// <summary>A dull body thud with a short metallic clank.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CrashThud()
    {
        var buf = Buffer(0.6f);
        var rng = new NoiseSource(61u);
        double phase = 0;
        float low = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = 35f + 60f * MathF.Exp(-t * 9f);
            phase += f / SampleRate;
            low += 0.08f * (rng.Next() - low);
            float clank = 0.5f * SineTable.Turns(523.0 * t) + 0.35f * SineTable.Turns(1187.0 * t) + 0.25f * SineTable.Turns(1790.0 * t);
            buf[i] = SineTable.Turns(phase) * MathF.Exp(-t * 7f)
                   + low * 2.5f * MathF.Exp(-t * 25f)
                   + clank * 0.25f * MathF.Exp(-t * 18f);
        }
        return Finish("CrashThud", buf, 0.9f, fadeIn: 0.002f);
    }

    /// <summary>Two bell notes rising: a checkpoint passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CheckpointChime()
    {
        var buf = Buffer(0.7f);
        Bell(buf, 0f, 0.58f, 880f, 0.8f);
        Bell(buf, 0.12f, 0.58f, 1318.5f, 1f);
        return Finish("CheckpointChime", buf, 0.7f);
    }

    /// <summary>A quick two-note coin pick-up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CoinJingle()
    {
        var buf = Buffer(0.4f);
        Note(buf, 0f, 0.08f, 987.8f, 0.5f, bright: 0.35f, decay: 4f);
        Note(buf, 0.08f, 0.32f, 1318.5f, 0.6f, bright: 0.35f, decay: 9f);
        return Finish("CoinJingle", buf, 0.6f);
    }

    /// <summary>A crisp interface click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ButtonClick()
    {
        var buf = Buffer(0.06f);
        var rng = new NoiseSource(71u);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            buf[i] = SineTable.Turns(1800.0 * t) * MathF.Exp(-t * 120f) + rng.Next() * 0.3f * MathF.Exp(-t * 300f);
        }
        return Finish("ButtonClick", buf, 0.5f, fadeIn: 0.001f, fadeOut: 0.01f);
    }

    // ---------------- building blocks ----------------

    private static float[] Buffer(float seconds) => new float[Index(seconds)];

    private static int Index(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Phase in turns of a whole-hertz tone, exact at any sample so loops repeat bit for bit.</summary>
    private static double ExactPhase(int hertz, int sample) => (double)((long)hertz * sample % SampleRate) / SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Noise(int length, uint seed)
    {
        var rng = new NoiseSource(seed);
        var a = new float[length];
        for (int i = 0; i < a.Length; i++) a[i] = rng.Next();
        return a;
    }

    /// <summary>
    /// One-pole low-pass run round the buffer twice: the second pass starts from the state the first ended
    /// in, so the filtered signal carries across the loop point with no step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] CircularLowPass(float[] x, float a)
    {
        float y = 0f;
        for (int i = 0; i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
        return x;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    private static AudioClip Finish(string name, float[] buf, float peak, float fadeIn = 0.005f, float fadeOut = 0.02f)
    {
        int fi = Math.Min(Index(fadeIn), buf.Length), fo = Math.Min(Index(fadeOut), buf.Length);
        for (int i = 0; i < fi; i++) buf[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= (float)i / fo;
        Normalize(buf, peak);
        return new AudioClip(name, buf, SampleRate);
    }

    /// <summary>A note that sounds inside [start, start+length) and is silent again by its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Note(float[] buf, float start, float length, float freq, float amp, float bright, float decay)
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
    private static void Bell(float[] buf, float start, float length, float freq, float amp)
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
    private static void Brass(float[] buf, float freq)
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
    private static void Psst(float[] buf, float start, float length, uint seed, float decay, float body)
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
    private static void Thunk(float[] buf, float start, float freq, float length, float amp, uint seed)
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
    private static void Chirp(float[] buf, float start, float length, float f0, float f1, float amp)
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
