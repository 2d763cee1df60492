namespace Subminer.Engine;

/// <summary>A behaviour's failure passed on to the caller of the frame (only when the runtime is told to rethrow).</summary>
public sealed class BehaviourException : Exception
{
    public BehaviourException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
