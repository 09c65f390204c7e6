/*
 * Builds whole screens with UiFactory and uses them as a player would, through a HeadlessHost that
 * clicks, presses and moves fingers. The host is created before any canvas, and a click reports
 * whether it reached the object asked for, which lets the tests tell a covered or clipped control
 * from a usable one. Frames are stepped where a test reads a laid-out size or measures the cost of
 * running.
 */
using System.Globalization;
using System.Numerics;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.UI;

namespace SchoolRun.Platform.Tests.UI;

public class UiFactoryTests
{
    [Fact]
    public void A_built_menu_is_usable_through_its_parts()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas("Menu");
        var panel = UiFactory.Panel(canvas.Owner, "Panel", Anchor.Center, Vector2.Zero, new Vector2(700f, 560f));
        UiFactory.Label(panel.Owner, "Title", "Settings", Anchor.Top, new Vector2(0f, 20f), new Vector2(600f, 70f), UiTheme.TitleSize);
        int played = 0;
        var play = UiFactory.Button(panel.Owner, "Play", "PLAY", Anchor.Bottom, new Vector2(0f, -30f), onClick: () => played++);
        // Starts as null so that the later check for false also proves the callback ran.
        bool? music = null;
        var toggle = UiFactory.Toggle(panel.Owner, "Music", "Music", Anchor.TopLeft, new Vector2(40f, 120f), isOn: true, onChanged: v => music = v);
        var volume = UiFactory.Slider(panel.Owner, "Volume", Anchor.TopLeft, new Vector2(40f, 220f), new Vector2(400f, 48f));
        host.Step();

        Assert.True(play.GetComponent<RectTransform>()!.ScreenRect.Height >= 64f);
        Assert.True(host.Click(play.Owner.GetComponentInChildren<Text>()!.Owner)); // the label belongs to the button
        // A click on a child of the button counts as a click on the button, so together with the
        // label click above the counter reaches 2.
        Assert.True(host.Click(play.Owner.Transform.Find("Shine")!.Owner));
        Assert.Equal(2, played);

        Assert.True(host.Click(toggle.Owner));
        Assert.Equal(false, music);
        Assert.False(toggle.CheckMark!.Enabled);

        var track = volume.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(host.Press(volume.Owner, fingerId: 1)); // the centre
        Assert.Equal(0.5f, volume.Value, 3);
        // The finger is still down from the press, so moving it to three quarters of the track
        // drags the value along; after release the value stays at 0.75.
        host.MoveFinger(1, new Vector2(track.X + track.Width * 0.75f, track.Center.Y));
        host.Release(volume.Owner, 1);
        Assert.Equal(0.75f, volume.Value, 3);
        Assert.Equal(volume.NormalizedValue, volume.HandleRect!.AnchorMin.X, 3);
    }

    [Fact]
    public void Backdrop_keeps_the_pointer_off_what_is_beneath()
    {
        var host = new HeadlessHost();
        var game = UiFactory.Canvas("Game");
        var pause = UiFactory.IconButton(game.Owner, "Pause", "II", Anchor.TopRight, new Vector2(-20f, 20f));
        var popup = UiFactory.Canvas("Popup", sortOrder: 10);
        var dim = UiFactory.Backdrop(popup.Owner, "Dim");
        Assert.False(host.Click(pause.Owner));
        // Only the backdrop is switched off. The popup canvas stays active with its higher sort
        // order, which shows that an empty canvas does not block the pointer.
        dim.Owner.SetActive(false);
        Assert.True(host.Click(pause.Owner));
    }

    [Fact]
    public void Scroll_grid_of_items_grows_and_scrolls_to_the_last_row()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas("Levels");
        var sv = UiFactory.ScrollView(canvas.Owner, "List", Anchor.Center, Vector2.Zero, new Vector2(600f, 400f));
        UiFactory.ContentGrid(sv, new Vector2(120f, 120f), new Vector2(20f, 20f), columns: 4);
        Button? last = null;
        for (int i = 1; i <= 20; i++)
            last = UiFactory.Button(sv.Content!.Owner, "Level" + i, i.ToString(CultureInfo.InvariantCulture), Anchor.TopLeft, Vector2.Zero);
        host.Step();

        // 5 rows of 120 with 20 gaps and 16 padding each side: 712 tall.
        Assert.Equal(712f, sv.Content!.SizeDelta.Y);
        // The last row starts at 16 + 4 × 140 = 576, below the 400 high view, so the click must
        // miss.
        Assert.False(host.Click(last!.Owner));
        // Y = 1 means the bottom: the offset becomes 712 − 400 = 312, which puts the last row at
        // 576 − 312 = 264, inside the view.
        sv.NormalizedPosition = new Vector2(0f, 1f);
        Assert.Equal(312f, sv.Offset.Y);
        Assert.True(host.Click(last.Owner));
    }

    [Fact]
    public void Frames_of_a_built_screen_allocate_nothing()
    {
        var host = new HeadlessHost(width: 1600, height: 900);
        var canvas = UiFactory.Canvas("Hud");
        // Integer division and remainder lay the buttons out in two rows of four; i = 5 lands at x
        // = 320, y = 120.
        for (int i = 0; i < 8; i++)
            UiFactory.Button(canvas.Owner, "B" + i, "Button " + i, Anchor.TopLeft, new Vector2(20f + i % 4 * 300f, 20f + i / 4 * 100f));
        UiFactory.Toggle(canvas.Owner, "T", "Sound", Anchor.Left, new Vector2(20f, 0f));
        UiFactory.Slider(canvas.Owner, "S", Anchor.Bottom, new Vector2(0f, -40f), new Vector2(500f, 48f));
        UiFactory.ProgressBar(canvas.Owner, "P", Anchor.Bottom, new Vector2(0f, -120f), new Vector2(500f, 30f), 0.4f);
        var gas = UiFactory.IconButton(canvas.Owner, "Gas", "GO", Anchor.BottomRight, new Vector2(-30f, -30f));
        Assert.True(host.Press(gas.Owner, fingerId: 4));
        // Warm-up frames, so that one-time work such as first layout is not counted. The gas
        // button stays pressed, so the measured frames include a held finger. The counter covers
        // this thread only.
        host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
