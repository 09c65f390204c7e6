using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;

namespace SchoolRun.Platform.Tests.Hosts;

public class WindowPlacementTests
{
    private static readonly ScreenArea FullHd = new(0, 0, 1920, 1080);
    private static readonly ScreenArea RightOfIt = new(1920, 0, 1280, 720);

    [Theory]
    // stored w, h, x, y, has position | monitors | expected w, h, x, y, has position
    [InlineData(1000, 600, 100, 50, true, "hd", 1000, 600, 100, 50, true)] // fits: as left
    [InlineData(1000, 600, 0, 0, false, "hd", 1000, 600, 0, 0, false)] // no position known: the desktop places it
    [InlineData(2560, 1440, 10, 10, true, "hd", 1280, 720, 320, 180, true)] // too large: the default size, centred
    [InlineData(1920, 1080, 0, 0, true, "hd", 1920, 1080, 0, 0, true)] // exactly the screen still fits
    [InlineData(100, 80, 10, 10, true, "hd", 1280, 720, 320, 180, true)] // too small to use: the default
    [InlineData(1000, 600, 5000, 3000, true, "hd", 1000, 600, 5000, 3000, false)] // off every screen: position dropped
    [InlineData(1000, 600, 2000, 40, true, "two", 1000, 600, 2000, 40, true)] // on the second monitor: kept there
    [InlineData(1600, 900, 2000, 0, true, "two", 1280, 720, 1920, 0, true)] // too large for the monitor it is on
    [InlineData(1800, 700, 1000, 0, true, "two", 1800, 700, 120, 0, true)] // mostly on the first, over its edge: pulled inside
    [InlineData(1280, 720, 0, 0, true, "small", 921, 518, 51, 41, true)] // even the default is too large: 90 % of the screen
    [InlineData(4000, 3000, 0, 0, true, "none", 4000, 3000, 0, 0, true)] // no monitors known: nothing to judge by
    public void A_stored_placement_is_fitted_to_the_monitors_there_are_now(int w, int h, int x, int y, bool pos, string monitors,
        int ew, int eh, int ex, int ey, bool epos)
    {
        var screens = monitors switch
        {
            "hd" => new[] { FullHd },
            "two" => new[] { FullHd, RightOfIt },
            "small" => new[] { new ScreenArea(0, 0, 1024, 600) },
            _ => Array.Empty<ScreenArea>(),
        };
        var fitted = new WindowPlacement(w, h, x, y, pos, false, false).FitTo(screens, 1280, 720);
        Assert.Equal((ew, eh, epos), (fitted.Width, fitted.Height, fitted.HasPosition));
        if (epos) Assert.Equal((ex, ey), (fitted.X, fitted.Y));
    }

    [Theory]
    // window inside x, y, w, h | work area x, y, w, h | expected inside x, y, w, h (a frame of 1, 1, 20, 5 around it)
    [InlineData(0, 0, 1280, 720, 0, 0, 1280, 720, 1, 20, 1278, 695)] // as large as the screen: shrunk by the frame, moved in
    [InlineData(1, 20, 1278, 695, 0, 0, 1280, 720, 1, 20, 1278, 695)] // a remembered size that fits with its frame: kept
    [InlineData(100, 200, 960, 540, 0, 0, 1280, 720, 100, 175, 960, 540)] // fits, but hangs below the bottom: moved up only
    [InlineData(1, 20, 1278, 695, 0, 30, 1280, 690, 1, 50, 1278, 665)] // a panel along the top: kept clear of it
    [InlineData(2000, 100, 1280, 720, 1920, 0, 1280, 720, 1921, 20, 1278, 695)] // on a second monitor: fitted there
    [InlineData(0, 0, 1280, 720, 0, 0, 300, 150, 1, 20, WindowPlacement.MinWidth, WindowPlacement.MinHeight)] // a tiny area: never below usable
    public void A_window_is_fitted_with_its_frame_inside_the_work_area(int x, int y, int w, int h, int ax, int ay, int aw, int ah,
        int ex, int ey, int ew, int eh)
    {
        var fitted = new ScreenArea(ax, ay, aw, ah).FitFramed(new ScreenArea(x, y, w, h), new FrameExtents(1, 1, 20, 5));
        Assert.Equal(new ScreenArea(ex, ey, ew, eh), fitted);
    }

    [Fact]
    public void The_work_area_of_the_monitor_a_window_is_on_is_where_both_meet()
    {
        var desktop = new ScreenArea(0, 24, 3200, 1056); // a panel along the top of two monitors
        Assert.Equal(new ScreenArea(1920, 24, 1280, 696), desktop.Intersect(RightOfIt));
        Assert.Equal(0, new ScreenArea(0, 0, 100, 100).Intersect(RightOfIt).Width);
    }

    [Fact]
    public void Fitting_keeps_the_maximised_and_fullscreen_states()
    {
        var p = new WindowPlacement(5000, 4000, 0, 0, true, true, true).FitTo(new[] { FullHd }, 1280, 720);
        Assert.True(p.Maximized && p.Fullscreen);
        Assert.Equal((1280, 720), (p.Width, p.Height));
    }

    [Fact]
    public void A_screenshot_never_replaces_a_file_of_the_same_name()
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-names-").FullName;
        try
        {
            var path = Path.Combine(dir, "SchoolRun 2026-01-02 10-20-30.png");
            Assert.Equal(path, DesktopWindow.FreeName(path));
            File.WriteAllText(path, "x");
            Assert.Equal(Path.Combine(dir, "SchoolRun 2026-01-02 10-20-30 (2).png"), DesktopWindow.FreeName(path));
            File.WriteAllText(Path.Combine(dir, "SchoolRun 2026-01-02 10-20-30 (2).png"), "x");
            Assert.Equal(Path.Combine(dir, "SchoolRun 2026-01-02 10-20-30 (3).png"), DesktopWindow.FreeName(path));
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class FocusGatedInputTests
{
    private sealed class Window : IDesktopWindow
    {
        public bool Focused { get; set; } = true;
        public bool Minimized { get; set; }
        public WindowPlacement Placement => default;
        public Func<bool>? CloseRequested { get; set; }
        public void SaveScreenshot(string path, Action<string, string?> done) { }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void In_the_background_everything_held_reads_released(bool focused, bool minimized)
    {
        var held = new SimulatedInput();
        held.PressKey(Key.Up);
        held.PointerDown(new System.Numerics.Vector2(30, 40));
        held.SetTouches((1, new System.Numerics.Vector2(5, 5)), (2, new System.Numerics.Vector2(9, 9)));
        held.SetPadButton(GamepadButton.FaceDown, true);
        held.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        var window = new Window();
        var gate = new FocusGatedInput(held, window);
        var now = new RawInput();

        gate.Poll(now);
        Assert.True(now.Keys[(int)Key.Up] && now.PointerButtons[0] && now.Touches.Count == 2 && now.PadButtons[(int)GamepadButton.FaceDown]);

        window.Focused = focused;
        window.Minimized = minimized;
        gate.Poll(now);
        Assert.False(now.Keys[(int)Key.Up]);
        Assert.False(now.PointerButtons[0]);
        Assert.Empty(now.Touches);
        Assert.False(now.PadButtons[(int)GamepadButton.FaceDown]);
        Assert.Equal(0f, now.Axes[(int)GamepadAxis.RightTrigger]);
        Assert.Equal(new System.Numerics.Vector2(30, 40), now.Pointer); // where the pointer is stays known

        window.Focused = true;
        window.Minimized = false;
        gate.Poll(now);
        Assert.True(now.Keys[(int)Key.Up]);
    }
}
