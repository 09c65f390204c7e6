namespace SchoolRun.Platform.Core;

public sealed partial class Engine
{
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

    /// <summary>
    /// Until <see cref="ReleaseCreation"/>, components made go to <paramref name="held"/> instead of being created:
    /// a scene built over several frames collects its objects step by step. Returns what to restore.
    /// </summary>
    internal (List<Component> Pending, int Depth) HoldCreation(List<Component> held)
    {
        var outside = (_pendingCreate, _deferDepth);
        _pendingCreate = held;
        _deferDepth = 1;
        return outside;
    }

    internal void ReleaseCreation((List<Component> Pending, int Depth) outside) => (_pendingCreate, _deferDepth) = outside;

    /// <summary>Creates what a build in steps held back, in the order it was made, as a one-go build would at its end.</summary>
    internal void CreateHeld(List<Component> held)
    {
        BeginDeferredCreation();
        _pendingCreate.AddRange(held);
        EndDeferredCreation();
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

    internal void ReportException(Component c, string where, Exception ex)
    {
        string obj = c.Destroyed && c.Owner == null ? "(destroyed)" : c.Owner.Name;
        Log.Error($"{obj}: {c.GetType().Name}.{where} threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}
