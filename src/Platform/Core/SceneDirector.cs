namespace SchoolRun.Platform.Core;

/// <summary>
/// The build list and scene switching. Loads are requests: the step that asks runs to its end and
/// the switch happens at the next frame boundary. Several requests: the last one wins, plain or
/// background alike; a background load it replaces reports <see cref="AsyncLoad.IsAbandoned"/>.
/// A scene added in steps is built in one go, except when loaded with <see cref="LoadInSteps"/> (behind a screen
/// that covers it): then one step runs per frame, its objects are created together after the last step, and until
/// then nothing of it updates, draws or is found by a lookup.
/// </summary>
public sealed class SceneDirector
{
    private readonly Engine _engine;
    private readonly List<(string Name, Func<Scene, IEnumerable<float>> Steps)> _build = new();
    private AsyncLoad? _async;
    private int _requested = -1;
    private Scene? _bootstrap;
    private Scene? _incoming;
    private bool _requestedInSteps;
    // A build running over several frames: its steps, and the components made so far, created after the last step.
    private IEnumerator<float>? _steps;
    private string _stepsName = "";
    private List<Component>? _held;

    internal SceneDirector(Engine engine) { _engine = engine; }

    public Scene? Current { get; private set; }
    internal Scene? Building { get; private set; }
    public int BuildCount => _build.Count;
    /// <summary>A plain load was asked for and has not switched yet.</summary>
    internal bool HasPendingRequest => _requested >= 0;
    /// <summary>The scene being built over several frames, not yet loaded; null when none is.</summary>
    internal Scene? Unfinished { get; private set; }
    /// <summary>A scene is being built over several frames and is not loaded yet.</summary>
    public bool BuildingInSteps => Unfinished != null;
    /// <summary>
    /// Real milliseconds of a frame that a build in steps may fill: another part runs in the same frame while the parts
    /// so far took less. 0 (the default, and the headless host's): one part a frame, whatever the clock says.
    /// </summary>
    public double StepBudgetMs { get; set; }
    /// <summary>How far the scene being built in steps has come, 0..1, as its last step said; 1 once none is.</summary>
    public float BuildProgress { get; private set; } = 1f;

    /// <summary>
    /// Objects made outside any scene build land in the scene being built, else the one replacing the
    /// current scene while that unloads, else the current scene.
    /// </summary>
    internal Scene SceneForNewObjects => Building ?? _incoming ?? Current ?? (_bootstrap ??= new Scene("(none)", -1) { IsLoaded = true });

    /// <summary>Appends a scene to the build list; its position is its build index.</summary>
    public int Add(string name, Action<Scene> build) => AddInSteps(name, scene => InOneStep(build, scene));

