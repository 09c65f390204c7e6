namespace SchoolRun.Platform.Device;

/// <summary>What the device reports, overridable so tests and the command line can script it.</summary>
public sealed class DeviceSettings
{
    /// <summary>Reported memory; null reads the machine's own total.</summary>
    public long? SystemMemoryMB { get; set; }

    /// <summary>The OS level the game reports; a desktop has none, so it is a setting.</summary>
    public int PlatformLevel { get; set; } = 30;

    /// <summary>Reported reachability; null asks the network interfaces.</summary>
    public Reachability? Reachability { get; set; }

    /// <summary>Record addresses in <see cref="Device.LastOpenedUrl"/> without launching the OS opener.</summary>
    public bool DryRunUrls { get; set; }
}
