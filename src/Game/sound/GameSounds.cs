using System.Runtime.CompilerServices;
using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

/// <summary>
/// Every sound of the game, made in code from the synthesis kit. Pure and deterministic: noise is seeded, so
/// each call gives the same samples. One-shots start and end at silence; loops are built so their ends join
/// without a click (whole numbers of cycles, circular filtering, events that finish inside the loop).
/// Each clip is made at its level in <see cref="Mix"/>, so a source playing it at volume 1 sits in the mix.
/// </summary>
public static class GameSounds
{
    public const string EngineIdle = "EngineIdle";
    /// <summary>The engine under load; its pitch and loudness follow the revs.</summary>
    public const string EngineHum = "EngineHum";
    public const string EngineStart = "EngineStart";
    public const string ReverseBeep = "ReverseBeep";
    public const string MenuTune = "MenuTune";
    /// <summary>The town's ambience: birds, distant traffic, wind.</summary>
    public const string Ambient = "Ambient";
    public const string YardAmbient = "YardAmbient";
    public const string SchoolChildren = "SchoolChildren";
    public const string BrakeHiss = "BrakeHiss";
    public const string DoorOpen = "DoorOpen";
    public const string DoorClose = "DoorClose";
    public const string Horn = "Horn";
    public const string CrashThud = "CrashThud";
    public const string CheckpointChime = "CheckpointChime";
    public const string CoinJingle = "CoinJingle";
    public const string ButtonClick = "ButtonClick";
    public const string ParkingBeep = "ParkingBeep";

    /// <summary>
    /// The mix: each clip's peak level (full scale = 1). The engine's two layers crossfade and never sum above
    /// one layer's level, so the engine at full revs, the horn, a crash and a chime together peak at 0.98;
    /// anything louder is caught by the device's limiter.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, float Level)> Mix =
    [
        (EngineIdle, 0.30f), (EngineHum, 0.30f), (EngineStart, 0.30f), (ReverseBeep, 0.14f),
        (Horn, 0.26f), (BrakeHiss, 0.16f), (DoorOpen, 0.20f), (DoorClose, 0.22f), (CrashThud, 0.26f),
        (CheckpointChime, 0.16f), (CoinJingle, 0.22f), (ButtonClick, 0.18f), (ParkingBeep, 0.14f),
        (MenuTune, 0.30f), (Ambient, 0.14f), (YardAmbient, 0.08f), (SchoolChildren, 0.10f),
    ];

    /// <summary>The level of <paramref name="name"/> in <see cref="Mix"/>.</summary>
    public static float Level(string name)
    {
        foreach (var (n, level) in Mix) if (string.Equals(n, name, StringComparison.Ordinal)) return level;
        throw new KeyNotFoundException($"No level in the mix for '{name}'.");
    }

    // Loop-heavy recipes run once, at start-up: AggressiveOptimization skips the slow first-tier JIT code.
    private static readonly Func<AudioClip>[] Makers =
    [
        EngineIdleClip, EngineHumClip, EngineStartClip, ReverseBeepClip, BrakeHissClip, DoorOpenClip, DoorCloseClip,
        HornClip, CrashThudClip, CheckpointChimeClip, CoinJingleClip, ButtonClickClip, MenuTuneClip, AmbientClip,
        YardAmbientClip, SchoolChildrenClip, ParkingBeepClip,
    ];

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(Makers), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The bank of the run; clips are immutable, so one bank serves every engine.</summary>
    public static SoundBank Bank => SharedBank.Value;

    /// <summary>Every recipe, in bank order (for measuring each one's cost).</summary>
    public static IReadOnlyList<Func<AudioClip>> Recipes => Makers;

    /// <summary>A new bank with every clip made again (for measuring the cost).</summary>
    public static SoundBank MakeBank() => new(Makers);

    /// <summary>Starts making the shared bank on a worker thread, so the first scene need not wait for it.</summary>
    public static Task Preload() => Task.Run(() => { _ = Bank; });

    // ---------------- the engine ----------------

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
        for (int k = 1; k <= amp.Length; k++)
        {
            float f = k * fire;
            amp[k - 1] = (0.15f + Bump(f, 560f, 240f) + 0.8f * Bump(f, 1150f, 350f)) / MathF.Pow(k, 0.5f);
        }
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
            float buzz = 0f;
            for (int k = 0; k < amp.Length; k++) buzz += amp[k] * SineTable.Fixed(ph * (uint)(k + 1));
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

