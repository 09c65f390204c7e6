/*
 * Keeps subscribers in a list but calls them from an array copy, which Invoke rebuilds only after
 * a change has marked it dirty.
 */
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

/// <summary>An interface event carrying a value (a toggle's state, a slider's value); same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        // The local holds this pass to one array: a listener that subscribes and raises the event
        // again makes the nested call replace the field, while the outer loop goes on over its own
        // copy.
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        var run = _snapshot;
        for (int i = 0; i < run.Length; i++)
        {
            try { run[i](value); }
            catch (Exception ex) { Log.Error($"Interface event listener threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
    }
}
