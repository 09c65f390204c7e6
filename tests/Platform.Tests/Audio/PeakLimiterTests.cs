/*
 * Feeds sample buffers through PeakLimiter, which changes them in place, and checks the ceiling,
 * the gain it reports and its argument checks. A limiter carries its gain from one Process call to
 * the next, so the order of calls within a test matters: a loud block leaves the following one
 * turned down until the release has run.
 */
using SchoolRun.Platform.Audio;

namespace SchoolRun.Platform.Tests.Audio;

public sealed class PeakLimiterTests
{
    /// <summary>
    /// Largest absolute sample, 0 for an empty span. MathF.Max passes NaN on, so a single NaN
    /// sample would fail the range check too.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var x in s) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(2, 2.5f)]
    [InlineData(2, 40f)]
    public void NothingGetsPastTheCeilingHoweverLoudTheMix(int channels, float loudness)
    {
        var rng = new NoiseSource(5u);
        var mix = new float[44100 * channels];
        // Sudden bursts over a tone, the kind of sum many voices at once make.
        for (int i = 0; i < mix.Length; i++)
            mix[i] = loudness * (0.5f * MathF.Sin(i * 0.05f) + ((i / 3000) % 3 == 0 ? rng.Next() : 0f));
        // Proves the input really is over the ceiling, so that the final check means something.
        Assert.True(Peak(mix) > 1f);
        var limiter = new PeakLimiter(0.95f);
        // Blocks of the size a device hands over, state carried from one to the next.
        for (int at = 0; at < mix.Length; at += 1024 * channels)
            limiter.Process(mix.AsSpan(at, Math.Min(1024 * channels, mix.Length - at)), channels);
        Assert.InRange(Peak(mix), 0f, 0.95f);
    }

    [Fact]
    public void AQuietMixPassesUntouched_ALoudMomentIsTurnedDownThenLetGo()
    {
        var limiter = new PeakLimiter(0.9f, releaseSeconds: 0.05f);
        var quiet = new float[2000];
        for (int i = 0; i < quiet.Length; i++) quiet[i] = 0.5f * MathF.Sin(i * 0.1f);
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 1);
        Assert.Equal(copy, quiet);
        Assert.Equal(1f, limiter.Gain);

        var bang = new float[] { 1.8f, -1.8f };
        limiter.Process(bang, 1);
        // 0.9 / 1.8 = 0.5.
        Assert.Equal(0.5f, limiter.Gain, 1e-5f); // exactly what the loudest sample needed
        Assert.Equal(0.9f, bang[0], 1e-5f);

        var after = new float[44100 / 2];
        Array.Fill(after, 0.3f);
        limiter.Process(after, 1);
        // The first sample is still cut by about half: 0.3 * 0.5 = 0.15, under the bound of 0.153.
        Assert.True(after[0] < 0.3f * 0.51f, "the cut lets go gradually, not at once");
        // 22050 samples are half a second at 44100 per second, ten times the release time, so the
        // gain is nearly back to 1.
        Assert.InRange(limiter.Gain, 0.999f, 1f);
    }

    [Fact]
    public void StereoFramesShareOneGain_NaNIsSilence()
    {
        var limiter = new PeakLimiter(0.5f);
        var frame = new[] { 1f, 0.25f, float.NaN, 0.2f };
        limiter.Process(frame, 2);
        // The louder side sets the gain for the frame: 0.5 / 1 = 0.5, which takes 0.25 on the
        // other side to 0.125.
        Assert.Equal(0.5f, frame[0], 1e-6f);
        Assert.Equal(0.125f, frame[1], 1e-6f); // the quiet side is turned down with the loud one, keeping the balance
        Assert.Equal(0f, frame[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new PeakLimiter(1.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => limiter.Process(frame, 0));
    }

    [Fact]
    public void MakeupGainLiftsAQuietMixAndTheCeilingStillHolds()
    {
        var limiter = new PeakLimiter(0.95f, makeupGain: 2f);
        var quiet = new[] { 0.2f, -0.3f, 0.1f };
        limiter.Process(quiet, 1);
        Assert.Equal(new[] { 0.4f, -0.6f, 0.2f }, quiet);
        var loud = new[] { 0.8f, -0.9f };
        limiter.Process(loud, 1);
        // Makeup comes before the ceiling: 0.8 * 2 = 1.6 would be far over 0.95.
        Assert.All(loud, v => Assert.InRange(MathF.Abs(v), 0f, 0.95f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PeakLimiter(makeupGain: 0f));
    }
}
