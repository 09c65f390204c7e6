/*
 * Checks that WindowHost turns down a run when there is no usable display, and what its options
 * default to. The refusal test swaps two pieces of process-wide state, the ReadDisplay delegate
 * and Console.Error, and puts both back in a finally block, so a failed assertion does not leak
 * them into other tests.
 */
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Rendering;

/// <summary>The host's refusals happen before any raylib call, so they are safe to run in the test process.</summary>
[Collection("Engine")]
public class WindowHostTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":98765")]
    public void Without_a_display_the_host_refuses_clearly_and_returns_1(string? display)
    {
        // DISPLAY is only decisive on Linux here; elsewhere the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var savedErr = Console.Error;
        var err = new StringWriter();
        try
        {
            WindowHost.ReadDisplay = () => display;
            Assert.False(WindowHost.DisplayAvailable(out var reason));
            Assert.Contains("DISPLAY", reason);
            Console.SetError(err);
            var host = new HeadlessHost();
            Assert.Equal(1, WindowHost.Run(host.Engine, new WindowHostOptions { MaxFrames = 1 }));
            // A refused run must leave the engine without a renderer.
            Assert.Null(host.Engine.Renderer);
        }
        finally
        {
            Console.SetError(savedErr);
            WindowHost.ReadDisplay = static () => Environment.GetEnvironmentVariable("DISPLAY");
        }
        Assert.Contains("cannot open its window", err.ToString());
    }

    [Fact]
    public void Options_default_to_a_720p_vsynced_window_that_runs_until_closed()
    {
        var o = new WindowHostOptions();
        Assert.Equal((1280, 720, "SchoolRun", true, false), (o.Width, o.Height, o.Title, o.VSync, o.Fullscreen));
        Assert.Null(o.MaxFrames);
        Assert.Null(o.ScreenshotPath);
    }
}
