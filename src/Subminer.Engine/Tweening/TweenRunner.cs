using Subminer.Engine.Scenes;

namespace Subminer.Engine.Tweening;

/// <summary>
/// Steps every live tween once per frame, after the behaviours' Update. Finished tweens go back to a
/// pool at the next step, oldest reused first, so steady play makes no garbage.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _active = new();
    private readonly Queue<Tween> _free = new();
    private readonly Queue<Sequence> _freeSequences = new();
    private bool _updating;

    // Every tween and sequence this runner has made: each comes back to the pool at some point, so the
    // pool's queue keeps room for all of them and a burst going back at once never grows it.
    private int _tweensMade;
    private int _sequencesMade;

    internal TweenRunner(Runtime? runtime = null) => Runtime = runtime;

    /// <summary>Whose exception policy tween callbacks follow.</summary>
    internal Runtime? Runtime { get; }

    /// <summary>Tweens and sequences still running (not counting those inside sequences).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                Tween t = _active[i];
                if (t.IsActive && t.Parent == null)
                    n++;
            }

            return n;
        }
    }

    /// <summary>Tween objects waiting in the pool.</summary>
    public int PooledCount => _free.Count + _freeSequences.Count;

    /// <summary>
    /// Fills the pool up to <paramref name="count"/> tweens and makes room for as many running at once, so a
    /// burst the scene knows it will play (a full container's sale) builds nothing when it comes.
    /// </summary>
    public void Reserve(int count)
    {
        _active.EnsureCapacity(_active.Count + count);
        int more = Math.Max(0, count - _free.Count);
        _free.EnsureCapacity(_tweensMade + more);
        for (int i = 0; i < more; i++)
            _free.Enqueue(NewTween());
    }

    /// <summary>Kills every running tween, without completing them (a scene reload does this).</summary>
    public void KillAll()
    {
        for (int i = 0; i < _active.Count; i++)
            _active[i].IsActive = false;
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        // Tweens made by callbacks during this pass wait for the next frame: they were not alive for this one.
        int count = _active.Count;
        _updating = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Tween t = _active[i];
                if (t.Parent != null || !t.IsActive)
                    continue;
                t.Advance(t.IsUnscaled ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            _updating = false;
        }

        Compact();
    }

    internal Tween Acquire(TweenKind kind, float seconds)
    {
        Tween t = _free.Count > 0 ? _free.Dequeue() : NewTween();
        t.Reset(this, kind, Tween.Sanitize(seconds, "duration"));
        _active.Add(t);
        return t;
    }

    private Tween NewTween()
    {
        _free.EnsureCapacity(++_tweensMade);
        return new Tween();
    }

    internal Tween TransformTween(TweenKind kind, Transform t, float seconds) => Acquire(kind, seconds).AttachTransform(t);

    internal Sequence AcquireSequence()
    {
        Sequence s;
        if (_freeSequences.Count > 0)
        {
            s = _freeSequences.Dequeue();
        }
        else
        {
            s = new Sequence();
            _freeSequences.EnsureCapacity(++_sequencesMade);
        }

        s.Reset(this, TweenKind.Sequence, 0f);
        s.ResetSequence();
        _active.Add(s);
        return s;
    }

    internal int KillTarget(object target)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            Tween t = _active[i];
            if (!t.IsActive || t.Parent != null)
                continue;
            if (t.Targets(target))
            {
                t.IsActive = false;
                killed++;
            }
            else
            {
                killed += t.KillTargetInside(target);
            }
        }

        return killed;
    }

    /// <summary>Returns a finished tween (and a sequence's children) to the pool.</summary>
    internal void Recycle(Tween t)
    {
        bool recyclable = t.Recyclable;
        t.Release();
        if (!recyclable)
            return;
        if (t is Sequence s)
            _freeSequences.Enqueue(s);
        else
            _free.Enqueue(t);
    }

    private void Compact()
    {
        if (_updating)
            return;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            Tween t = _active[read];
            if (t.Parent != null)
                continue; // now stepped (and later recycled) by its sequence
            if (!t.IsActive)
            {
                Recycle(t);
                continue;
            }

            _active[write++] = t;
        }

        if (write < _active.Count)
            _active.RemoveRange(write, _active.Count - write);
    }
}
