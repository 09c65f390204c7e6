using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;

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
public sealed partial class Engine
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
}
