using System.Globalization;
using System.Numerics;
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Desktop;

/// <summary>
/// How the game behaves as a desktop window, over every scene. In the background (focus lost or minimised) a
/// level pauses with its pause panel (no full-screen advert on the way back) and stays quiet until it is in front again; the menu only goes quiet while minimised. Coming back
/// never unpauses: the player resumes. F12 saves a screenshot into the data folder with a short toast; the
/// window's placement is stored as it changes; closing from the desktop in a level asks the quit dialog first
/// when the player chose that.
/// </summary>
public sealed class DesktopManners : IEngineSystem
{
    public const string SavedToast = "Screenshot saved";
    public const string FailedToast = "Screenshot not saved: ";
    public const float ToastSeconds = 2f;
    public const float FailedToastSeconds = 4f;
    /// <summary>A placement is stored once it has held this long (a drag writes once, at its end).</summary>
    public const float PlacementSettleSeconds = 0.5f;

    private readonly IDesktopWindow _window;
    private readonly string? _screenshotFolder;
    private readonly Action<string, string?> _onScreenshot;
    private Engine? _engine;
    private bool _wasAway;
    private bool _muted;
    private bool _listenerWasPaused;
    private bool _shotPending;
    private string? _toast;
    private double _toastUntil;
    private bool _toastFailed;
    private WindowPlacement _seen;
    private bool _placementDirty;
    private double _placementChangedAt;

    /// <summary>Runs when the window comes back to the front (focused, not minimised) after being in the background.</summary>
    public static event Action? FocusRegained;

    /// <summary>The quit dialog of the scene now shown, if it has one; asked before a desktop close in a level.</summary>
    [RunWide] public static IQuitDialog? QuitDialog;

    public DesktopManners(IDesktopWindow window, string? screenshotFolder)
    {
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _screenshotFolder = screenshotFolder;
        _onScreenshot = OnScreenshot;
        _window.CloseRequested = OnCloseRequested;
        _seen = window.Placement;
    }

    /// <summary>Whether sound is held silent because the window is in the background.</summary>
    public bool Muted => _muted;

    /// <summary>The toast now shown, or null.</summary>
    public string? Toast => _toast;

    // Above the loading screen and the unsaved-progress notice: a toast answers a key the player just pressed.
    public int DrawOrder => 1110;

    public void FrameStart(Engine engine)
    {
        _engine = engine;
        bool away = !_window.Focused || _window.Minimized;
        var level = LiveLevel();
        bool pauses = level != null && PauseOnFocusLoss;

        if (away && pauses) PauseIfPlaying(level!, engine);
        if (away != _wasAway) Log.Info(away ? "Window in the background." : "Window in front again; time scale " + engine.Time.TimeScale.ToString(CultureInfo.InvariantCulture));

        // A paused level goes quiet with the pause; otherwise sound stops only while nobody can see the window at all.
        Mute(engine, pauses ? away : _window.Minimized);

        if (_wasAway && !away) RaiseFocusRegained();
        _wasAway = away;

        if (!away && !_shotPending && State.ControlBindings.Pressed(engine.Input, State.PlayerAction.Screenshot)) TakeScreenshot(engine);
        TrackPlacement(engine);
    }

    /// <summary>Stores the placement now, settled or not (the window is about to close).</summary>
    public void SavePlacement()
    {
        _seen = _window.Placement;
        _placementDirty = false;
        WindowMemory.Write(_seen);
    }

    /// <summary>On: absent or 3 (settings switches are 3/0).</summary>
    public static bool PauseOnFocusLoss => !Prefs.HasKey(Keys.PauseOnFocusLoss) || Prefs.GetInt(Keys.PauseOnFocusLoss) == Keys.Open;

    public static bool AskBeforeClosing => Prefs.GetInt(Keys.AskBeforeClosing) == Keys.Open;

    private static Global_Game_Objects? LiveLevel()
    {
        var c = Global_Game_Objects.instance;
        return c && c!.Owner.ActiveInHierarchy ? c : null;
    }

    /// <summary>
    /// Pauses with the pause panel, and only where the pause button could be pressed: the HUD (which holds it) is up and
    /// no panel is open. Mid-stop, in the opening flight or at the end the HUD is away; the pause then follows
    /// as soon as it is back, if the window is still in the background.
    /// </summary>
    private static void PauseIfPlaying(Global_Game_Objects c, Engine engine)
    {
        if (engine.Time.TimeScale < 1f) return; // paused already, or the instruction panel holds time
        if (c.Pause_Penal.ActiveSelf || c.CompletePenal.ActiveSelf || c.Fail_Penal.ActiveSelf) return;
        if (c.HUD && !c.HUD!.ActiveInHierarchy) return;
        Log.Info("Window in the background: the level is paused.");
        c.PauseInBackground();
    }

