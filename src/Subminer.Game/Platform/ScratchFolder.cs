namespace Subminer.Game.Platform;

/// <summary>
/// A private folder for files that are only stepping stones: made fresh with an unpredictable name
/// and, on Unix, readable by this user alone, so no one else on the machine can read or plant them.
/// </summary>
public static class ScratchFolder
{
    /// <summary>A new private folder whose name starts with <paramref name="prefix"/>, or null (logged) when none can be made.</summary>
    public static string? Create(string prefix)
    {
        try
        {
            string path = Directory.CreateTempSubdirectory(prefix).FullName;
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("No private folder could be made for a scratch file: " + e.Message);
            return null;
        }
    }

    /// <summary>Removes the folder and what is left in it; a folder that cannot go is logged and left.</summary>
    public static void Remove(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return;
        try
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("Scratch folder " + path + " could not be removed: " + e.Message);
        }
    }
}
