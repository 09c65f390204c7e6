/*
 * Drives scene loading through a headless engine that is stepped one frame at a time. The
 * constructor registers three scenes, each with one Recorder that writes its lifecycle callbacks
 * to the shared _log, then steps once and clears the log so that a test sees just the events it
 * causes. A test makes its requests, steps the host, and checks the active scene, the load handles
 * or the exact order of the log. A request takes effect in a later step, so results have to be
 * read after stepping.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;

namespace SchoolRun.Platform.Tests.Core;

public class SceneTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public SceneTests()
    {
        // Registration order gives the scene indexes: "Zero" is 0, "One" is 1 and "Two" is 2,
        // which the tests that load or check by number rely on.
        foreach (var name in new[] { "Zero", "One", "Two" })
            _host.Engine.Scenes.Add(name, s => new SceneObject($"{name}-root").AddComponent(new Recorder { Events = _log, Id = name }));
        _host.Engine.LoadFirstScene();
        // This frame gets Zero's Awake, OnEnable and Start out of the way, so the next step logs
        // just Update and LateUpdate.
        _host.Step();
        _log.Clear();
    }

    [Fact]
    public void Load_is_a_request_that_switches_at_the_next_frame_boundary()
    {
        var r = SceneObject.FindObjectOfType<Recorder>()!;
        // The request is made from inside Update to show that the running frame is finished
        // normally: the callback continues and LateUpdate still runs in the old scene.
        r.OnUpdateDo = _ => { SceneManager.LoadScene("One"); _log.Add("after request"); };
        _host.Step();
        Assert.Equal("Zero", SceneManager.ActiveSceneName);
        Assert.Equal(new[] { "Zero.Update", "after request", "Zero.LateUpdate" }, _log);
        _log.Clear();
        _host.Step();
        // The old scene is torn down completely before the new one wakes, and the new one gets its
        // Start, Update and LateUpdate within that same frame.
        Assert.Equal(new[] { "Zero.OnDisable", "Zero.OnDestroy", "One.Awake", "One.OnEnable", "One.Start", "One.Update", "One.LateUpdate" }, _log);
        Assert.Equal(("One", 1), (SceneManager.ActiveSceneName, SceneManager.ActiveSceneIndex));
    }

    [Fact]
    public void The_last_request_of_a_frame_wins()
    {
        // Index 2 is a valid scene, so "Two" would become active if the first request were the one
        // kept.
        SceneManager.LoadScene(2);
        SceneManager.LoadScene("One");
        _host.Step();
        Assert.Equal("One", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_an_error()
    {
        using var logs = new LogCapture();
        SceneManager.LoadScene("Nope");
        // Valid indexes here are 0 to 2. Each refused request logs one error, which makes the two
        // counted below, and the active scene stays.
        SceneManager.LoadScene(7);
        _host.Step();
        Assert.Equal("Zero", SceneManager.ActiveSceneName);
        Assert.Equal(2, logs.Of(LogLevel.Error).Count());
    }

    [Fact]
    public void Reload_rebuilds_the_current_scene()
    {
        var before = SceneObject.Find("Zero-root");
        SceneManager.ReloadScene();
        _host.Step();
        var after = SceneObject.Find("Zero-root");
        Assert.NotNull(after);
        // The variable still holds a reference; == reports a destroyed object as null. NotSame
        // below compares the references themselves, so it shows that the rebuilt root is a
        // different instance.
        Assert.True(before == null, "the old object is gone");
        Assert.NotSame(before, after);
    }

    [Fact]
    public void Persistent_objects_survive_loads_and_are_not_created_again()
    {
        var keep = new SceneObject("Keep");
        // Only the parent is marked persistent. The child carries the Recorder, so its single
        // Awake and missing OnDestroy show that persistence reaches down the hierarchy.
        var child = new SceneObject("KeepChild", keep);
        child.AddComponent(new Recorder { Events = _log, Id = "keep" });
        SceneObject.DontDestroyOnLoad(keep);
        SceneManager.LoadScene("One");
        _host.Step();
        SceneManager.LoadScene("Two");
        _host.Step();
        Assert.Same(keep, SceneObject.Find("Keep"));
        Assert.True(child.IsPersistent);
        Assert.Single(_log, e => e == "keep.Awake");
        Assert.DoesNotContain("keep.OnDestroy", _log);
        Assert.Null(SceneObject.Find("Zero-root"));
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var op = SceneManager.LoadSceneAsync("Two")!;
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        // Progress stops at 0.9 however many frames pass while activation is withheld, and the old
        // scene stays active.
        _host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Zero", SceneManager.ActiveSceneName);
        op.AllowSceneActivation = true;
        // Allowing activation does not switch anything by itself; the load completes in the next
        // step.
        Assert.False(op.IsDone);
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Two", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Async_load_allowed_from_the_start_switches_at_the_next_boundary()
    {
        var op = SceneManager.LoadSceneAsync("One")!;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("One", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The last request replaces the earlier ones even if it cannot activate yet. With "plain:One"
    /// then "held:Two", the plain load is dropped and Two waits, so Zero stays active.
    /// </summary>
    public static TheoryData<string[], string> Requests => new()
    {
        // requests made in one frame ("plain:" / "async:" / "held:" for activation not allowed), active scene after it
        { new[] { "plain:One", "async:Two" }, "Two" },
        { new[] { "async:Two", "plain:One" }, "One" },
        { new[] { "async:One", "async:Two" }, "Two" },
        { new[] { "held:Two", "plain:One" }, "One" },
        { new[] { "plain:One", "held:Two" }, "Zero" },
        { new[] { "async:Two", "plain:One", "async:Two" }, "Two" },
    };

    [Theory, MemberData(nameof(Requests))]
    public void The_last_load_request_of_a_frame_wins_whichever_form_and_the_others_report_they_never_finish(string[] requests, string active)
    {
        var handles = new List<AsyncLoad?>();
        foreach (var q in requests)
        {
            // Splits at the first colon: "held:Two" gives the form "held" and the name "Two".
            var (form, name) = (q[..q.IndexOf(':')], q[(q.IndexOf(':') + 1)..]);
            // A plain load has no handle, but a null is stored to keep positions in step with the
            // requests. Otherwise an async request followed by a plain one would be taken for the
            // last.
            if (form == "plain") { SceneManager.LoadScene(name); handles.Add(null); continue; }
            var op = SceneManager.LoadSceneAsync(name)!;
            op.AllowSceneActivation = form != "held";
            handles.Add(op);
        }
        _host.Step(3);
        Assert.Equal(active, SceneManager.ActiveSceneName);
        for (int i = 0; i < handles.Count; i++)
        {
            var op = handles[i];
            if (op == null) continue;
            bool last = i == handles.Count - 1;
            // Three outcomes are possible: a last request that may activate is done, a replaced
            // one is abandoned, and a last request still held is neither.
            Assert.Equal((last && op.AllowSceneActivation, !last), (op.IsDone, op.IsAbandoned));
        }
        var held = handles[^1];
        // Matches only when the final request was held; a null handle from a plain load fails the
        // pattern. The held load must remain replaceable, and a later request then abandons it.
        if (held is { AllowSceneActivation: false })
        {
            Assert.Equal(0.9f, held.Progress);
            SceneManager.LoadScene("One");
            _host.Step();
            Assert.True(held.IsAbandoned && !held.IsDone);
        }
    }

    /// <summary>A scene in three parts, each making a recorder; it yields between parts, not after the last.</summary>
    private IEnumerable<float> ThreeParts()
    {
        // An iterator runs only up to its next yield each time it is advanced, so the "part"
        // entries in the log show how far the build has come.
        for (int i = 0; i < 3; i++)
        {
            _log.Add($"part {i}");
            new SceneObject($"Part-{i}").AddComponent(new Recorder { Events = _log, Id = $"P{i}" });
            // Reports 1/3 and then 2/3. The third advance builds the last part and ends the
            // sequence, so three parts need three advances, not four.
            if (i < 2) yield return (i + 1) / 3f;
        }
    }

    [Theory]
    [InlineData("behind a screen", 3)]
    [InlineData("plain", 1)]
    public void A_scene_built_in_steps_spreads_them_over_frames_only_behind_a_screen_and_comes_alive_whole(string load, int frames)
    {
        _host.Engine.Scenes.AddInSteps("Parts", _ => ThreeParts());
        if (load == "plain") SceneManager.LoadScene("Parts"); else _host.Engine.Scenes.LoadInSteps("Parts");
        var progress = new List<float>();
        // Covers the frames before the finishing one: two passes for the load behind a screen,
        // none for the plain load, which builds everything in one step.
        for (int f = 1; f < frames; f++)
        {
            _host.Step();
            progress.Add(_host.Engine.Scenes.BuildProgress);
            // Half built: nothing of it is created, found or updated, and the old scene is gone.
            Assert.DoesNotContain(_log, e => e.StartsWith('P'));
            Assert.Null(SceneObject.Find("Part-0"));
            Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        }
        _host.Step();
        // For the plain load Take(0) leaves an empty list, matching a loop that never ran.
        Assert.Equal(new[] { 1f / 3f, 2f / 3f }.Take(frames - 1), progress);
        Assert.Equal(1f, _host.Engine.Scenes.BuildProgress);
        // Objects wake in creation order once all parts exist, and every Start comes after the
        // last OnEnable. The filter drops both Update and LateUpdate, so the two ways of loading
        // must give the same list.
        Assert.Equal(new[] { "Zero.OnDisable", "Zero.OnDestroy", "part 0", "part 1", "part 2", "P0.Awake", "P0.OnEnable", "P1.Awake", "P1.OnEnable", "P2.Awake", "P2.OnEnable", "P0.Start", "P1.Start", "P2.Start" },
            _log.Where(e => !e.EndsWith("Update", StringComparison.Ordinal)));
        Assert.NotNull(SceneObject.Find("Part-2"));
        Assert.True(_host.Engine.Scenes.Current!.IsLoaded);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_builds_in_steps_drops_it_uncreated()
    {
        _host.Engine.Scenes.AddInSteps("Parts", _ => ThreeParts());
        _host.Engine.Scenes.LoadInSteps("Parts");
        _host.Step();
        SceneManager.LoadScene("One");
        // Three more steps would be enough to build the two remaining parts if the build were
        // still going on.
        _host.Step(3);
        Assert.Equal("One", SceneManager.ActiveSceneName);
        // Case matters: lowercase 'p' finds the builder's own entries, uppercase 'P' finds
        // callbacks of the recorders it made.
        Assert.Equal(new[] { "part 0" }, _log.Where(e => e.StartsWith('p')));
        Assert.DoesNotContain(_log, e => e.StartsWith('P'));
        // Looks through the engine's whole object list, because Find does not return half-built
        // objects and could not reveal a leftover.
        Assert.DoesNotContain(_host.Engine.AllObjects, o => o.Name.StartsWith("Part-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void An_object_made_while_a_scene_unloads_joins_the_incoming_scene(string step)
    {
        SceneObject spawned = null!;
        var root = SceneObject.FindObjectOfType<Recorder>()!;
        Action<Recorder> spawn = _ =>
        {
            spawned = new SceneObject("Spawned");
            spawned.AddComponent(new Recorder { Events = _log, Id = "spawned" });
        };
        // The object is created from a callback of the scene being unloaded, at either of two
        // points in the teardown.
        if (step == "disabled") root.OnDisableDo = spawn; else root.OnDestroyDo = spawn;

        SceneManager.LoadScene("One");
        _host.Step();
        Assert.Equal("One", spawned.Scene?.Name);
        Assert.Same(spawned, SceneObject.Find("Spawned"));
        // The next load must destroy the spawned object, which shows that it became an ordinary
        // member of "One" and not a persistent object.
        SceneManager.LoadScene("Two");
        _host.Step();
        Assert.True(spawned == null);
        Assert.Null(SceneObject.Find("Spawned"));
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.Update", "spawned.LateUpdate", "spawned.OnDisable", "spawned.OnDestroy" },
            _log.Where(e => e.StartsWith("spawned.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("alive", true)]
    [InlineData("destroy requested", true)]
    [InlineData("destroyed", false)]
    [InlineData("component removed", false)]
    [InlineData("never set", false)]
    public void The_liveness_helpers_treat_a_destroyed_reference_as_none(string state, bool alive)
    {
        var o = new SceneObject("o");
        var r = o.AddComponent(new Recorder { Events = _log });
        switch (state)
        {
            // Destroy takes effect at the end of a frame, so without a step the reference still
            // counts as alive.
            case "destroy requested": SceneObject.Destroy(o); break;
            case "destroyed": SceneObject.Destroy(o); _host.Step(); break;
            // Takes effect at once, without a step. The object itself lives on, so the checks on o
            // are skipped for this state.
            case "component removed": SceneObject.DestroyImmediate(r); break;
            case "never set": o = null; r = null; break;
        }
        if (state != "component removed") Assert.Equal(alive, o.IsAlive());
        Assert.Equal(alive, r.IsAlive());
        Assert.Equal(alive, r.OrNull() is not null);
        // The ?. operator tests the plain reference and ignores the overloaded ==, so OrNull has
        // to return a real null for a destroyed component.
        Assert.Equal(alive ? "o" : "none", r.OrNull()?.Name ?? "none");
        if (state != "component removed") Assert.Equal(alive, o.OrNull() is not null);
    }

    [Fact]
    public void A_destroyed_reference_counts_as_none()
    {
        var o = new SceneObject("gone");
        var r = o.AddComponent(new Recorder { Events = _log });
        SceneObject.Destroy(o);
        Assert.True(o != null, "still there until the end of the frame");
        _host.Step();
        Assert.True(o == null);
        // Destroying the object takes its components with it.
        Assert.True(r == null);
        Assert.False(o);
    }
}
