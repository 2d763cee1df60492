namespace Subminer.EndToEnd.Tests;

/// <summary>
/// Tests that keep several game processes busy at once run by themselves, after the others, so the window
/// tests beside them are not starved of the machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "soak";
}
