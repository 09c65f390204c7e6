/*
 * Empties an outgoing scene, tells the systems when a new one is in, and answers lookups over the
 * engine's object list. SceneDirector.Switch calls UnloadScene while the old scene is still
 * Current; SceneLoaded follows once the new one is built. The lookups scan _objects from the start
 * on each call, so a single result is the first match in list order and the cost grows with the
 * object count.
 */
namespace SchoolRun.Platform.Core;

public sealed partial class Engine
{
    internal void UnloadScene(Scene scene)
    {
        // Roots of the scene, newest last; persistent roots have no scene and stay.
        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            var o = _objects[i];
            if (!o.Destroyed && o.Parent == null && o.OwnScene == scene) DestroyNow(o);
        }
        // Entries for objects destroyed by the loop above leave both queues before RunDestroys
        // works through what remains.
        _delayedDestroys.RemoveAll(d => d.Obj.Destroyed);
        _destroyQueue.RemoveAll(static o => o.Destroyed);
        RunDestroys();
    }

    internal void SceneLoaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            // Systems are told in the order they were added, not by DrawOrder, and one that throws
            // is logged without keeping the news from the rest.
            try { _systems[i].SceneLoaded(this, scene); }
            catch (Exception ex) { Log.Error($"{_systems[i].GetType().Name}.SceneLoaded threw {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    // ---------------- lookup (active objects only) ----------------

    // Between the steps of a scene built over several frames its objects are not created yet: nothing finds them.
    private bool Unfinished(SceneObject o) => Scenes.Unfinished is { } u && Scenes.Building == null && o.Scene == u;

    public SceneObject? FindByName(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy && !o.Destroyed && o.Name == name && !Unfinished(o)) return o;
        }
        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy && !o.Destroyed && o.Tag == tag && !Unfinished(o)) return o;
        }
        return null;
    }

    /// <summary>
    /// Builds a new list on each call, empty when nothing matches, so the caller may keep or change
    /// it.
    /// </summary>
    public List<SceneObject> FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy && !o.Destroyed && o.Tag == tag && !Unfinished(o)) list.Add(o);
        }
        return list;
    }

    public T? FindOfType<T>() where T : Component
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.ActiveInHierarchy || o.Destroyed || Unfinished(o)) continue;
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
            // The same list is handed to each object in turn, so GetComponents has to add to it
            // and not clear it.
            if (o.ActiveInHierarchy && !o.Destroyed && !Unfinished(o)) o.GetComponents(list);
        }
        return list;
    }

    /// <summary>Every live object, including inactive ones (renderers and tools walk it).</summary>
    public IReadOnlyList<SceneObject> AllObjects => _objects;
}
