/*
 * Steps the app from its first scene through the splash prompt to the main menu, and runs the
 * loading bar in a small two-scene engine of its own. PromptFrame measures when the prompt
 * appears, and the tap test replays new hosts up to that frame to place its taps, which relies on
 * runs being repeatable. The bar tests get their scenes from Bar, whose Loads counter records how
 * often the next scene was built.
 */
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>From the app's first scene to the menu, and the percentage loading screen.</summary>
public class SplashAndLoadingTests
{
    private static readonly System.Numerics.Vector2 Anywhere = new(640, 400);

    /// <summary>The frame in which the prompt first shows, counted from the first scene.</summary>
    private static int PromptFrame()
    {
        var host = LevelRun.Start(null, autopilot: false);
        var splash = SceneObject.FindObjectOfType<SplashScript>()!;
        int frames = 0;
        // The count goes up inside the condition, so it equals the steps taken: the tap test
        // depends on the label being empty after n - 1 steps and showing the prompt after n.
        Assert.True(host.RunUntil(() => { frames++; return splash.m_Text.Value == SplashScript.Prompt; }, 600));
        return frames;
    }

    [Fact]
    public void The_app_opens_at_the_splash_which_never_leaves_by_itself()
    {
        var host = LevelRun.Start(null, autopilot: false);
        Assert.Equal(GameScenes.Splash, SceneManager.ActiveSceneName);
        // 1200 frames are twice what PromptFrame allows for the prompt, so most of this wait
        // happens with the prompt already up.
        host.Step(60 * 20);
        Assert.Equal(GameScenes.Splash, SceneManager.ActiveSceneName);
        Assert.Equal(SplashScript.Prompt, SceneObject.FindObjectOfType<SplashScript>()!.m_Text.Value);
    }

    [Fact]
    public void A_tap_before_the_prompt_does_nothing_and_a_tap_in_the_frame_the_prompt_appears_leads_to_the_menu()
    {
        int n = PromptFrame();
        var host = LevelRun.Start(null, autopilot: false);
        var text = SceneObject.FindObjectOfType<SplashScript>()!.m_Text;
        // A tap every other frame, so each shows as its own press and release before the prompt.
        for (int f = 1; f < n; f++) { if (f % 2 == 1) host.Input.TapPointer(Anywhere); host.Step(); }
        // Only n - 1 steps have run, one short of the prompt. The next three bring it up, and a
        // tap still pending would then start the way to the menu.
        Assert.Equal("", text.Value);
        host.Step(3);
        Assert.Equal(GameScenes.Splash, SceneManager.ActiveSceneName); // the early taps were spent

        host = LevelRun.Start(null, autopilot: false);
        // The new host has its own splash, so the label must be looked up again.
        text = SceneObject.FindObjectOfType<SplashScript>()!.m_Text;
        // A tap queued after n - 1 steps is handled in step n, the very frame that shows the
        // prompt.
        host.Step(n - 1);
        host.Input.TapPointer(Anywhere);
        host.Step();
        Assert.Equal(SplashScript.Prompt, text.Value);
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == GameScenes.MainMenu, 120));
        Assert.Equal(0, Prefs.GetInt("MainLoading")); // set by the loading scene, cleared by the menu
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A class, not a bare int, because the returned tuple would hold a copy of an int and miss the
    /// increments made later by the scene builder.
    /// </summary>
    private sealed class Loads { public int Next; }

    private static (HeadlessHost Host, LoadingProgress Bar, Text Label, Loads Loads) Bar(float peak, float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(frameTime);
        var loads = new Loads();
        LoadingProgress? bar = null;
        host.Engine.Scenes.Add("Bar", _ =>
        {
            var canvas = UiFactory.Canvas("C");
            var line = UiFactory.Slider(canvas.Owner, "Line", Anchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 30), 0f, 1f, 0f);
            var label = UiFactory.Label(canvas.Owner, "Percent", "", Anchor.Top, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 40));
            // The component sits on the label's own object, which is why the Text can be fetched
            // from the bar on return.
            var p = label.Owner.AddComponent<LoadingProgress>();
            p.PeakValue = peak;
            p.LoadingLine = line;
            p.nextScene = 1;
            bar = p;
        });
        // Added second, so it has index 1, the value given to nextScene above.
        host.Engine.Scenes.Add("Next", _ => loads.Next++);
        // Runs the first builder, which assigns bar; the return below would fail on null without
        // it.
        host.Engine.LoadFirstScene();
        return (host, bar!, bar!.GetComponent<Text>()!, loads);
    }

    [Fact]
    public void With_a_peak_of_100_the_bar_counts_to_100_percent_and_loads_the_next_scene_once()
    {
        var (host, bar, label, loads) = Bar(100f);
        var shown = new HashSet<string>();
        // The label is read only until Next is built, because the bar's scene goes away with the
        // load.
        Assert.True(host.RunUntil(() => { if (loads.Next == 0) shown.Add(label.Value); return loads.Next > 0; }, 60 * 8));
        Assert.Contains("0%", shown);
        Assert.Contains("100%", shown);
        // Thirty more frames give a repeated load request time to show up in the counter.
        host.Step(30);
        Assert.Equal(1, loads.Next);
        Assert.True(bar.IsDestroyed);
    }

    /// <summary>
    /// A bar that moved one percent a frame would take about 1.7 s at 1/60 s a frame but 12.5 s at
    /// 1/8 s, so the two rates expose counting by frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 8f)]
    public void The_bar_fills_in_its_fill_time_whatever_the_frame_rate(float frameTime)
    {
        var (host, bar, _, loads) = Bar(100f, frameTime);
        int frames = 0;
        Assert.True(host.RunUntil(() => { frames++; return loads.Next > 0; }, 1000));
        // The fill time, then a few frames to show 100 %, ask for the scene, cover the old one with the loader's screen and
        // build it; one percent a frame would take 100 frames.
        Assert.InRange(frames * frameTime, bar.FillSeconds, bar.FillSeconds + SceneLoader.FadeSeconds + 5 * frameTime + 0.02f);
    }

    [Fact]
    public void With_the_default_peak_of_99_it_stops_at_99_percent_and_stays()
    {
        var (host, bar, label, loads) = Bar(99f);
        host.Step(60 * 10);
        Assert.Equal("99%", label.Value);
        // The slider runs from 0 to 1, so 99 percent is 0.99.
        Assert.Equal(0.99f, bar.LoadingLine.Value, 4);
        Assert.Equal(0, loads.Next);
        // Switching the object off changes the text, although no scene was loaded.
        bar.Owner.SetActive(false);
        Assert.Equal(LoadingProgress.LoadedText, label.Value);
    }
}
