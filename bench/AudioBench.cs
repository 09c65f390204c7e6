using System.Diagnostics;
using System.Globalization;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Bench;

/// <summary>Cost of making the game's sounds at start-up, and of the audio system's per-frame step.</summary>
public static class AudioBench
{
    public static void Run()
    {
        // First bank of the process: what the game pays at start-up, JIT included.
        var sw = Stopwatch.StartNew();
        _ = GameSounds.MakeBank();
        Print("audio.synth_all_ms", sw.Elapsed.TotalMilliseconds);

        var times = new double[7];
        for (int r = 0; r < times.Length; r++)
        {
            sw.Restart();
            _ = GameSounds.MakeBank();
            times[r] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Print("audio.synth_all_warm_ms", times[times.Length / 2]);

        // Each clip alone, made one after another (the bank makes them side by side).
        var recipes = GameSounds.Recipes;
        double worst = 0;
        double serial = 0;
        foreach (var make in recipes)
        {
            double best = double.MaxValue;
            string name = "";
            for (int r = 0; r < 5; r++)
            {
                sw.Restart();
                name = make().Name;
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            }
            worst = Math.Max(worst, best);
            serial += best;
            Print($"audio.synth.{name}_ms", best);
        }
        Print("audio.synth_serial_sum_ms", serial);
        Print("audio.synth_worst_clip_ms", worst);

        // Frame cost of the system with 32 sources playing: looped hum plus overlapping one-shots.
        var host = new HeadlessHost();
        var system = AudioSystem.Install(host.Engine, tryDevice: false);
        var bank = GameSounds.Bank;
        long samples = 0;
        foreach (var n in bank.Names) samples += bank[n].SampleCount;
        Print("audio.bank_seconds", samples / (double)AudioClip.DefaultSampleRate);
        Print("audio.bank_mb", samples * sizeof(short) / (1024.0 * 1024.0));
        var sources = new List<AudioSource>();
        for (int i = 0; i < 32; i++)
        {
            var s = new SceneObject("speaker" + i).AddComponent<AudioSource>();
            s.Clip = bank[GameSounds.EngineHum];
            s.Loop = true;
            s.Pitch = 1f + i * 0.01f;
            s.Play();
            sources.Add(s);
        }
        const int frames = 2000;
        for (int pass = 0; pass < 2; pass++) // the first pass warms lists and pools up
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int f = 0; f < frames; f++)
            {
                if (f % 10 == 0) sources[f % sources.Count].PlayOneShot(bank[GameSounds.ButtonClick]);
                host.Engine.Time.Advance(1f / 60f); // the clock alone, so only the audio step is timed
                system.Tick();
            }
            if (pass == 0) continue;
            Print("audio.tick_32_sources_us", sw.Elapsed.TotalMilliseconds * 1000.0 / frames);
            Print("audio.tick_alloc_bytes_per_frame", (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames);
        }
        system.Dispose();
    }

    private static void Print(string key, double value) =>
        Console.WriteLine($"{key}: {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
