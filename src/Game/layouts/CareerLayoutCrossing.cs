namespace SchoolRun.Game.Layouts;

/// <summary>
/// A staged crossing on a career route: at the town node (<paramref name="I"/>, <paramref name="J"/>) the bus, heading
/// <paramref name="Heading"/> degrees, is stopped before a barrier while the listed vehicles cross on the other street.
/// </summary>
public sealed record CareerLayoutCrossing(int I, int J, float Heading, IReadOnlyList<string> Vehicles);
