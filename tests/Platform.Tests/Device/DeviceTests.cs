/*
 * Checks the static device class: opening addresses, vibration, overridable device facts, memory
 * parsing and quitting. Its state is shared by the whole process, so it is reset before and after
 * each test, and a LogCapture collects the warnings. The Dev alias is needed because inside this
 * namespace the plain name Device would mean the namespace.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Hosts;
using Dev = SchoolRun.Platform.Device.Device;

namespace SchoolRun.Platform.Tests.Device;

public sealed class DeviceTests : IDisposable
{
    private readonly LogCapture _log = new();

    public DeviceTests()
    {
        Dev.Reset();
        Dev.Settings.DryRunUrls = true;
    }

    public void Dispose()
    {
        Dev.Reset();
        _log.Dispose();
    }

    /// <summary>
    /// The rows cover other schemes, relative paths, text shaped like command-line options, an
    /// address without a host, and blank or null input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("relative/page.html")]
    [InlineData("/etc/passwd")]
    [InlineData("--help")]
    [InlineData("-a https://example.com")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void OpenUrl_refuses_anything_but_absolute_http_and_https(string? url)
    {

        Assert.False(Dev.OpenUrl(url));

        Assert.Null(Dev.LastOpenedUrl);
        var warning = Assert.Single(_log.Of(LogLevel.Warning));
        // The warning quotes the input as given; a null is formatted as empty quotes.
        Assert.Contains($"'{url}'", warning);
    }

    /// <summary>
    /// The scheme and host become lower case, a space becomes %20 and an empty path becomes a
    /// slash, while the query is kept.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://Example.com/a b?q=1&r=2", "http://example.com/a%20b?q=1&r=2")]
    [InlineData("HTTPS://example.com", "https://example.com/")]
    public void OpenUrl_accepts_http_and_https_and_hands_over_the_normalised_address(string url, string opened)
    {
        Assert.True(Dev.OpenUrl(url));
        Assert.Equal(opened, Dev.LastOpenedUrl);
        Assert.Empty(_log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Vibrate_counts_and_calls_the_rumble_hook()
    {
        int rumbles = 0;
        // No hook is set yet, so this call is counted but rumbles nothing, which explains 3
        // against 2 below.
        Dev.Vibrate();
        Dev.Rumble = () => rumbles++;
        Dev.Vibrate();
        Dev.Vibrate();
        Assert.Equal(3, Dev.VibrationCount);
        Assert.Equal(2, rumbles);
    }

    [Fact]
    public void Settings_override_what_the_device_reports()
    {
        // Read before any override is set, so these are the default values.
        Assert.Equal(30, Dev.PlatformLevel);
        Assert.True(Dev.SystemMemoryMB > 0);

        Dev.Settings.SystemMemoryMB = 512;
        Dev.Settings.PlatformLevel = 19;
        Dev.Settings.Reachability = Reachability.NotReachable;

        Assert.Equal(512, Dev.SystemMemoryMB);
        Assert.Equal(19, Dev.PlatformLevel);
        Assert.Equal(Reachability.NotReachable, Dev.Reachability);
        Dev.Settings.Reachability = Reachability.ReachableViaCarrier;
        Assert.Equal(Reachability.ReachableViaCarrier, Dev.Reachability);
    }

    /// <summary>
    /// Kilobytes are divided by 1024 and rounded down: 16318148 / 1024 is about 15935.7, giving
    /// 15935. The entry may be on any line; a missing or non-numeric one gives -1.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318148 kB\nMemFree:  1 kB\n", 15935)]
    [InlineData("MemFree:  1 kB\nMemTotal: 2048 kB\n", 2)]
    [InlineData("MemFree:  1 kB\n", -1)]
    [InlineData("MemTotal: lots kB\n", -1)]
    public void MemTotal_is_read_in_megabytes(string meminfo, long expected)
    {
        Assert.Equal(expected, Dev.ParseMemTotalMB(meminfo));
    }

    [Fact]
    public void Quit_asks_the_running_engine_to_stop()
    {
        // Quit takes no engine argument; it reaches this one because creating the host makes its
        // engine the current one.
        var host = new HeadlessHost();
        Assert.False(host.Engine.QuitRequested);
        Dev.Quit();
        Assert.True(host.Engine.QuitRequested);
    }
}
