/*
 * Checks how the game behaves as a desktop program: losing focus, being minimised, screenshots,
 * the close button and the remembered window placement. DesktopManners runs as a system of a
 * simulated engine and watches a FakeWindow, whose state the tests change by hand; a change takes
 * effect when the host steps a frame. Level() gives a running level with advert calls traced,
 * Away() and Back() move the window, and the checks read the panels, time scale, sound and stored
 * settings. Several hooks are static, so Dispose has to undo them.
 */
using System.Globalization;
using SchoolRun.Game.Ads;
using SchoolRun.Game.Desktop;
using SchoolRun.Game.Level;
using SchoolRun.Game.Names;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Level;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Desktop;

/// <summary>A window that tests move to the background and back by hand.</summary>
internal sealed class FakeWindow : IDesktopWindow
{
    /// <summary>
    /// Independent of Minimized: a test can minimise a window that still reports focus, so each
    /// condition is tried alone.
    /// </summary>
    public bool Focused { get; set; } = true;
    public bool Minimized { get; set; }
    public WindowPlacement Placement { get; set; } = new(1280, 720, 40, 30, true, false, false);
    public Func<bool>? CloseRequested { get; set; }
    public string? ShotPath;
    /// <summary>
    /// Kept rather than called, so a test decides when and how the screenshot ends. The second
    /// argument is null for success or the reason for a failure.
    /// </summary>
    public Action<string, string?>? ShotDone;
    /// <summary>
    /// When set, SaveScreenshot throws at once, which is the failure that comes before there is a
    /// callback to report through.
    /// </summary>
    public Exception? ShotThrows;

    public void SaveScreenshot(string path, Action<string, string?> done)
    {
        if (ShotThrows != null) throw ShotThrows;
        ShotPath = path;
        ShotDone = done;
    }

    /// <summary>What the window host does on the close button: true when the window stays open.</summary>
    public bool PressClose() => CloseRequested != null && CloseRequested();
}

public class DesktopMannersTests : IDisposable
{
    private readonly GameplayWorld _w = new(online: true);
    private readonly FakeWindow _window = new();
    private readonly DesktopManners _manners;
    private readonly List<string> _adCalls = new();
    private int _regained;

    public DesktopMannersTests()
    {
        // The last folder name matters, since the screenshot test checks that the requested path
        // lies in it.
        _manners = new DesktopManners(_window, Path.Combine(Path.GetTempPath(), "schoolrun-test-data", "screenshots"));
        _w.Host.Engine.AddSystem(_manners);
        // Input is read through the focus gate, so what the tests press on the host passes through
        // the window's state first.
        _w.Host.Engine.InputSource = new FocusGatedInput(_w.Host.Input, _window);
        // Without an audio device the tests can still read whether the listener is paused.
        AudioSystem.Install(_w.Host.Engine, tryDevice: false);
        DesktopManners.FocusRegained += CountRegained;
        // Runs past the adverts' load delay, so their loading is behind the tests when they begin.
        _w.Seconds(AdSettings.Current.LoadDelaySeconds + 0.1f);
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and go on
        // counting in later tests.
        DesktopManners.FocusRegained -= CountRegained;
        AdsController.CallTrace = null;
        _w.Dispose();
    }

    private void CountRegained() => _regained++;

    private bool Listening => !AudioSystem.For(_w.Host.Engine).ListenerPaused;

    private GameplayScene Level()
    {
        var s = _w.Start(parking: false);
        _w.Seconds(0.5f);
        // Tracing starts after the level has run for half a second, so the advert calls of its
        // start-up stay out of the list.
        AdsController.CallTrace = _adCalls.Add;
        return s;
    }

    private void Away(bool minimise)
    {
        if (minimise) _window.Minimized = true; else _window.Focused = false;
        // Three frames rather than one, so a pause repeated in a later frame would show up as
        // extra advert calls.
        _w.Host.Step(3);
    }

