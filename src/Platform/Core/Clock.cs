namespace SchoolRun.Platform.Core;

/// <summary>The engine's clocks for the current frame.</summary>
public sealed class Clock
{
    /// <summary>Real frame times above this are clamped, so a stall does not fling bodies through walls.</summary>
    public const float MaxFrameTime = 0.1f;
    public const float FixedDeltaTime = 1f / 60f;

    private float _timeScale = 1f;

    /// <summary>Scaled frame time (unscaled × time scale).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real frame time, clamped to <see cref="MaxFrameTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double GameTime { get; private set; }
    /// <summary>Unscaled (clamped) seconds since start.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Real seconds since start, as the host's clock reports them.</summary>
    public double RealTime { get; private set; }
    /// <summary>Real frame time, unclamped: a frame that took a minute (a window held still) reports the minute.</summary>
    public float RealDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>Frames per second the window host paces to; −1 means the display's rate.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Multiplies game time. Must be ≥ 0; a tiny value such as 0.00001 is valid and not 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite value ≥ 0.");
            _timeScale = value;
        }
    }

    internal void Advance(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        FrameCount++;
        RealTime += realDelta;
        RealDeltaTime = realDelta;
        UnscaledDeltaTime = Math.Min(realDelta, MaxFrameTime);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += DeltaTime;
    }
}
