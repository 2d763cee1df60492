namespace Subminer.Game.Interface;

/// <summary>Colour keys along 0..1, blended linearly between neighbours; outside the keys the end colours hold.</summary>
public sealed class ColorGradient
{
    private readonly List<(float time, Color color)> _keys = new();

    public ColorGradient()
    {
    }

    public ColorGradient(params (float time, Color color)[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            AddKey(keys[i].time, keys[i].color);
    }

    public int KeyCount => _keys.Count;

    /// <summary>Adds a key, kept in time order; a time that is not a number is refused with a warning.</summary>
    public ColorGradient AddKey(float time, Color color)
    {
        if (float.IsNaN(time))
        {
            Log.Warn("Colour gradient: ignored a key whose time is not a number.");
            return this;
        }

        float t = Math.Clamp(time, 0f, 1f);
        int at = _keys.Count;
        while (at > 0 && _keys[at - 1].time > t)
            at--;
        _keys.Insert(at, (t, color));
        return this;
    }

    /// <summary>The colour at <paramref name="t"/>; white when there are no keys.</summary>
    public Color Evaluate(float t)
    {
        if (_keys.Count == 0)
            return Color.White;
        if (float.IsNaN(t) || t <= _keys[0].time)
            return _keys[0].color;
        for (int i = 1; i < _keys.Count; i++)
        {
            (float time, Color color) b = _keys[i];
            if (t <= b.time)
            {
                (float time, Color color) a = _keys[i - 1];
                float span = b.time - a.time;
                return span <= 0f ? b.color : Color.Lerp(a.color, b.color, (t - a.time) / span);
            }
        }

        return _keys[^1].color;
    }
}
