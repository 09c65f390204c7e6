using SchoolRun.Game.Sound;

namespace SchoolRun.Game.Tests.Sound;

/// <summary>Where each sound's energy lies: what a laptop speaker can play, and nothing harsh.</summary>
public sealed class SoundCharacterTests
{
    [Theory]
    // (clip, least share of the first 93 ms between 200 Hz and 6 kHz, least share above 1 kHz)
    [InlineData(GameSounds.CrashThud, 0.6, 0.0)]
    [InlineData(GameSounds.CrashWall, 0.8, 0.5)]
    [InlineData(GameSounds.CrashMetal, 0.8, 0.5)]
    [InlineData(GameSounds.CrashPlastic, 0.8, 0.3)]
    [InlineData(GameSounds.CrashVehicle, 0.8, 0.5)]
    public void Collisions_carry_their_energy_where_speakers_play(string name, double broad, double bright)
    {
        var s = GameSounds.Bank[name].Samples;
        double inBroad = FrequencyBands.Share(s, 0, 200, 6000), above = FrequencyBands.Share(s, 0, 1000, 22050);
        Assert.True(inBroad >= broad, $"{name}: {inBroad:P0} in 200 Hz - 6 kHz");
        Assert.True(above >= bright, $"{name}: {above:P0} above 1 kHz");
    }

    [Theory]
    [InlineData(GameSounds.BrakeHiss, 0.16f)]
    [InlineData(GameSounds.DoorOpen, 0.20f)]
    [InlineData(GameSounds.DoorClose, 0.22f)]
    public void Air_is_mostly_between_1_and_6_kHz_and_6_dB_under_what_it_was(string name, float oldPeak)
    {
        var s = GameSounds.Bank[name].Samples;
        double mid = FrequencyBands.Share(s, 0, 1000, 6000), harsh = FrequencyBands.Share(s, 0, 8000, 22050);
        Assert.True(mid >= 0.5, $"{name}: {mid:P0} in 1-6 kHz");
        Assert.True(harsh <= 0.1, $"{name}: {harsh:P0} above 8 kHz");
        Assert.True(GameSounds.Level(name) <= oldPeak / 2f, $"{name} peaks at {GameSounds.Level(name)}");
        Assert.True(GameSounds.Bank[name].Length <= 0.45f);
    }

    [Theory]
    [InlineData(GameSounds.Ambient)]
    [InlineData(GameSounds.YardAmbient)]
    public void A_bed_has_no_swell_of_hiss_coming_back_on_a_beat(string name)
    {
        // The hiss above 4 kHz in quarter seconds; a swell on a few-second beat once moved it by 15 dB.
        var hiss = FrequencyBands.HighPassed(GameSounds.Bank[name].Samples, 4000f);
        int win = GameSounds.Bank[name].SampleRate / 4;
        var db = new List<double>();
        for (int at = 0; at + win <= hiss.Length; at += win)
        {
            double sum = 0;
            for (int i = at; i < at + win; i++) sum += hiss[i] * hiss[i];
            db.Add(10 * Math.Log10(sum / win));
        }
        Assert.True(db.Max() - db.Min() < 6, $"{name}: hiss moves {db.Max() - db.Min():0.0} dB");
    }
}
