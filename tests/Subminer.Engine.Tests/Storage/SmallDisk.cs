namespace Subminer.Engine.Tests.Storage;

/// <summary>A 1 MB tmpfs mounted on a temp folder (needs root), which <see cref="Fill"/> makes full.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class SmallDisk : IDisposable
{
    private readonly TempFolder _folder = new();

    public SmallDisk()
    {
        FileSystemFaults.Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", _folder.FullPath);
    }

    public string Combine(string name) => Path.Combine(_folder.FullPath, name);

    private string Filler => Combine("filler");

    /// <summary>Writes a filler file until the disk says it is full.</summary>
    public void Fill()
    {
        var block = new byte[4096];
        using var file = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        try
        {
            while (true)
                file.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        FileSystemFaults.Run("umount", "-l", _folder.FullPath);
        _folder.Dispose();
    }
}
