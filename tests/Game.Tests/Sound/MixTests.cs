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

    /// <summary>
    /// Two seconds of a career level on the road at 30 km/h, as the device gets it: the engine pulling, tyres, wind,
    /// the town, the level's tune and a car passing close, then a crash on top of it all and the horn held.
    /// </summary>
    private static float[] RoadMix(bool pileUp)
    {
        var bank = GameSounds.Bank;
        const int n = 2 * 44100;
        var mix = new float[n];
        void Add(string name, float volume, int at = 0)
        {
            var s = bank[name].Samples;
            bool loop = bank[name].Loopable;
            for (int i = at; i < n; i++)
            {
                int k = i - at;
                if (k >= s.Length && !loop) break;
                mix[i] += volume * s[k % s.Length];
            }
        }
        var (_, idle, _, pull) = BusSounds.EngineMix(0.6f, 1f);
        Add(GameSounds.EngineIdle, idle);
        Add(GameSounds.EngineHum, pull);
        Add(GameSounds.TyreRoll, 0.66f);
        Add(GameSounds.Wind, 0.19f);
        Add(GameSounds.Ambient, 1f);
        Add(GameSounds.LevelTune, 0.3f);
        Add(GameSounds.TrafficEngine, 0.5f);
        if (pileUp)
        {
            var (body, crunch, _) = BusSounds.ImpactLevels(40f);
            Add(GameSounds.CrashThud, body, 22050);
            Add(GameSounds.CrashVehicle, crunch, 22050);
            Add(GameSounds.Horn, 1f, 20000);
            Add(GameSounds.CheckpointChime, 1f, 22100);
            Add(GameSounds.TyreSkid, 1f, 15000);
        }
        // Through the device's stage: its lift and its limiter, in stereo blocks as the device hands them over.
        var stereo = new float[2 * n];
        for (int i = 0; i < n; i++) stereo[2 * i] = stereo[2 * i + 1] = mix[i];
        var limiter = new PeakLimiter(makeupGain: RaylibAudioBackend.MasterGain);
        for (int at = 0; at < stereo.Length; at += 1024) limiter.Process(stereo.AsSpan(at, Math.Min(1024, stereo.Length - at)), 2);
        return stereo;
    }

    [Fact]
    public void A_level_on_the_road_sits_near_minus_20_dBFS_and_a_pile_up_on_it_stays_under_full_scale()
    {
        double Dbfs(float[] x)
        {
            double sum = 0;
            foreach (var v in x) sum += v * v;
            return 10 * Math.Log10(sum / x.Length);
        }
        var road = RoadMix(pileUp: false);
        Assert.InRange(Dbfs(road), -23.0, -17.0);
        var loud = RoadMix(pileUp: true);
        float peak = 0f;
        foreach (var v in loud) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.True(peak < 1f, $"peak {peak}");
        Assert.True(Dbfs(loud) > Dbfs(road));
    }
}
