using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// The calendar's one view of the wall clock: the device's local date and time, unless a test has set
/// <see cref="Source"/> to a clock of its own.
/// </summary>
public static class RewardClock
{
    /// <summary>When set, read in place of the device clock.</summary>
    [RunWide] public static Func<DateTime>? Source;

    public static DateTime Now => Source != null ? Source() : DateTime.Now;
}
