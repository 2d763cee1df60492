using System.Numerics;
using Subminer.Engine.Rendering;

namespace Subminer.Engine.Animation;

/// <summary>
/// Keyframed tracks on an object and its children (by path of names, "" for the object itself)
/// plus named events, sampled by an <see cref="Animator"/>. Values between keys are interpolated
/// linearly; before the first key and after the last the end keys hold.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<Key<string>> _events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name ?? "clip";
        if (float.IsNaN(length) || float.IsInfinity(length) || length < 0f)
        {
            Log.Warn($"Animation clip '{Name}' has length {length}; using 0.");
            length = 0f;
        }

        Length = length;
        Loop = loop && length > 0f;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    internal List<AnimationTrack> Tracks => _tracks;

    /// <summary>Events sorted by time; the value is the message sent.</summary>
    internal List<Key<string>> Events => _events;

    public AnimationClip Position(string childPath, params Key<Vector3>[] keys) => AddVectors(AnimationTrackKind.Position, childPath, keys);

    /// <summary>Local rotation keyed as Euler angles in degrees, interpolated angle by angle.</summary>
    public AnimationClip Rotation(string childPath, params Key<Vector3>[] eulerKeys) => AddVectors(AnimationTrackKind.Rotation, childPath, eulerKeys);

    public AnimationClip Scale(string childPath, params Key<Vector3>[] keys) => AddVectors(AnimationTrackKind.Scale, childPath, keys);

    public AnimationClip Active(string childPath, params (float t, bool v)[] keys)
    {
        if (!Check(childPath, keys?.Length ?? 0, "active"))
            return this;
        var flags = new Key<bool>[keys!.Length];
        for (int i = 0; i < keys.Length; i++)
            flags[i] = new Key<bool>(keys[i].t, keys[i].v);
        Array.Sort(flags, static (a, b) => a.Time.CompareTo(b.Time));
        _tracks.Add(new AnimationTrack(AnimationTrackKind.Active, childPath ?? "") { Flags = flags });
        return this;
    }

    /// <summary>Drives the colour of the first <see cref="IColorTarget"/> component on the object at the path.</summary>
    public AnimationClip Color(string childPath, params Key<Color>[] keys)
    {
        if (!Check(childPath, keys?.Length ?? 0, "colour"))
            return this;
        var sorted = (Key<Color>[])keys!.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _tracks.Add(new AnimationTrack(AnimationTrackKind.Color, childPath ?? "") { Colors = sorted });
        return this;
    }

    /// <summary>Sends <paramref name="name"/> to the animator's object (SendMessage) when playback passes <paramref name="t"/>.</summary>
    public AnimationClip Event(float t, string name)
    {
        if (string.IsNullOrEmpty(name) || float.IsNaN(t))
        {
            Log.Warn($"Animation clip '{Name}': event without a name or time skipped.");
            return this;
        }

        float at = Math.Clamp(t, 0f, Length);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > at)
            i--;
        _events.Insert(i, new Key<string>(at, name));
        return this;
    }

    private AnimationClip AddVectors(AnimationTrackKind kind, string childPath, Key<Vector3>[] keys)
    {
        if (!Check(childPath, keys?.Length ?? 0, kind.ToString()))
            return this;
        var sorted = (Key<Vector3>[])keys!.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _tracks.Add(new AnimationTrack(kind, childPath ?? "") { Vectors = sorted });
        return this;
    }

    private bool Check(string? path, int keyCount, string what)
    {
        if (keyCount > 0)
            return true;
        Log.Warn($"Animation clip '{Name}': {what} track on '{path}' has no keys; skipped.");
        return false;
    }
}
