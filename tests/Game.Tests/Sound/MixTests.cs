using SchoolRun.Game.Sound;
using SchoolRun.Game.World;
using SchoolRun.Platform.Audio;

namespace SchoolRun.Game.Tests.Sound;

public sealed class MixTests
{
    private static float Peak(AudioClip c)
    {
        float p = 0f;
        foreach (var x in c.Samples) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    [Fact]
    public void EveryClipHasOneLevelAndEveryLevelAClip()
    {
        var bank = GameSounds.Bank;
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, level) in GameSounds.Mix)
        {
            Assert.True(named.Add(name), $"{name} has two levels");
            Assert.True(bank.TryGet(name, out _), $"{name} has a level but no clip");
            Assert.InRange(level, 0.02f, 0.5f);
        }
        foreach (var name in bank.Names) Assert.Contains(name, named);
        Assert.Throws<KeyNotFoundException>(() => GameSounds.Level("Nope"));
    }

    [Fact]
    public void EngineAtFullRevsHornCrashAndChimeTogetherStayUnderFullScale()
    {
        var bank = GameSounds.Bank;
        var (_, idleVolume, _, pullVolume) = BusSounds.EngineMix(1f, 1f);
        // However the peaks line up, the sum can be no louder than the sum of the peaks.
        float worst = idleVolume * Peak(bank[GameSounds.EngineIdle]) + pullVolume * Peak(bank[GameSounds.EngineHum])
                    + Peak(bank[GameSounds.Horn]) + Peak(bank[GameSounds.CrashThud]) + Peak(bank[GameSounds.CheckpointChime]);
        Assert.InRange(worst, 0.5f, 0.99f);
    }

    [Fact]
    public void EverythingAtOnceIsHeldUnderFullScaleByTheLimiter()
    {
        // Every clip at volume 1 with its loudest sample at the same moment and the same sign: louder than any
        // real moment of the game, and well over full scale before the limiter.
        var bank = GameSounds.Bank;
        const int span = 44100;
        var mix = new float[2 * span];
        foreach (var name in bank.Names)
        {
            var s = bank[name].Samples;
            int at = 0;
            for (int i = 1; i < s.Length; i++) if (MathF.Abs(s[i]) > MathF.Abs(s[at])) at = i;
            float sign = MathF.Sign(s[at]);
            for (int i = 0; i < s.Length; i++)
            {
                int t = span + i - at;
                if (t >= 0 && t < mix.Length) mix[t] += sign * s[i];
            }
        }
        Assert.True(mix[span] > 1.5f, $"the pile-up peaks at {mix[span]}");
        var stereo = new float[mix.Length * 2];
        for (int i = 0; i < mix.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = mix[i];
        var limiter = new PeakLimiter();
        for (int at = 0; at < stereo.Length; at += 2048) limiter.Process(stereo.AsSpan(at, Math.Min(2048, stereo.Length - at)), 2);
        float peak = 0f;
        foreach (var x in stereo) peak = MathF.Max(peak, MathF.Abs(x));
        Assert.True(peak < 1f, $"peak {peak}");
    }
}
