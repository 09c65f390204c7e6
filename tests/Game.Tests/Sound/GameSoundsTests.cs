/*
 * Checks the sounds in GameSounds.Bank, mostly by running one test for each name in the bank. The
 * tests cover lookup by name, length and level, silent ends on one-shots, smooth joins on loops,
 * and clips that come out the same each time they are made. The Loops list says which names must
 * be loopable and picks the clips for the seam test.
 */
using System.Runtime.InteropServices;
using SchoolRun.Game.Sound;
using SchoolRun.Platform.Audio;

namespace SchoolRun.Game.Tests.Sound;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Kept by hand and compared with each clip's Loopable flag in both directions, so a new
    /// looping clip has to be added here too.
    /// </summary>
    private static readonly string[] Loops =
    [
        GameSounds.EngineIdle, GameSounds.EngineHum, GameSounds.ReverseBeep, GameSounds.MenuTune,
        GameSounds.Ambient, GameSounds.YardAmbient, GameSounds.SchoolChildren, GameSounds.Horn, GameSounds.TyreRoll,
        GameSounds.TyreSkid, GameSounds.Wind, GameSounds.TrafficEngine, GameSounds.LevelTune, GameSounds.CrossingBell,
        GameSounds.TrafficDiesel,
    ];

    public static TheoryData<string> AllNames => new(GameSounds.Bank.Names);
    public static TheoryData<string> LoopNames => new(Loops);

    [Fact]
    public void BankHoldsEveryClipOnceUnderItsName()
    {
        var bank = GameSounds.Bank;
        // The count must be raised or lowered whenever a clip joins or leaves the bank.
        Assert.Equal(32, bank.Names.Count);
        foreach (var name in bank.Names) Assert.Equal(name, bank[name].Name);
        Assert.Same(bank[GameSounds.Horn], GameSounds.Bank.Get(GameSounds.Horn));
        Assert.False(bank.TryGet("horn", out _)); // names are case-sensitive
        Assert.Throws<KeyNotFoundException>(() => bank.Get("Nope"));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipsAreAudibleFiniteAndInRange(string name)
    {
        var clip = GameSounds.Bank[name];
        var s = clip.Samples;
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(Loops.Contains(name), clip.Loopable);
        if (clip.Loopable) Assert.InRange(clip.Length, 0.25f, 24f);
        else Assert.InRange(clip.Length, 0.03f, 1f);

        float peak = 0f;
        foreach (var x in s)
        {
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        // Each clip is made at its level in the mix.
        Assert.Equal(GameSounds.Level(name), peak, 1e-4f);
        if (!clip.Loopable)
        {
            // One-shots start and end at silence, so they never click in or out.
            Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void ClipsAreTheSameEveryTime(string name)
    {
        // Finds the maker by name, so each name in the bank needs a public method called that name
        // plus "Clip", taking no arguments.
        var make = typeof(GameSounds).GetMethod(name + "Clip")!;
        var a = (AudioClip)make.Invoke(null, null)!;
        var b = (AudioClip)make.Invoke(null, null)!;
        // Comparing bytes asks for the same bits in each sample, with no tolerance for rounding.
        Assert.True(MemoryMarshal.AsBytes(a.Samples).SequenceEqual(MemoryMarshal.AsBytes(b.Samples)));
        Assert.True(MemoryMarshal.AsBytes(a.Samples).SequenceEqual(MemoryMarshal.AsBytes(GameSounds.Bank[name].Samples)));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void LoopEndsJoinWithoutAStep(string name)
    {
        var s = GameSounds.Bank[name].Samples;
        double sum = 0;
        // Sums the squared steps between neighbouring samples to get the clip's typical step. The
        // jump from last sample to first may be three times that: with a typical step of 0.01, a
        // seam up to 0.03 passes.
        for (int i = 1; i < s.Length; i++) sum += (double)(s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        double rmsStep = Math.Sqrt(sum / (s.Length - 1));
        double seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= 3 * rmsStep, $"seam {seam:0.00000} against a typical step of {rmsStep:0.00000}");
    }

    [Fact]
    public void DistinctSoundsDiffer()
    {
        var bank = GameSounds.Bank;
        var names = bank.Names;
        // Starting j after i compares each pair once and no clip with itself, 496 pairs for 32
        // names.
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
                Assert.False(bank[names[i]].Samples.SequenceEqual(bank[names[j]].Samples), $"{names[i]} = {names[j]}");
    }
}
