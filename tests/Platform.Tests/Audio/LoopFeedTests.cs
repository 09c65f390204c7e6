using SchoolRun.Platform.Audio;

namespace SchoolRun.Platform.Tests.Audio;

public sealed class LoopFeedTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// A device stream as the sound card plays it: two sub-buffers played in turn at the stream's pitch; a
    /// sub-buffer that is due but was never refilled is a hole (counted in frames of the device's time).
    /// </summary>
    private sealed class PlayedStream(int chunk) : IStreamSink
    {
        private readonly bool[] _full = new bool[2];
        private int _playing;
        private double _into;
        public long Missing;
        public int LongestHoleFrames;
        private int _hole;

        public bool WantsChunk => !_full[0] || !_full[1];

        public void Push(ReadOnlySpan<short> frames)
        {
            Assert.Equal(chunk, frames.Length);
            // The one after the playing buffer is filled first; a starved stream starts again where it left off.
            int next = _full[_playing] ? 1 - _playing : _playing;
            _full[next] = true;
        }

        /// <summary>The card plays <paramref name="seconds"/> of output at <paramref name="pitch"/>.</summary>
        public void Play(double seconds, float pitch)
        {
            double frames = seconds * Rate * pitch;
            while (frames > 0)
            {
                if (!_full[_playing])
                {
                    // Nothing queued: silence for as long as the card plays on.
                    int quiet = (int)Math.Ceiling(frames / pitch);
                    Missing += quiet;
                    _hole += quiet;
                    LongestHoleFrames = Math.Max(LongestHoleFrames, _hole);
                    return;
                }
                _hole = 0;
                double take = Math.Min(frames, chunk - _into);
                _into += take;
                frames -= take;
                if (_into >= chunk)
                {
                    _full[_playing] = false;
                    _playing = 1 - _playing;
                    _into = 0;
                }
            }
        }
    }

    /// <summary>Six seconds of a 60 fps frame loop that feeds the stream once a frame and stalls once for <paramref name="stallSeconds"/>.</summary>
    private static PlayedStream Run(int chunk, float pitch, double stallSeconds)
    {
        var pcm = new short[Rate]; // a one-second loop
        var buffer = new short[chunk];
        var sink = new PlayedStream(chunk);
        int cursor = 0;
        LoopFeed.Feed(ref sink, pcm, ref cursor, buffer); // the stream starts full
        for (int frame = 0; frame < 360; frame++)
        {
            double dt = frame == 120 ? stallSeconds : 1.0 / 60.0;
            sink.Play(dt, pitch);
            LoopFeed.Feed(ref sink, pcm, ref cursor, buffer);
        }
        return sink;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.65f)] // the engine's pull at full revs eats the buffer fastest
    public void AStalledFrameOf300MillisecondsLeavesNoHole(float pitch)
    {
        var played = Run(LoopFeed.ChunkFrames, pitch, 0.3);
        Assert.Equal(0, played.Missing);
    }

    [Fact]
    public void TheFixtureHearsTheHoleThatSmallBuffersLeft()
    {
        // Two 46 ms sub-buffers (the old size) cannot bridge the same stall.
        var played = Run(2048, 1f, 0.3);
        Assert.True(played.LongestHoleFrames > Rate / 10, $"hole of {played.LongestHoleFrames} frames");
    }

    [Fact]
    public void FeedingWrapsRoundTheClipWithoutASkip()
    {
        var pcm = new short[5000];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)i;
        var sink = new Collecting();
        var chunk = new short[2048];
        int cursor = 0;
        for (int n = 0; n < 6; n++) LoopFeed.Feed(ref sink, pcm, ref cursor, chunk);
        for (int i = 0; i < sink.All.Count; i++) Assert.Equal(i % pcm.Length, sink.All[i]);
    }

    private sealed class Collecting : IStreamSink
    {
        public readonly List<short> All = new();
        public bool WantsChunk => true;
        public void Push(ReadOnlySpan<short> frames) => All.AddRange(frames.ToArray());
    }
}
