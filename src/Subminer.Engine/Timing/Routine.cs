using System.Collections;

namespace Subminer.Engine.Timing;

/// <summary>
/// A routine written as a class, for one that a behaviour starts again and again (each time its object
/// comes on, say). Starting it rewinds it and reuses its running handle, so once it has run the first
/// time a restart allocates nothing, where an iterator method makes a new enumerator and handle on every
/// call. It runs exactly as an iterator would: to its first wait at once, then at its waits.
/// </summary>
public abstract class Routine : IEnumerator
{
    /// <summary>The handle of the last run, kept for the next start.</summary>
    internal Coroutine? Handle;

    /// <summary>Whether a run of this routine is under way (started, not yet ended or stopped).</summary>
    public bool IsRunning => Handle is { IsDone: false };

    /// <summary>What the routine waits on now, as an iterator's <c>yield return</c> would give it.</summary>
    public object? Current { get; protected set; }

    /// <summary>Runs the routine to its next wait; false once it has ended.</summary>
    public abstract bool MoveNext();

    /// <summary>Puts the routine back at its beginning; called on every start.</summary>
    protected abstract void Rewind();

    void IEnumerator.Reset() => Restart();

    internal void Restart()
    {
        Current = null;
        Rewind();
    }
}