    private void Mute(Engine engine, bool wanted)
    {
        var audio = AudioSystem.For(engine);
        if (wanted)
        {
            if (!_muted) { _listenerWasPaused = audio.ListenerPaused; _muted = true; }
            // Something un-paused the listener meanwhile (the sound switch applied on a scene load): that is what to come back to.
            else if (!audio.ListenerPaused) _listenerWasPaused = false;
            audio.ListenerPaused = true;
        }
        else if (_muted)
        {
            _muted = false;
            audio.ListenerPaused = _listenerWasPaused;
        }
    }

    private static void RaiseFocusRegained()
    {
        var handlers = FocusRegained;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"A focus-regained handler threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    private bool OnCloseRequested()
    {
        if (LiveLevel() == null || !AskBeforeClosing) return false;
        var dialog = QuitDialog;
        if (dialog == null) return false;
        try { return dialog.Ask(); }
        catch (Exception e)
        {
            Log.Error($"The quit dialog could not be shown ({e.Message}); closing.");
            return false;
        }
    }

    // ---------------- screenshots ----------------

    private void TakeScreenshot(Engine engine)
    {
        if (_screenshotFolder == null)
        {
            ShowToast(engine, FailedToast + "no data folder", true);
            return;
        }
        string name = "SchoolRun " + DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture) + ".png";
        _shotPending = true;
        try { _window.SaveScreenshot(Path.Combine(_screenshotFolder, name), _onScreenshot); }
        catch (Exception e)
        {
            _shotPending = false;
            ShowToast(engine, FailedToast + e.Message, true);
        }
    }

    /// <summary>Where F12 puts its pictures: "screenshots" in the data folder.</summary>
    public static string ScreenshotFolder(string dataFolder) => Path.Combine(dataFolder, "screenshots");

    // The written file's path, or with an error the path asked for and what went wrong.
    private void OnScreenshot(string path, string? error)
    {
        _shotPending = false;
        if (_engine == null) return;
        if (error == null) ShowToast(_engine, SavedToast, false);
        else
        {
            Log.Error($"Screenshot not saved to {path}: {error}");
            ShowToast(_engine, FailedToast + error, true);
        }
    }

    private void ShowToast(Engine engine, string text, bool failed)
    {
        _toast = text;
        _toastFailed = failed;
        _toastUntil = engine.Time.UnscaledTime + (failed ? FailedToastSeconds : ToastSeconds);
    }

    public void FrameLate(Engine engine)
    {
        if (_toast != null && engine.Time.UnscaledTime >= _toastUntil) _toast = null;
    }

    public void Draw(Engine engine, IPainter painter)
    {
        if (_toast == null) return;
        float left = (float)(_toastUntil - engine.Time.UnscaledTime);
        float alpha = Math.Clamp(left / 0.3f, 0f, 1f); // fades out over its last moments
        float size = MathF.Max(18f, engine.ScreenHeight / 32f);
        var text = painter.MeasureText(_toast, size);
        float pad = size * 0.6f;
        var box = new Rect((engine.ScreenWidth - text.X) / 2f - pad, engine.ScreenHeight - text.Y - 3f * pad - size, text.X + 2f * pad, text.Y + pad);
        painter.FillRoundedRect(box, pad, _toastFailed ? Color.FromHex(0xB3261E, 0.92f * alpha) : Color.FromHex(0x1F2937, 0.88f * alpha));
        painter.DrawText(_toast, new Vector2(box.X + pad, box.Y + pad / 2f), size, Color.FromHex(0xFFFFFF, alpha));
    }

    // ---------------- placement ----------------

    private void TrackPlacement(Engine engine)
    {
        var now = _window.Placement;
        if (now != _seen)
        {
            _seen = now;
            _placementDirty = true;
            _placementChangedAt = engine.Time.UnscaledTime;
        }
        else if (_placementDirty && engine.Time.UnscaledTime - _placementChangedAt >= PlacementSettleSeconds)
        {
            _placementDirty = false;
            WindowMemory.Write(now);
            Log.Info(FormattableString.Invariant($"Window placement stored: {now.Width}x{now.Height} at {now.X},{now.Y}{(now.Maximized ? ", maximised" : "")}{(now.Fullscreen ? ", fullscreen" : "")}."));
        }
    }
}
