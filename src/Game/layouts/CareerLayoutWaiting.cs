namespace SchoolRun.Game.Layouts;

/// <summary>
/// A vehicle waiting in a side street of the town node (<paramref name="I"/>, <paramref name="J"/>), which the route
/// passes straight through heading <paramref name="Heading"/> degrees: it waits on the bus's <paramref name="Side"/>
/// ("left" or "right"), sets off when the bus comes near, gives way at its line while the bus is in the junction,
/// then crosses behind it and parks.
/// </summary>
public sealed record CareerLayoutWaiting(int I, int J, float Heading, string Side, string Kind);
