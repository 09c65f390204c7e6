namespace SchoolRun.Platform.Core;

/// <summary>
/// The build list and scene switching. Loads are requests: the step that asks runs to its end and
/// the switch happens at the next frame boundary. Several requests: the last one wins, plain or
/// background alike; a background load it replaces reports <see cref="AsyncLoad.IsAbandoned"/>.
/// </summary>
public sealed class SceneDirector
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action<Scene> Build)> _build = new();
    private AsyncLoad? _async;
    private int _requested = -1;
    private Scene? _bootstrap;
    private Scene? _incoming;

    internal SceneDirector(Engine engine) { _engine = engine; }

    public Scene? Current { get; private set; }
    internal Scene? Building { get; private set; }
    public int BuildCount => _build.Count;
    /// <summary>A plain load was asked for and has not switched yet.</summary>
    internal bool HasPendingRequest => _requested >= 0;

    /// <summary>
    /// Objects made outside any scene build land in the scene being built, else the one replacing the
    /// current scene while that unloads, else the current scene.
    /// </summary>
    internal Scene SceneForNewObjects => Building ?? _incoming ?? Current ?? (_bootstrap ??= new Scene("(none)", -1) { IsLoaded = true });

    /// <summary>Appends a scene to the build list; its position is its build index.</summary>
    public int Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the build list.", nameof(name));
        _build.Add((name, build));
        return _build.Count - 1;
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

    public void Reload()
    {
        if (Current != null && Current.BuildIndex >= 0) Request(Current.BuildIndex);
    }

    private void Request(int index)
    {
        AbandonBackgroundLoad();
        _requested = index;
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
            Switch(idx);
            return;
        }
        var op = _async;
        if (op == null || _engine.Time.FrameCount < op.ReadyFrame) return;
        if (op.Progress < 0.9f) op.Progress = 0.9f;
        if (!op.AllowSceneActivation) return;
        _async = null;
        Switch(op.BuildIndex);
        op.Progress = 1f;
        op.IsDone = true;
    }

    /// <summary>Replaces the current scene now. Used by the frame loop and by hosts for the first scene.</summary>
    internal void Switch(int index)
    {
        var (name, build) = _build[index];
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
        Building = scene;
        _engine.BeginDeferredCreation();
        try
        {
            build(scene);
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
}
