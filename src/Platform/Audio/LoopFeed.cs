namespace SchoolRun.Platform.Audio;

/// <summary>A device stream of two sub-buffers: it asks for the next chunk once it has played one.</summary>
internal interface IStreamSink
{
    /// <summary>A sub-buffer has been played and may be refilled.</summary>
    bool WantsChunk { get; }
    void Push(ReadOnlySpan<short> frames);
}

/// <summary>
/// Feeds a looped clip round and round into a stream. The frame loop tops the stream up, so a frame that stalls
/// must not outlast what is queued: with two sub-buffers of <see cref="ChunkFrames"/>, at least one whole chunk
/// is queued after every top-up, 0.74 s at pitch 1 and still 0.45 s for the engine at its highest pitch (1.65),
/// well over the 300 ms stall a scene start can cause.
/// </summary>
internal static class LoopFeed
{
    public const int ChunkFrames = 32768;

    /// <summary>Fills every sub-buffer the stream has finished with, from <paramref name="cursor"/> on, wrapping round the clip.</summary>
    public static void Feed<TSink>(ref TSink sink, short[] pcm, ref int cursor, Span<short> chunk) where TSink : IStreamSink
    {
        if (pcm.Length == 0) return;
        // Two sub-buffers at most; a bound also keeps a refused update from spinning here.
        for (int n = 0; n < 2 && sink.WantsChunk; n++)
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = pcm[cursor];
                if (++cursor == pcm.Length) cursor = 0;
            }
            sink.Push(chunk);
        }
    }
}
