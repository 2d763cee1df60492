namespace Subminer.Engine.ProcessWide;

/// <summary>One entry of the <see cref="ProcessTable"/>, seen without its value's type.</summary>
public interface IProcessSlot
{
    /// <summary>Owner and name, as code names it ("Owner.name").</summary>
    string Name { get; }

    /// <summary>The name without its owner, as the state dump lists flags.</summary>
    string ShortName { get; }

    ProcessSlotKind Kind { get; }

    /// <summary>The current value, boxed; for dumps and test messages only.</summary>
    object? BoxedValue { get; }

    /// <summary>Whether the value is what a fresh process starts with.</summary>
    bool IsAtReset { get; }

    void Reset();
}
