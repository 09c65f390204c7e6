using System.Diagnostics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering.Raylib;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// Runs the frame loop in a raylib window with the real clock: resizable, vsync on by default, F11 toggles
/// fullscreen, Esc is left to the game. Stops at the close button, on quit, or after MaxFrames frames.
/// </summary>
public sealed class WindowHost
{
    public WindowHost(WindowHostOptions? options = null) { Options = options ?? new WindowHostOptions(); }

    public WindowHostOptions Options { get; }
    /// <summary>The window as game code sees it (focus, placement, close requests, screenshots).</summary>
    public DesktopWindow Desktop { get; } = new();

    /// <summary>Where the X display name comes from; tests swap it rather than the process environment.</summary>
    internal static Func<string?> ReadDisplay { get; set; } = static () => Environment.GetEnvironmentVariable("DISPLAY");
    /// <summary>The pace while the window is minimised: frames short enough that no clamped frame time is lost.</summary>
    public const int MinimizedFrameRate = 15;
    /// <summary>What a covered build may spend of a frame before its next part waits (<see cref="SceneDirector.StepBudgetMs"/>).</summary>
    public const double LoadStepBudgetMs = 10;
    private readonly LoadSettle _settle = new();
    /// <summary>Milliseconds of the last collection after a scene's first frame, and how many there were.</summary>
    public double LastSettleMs => _settle.LastMs;
    public int Settles => _settle.Count;
    /// <summary>The longest of the regular trims of malloc's free pages, and how many ran.</summary>
    public double LongestTrimMs => _settle.LongestTrimMs;
    public int Trims => _settle.Trims;
    /// <summary>The longest trim's own work, off the frame's thread, in milliseconds.</summary>
    public double LongestBackgroundTrimMs => _settle.LongestBackgroundTrimMs;
    /// <summary>Frames run by the last <see cref="Run(Engine)"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Whether a window can be opened here. raylib crashes the process (rather than failing) when there is
    /// no display, so this must be checked before <see cref="Run(Engine)"/>.
    /// </summary>
    public static bool DisplayAvailable(out string reason)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) { reason = "desktop"; return true; }
        var display = ReadDisplay();
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "DISPLAY is not set (no X server; try xvfb-run, or run headless)";
            return false;
        }
        // A local display ":N" has a socket; a missing one (or no socket folder at all) means no server.
        if (display.StartsWith(':'))
        {
            var num = display.AsSpan(1);
            int dot = num.IndexOf('.');
            if (dot >= 0) num = num[..dot];
            if (int.TryParse(num, out int n) && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                reason = $"DISPLAY is {display} but no X server listens there";
                return false;
            }
        }
        reason = $"DISPLAY={display}";
        return true;
    }

    private void TakeWindowRequest()
    {
        if (!WindowMode.TryTake(out int w, out int h, out bool full))
        {
            WindowMode.IsFullscreen = RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode);
            return;
        }
        bool isFull = RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode);
        if (full != isFull) RL.Raylib.ToggleBorderlessWindowed();
        if (!full)
        {
            RL.Raylib.SetWindowSize(w, h);
            Desktop.FitToWorkAreaSoon(); // a size as large as the screen would leave the frame's bottom edge off it
        }
        WindowMode.IsFullscreen = full;
    }

    private static unsafe void SetIcon(Rendering.Texture icon)
    {
        fixed (byte* p = icon.Pixels)
            RL.Raylib.SetWindowIcon(new RL.Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 });
    }

    private static void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        Log.Info(FormattableString.Invariant($"First frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after launch"));
    }

    /// <summary>Static form for Program.cs.</summary>
    public static int Run(Engine engine, WindowHostOptions options) => new WindowHost(options).Run(engine);

    /// <summary>Opens the window, runs frames, saves the screenshot if asked, closes. 0 on success, 1 when no window could be opened or the screenshot could not be written.</summary>
    public int Run(Engine engine)
    {
        var o = Options;
        if (!DisplayAvailable(out var reason))
        {
            Log.PrintError($"SchoolRun cannot open its window: {reason}.");
            return 1;
        }
        // Opened hidden, so a remembered placement is applied before the player sees the window. Always-run: raylib
        // would otherwise stop the frame loop while the window is minimised, so nothing could notice and pause.
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.HiddenWindow | RL.ConfigFlags.AlwaysRunWindow;
        if (o.VSync) flags |= RL.ConfigFlags.VSyncHint;
        RaylibLog.Hook();
        RL.Raylib.SetConfigFlags(flags);
        var (openWidth, openHeight) = Desktop.OpeningSize(o);
        Desktop.BeforeOpen();
        NativeHeap.LimitArenas();
        // The font needs no window: it is made while the window opens.
        var font = RaylibPainter.PrepareFont();
        RL.Raylib.InitWindow(openWidth, openHeight, o.Title);
        Desktop.AfterOpen();
        if (!RL.Raylib.IsWindowReady())
        {
            Log.PrintError("SchoolRun cannot open its window: the graphics system refused (no OpenGL 3.3?).");
            RaylibPainter.DropFont(font);
            Desktop.Closed();
            return 1;
        }
        GpuCache.NewContext();
        RaylibRenderer? renderer = null;
        RaylibInputSource? input = null;
        var oldRenderer = engine.Renderer; var oldInput = engine.InputSource; var oldRumble = Device.Device.Rumble;
        try
        {
            if (o.WhenOpen != null && !o.WhenOpen())
            {
                RaylibPainter.DropFont(font);
                return 1;
            }
            RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
            Desktop.Restore(o);
            if (o.Icon != null) SetIcon(o.Icon);
            int fps = engine.Time.TargetFrameRate;
            RL.Raylib.SetTargetFPS(Math.Max(0, fps)); // vsync is not honoured everywhere (Xvfb): pace ourselves too
            renderer = new RaylibRenderer(font) { Offscreen = o.ScreenshotPath != null };
            engine.Renderer = renderer;
            engine.InputSource = input = new RaylibInputSource();
            engine.InputSource = new FocusGatedInput(input, Desktop);
            // The phone's vibration becomes a short rumble of the first gamepad, when one is plugged in.
            Device.Device.Rumble = () => { if (RL.Raylib.IsGamepadAvailable(0)) RL.Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f); };
            FramesRun = 0;
            // Small parts of a covered build share a frame: the screen is still, only the bar moves.
            engine.Scenes.StepBudgetMs = LoadStepBudgetMs;
            long started = Stopwatch.GetTimestamp();
            while (!Desktop.CloseWanted() && !engine.QuitRequested && (o.MaxFrames == null || FramesRun < o.MaxFrames))
            {
                Desktop.Poll();
                if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11)) RL.Raylib.ToggleBorderlessWindowed();
                TakeWindowRequest();
                // Minimised, the loop keeps running (so the game can notice and pause) but nobody sees the frames: a few a
                // second, drawn as nothing, do.
                int wanted = Desktop.Minimized ? MinimizedFrameRate : engine.Time.TargetFrameRate;
                renderer.Hidden = Desktop.Minimized;
                if (wanted != fps) { fps = wanted; RL.Raylib.SetTargetFPS(Math.Max(0, fps)); }
                engine.ScreenWidth = Math.Max(1, RL.Raylib.GetScreenWidth());
                engine.ScreenHeight = Math.Max(1, RL.Raylib.GetScreenHeight());
                Desktop.BeginFrame(renderer);
                engine.RunFrame(o.FixedFrameTime ?? RL.Raylib.GetFrameTime());
                Desktop.EndFrame(renderer);
                // A scene still building in steps is not settled yet: its first frame is the one after its last step.
                // Said once the frame is on screen, before the collection that follows a scene's first frame.
                if (FramesRun == 0) LogFirstFrame();
                _settle.AfterFrame(engine.Scenes.BuildingInSteps ? null : engine.Scenes.Current, Stopwatch.GetElapsedTime(started).TotalSeconds);
                FramesRun++;
            }
            if (o.ScreenshotPath != null && FramesRun > 0 && !renderer.SaveLastFrame(o.ScreenshotPath)) return 1;
            return 0;
        }
        finally
        {
            engine.Renderer = oldRenderer;
            engine.InputSource = oldInput;
            Device.Device.Rumble = oldRumble;
            renderer?.Dispose();
            input?.Dispose();
            RL.Raylib.CloseWindow();
            Desktop.Closed();
        }
    }
}
