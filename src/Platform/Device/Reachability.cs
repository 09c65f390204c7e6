namespace SchoolRun.Platform.Device;

/// <summary>How the machine reaches the internet, as the ads and store screens ask it.</summary>
public enum Reachability
{
    NotReachable,
    ReachableViaCarrier,
    ReachableViaLocalArea,
}
