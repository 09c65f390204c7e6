/*
 * Tests the ads that cover the whole screen: interstitial, rewarded video and network video. Each
 * test loads an ad through AdWorld, shows it, drives the overlay by code, pointer, key or elapsed
 * time, then checks the events, the time scale and what input reaches the game. While an ad covers
 * the game the time scale reads 0, yet the overlay's countdown goes on in real time. Input is
 * queued on the host and takes effect at the next Step, so the order of presses and steps is part
 * of each case.
 */
using System.Numerics;
using SchoolRun.Platform.Ads;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Input;

namespace SchoolRun.Platform.Tests.Ads;

public class FullScreenAdTests
{
    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("network")]
    public void A_full_screen_ad_holds_the_game_still_and_gives_the_time_scale_back(string kind)
    {
        var w = new AdWorld();
        // All three ads are loaded whatever the row, since loading runs frames and has to be over
        // before the time scale and game time are noted.
        var inter = w.LoadedInterstitial();
        w.LoadRewarded();
        w.StartNetwork();
        // A value other than 0 or 1 shows that the old scale is given back, not just reset to
        // normal speed.
        w.Host.Engine.Time.TimeScale = 0.7f;

        if (kind == "interstitial") inter.Show();
        else if (kind == "rewarded") RewardBasedVideoAd.Instance.Show();
        else VideoNetwork.Show();
        double gameTime = w.Host.Engine.Time.GameTime;
        w.Host.Step(30);

        Assert.True(w.Overlay.IsCovering);
        Assert.Equal(0f, w.Host.Engine.Time.TimeScale);
        // Exact equality: 30 covered frames may not add even a rounding step to the game time.
        Assert.Equal(gameTime, w.Host.Engine.Time.GameTime);
        w.Overlay.Close();
        Assert.False(w.Overlay.IsCovering);
        Assert.Equal(0.7f, w.Host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(1f)]        // a scene loaded behind the ad
    [InlineData(0.00001f)]  // a pause panel opened behind the ad
    public void A_time_scale_the_game_sets_under_the_ad_waits_for_the_close(float scale)
    {
        var w = new AdWorld();
        w.LoadedInterstitial().Show();
        double gameTime = w.Host.Engine.Time.GameTime;
        new SceneObject("game").AddComponent(new ScaleWriter { Scale = scale });
        // The component writes its scale in the first of these frames, under the ad. The engine
        // must go on reading 0 and keep the written value for Close.
        w.Host.Step(10);
        Assert.Equal(gameTime, w.Host.Engine.Time.GameTime);
        Assert.Equal(0f, w.Host.Engine.Time.TimeScale);
        w.Overlay.Close();
        Assert.Equal(scale, w.Host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("finish", 1)]
    [InlineData("skip", 0)]
    [InlineData("close-early", 0)]
    [InlineData("click-skip", 0)]
    [InlineData("back-key", 0)]
    [InlineData("watch-then-close", 1)]
    [InlineData("watch-then-click", 1)]
    public void The_rewarded_video_pays_only_when_watched_to_the_end(string how, int rewards)
    {
        var w = new AdWorld();
        AdSettings.Current.RewardType = "stars";
        w.LoadRewarded();
        var video = RewardBasedVideoAd.Instance;
        var events = new List<string>();
        video.OnAdRewarded += (_, r) => events.Add($"reward {r.Type} {r.Amount}");
        video.OnAdClosed += (_, _) => events.Add("closed");
        video.Show();
        Assert.Equal(FullScreenKind.RewardedVideo, w.Overlay.Kind);
        Assert.False(video.IsLoaded(), "a shown video is used up");

        switch (how)
        {
            case "finish": w.Overlay.Finish(); break;
            case "skip": w.Overlay.Skip(); break;
            // The video lasts 5 s, so closing at 4.9 s is just short and pays nothing.
            case "close-early": w.Host.RunSeconds(4.9f); w.Overlay.Close(); break;
            // The overlay has one button: before the video's end a click on it skips, and after
            // the end the same click closes with the reward.
            case "click-skip": w.Host.RunSeconds(1f); w.Click(w.Overlay.ButtonRect.Center); break;
            case "back-key":
                // Escape is let go again only after the Step in which the overlay closes on it.
                w.Host.Input.PressKey(Key.Escape); w.Host.Step(); w.Host.Input.ReleaseKey(Key.Escape); break;
            case "watch-then-close": w.Host.RunSeconds(5f); Assert.True(w.Overlay.Watched); w.Overlay.Close(); break;
            default: w.Host.RunSeconds(5f); w.Click(w.Overlay.ButtonRect.Center); break;
        }

        Assert.False(w.Overlay.IsCovering);
        var expected = new List<string>();
        // The lists are compared in order, so the reward must come before the closing event, and
        // each only once.
        if (rewards == 1) expected.Add("reward stars 1");
        expected.Add("closed");
        Assert.Equal(expected, events);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_stands_still()
    {
        var w = new AdWorld();
        w.LoadRewarded();
        RewardBasedVideoAd.Instance.Show();
        w.Host.RunSeconds(2f);
        // Two of the 5 seconds are gone although the ad holds the time scale at 0, so the
        // countdown can't be running on game time.
        Assert.Equal(3f, w.Overlay.SecondsLeft, 3);
        Assert.False(w.Overlay.Watched);
        w.Host.RunSeconds(3f);
        Assert.Equal(0f, w.Overlay.SecondsLeft);
        Assert.True(w.Overlay.Watched);
        Assert.True(w.Overlay.IsCovering, "a watched video waits for its close button");
    }

    [Theory]
    [InlineData("finish", ShowResult.Finished)]
    [InlineData("skip", ShowResult.Skipped)]
    [InlineData("click-skip", ShowResult.Skipped)]
    [InlineData("watch-then-click", ShowResult.Finished)]
    [InlineData("not-initialized", ShowResult.Failed)]
    [InlineData("not-loaded-yet", ShowResult.Failed)]
    [InlineData("no-fill", ShowResult.Failed)]
    [InlineData("offline", ShowResult.Failed)]
    [InlineData("fail-next-show", ShowResult.Failed)]
    [InlineData("already-covered", ShowResult.Failed)]
    public void The_network_video_reports_how_it_ended(string how, ShowResult expected)
    {
        var w = new AdWorld();
        var results = new List<ShowResult>();
        switch (how)
        {
            case "not-initialized": break;
            // No frame is run after Initialize, so the load delay has not passed when Show is
            // called.
            case "not-loaded-yet": VideoNetwork.Initialize("game"); break;
            case "no-fill": AdSettings.Current.NetworkVideoFill = false; VideoNetwork.Initialize("game"); w.Host.RunSeconds(1f); break;
            // The video is loaded first and the connection dropped afterwards: a ready video still
            // fails to show when offline.
            case "offline": w.StartNetwork(); global::SchoolRun.Platform.Device.Device.Settings.Reachability = Reachability.NotReachable; break;
            case "fail-next-show": w.StartNetwork(); AdSettings.Current.FailNextShow = true; break;
            case "already-covered": w.StartNetwork(); w.LoadedInterstitial().Show(); break;
            default: w.StartNetwork(); break;
        }
        // With "already-covered" this is the interstitial's kind; a failed show must leave that ad
        // in place, not replace or close it.
        var kindBefore = w.Overlay.Kind;
        VideoNetwork.Show("video", r => results.Add(r));
        if (expected == ShowResult.Failed)
        {
            // The failure is reported within Show itself, as no frame has run since the call.
            Assert.Equal(new[] { ShowResult.Failed }, results);
            Assert.Equal(kindBefore, w.Overlay.Kind);
            return;
        }
        Assert.Equal(FullScreenKind.NetworkVideo, w.Overlay.Kind);
        // A video that did start reports nothing until it ends, so the callback must still be
        // waiting here.
        Assert.Empty(results);
        switch (how)
        {
            case "finish": w.Overlay.Finish(); break;
            case "skip": w.Overlay.Skip(); break;
            // Clicked with no time run since Show: the network video can be skipped from its first
            // frame.
            case "click-skip": w.Click(w.Overlay.ButtonRect.Center); break;
            default: w.Host.RunSeconds(5f); w.Click(w.Overlay.ButtonRect.Center); break;
        }
        Assert.Equal(new[] { expected }, results);
        // Showing uses the video up and the network fetches the next one by itself, ready after
        // one load delay without another Initialize.
        Assert.False(VideoNetwork.IsReady(), "the next video is loading");
        w.Host.RunSeconds(AdSettings.Current.LoadDelaySeconds);
        Assert.True(VideoNetwork.IsReady());
    }

    [Fact]
    public void A_failed_show_uses_the_failure_up_and_leaves_the_ad_loaded()
    {
        var w = new AdWorld();
        var inter = w.LoadedInterstitial();
        AdSettings.Current.FailNextShow = true;
        inter.Show();
        Assert.False(w.Overlay.IsCovering);
        // The flag serves for one show only. The first Show clears it and keeps the ad, so the
        // second Show of the same ad succeeds and uses it up.
        Assert.False(AdSettings.Current.FailNextShow);
        Assert.True(inter.IsLoaded());
        inter.Show();
        Assert.Equal(FullScreenKind.Interstitial, w.Overlay.Kind);
        Assert.False(inter.IsLoaded());
    }

    [Fact]
    public void The_interstitial_closes_on_a_click_on_its_button_only()
    {
        var w = new AdWorld();
        var inter = w.LoadedInterstitial();
        int closed = 0;
        inter.Closed += (_, _) => closed++;
        inter.Show();

        w.Click(new Vector2(10, 10));                                   // outside the button
        Assert.True(w.Overlay.IsCovering);
        w.Host.Input.PointerDown(w.Overlay.ButtonRect.Center);            // pressed on it, released off it
        w.Host.Step();
        w.Host.Input.MovePointer(new Vector2(10, 10));
        w.Host.Step();
        w.Host.Input.PointerUp();
        w.Host.Step();
        // Press and release must both fall on the button; a press that slides off it before the
        // release is dropped.
        Assert.True(w.Overlay.IsCovering);

        w.Click(w.Overlay.ButtonRect.Center);
        Assert.False(w.Overlay.IsCovering);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData("tap-back")]
    [InlineData("tap-click")]
    public void A_tap_quicker_than_a_frame_closes_the_ad(string how)
    {
        var w = new AdWorld();
        w.LoadedInterstitial().Show();
        w.Host.Step();
        // Press and release both arrive before the next Step, so the key or pointer is already up
        // when the frame runs. An overlay that looked only at what is held would miss the tap.
        if (how == "tap-back") w.Host.Input.TapKey(Key.Escape);
        else w.Host.Input.TapPointer(w.Overlay.ButtonRect.Center);
        w.Host.Step();
        Assert.False(w.Overlay.IsCovering);
    }

    [Fact]
    public void The_back_press_that_closes_an_ad_reaches_the_game_only_when_pressed_again()
    {
        var w = new AdWorld();
        var input = w.Host.Engine.Input;
        w.LoadedInterstitial().Show();
        w.Host.Step();
        w.Host.Input.PressKey(Key.Escape);
        w.Host.Step();
        Assert.False(w.Overlay.IsCovering);
        // Escape is still held down here. The press that closed the ad stays hidden from the game
        // on every frame until it is released, as neither GetKey nor GetKeyDown may report it.
        for (int i = 0; i < 5; i++)
        {
            w.Host.Step();
            Assert.False(input.GetKey(Key.Escape) || input.GetKeyDown(Key.Escape), "the closing press must not also act in the game");
        }
        w.Host.Input.ReleaseKey(Key.Escape);
        // This frame lets the release be seen; only then does the next press count as a new one.
        w.Host.Step();
        w.Host.Input.PressKey(Key.Escape);
        w.Host.Step();
        Assert.True(input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void The_game_gets_no_presses_while_an_ad_covers_it_and_none_click_through()
    {
        var w = new AdWorld();
        var input = w.Host.Engine.Input;
        w.LoadedInterstitial().Show();

        w.Host.Input.PressKey(Key.Space);
        // Pressed on the button, so that the later release closes the ad and the test can look for
        // a click falling through.
        w.Host.Input.PointerDown(w.Overlay.ButtonRect.Center);
        w.Host.Step();
        Assert.False(input.GetPointerButton(0));
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetKey(Key.Space));
        Assert.True(AdsOverlay.BlocksInterface);

        // Closing on the release of a press: that press never reaches the game.
        w.Host.Input.PointerUp();
        w.Host.Step();
        Assert.False(w.Overlay.IsCovering);
        Assert.False(input.GetPointerButtonUp(0));
        w.Host.Step();
        Assert.False(input.GetPointerButton(0) || input.GetPointerButtonUp(0));
        // Space did not close the ad, so unlike a closing Escape it is handed back to the game
        // while still held.
        Assert.True(input.GetKey(Key.Space), "held keys come back once the ad is gone");

        // Closed from code while the pointer is held: it stays swallowed until released.
        w.Host.Input.ReleaseKey(Key.Space);
        var next = w.LoadedInterstitial();
        next.Show();
        w.Host.Input.PointerDown(new Vector2(50, 50));
        w.Host.Step();
        w.Overlay.Close();
        w.Host.Step(2);
        Assert.False(input.GetPointerButton(0));
        // The ad is gone, but the interface stays blocked as long as the pointer pressed under it
        // is down; otherwise its release would click something in the game.
        Assert.True(AdsOverlay.BlocksInterface);
        w.Host.Input.PointerUp();
        w.Host.Step();
        Assert.False(AdsOverlay.BlocksInterface);
        // A press begun after the release is a new one and must reach the game, which shows that
        // the swallowing ends.
        w.Host.Input.PointerDown(new Vector2(50, 50));
        w.Host.Step();
        Assert.True(input.GetPointerButtonDown(0));
    }

    [Theory]
    [InlineData("interstitial", 2f, 2f)]
    [InlineData("rewarded", 1f, 5f)]     // a video is never cut short
    [InlineData("rewarded", 7f, 7f)]
    public void Auto_dismiss_finishes_unattended_ads(string kind, float after, float closesAt)
    {
        var w = new AdWorld();
        AdSettings.Current.AutoDismissSeconds = after;
        int rewards = 0;
        if (kind == "interstitial") w.LoadedInterstitial().Show();
        else
        {
            w.LoadRewarded();
            RewardBasedVideoAd.Instance.OnAdRewarded += (_, _) => rewards++;
            RewardBasedVideoAd.Instance.Show();
        }
        // The ad must still cover 0.05 s before the expected time and be gone 0.05 s after it. A
        // rewarded video closes at the later of its 5 s and the setting: 1 gives 5, 7 gives 7.
        w.Host.RunSeconds(closesAt - 0.05f);
        Assert.True(w.Overlay.IsCovering);
        w.Host.RunSeconds(0.1f);
        Assert.False(w.Overlay.IsCovering);
        // An auto-dismissed rewarded video has run to its end, so it pays; the interstitial row
        // attaches no reward handler and stays at 0.
        Assert.Equal(kind == "rewarded" ? 1 : 0, rewards);
    }

    [Fact]
    public void Overlays_draw_banners_and_the_full_screen_card()
    {
        var w = new AdWorld();
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Top);
        var rect = new BannerView("unit", AdSize.MediumRectangle, AdPosition.TopRight);
        banner.LoadAd(AdWorld.Request);
        rect.LoadAd(AdWorld.Request);
        w.LoadRewarded();
        RewardBasedVideoAd.Instance.Show();
        var painter = new CountingPainter();
        // Drawn without a frame since Show, so the countdown still reads the full "5" and the
        // button says "Skip".
        w.Overlay.Draw(w.Host.Engine, painter);
        Assert.Contains("Sponsored", painter.Texts);
        Assert.Contains("Skip", painter.Texts);
        Assert.Contains("5", painter.Texts);
        Assert.True(painter.Sectors > 0, "the countdown ring");
        // A clip left pushed would go on cutting whatever is drawn after the overlay.
        Assert.Equal(painter.Pushes, painter.Pops);

        w.Host.RunSeconds(5f);
        // A new painter, so texts from the first drawing can't satisfy the checks below.
        painter = new CountingPainter();
        w.Overlay.Draw(w.Host.Engine, painter);
        Assert.Contains("Close", painter.Texts);
        Assert.Contains("Reward earned", painter.Texts);
    }

    private sealed class ScaleWriter : Behaviour
    {
        public float Scale;
        private bool _done;
        protected internal override void Update()
        {
            // Writes once, in its first Update. The overlay then has to remember that single write
            // until it closes, as no later frame repeats it.
            if (_done) return;
            _done = true;
            SchoolRun.Platform.Core.Time.TimeScale = Scale;
        }
    }
}
