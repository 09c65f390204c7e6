/*
 * Passes each read or write to the clock of whichever engine is current, except the fixed step,
 * which belongs to the Clock type.
 */
namespace SchoolRun.Platform.Core;

/// <summary>The current engine's clocks, for game code.</summary>
public static class Time
{
    private static Clock T => Engine.Current.Time;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float RealDeltaTime => T.RealDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    /// <summary>
    /// The cast to float coarsens long runs: near 100,000 seconds, neighbouring values are about
    /// 0.008 apart.
    /// </summary>
    public static float GameSeconds => (float)T.GameTime;
    public static float UnscaledSeconds => (float)T.UnscaledTime;
    public static float RealtimeSinceStartup => (float)T.RealTime;
    public static int FrameCount => T.FrameCount;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static int TargetFrameRate { get => T.TargetFrameRate; set => T.TargetFrameRate = value; }
}
