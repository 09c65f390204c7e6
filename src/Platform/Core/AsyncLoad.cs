namespace SchoolRun.Platform.Core;

/// <summary>
/// A scene loading in the background. While activation is not allowed, progress stops at 0.9 once
/// the scene is ready; allowing it switches at the next frame boundary, then progress is 1 and done.
/// </summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(int buildIndex) { BuildIndex = buildIndex; }
    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>A later load request replaced this one: it will never finish.</summary>
    public bool IsAbandoned { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal int ReadyFrame;
}
