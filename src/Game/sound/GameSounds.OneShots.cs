using System.Runtime.CompilerServices;
using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

// One-shots: brakes, doors, horn, crash, chime, parking pip, coins, clicks.
public static partial class GameSounds
{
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
}
