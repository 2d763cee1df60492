namespace Subminer.Engine.Tests.Storage;

/// <summary>Tests that swap the process-wide log sink; they must not run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "Engine log capture";
}
