using System.Diagnostics;

namespace Subminer.Engine.Tests.Storage;

/// <summary>
/// Real file-system faults for store tests. Root ignores permission bits, so as root a file or folder
/// is made read-only with the immutable attribute (chattr), and a full disk is a tiny tmpfs mount.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class FileSystemFaults
{
    public static bool IsRoot => Environment.UserName == "root";

    public static void MakeReadOnly(string path)
    {
        if (IsRoot)
        {
            Run("chattr", "+i", path);
        }
        else if (Directory.Exists(path))
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead);
        }
    }

    public static void MakeWritable(string path)
    {
        if (IsRoot)
        {
            Run("chattr", "-i", path);
        }
        else if (Directory.Exists(path))
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    public static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error}");
    }
}
