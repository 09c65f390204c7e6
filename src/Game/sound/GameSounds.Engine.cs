using System.Runtime.CompilerServices;
using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

// The engine: idle, pulling, starting, and the reversing alarm.
public static partial class GameSounds
{
    /// <summary>
    /// Diesel idle, a 1 s loop: a lumpy low beat under the clatter of each firing (knock rings near 1.2 and
    /// 2.3 kHz) and a pulsing exhaust, so a small speaker hears it too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EngineIdleClip()
    {
        var buf = Buffer(1f);
        int n = buf.Length;
        // 36 firings a second, six cylinders each a little different, every one inside the loop.
        var kicks = FiringTrain(n, 36, [1f, 0.75f, 0.95f, 0.7f, 0.9f, 0.8f], 0.0025f, 81u);
        var knock = CircularBandPass(kicks, 1250f, 450f);
        var knockHi = CircularBandPass(kicks, 2300f, 700f);
        var puff = CircularBandPass(kicks, 560f, 300f);
        Normalize(knock, 1f); Normalize(knockHi, 1f); Normalize(puff, 1f);
        uint step = SineTable.Step(18, SampleRate), ph = 0; // half the firing rate: the four-stroke lump
        for (int i = 0; i < n; i++, ph += step)
        {
            float low = 0.25f * SineTable.Fixed(ph) + SineTable.Fixed(ph * 2u) + 0.5f * SineTable.Fixed(ph * 4u) + 0.3f * SineTable.Fixed(ph * 6u);
            buf[i] = 0.06f * low + 0.5f * knock[i] + 0.3f * knockHi[i] + 0.35f * puff[i];
        }
        return Loop(EngineIdle, buf);
    }

    /// <summary>
    /// The engine pulling, a 1 s loop at middle revs (72 firings a second): a firing buzz with its harmonics
    /// lifted where the intake and exhaust ring (500 Hz, 1.1 kHz), intake roar and a faint turbo whistle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EngineHumClip()
    {
        var buf = Buffer(1f);
        int n = buf.Length;
        const int fire = 72;
        Span<float> amp = stackalloc float[20];
        BuzzWeights(amp, fire, 0.15f, 560f, 240f, 0.8f, 1150f, 350f, 0.5f);
        var kicks = FiringTrain(n, fire, [1f, 0.85f, 0.95f, 0.8f, 0.9f, 0.85f], 0.0018f, 91u);
        var rattle = CircularBandPass(kicks, 1600f, 700f);
        var roar = CircularBandPass(Noise(n, 92u), 850f, 600f);
        Normalize(rattle, 1f); Normalize(roar, 1f);
        // Starting a third of a turn in keeps the buzz's steep edge away from the loop point.
        uint step = SineTable.Step(fire, SampleRate), ph = 0x55555555u;
        uint half = SineTable.Step(fire / 2, SampleRate), phHalf = 0;
        uint whistle = SineTable.Step(1200, SampleRate), phW = 0;
        for (int i = 0; i < n; i++, ph += step, phHalf += half, phW += whistle)
        {
            float buzz = Buzz(amp, ph);
            float pulse = 1f + 0.6f * SineTable.Fixed(ph); // the roar breathes with the firing
            buf[i] = 0.35f * buzz + 0.15f * SineTable.Fixed(phHalf) + 0.3f * rattle[i] + 0.35f * roar[i] * pulse + 0.06f * SineTable.Fixed(phW);
        }
        return Loop(EngineHum, buf);
    }

    /// <summary>The starter motor grinding through a few compressions, the engine catching, then settling to idle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EngineStartClip()
    {
        var buf = Buffer(1f);
        var rng = new NoiseSource(101u);
        var ring = new Resonator(1300f, 500f);
        var gears = new Resonator(1700f, 900f);
        double motor = 0, fire = 0;
        float kick = 0f;
        int crankEnd = Index(0.55f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            float x = rng.Next();
            float v = 0f;
            if (i < crankEnd)
            {
                // The motor spins up; each compression slows it and thumps.
                float chug = MathF.Abs(SineTable.Turns(3.5 * t));
                motor += (150f + 120f * MathF.Min(1f, t * 4f)) * (0.85f + 0.15f * chug) / SampleRate;
                float whine = SineTable.Turns(motor) + 0.5f * SineTable.Turns(2 * motor) + 0.3f * SineTable.Turns(3 * motor);
                float fade = MathF.Min(1f, (crankEnd - i) / (0.05f * SampleRate));
                v = (0.35f * whine + 0.5f * gears.Next(x)) * (0.4f + 0.6f * chug) * fade;
            }
            if (t > 0.45f)
            {
                // Catching: firings come faster and harder, then ease to idle.
                float u = t - 0.45f;
                float rate = 18f + 40f * MathF.Min(1f, u * 5f) - 14f * MathF.Max(0f, u - 0.25f);
                double before = fire;
                fire += rate / SampleRate;
                if (Math.Floor(fire) != Math.Floor(before)) kick = 1f;
                kick *= 0.9965f;
                float swell = MathF.Min(1f, u * 6f) * (1f - 0.5f * MathF.Min(1f, u * 1.8f));
                v += (ring.Next(x * kick) * 6f + 0.5f * SineTable.Turns(fire * 0.5) * kick) * swell;
            }
            buf[i] = v;
        }
        return Finish(EngineStart, buf, Level(EngineStart), fadeIn: 0.01f, fadeOut: 0.15f);
    }

    /// <summary>The reversing alarm, a 1 s loop: half a second of a 1.04 kHz beep, half a second of quiet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ReverseBeepClip()
    {
        var buf = Buffer(1f);
        int on = Index(0.45f), edge = Index(0.006f);
        uint step = SineTable.Step(1040, SampleRate), ph = 0;
        for (int i = 0; i < on; i++, ph += step)
        {
            float env = MathF.Min(1f, MathF.Min(i, on - 1 - i) / (float)edge);
            buf[i] = (SineTable.Fixed(ph) + 0.3f * SineTable.Fixed(ph * 3u) + 0.12f * SineTable.Fixed(ph * 5u)) * env;
        }
        return Loop(ReverseBeep, buf);
    }
}
