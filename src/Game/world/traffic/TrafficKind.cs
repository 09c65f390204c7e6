namespace SchoolRun.Game.World.Traffic;

/// <summary>The vehicles of the town's traffic.</summary>
public enum TrafficKind { Car, Van, Truck }
