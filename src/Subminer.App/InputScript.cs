using System.Globalization;
using Subminer.Engine.Input;

namespace Subminer.App;

/// <summary>
/// A script of timed input events, one a line:
/// <c>t=SECONDS down|move|up X Y</c> (pixels of the 540 x 960 reference window, scaled to
/// the real window when played), <c>t=SECONDS key NAME</c> (a key tap) or
/// <c>t=SECONDS keydown|keyup NAME</c> (a key held from one line to the other). Blank lines and
/// '#' comments are allowed; times never go backwards.
/// </summary>
internal sealed class InputScript
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    /// <summary>Scripts are hand-written or recorded; anything larger is a wrong file, not a script.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>How much of a bad token an error message quotes.</summary>
    private const int MaxQuoted = 80;

    private InputScript(IReadOnlyList<InputScriptEvent> events) => Events = events;

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Reads and parses a script file; a missing or unreadable file is an error like a bad line.</summary>
    public static bool TryLoad(string path, out InputScript script, out string error)
    {
        string text;
        script = new InputScript([]);
        try
        {
            if (Directory.Exists(path))
            {
                error = $"{path}: cannot read the input script: it is a directory";
                return false;
            }

            // Opened once and read up to one byte past the cap, so a FIFO or a file that grows is held to it too.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.CanSeek && stream.Length > MaxBytes)
            {
                error = TooBig(path);
                return false;
            }

            var bytes = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                bytes.Write(buffer, 0, read);
                if (bytes.Length > MaxBytes)
                {
                    error = TooBig(path);
                    return false;
                }
            }

            text = System.Text.Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read the input script: {e.Message}";
            return false;
        }

        return TryParse(text, path, out script, out error);
    }

    /// <summary>Parses <paramref name="text"/>; the error names <paramref name="source"/> and the line number.</summary>
    public static bool TryParse(string text, string source, out InputScript script, out string error)
    {
        var events = new List<InputScriptEvent>();
        string[] lines = text.Split('\n');
        double last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash];
            string[] tokens = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0)
                continue;

            string? problem = ParseLine(tokens, lineNumber, out InputScriptEvent e);
            if (problem == null && e.Time < last)
                problem = $"time {Format(e.Time)} comes before the previous line's {Format(last)}; times must not go backwards";
            if (problem != null)
            {
                script = new InputScript([]);
                error = $"{source}:{lineNumber}: {problem}";
                return false;
            }

            last = e.Time;
            events.Add(e);
        }

        script = new InputScript(events);
        error = "";
        return true;
    }

    private static string? ParseLine(string[] tokens, int lineNumber, out InputScriptEvent result)
    {
        result = default;
        string first = tokens[0];
        if (!first.StartsWith("t=", StringComparison.OrdinalIgnoreCase))
            return $"a line starts with t=SECONDS, got {Quote(first)}";
        if (!double.TryParse(first.AsSpan(2), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double time)
            || !double.IsFinite(time))
            return $"{Quote(first)} is not a time in seconds (e.g. t=1.5)";
        if (tokens.Length < 2)
            return "missing the event after the time: down, move, up, key, keydown or keyup";

        string verb = tokens[1].ToLowerInvariant();
        switch (verb)
        {
            case "down":
            case "move":
            case "up":
            {
                if (tokens.Length != 4)
                    return $"'{verb}' needs X and Y in pixels of the {ReferenceWidth} x {ReferenceHeight} window, e.g. 't=1 {verb} 270 700'";
                if (!TryCoordinate(tokens[2], ReferenceWidth, out float x))
                    return $"X {Quote(tokens[2])} is not a number from 0 to {ReferenceWidth}";
                if (!TryCoordinate(tokens[3], ReferenceHeight, out float y))
                    return $"Y {Quote(tokens[3])} is not a number from 0 to {ReferenceHeight}";
                InputScriptAction action = verb == "down" ? InputScriptAction.Down : verb == "move" ? InputScriptAction.Move : InputScriptAction.Up;
                result = new InputScriptEvent(time, action, x, y, Key.None, lineNumber);
                return null;
            }

            case "key":
            case "keydown":
            case "keyup":
            {
                if (tokens.Length != 3)
                    return $"'{verb}' needs one key name, e.g. 't=2 {verb} escape'";
                if (!TryKey(tokens[2], out Key key))
                    return $"unknown key {Quote(tokens[2])}; known keys: {KnownKeys()}";
                InputScriptAction action = verb == "key" ? InputScriptAction.Key : verb == "keydown" ? InputScriptAction.KeyDown : InputScriptAction.KeyUp;
                result = new InputScriptEvent(time, action, 0, 0, key, lineNumber);
                return null;
            }

            default:
                return $"unknown event {Quote(tokens[1])}; expected down, move, up, key, keydown or keyup";
        }
    }

    private static bool TryCoordinate(string token, float max, out float value) =>
        float.TryParse(token, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && float.IsFinite(value) && value <= max;

    private static bool TryKey(string name, out Key key)
    {
        // Names only: Enum.TryParse would also take "3" and turn it into a key.
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k != Key.None && string.Equals(k.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                key = k;
                return true;
            }
        }

        key = Key.None;
        return false;
    }

    private static string KnownKeys()
    {
        var names = new List<string>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k != Key.None)
                names.Add(k.ToString().ToLowerInvariant());
        }

        return string.Join(", ", names);
    }

    private static string TooBig(string path) =>
        $"{path}: cannot read the input script: it is larger than {MaxBytes / (1024 * 1024)} MB, the most a script may be";

    /// <summary>
    /// A token as an error message shows it: quoted, at most <see cref="MaxQuoted"/> characters, and with
    /// control characters written as escapes so a stray byte cannot garble the terminal.
    /// </summary>
    internal static string Quote(string token)
    {
        var text = new System.Text.StringBuilder("'");
        int shown = 0;
        foreach (char c in token)
        {
            if (shown == MaxQuoted)
            {
                text.Append("...");
                break;
            }

            shown++;
            switch (c)
            {
                case '\t': text.Append("\\t"); break;
                case '\r': text.Append("\\r"); break;
                case '\n': text.Append("\\n"); break;
                default:
                    if (char.IsControl(c))
                        text.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }

        return text.Append('\'').ToString();
    }

    private static string Format(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);
}
