/*
 * Checks the settings panel in a small SettingsWorld scene: what its controls show when it opens,
 * what they store in Prefs, and how they follow the quality level and the window's size. Open
 * makes the world, lets a test seed stored values, builds the panel during the scene's load and
 * opens it. The toggles store at the end of a frame, so those tests step the host between a change
 * and the read; the view distance and steering values are read back without a step. A stored
 * switch is 3 for on and 0 for off.
 */
using SchoolRun.Game.Settings;
using SchoolRun.Game.Sound;
using SchoolRun.Game.State;
using SchoolRun.Platform.Audio;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;
using SettingsComponent = SchoolRun.Game.Settings.Settings;

namespace SchoolRun.Game.Tests.Settings;

public class SettingsPanelTests
{
    /// <summary>
    /// beforeLoad has to run between the two: the SettingsWorld constructor swaps in a new store
    /// and resets WindowMode, which would lose anything seeded earlier, and the panel reads the
    /// values once the scene loads.
    /// </summary>
    private static (SettingsWorld World, SettingsPanel Panel) Open(Action? beforeLoad = null)
    {
        var w = new SettingsWorld();
        beforeLoad?.Invoke();
        SettingsPanel? panel = null;
        w.BuildExtra = () => panel = SettingsPanel.Build(UiFactory.Canvas("Canvas").Owner);
        w.Load("A");
        panel!.Open();
        w.Host.Step();
        return (w, panel);
    }

    /// <summary>
    /// Only 3 or a missing value means on. The 5 shows that a number other than 0 is not enough.
    /// </summary>
    [Theory]
    // stored "AmbientSound" (null: never stored) → toggle on, listener volume
    [InlineData(null, true, 1f)]
    [InlineData(3, true, 1f)]
    [InlineData(0, false, 0f)] // the player's own "off", kept across a restart
    [InlineData(5, false, 0f)]
    public void The_panel_start_restores_the_ambient_sound_and_the_ambience_reads_it_alike(int? stored, bool on, float volume)
    {
        var (_, panel) = Open(() => { if (stored is int v) Prefs.SetInt(Keys.AmbientSound, v); });
        Assert.Equal(on, panel.Settings.AmbientSound!.IsOn);
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Equal(on, SceneAmbience.Yard(null).Heard); // one meaning: a ticked switch is a bed that plays
        if (stored == null) Assert.False(Prefs.HasKey(Keys.AmbientSound), "opening the panel stores nothing");
    }

    [Theory]
    [InlineData(nameof(SettingsComponent.Bloom), Keys.Bloom)]
    [InlineData(nameof(SettingsComponent.ShowFPS), Keys.ShowFPS)]
    [InlineData(nameof(SettingsComponent.amplifyColor), Keys.AmplifyColor)]
    [InlineData(nameof(SettingsComponent.fog), Keys.Fog)]
    [InlineData(nameof(SettingsComponent.AmbientSound), Keys.AmbientSound)]
    public void Each_toggle_stores_3_then_0_once_its_frame_has_ended(string field, string key)
    {
        var (w, panel) = Open();
        // The field is looked up by name because attribute arguments must be constants, so a test
        // case cannot hold a toggle.
        var toggle = (Toggle)typeof(SettingsComponent).GetField(field)!.GetValue(panel.Settings)!;
        // The toggles need not start in the same state, so the first change is taken from the
        // current one. A toggle that starts on goes off and stores 0, then goes on and stores 3.
        bool first = !toggle.IsOn;
        toggle.IsOn = first;
        Assert.False(Prefs.HasKey(key), "nothing is stored before the end of the frame");
        w.Host.Step();
        Assert.Equal(first ? 3 : 0, Prefs.GetInt(key));
        toggle.IsOn = !first;
        w.Host.Step();
        Assert.Equal(first ? 0 : 3, Prefs.GetInt(key));
    }

    [Fact]
    public void A_save_waits_for_the_end_of_the_frame_and_a_panel_hidden_before_then_stores_nothing()
    {
        var (w, panel) = Open();
        // Bloom_Save only hands back the routine. SetIsOnWithoutNotify then ticks the switch
        // without starting a save of its own, so the routine started here is the one under test,
        // and Close comes before its frame ends.
        var routine = panel.Settings.Bloom_Save();
        panel.Settings.Bloom!.SetIsOnWithoutNotify(true);
        panel.Settings.StartRoutine(routine);
        Assert.False(Prefs.HasKey(Keys.Bloom));
        panel.Close();
        w.Host.Step();
        Assert.False(Prefs.HasKey(Keys.Bloom));
    }

    [Fact]
    public void The_view_distance_is_stored_as_a_float_at_once_and_the_quality_and_window_store_nothing()
    {
        var (_, panel) = Open();
        // The slider is moved without notice, so the stored value must come from the
        // SaveViewDistance call.
        panel.Settings.viewDistance!.SetValueWithoutNotify(350.5f);
        panel.Settings.SaveViewDistance();
        Assert.Equal(350.5f, Prefs.GetFloat(Keys.ViewDistance));

        var before = StoredKeys();
        string label = panel.Settings.qualityState!.Value;
        // The indices -1 and 99 must be taken without an exception, and like the others they leave
        // the store and the quality label alone.
        foreach (int i in new[] { 0, 1, 2, -1, 99 }) panel.Settings.SetQualityLevel(i);
        panel.Settings.SetResolution(1);
        Assert.Equal(before, StoredKeys());
        Assert.Equal(label, panel.Settings.qualityState!.Value);
    }

