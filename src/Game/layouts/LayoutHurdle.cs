namespace SchoolRun.Game.Layouts;

/// <summary>An obstacle a careful driver avoids: "cone", "barrier", "bollard", "bin", "car" or "bus".</summary>
public sealed record LayoutHurdle(string Kind, float X, float Z, float Yaw);
