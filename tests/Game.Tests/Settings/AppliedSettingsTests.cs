/*
 * Checks that stored graphics preferences reach the render settings, the frame-rate label and the
 * window. Tests build a SettingsWorld, write preferences and load scene "A" or "B", as the values
 * are applied when a scene starts; ApplyNow and ApplyResolution cover changes made in between. The
 * label tests run at a fixed 1/30 second per frame to get a known reading, and one draws into a
 * RecordingPainter to see where text and plate land.
 */
using System.Numerics;
using SchoolRun.Game.Settings;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Settings;

/// <summary>What each switch does to the frame: the light of the scene, the frame-rate label, the window.</summary>
public class AppliedSettingsTests
{
    [Fact]
    public void A_fresh_run_draws_as_before_fog_on_to_its_usual_end_and_no_after_effects()
    {
        var w = new SettingsWorld();
        w.Load("A");
        var rs = RenderSettings.Current;
        Assert.True(rs.Fog);
        Assert.Equal(GraphicsSettings.DefaultViewDistance, rs.FogEnd);
        Assert.Equal(120f, rs.FogStart, 3);
        Assert.False(rs.Bloom || rs.ColorGrading);
        Assert.Null(FPSDisplay.Shared);
    }

    /// <summary>
    /// A stored 0 is off and 3 is on. The distance is held between 150 and 700, so 10 becomes 150
    /// and 5000 becomes 700. Quality 1 cuts 600 down to 320; quality 0 cuts it to 220, turns both
    /// effects off despite the stored 3 and halves the scale of the 3D view.
    /// </summary>
    [Theory]
    // fog, view distance stored, bloom, grading, quality → fog on, far/fog end, bloom, grading, 3D view's scale
    [InlineData(0, 300f, 3, 3, 2, false, 300f, true, true, 1f)]
    [InlineData(3, 5000f, 0, 3, 2, true, 700f, false, true, 1f)]
    [InlineData(3, 10f, 3, 0, 2, true, 150f, true, false, 1f)]
    [InlineData(3, 600f, 3, 3, 1, true, 320f, true, true, 1f)]
    [InlineData(3, 600f, 3, 3, 0, true, 220f, false, false, 0.5f)]
    public void The_stored_switches_apply_at_every_scene_start(int fog, float distance, int bloom, int grade, int quality,
        bool fogOn, float reach, bool bloomOn, bool gradeOn, float worldScale)
    {
        var w = new SettingsWorld();
        Prefs.SetInt(Keys.Fog, fog); Prefs.SetFloat(Keys.ViewDistance, distance);
        Prefs.SetInt(Keys.Bloom, bloom); Prefs.SetInt(Keys.AmplifyColor, grade);
        GraphicsSettings.Quality = quality;
        // The second scene shows that the values are applied again at a later load and not only at
        // the first.
        foreach (var scene in new[] { "A", "B" })
        {
            w.Load(scene);
            var rs = RenderSettings.Current;
            Assert.Equal(fogOn, rs.Fog);
            Assert.Equal(reach, rs.FarClipLimit);
            // Fog ends exactly at the far limit, so with fog on, objects are fully hidden where
            // they are cut off.
            Assert.Equal(reach, rs.FogEnd);
            Assert.True(rs.FogStart < rs.FogEnd);
            Assert.Equal(bloomOn, rs.Bloom);
            Assert.Equal(gradeOn, rs.ColorGrading);
            Assert.Equal(worldScale, rs.WorldScale);
        }
        // Applying the settings only reads the preference; the player's choice is left as stored.
        Assert.Equal(fog, Prefs.GetInt(Keys.Fog));
    }

    [Fact]
    public void The_frame_rate_label_follows_ShowFPS_in_every_scene_and_at_once()
    {
        var w = new SettingsWorld();
        Prefs.SetInt(Keys.ShowFPS, 3);
        w.Load("A");
        var label = FPSDisplay.Shared;
        Assert.NotNull(label);
        Assert.True(label!.ActiveInHierarchy);
        w.Host.Step();
        w.Load("B");
        Assert.Same(label, FPSDisplay.Shared);
        Assert.True(label.ActiveInHierarchy, "the label lives across scenes");
        Prefs.SetInt(Keys.ShowFPS, 0);
        // Brings in the changed preference without a scene load.
        GraphicsSettings.ApplyNow();
        Assert.False(label.ActiveInHierarchy);
    }

