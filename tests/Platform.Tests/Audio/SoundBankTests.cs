/*
 * Checks that a SoundBank runs each clip maker once on construction and looks clips up by exact
 * name, and that AudioClip turns float samples into 16-bit ones within range.
 */
using SchoolRun.Platform.Audio;

namespace SchoolRun.Platform.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public void A_bank_makes_each_clip_once_and_finds_it_by_its_exact_name()
    {
        // Counted with Interlocked, so the total is right even if makers run on several threads.
        int made = 0;
        var bank = new SoundBank(new Func<AudioClip>[]
        {
            () => { Interlocked.Increment(ref made); return new AudioClip("Beep", [0f, 0.5f, 0f]); },
            () => { Interlocked.Increment(ref made); return new AudioClip("Hum", [0f, 0.2f, 0f]); },
        });
        Assert.Equal(2, made);
        Assert.Equal(new[] { "Beep", "Hum" }, bank.Names);
        Assert.Same(bank["Beep"], bank.Get("Beep"));
        Assert.False(bank.TryGet("beep", out _)); // names are case-sensitive
        Assert.Throws<KeyNotFoundException>(() => bank.Get("Nope"));

        var louder = new AudioClip("Beep", [0f, 1f, 0f]);
        // Adding a name already present replaces its clip, so the count stays at 2.
        bank.Add(louder);
        Assert.Same(louder, bank["Beep"]);
        Assert.Equal(2, bank.Names.Count);
    }

    [Fact]
    public void PcmRoundsAndClamps()
    {
        var clip = new AudioClip("t", [0f, 1f, -1f, 2f, -2f, float.NaN, 0.5f]);
        // 0.5 * 32767 = 16383.5 rounds to 16384. Full negative scale is -32767, NaN becomes 0.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 0, 16384 }, clip.ToPcm16());
        // Read back as floats the clip is what the device plays, within one step of 16-bit.
        Assert.Equal(new[] { 0f, 1f, -1f, 1f, -1f, 0f, 0.5f }, clip.Samples.ToArray(), (a, b) => MathF.Abs(a - b) <= 1f / 32767f);
    }
}
