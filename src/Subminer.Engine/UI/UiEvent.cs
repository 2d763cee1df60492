namespace Subminer.Engine.UI;

/// <summary>
/// A list of listeners a widget calls, e.g. on click. Listeners may add or remove
/// listeners while it runs; the change applies from the next call.
/// </summary>
public sealed class UiEvent
{
    private static readonly Action<Action> s_run = static a => a();

    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
            _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }

        Action[] snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++)
        {
            Guard.Call(Guard.CurrentRuntime, null, "A widget listener", s_run, snapshot[i]);
        }
    }
}
