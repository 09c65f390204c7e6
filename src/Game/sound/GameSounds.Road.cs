using System.Runtime.CompilerServices;
using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

// The road: tyres rolling and skidding, wind at speed, the other traffic's engines.
public static partial class GameSounds
{
    /// <summary>Tyres on tarmac, a 3 s loop: a rumble of road grain (250 Hz - 1.5 kHz) with a faint tread hum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip TyreRollClip()
    {
        var buf = Buffer(3f);
        int n = buf.Length;
        var grain = CircularBandPass(Noise(n, 201u), 520f, 500f);
        var hiss = CircularBandPass(Noise(n, 202u), 1400f, 900f);
        Normalize(grain, 1f); Normalize(hiss, 1f);
        uint tread = SineTable.Step(190, SampleRate), ph = 0;
        for (int i = 0; i < n; i++, ph += tread) buf[i] = 0.7f * grain[i] + 0.3f * hiss[i] + 0.08f * SineTable.Fixed(ph);
        return Loop(TyreRoll, buf);
    }

    /// <summary>A tyre squeal, a 2 s loop: a wavering narrow tone near 1.1 kHz and its overtone over scrubbing noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip TyreSkidClip()
    {
        var buf = Buffer(2f);
        int n = buf.Length;
        var scrub = CircularBandPass(Noise(n, 211u), 2200f, 1600f);
        Normalize(scrub, 1f);
        // The squeal wanders in pitch by whole cycles of the wander per loop, which add nothing to the phase over
        // the loop: 2 s of 1.1 kHz ends on a whole turn and the join is clean.
        uint loop = (uint)(4294967296.0 / n), w = 0;
        double phase = 0;
        for (int i = 0; i < n; i++, w += loop)
        {
            float wander = 0.6f * SineTable.Fixed(w * 3u) + 0.4f * SineTable.Fixed(w * 7u + 0x40000000u);
            phase += (1100.0 + 60.0 * wander) / SampleRate;
            float tone = SineTable.Turns(phase) + 0.35f * SineTable.Turns(2 * phase);
            buf[i] = 0.55f * tone * (0.8f + 0.2f * SineTable.Fixed(w * 11u)) + 0.45f * scrub[i];
        }
        return Loop(TyreSkid, buf);
    }

    /// <summary>Wind past the windscreen, a 4 s loop: broad rushing noise (300 Hz - 3 kHz) that gusts a little.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip WindClip()
    {
        var buf = Buffer(4f);
        int n = buf.Length;
        var low = CircularBandPass(Noise(n, 221u), 450f, 500f);
        var high = CircularBandPass(Noise(n, 222u), 1500f, 1600f);
        Normalize(low, 1f); Normalize(high, 1f);
        uint step = (uint)(4294967296.0 / n), ph = 0;
        for (int i = 0; i < n; i++, ph += step)
        {
            float gust = 0.8f + 0.12f * SineTable.Fixed(ph * 2u) + 0.08f * SineTable.Fixed(ph * 5u + 0x30000000u);
            buf[i] = (0.6f * low[i] + 0.4f * high[i]) * gust;
        }
        return Loop(Wind, buf);
    }

    /// <summary>
    /// A passing car's engine, a 1 s loop: a smooth petrol four at 110 firings a second, well above the bus's diesel
    /// (36-120 a second), its low harmonics clean and strong with an exhaust note near 450 Hz, little knock, and
    /// a soft tyre roar under it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip TrafficEngineClip()
    {
        var buf = Buffer(1f);
        int n = buf.Length;
        const int fire = 110;
        Span<float> amp = stackalloc float[16];
        BuzzWeights(amp, fire, 0.25f, 440f, 160f, 0.35f, 1100f, 300f, 1.1f);
        var roar = CircularBandPass(Noise(n, 231u), 900f, 900f);
        Normalize(roar, 1f);
        uint step = SineTable.Step(fire, SampleRate), ph = 0x2AAAAAAAu;
        for (int i = 0; i < n; i++, ph += step) buf[i] = 0.6f * Buzz(amp, ph) + 0.2f * roar[i];
        return Loop(TrafficEngine, buf);
    }

    /// <summary>
    /// A van's or truck's diesel, a 1 s loop: a four at 48 firings a second, uneven from cylinder to cylinder, with a
    /// hard knock ringing near 1.8 and 3.2 kHz over a throaty buzz: rougher than a car and lighter than the bus's six.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip TrafficDieselClip()
    {
        var buf = Buffer(1f);
        int n = buf.Length;
        const int fire = 48;
        Span<float> amp = stackalloc float[24];
        BuzzWeights(amp, fire, 0.15f, 380f, 200f, 0.5f, 900f, 300f, 0.6f);
        var kicks = FiringTrain(n, fire, [1f, 0.6f, 0.9f, 0.5f], 0.003f, 241u);
        var knock = CircularBandPass(kicks, 1800f, 600f);
        var knockHi = CircularBandPass(kicks, 3200f, 900f);
        var roar = CircularBandPass(Noise(n, 242u), 700f, 700f);
        Normalize(knock, 1f); Normalize(knockHi, 1f); Normalize(roar, 1f);
        uint step = SineTable.Step(fire, SampleRate), ph = 0x2AAAAAAAu;
        for (int i = 0; i < n; i++, ph += step)
            buf[i] = 0.3f * Buzz(amp, ph) + 0.45f * knock[i] + 0.25f * knockHi[i] + 0.25f * roar[i];
        return Loop(TrafficDiesel, buf);
    }
}
