using System.Collections;
using Subminer.Engine.Scenes;

namespace Subminer.Engine.Timing;

/// <summary>A running timed routine. Yield it from another routine to wait until it has finished.</summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal CustomYieldInstruction? Custom;
    internal long YieldFrame;
    internal long YieldFixedStep;
    internal List<Coroutine>? Waiters;

    /// <summary>Whether the scheduler's list holds this handle, done or not; such a handle is not handed out again.</summary>
    internal bool Scheduled;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Whether a start of <paramref name="owner"/>'s may run again on this handle: it is over, nobody waits on it, and the scheduler has let it go.</summary>
    internal bool CanRearm(Behaviour owner) => IsDone && !Scheduled && Waiters == null && ReferenceEquals(Owner, owner);

    internal void Rearm(IEnumerator routine)
    {
        Stack.Clear();
        Stack.Add(routine);
        IsDone = false;
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        Custom = null;
        YieldFrame = 0;
        YieldFixedStep = 0;
    }

    internal void Stop()
    {
        IsDone = true;
        Stack.Clear();
        Custom = null;
    }
}

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealtimeSeconds,
    Custom,
    EndOfFrame,
    FixedUpdate,
    Routine,
}
