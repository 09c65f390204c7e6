namespace SchoolRun.Platform.Hosts;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowHostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "SchoolRun";
    public bool VSync { get; set; } = true;
    /// <summary>Stop after this many frames (checks and screenshots); null runs until closed or quit.</summary>
    public int? MaxFrames { get; set; }
    /// <summary>After the last frame, save it here as a PNG (the folder is created).</summary>
    public string? ScreenshotPath { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>The window's icon (title bar, task bar), or none.</summary>
    public Rendering.Texture? Icon { get; set; }
    /// <summary>Advance the game by this many seconds every frame instead of by the clock (benchmarks: the same frames every run).</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>
    /// Runs on the window's thread once it is open and still hidden, before anything is drawn or the window placed: what
    /// the first frame needs and could not be ready sooner (it may set <see cref="Icon"/> and the start placement). False
    /// closes the window unseen.
    /// </summary>
    public Func<bool>? WhenOpen { get; set; }
}
