using System.Globalization;
using Subminer.Engine;
using Subminer.Engine.Hosting;

namespace Subminer.App;

/// <summary>
/// Keeps the window's place, size and fullscreen state between runs, in a small file beside the
/// preference store ("prefs.window" next to "prefs.db"). It is the launcher's, not the game's: the
/// saved game (and so a replay's state) never depends on where the window stood. A file that cannot
/// be read or holds values out of range is ignored with a warning, and the default window opens.
/// </summary>
internal static class WindowPlacementStore
{
    public static string PathFor(string prefsPath) => Path.ChangeExtension(prefsPath, ".window");

    public static WindowPlacement? Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
                return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The saved window placement '{path}' cannot be read ({e.Message}); opening the default window.");
            return null;
        }

        if (!TryParse(text, out WindowPlacement placement))
        {
            Log.Warn($"The saved window placement '{path}' is not 'X Y WIDTH HEIGHT FULLSCREEN' with sizes {CommandLine.MinWindowSide} to {CommandLine.MaxWindowSide}; opening the default window.");
            return null;
        }

        return placement;
    }

    /// <summary>Writes the whole file or nothing (a new file moved over the old one); a failure only warns.</summary>
    public static void Save(string path, WindowPlacement placement)
    {
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{(placement.X is int x ? x.ToString(CultureInfo.InvariantCulture) : "-")} {(placement.Y is int y ? y.ToString(CultureInfo.InvariantCulture) : "-")} {placement.Width} {placement.Height} {(placement.Fullscreen ? 1 : 0)}\n");
        string temp = path + ".new";
        try
        {
            File.WriteAllText(temp, line);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The window placement could not be saved to '{path}': {e.Message}");
        }
    }

    public static bool TryParse(string text, out WindowPlacement placement)
    {
        placement = default;
        string[] parts = (text ?? "").Split([' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5)
            return false;
        if (!TryPosition(parts[0], out int? x) || !TryPosition(parts[1], out int? y))
            return false;
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < CommandLine.MinWindowSide || h < CommandLine.MinWindowSide || w > CommandLine.MaxWindowSide || h > CommandLine.MaxWindowSide)
            return false;
        if (parts[4] != "0" && parts[4] != "1")
            return false;
        placement = new WindowPlacement(x, y, w, h, parts[4] == "1");
        return true;
    }

    private static bool TryPosition(string token, out int? value)
    {
        value = null;
        if (token == "-")
            return true;
        if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || Math.Abs(v) > 100_000)
            return false;
        value = v;
        return true;
    }
}
