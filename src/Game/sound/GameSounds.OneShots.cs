using System.Runtime.CompilerServices;
using SchoolRun.Platform.Audio;
using static SchoolRun.Platform.Audio.SynthKit;

namespace SchoolRun.Game.Sound;

// One-shots: brakes, doors, horn, crashes by material, chime, parking pip, coins, clicks.
public static partial class GameSounds
{
    /// <summary>Air brakes letting go: a short burst of air, most of it between 1 and 6 kHz, that fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip BrakeHissClip()
    {
        var buf = Buffer(0.35f);
        Air(buf, 0f, 0.35f, 31u, decay: 9f);
        return Finish(BrakeHiss, buf, Level(BrakeHiss));
    }

    /// <summary>The door's pneumatic psst, then a soft thunk as it swings fully open.</summary>
    public static AudioClip DoorOpenClip()
    {
        var buf = Buffer(0.45f);
        Air(buf, 0f, 0.26f, 41u, decay: 11f);
        Thunk(buf, 0.27f, 120f, 0.16f, 0.5f, 42u);
        return Finish(DoorOpen, buf, Level(DoorOpen));
    }

    /// <summary>A short psst and a heavy thunk with a little rattle as the door shuts.</summary>
    public static AudioClip DoorCloseClip()
    {
        var buf = Buffer(0.42f);
        Air(buf, 0f, 0.15f, 51u, decay: 16f);
        Thunk(buf, 0.16f, 80f, 0.25f, 1f, 52u);
        Thunk(buf, 0.25f, 160f, 0.08f, 0.2f, 53u);
        return Finish(DoorClose, buf, Level(DoorClose));
    }

    /// <summary>
    /// The two-tone bus horn's sustain, a 1 s loop: two brassy tones a third apart (330 and 415 Hz, whole cycles in
    /// the loop, so it holds steady for as long as the horn is held). The attack and release are the player's
    /// press and let-go, as a short rise and fall of its volume.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip HornClip()
    {
        var buf = Buffer(1f);
        Brass(buf, 330f);
        Brass(buf, 415f);
        // Both saws reset at the start; begin a third of the way in so that steep edge is not at the loop point.
        var turned = new float[buf.Length];
        for (int i = 0; i < buf.Length; i++) turned[i] = MathF.Tanh(buf[(i + buf.Length / 3) % buf.Length] * 0.6f);
        return Loop(Horn, turned);
    }

    /// <summary>
    /// The body of a collision, heard for every material: a deep thump falling in pitch and the boom of the bus's
    /// panels (200-600 Hz). Its level follows the impact speed; the material's crunch goes on top.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CrashThudClip()
    {
        var buf = Buffer(0.6f);
        var rng = new NoiseSource(61u);
        var panel = new Resonator(320f, 220f);
        var panelHi = new Resonator(560f, 300f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = 45f + 70f * MathF.Exp(-t * 9f);
            phase += f / SampleRate;
            float x = rng.Next();
            buf[i] = 0.7f * SineTable.Turns(phase) * MathF.Exp(-t * 8f)
                   + 5f * panel.Next(x) * MathF.Exp(-t * 12f)
                   + 4f * panelHi.Next(x) * MathF.Exp(-t * 18f);
        }
        Grit(buf, 1.5f);
        return Finish(CrashThud, buf, Level(CrashThud), fadeIn: 0.002f);
    }

    /// <summary>Knocking a cone or a bin flying: a hollow plastic bonk and the clatter of it bouncing away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CrashPlasticClip()
    {
        var buf = Buffer(0.6f);
        Knock(buf, 0f, 0.12f, [760f, 1390f, 2300f], [1f, 0.8f, 0.5f], decay: 30f, noise: 0.6f, amp: 1f, seed: 71u);
        Knock(buf, 0.19f, 0.08f, [820f, 1480f, 2450f], [1f, 0.7f, 0.4f], decay: 40f, noise: 0.4f, amp: 0.45f, seed: 72u);
        Knock(buf, 0.31f, 0.07f, [790f, 1420f, 2380f], [1f, 0.7f, 0.4f], decay: 45f, noise: 0.4f, amp: 0.3f, seed: 73u);
        Knock(buf, 0.4f, 0.06f, [810f, 1450f, 2400f], [1f, 0.7f, 0.4f], decay: 50f, noise: 0.4f, amp: 0.18f, seed: 74u);
        Grit(buf, 2f);
        return Finish(CrashPlastic, buf, Level(CrashPlastic), fadeIn: 0.001f);
    }

    /// <summary>Hitting a steel barrier or bollard: a clang of inharmonic partials (0.6-4 kHz) over a burst of scraping metal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CrashMetalClip()
    {
        var buf = Buffer(0.8f);
        Knock(buf, 0f, 0.8f, [612f, 1483f, 2247f, 3190f, 3960f], [1f, 0.8f, 0.6f, 0.4f, 0.25f], decay: 6f, noise: 1.2f, amp: 1f, seed: 81u);
        Crackle(buf, 0.01f, 0.3f, 260f, 2600f, 2200f, 1f, 82u);
        Grit(buf, 2.5f);
        return Finish(CrashMetal, buf, Level(CrashMetal), fadeIn: 0.001f);
    }

    /// <summary>Driving into a wall: a hard slap and the gritty crumble of brick and render (0.8-4 kHz), quickly gone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CrashWallClip()
    {
        var buf = Buffer(0.6f);
        Knock(buf, 0f, 0.15f, [880f, 1650f, 2700f], [1f, 0.7f, 0.5f], decay: 35f, noise: 2f, amp: 1f, seed: 91u);
        Crackle(buf, 0.02f, 0.45f, 400f, 2000f, 2600f, 1.6f, 92u);
        Grit(buf, 3f);
        return Finish(CrashWall, buf, Level(CrashWall), fadeIn: 0.001f);
    }

    /// <summary>Hitting another vehicle: crumpling sheet metal (1-3 kHz), a short ring of the body and a tinkle of glass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CrashVehicleClip()
    {
        var buf = Buffer(0.8f);
        Knock(buf, 0f, 0.5f, [1130f, 1770f, 2680f], [1f, 0.7f, 0.5f], decay: 10f, noise: 1.5f, amp: 0.8f, seed: 101u);
        Crackle(buf, 0.01f, 0.35f, 320f, 1800f, 1600f, 1.5f, 102u);
        var rng = new NoiseSource(103u);
        for (int g = 0; g < 9; g++)
        {
            float at = 0.08f + 0.5f * rng.Next01(), f = 3800f + 2000f * rng.Next01();
            Knock(buf, at, 0.06f, [f, f * 1.41f], [1f, 0.4f], decay: 70f, noise: 0f, amp: 0.18f + 0.12f * rng.Next01(), seed: 104u + (uint)g);
        }
        Grit(buf, 2.5f);
        return Finish(CrashVehicle, buf, Level(CrashVehicle), fadeIn: 0.001f);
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
