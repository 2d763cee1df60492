/*
 * Runs listeners in the order they were added, from an array copy that Invoke rebuilds only after
 * the list has changed, so repeated calls copy nothing.
 */
namespace Subminer.Engine.UI;

/// <summary>A list of listeners that get one argument, e.g. a slider's new value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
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
        // Drops only the first match: a listener added twice still runs once per call after one
        // removal.
        if (_listeners.Remove(listener))
            _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }

        // The local keeps this loop on its own array when a listener changes the list and calls
        // Invoke again, which replaces the field.
        Action<T>[] snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            Guard.Call(Guard.CurrentRuntime, null, "A widget listener", snapshot[i], value);
        }
    }
}
