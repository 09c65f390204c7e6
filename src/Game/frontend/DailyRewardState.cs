namespace SchoolRun.Game.Frontend;

/// <summary>How a day's tile stands.</summary>
public enum DailyRewardState
{
    UNCLAIMED_AVAILABLE = 0,
    UNCLAIMED_UNAVAILABLE = 1,
    CLAIMED = 2,
}