    private void Back()
    {
        _window.Focused = true;
        _window.Minimized = false;
        _w.Host.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Going_to_the_background_in_a_level_pauses_it_with_its_panel_no_advert_and_coming_back_does_not_resume(bool minimise)
    {
        // Traces the whole round trip: away pauses and mutes, back unmutes, and the pause lasts
        // until Resume() is called.
        var s = Level();
        Away(minimise);

        Assert.True(s.Pause.ActiveSelf);
        Assert.False(s.Hud.ActiveSelf);
        // The banners swap as for the pause button, but no full-screen advert waits for the player's return.
        Assert.Equal("HideBanner ShowRectBanner", string.Join(" ", _adCalls));
        Assert.Equal(Global_Game_Objects.PausedTimeScale, Time.TimeScale);
        Assert.False(Listening);

        _w.Seconds(5f); // still away: one pause, quiet all along
        Assert.Equal("HideBanner ShowRectBanner", string.Join(" ", _adCalls));
        Assert.False(Listening);

        Back();
        // Time enough after the return for an unwanted resume to show.
        _w.Seconds(2f);
        Assert.True(s.Pause.ActiveSelf);
        Assert.Equal(Global_Game_Objects.PausedTimeScale, Time.TimeScale);
        Assert.True(Listening);
        Assert.Equal(1, _regained);

        s.Controller.Resume(); // the player's own resume plays on
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Held_keys_pad_and_mouse_are_let_go_in_the_background()
    {
        Level();
        _w.Host.Input.PressKey(Key.Up);
        _w.Host.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        _w.Host.Input.SetPointerButton(1, true);
        _w.Host.Step();
        Assert.True(Input.GetKey(Key.Up) && Input.GetAxis(GamepadAxis.RightTrigger) == 1f && Input.GetMouseButton(1));

        _window.Focused = false;
        _w.Host.Step();
        // The key was not released on the host, so this release comes from the gate, in the first
        // frame without focus.
        Assert.True(Input.GetKeyUp(Key.Up)); // a release the driving code sees
        Assert.False(Input.GetKey(Key.Up) || Input.GetMouseButton(1));
        Assert.Equal(0f, Input.GetAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void In_the_menu_nothing_pauses_and_only_minimising_mutes()
    {
        _w.Host.Engine.LoadFirstScene(_w.Host.Engine.Scenes.IndexOf(GameScenes.MainMenu));
        _w.Host.Step();

        // Lost focus alone changes nothing in the menu; the mute comes with Minimized below.
        Away(minimise: false);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Listening);

        _window.Minimized = true;
        _w.Host.Step();
        Assert.False(Listening);
        Assert.True(_manners.Muted);

        Back();
        Assert.True(Listening);
        // Focus went first and the minimising followed, yet the return counts once.
        Assert.Equal(1, _regained);
    }

    [Fact]
    public void Coming_back_leaves_the_sound_switch_as_the_player_set_it()
    {
        _w.Host.Engine.LoadFirstScene(_w.Host.Engine.Scenes.IndexOf(GameScenes.MainMenu));
        var audio = AudioSystem.For(_w.Host.Engine);
        // The mute uses the same listener switch as the player's setting, so the value from before
        // has to be put back. Both values are tried, because a return that simply unpaused the
        // listener would pass with the sound on and fail here.
        audio.ListenerPaused = true; // the sound switch is off
        Away(minimise: true);
        Back();
        Assert.True(audio.ListenerPaused);

        audio.ListenerPaused = false;
        Away(minimise: true);
        Back();
        Assert.False(audio.ListenerPaused);
    }

    [Fact]
    public void With_the_setting_off_a_level_plays_on_in_the_background()
    {
        // Zero switches the pause off; the tests that leave this key alone do get the pause.
        Prefs.SetInt(Keys.PauseOnFocusLoss, 0);
        var s = Level();
        Away(minimise: false);
        Assert.False(s.Pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(_adCalls);
        Assert.True(Listening);

        _window.Minimized = true; // nobody can see it: quiet, still running
        _w.Host.Step();
        Assert.False(Listening);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Where_the_pause_button_is_out_of_reach_the_pause_waits_for_it()
    {
        var s = Level();
        s.Hud.SetActive(false); // as at a pick-up stop
        Away(minimise: false);
        Assert.False(s.Pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // No focus change happens here, so the wish to pause has to be looked at again in later
        // frames, not just in the one where the window went away.
        s.Hud.SetActive(true); // the stop gives control back while the player is still away
        _w.Host.Step();
        Assert.True(s.Pause.ActiveSelf);
        Assert.Equal(Global_Game_Objects.PausedTimeScale, Time.TimeScale);
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("fail")]
    [InlineData("instruction")]
    public void Over_an_end_panel_or_the_instructions_nothing_more_is_paused(string over)
    {
        var s = Level();
        if (over == "complete") s.Complete.SetActive(true);
        else if (over == "fail") s.Fail.SetActive(true);
        else Time.TimeScale = Global_Game_Objects.PausedTimeScale;
        Away(minimise: false);
        Assert.False(s.Pause.ActiveSelf);
        Assert.Empty(_adCalls);
    }

    [Fact]
    public void F12_asks_for_a_screenshot_named_by_date_and_time_and_shows_a_short_toast()
    {
        var s = Level();
        s.Controller.Pause(); // works paused too: the toast runs on real time
        _w.Host.Step(3);
        _w.Host.Input.PressKey(Key.F12);
        _w.Host.Step();
        _w.Host.Input.ReleaseKey(Key.F12);
        Assert.NotNull(_window.ShotPath);
        Assert.Equal("screenshots", Path.GetFileName(Path.GetDirectoryName(_window.ShotPath)));
        string name = Path.GetFileNameWithoutExtension(_window.ShotPath)!;
        // The quoted part of the pattern is literal text, and parsing the name proves both its
        // layout and that it holds a real date and time.
        Assert.True(DateTime.TryParseExact(name, "'SchoolRun 'yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _), name);
        Assert.EndsWith(".png", _window.ShotPath, StringComparison.Ordinal);

        // The toast depends on this callback, not on the key press. It is still there 0.1 seconds
        // before its time is up and gone 0.1 seconds after.
        _window.ShotDone!(_window.ShotPath!, null);
        Assert.Equal(DesktopManners.SavedToast, _manners.Toast);
        _w.Seconds(DesktopManners.ToastSeconds - 0.1f);
        Assert.NotNull(_manners.Toast);
        _w.Seconds(0.2f);
        Assert.Null(_manners.Toast);
    }

    [Fact]
    public void A_screenshot_that_fails_says_why_and_the_game_goes_on()
    {
        Level();
        _w.Host.Input.PressKey(Key.F12);
        _w.Host.Step();
        _w.Host.Input.ReleaseKey(Key.F12);
        // First failure route: the request is accepted and the callback brings the reason. The
        // other route, further down, throws from the request itself, and both must end in the same
        // kind of toast.
        _window.ShotDone!(_window.ShotPath!, "No space left on device");
        Assert.Equal(DesktopManners.FailedToast + "No space left on device", _manners.Toast);
        Assert.Contains(_w.Log.Lines, l => l.StartsWith("Screenshot not saved to ", StringComparison.Ordinal));

        _w.Seconds(DesktopManners.FailedToastSeconds + 0.1f);
        Assert.Null(_manners.Toast);
        Assert.False(_w.Host.Engine.QuitRequested);

        _window.ShotThrows = new IOException("the disk is gone");
        _w.Host.Input.PressKey(Key.F12);
        _w.Host.Step();
        Assert.Equal(DesktopManners.FailedToast + "the disk is gone", _manners.Toast);
        // The frames after the exception have to run as usual, so nothing may escape from a step.
        _w.Host.Step(10);
    }

    private sealed class Dialog : IQuitDialog
    {
        public int Asked;
        public bool Shows = true;
        /// <summary>
        /// Counts the request even when it answers that the dialog cannot be shown, which is how a
        /// row can expect a question and still a closed window.
        /// </summary>
        public bool Ask() { Asked++; return Shows; }
    }

    [Theory]
    // ask-first setting, in a level, the dialog can show | the window stays open, the dialog was asked
    [InlineData(false, true, true, false, false)] // by default the window closes at once
    [InlineData(true, true, true, true, true)]
    [InlineData(true, true, false, false, true)] // the dialog is gone with its scene: close
    [InlineData(true, false, true, false, false)] // in the menu there is nothing to lose
    public void Closing_from_the_desktop_asks_first_only_in_a_level_and_only_when_the_player_chose_it(
        bool askFirst, bool inLevel, bool dialogShows, bool staysOpen, bool asked)
    {
        if (askFirst) Prefs.SetInt(Keys.AskBeforeClosing, Keys.Open);
        var dialog = new Dialog { Shows = dialogShows };
        // A static hook, set before the scene is loaded and the close button pressed.
        DesktopManners.QuitDialog = dialog;
        if (inLevel) Level();
        else _w.Host.Engine.LoadFirstScene(_w.Host.Engine.Scenes.IndexOf(GameScenes.MainMenu));
        _w.Host.Step();
        // True comes back just when the handler keeps the window open; asking and staying open are
        // checked apart because the third row has one without the other.
        Assert.Equal(staysOpen, _window.PressClose());
        Assert.Equal(asked, dialog.Asked > 0);
    }

    [Fact]
    public void The_placement_is_stored_once_it_settles_and_read_back_at_the_next_start()
    {
        Assert.Null(WindowMemory.Read());
        _window.Placement = new WindowPlacement(1000, 600, 120, 80, true, false, false);
        _w.Host.Step();
        _window.Placement = new WindowPlacement(1100, 620, 120, 80, true, false, false); // still dragging
        // Stops 0.1 seconds short of the settling time, where nothing may be stored. The next 0.2
        // seconds pass it, and the later 1100x620 is what is found, not the 1000x600 of the drag.
        _w.Seconds(DesktopManners.PlacementSettleSeconds - 0.1f);
        Assert.Null(WindowMemory.Read());
        _w.Seconds(0.2f);
        Assert.Equal(new WindowPlacement(1100, 620, 120, 80, true, false, false), WindowMemory.Read());

        // Maximised and fullscreen are kept with the windowed size to go back to.
        _window.Placement = new WindowPlacement(1100, 620, 120, 80, true, true, true);
        // Stores within the call: no frame is stepped before the value is read back.
        _manners.SavePlacement(); // at close, settled or not
        Assert.Equal(_window.Placement, WindowMemory.Read());
        Assert.Equal(1, Prefs.GetInt(Keys.WindowFullscreen));
    }
}
