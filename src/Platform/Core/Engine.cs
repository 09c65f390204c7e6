using SchoolRun.Platform.Input;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Platform.Core;

/// <summary>
/// The runtime: objects, components, clocks and the frame loop. One engine is current at a time.
///
/// Frame order: input poll → time (unscaled = real frame time clamped to 0.1 s; scaled = unscaled ×
/// time scale) → pending scene switch → first starts → systems' frame start (interface pointer routing)
/// → fixed physics steps of 1/60 s scaled time, accumulated (per-step callbacks, step, trigger reports)
/// → per-frame → due routines, then due scheduled calls → after-per-frame → systems' late step →
/// draw (3D, interface layers, immediate labels, overlays) → end-of-frame routines → destroys.
/// </summary>
public sealed class Engine
{
    private static Engine? _current;
    private const int MaxPhysicsStepsPerFrame = 8;

    private readonly List<SceneObject> _objects = new();
    private List<Component> _pendingCreate = new();
    private readonly Stack<List<Component>> _spareLists = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _guiDrawers = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double Due)> _delayedDestroys = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<IEngineSystem> _drawOrder = new();
    private int _deferDepth;
    private bool _listsDirty;
    private float _physicsAccumulator;

    public Engine()
    {
        Time = new Clock();
        Input = new InputState();
        Scenes = new SceneDirector(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Templates = new Templates(this);
        _current = this;
    }

    /// <summary>The engine now running. Game code reaches it through the static facades.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");
    public static bool HasCurrent => _current != null;
    public void MakeCurrent() => _current = this;

    public Clock Time { get; }
    public InputState Input { get; }
    public SceneDirector Scenes { get; }
    public Templates Templates { get; }
    internal RoutineRunner Routines { get; }
    internal Scheduler Scheduler { get; }
    public IInputSource? InputSource { get; set; }
    public IRenderer? Renderer { get; set; }
    public IFixedStepper? Physics { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public FramePhase Phase { get; private set; }
    public bool QuitRequested { get; private set; }
    public int ObjectCount => _objects.Count;
    public int RoutineCount => Routines.Count;
    public int ScheduledCallCount => Scheduler.Count;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    public void AddSystem(IEngineSystem system)
    {
        _systems.Add(system);
        _drawOrder.Add(system);
        _drawOrder.Sort(static (a, b) => a.DrawOrder.CompareTo(b.DrawOrder));
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Loads build index 0 (or <paramref name="index"/>) at once, before the first frame.</summary>
    public void LoadFirstScene(int index = 0) => Scenes.Switch(index);

    // ---------------- the frame loop ----------------

    public void RunFrame(float realDeltaSeconds)
    {
        _current = this;
        Phase = FramePhase.Input;
        Input.Poll(InputSource);

        Phase = FramePhase.Time;
        Time.Advance(realDeltaSeconds);

        Phase = FramePhase.SceneSwitch;
        Scenes.ProcessPending();

        Phase = FramePhase.FirstStarts;
        RunFirstStarts();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 0);

        Phase = FramePhase.Physics;
        _physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= Clock.FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= Clock.FixedDeltaTime;
            steps++;
            RunList(_fixedUpdaters, Callback.FixedUpdate);
            try { Physics?.Step(Clock.FixedDeltaTime); }
            catch (Exception ex) { Log.Error($"Physics step failed: {ex}"); }
        }
        if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = 0f; // never spiral after a stall

        Phase = FramePhase.Update;
        RunList(_updaters, Callback.Update);

        Phase = FramePhase.DueCalls;
        Routines.RunDue();
        Scheduler.RunDue();

        Phase = FramePhase.LateUpdate;
        RunList(_lateUpdaters, Callback.LateUpdate);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 1);

        Phase = FramePhase.Draw;
        if (Renderer != null) Renderer.RenderFrame(this);
        else DrawInterface(NullPainter.Instance);

        Phase = FramePhase.EndOfFrame;
        Routines.RunEndOfFrame();

        Phase = FramePhase.Destroys;
        RunDestroys();
        Phase = FramePhase.Idle;
    }

    /// <summary>Draws the 2D layers: systems by draw order, with components' immediate labels at order 0.</summary>
    public void DrawInterface(IPainter painter)
    {
        bool guiDone = false;
        for (int i = 0; i < _drawOrder.Count; i++)
        {
            var s = _drawOrder[i];
            if (!guiDone && s.DrawOrder > 0) { RunGui(painter); guiDone = true; }
            try { s.Draw(this, painter); }
            catch (Exception ex) { Log.Error($"{s.GetType().Name}.Draw threw {ex.GetType().Name}: {ex.Message}"); }
        }
        if (!guiDone) RunGui(painter);
    }

    private void RunGui(IPainter painter)
    {
        Gui.Painter = painter;
        for (int i = 0; i < _guiDrawers.Count; i++)
        {
            var c = _guiDrawers[i];
            // Drawing is a per-frame step too: nothing draws before its first start (one shown by a click waits a frame).
            if (c.Started && c.IsActiveAndEnabled && !c.DestroyPending) Call(c, Callback.OnGUI);
        }
        Gui.Painter = NullPainter.Instance;
    }

    private void Guard(IEngineSystem s, int hook)
    {
        try { if (hook == 0) s.FrameStart(this); else s.FrameLate(this); }
        catch (Exception ex) { Log.Error($"{s.GetType().Name} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
    }

    private void RunFirstStarts()
    {
        // Components created during this phase are started in it too: a start must precede the first per-frame step.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled || c.DestroyPending) continue;
            c.Started = true;
            Call(c, Callback.Start);
        }
        _pendingStart.RemoveAll(static c => c.Started || c.Destroyed);
    }

    private void RunList(List<Component> list, Callback cb)
    {
        // Index loop over a list that only grows mid-frame; new members are not started yet and are skipped.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started && !c.DestroyPending && c.IsActiveAndEnabled) Call(c, cb);
        }
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due <= Time.GameTime)
                {
                    var o = _delayedDestroys[i].Obj;
                    _delayedDestroys.RemoveAt(i);
                    DestroyNow(o);
                }
            }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        Routines.Compact();
        if (_listsDirty)
        {
            _listsDirty = false;
            _objects.RemoveAll(static o => o.Destroyed);
            _updaters.RemoveAll(static c => c.Destroyed);
            _lateUpdaters.RemoveAll(static c => c.Destroyed);
            _fixedUpdaters.RemoveAll(static c => c.Destroyed);
            _guiDrawers.RemoveAll(static c => c.Destroyed);
            _pendingStart.RemoveAll(static c => c.Destroyed);
        }
    }

    // ---------------- creation ----------------

    internal void Register(SceneObject o) => _objects.Add(o);

    /// <summary>Builds objects with creation held back until the whole group exists (templates, scene content).</summary>
    public SceneObject Build(Func<SceneObject> factory)
    {
        BeginDeferredCreation();
        try { return factory(); }
        finally { EndDeferredCreation(); }
    }

    internal void BeginDeferredCreation() => _deferDepth++;

    internal void EndDeferredCreation()
    {
        if (--_deferDepth > 0) return;
        // Take this group's list: a build started from one of its creation steps (a template made on first use)
        // collects and creates its own objects at once, and this group goes on in its order afterwards.
        var group = _pendingCreate;
        _pendingCreate = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Component>();
        for (int i = 0; i < group.Count; i++)
        {
            var c = group[i];
            if (!c.Created && IsLive(c)) Create(c);
        }
        group.Clear();
        _spareLists.Push(group);
    }

    // An object that is going (destroyed, or due to be at the end of the frame, itself or an ancestor)
    // is inert: nothing of it is created or enabled any more, as a copy that removes itself on creation expects.
    private static bool IsLive(Component c) => !c.Destroyed && !c.DestroyPending && c.Owner.ActiveInHierarchy && !c.Owner.IsGoing;

    internal void ComponentAdded(Component c)
    {
        if (!IsLive(c)) return; // created when its object first becomes active, or never if it is going
        if (_deferDepth > 0) _pendingCreate.Add(c);
        else Create(c);
    }

    internal void ComponentActivated(Component c)
    {
        if (!IsLive(c)) return;
        if (!c.Created)
        {
            if (_deferDepth > 0) { if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c); }
            else Create(c);
        }
        else if (c.Enabled) SendEnabled(c);
    }

    private void Create(Component c)
    {
        c.Created = true;
        if ((c.Callbacks & CallbackMask.Update) != 0) _updaters.Add(c);
        if ((c.Callbacks & CallbackMask.LateUpdate) != 0) _lateUpdaters.Add(c);
        if ((c.Callbacks & CallbackMask.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if ((c.Callbacks & CallbackMask.OnGUI) != 0) _guiDrawers.Add(c);
        _pendingStart.Add(c);
        Call(c, Callback.Awake);
        if (c.Enabled && IsLive(c)) SendEnabled(c);
    }

    // Enabled and disabled come in pairs: a disabled step only answers an enabled step that was delivered,
    // so a component switched off in its creation step never hears a disable it has no enable for.
    internal void SendEnabled(Component c)
    {
        if (c.EnableDelivered) return;
        c.EnableDelivered = true;
        Call(c, Callback.OnEnable);
    }

    internal void SendDisabled(Component c)
    {
        if (!c.EnableDelivered) return;
        c.EnableDelivered = false;
        Call(c, Callback.OnDisable);
    }

    // ---------------- callbacks ----------------

    internal void Call(Component c, Callback cb)
    {
        try
        {
            switch (cb)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.Update: c.Update(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.FixedUpdate: c.FixedUpdate(); break;
                case Callback.OnGUI: c.OnGUI(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            ReportException(c, cb.ToString(), ex);
        }
    }

    /// <summary>
    /// Trigger reports reach every created component of the object, enabled or not (as contact
    /// messages do in the engines this game was designed for), unless the object is inactive or going.
    /// </summary>
    public void SendTrigger(SceneObject target, Collider other, bool entered)
    {
        if (target.Destroyed || target.DestroyPending || !target.ActiveInHierarchy) return;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Created || c.Destroyed || c.DestroyPending) continue;
            try { if (entered) c.OnTriggerEnter(other); else c.OnTriggerExit(other); }
            catch (Exception ex) { ReportException(c, entered ? "OnTriggerEnter" : "OnTriggerExit", ex); }
            if (target.Destroyed || !target.ActiveInHierarchy) return;
        }
    }

    /// <summary>Pointer down/up to the enabled components of one object.</summary>
    public void SendPointer(SceneObject target, PointerEvent e, bool down)
    {
        if (target.Destroyed || !target.ActiveInHierarchy) return;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || c.DestroyPending) continue;
            try { if (down) c.OnPointerDown(e); else c.OnPointerUp(e); }
            catch (Exception ex) { ReportException(c, down ? "OnPointerDown" : "OnPointerUp", ex); }
        }
    }

    internal void ReportException(Component c, string where, Exception ex)
    {
        string obj = c.Destroyed && c.Owner == null ? "(destroyed)" : c.Owner.Name;
        Log.Error($"{obj}: {c.GetType().Name}.{where} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    // ---------------- destroying ----------------

    internal void DestroyLater(SceneObject o, float delay)
    {
        if (o.Destroyed || o.DestroyPending) return;
        if (delay > 0f) { _delayedDestroys.Add((o, Time.GameTime + delay)); return; }
        MarkPending(o);
        _destroyQueue.Add(o);
        Routines.StopPending(); // a save routine of a panel destroyed now must not store at the end of the frame
    }

    private static void MarkPending(SceneObject o)
    {
        o.DestroyPending = true;
        foreach (var c in o.Components) c.DestroyPending = true;
        foreach (var t in o.Transform.Children) MarkPending(t.Owner);
    }

    internal void DestroyLater(Component c)
    {
        if (c.Destroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        _componentDestroyQueue.Add(c);
        if (c is Behaviour b) Routines.StopAll(b);
    }

    internal void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        var kids = o.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i].Owner);
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyNow(comps[i]);
        Routines.StopAllOn(o);
        o.MarkDestroyed();
        o.Transform.SetParent(null, false);
        _listsDirty = true;
    }

    internal void DestroyNow(Component c)
    {
        if (c.Destroyed) return;
        SendDisabled(c);
        if (c.Created) Call(c, Callback.OnDestroy);
        c.Destroyed = true;
        if (c is Behaviour b) { Routines.StopAll(b); Scheduler.DropFor(b); }
        c.Owner.RemoveComponentEntry(c);
        _listsDirty = true;
    }

    // ---------------- scenes ----------------

    internal void UnloadScene(Scene scene)
    {
        // Roots of the scene, newest last; persistent roots have no scene and stay.
        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            var o = _objects[i];
            if (!o.Destroyed && o.Parent == null && o.OwnScene == scene) DestroyNow(o);
        }
        _delayedDestroys.RemoveAll(d => d.Obj.Destroyed);
        _destroyQueue.RemoveAll(static o => o.Destroyed);
        RunDestroys();
    }

    internal void SceneLoaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].SceneLoaded(this, scene); }
            catch (Exception ex) { Log.Error($"{_systems[i].GetType().Name}.SceneLoaded threw {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    // ---------------- lookup (active objects only) ----------------

    public SceneObject? FindByName(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy && !o.Destroyed && o.Name == name) return o;
        }
        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy && !o.Destroyed && o.Tag == tag) return o;
        }
        return null;
    }

    public List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy && !o.Destroyed && o.Tag == tag) list.Add(o);
        }
        return list;
    }

    public T? FindOfType<T>() where T : Component
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.ActiveInHierarchy || o.Destroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAllOfType<T>() where T : Component
    {
        var list = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy && !o.Destroyed) o.GetComponents(list);
        }
        return list;
    }

    /// <summary>Every live object, including inactive ones (renderers and tools walk it).</summary>
    public IReadOnlyList<SceneObject> AllObjects => _objects;
}
