/*
 * Removes objects and components, normally in two steps. DestroyLater marks the target pending,
 * which bars further creation and enabling, and queues it; RunDestroys then empties the queues
 * through DestroyNow, which sends the last callbacks and detaches. Dead entries stay in the
 * engine's lists until RunDestroys sweeps them, prompted by _listsDirty.
 */
namespace SchoolRun.Platform.Core;

public sealed partial class Engine
{
    internal void DestroyLater(SceneObject o, float delay)
    {
        if (o.Destroyed || o.DestroyPending) return;
        // Due in game time: asked at 10 s with a delay of 2, it goes in the first pass at 12 s or
        // later, and is not marked pending meanwhile.
        if (delay > 0f) { _delayedDestroys.Add((o, Time.GameTime + delay)); return; }
        MarkPending(o);
        _destroyQueue.Add(o);
        Routines.StopPending(); // a save routine of a panel destroyed now must not store at the end of the frame
    }

    /// <summary>
    /// Marks the whole subtree, so a later request for a child returns early and the child goes
    /// with its parent.
    /// </summary>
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
        var kids = o.Transform.ChildList;
        // Backwards, as each destroyed child leaves its parent's list.
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i].Owner);
        var comps = o.ComponentList;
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
        // Set after the callbacks, so in OnDisable and OnDestroy the component does not yet
        // compare equal to null.
        c.Destroyed = true;
        if (c is Behaviour b) { Routines.StopAll(b); Scheduler.DropFor(b); }
        c.Owner.RemoveComponentEntry(c);
        _listsDirty = true;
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
        // Count is read on each turn, so a component queued by an OnDestroy in this loop still
        // goes in this pass.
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
}
