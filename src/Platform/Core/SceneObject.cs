namespace SchoolRun.Platform.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components.
/// A destroyed object compares equal to null through <c>==</c>, <c>!=</c> and <c>if (obj)</c>; C#'s
/// <c>is null</c>, <c>?.</c>, <c>??</c> and <c>??=</c> do not see that, so reach through a reference that may
/// be gone with <see cref="LivenessExtensions.OrNull(SceneObject?)"/> (<c>obj.OrNull()?.Name</c>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = "Untagged";
    internal Scene? OwnScene; // set on roots; children take their root's
    internal bool Destroyed;
    internal bool DestroyPending;

    /// <summary>Makes an object in the scene being built, or in the current scene.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null, bool active = true)
    {
        Engine = Engine.Current;
        Name = name;
        Transform = new Transform(this);
        _activeSelf = active;
        if (active) ShownAt = Engine.NextShowStamp();
        Engine.Register(this);
        if (parent != null) Transform.SetParent(parent.Transform, false);
        else { OwnScene = Engine.Scenes.SceneForNewObjects; _activeInHierarchy = _activeSelf; }
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get => _tag; set => _tag = value ?? "Untagged"; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    /// <summary>When the object was last switched on (or made active), as a run-wide sequence number: later is larger.</summary>
    public long ShownAt { get; private set; }
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed => Destroyed;
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The same list for the engine's per-frame walks: indexed without an interface call.</summary>
    internal List<Component> ComponentList => _components;
    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>The scene this object belongs to; null once it is persistent (or destroyed).</summary>
    public Scene? Scene
    {
        get { var t = Transform; while (t.Parent != null) t = t.Parent; return t.Owner.OwnScene; }
    }

    public bool IsPersistent => Scene == null && !Destroyed;

    /// <summary>Destroyed, or due to be at the end of the frame, itself or through an ancestor.</summary>
    internal bool IsGoing
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent) if (o.DestroyPending || o.Destroyed) return true;
            return false;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (Destroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        component.Callbacks = CallbackMasks.For(component.GetType());
        _components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in Transform.Children)
        {
            var found = c.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        foreach (var c in Transform.Children) c.Owner.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent) { var c = o.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (Destroyed || _activeSelf == value) return;
        _activeSelf = value;
        if (value) ShownAt = Engine.NextShowStamp();
        Refresh(Parent?.ActiveInHierarchy ?? true);
    }

    internal void ParentChanged()
    {
        if (Destroyed) return;
        if (Parent != null) OwnScene = null;
        Refresh(Parent?.ActiveInHierarchy ?? true);
    }

    private void Refresh(bool parentActive)
    {
        bool now = parentActive && _activeSelf && !Destroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (now)
            {
                for (int i = 0; i < _components.Count; i++) Engine.ComponentActivated(_components[i]);
            }
            else
            {
                // A going object's disabled steps come with its removal at the end of the frame.
                if (!DestroyPending)
                    for (int i = 0; i < _components.Count; i++) Engine.SendDisabled(_components[i]);
                Engine.Routines.StopAllOn(this);
            }
        }
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].Owner.Refresh(_activeInHierarchy);
    }

    // ---- lookup (active objects only) ----

    public static SceneObject? Find(string name) => Engine.Current.FindByName(name);
    public static SceneObject? FindWithTag(string tag) => Engine.Current.FindByTag(tag);
    public static List<SceneObject> FindObjectsWithTag(string tag) => Engine.Current.FindAllByTag(tag);
    public static T? FindObjectOfType<T>() where T : Component => Engine.Current.FindOfType<T>();
    public static List<T> FindObjectsOfType<T>() where T : Component => Engine.Current.FindAllOfType<T>();

    // ---- lifetime ----

    /// <summary>Removes the object at the end of this frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f) { if (obj) Engine.Current.DestroyLater(obj!, delay); }
    public static void Destroy(Component? c) { if (c) Engine.Current.DestroyLater(c!); }
    /// <summary>Removes the object within the calling step.</summary>
    public static void DestroyImmediate(SceneObject? obj) { if (obj) Engine.Current.DestroyNow(obj!); }
    public static void DestroyImmediate(Component? c) { if (c) Engine.Current.DestroyNow(c!); }

    /// <summary>Keeps the object (a root) across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        t.Owner.OwnScene = null;
    }

    internal void MarkDestroyed() { Destroyed = true; _activeInHierarchy = false; }

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool an = a is null || a.Destroyed, bn = b is null || b.Destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);
    public static implicit operator bool(SceneObject? o) => o is not null && !o.Destroyed;
    public override bool Equals(object? obj) => obj is SceneObject o ? this == o : obj is null && Destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => Name;
}