    /// <summary>
    /// Appends a scene whose build yields between its parts, each time with how far it has come (0..1), so a covered
    /// load can spread it over frames.
    /// </summary>
    public int AddInSteps(string name, Func<Scene, IEnumerable<float>> steps)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the build list.", nameof(name));
        _build.Add((name, steps));
        return _build.Count - 1;
    }

    private static IEnumerable<float> InOneStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _build.Count; i++) if (_build[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int index) => _build[index].Name;

    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the build list; the load is ignored."); return; }
        Request(i);
    }

    public void Load(int index)
    {
        if (index < 0 || index >= _build.Count) { Log.Error($"Scene index {index} is not in the build list; the load is ignored."); return; }
        Request(index);
    }

    /// <summary>A load behind a screen that hides the scene until it is loaded: its build may run one step per frame.</summary>
    public void LoadInSteps(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the build list; the load is ignored."); return; }
        Request(i);
        _requestedInSteps = true;
    }

    public void Reload()
    {
        if (Current != null && Current.BuildIndex >= 0) Request(Current.BuildIndex);
    }

    private void Request(int index)
    {
        AbandonBackgroundLoad();
        _requested = index;
        _requestedInSteps = false;
    }

    private void AbandonBackgroundLoad()
    {
        if (_async == null) return;
        _async.IsAbandoned = true;
        _async = null;
    }

    public AsyncLoad? LoadAsync(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"Scene '{name}' is not in the build list; the load is ignored."); return null; }
        var op = new AsyncLoad(i) { ReadyFrame = _engine.Time.FrameCount + 1 };
        AbandonBackgroundLoad();
        _requested = -1;
        _async = op;
        return op;
    }

    /// <summary>Runs at the frame boundary: the one request left standing switches (a background one once ready and allowed).</summary>
    internal void ProcessPending()
    {
        if (_requested >= 0)
        {
            int idx = _requested;
            _requested = -1;
            Switch(idx, _requestedInSteps);
            return;
        }
        if (_steps != null) { RunSteps(System.Diagnostics.Stopwatch.GetTimestamp()); return; }
        var op = _async;
        if (op == null || _engine.Time.FrameCount < op.ReadyFrame) return;
        if (op.Progress < 0.9f) op.Progress = 0.9f;
        if (!op.AllowSceneActivation) return;
        _async = null;
        Switch(op.BuildIndex);
        op.Progress = 1f;
        op.IsDone = true;
    }

    /// <summary>Replaces the current scene now, built whole unless <paramref name="inSteps"/>. Used by the frame loop and by hosts for the first scene.</summary>
    internal void Switch(int index, bool inSteps = false)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // A build still running in steps is dropped: its scene goes with the unload below, its objects never created.
        _steps?.Dispose();
        _steps = null;
        _held = null;
        Unfinished = null;
        BuildProgress = 1f;
        var (name, steps) = _build[index];
        var scene = new Scene(name, index);
        var old = Current;
        if (old != null)
        {
            // What the old scene's disable and destroy steps make (a sound, a service made on first use) was
            // asked for by live code: it joins the incoming scene and goes with that one's unload, so nothing
            // is left in a scene that no longer exists. Sweeping it with the old scene instead could loop for
            // ever on an object whose destroy step makes another.
            _incoming = scene;
            try { _engine.UnloadScene(old); }
            finally { _incoming = null; }
            old.IsLoaded = false;
        }
        Current = scene;
        if (inSteps)
        {
            _steps = steps(scene).GetEnumerator();
            _stepsName = name;
            _held = new List<Component>();
            Unfinished = scene;
            BuildProgress = 0f;
            // The old scene's unload counts against the frame's budget.
            RunSteps(start);
            return;
        }
        Building = scene;
        _engine.BeginDeferredCreation();
        try
        {
            using var all = steps(scene).GetEnumerator();
            while (all.MoveNext()) { }
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{name}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
        finally
        {
            Building = null;
            scene.IsLoaded = true;
            _engine.EndDeferredCreation();
        }
        _engine.SceneLoaded(scene);
    }

    /// <summary>The parts of a build in steps this frame's budget, counted from <paramref name="start"/>, holds; at least one.</summary>
    private void RunSteps(long start)
    {
        do RunStep();
        while (_steps != null && StepBudgetMs > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < StepBudgetMs);
    }

    /// <summary>One step of the build in steps; after the last, its objects are created and the scene is loaded.</summary>
    private void RunStep()
    {
        var scene = Unfinished!;
        bool more = false;
        Building = scene;
        var outside = _engine.HoldCreation(_held!);
        try { more = _steps!.MoveNext(); }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{_stepsName}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
        finally
        {
            Building = null;
            _engine.ReleaseCreation(outside);
        }
        if (more)
        {
            BuildProgress = Math.Clamp(_steps!.Current, BuildProgress, 1f);
            return;
        }
        var held = _held!;
        _steps!.Dispose();
        _steps = null;
        _held = null;
        Unfinished = null;
        BuildProgress = 1f;
        scene.IsLoaded = true;
        _engine.CreateHeld(held);
        _engine.SceneLoaded(scene);
    }
}
