using System.Runtime.CompilerServices;
using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

/// <summary>
/// Every sound of the game, made in code from the synthesis kit. Pure and deterministic: noise is seeded, so
/// each call gives the same samples. One-shots start and end at silence; loops are built so their ends join
/// without a click (whole numbers of cycles, circular filtering, notes that finish inside the loop).
/// </summary>
public static class GameSounds
{
    public const string EngineHum = "EngineHum";
    public const string MenuTune = "MenuTune";
    public const string Ambient = "Ambient";
    public const string BrakeHiss = "BrakeHiss";
    public const string DoorOpen = "DoorOpen";
    public const string DoorClose = "DoorClose";
    public const string Horn = "Horn";
    public const string CrashThud = "CrashThud";
    public const string CheckpointChime = "CheckpointChime";
    public const string CoinJingle = "CoinJingle";
    public const string ButtonClick = "ButtonClick";
    public const string ParkingBeep = "ParkingBeep";

    // Loop-heavy recipes run once, at start-up: AggressiveOptimization skips the slow first-tier JIT code.
    private static readonly Func<AudioClip>[] Makers =
    [
        EngineHumClip, BrakeHissClip, DoorOpenClip, DoorCloseClip, HornClip, CrashThudClip,
        CheckpointChimeClip, CoinJingleClip, ButtonClickClip, MenuTuneClip, AmbientClip, ParkingBeepClip,
    ];

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(Makers), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The bank of the run; clips are immutable, so one bank serves every engine.</summary>
    public static SoundBank Bank => SharedBank.Value;

    /// <summary>A new bank with every clip made again (for measuring the cost).</summary>
    public static SoundBank MakeBank() => new(Makers);

    /// <summary>Starts making the shared bank on a worker thread, so the first scene need not wait for it.</summary>
    public static Task Preload() => Task.Run(() => { _ = Bank; });

    // ---------------- loops ----------------

    /// <summary>Idle diesel rumble, 0.5 s loop. Its pitch follows the source's Pitch as the bus speeds up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip EngineHumClip()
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
        return new AudioClip(nameof(EngineHum), buf, SampleRate, loopable: true);
    }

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
        Normalize(buf, 0.6f);
        return new AudioClip(nameof(MenuTune), buf, SampleRate, loopable: true);
    }

    /// <summary>Soft town ambience, a 4 s loop: distant traffic, a breeze in the leaves, a few birds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip AmbientClip()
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
        return new AudioClip(nameof(Ambient), buf, SampleRate, loopable: true);
    }

    // ---------------- one-shots ----------------

    /// <summary>Air brakes letting go: a bright hiss that fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip BrakeHissClip()
    {
        var buf = Buffer(0.6f);
        Psst(buf, 0f, 0.6f, 31u, decay: 4f, body: 0.25f);
        return Finish(nameof(BrakeHiss), buf, 0.7f);
    }

    /// <summary>The door's pneumatic psst, then a soft thunk as it swings fully open.</summary>
    public static AudioClip DoorOpenClip()
    {
        var buf = Buffer(0.55f);
        Psst(buf, 0f, 0.36f, 41u, decay: 6f, body: 0.4f);
        Thunk(buf, 0.37f, 120f, 0.16f, 0.5f, 42u);
        return Finish(nameof(DoorOpen), buf, 0.7f);
    }

    /// <summary>A short psst and a heavy thunk with a little rattle as the door shuts.</summary>
    public static AudioClip DoorCloseClip()
    {
        var buf = Buffer(0.5f);
        Psst(buf, 0f, 0.2f, 51u, decay: 9f, body: 0.4f);
        Thunk(buf, 0.21f, 80f, 0.25f, 1f, 52u);
        Thunk(buf, 0.3f, 160f, 0.08f, 0.2f, 53u);
        return Finish(nameof(DoorClose), buf, 0.8f);
    }

    /// <summary>A two-tone bus horn: two brassy tones a third apart sounding together.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip HornClip()
    {
        var buf = Buffer(0.7f);
        Brass(buf, 330f);
        Brass(buf, 415f);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * 0.6f);
        return Finish(nameof(Horn), buf, 0.8f, fadeIn: 0.02f, fadeOut: 0.08f);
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
                   + clank * 0.25f * MathF.Exp(-t * 18f);
        }
        return Finish(nameof(CrashThud), buf, 0.9f, fadeIn: 0.002f);
    }

    /// <summary>Two bell notes rising: a checkpoint passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CheckpointChimeClip()
    {
        var buf = Buffer(0.7f);
        Bell(buf, 0f, 0.58f, 880f, 0.8f);
        Bell(buf, 0.12f, 0.58f, 1318.5f, 1f);
        return Finish(nameof(CheckpointChime), buf, 0.7f);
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
        return Finish(nameof(ParkingBeep), buf, 0.45f, fadeIn: 0.004f, fadeOut: 0.015f);
    }

    /// <summary>A quick two-note coin pick-up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CoinJingleClip()
    {
        var buf = Buffer(0.4f);
        Note(buf, 0f, 0.08f, 987.8f, 0.5f, bright: 0.35f, decay: 4f);
        Note(buf, 0.08f, 0.32f, 1318.5f, 0.6f, bright: 0.35f, decay: 9f);
        return Finish(nameof(CoinJingle), buf, 0.6f);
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
        return Finish(nameof(ButtonClick), buf, 0.5f, fadeIn: 0.001f, fadeOut: 0.01f);
    }
}
