using System.Runtime.InteropServices;

namespace Subminer.Engine.Hosting;

/// <summary>
/// Files a run writes for whoever started it (state dumps, screenshots). Each lands whole: it is
/// written to a fresh file of its own in the same folder, then renamed over the target. The target
/// may only be a regular file or missing: a device, a FIFO, a folder or a symbolic link at that path
/// is something the caller never meant to have replaced, so it is refused.
/// </summary>
public static partial class OutputFile
{
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;
    private const int SymbolicLink = 0xA000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int Fifo = 0x1000;
    private const int Socket = 0xC000;

    /// <summary>Null when <paramref name="path"/> is missing or a regular file; otherwise what is there, in words.</summary>
    public static string? WhatBlocks(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget != null)
            return "is a symbolic link";
        if (Directory.Exists(full))
            return "is a directory";
        if (!info.Exists)
            return null;
        return FileType(full) switch
        {
            null or RegularFile => null,
            Folder => "is a directory",
            SymbolicLink => "is a symbolic link",
            CharacterDevice or BlockDevice => "is a device",
            Fifo => "is a FIFO (named pipe)",
            Socket => "is a socket",
            _ => "is not a regular file",
        };
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> through a fresh temporary file.</summary>
    public static void WriteAllText(string path, string text) =>
        Write(path, temp => File.WriteAllText(temp, text));

    /// <summary>
    /// Reserves a fresh file beside <paramref name="path"/> (keeping its extension, which some writers go
    /// by), lets <paramref name="write"/> fill it, and renames it over the target. Throws
    /// <see cref="IOException"/> when the target may not be replaced or the writer failed; the temporary
    /// file never stays behind.
    /// </summary>
    public static void Write(string path, Action<string> write)
    {
        var full = Path.GetFullPath(path);
        string? blocker = WhatBlocks(full);
        if (blocker != null)
            throw new IOException($"'{full}' {blocker}; only a regular file is replaced");
        var temp = Reserve(full);
        try
        {
            write(temp);
            blocker = WhatBlocks(full);
            if (blocker != null)
                throw new IOException($"'{full}' {blocker}; only a regular file is replaced");
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    private static string Reserve(string full)
    {
        var folder = Path.GetDirectoryName(full) ?? ".";
        var name = Path.GetFileName(full);
        for (var attempt = 0; ; attempt++)
        {
            var temp = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.tmp{Path.GetExtension(full)}");
            try
            {
                // CreateNew is O_EXCL: a file (or link) already at that name is never opened, let alone replaced.
                using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                {
                }
                return temp;
            }
            catch (IOException) when (attempt < 3 && File.Exists(temp))
            {
            }
        }
    }

    private static int? FileType(string path)
    {
        // lstat's st_mode sits at a different place in struct stat per architecture; elsewhere the
        // checks above (links, folders) are all there is.
        int offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (offset < 0 || !OperatingSystem.IsLinux())
            return null;
        var buffer = new byte[256];
        if (LStat(path, buffer) != 0)
            return null;
        return BitConverter.ToInt32(buffer, offset) & TypeMask;
    }

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int LStat(string path, byte[] buffer);
}