    [Fact]
    public void The_label_at_a_steady_30_fps_reads_33_3_ms_in_a_21_pixel_font_on_a_plate_below_the_top_row_of_a_720_screen()
    {
        var w = new SettingsWorld(1f / 30f);
        Prefs.SetInt(Keys.ShowFPS, 3);
        w.Load("A");
        var fps = FPSDisplay.Shared!.GetComponent<FPSDisplay>()!;
        Assert.Equal("-- ms (-- fps)", fps.Text());
        // 300 frames of 1/30 second are ten seconds, enough for a reading to replace the dashes
        // shown at first.
        w.Host.Step(300);
        Assert.Equal("33.3 ms (30 fps)", fps.Text());
        var painter = new RecordingPainter();
        w.Host.Engine.DrawInterface(painter);
        // The label is the last text drawn and its plate the last rounded box, which is how both
        // are picked out.
        var (text, at, size, color) = painter.Texts.Last();
        Assert.Equal("33.3 ms (30 fps)", text);
        Assert.Equal(21f, size);
        // Clear of the pause button (the top 96 of 720 units) and of the screen's edge.
        Assert.InRange(at.Y, 100f, 140f);
        Assert.InRange(at.X, 10f, 40f);
        var plate = painter.Boxes.Last();
        // The text has 16 characters at half the font size each, so it is 8 sizes wide: 8 × 21 =
        // 168 pixels. Both its corners must lie on the plate.
        Assert.True(plate.Contains(at) && plate.Contains(at + new Vector2(size * 8f, size)), "the figures sit on their plate");
        Assert.True(plate.Color.A > 0.5f && color.R8 > 200 && color.G8 > 200, "light figures on a dark plate");
        // The font grows with the screen's height, but 360 lines still give 16 and not half of the
        // 21 used at 720, so it stays readable.
        Assert.Equal(32, FPSDisplay.FontHeight(1080));
        Assert.Equal(16, FPSDisplay.FontHeight(360));
        Assert.Equal("16.7 ms (60 fps)", FPSDisplay.Format(1f / 60f));
    }

    [Fact]
    public void The_label_shows_the_real_frame_rate_while_the_game_is_paused()
    {
        var w = new SettingsWorld(1f / 30f);
        Prefs.SetInt(Keys.ShowFPS, 3);
        w.Load("A");
        Time.TimeScale = 0.00001f;
        // Game time almost stands still here, so 33.3 ms can only come from unscaled frame time.
        w.Host.Step(300);
        Assert.Equal("33.3 ms (30 fps)", FPSDisplay.Shared!.GetComponent<FPSDisplay>()!.Text());
    }

    [Fact]
    public void The_window_selector_resizes_the_frame_and_offers_fullscreen_last()
    {
        var w = new SettingsWorld();
        w.Load("A");
        Assert.True(GraphicsSettings.ApplyResolution(2));
        w.Host.Step();
        Assert.Equal((1600, 900), (w.Host.Engine.ScreenWidth, w.Host.Engine.ScreenHeight));
        Assert.Equal("Fullscreen", GraphicsSettings.ResolutionName(GraphicsSettings.ResolutionCount - 1));
        Assert.True(GraphicsSettings.ApplyResolution(GraphicsSettings.ResolutionCount - 1));
        w.Host.Step();
        Assert.True(WindowMode.IsFullscreen);
        // An index equal to the count is one past fullscreen and is refused with false.
        Assert.False(GraphicsSettings.ApplyResolution(GraphicsSettings.ResolutionCount));
    }

    private readonly record struct Plate(Rect Rect, Color Color)
    {
        /// <summary>
        /// Points on the edges count as inside.
        /// </summary>
        public bool Contains(Vector2 p) => p.X >= Rect.X && p.Y >= Rect.Y && p.X <= Rect.XMax && p.Y <= Rect.YMax;
    }

    private sealed class RecordingPainter : IPainter
    {
        public readonly List<(string Text, Vector2 At, float Size, Color Color)> Texts = new();
        public bool DrawsNothing => false;
        public void FillRect(Rect r, Color c) { }
        public readonly List<Plate> Boxes = new();
        public void FillRoundedRect(Rect r, float radius, Color c) => Boxes.Add(new Plate(r, c));
        public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) { }
        public void FillCircle(Vector2 center, float radius, Color c) { }
        public void FillSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color c) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void DrawTexture(Texture texture, Rect uv, Rect dst, Color tint) { }
        public void DrawText(string text, Vector2 topLeft, float size, Color c) => Texts.Add((text, topLeft, size, c));
        /// <summary>
        /// A fixed width of half the size per character keeps the layout predictable without a real
        /// font.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }
}

