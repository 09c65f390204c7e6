/*
 * Pins the order in which the engine calls a component's lifecycle steps, from creation to
 * destruction. Recorder components append "id.step" to one shared list, a headless host is
 * advanced frame by frame, and the list is compared with the expected sequence. Loading a scene
 * already runs the creation and enable steps, so a test either expects them at the front or clears
 * the list first. Callbacks hung on a recorder let a test spawn, disable or destroy from inside a
 * step. xUnit makes a new instance per test case, so host and list start fresh.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Tests.UI;

namespace SchoolRun.Platform.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Enabled is set before the component is attached, because outside a scene load attaching
    /// creates it at once, and it would otherwise log an OnEnable that the test did not ask for.
    /// </summary>
    private Recorder Add(SceneObject o, string id, bool enabled = true)
    {
        var r = new Recorder { Events = _log, Id = id };
        r.Enabled = enabled;
        o.AddComponent(r);
        return r;
    }

    /// <summary>
    /// Registers the build code as the first scene and loads it. The creation and enable steps have
    /// run by the time this returns; Start waits for the next frame.
    /// </summary>
    private void LoadScene(Action build)
    {
        _host.Engine.Scenes.Add("S", _ => build());
        _host.Engine.LoadFirstScene();
    }

    [Fact]
    public void Scene_load_creates_every_active_component_before_any_starts_in_build_order()
    {
        LoadScene(() =>
        {
            var a = new SceneObject("a"); Add(a, "a");
            var b = new SceneObject("b"); Add(b, "b");
            var c = new SceneObject("c", active: false); Add(c, "c");
            var d = new SceneObject("d"); Add(d, "d", enabled: false);
        });
        // "c" logs nothing because its object is inactive, while "d" still gets Awake because only
        // the component is disabled. Awake and OnEnable come as a pair per component, not as two
        // passes over the scene.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "d.Awake" }, _log);
        _log.Clear();
        _host.Step();
        // Starts run as a full pass before the first Update, and updates as a full pass before the
        // first LateUpdate, so "b" has started when "a" updates.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, _log);
    }

    [Fact]
    public void Component_under_inactive_object_is_created_when_an_ancestor_activates()
    {
        SceneObject parent = null!;
        LoadScene(() =>
        {
            parent = new SceneObject("p", active: false);
            var child = new SceneObject("c", parent);
            Add(child, "c");
        });
        _host.Step();
        Assert.Empty(_log);
        // No frame is stepped from here on, so the log shows that creation happens inside
        // SetActive itself. The second activation only toggles the enabled state.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, _log);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable" }, _log); // created once
    }

    [Fact]
    public void Component_disabled_at_load_starts_when_first_enabled_and_only_once()
    {
        Recorder r = null!;
        LoadScene(() => r = Add(new SceneObject("o"), "o", enabled: false));
        // Two whole frames pass with the component disabled, to show that Start is held back until
        // it is enabled and not merely delayed by one frame.
        _host.Step(2);
        Assert.Equal(new[] { "o.Awake" }, _log);
        r.Enabled = true;
        _host.Step();
        // Toggling between frames logs OnDisable and OnEnable, but the next frame goes straight to
        // Update: Start is not owed a second time.
        r.Enabled = false; r.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate", "o.OnDisable", "o.OnEnable", "o.Update", "o.LateUpdate" }, _log);
    }

    [Fact]
    public void Component_added_during_update_starts_before_its_first_update_next_frame()
    {
        Recorder spawner = null!;
        LoadScene(() => spawner = Add(new SceneObject("s"), "s"));
        // The frame check makes the spawn happen once, in the second of the three frames; the
        // third is then the one in which "n" starts and updates.
        spawner.OnUpdateDo = s => { if (Time.FrameCount == 2) Add(new SceneObject("n"), "n"); };
        _host.Step(3);
        int awake = _log.IndexOf("n.Awake"), start = _log.IndexOf("n.Start"), update = _log.IndexOf("n.Update");
        Assert.True(awake >= 0 && awake < start && start < update);
        Assert.DoesNotContain("n.Update", _log.GetRange(0, start));
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_immediate_form_at_once()
    {
        Recorder a = null!, b = null!, other = null!;
        LoadScene(() => { a = Add(new SceneObject("a"), "a"); b = Add(new SceneObject("b"), "b"); other = Add(new SceneObject("o"), "o"); });
        _host.Step();
        _log.Clear();
        // "o" was built last, so "a" and "b" have already updated when this runs. "b" logs its
        // removal inside the call, ahead of "o.LateUpdate"; "a" loses its LateUpdate and logs its
        // removal after it.
        other.OnUpdateDo = _ => { SceneObject.Destroy(a.Owner); SceneObject.DestroyImmediate(b.Owner); other.OnUpdateDo = null; };
        // "a" updates before "o" destroys it this frame, then gets no more callbacks until removal.
        _host.Step();
        Assert.Equal(new[] { "a.Update", "b.Update", "o.Update", "b.OnDisable", "b.OnDestroy", "o.LateUpdate", "a.OnDisable", "a.OnDestroy" }, _log);
        // The variables still refer to their C# objects. It is the comparison with null and the
        // conversion to bool that report a destroyed component as gone.
        Assert.True(a.Owner == null && a == null && !b);
        Assert.Null(SceneObject.Find("a"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_object_destroyed_in_its_creation_step_gets_nothing_more_nor_do_its_parts(bool duringLoad, bool immediate)
    {
        // A duplicate of a one-per-run object removes itself as soon as it is created.
        void Build()
        {
            var copy = new SceneObject("copy");
            copy.AddComponent(new Recorder
            {
                Events = _log,
                Id = "copy",
                OnAwakeDo = me => { if (immediate) SceneObject.DestroyImmediate(me.Owner); else SceneObject.Destroy(me.Owner); },
            });
            // During a load, AddComponent returns before Awake runs, so the sibling and child are
            // attached first and must then stay silent. Outside a load creation is immediate, so
            // the copy may already be destroyed here and gets no further parts.
            if (!copy.IsDestroyed)
            {
                Add(copy, "sibling");
                Add(new SceneObject("child", copy), "child");
            }
            Add(new SceneObject("other"), "other");
        }
        if (duringLoad) LoadScene(Build);
        else { LoadScene(() => { }); Build(); }

        // The copy logs no OnDisable in either form, because it was destroyed before it was
        // enabled. The immediate form puts OnDestroy right behind Awake, ahead of the other
        // object's creation.
        var created = new List<string> { "copy.Awake" };
        if (immediate) created.Add("copy.OnDestroy");
        created.AddRange(new[] { "other.Awake", "other.OnEnable" });
        Assert.Equal(created, _log);
        _host.Step(2);
        created.AddRange(new[] { "other.Start", "other.Update", "other.LateUpdate" });
        // The deferred form logs OnDestroy at the end of the first frame, which places it between
        // the two frames' callbacks of "other".
        if (!immediate) created.Add("copy.OnDestroy");
        created.AddRange(new[] { "other.Update", "other.LateUpdate" });
        Assert.Equal(created, _log);
    }

    [Theory]
    [InlineData("deactivates its object", true)]
    [InlineData("deactivates its object", false)]
    [InlineData("deactivates its parent", true)]
    [InlineData("deactivates its parent", false)]
    [InlineData("disables itself", true)]
    [InlineData("disables itself", false)]
    public void A_component_switched_off_in_its_creation_step_gets_its_disabled_step_only_after_an_enabled_one(string how, bool duringLoad)
    {
        SceneObject parent = null!, obj = null!;
        Recorder r = null!;
        void Build()
        {
            parent = new SceneObject("p");
            obj = new SceneObject("o", parent);
            // The callback can run before AddComponent returns, when r is still null, so it works
            // through its argument. obj and parent are assigned earlier and can be used directly.
            r = obj.AddComponent(new Recorder
            {
                Events = _log,
                Id = "o",
                OnAwakeDo = me =>
                {
                    if (how == "deactivates its object") obj.SetActive(false);
                    else if (how == "deactivates its parent") parent.SetActive(false);
                    else me.Enabled = false;
                },
            });
        }
        if (duringLoad) LoadScene(Build);
        else { LoadScene(() => { }); Build(); }
        _host.Step();
        // Neither OnEnable nor OnDisable is logged: a component switched off in Awake was not
        // enabled yet, so there is nothing to undo.
        Assert.Equal(new[] { "o.Awake" }, _log);

        // Turns on the object, its parent and the component, so one line serves the cases
        // whichever of the three was switched off.
        parent.SetActive(true); obj.SetActive(true); r.Enabled = true;
        _host.Step();
        obj.SetActive(false);
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate", "o.OnDisable" }, _log);
    }

    [Theory]
    [InlineData("made during update")]
    [InlineData("enabled during update")]
    [InlineData("made by a click")]
    public void No_drawing_callback_runs_before_the_first_start(string how)
    {
        DrawingRecorder late = null!;
        // Only the enabling case needs the component to exist beforehand. The other two leave the
        // variable null, which tells Show to make a new one.
        LoadScene(() =>
        {
            if (how == "enabled during update")
            {
                late = new DrawingRecorder { Events = _log, Id = "g", Enabled = false };
                new SceneObject("g").AddComponent(late);
            }
        });
        var spawner = Add(new SceneObject("s"), "s");
        void Show()
        {
            if (late == null) new SceneObject("g").AddComponent(late = new DrawingRecorder { Events = _log, Id = "g" });
            else late.Enabled = true;
        }
        // Lets the spawner start and update once before the trigger is set, so the drawing
        // component appears in a running game and not in the first frame.
        _host.Step();
        // The click arrives between frames and the spawner's callback inside an Update, so the
        // component meets the drawing step from two different points of the frame.
        if (how == "made by a click")
        {
            var canvas = UiTestKit.NewCanvas();
            var button = UiTestKit.Button(canvas.Owner, "Show", 100, 100);
            button.OnClick.AddListener(Show);
            Assert.True(_host.Click(button.Owner));
        }
        else spawner.OnUpdateDo = _ => { Show(); spawner.OnUpdateDo = null; };
        // Two frames are needed: one made or enabled during the first frame's updates has missed
        // that frame's start pass and starts in the second.
        _host.Step(2);

        var mine = _log.Where(e => e.StartsWith("g.", StringComparison.Ordinal)).ToList();
        int start = mine.IndexOf("g.Start");
        Assert.True(start >= 0, string.Join(", ", mine));
        Assert.DoesNotContain("g.OnGUI", mine.Take(start));
        // Without this check the test would also pass if the component were not drawn at all.
        Assert.Contains("g.OnGUI", mine.Skip(start));
    }

    [Fact]
    public void Find_by_name_tag_and_type_sees_active_objects_only()
    {
        LoadScene(() =>
        {
            // "X" is hidden by its own flag, while "Y" below is active itself but sits under an
            // inactive parent; the searches must miss both.
            var hidden = new SceneObject("X", active: false) { Tag = "T" }; Add(hidden, "h");
            var parentOff = new SceneObject("P", active: false);
            new SceneObject("Y", parentOff) { Tag = "T" };
        });
        Assert.Null(SceneObject.Find("X"));
        Assert.Null(SceneObject.Find("Y"));
        Assert.Null(SceneObject.FindWithTag("T"));
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        var shown = new SceneObject("X") { Tag = "T" };
        Assert.Same(shown, SceneObject.Find("X"));
        // Three objects carry the tag by now, and only the active one is returned.
        Assert.Single(SceneObject.FindObjectsWithTag("T"));
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_frame_goes_on()
    {
        using var logs = new LogCapture();
        Recorder bad = null!;
        LoadScene(() => { bad = Add(new SceneObject("Bad"), "bad"); Add(new SceneObject("Good"), "good"); });
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        _host.Step(2);
        // "Bad" comes first in build order, so a count of two shows that its exception cut short
        // neither the rest of the update pass nor the late updates, in both frames.
        Assert.Equal(2, _log.Count(e => e == "good.Update"));
        Assert.Equal(2, _log.Count(e => e == "good.LateUpdate"));
        // Take(1) limits the check to the first matching error, so the test does not fix how often
        // a repeated exception is logged; Single still fails if there is none.
        var err = Assert.Single(logs.Of(LogLevel.Error).Where(l => l.Contains("boom")).Take(1));
        Assert.StartsWith("Bad: Recorder.Update threw InvalidOperationException: boom", err);
    }

    [Fact]
    public void A_template_is_built_whole_before_its_components_are_created()
    {
        LoadScene(() => { });
        string seen = "";
        _host.Engine.Templates.Register("Thing", () =>
        {
            var o = new SceneObject("Thing");
            var r = Add(o, "t");
            r.OnAwakeDo = me => seen = me.Owner.Tag; // fields set after AddComponent are in place at creation
            o.Tag = "Ready";
            new SceneObject("Part", o);
            return o;
        });
        // Tag is set after the component was added, yet Awake saw "Ready". Creation therefore
        // waits until the factory has returned the finished object.
        var made = _host.Engine.Templates.Instantiate("Thing")!;
        Assert.Equal("Ready", seen);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, _log);
        Assert.NotNull(made.Transform.Find("Part"));
        using var logs = new LogCapture();
        // An unknown template name gives null and a log line, not an exception.
        Assert.Null(_host.Engine.Templates.Instantiate("Nothing"));
        Assert.Contains("No template named 'Nothing'.", logs.Lines);
    }

    [Fact]
    public void A_template_made_during_a_scene_load_is_created_at_once_and_the_scene_keeps_its_order()
    {
        _host.Engine.Templates.Register("Service", () => { var o = new SceneObject("Service"); Add(o, "svc"); return o; });
        LoadScene(() =>
        {
            var first = Add(new SceneObject("first"), "first");
            first.OnAwakeDo = _ => _host.Engine.Templates.Instantiate("Service");
            Add(new SceneObject("second"), "second");
            Add(new SceneObject("third"), "third");
        });
        // The template's component completes Awake and OnEnable inside the Awake of "first", which
        // only then gets its own OnEnable. "second" and "third" still follow in build order.
        Assert.Equal(new[] { "first.Awake", "svc.Awake", "svc.OnEnable", "first.OnEnable", "second.Awake", "second.OnEnable", "third.Awake", "third.OnEnable" }, _log);
    }

    [Fact]
    public void Run_wide_statics_reset_to_their_defaults()
    {
        Statics.Instance = "set"; Statics.Flag = true; Statics.Kept = 5;
        // Marked fields go back to null and false. Kept has no attribute and must hold its 5,
        // which shows that the reset goes by the attribute and not by the class.
        RunWide.Reset(typeof(Statics).Assembly);
        Assert.Null(Statics.Instance);
        Assert.False(Statics.Flag);
        Assert.Equal(5, Statics.Kept);
    }

    private static class Statics
    {
        [RunWide] public static string? Instance;
        [RunWide] public static bool Flag;
        public static int Kept;
    }
}
