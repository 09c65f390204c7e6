namespace SchoolRun.Game.World;

/// <summary>How one bus of the garage drives, as measured on the flat (a test measures the real buses against these).</summary>
public readonly record struct BusFigures(string Name, float TopSpeedKmh, float ZeroToFortySeconds, float TurnCircleMetres);

/// <summary>The three buses' names and driving figures, in garage order (bus 0, 1, 2).</summary>
public static class BusHandling
{
    public static readonly BusFigures[] Figures =
    {
        new("Classic yellow", 57f, 8.9f, 24.6f),
        new("Blue and white", 61f, 7.5f, 23.5f),
        new("Red and cream", 64f, 6.5f, 22.4f),
    };
}
