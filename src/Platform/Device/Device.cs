using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Device;

/// <summary>
/// The device as the game sees it: vibration, memory, platform level, reachability, opening an address,
/// quitting. Desktop stand-ins; what is not a real reading is a <see cref="DeviceSettings"/> value.
/// </summary>
public static class Device
{
    private static long _machineMemoryMB = -1;

    public static DeviceSettings Settings { get; set; } = new();

    /// <summary>How many times the game asked to vibrate.</summary>
    public static int VibrationCount { get; private set; }

    /// <summary>Set by the window host to rumble a gamepad on each vibration.</summary>
    public static Action? Rumble { get; set; }

    /// <summary>The last address handed to the opener (or recorded in a dry run); null if none.</summary>
    public static string? LastOpenedUrl { get; private set; }

    public static long SystemMemoryMB => Settings.SystemMemoryMB ?? MachineMemoryMB();

    public static int PlatformLevel => Settings.PlatformLevel;

    /// <summary>Asks the network interfaces unless a setting says otherwise; not meant for every frame.</summary>
    public static Reachability Reachability => Settings.Reachability ?? DetectReachability();

    /// <summary>Back to defaults: fresh settings, no vibrations, nothing opened, no rumble hook.</summary>
    public static void Reset()
    {
        Settings = new DeviceSettings();
        VibrationCount = 0;
        Rumble = null;
        LastOpenedUrl = null;
    }

    public static void Vibrate()
    {
        VibrationCount++;
        Rumble?.Invoke();
    }

    /// <summary>
    /// Opens an absolute http or https address with the OS opener, started directly (never through a
    /// shell) with the address as its only argument. Anything else is refused with a warning.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        // The normalised form is escaped and starts with the scheme, so the opener can never take it for an option.
        string address = uri.AbsoluteUri;
        LastOpenedUrl = address;
        if (Settings.DryRunUrls) return true;

        var start = new ProcessStartInfo(OpenerCommand()) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{address}' with {start.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>Ends the run at the end of this frame when an engine is running.</summary>
    public static void Quit()
    {
        if (Engine.HasCurrent) Engine.Current.Quit();
        else Log.Info("Quit asked with no engine running.");
    }

    internal static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url[0] == '-') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>MemTotal in MB from the text of /proc/meminfo; -1 when absent or unreadable.</summary>
    internal static long ParseMemTotalMB(string meminfo)
    {
        foreach (var line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line.Substring("MemTotal:".Length).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                return kb / 1024;
            return -1;
        }
        return -1;
    }

    private static long MachineMemoryMB()
    {
        if (_machineMemoryMB >= 0) return _machineMemoryMB;
        long mb = -1;
        try
        {
            if (File.Exists("/proc/meminfo")) mb = ParseMemTotalMB(File.ReadAllText("/proc/meminfo"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (mb < 0) mb = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        _machineMemoryMB = mb;
        return mb;
    }

    private static Reachability DetectReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType != NetworkInterfaceType.Loopback && nic.OperationalStatus == OperationalStatus.Up)
                    return Reachability.ReachableViaLocalArea;
            }
        }
        catch (NetworkInformationException) { }
        return Reachability.NotReachable;
    }

    private static string OpenerCommand() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
