namespace SchoolRun.Platform.Core;

/// <summary>
/// A piece of a scene object. The engine calls its lifecycle steps:
/// created (<see cref="Awake"/>), enabled/disabled, first start, per frame, after per frame,
/// per physics step, interface drawing, destroyed. Trigger contacts and pointer presses are opt-in
/// interfaces that live with physics and the interface (<c>ITriggerListener</c>, <c>IPointerHandler</c>),
/// so this layer knows neither.
/// A destroyed or removed component compares equal to null through <c>==</c>, <c>!=</c> and <c>if (c)</c>,
/// not through <c>is null</c>, <c>?.</c>, <c>??</c> or <c>??=</c>: use <see cref="LivenessExtensions.OrNull{T}(T)"/>
/// and <see cref="LivenessExtensions.IsAlive(Component?)"/> there.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    internal bool Created;
    internal bool Started;
    internal bool DestroyPending;
    internal bool Destroyed;
    internal bool EnableDelivered; // an enabled step went out and no disabled step has answered it yet
    internal CallbackMask Callbacks;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException("Component has no object.");
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag { get => Owner.Tag; set => Owner.Tag = value; }
    public bool IsDestroyed => Destroyed;

    internal void Attach(SceneObject owner) => _owner = owner;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Created || Destroyed || DestroyPending || !Owner.ActiveInHierarchy || Owner.IsGoing) return;
            if (value) Owner.Engine.SendEnabled(this); else Owner.Engine.SendDisabled(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Created && !Destroyed && Owner.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool CompareTag(string tag) => Owner.Tag == tag;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDestroy() { }

    // Destroyed components compare equal to null, as the game's "is it still there" tests expect.
    public static bool operator ==(Component? a, Component? b)
    {
        bool an = a is null || a.Destroyed, bn = b is null || b.Destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(Component? a, Component? b) => !(a == b);
    public static implicit operator bool(Component? c) => c is not null && !c.Destroyed;
    public override bool Equals(object? obj) => obj is Component c ? this == c : obj is null && Destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{GetType().Name} on {_owner?.Name ?? "(none)"}";
}
