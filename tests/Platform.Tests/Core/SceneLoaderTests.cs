/*
 * Exercises the loading screen that covers a scene switch, and scene builds spread over several
 * frames. The tests register scenes by name on a headless host's engine, load the first one, then
 * ask the loader or the engine for another and step frames until loading ends or a frame limit is
 * reached. An iterator build reports its progress as yielded fractions, which the loader shows as
 * its bar. HandOn, LoaderProbe and EndOfFrameHook serve one test, which issues a second load at a
 * chosen moment of the first.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Scenes;

namespace SchoolRun.Platform.Tests.Core;

public class SceneLoaderTests
{
    [Fact]
    public void Loads_behind_its_screen_and_keeps_its_pace_when_the_game_is_paused()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Menu", _ => new SceneObject("menu"));
        host.Engine.Scenes.Add("Level", _ => new SceneObject("level"));
        host.Engine.LoadFirstScene();
        // Game time all but stands still, so the frame limits below can only be met if the
        // loader's fades and waits do not run on it.
        host.Engine.Time.TimeScale = 0.00001f;
        SceneLoader.Instance.LoadScene("Level");
        Assert.True(SceneLoader.Instance.IsLoading);
        host.Step(5);
        Assert.Equal("Menu", SceneManager.ActiveSceneName); // the screen is up first
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == "Level", 120));
        Assert.True(host.RunUntil(() => !SceneLoader.Instance.IsLoading, 60));
        Assert.Equal(1f, SceneLoader.Instance.Progress);
        Assert.NotNull(SceneObject.Find("level"));
    }

    /// <summary>
    /// These texts are matched by prefix, suffix or as a whole in HandOn and LoaderProbe. Rewording
    /// one here without changing its match means that the second request is not made.
    /// </summary>
    public static TheoryData<string> Moments => new()
    {
        "while the screen fades in",
        "in the late step of the frame that asks for the switch",
        "in the drawing of the frame that asks for the switch",
        "at the end of the frame that asks for the switch",
        "in the new scene's creation step",
        "in the new scene's enable step",
        "in the new scene's start step",
        "while the screen fades out",
    };

    [Theory, MemberData(nameof(Moments))]
    public void A_second_load_at_any_moment_ends_in_that_scene_with_the_screen_gone(string moment)
    {
        // A loading scene hands on to the real one; whenever it asks, the loader must not wait for the wrong scene.
        var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Scenes.Add("Menu", _ => new SceneObject("menu"));
        bool handedOn = false;
        // The component asks for "Level" from its own creation, enable or start step; the other
        // five moments belong to the probe.
        engine.Scenes.Add("Loading", _ => new SceneObject("starter").AddComponent(new HandOn { Moment = moment, Asked = () => handedOn = true }));
        engine.Scenes.Add("Level", _ => new SceneObject("level"));
        engine.LoadFirstScene();
        var loader = SceneLoader.Instance;
        var probe = new LoaderProbe { Moment = moment };
        engine.AddSystem(probe);
        var keeper = new SceneObject("probe");
        // The hook's routine stops with its object, so the object has to outlive the switch away
        // from "Menu".
        SceneObject.DontDestroyOnLoad(keeper);
        keeper.AddComponent<EndOfFrameHook>().Probe = probe;

        loader.LoadScene("Loading");
        Assert.True(host.RunUntil(() => !loader.IsLoading, 600), $"still loading {loader.Target}, progress {loader.Progress}");
        // Separates a case whose moment did not come from one where the loader ended in the wrong
        // scene.
        Assert.True(probe.Fired || handedOn, "the second request was made");
        Assert.Equal("Level", SceneManager.ActiveSceneName);
        Assert.Equal(1f, loader.Progress);
        Assert.NotNull(SceneObject.Find("level"));
    }

    private sealed class HandOn : Behaviour
    {
        public string Moment = "";
        public Action? Asked;
        /// <summary>
        /// The suffix picks one of the three steps. Asked is invoked before the load call, so the
        /// request is on record whatever that call does.
        /// </summary>
        private void Go(string when) { if (!Moment.EndsWith(when, StringComparison.Ordinal)) return; Asked?.Invoke(); SceneLoader.Instance.LoadScene("Level"); }
        protected internal override void Awake() => Go("creation step");
        protected internal override void OnEnable() => Go("enable step");
        protected internal override void Start() => Go("start step");
    }

    /// <summary>Watches the loader from after it in the frame and asks for the level at the chosen moment.</summary>
    private sealed class LoaderProbe : IEngineSystem
    {
        public string Moment = "";
        public bool Fired;
        /// <summary>
        /// Set in the late step and read by Draw and EndOfFrame later in the same frame, then
        /// cleared, so that those two moments fall in the very frame that asks for the switch.
        /// </summary>
        private bool _requestFrame;
        public int DrawOrder => 2000;

        public void FrameLate(Engine engine)
        {
            if (Fired) return;
            var l = SceneLoader.Instance;
            string scene = SceneManager.ActiveSceneName;
            // The loader asks for the switch in the frame its screen first covers the old scene.
            _requestFrame = scene == "Menu" && l.IsSwitching;
            // The alpha range picks a frame in which the screen is partly closed. For the
            // fade-out, progress 1 with "Loading" active means that the first load is complete
            // while the screen is still up.
            if (Moment == "while the screen fades in" && scene == "Menu" && l.ScreenAlpha is > 0.3f and < 1f) Fire();
            else if (Moment == "while the screen fades out" && scene == "Loading" && l.Progress == 1f) Fire();
            else if (_requestFrame && Moment.StartsWith("in the late step", StringComparison.Ordinal)) Fire();
        }

        public void Draw(Engine engine, IPainter painter)
        {
            if (_requestFrame && !Fired && Moment.StartsWith("in the drawing", StringComparison.Ordinal)) Fire();
        }

        public void EndOfFrame()
        {
            if (_requestFrame && !Fired && Moment.StartsWith("at the end", StringComparison.Ordinal)) Fire();
            _requestFrame = false;
        }

        /// <summary>
        /// Fired is set before the request, so a callback reached from inside LoadScene cannot fire
        /// a second one.
        /// </summary>
        private void Fire() { Fired = true; SceneLoader.Instance.LoadScene("Level"); }
    }

    private sealed class EndOfFrameHook : Behaviour
    {
        public LoaderProbe? Probe;
        protected internal override void Start() => StartRoutine(Loop());
        private System.Collections.IEnumerator Loop()
        {
            // Brings the probe to the end of the frame through a routine's wait. The loop has no
            // exit of its own and ends with its object.
            while (true) { yield return Wait.EndOfFrame; Probe?.EndOfFrame(); }
        }
    }

    [Fact]
    public void The_bar_follows_a_build_in_steps_under_a_closed_screen_which_stays_up_its_least_time()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Menu", _ => new SceneObject("menu"));
        host.Engine.Scenes.AddInSteps("Level", _ => Quarters());
        host.Engine.LoadFirstScene();
        var loader = SceneLoader.Instance;
        loader.LoadScene("Level");
        var bars = new List<float>();
        int shown = 0;
        // The frame cap turns a loader that does not finish into a failed assertion instead of a
        // hang.
        while (loader.IsLoading && shown < 600)
        {
            host.Step();
            shown++;
            // Null means that no stepped build is under way, so only frames with a half-built
            // scene are sampled; in those the screen must be fully closed.
            if (host.Engine.Scenes.Unfinished == null) continue;
            Assert.Equal(1f, loader.ScreenAlpha);
            bars.Add(loader.Progress);
        }
        // Distinct allows a value to last for several frames. 1 is absent because the last part
        // ends the build without a yield.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, bars.Distinct());
        Assert.NotNull(SceneObject.Find("level 3"));
        // A quick build does not flash: the screen shows its least time, then fades.
        Assert.InRange(shown * host.FrameTime, SceneLoader.MinShowSeconds + SceneLoader.FadeSeconds, SceneLoader.MinShowSeconds + SceneLoader.FadeSeconds + 0.05f);
    }

    [Fact]
    public void After_a_long_build_the_screen_stays_closed_over_the_new_scenes_first_frames_then_fades()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Menu", _ => new SceneObject("menu"));
        // Longer than the screen's least time: without the covered frames it would fade from the first one.
        host.Engine.Scenes.AddInSteps("Level", _ => Parts(60));
        host.Engine.LoadFirstScene();
        var loader = SceneLoader.Instance;
        loader.LoadScene("Level");
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == "Level" && !host.Engine.Scenes.BuildingInSteps, 600));
        // The first sample is the frame in which the build was found finished, so it counts as one
        // of the covered frames.
        var alphas = new List<float> { loader.ScreenAlpha };
        while (loader.IsLoading && alphas.Count < 60)
        {
            host.Step();
            alphas.Add(loader.ScreenAlpha);
        }
        // The frame it loaded in and the next are drawn under a closed screen; the fade then takes its usual frames.
        Assert.Equal(new[] { 1f, 1f }, alphas.Take(SceneLoader.CoveredFrames));
        Assert.True(alphas[SceneLoader.CoveredFrames] < 1f);
        // The fade's length in frames is its seconds divided by the frame time; the margins of one
        // below and two above allow for rounding at either end.
        Assert.InRange(alphas.Count - SceneLoader.CoveredFrames, SceneLoader.FadeSeconds / host.FrameTime - 1, SceneLoader.FadeSeconds / host.FrameTime + 2);
    }

    [Theory]
    [InlineData(0.0, 4)]     // no budget: a part a frame
    [InlineData(1e9, 1)]     // a budget no build reaches: every part in the first frame
    public void A_frame_budget_lets_parts_share_a_frame(double budgetMs, int frames)
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Menu", _ => new SceneObject("menu"));
        host.Engine.Scenes.AddInSteps("Level", _ => Quarters());
        host.Engine.LoadFirstScene();
        host.Engine.Scenes.StepBudgetMs = budgetMs;
        // Goes to the engine directly and not through the loader, so no fade or least showing time
        // enters the frame count.
        host.Engine.Scenes.LoadInSteps("Level");
        int building = 0;
        // The condition doubles as the counter, as it is evaluated while the frames run. With no
        // budget the four parts take four frames; with a huge one they share the first.
        Assert.True(host.RunUntil(() => { building++; return !host.Engine.Scenes.BuildingInSteps && SceneManager.ActiveSceneName == "Level"; }, 60));
        Assert.Equal(frames, building);
        Assert.NotNull(SceneObject.Find("level 3"));
    }

    /// <summary>
    /// Makes no objects and only passes time: Parts(60) yields 1/60, 2/60 and so on up to 1. Unlike
    /// Quarters it also yields after its last part.
    /// </summary>
    private static IEnumerable<float> Parts(int n)
    {
        for (int i = 0; i < n; i++) yield return (i + 1f) / n;
    }

    /// <summary>
    /// Each object is made before its fraction is yielded. The fourth is followed by the end of the
    /// iterator, so three yields separate four parts and "level 3" exists only once the build is
    /// complete.
    /// </summary>
    private static IEnumerable<float> Quarters()
    {
        for (int i = 0; i < 4; i++)
        {
            new SceneObject($"level {i}");
            if (i < 3) yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Unknown_name_is_refused()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Menu", _ => { });
        host.Engine.LoadFirstScene();
        using var logs = new LogCapture();
        // A name that was not registered is refused in the call itself: no frame is stepped before
        // the checks, and the loader is left idle with one line in the log.
        SceneLoader.Instance.LoadScene("Nowhere");
        Assert.False(SceneLoader.Instance.IsLoading);
        Assert.Contains("Scene 'Nowhere' is not in the build list; the load is ignored.", logs.Lines);
    }
}
