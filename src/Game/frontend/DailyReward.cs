using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Frontend;

/// <summary>One day's reward of the calendar: what it is called, how much, and its picture.</summary>
public sealed record DailyReward(string unit, int reward, Texture? sprite = null);