    // ---------------- loops of the scenes ----------------

    /// <summary>A light tune of simple notes, an 8 s loop (4 bars at 120 beats a minute).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip MenuTuneClip()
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
        return Loop(MenuTune, buf);
    }

    /// <summary>The town in the morning, a 6 s loop: distant traffic swelling and fading, wind, leaves and birds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip AmbientClip()
    {
        var buf = Buffer(6f);
        Outdoors(buf, 21u, traffic: 0.55f, wind: 0.4f, leaves: 0.07f);
        var rng = new NoiseSource(23u);
        for (int b = 0; b < 7; b++)
        {
            float at = 0.25f + b * 0.78f + rng.Next01() * 0.3f;
            int calls = 2 + (int)(rng.Next01() * 3f);
            float f0 = 2600f + rng.Next01() * 1400f, amp = 0.12f + 0.1f * rng.Next01();
            bool falling = rng.Next() > 0f;
            for (int c = 0; c < calls; c++)
            {
                float lo = f0 + rng.Next01() * 300f, hi = lo + 900f + rng.Next01() * 700f;
                Chirp(buf, at + c * 0.11f, 0.06f + 0.04f * rng.Next01(), falling ? hi : lo, falling ? lo : hi, amp);
            }
        }
        return Loop(Ambient, buf);
    }

    /// <summary>The depot yard, a 6 s loop: wind across the open tarmac, a far road, a clank from the workshop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip YardAmbientClip()
    {
        var buf = Buffer(6f);
        Outdoors(buf, 121u, traffic: 0.45f, wind: 0.55f, leaves: 0.03f);
        Thunk(buf, 1.6f, 240f, 0.3f, 0.12f, 122u);
        Bell(buf, 1.6f, 0.5f, 1510f, 0.05f);
        Thunk(buf, 4.3f, 190f, 0.25f, 0.08f, 123u);
        Psst(buf, 3.1f, 0.5f, 124u, decay: 5f, body: 0.2f);
        Chirp(buf, 5.2f, 0.08f, 3100f, 4200f, 0.08f);
        Chirp(buf, 5.33f, 0.08f, 3200f, 4300f, 0.08f);
        // The hiss is far away: keep it under the wind.
        return Loop(YardAmbient, buf);
    }

    /// <summary>Children in the school yard, a 4 s loop: a murmur of voices, chatter and the odd laugh.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip SchoolChildrenClip()
    {
        var buf = Buffer(4f);
        int n = buf.Length;
        // Vowel formants (F1, F2).
        ReadOnlySpan<float> f1 = [750f, 500f, 320f, 600f, 380f];
        ReadOnlySpan<float> f2 = [1300f, 2100f, 2600f, 1000f, 900f];
        var rng = new NoiseSource(132u);
        for (int s = 0; s < 30; s++)
        {
            float voice = 270f + 40f * (s % 5);
            float at = 0.05f + rng.Next01() * 3.6f, len = 0.08f + rng.Next01() * 0.14f;
            int v = (int)(rng.Next01() * 4.99f);
            float glide = rng.Next() * 0.2f;
            Syllable(buf, at, len, voice * (1f + 0.1f * rng.Next()), glide, f1[v], f2[v], 0.25f + 0.25f * rng.Next01());
        }
        // Two laughs: quick rising "ha"s.
        for (int l = 0; l < 2; l++)
        {
            float at = 0.6f + l * 1.9f;
            for (int h = 0; h < 4; h++) Syllable(buf, at + h * 0.14f, 0.09f, 470f - h * 15f, 0.05f, 800f, 1300f, 0.45f);
        }
        Normalize(buf, 1f);
        var murmur = CircularBandPass(Noise(n, 131u), 950f, 700f);
        Normalize(murmur, 0.2f);
        uint step = (uint)(4294967296.0 / n) * 2u, ph = 0;
        for (int i = 0; i < n; i++, ph += step) buf[i] += murmur[i] * (0.8f + 0.2f * SineTable.Fixed(ph));
        return Loop(SchoolChildren, buf);
    }

    // ---------------- one-shots ----------------

    /// <summary>Air brakes letting go: a bright hiss that fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip BrakeHissClip()
    {
        var buf = Buffer(0.6f);
        Psst(buf, 0f, 0.6f, 31u, decay: 4f, body: 0.25f);
        return Finish(BrakeHiss, buf, Level(BrakeHiss));
    }

    /// <summary>The door's pneumatic psst, then a soft thunk as it swings fully open.</summary>
    public static AudioClip DoorOpenClip()
    {
        var buf = Buffer(0.55f);
        Psst(buf, 0f, 0.36f, 41u, decay: 6f, body: 0.4f);
        Thunk(buf, 0.37f, 120f, 0.16f, 0.5f, 42u);
        return Finish(DoorOpen, buf, Level(DoorOpen));
    }

    /// <summary>A short psst and a heavy thunk with a little rattle as the door shuts.</summary>
    public static AudioClip DoorCloseClip()
    {
        var buf = Buffer(0.5f);
        Psst(buf, 0f, 0.2f, 51u, decay: 9f, body: 0.4f);
        Thunk(buf, 0.21f, 80f, 0.25f, 1f, 52u);
        Thunk(buf, 0.3f, 160f, 0.08f, 0.2f, 53u);
        return Finish(DoorClose, buf, Level(DoorClose));
    }

    /// <summary>A two-tone bus horn: two brassy tones a third apart sounding together.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip HornClip()
    {
        var buf = Buffer(0.7f);
        Brass(buf, 330f);
        Brass(buf, 415f);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * 0.6f);
        return Finish(Horn, buf, Level(Horn), fadeIn: 0.02f, fadeOut: 0.08f);
    }

    /// <summary>A dull body thud with a short metallic clank.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CrashThudClip()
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
                   + clank * 0.4f * MathF.Exp(-t * 14f);
        }
        return Finish(CrashThud, buf, Level(CrashThud), fadeIn: 0.002f);
    }

    /// <summary>Two bell notes rising: a checkpoint passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CheckpointChimeClip()
    {
        var buf = Buffer(0.7f);
        Bell(buf, 0f, 0.58f, 880f, 0.8f);
        Bell(buf, 0.12f, 0.58f, 1318.5f, 1f);
        return Finish(CheckpointChime, buf, Level(CheckpointChime));
    }

    /// <summary>One short, clean pip of a parking sensor: a soft-edged 2.2 kHz tone, 70 ms.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ParkingBeepClip()
    {
        var buf = Buffer(0.07f);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            buf[i] = SineTable.Turns(2200.0 * t) + 0.2f * SineTable.Turns(4400.0 * t);
        }
        return Finish(ParkingBeep, buf, Level(ParkingBeep), fadeIn: 0.004f, fadeOut: 0.015f);
    }

    /// <summary>A quick three-note rise, for coins paid and a level completed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CoinJingleClip()
    {
        var buf = Buffer(0.7f);
        Note(buf, 0f, 0.1f, 987.8f, 0.5f, bright: 0.35f, decay: 4f);
        Note(buf, 0.1f, 0.1f, 1318.5f, 0.55f, bright: 0.35f, decay: 4f);
        Note(buf, 0.2f, 0.5f, 1975.5f, 0.5f, bright: 0.3f, decay: 6f);
        return Finish(CoinJingle, buf, Level(CoinJingle));
    }

    /// <summary>A crisp interface click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ButtonClickClip()
    {
        var buf = Buffer(0.06f);
        var rng = new NoiseSource(71u);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            buf[i] = SineTable.Turns(1800.0 * t) * MathF.Exp(-t * 120f) + rng.Next() * 0.3f * MathF.Exp(-t * 300f);
        }
        return Finish(ButtonClick, buf, Level(ButtonClick), fadeIn: 0.001f, fadeOut: 0.01f);
    }

    // ---------------- pieces ----------------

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

    /// <summary>An outdoor bed into <paramref name="buf"/>: far traffic, a band of wind in gusts and airy leaves; whole swells per loop.</summary>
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
        // Whole swells per loop: one, two and three cycles.
        uint step = (uint)(4294967296.0 / n), ph = 0;
        for (int i = 0; i < n; i++, ph += step)
        {
            float swell = 0.7f + 0.3f * SineTable.Fixed(ph);
            float pass = 0.6f + 0.4f * SineTable.Fixed(ph * 2u + 0x4CCCCCCCu);
            float gust = 0.55f + 0.45f * SineTable.Fixed(ph * 3u + 0x9999999Au);
            buf[i] += traffic * (0.6f * road[i] * swell + 0.4f * roadBand[i] * pass)
                    + wind * gusts[i] * gust
                    + leaves * (air[i] - airLow[i]) * gust;
        }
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
}
