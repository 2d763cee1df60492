using System.Reflection;
using System.Runtime.ExceptionServices;
using Subminer.Engine.Scenes;

namespace Subminer.Engine;

/// <summary>
/// The one way the engine calls into game code (lifecycle, physics callbacks, messages, widget and
/// pointer events, routines, tween callbacks), with one exception policy: a failure is logged with
/// who failed and where, or, when the runtime rethrows, passed to the caller of the frame as a
/// <see cref="BehaviourException"/>. A failure already passed on is never wrapped twice.
/// The state travels as a generic argument and the callers' delegates are static, so a call allocates nothing.
/// </summary>
internal static class Guard
{
    public static bool Call<TState>(Runtime? runtime, Behaviour? owner, string where, Action<TState> call, TState state)
    {
        try
        {
            call(state);
            return true;
        }
        catch (Exception e) when (e is not BehaviourException)
        {
            Fail(runtime, owner, where, e);
            return false;
        }
    }

    public static bool Call<TState, TResult>(Runtime? runtime, Behaviour? owner, string where, Func<TState, TResult> call, TState state, out TResult result)
    {
        try
        {
            result = call(state);
            return true;
        }
        catch (Exception e) when (e is not BehaviourException)
        {
            result = default!;
            Fail(runtime, owner, where, e);
            return false;
        }
    }

    /// <summary>The runtime playing on this thread, for callers that do not hold one (widget listeners).</summary>
    public static Runtime? CurrentRuntime => Runtime.HasCurrent ? Runtime.Current : null;

    /// <summary>The policy for a required partner that is not there: one error line, or thrown when rethrowing.</summary>
    public static void MissingPartner(Runtime runtime, Behaviour owner, string what)
    {
        string message = $"{owner.GetType().Name} on '{owner.Name}' has no {what}; what needs it will not happen.";
        if (runtime.RethrowExceptions)
            throw new BehaviourException(message, new InvalidOperationException(message));
        Log.Error(message);
    }

    private static void Fail(Runtime? runtime, Behaviour? owner, string where, Exception e)
    {
        // A cached invoker wraps what the method threw; report the method's own failure.
        if (e is TargetInvocationException { InnerException: { } inner })
        {
            if (inner is BehaviourException)
                ExceptionDispatchInfo.Capture(inner).Throw();
            e = inner;
        }

        string who = owner != null ? $"{owner.GetType().Name} on '{owner.Name}' failed in {where}" : $"{where} failed";
        if (runtime is { RethrowExceptions: true })
            throw new BehaviourException(who + ": " + e.Message, e);
        Log.Error(who + ": " + e);
    }
}
