namespace Subminer.Engine.ProcessWide;

/// <summary>What a process-wide value is, which decides who puts it back to its start value.</summary>
public enum ProcessSlotKind
{
    /// <summary>State of a run (a singleton slot, a counter, a callback): a new runtime starts it afresh.</summary>
    Run,

    /// <summary>A run's named flag: reset like <see cref="Run"/>, and listed in the state dump's flags.</summary>
    Flag,

    /// <summary>
    /// Chosen by whoever builds the host, before the runtime exists (a platform fake, a web address):
    /// only a full reset puts it back, so a new runtime does not undo the choice.
    /// </summary>
    Setting,
}
