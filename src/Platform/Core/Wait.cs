namespace SchoolRun.Platform.Core;

/// <summary>What a timed routine yields. Yielding null waits for the next frame.</summary>
public static class Wait
{
    public static readonly object NextFrame = new NextFrameMarker();
    public static readonly object EndOfFrame = new EndOfFrameMarker();
    /// <summary>Seconds of game time (scaled).</summary>
    public static WaitSeconds Seconds(float s) => new(s);
    /// <summary>Seconds of real time (ignores the time scale).</summary>
    public static WaitRealSeconds RealSeconds(float s) => new(s);

    internal sealed class NextFrameMarker { }
    internal sealed class EndOfFrameMarker { }
}
