namespace SchoolRun.Game.World;

/// <summary>How one bus of the garage drives, as measured on the flat (a test measures the real buses against these).</summary>
public readonly record struct BusFigures(string Name, float TopSpeedKmh, float ZeroToFortySeconds, float TurnCircleMetres);

/// <summary>The three buses' names and driving figures, in garage order (bus 0, 1, 2).</summary>
public static class BusHandling
{
    public static readonly BusFigures[] Figures =
    {
        new("Classic yellow", 57f, 8.6f, 23.7f),
        new("Blue and white", 61f, 7.5f, 22.1f),
        new("Red and cream", 64f, 6.6f, 20.7f),
    };
}