    [Fact]
    public void The_steering_sliders_store_the_driving_settings()
    {
        var (_, panel) = Open();
        // Setting Value, unlike SetValueWithoutNotify, tells the slider's listeners, and they pass
        // the number on to DrivingSettings.
        panel.Steering!.Value = 1.5f;
        panel.PadCurve!.Value = 2.25f;
        Assert.Equal(1.5f, DrivingSettings.SteerSensitivity);
        Assert.Equal(2.25f, DrivingSettings.PadCurve);
    }

    [Fact]
    public void Low_quality_shows_the_effects_it_does_not_draw_unticked_and_gives_the_stored_choices_back_above_it()
    {
        var (w, panel) = Open(() => { Prefs.SetInt(Keys.Bloom, Keys.Open); Prefs.SetInt(Keys.AmplifyColor, Keys.Open); });
        var s = panel.Settings;
        Assert.True(s.Bloom!.IsOn && s.amplifyColor!.IsOn);

        s.SetQualityLevel(0);
        // The toggles follow the new quality level during the next frame, so they are read only
        // after a step.
        w.Host.Step();
        Assert.False(s.Bloom.IsOn || s.amplifyColor!.IsOn);
        Assert.False(s.Bloom.Interactable || s.amplifyColor.Interactable);
        Assert.True(s.fog!.Interactable);
        Assert.Equal(Keys.Open, Prefs.GetInt(Keys.Bloom)); // the player's choice is kept, not overwritten

        // The ticks that return can only come from the stored choices, since the toggles
        // themselves were off at the lower level.
        s.SetQualityLevel(1);
        w.Host.Step();
        Assert.True(s.Bloom.IsOn && s.amplifyColor.IsOn && s.Bloom.Interactable);
    }

    /// <summary>
    /// A size exactly as large as the screen still fits, as 1280 x 720 does in the second case. On
    /// 1600 x 1000 the 1920 x 1080 entry drops out because it is too wide.
    /// </summary>
    [Theory]
    // screen (0: no window) | window sizes offered
    [InlineData(0, 0, "960 x 540,1280 x 720,1600 x 900,1920 x 1080,Fullscreen")]
    [InlineData(1280, 720, "960 x 540,1280 x 720,Fullscreen")]
    [InlineData(1600, 1000, "960 x 540,1280 x 720,1600 x 900,Fullscreen")]
    [InlineData(800, 600, "960 x 540,Fullscreen")] // the smallest stays, so there is a windowed choice
    public void The_window_selector_offers_only_sizes_that_fit_on_the_screen(int screenWidth, int screenHeight, string offered)
    {
        var (_, panel) = Open(() => WindowMode.ScreenSize = screenWidth > 0 ? (screenWidth, screenHeight) : null);
        var r = panel.Resolution!;
        var names = new List<string>();
        for (int i = 0; i < r.Count; i++) names.Add(GraphicsSettings.ResolutionName(i));
        Assert.Equal(offered, string.Join(",", names));
    }

    [Fact]
    public void The_window_selector_shows_the_window_as_it_is_when_the_panel_opens_and_while_it_shows()
    {
        // Built with the scene at one size; the window then opened at the size remembered from last time.
        var (w, panel) = Open();
        panel.Close();
        // The size changes while the panel is closed, so the label is right only if Open reads the
        // window again.
        WindowMode.Request(960, 540);
        w.Host.Step();
        panel.Open();
        Assert.Equal("960 x 540", panel.Resolution!.Label!.Value);

        panel.Close();
        WindowMode.Request(1100, 620); // dragged by hand: shown as it is, the arrows step on from the size below
        w.Host.Step();
        panel.Open();
        Assert.Equal("1100 x 620", panel.Resolution.Label.Value);
        // 1100 x 620 is not in the list. The nearest size below is 960 x 540, and one step up from
        // there gives 1280 x 720.
        panel.Resolution.Step(1);
        Assert.Equal("1280 x 720", panel.Resolution.Label.Value);

        // While it shows: the chosen 1280 x 720 fitted to a desktop of that size by the window manager.
        w.Host.Step();
        // The engine's size is changed directly while the panel stays open, so here a frame, not
        // Open, has to bring the label up to date.
        w.Host.Engine.ScreenHeight = 695;
        w.Host.Engine.ScreenWidth = 1278;
        w.Host.Step();
        Assert.Equal("1278 x 695", panel.Resolution.Label.Value);
    }

    /// <summary>
    /// Puts the stored values into one string for comparing before and after. A missing key ends in
    /// "-" and a stored zero in "=0", so writing a default value would still show as a change.
    /// </summary>
    private static string StoredKeys()
    {
        var keys = new[] { Keys.AmbientSound, Keys.ShowFPS, Keys.Bloom, Keys.AmplifyColor, Keys.Fog, Keys.SoundOnOrOff };
        return string.Join(",", keys.Select(k => Prefs.HasKey(k) ? k + "=" + Prefs.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture) : k + "-"))
            + Prefs.GetFloat(Keys.ViewDistance).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
