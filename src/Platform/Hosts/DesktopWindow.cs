using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering.Raylib;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// The raylib window as game code sees it: focus and minimised state, the placement to restore and to remember,
/// the desktop's close request, and screenshots of the next frame. The window host drives it around each frame.
/// </summary>
public sealed class DesktopWindow : IDesktopWindow
{
    private string? _shotPath;
    private Action<string, string?>? _shotDone;
    private bool _offscreenBefore;
    private bool _capturing;
    private WindowPlacement _placement;
    private string? _rayLibShots;
    private string? _workingDirectory;

    public bool Focused { get; private set; } = true;
    public bool Minimized { get; private set; }
    public WindowPlacement Placement => _placement;
    public Func<bool>? CloseRequested { get; set; }

    /// <summary>Where to open the window: the placement the player left it in last time, if known.</summary>
    public WindowPlacement? StartPlacement { get; set; }

    public void SaveScreenshot(string path, Action<string, string?> done)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _shotPath = path;
        _shotDone = done ?? throw new ArgumentNullException(nameof(done));
    }

    /// <summary>
    /// raylib itself saves "screenshotNNN.png" on F12, into the working directory it had when the window opened
    /// (overwriting one the player keeps there). So the window opens from a scratch folder of ours, which takes
    /// those copies and goes at close; our own screenshot is the one in the data folder.
    /// </summary>
    internal void BeforeOpen()
    {
        try
        {
            DropLeftovers();
            _rayLibShots = Path.Combine(Path.GetTempPath(), ScratchPrefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(_rayLibShots);
            _workingDirectory = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(_rayLibShots);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No scratch folder for the window ({e.Message}): F12 also leaves raylib's own copy in the working folder.");
            _rayLibShots = null;
        }
    }

    private const string ScratchPrefix = "schoolrun-capture-";

    // A run that was killed could not remove its scratch folder: the next window does, once that run is gone.
    private static void DropLeftovers()
    {
        foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), ScratchPrefix + "*"))
        {
            if (!int.TryParse(Path.GetFileName(dir).AsSpan(ScratchPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid == Environment.ProcessId || Running(pid)) continue;
            try { Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    internal void AfterOpen()
    {
        if (_workingDirectory == null) return;
        try { Directory.SetCurrentDirectory(_workingDirectory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Could not return to {_workingDirectory}: {e.Message}"); }
        _workingDirectory = null;
    }

    internal void Closed()
    {
        _x11?.Dispose();
        _x11 = null;
        _fitFrames = 0;
        if (_rayLibShots == null) return;
        try { Directory.Delete(_rayLibShots, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {_rayLibShots}: {e.Message}"); }
        _rayLibShots = null;
    }

    // raylib wrote its copy at the end of the frame the key went down, the one before this.
    private void DropRaylibCopies()
    {
        if (_rayLibShots == null) return;
        try { foreach (var f in Directory.EnumerateFiles(_rayLibShots, "screenshot*.png")) File.Delete(f); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not tidy {_rayLibShots}: {e.Message}"); }
    }

    /// <summary>The size to open at: the remembered one when there is one (fitted to the monitor once the window is up).</summary>
    internal (int Width, int Height) OpeningSize(WindowHostOptions o)
    {
        var s = StartPlacement;
        if (s is { } p && p.Width >= WindowPlacement.MinWidth && p.Height >= WindowPlacement.MinHeight && p.Width <= 16384 && p.Height <= 16384)
            return (p.Width, p.Height);
        return (Math.Max(1, o.Width), Math.Max(1, o.Height));
    }

    /// <summary>Right after the window opened (still hidden): fits the remembered placement to the monitors and applies it, then shows the window.</summary>
    internal void Restore(WindowHostOptions o)
    {
        var wanted = StartPlacement ?? new WindowPlacement(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight(), 0, 0, false, false, o.Fullscreen);
        var fitted = wanted.FitTo(Monitors(), o.Width, o.Height);
        if (fitted.Width != wanted.Width || fitted.Height != wanted.Height)
            Log.Warning($"The window's remembered size {wanted.Width}x{wanted.Height} does not fit the screen; opening at {fitted.Width}x{fitted.Height}.");
        // The placement may be known only once the window is open (still hidden): it takes its size here.
        if (fitted.Width != RL.Raylib.GetScreenWidth() || fitted.Height != RL.Raylib.GetScreenHeight())
            RL.Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.HasPosition) RL.Raylib.SetWindowPosition(fitted.X, fitted.Y);
        RL.Raylib.ClearWindowState(RL.ConfigFlags.HiddenWindow);
        if (fitted.Maximized) RL.Raylib.MaximizeWindow();
        if (fitted.Fullscreen || o.Fullscreen) RL.Raylib.ToggleBorderlessWindowed();
        _placement = fitted with { Fullscreen = fitted.Fullscreen || o.Fullscreen };
        FitToWorkAreaSoon();
    }

    /// <summary>Frames to wait for the window manager to frame the window before giving up on fitting it.</summary>
    private const int FrameWaitFrames = 120;
    private int _fitFrames;
    private X11Desktop? _x11;

    /// <summary>
    /// Once the window manager has put its frame around the window (a few frames after it shows, or after a size we set),
    /// the window is fitted with that frame inside the work area: a window as large as the screen would otherwise
    /// leave its bottom edge under the screen's edge. A size that fits is kept as it is.
    /// </summary>
    internal void FitToWorkAreaSoon()
    {
        _x11 ??= X11Desktop.TryOpen();
        _fitFrames = _x11 == null ? 0 : FrameWaitFrames;
    }

    private void FitToWorkArea()
    {
        _fitFrames--;
        if (Minimized || RL.Raylib.IsWindowMaximized() || RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode) || RL.Raylib.IsWindowFullscreen())
        {
            _fitFrames = 0;
            return;
        }
        if (!_x11!.TryFrame(out var frame)) return; // not framed yet
        _fitFrames = 0;
        if (!_x11.TryWorkArea(out var work)) return;
        Vector2 at = RL.Raylib.GetWindowPosition();
        var inner = new ScreenArea((int)at.X, (int)at.Y, RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        // The work area spans every monitor: the window keeps to the one it is on.
        var area = work;
        foreach (var m in Monitors())
            if (m.Contains(inner.X + inner.Width / 2, inner.Y)) { area = work.Intersect(m); break; }
        if (area.Width <= 0 || area.Height <= 0) return;
        var fitted = area.FitFramed(inner, frame);
        if (fitted == inner) return;
        Log.Info($"The window and its frame do not fit the screen's work area ({area.Width}x{area.Height}); now {fitted.Width}x{fitted.Height} at {fitted.X},{fitted.Y}.");
        if (fitted.Width != inner.Width || fitted.Height != inner.Height) RL.Raylib.SetWindowSize(fitted.Width, fitted.Height);
        RL.Raylib.SetWindowPosition(fitted.X, fitted.Y);
    }

    private static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        int n = RL.Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            Vector2 at = RL.Raylib.GetMonitorPosition(i);
            int w = RL.Raylib.GetMonitorWidth(i), h = RL.Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    /// <summary>Before each frame: reads focus, minimised state and placement.</summary>
    internal void Poll()
    {
        Minimized = RL.Raylib.IsWindowMinimized();
        Focused = RL.Raylib.IsWindowFocused();
        if (_fitFrames > 0) FitToWorkArea();
        int monitor = RL.Raylib.GetCurrentMonitor();
        int mw = RL.Raylib.GetMonitorWidth(monitor), mh = RL.Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) WindowMode.ScreenSize = (mw, mh);
        bool full = RL.Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode) || RL.Raylib.IsWindowFullscreen();
        bool max = RL.Raylib.IsWindowMaximized();
        var p = _placement with { Maximized = max, Fullscreen = full };
        // The windowed size and position are what a restart comes back to: not the maximised or fullscreen ones.
        if (!full && !max && !Minimized)
        {
            Vector2 at = RL.Raylib.GetWindowPosition();
            p = p with { Width = Math.Max(1, RL.Raylib.GetScreenWidth()), Height = Math.Max(1, RL.Raylib.GetScreenHeight()), X = (int)at.X, Y = (int)at.Y, HasPosition = true };
        }
        _placement = p;
    }

    /// <summary>Whether the player asked the window to close this frame and the game lets it.</summary>
    internal bool CloseWanted()
    {
        if (!RL.Raylib.WindowShouldClose()) return false;
        var ask = CloseRequested;
        if (ask == null) return true;
        try { return !ask(); }
        catch (Exception e)
        {
            Log.Error($"Asking before closing failed: {e.Message}");
            return true;
        }
    }

    /// <summary>Before a frame is drawn: a screenshot asked for draws this frame off-screen, so it can be read back whole.</summary>
    internal void BeginFrame(RaylibRenderer renderer)
    {
        if (_shotPath == null) return;
        _capturing = true;
        _offscreenBefore = renderer.Offscreen;
        renderer.Offscreen = true;
    }

    /// <summary>After a frame: writes the screenshot asked for. A failure is reported to the caller, never thrown.</summary>
    internal void EndFrame(RaylibRenderer renderer)
    {
        if (!_capturing) return;
        _capturing = false;
        string asked = _shotPath!;
        var done = _shotDone!;
        _shotPath = null;
        _shotDone = null;
        string written = asked;
        string? error = null;
        try
        {
            written = FreeName(asked);
            if (!renderer.SaveLastFrame(written)) error = "the picture could not be written (see log.txt)";
        }
        catch (Exception e)
        {
            error = e.Message;
            Log.Error($"Could not save the screenshot {asked}: {e.Message}");
        }
        finally
        {
            renderer.Offscreen = _offscreenBefore;
            DropRaylibCopies();
        }
        try { done(error == null ? written : asked, error); }
        catch (Exception e) { Log.Error($"The screenshot's report failed: {e.Message}"); }
    }

    /// <summary><paramref name="path"/>, or "name (2).png" and so on when that file exists already.</summary>
    public static string FreeName(string path)
    {
        if (!File.Exists(path)) return path;
        string dir = Path.GetDirectoryName(path) ?? "", name = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        for (int i = 2; ; i++)
        {
            string p = Path.Combine(dir, $"{name} ({i.ToString(System.Globalization.CultureInfo.InvariantCulture)}){ext}");
            if (!File.Exists(p)) return p;
        }
    }
}
