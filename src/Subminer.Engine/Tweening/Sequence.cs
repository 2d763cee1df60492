/*
 * Plays child tweens and callbacks from one timeline, each kept as an entry with its start second.
 * The building calls adopt a tween, place it by the cursor and keep Duration equal to the cursor.
 * During play the inherited stepping hands Render a round and a progress, which become an eased
 * local time that SeekAll passes to the entries. A change of round first finishes the old one,
 * then rewinds the entries unless the new round runs backwards.
 */
namespace Subminer.Engine.Tweening;

/// <summary>
/// Tweens laid end to end (or side by side with <see cref="Join"/>) and played as one. A tween added
/// here leaves the runner and is stepped only by its sequence; the sequence's own delay, loops and
/// ease apply to the whole timeline (its ease defaults to Linear).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _cursor;
    private float _lastStart;
    private int _round;
    private float _lastLocal;

    internal Sequence()
    {
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (!Adopt(tween))
            return this;
        Add(new Entry(tween, null, _cursor));
        _lastStart = _cursor;
        // TotalTime is read once, here, so the tween's delay and loops must be set before it is
        // added.
        _cursor += tween.TotalTime;
        Duration = _cursor;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> alongside the last appended one, starting with it.</summary>
    public Sequence Join(Tween tween)
    {
        if (!Adopt(tween))
            return this;
        Add(new Entry(tween, null, _lastStart));
        // The longer branch decides where the next append starts: 2 s joined by 3 s moves the
        // cursor from 2 to 3.
        _cursor = MathF.Max(_cursor, _lastStart + tween.TotalTime);
        Duration = _cursor;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        // A later Join starts together with the interval, not after it.
        _lastStart = _cursor;
        _cursor += Sanitize(seconds, "interval");
        Duration = _cursor;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (callback == null)
        {
            Log.Warn("Sequence callback is null; skipped.");
            return this;
        }

        // Takes no time and leaves _lastStart alone, so a following Join still lines up with the
        // tween or interval before the callback.
        Add(new Entry(null, callback, _cursor));
        return this;
    }

    internal void ResetSequence()
    {
        _entries.Clear();
        _cursor = 0f;
        _lastStart = 0f;
        _round = 0;
        _lastLocal = -1f;
    }

    internal override void Release()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Tween? child = _entries[i].Tween;
            if (child != null)
                Runner?.Recycle(child);
        }

        _entries.Clear();
        base.Release();
    }

    internal override int KillTargetInside(object target)
    {
        int killed = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            Tween? child = _entries[i].Tween;
            if (child != null && child.IsActive && child.Targets(target))
            {
                // The entry stays in the list, so later entries keep their start times; Seek
                // ignores an inactive child.
                child.IsActive = false;
                killed++;
            }
        }

        return killed;
    }

    internal override void JumpToEnd()
    {
        int rounds = Loops < 0 ? 1 : Loops;
        // A last round that runs backwards ends at progress 0: two PingPong rounds finish in round
        // 1, at the start of the timeline.
        Render(rounds - 1, LoopsBack(rounds - 1) ? 0f : 1f, !LoopsBack(rounds - 1));
        // A callback fired by Render may already have killed the sequence.
        if (IsActive)
            Finish();
    }

    internal override void Render(int round, float p, bool forward)
    {
        if (round != _round)
        {
            // Close the round just left at its far end so its callbacks and completions all fire once.
            bool wasBack = LoopsBack(_round);
            // With a Duration of 2, a step from 1.9 to 0.1 of the next round first seeks to 2, so
            // a callback at 1.95 still fires.
            SeekAll(wasBack ? 0f : Duration, !wasBack);
            if (!LoopsBack(round))
                RewindAll();
            _round = round;
        }

        float local = Easing.Evaluate(EaseType, p) * Duration;
        SeekAll(local, forward);
    }

    private bool LoopsBack(int round) => LoopKind == LoopType.PingPong && (round & 1) == 1;

    private void SeekAll(float local, bool forward)
    {
        if (local == _lastLocal)
            return;
        _lastLocal = local;
        if (forward)
        {
            for (int i = 0; i < _entries.Count; i++)
                SeekEntry(i, local, true);
        }
        else
        {
            // Reversed so that, where several children drive one target, the earliest writes last
            // and its value stands.
            for (int i = _entries.Count - 1; i >= 0; i--)
                SeekEntry(i, local, false);
        }
    }

    private void SeekEntry(int i, float local, bool forward)
    {
        Entry e = _entries[i];
        if (e.Tween != null)
        {
            // A child not yet reached is left alone, as its first Seek reads its start value. One
            // already started is still sought before its start, where the time clamps to 0 and
            // restores that value.
            if (local >= e.Start || e.Tween.HasStarted)
                e.Tween.Seek(local - e.Start, forward);
            return;
        }

        if (forward && !e.Fired && local >= e.Start)
        {
            // The entry is a struct copy, so the flag must be written back; doing so before the
            // call keeps a callback that completes the sequence from firing itself again in the
            // same seek.
            e.Fired = true;
            _entries[i] = e;
            Invoke(e.Callback);
        }
    }

    private void RewindAll()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry e = _entries[i];
            if (e.Tween != null)
            {
                // Forgets the last drawn time, so the Seek to 0 below draws even if the child
                // already stood there. Its start value is kept for the next round.
                e.Tween.Rewind();
                if (e.Tween.HasStarted)
                    e.Tween.Seek(0f, false);
            }
            else
            {
                e.Fired = false;
                _entries[i] = e;
            }
        }

        // Keeps SeekAll from skipping the new round's first position when it equals the old
        // round's last.
        _lastLocal = -1f;
    }

    private bool Adopt(Tween tween)
    {
        if (tween == null)
        {
            Log.Warn("Sequence given a null tween; skipped.");
            return false;
        }

        if (ReferenceEquals(tween, this) || tween.Parent != null || !tween.IsActive || tween.HasStarted)
        {
            Log.Warn("Sequence given a tween that already runs elsewhere (or is itself); skipped.");
            return false;
        }

        if (tween is Sequence)
        {
            Log.Warn("Sequences do not nest; the inner one is skipped.");
            return false;
        }

        if (tween.Loops < 0)
        {
            Log.Warn("A tween looping forever cannot sit in a sequence; it plays once.");
            // Must happen before the caller reads TotalTime, which is infinite for an endless
            // tween and would push the cursor to infinity.
            tween.SetLoops(1, LoopType.Restart);
        }

        tween.Parent = this;
        return true;
    }

    private void Add(Entry e) => _entries.Add(e);

    /// <summary>
    /// Holds either a tween or a callback, the other being null; Fired matters only for callbacks.
    /// </summary>
    private struct Entry
    {
        public Entry(Tween? tween, Action? callback, float start)
        {
            Tween = tween;
            Callback = callback;
            Start = start;
            Fired = false;
        }

        public Tween? Tween;
        public Action? Callback;
        public float Start;
        public bool Fired;
    }
}
