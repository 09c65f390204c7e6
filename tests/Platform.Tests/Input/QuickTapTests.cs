using System.Numerics;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.UI;
using static SchoolRun.Platform.Tests.UI.UiTestKit;

namespace SchoolRun.Platform.Tests.Input;

/// <summary>Presses that start and end between two polls: a 12 ms click, a touchpad tap, a quick key stroke.</summary>
public class QuickTapTests
{
    /// <summary>A backend that reports, at each poll, one scripted frame: what is held and what was tapped.</summary>
    private sealed class FakeSource : IInputSource
    {
        public readonly Queue<Action<RawInput>> Frames = new();
        public void Poll(RawInput now)
        {
            Array.Clear(now.Keys);
            Array.Clear(now.PointerButtons);
            now.Touches.Clear();
            if (Frames.Count > 0) Frames.Dequeue()(now);
        }
    }

    private static (InputState State, FakeSource Source) Make() => (new InputState(), new FakeSource());

    [Fact]
    public void A_key_tapped_within_one_poll_is_down_for_one_frame_then_up()
    {
        var (s, src) = Make();
        src.Frames.Enqueue(n => n.KeyTaps[(int)Key.Enter] = true);
        s.Poll(src);
        Assert.True(s.GetKeyDown(Key.Enter));
        Assert.True(s.GetKey(Key.Enter));
        Assert.True(s.AnyKeyDown);
        s.Poll(src);
        Assert.False(s.GetKey(Key.Enter));
        Assert.True(s.GetKeyUp(Key.Enter));
        s.Poll(src);
        Assert.False(s.GetKeyUp(Key.Enter));
    }

    [Fact]
    public void Taps_in_successive_polls_each_give_a_press_and_a_release()
    {
        var (s, src) = Make();
        for (int i = 0; i < 3; i++) src.Frames.Enqueue(n => n.PointerTaps[0] = true);
        var log = new List<string>();
        for (int f = 0; f < 8; f++)
        {
            s.Poll(src);
            if (s.GetPointerButtonDown(0)) log.Add($"{f}:down");
            if (s.GetPointerButtonUp(0)) log.Add($"{f}:up");
        }
        // The second tap comes while the first still shows held: it waits one frame, nothing is lost.
        Assert.Equal(new[] { "0:down", "1:up", "2:down", "3:up", "4:down", "5:up" }, log);
    }

    [Fact]
    public void A_tap_while_the_key_is_held_adds_nothing_and_a_tap_after_a_release_shows_after_that_release()
    {
        var (s, src) = Make();
        src.Frames.Enqueue(n => n.Keys[(int)Key.Space] = true);
        src.Frames.Enqueue(n => { n.Keys[(int)Key.Space] = true; n.KeyTaps[(int)Key.Space] = true; }); // backend noise
        src.Frames.Enqueue(n => n.KeyTaps[(int)Key.Space] = true); // released, pressed and released again
        var downs = new List<int>(); var ups = new List<int>();
        for (int f = 0; f < 6; f++)
        {
            s.Poll(src);
            if (s.GetKeyDown(Key.Space)) downs.Add(f);
            if (s.GetKeyUp(Key.Space)) ups.Add(f);
        }
        Assert.Equal(new[] { 0, 3 }, downs);
        Assert.Equal(new[] { 2, 4 }, ups);
    }

    [Fact]
    public void A_finger_that_touches_and_lifts_within_one_poll_begins_then_ends()
    {
        var (s, src) = Make();
        var at = new Vector2(300, 200);
        src.Frames.Enqueue(n => { n.Touches.Add((4, new Vector2(10, 10))); n.TouchTaps.Add((7, at)); });
        src.Frames.Enqueue(n => n.Touches.Add((4, new Vector2(10, 10))));
        s.Poll(src);
        Assert.Equal(2, s.TouchCount);
        Assert.Contains(Enumerable.Range(0, s.TouchCount).Select(s.GetTouch), t => t.FingerId == 7 && t.Phase == TouchPhase.Began && t.Position == at);
        s.Poll(src);
        Assert.Contains(Enumerable.Range(0, s.TouchCount).Select(s.GetTouch), t => t.FingerId == 7 && t.Phase == TouchPhase.Ended);
    }

    /// <summary>Like a window backend: it writes what is held and adds taps, and leaves the rest of the buffer alone.</summary>
    private sealed class AddingSource(Vector2 at) : IInputSource
    {
        public bool TapNext;
        public void Poll(RawInput now)
        {
            now.Pointer = at;
            now.PointerButtons[0] = false;
            if (TapNext) { now.PointerTaps[0] = true; TapNext = false; }
        }
    }

    [Fact]
    public void A_tap_passes_the_ad_overlay_once_when_no_ad_covers_the_screen()
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var button = Button(canvas.Owner, "Play", 100, 100);
        var clicks = Counter(button);
        host.Step();
        var src = new AddingSource(button.Owner.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Engine.InputSource = src;
        SchoolRun.Platform.Ads.AdsOverlay.For(host.Engine); // puts its input gate between the source and the game
        src.TapNext = true;
        host.Step(8);
        Assert.Equal(1, clicks()); // one tap, one click, not one a frame
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_gets_the_click_of_a_mouse_tap_or_a_finger_tap_that_fell_between_two_frames(bool finger)
    {
        var host = new HeadlessHost();
        var canvas = NewCanvas();
        var button = Button(canvas.Owner, "Play", 100, 100);
        var clicks = Counter(button);
        host.Step();
        var centre = button.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;
        if (finger) host.Input.TapTouch(3, centre);
        else host.Input.TapPointer(centre);
        host.Step(2);
        Assert.Equal(1, clicks());
        host.Step(3);
        Assert.Equal(1, clicks()); // one tap, one click
    }
}
