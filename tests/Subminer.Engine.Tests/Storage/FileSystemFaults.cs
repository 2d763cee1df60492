/*
 * Makes files and folders read-only and writable again for store tests, and finds out beforehand
 * whether this machine can do so. The two probes run at most once, on the first read of their
 * property, and give null or a reason that the test attribute copies into Skip. MakeReadOnly and
 * MakeWritable choose between chattr and mode bits by user. External commands go through Run,
 * whose exceptions the probes turn into text.
 */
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

    private static readonly Lazy<string?> s_readOnlyProblem = new(ProbeReadOnly);
    private static readonly Lazy<string?> s_smallDiskProblem = new(ProbeSmallDisk);

    /// <summary>Why a file cannot be made read-only here, or null when it can.</summary>
    public static string? ReadOnlyProblem => s_readOnlyProblem.Value;

    /// <summary>Why a tiny disk cannot be mounted here, or null when it can.</summary>
    public static string? SmallDiskProblem => s_smallDiskProblem.Value;

    /// <summary>
    /// Ordinary users get null without a trial, since mode bits are enough to stop them writing.
    /// Root sets and clears the attribute on a throwaway file, and the clearing must come before
    /// the delete, as an immutable file cannot be removed.
    /// </summary>
    private static string? ProbeReadOnly()
    {
        if (!IsRoot)
            return null;
        string probe = Path.Combine(Path.GetTempPath(), "subminer-chattr-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "");
        try
        {
            Run("chattr", "+i", probe);
            Run("chattr", "-i", probe);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Run throws InvalidOperationException on a non-zero exit code, and Process.Start
            // throws Win32Exception when the program is not installed. Both mean the fault cannot
            // be made here.
            return "root ignores permission bits and the temp folder refuses the immutable attribute here: " + e.Message;
        }
        finally
        {
            File.Delete(probe);
        }
    }

    private static string? ProbeSmallDisk()
    {
        if (!IsRoot)
            return "mounting a tiny tmpfs to fill needs root";
        string probe = Directory.CreateTempSubdirectory("subminer-mount-").FullName;
        try
        {
            // The mount is undone at once, so the probe is a plain empty folder again when the
            // finally block deletes it without recursion.
            Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe);
            Run("umount", probe);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "this machine does not let the tests mount a tiny tmpfs: " + e.Message;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    public static void MakeReadOnly(string path)
    {
        if (IsRoot)
        {
            Run("chattr", "+i", path);
        }
        else if (Directory.Exists(path))
        {
            // Execute stays set so that files inside can still be reached; without write, entries
            // cannot be added, renamed or removed.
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
        // Standard error is drained before the wait, because a child that fills the pipe would
        // block and never exit.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {error}");
    }
}
