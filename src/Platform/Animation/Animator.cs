using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Animation;

/// <summary>
/// Plays named states, each a short procedural <see cref="AnimatorClip"/>, in the after-per-frame step
/// with game time × <see cref="Speed"/>. Enabling the component plays the default state from its start,
/// every time; while disabled nothing moves and the last pose stays.
/// Bool parameters can drive a pair of states (<see cref="BindBool"/>): changing the bool plays the bound state.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorClip> _states = new(StringComparer.Ordinal);
    private readonly List<string> _stateOrder = new();
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<BoolBinding> _bindings = new();
    private readonly List<StateEvent> _events = new();
    private string? _defaultState;
    private string? _current;
    private AnimatorClip? _clip;
    private double _elapsed;
    private double _eventsDoneUpTo;
    private int _playCount;
    private bool _defaultPending;

    private readonly record struct BoolBinding(string Parameter, string WhenTrue, string WhenFalse);
    private readonly record struct StateEvent(string State, float Time, Action Call);

    /// <summary>Multiplies the time the clips advance by (1 = normal, 0 = frozen).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance with real frame time, ignoring the time scale (for menus shown while paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state played when the component is enabled; the first added state unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_stateOrder.Count > 0 ? _stateOrder[0] : null);
        set
        {
            _defaultState = value;
            // Setting it while building, right after the component was enabled, still counts as the enable.
            if (_defaultPending && IsActiveAndEnabled) PlayDefault();
        }
    }

    public string? CurrentState => _current;

    /// <summary>
    /// Time in the current state over its length: 0..1 for a one-shot clip (1 = finished and holding);
    /// for a looping clip the whole part counts the laps done.
    /// </summary>
    public float NormalizedTime => _clip == null ? 0f : (float)_clip.Normalized(_elapsed);

    /// <summary>Seconds spent in the current state (after <see cref="Speed"/>).</summary>
    public float StateTime => (float)_elapsed;

    public bool HasState(string name) => _states.ContainsKey(name);

    public void AddState(string name, AnimatorClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!_states.ContainsKey(name)) _stateOrder.Add(name);
        _states[name] = clip;
        if (name == _current) _clip = clip;
        if (_defaultPending && _current == null && IsActiveAndEnabled) PlayDefault();
    }

    /// <summary>
    /// Plays <paramref name="stateName"/> from its start; if it is already the current state it goes on
    /// from where it is. An unknown name logs a warning and changes nothing.
    /// </summary>
    public void Play(string stateName)
    {
        if (stateName == _current && _clip != null) { _defaultPending = false; return; }
        Play(stateName, 0f);
    }

    /// <summary>Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/> (0 = start), even if it is current.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        if (stateName == null || !_states.TryGetValue(stateName, out var clip))
        {
            Log.Warning($"Animator on '{Owner.Name}': no state named '{stateName}'.");
            return;
        }
        _defaultPending = false;
        Enter(stateName, clip, Math.Max(0f, normalizedTime) * (double)clip.Duration);
    }

    public void SetBool(string name, bool value)
    {
        bool had = _bools.TryGetValue(name, out var old);
        _bools[name] = value;
        if (had && old == value) return;
        if (!IsActiveAndEnabled) return; // enabling plays the default state and settles the bindings then
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.Parameter == name) Play(value ? b.WhenTrue : b.WhenFalse);
        }
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>While <paramref name="parameter"/> is true <paramref name="whenTrue"/> plays, while false <paramref name="whenFalse"/>.</summary>
    public void BindBool(string parameter, string whenTrue, string whenFalse)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(whenTrue);
        ArgumentNullException.ThrowIfNull(whenFalse);
        _bindings.Add(new BoolBinding(parameter, whenTrue, whenFalse));
        if (!_bools.ContainsKey(parameter)) _bools[parameter] = false;
    }

    /// <summary>
    /// Calls <paramref name="call"/> when <paramref name="state"/> passes <paramref name="normalizedTime"/>
    /// (0..1): once per play for a one-shot clip, once per lap for a loop.
    /// </summary>
    public void AddEvent(string state, float normalizedTime, Action call)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(call);
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Event time must be within 0..1.");
        _events.Add(new StateEvent(state, normalizedTime, call));
    }

    protected internal override void OnEnable()
    {
        _defaultPending = true;
        PlayDefault();
    }

    protected internal override void LateUpdate()
    {
        _defaultPending = false;
        var clip = _clip;
        if (clip == null) return;
        var clock = Owner.Engine.Time;
        float dt = UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        _elapsed = Math.Max(0.0, _elapsed + dt * (double)Speed);
        clip.Pose(clip.ClipTime(_elapsed));
        FireEvents(clip);
    }

    private void PlayDefault()
    {
        var name = DefaultState;
        if (name == null || !_states.TryGetValue(name, out var clip)) { _current = null; _clip = null; return; }
        Enter(name, clip, 0.0);
        // Bools set before the enable take over from the default at once.
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (_current != b.WhenTrue && _current != b.WhenFalse) continue;
            string want = GetBool(b.Parameter) ? b.WhenTrue : b.WhenFalse;
            if (want != _current && _states.TryGetValue(want, out var wc)) Enter(want, wc, 0.0);
        }
    }

    private void Enter(string name, AnimatorClip clip, double elapsed)
    {
        _current = name;
        _clip = clip;
        _elapsed = elapsed;
        _playCount++;
        // An event at the very start still fires on the first step.
        _eventsDoneUpTo = elapsed <= 0 ? -1e-9 : clip.Normalized(elapsed);
        if (IsActiveAndEnabled) clip.Pose(clip.ClipTime(elapsed));
    }

    private void FireEvents(AnimatorClip clip)
    {
        double from = _eventsDoneUpTo, to = clip.Normalized(_elapsed);
        if (to <= from || _events.Count == 0) { _eventsDoneUpTo = Math.Max(from, to); return; }
        _eventsDoneUpTo = to;
        int play = _playCount;
        string state = _current!;
        long firstLap = Math.Max(0L, (long)Math.Floor(from));
        long lastLap = clip.Loop ? Math.Min((long)Math.Floor(to), firstLap + 16) : 0L;
        for (long lap = firstLap; lap <= lastLap; lap++)
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.State != state) continue;
                double at = lap + (double)e.Time;
                if (at <= from || at > to) continue;
                try { e.Call(); }
                catch (Exception ex) { Log.Error($"{Owner.Name}: Animator event of '{state}' at {e.Time} threw {ex.GetType().Name}: {ex.Message}"); }
                if (play != _playCount || !IsActiveAndEnabled) return; // the event changed the state
            }
        }
    }
}
