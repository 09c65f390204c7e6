/*
 * Drives the built game as a separate process on an X display and judges it by its log, its window
 * geometry and screen pixels. A test calls StartDisplay first, because the processes started later
 * inherit that display, then prepares a data folder with Data and launches the game with
 * StartGame. Run collects a process's output so that WaitFor can wait for a log line, while Tool
 * runs short commands to their end. Everything started is kept in one list, which Dispose stops.
 */
using System.Diagnostics;
using System.Globalization;
using SchoolRun.Game.Level;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.State;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.Tests.Rendering;

namespace SchoolRun.Game.Tests.Desktop;

/// <summary>
/// The real game in a real window on a display of its own (Xvfb), moved to the background and back with
/// xdotool and a second window (xev), and restarted with a stored window size.
/// </summary>
[Trait("Category", "LevelRun")]
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own folder, so stored settings and screenshots do not
    /// mix between runs.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"schoolrun-desk-{Guid.NewGuid():N}");
    /// <summary>
    /// Kept in starting order, which Dispose relies on.
    /// </summary>
    private readonly List<Process> _started = new();
    /// <summary>
    /// Empty until StartDisplay has run; Start and Screen both pass it on.
    /// </summary>
    private string _display = "";

    /// <summary>
    /// The game's working folder is kept apart from its data folder, so a test can check that no
    /// stray file was written there.
    /// </summary>
    public DesktopWindowTests() => Directory.CreateDirectory(Path.Combine(_dir, "cwd"));

    public void Dispose()
    {
        // Last started, first stopped: the display, when the test started one, goes after the
        // programs that draw on it.
        for (int i = _started.Count - 1; i >= 0; i--)
        {
            // Kill(true) takes child processes along. A process that ends between the check and
            // the kill must not stop the clean-up of the others.
            try { if (!_started[i].HasExited) { _started[i].Kill(true); _started[i].WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            _started[i].Dispose();
        }
        // A file still in use leaves the folder behind, and that does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // ---------------- helpers ----------------

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));

    /// <summary>A display of our own, so taking the focus away disturbs nobody's desktop.</summary>
    private void StartDisplay()
    {
        Assert.True(OnPath("xdotool"), "xdotool is needed to move the window to the background");
        if (!OnPath("Xvfb"))
        {
            // Without Xvfb the tests run on the display that is already there, and with neither
            // they fail.
            _display = Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException("no Xvfb and no DISPLAY");
            return;
        }
        // The first number tried lies between 150 and 449, depending on the process id: id 1234
        // gives 150 + 34 = 184. Test processes running side by side so tend to begin at different
        // numbers.
        for (int n = 150 + Environment.ProcessId % 300; ; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            // The tests click and sample at fixed pixels, so they depend on this screen size.
            var psi = new ProcessStartInfo("Xvfb", new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            var x = Process.Start(psi)!;
            _started.Add(x);
            // Redirected output has to be read, or the process would stall once its pipe is full.
            x.BeginErrorReadLine();
            x.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !x.HasExited && sw.ElapsedMilliseconds < 10_000) Thread.Sleep(50);
            if (x.HasExited) continue; // taken meanwhile: the next number
            _display = $":{n}";
            return;
        }
    }

    private sealed class Run
    {
        /// <summary>
        /// Filled by the output callbacks on other threads while the test reads, hence the lock
        /// around each use.
        /// </summary>
        private readonly List<string> _lines = new();
        /// <summary>
        /// Set by Start once the process runs; WaitFor needs it.
        /// </summary>
        public Process Process = null!;
        /// <summary>
        /// A null line marks the end of a stream, not output.
        /// </summary>
        public void Add(string? line) { if (line != null) lock (_lines) _lines.Add(line); }
        public string All { get { lock (_lines) return string.Join("\n", _lines); } }

        public bool WaitFor(string text, int ms = 30_000)
        {
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < ms)
            {
                lock (_lines) if (_lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
                // A process that has ended will not write the line later, so waiting out the time
                // would be pointless.
                if (Process.HasExited) break;
                Thread.Sleep(50);
            }
            // One last look, for a line that arrived between the check above and the end of the
            // loop.
            lock (_lines) return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    private Run Start(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file, args)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.Combine(_dir, "cwd"),
        };
        psi.Environment["DISPLAY"] = _display;
        var run = new Run();
        var p = new Process { StartInfo = psi };
        // Both streams go into one list, so a failure message shows output and errors together.
        p.OutputDataReceived += (_, e) => run.Add(e.Data);
        p.ErrorDataReceived += (_, e) => run.Add(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        run.Process = p;
        // Listed here so that Dispose ends the process even when the test fails halfway.
        _started.Add(p);
        return run;
    }

    private Run StartGame(string data, params string[] args)
    {
        var dotnet = Environment.ProcessPath ?? "dotnet";
        // The test process may be a test host rather than dotnet itself: a path ending in
        // "testhost" gives plain "dotnet", looked up on the PATH, while a real dotnet is used
        // again by its full path.
        if (!Path.GetFileNameWithoutExtension(dotnet).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) dotnet = "dotnet";
        return Start(dotnet, new[] { Path.Combine(AppContext.BaseDirectory, "SchoolRun.App.dll"), "--data-dir", data }.Concat(args).ToArray());
    }

    private string Tool(string file, params string[] args)
    {
        var run = Start(file, args);
        Assert.True(run.Process.WaitForExit(20_000), $"{file} {string.Join(' ', args)} did not finish");
        // The call with a time limit can return before the output callbacks are done; this one
        // also waits for them, so the text below is complete.
        run.Process.WaitForExit();
        return run.All.Trim();
    }

    private string WindowOf(string name)
    {
        var sw = Stopwatch.StartNew();
        // Asks again every 200 ms, because the window appears some time after its process starts.
        while (sw.ElapsedMilliseconds < 20_000)
        {
            // The name is a pattern for xdotool, so ^ and $ ask for the exact title. Several
            // matches give several lines, of which the first is taken.
            string id = Tool("xdotool", "search", "--name", name).Split('\n')[0].Trim();
            // Error text lands in the same output, so a result counts as a window id when it
            // begins with a digit.
            if (id.Length > 0 && char.IsDigit(id[0])) return id;
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window named {name}");
    }

    private PngImage Screen()
    {
        var png = Path.Combine(_dir, $"screen-{Guid.NewGuid():N}.png");
        Tool("import", "-display", _display, "-window", "root", png);
        return PngImage.Load(png);
    }

    private string Data(string name, Action<SqliteKeyValueStore>? fill = null)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        // Disposed when the method returns, so the store is closed before the game opens it.
        using var store = new SqliteKeyValueStore(data);
        store.SetInt(Keys.IsAdsPlay, 1); // no full-screen advert over what the test looks at
        fill?.Invoke(store);
        return data;
    }

    /// <summary>The pause panel's green Resume and yellow Restart buttons, where the 1280x720 level draws them.</summary>
    private static bool PausePanelShown(PngImage img)
    {
        var resume = img[470, 217]; // beside the captions, which are white
        var restart = img[470, 311];
        // Green has to lead red and blue by more than 60; yellow needs strong red and green with
        // little blue. A pixel of 250, 200, 40 passes as yellow, a white one fails both.
        return resume.G > resume.R + 60 && resume.G > resume.B + 60 && restart.R > 200 && restart.G > 150 && restart.B < 90;
    }

    // ---------------- tests ----------------

    [WindowFact]
    public void Focus_loss_in_a_level_pauses_it_focus_back_keeps_the_pause_and_F12_saves_a_png()
    {
        StartDisplay();
        var data = Data("data");
        var game = StartGame(data, "--scene", ParkingModeScene.Name, "--level", "0");
        Assert.True(game.WaitFor("Vehicle : "), game.All);
        string window = WindowOf("^SchoolRun$");
        Thread.Sleep(1500);
        // The level opens with its instructions (game time held): "Let's go!" starts it.
        Tool("xdotool", "mousemove", "640", "515", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        Thread.Sleep(1000);
        // Shows that the pixels do not match beforehand, or the later check would prove nothing.
        Assert.False(PausePanelShown(Screen()), "paused before the focus went: " + game.All);

        // This window covers x 0 to 120 and y 640 to 720, clear of the two pixels that are
        // sampled.
        var xev = Start("xev", "-geometry", "120x80+0+640");
        string other = WindowOf("Event Tester");
        // Sets the focus directly, which works here without a window manager.
        Tool("xdotool", "windowfocus", other);
        Assert.True(game.WaitFor("Window in the background: the level is paused.", 15_000), game.All);
        Thread.Sleep(800);
        Assert.True(PausePanelShown(Screen()), "no pause panel after the focus went: " + game.All);

        Tool("xdotool", "windowfocus", window);
        // Formatted independently of the machine's language, so a decimal comma cannot spoil the
        // match with the log.
        string paused = Global_Game_Objects.PausedTimeScale.ToString(CultureInfo.InvariantCulture);
        Assert.True(game.WaitFor("Window in front again; time scale " + paused, 15_000), game.All);
        Thread.Sleep(1500);
        Assert.True(PausePanelShown(Screen()), "focus back took the pause away: " + game.All);

        // Held for 0.15 seconds, so that a game reading its keys once a frame sees the key down.
        Tool("xdotool", "keydown", "F12", "sleep", "0.15", "keyup", "F12");
        Assert.True(game.WaitFor("Screenshot saved to ", 15_000), game.All);
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png");
        var shot = PngImage.Load(Assert.Single(shots));
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(PausePanelShown(shot));
        // Under the pause panel's dimmed backdrop too: a picture, not a see-through layer.
        for (int y = 0; y < shot.Height; y += 3)
            for (int x = 0; x < shot.Width; x += 3)
                Assert.Equal(255, shot[x, y].A);
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "cwd"))); // raylib's own F12 copy stays out of the working folder
        xev.Process.Kill();
    }

    [WindowFact]
    public void Minimising_a_level_pauses_it_while_minimised_and_restoring_shows_the_pause_panel()
    {
        StartDisplay();
        Assert.True(OnPath("openbox"), "openbox is needed: without a window manager nothing is ever minimised");
        var wm = Start("openbox");
        var game = StartGame(Data("minimised"), "--scene", ParkingModeScene.Name, "--level", "0");
        Assert.True(game.WaitFor("Vehicle : "), game.All);
        string window = WindowOf("^SchoolRun$");
        Thread.Sleep(1500);
        // Waits until the window is active, so the click that follows reaches it.
        Tool("xdotool", "windowactivate", "--sync", window);
        Tool("xdotool", "mousemove", "640", "515", "mousedown", "1", "sleep", "0.15", "mouseup", "1"); // "Let's go!"
        Thread.Sleep(4000); // past the opening flight: the pause button is back

        Tool("xdotool", "windowminimize", window);
        // Noticed while still minimised: the frame loop keeps running.
        Assert.True(game.WaitFor("Window in the background: the level is paused.", 15_000), game.All);
        Thread.Sleep(1000);
        Tool("xdotool", "windowactivate", window);
        Assert.True(game.WaitFor("Window in front again", 15_000), game.All);
        Thread.Sleep(1500);
        Assert.True(PausePanelShown(Screen()), "no pause panel after the restore: " + game.All);
        wm.Process.Kill();
    }

    /// <summary>
    /// Counts matches that do not overlap, as the search goes on behind each one. The part must not
    /// be empty, or the search would stay where it is.
    /// </summary>
    private static int Count(string text, string part)
    {
        int n = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Where the window's inside lies on the screen, from the X server.</summary>
    private (int X, int Y, int Width, int Height) Geometry(string window)
    {
        // Takes the number behind the colon on the first line that begins with the name, so "
        // Width: 1280" gives 1280. A missing line throws.
        int Field(string info, string name) =>
            int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        string info = Tool("xwininfo", "-id", window);
        return (Field(info, "Absolute upper-left X"), Field(info, "Absolute upper-left Y"), Field(info, "Width"), Field(info, "Height"));
    }

    [WindowFact]
    public void A_window_as_large_as_the_screen_keeps_its_frame_on_the_screen()
    {
        StartDisplay();
        Assert.True(OnPath("openbox"), "openbox is needed: without a window manager no window has a frame");
        var wm = Start("openbox");
        Thread.Sleep(500);
        var game = StartGame(Data("whole-screen"), "--scene", SettingsScene.Name);
        Assert.True(game.WaitFor("Window placement stored: "), game.All);
        string window = WindowOf("^SchoolRun$");
        Thread.Sleep(1500);
        // openbox frames with a 20-pixel title bar and a 5-pixel bottom edge.
        var opened = Geometry(window);
        // An inside 720 high would need 20 + 720 + 5 = 745 pixels with its frame, so at most 695
        // are left for it on this screen.
        Assert.True(opened.Y + opened.Height + 5 <= 720, $"opened at {opened}: " + game.All);

        // The settings' window size the size of the screen, chosen with the mouse.
        Tool("xdotool", "windowactivate", "--sync", window);
        Tool("xdotool", "mousemove", "640", "329", "mousedown", "1", "sleep", "0.15", "mouseup", "1"); // "Settings"
        Thread.Sleep(2500); // the panel slides in
        const string Fitted = "do not fit the screen's work area";
        // Opening the window may already have logged this message, so the test waits for the count
        // to rise instead of for the text.
        int fittedBefore = Count(game.All, Fitted);
        Tool("xdotool", "mousemove", "1085", "312", "mousedown", "1", "sleep", "0.15", "mouseup", "1"); // the window size's ">"
        var sw = Stopwatch.StartNew();
        while (Count(game.All, Fitted) == fittedBefore && sw.ElapsedMilliseconds < 15_000) Thread.Sleep(100);
        Thread.Sleep(1000);
        var chosen = Geometry(window);
        // Besides the title bar and the bottom edge, one pixel is needed on each side, so the
        // inside can be at most 1278 wide.
        Assert.True(chosen.Y >= 20 && chosen.Y + chosen.Height + 5 <= 720 && chosen.X >= 1 && chosen.X + chosen.Width + 1 <= 1280,
            $"after choosing 1280x720: {chosen}: " + game.All);
        // Without this, a click that missed the button would pass, because the window already
        // fitted before it.
        Assert.True(Count(game.All, Fitted) > fittedBefore, "the size asked for was never fitted: " + game.All);
        wm.Process.Kill();
    }

    [WindowFact]
    public void A_restart_opens_at_the_stored_size_and_a_size_too_large_for_the_screen_falls_back()
    {
        StartDisplay();
        (int, int) OpenedAt(string data, out string output)
        {
            var png = Path.Combine(_dir, $"shot-{Guid.NewGuid():N}.png");
            // The game ends by itself after 30 frames, and the size of its picture stands for the
            // size of the opened window.
            var run = StartGame(data, "--scene", SandboxScene.Name, "--frames", "30", "--screenshot", png);
            Assert.True(run.Process.WaitForExit(120_000), "the game did not finish its frames");
            run.Process.WaitForExit();
            output = run.All;
            Assert.True(run.Process.ExitCode == 0, output);
            var img = PngImage.Load(png);
            return (img.Width, img.Height);
        }

        // The player left it at 1100x620: the next start opens there.
        var data = Data("resized");
        var first = StartGame(data, "--scene", SandboxScene.Name);
        Assert.True(first.WaitFor("Window placement stored: 1280x720"), first.All);
        Tool("xdotool", "windowsize", WindowOf("^SchoolRun$"), "1100", "620");
        Assert.True(first.WaitFor("Window placement stored: 1100x620", 15_000), first.All);
        // Started again from the same data folder below, so this run has to be gone first.
        first.Process.Kill(); // nothing waits for a tidy exit: the size was stored when it settled
        first.Process.WaitForExit();
        Assert.Equal((1100, 620), OpenedAt(data, out _));

        // Stored by hand, as a bigger monitor left it.
        Assert.Equal((1000, 600), OpenedAt(Data("small", s => { s.SetInt(Keys.WindowWidth, 1000); s.SetInt(Keys.WindowHeight, 600); }), out _));
        // Both sides exceed the 1280x720 screen. The log is kept this time, to show that the
        // stored size was read and turned down rather than overlooked.
        var tooLarge = OpenedAt(Data("large", s => { s.SetInt(Keys.WindowWidth, 2560); s.SetInt(Keys.WindowHeight, 1440); }), out string said);
        Assert.Equal((1280, 720), tooLarge);
        Assert.Contains("remembered size 2560x1440 does not fit the screen", said);
    }
}
