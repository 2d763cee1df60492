namespace Subminer.Engine.Tests.Storage;

/// <summary>
/// A store test that makes a real file-system fault. Where this machine cannot make it (no root for a
/// tmpfs mount, a temp folder that refuses the immutable attribute), the test is skipped, saying why,
/// rather than failing for a reason that has nothing to do with the store.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FileSystemFaultTheoryAttribute : TheoryAttribute
{
    /// <summary>The test makes a file or folder read-only.</summary>
    public bool NeedsReadOnly
    {
        get => false;
        init
        {
            if (value && Skip == null && FileSystemFaults.ReadOnlyProblem is string why)
                Skip = why;
        }
    }

    /// <summary>The test mounts a tiny disk to fill.</summary>
    public bool NeedsSmallDisk
    {
        get => false;
        init
        {
            if (value && Skip == null && FileSystemFaults.SmallDiskProblem is string why)
                Skip = why;
        }
    }
}
