/*
 * Keeps running routines in one list, in start order, and moves them from wait to wait. Start adds
 * a handle and runs it to its first wait at once; StepFrame, StepFixed and StepEndOfFrame later
 * resume those whose wait is due, through Advance. Advance steps the enumerator on top of the
 * handle's stack, turns what it yields into a WaitKind, and calls Finish when the stack runs out
 * or a step fails. Finished handles stay listed until Compact removes them after a pass, so
 * indexes hold while routines start and end others.
 */
using System.Collections;

namespace Subminer.Engine.Timing;

/// <summary>Steps every running routine at the point of the frame its wait belongs to.</summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _active = new();
    /// <summary>
    /// Set by Finish and cleared by Compact; Coroutine.Stop does not set it.
    /// </summary>
    private bool _anyDone;

    public RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _active.Count;

    public void Reserve(int more)
    {
        if (more > 0)
            _active.EnsureCapacity(_active.Count + more);
    }

    public void Start(Coroutine c)
    {
        // Set before the first step: a routine that ends inside Advance stays listed, and CanRearm
        // must refuse its handle until Compact lets it go.
        c.Scheduled = true;
        _active.Add(c);
        Advance(c);
    }

    /// <summary>Frame phase: next-frame waits, timed waits and custom waits.</summary>
    public void StepFrame()
    {
        FrameClock clock = _runtime.Clock;
        long frame = clock.FrameCount;
        double time = clock.Time;
        double real = clock.UnscaledTime;
        var list = _active;
        // Count is read on every turn because Advance can start routines, which append to this
        // list.
        for (int i = 0; i < list.Count; i++)
        {
            Coroutine c = list[i];
            // A routine that yielded in frame 10 is not looked at again before frame 11, so even a
            // zero-second wait lasts a frame.
            if (c.IsDone || c.YieldFrame == frame)
                continue;
            // The 1e-9 slack absorbs rounding in the summed clock times. Kinds that fall to false
            // are resumed by the other passes or by Finish.
            bool ready = c.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => time >= c.ResumeAt - 1e-9,
                WaitKind.RealtimeSeconds => real >= c.ResumeAt - 1e-9,
                WaitKind.Custom => c.Custom == null || !c.Custom.KeepWaiting,
                _ => false,
            };
            if (ready)
                Advance(c);
        }

        Compact();
    }

    public void StepEndOfFrame()
    {
        var list = _active;
        for (int i = 0; i < list.Count; i++)
        {
            Coroutine c = list[i];
            if (!c.IsDone && c.Kind == WaitKind.EndOfFrame)
                Advance(c);
        }

        Compact();
    }

    public void StepFixed(long fixedStep)
    {
        var list = _active;
        for (int i = 0; i < list.Count; i++)
        {
            Coroutine c = list[i];
            // A wait recorded at step count 5 is skipped while fixedStep is 5 and resumes at 6.
            if (!c.IsDone && c.Kind == WaitKind.FixedUpdate && c.YieldFixedStep < fixedStep)
                Advance(c);
        }

        Compact();
    }

    // Drops a finished handle and marks it free for its routine's next start.
    private static readonly Predicate<Coroutine> s_letGo = static c =>
    {
        if (!c.IsDone)
            return false;
        c.Scheduled = false;
        return true;
    };

    /// <summary>
    /// Held in a static field and given the enumerator as an argument, so stepping creates no
    /// delegate.
    /// </summary>
    private static readonly Func<IEnumerator, bool> s_moveNext = static e => e.MoveNext();

    private void Advance(Coroutine c)
    {
        FrameClock clock = _runtime.Clock;
        while (!c.IsDone && c.Stack.Count > 0)
        {
            IEnumerator top = c.Stack[^1];
            bool moved = false;
            bool stepped = false;
            try
            {
                stepped = Guard.Call(_runtime, c.Owner, "routine", s_moveNext, top, out moved);
            }
            finally
            {
                // A routine that failed is over, whether the failure was logged or passed on.
                if (!stepped)
                    Finish(c);
            }

            if (!stepped)
                return;

            // The step may have stopped its own routine, which empties the stack; the RemoveAt
            // below would then throw.
            if (c.IsDone)
                return;
            if (!moved)
            {
                // A nested enumerator has ended, so the one beneath it carries on in the same
                // step.
                c.Stack.RemoveAt(c.Stack.Count - 1);
                continue;
            }

            object? y = top.Current;
            c.YieldFrame = clock.FrameCount;
            c.Custom = null;
            switch (y)
            {
                case null:
                    c.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Kind = WaitKind.ScaledSeconds;
                    c.ResumeAt = clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Kind = WaitKind.RealtimeSeconds;
                    c.ResumeAt = clock.UnscaledTime + r.Seconds;
                    return;
                case CustomYieldInstruction custom:
                    if (!custom.KeepWaiting)
                        continue;
                    c.Kind = WaitKind.Custom;
                    c.Custom = custom;
                    return;
                case WaitForEndOfFrame:
                    c.Kind = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = WaitKind.FixedUpdate;
                    c.YieldFixedStep = clock.FixedStepCount;
                    return;
                case IEnumerator nested:
                    c.Stack.Add(nested);
                    continue;
                case Coroutine other:
                    if (other.IsDone)
                        continue;
                    // No pass polls this kind; the waiter is resumed from the other routine's
                    // Finish.
                    c.Kind = WaitKind.Routine;
                    (other.Waiters ??= new List<Coroutine>()).Add(c);
                    return;
                default:
                    c.Kind = WaitKind.NextFrame;
                    return;
            }
        }

        if (!c.IsDone)
            Finish(c);
    }

    private void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Stack.Clear();
        c.Owner.ForgetRoutine(c);
        _anyDone = true;
        List<Coroutine>? waiters = c.Waiters;
        if (waiters == null)
            return;
        // Cleared because CanRearm refuses a handle that still has waiters.
        c.Waiters = null;
        // A routine that waited on this one carries on right away, in the same step.
        for (int i = 0; i < waiters.Count; i++)
        {
            if (!waiters[i].IsDone)
                Advance(waiters[i]);
        }
    }

    private void Compact()
    {
        if (!_anyDone)
        {
            // Stopped routines are flagged done without passing through Finish.
            bool found = false;
            for (int i = 0; i < _active.Count && !found; i++)
                found = _active[i].IsDone;
            if (!found)
                return;
        }

        _anyDone = false;
        // RemoveAll keeps the order of the remaining handles, so they go on being stepped in start
        // order.
        _active.RemoveAll(s_letGo);
    }
}
