namespace Subminer.EndToEnd.Tests;

/// <summary>
/// Window runs long and heavy enough to starve the others of the machine: they run by themselves, after
/// or before the rest, never beside a check that times a click.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Window runs alone";
}
