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

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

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
