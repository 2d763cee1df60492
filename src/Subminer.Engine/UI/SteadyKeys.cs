namespace Subminer.Engine.UI;

/// <summary>
/// Counts for how many frames running each key has been asked for: a key missed for one frame starts again
/// at one. Only keys asked for last frame are remembered, so keys that change every frame cost nothing lasting.
/// </summary>
internal sealed class SteadyKeys<TKey>
    where TKey : notnull
{
    private Dictionary<TKey, int> _last;
    private Dictionary<TKey, int> _now;

    /// <summary>Room for <paramref name="capacity"/> keys a frame, made now rather than as they first come.</summary>
    public SteadyKeys(int capacity = 0)
    {
        _last = new Dictionary<TKey, int>(capacity);
        _now = new Dictionary<TKey, int>(capacity);
    }

    public void BeginFrame()
    {
        (_last, _now) = (_now, _last);
        _now.Clear();
    }

    /// <summary>Counts <paramref name="key"/> for this frame (once however often it is asked) and answers the frames running.</summary>
    public int Count(TKey key)
    {
        if (_now.TryGetValue(key, out int n))
            return n;
        n = _last.GetValueOrDefault(key) + 1;
        _now[key] = n;
        return n;
    }
}
