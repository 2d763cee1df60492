/*
 * Turns the text of a recorded session into a Recording, or into the first problem found and its
 * line number. TryLoad reads the file and Parse walks its lines once: CheckFirstLine vets the
 * opening line, Tokenize cuts up the others, the header switch and ParsePref gather the starting
 * state, and after the frames line ParseFrame builds one RecordedFrame per line. Helpers report
 * failure by returning a message and success by returning null, so Parse can pass a message
 * straight up. Make runs only once the header has been checked. RecordingWriter shares the
 * constants, the version text and Quote, so a change to the syntax must be made on both sides.
 */
using System.Globalization;
using System.Text.Json;
using Subminer.Engine.Input;
using Subminer.Engine.Storage;

namespace Subminer.App;

/// <summary>
/// A recorded session, read back for a replay. The file is text, one item a line: a header (format
/// version, game version, seed, clock, window size, autoplay, the preferences as they were at the start),
/// a <c>frames</c> line, one <c>f</c> line per frame (its time step and the input the frame applied), and
/// an <c>end</c> line with the frame count. A file that lacks the end line stopped early (the game was
/// killed or crashed): it replays up to its last whole frame. Anything else that is off is an error
/// naming the line.
/// </summary>
internal sealed class Recording
{
    /// <summary>
    /// First word of the file. RecordingWriter writes it and CheckFirstLine compares it exactly,
    /// case included.
    /// </summary>
    public const string Magic = "subminer-recording";
    /// <summary>
    /// Only this exact number is accepted, so a change to what the lines mean needs a new number,
    /// or files in the former syntax would be misread.
    /// </summary>
    public const int FormatVersion = 1;

    public string GameVersion { get; private init; } = "";

    public ulong Seed { get; private init; }

    /// <summary>
    /// Session time read from the clock line through ClockText, the same helper the writer formats
    /// it with.
    /// </summary>
    public DateTime Clock { get; private init; }

    /// <summary>
    /// Window width in pixels at the start, above 0 in a parsed recording; later resizes are
    /// carried by the frames.
    /// </summary>
    public int Width { get; private init; }

    public int Height { get; private init; }

    public bool Autoplay { get; private init; }

    /// <summary>
    /// Kept in file order. A key that appears twice is kept twice, since nothing here merges them.
    /// </summary>
    public IReadOnlyList<RecordedPref> Prefs { get; private init; } = [];

    public IReadOnlyList<RecordedFrame> Frames { get; private init; } = [];

    /// <summary>False when the file stops before its end line; <see cref="Frames"/> then holds the whole frames before that.</summary>
    public bool Complete { get; private init; }

    /// <summary>The version this build writes and accepts; a recording from another build may play out differently.</summary>
    public static string CurrentGameVersion =>
        typeof(Subminer.Game.GameScenes).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>
    /// On failure recording is null and error names the path, with a line number when the text was
    /// read but did not parse. On success error is empty, even for a recording that stopped early,
    /// so a caller that cares must look at Complete.
    /// </summary>
    public static bool TryLoad(string path, out Recording? recording, out string error)
    {
        recording = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read the recording: {e.Message}";
            return false;
        }

        string? problem = Parse(text, out recording, out int line);
        error = problem == null ? "" : $"{path}:{line}: {problem}";
        return problem == null;
    }

    /// <summary>Parses a recording; on failure answers the reason and the line it concerns.</summary>
    public static string? Parse(string text, out Recording? recording, out int failedLine)
    {
        recording = null;
        failedLine = 1;
        string[] lines = text.Split('\n');

        // Every line the recorder writes ends in a newline; a last line without one was being written when
        // the game stopped, so it is not a whole frame.
        int count = lines.Length;
        bool cutMidLine = lines[^1].Length > 0;
        // Split leaves one element after the last newline, and that element is dropped either way:
        // "a\nb\n" gives "a", "b" and "", so count is 2, while "a\nb" gives count 1 with "b" set
        // aside as cut.
        if (lines[^1].Length == 0 || cutMidLine)
            count--;

        string? gameVersion = null;
        ulong? seed = null;
        DateTime? clock = null;
        int width = 0, height = 0;
        bool? autoplay = null;
        var prefs = new List<RecordedPref>();
        var frames = new List<RecordedFrame>();
        // One scratch list serves all frames; ParseFrame clears it on entry and copies it into the
        // frame, so frames don't share events.
        var events = new List<InputEvent>();
        bool inFrames = false;
        int i = 0;
        for (; i < count; i++)
        {
            failedLine = i + 1;
            // Split cuts at the newline only, so a file with CRLF line ends would otherwise carry
            // a '\r' into the last token and fail its number parse.
            string line = lines[i].TrimEnd('\r');
            // Checked before blank lines and '#' comments are skipped, so nothing may stand above
            // the opening line.
            if (i == 0)
            {
                string? first = CheckFirstLine(line);
                if (first != null)
                    return first;
                continue;
            }

            if (line.Length == 0 || line[0] == '#')
                continue;
            List<string>? tokens = Tokenize(line);
            if (tokens == null || tokens.Count == 0)
                return $"a quoted text is not closed: '{line}'";
            string word = tokens[0];
            if (!inFrames)
            {
                string? problem = null;
                // Empty unless the line has exactly one value, which makes the seed and clock
                // parses below fail on a missing or extra value.
                string v = tokens.Count == 2 ? tokens[1] : "";
                switch (word)
                {
                    case "game":
                        problem = One(tokens);
                        gameVersion = v;
                        break;
                    case "seed":
                        // NumberStyles.None takes digits alone: a sign, a space or a thousands
                        // separator makes the line an error.
                        if (ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s) && tokens.Count == 2)
                            seed = s;
                        else
                            problem = $"the seed line needs one whole number, got '{line}'";
                        break;
                    case "clock":
                        if (ClockText.TryParse(v, out DateTime c) && tokens.Count == 2)
                            clock = c;
                        else
                            problem = $"the clock line needs one ISO 8601 local time, got '{line}'";
                        break;
                    case "window":
                        if (tokens.Count != 3 || !int.TryParse(tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out width)
                            || !int.TryParse(tokens[2], NumberStyles.None, CultureInfo.InvariantCulture, out height) || width <= 0 || height <= 0)
                            problem = $"the window line needs WIDTH HEIGHT in pixels, got '{line}'";
                        break;
                    case "autoplay":
                        // One reports a wrong token count first; only when it returns null is the
                        // value itself compared with 0 and 1.
                        problem = One(tokens) ?? (v is "0" or "1" ? null : $"autoplay must be 0 or 1, got '{v}'");
                        autoplay = v == "1";
                        break;
                    case "pref":
                        problem = ParsePref(tokens, prefs);
                        break;
                    case "frames":
                        problem = tokens.Count == 1 ? null : "the frames line takes nothing after it";
                        break;
                    default:
                        problem = $"unknown header line '{word}'";
                        break;
                }

                if (problem != null)
                    return problem;
                if (word == "frames")
                {
                    // Header lines may come in any order, so completeness is tested here, once.
                    // Width can stand for the whole window line because a valid one sets it above
                    // 0, leaving 0 to mean the line was absent.
                    problem = gameVersion == null ? "the header has no 'game' line"
                        : seed == null ? "the header has no 'seed' line"
                        : clock == null ? "the header has no 'clock' line"
                        : width == 0 ? "the header has no 'window' line"
                        : autoplay == null ? "the header has no 'autoplay' line"
                        : null;
                    if (problem != null)
                        return problem;
                    // Compared as text, so any difference in the version refuses the replay, and
                    // the error points at the frames line rather than the game line.
                    if (gameVersion != CurrentGameVersion)
                        return $"recorded by game version {gameVersion}; this is version {CurrentGameVersion}, which may play it out differently";
                    inFrames = true;
                }

                continue;
            }

            if (word == "end")
            {
                // Only an end line closed by a newline gets here. With the newline missing, it
                // counts as a cut line and the recording is returned with Complete false.
                if (tokens.Count != 2 || !int.TryParse(tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out int total))
                    return $"the end line needs the frame count, got '{line}'";
                if (total != frames.Count)
                    return $"the end line counts {total} frames but the recording holds {frames.Count}: it is truncated or edited";
                // Runs to lines.Length, not count, so that an unterminated tail after the end line
                // is refused too. Blank text is let through, and failedLine moves to the offending
                // line.
                for (int rest = i + 1; rest < lines.Length; rest++)
                {
                    if (lines[rest].Trim().Length > 0)
                    {
                        failedLine = rest + 1;
                        return "there is more after the end line";
                    }
                }

                recording = Make(gameVersion!, seed!.Value, clock!.Value, width, height, autoplay!.Value, prefs, frames, complete: true);
                return null;
            }

            if (word != "f")
                return $"a frame line starts with 'f', got '{word}'";
            string? frameProblem = ParseFrame(tokens, events, out RecordedFrame frame);
            if (frameProblem != null)
                return frameProblem;
            frames.Add(frame);
        }

        // Points at the cut line if there is one, else at the last whole line. With "a\nb" count
        // is 1 and the result is 2; an empty file gives 0, raised to 1.
        failedLine = Math.Max(1, count + (cutMidLine ? 1 : 0));
        if (count == 0 && !cutMidLine)
            return "the recording is empty";
        // Passing this check also means the frames line found every header value present, which is
        // what lets the null-forgiving reads in Make's arguments below hold.
        if (!inFrames)
            return "the recording ends inside its header (no 'frames' line): it is truncated";

        // Stopped without its end line: the run was cut short; keep the whole frames it wrote.
        recording = Make(gameVersion!, seed!.Value, clock!.Value, width, height, autoplay!.Value, prefs, frames, complete: false);
        return null;
    }

    private static Recording Make(string game, ulong seed, DateTime clock, int width, int height, bool autoplay, List<RecordedPref> prefs, List<RecordedFrame> frames, bool complete) => new()
    {
        GameVersion = game,
        Seed = seed,
        Clock = clock,
        Width = width,
        Height = height,
        Autoplay = autoplay,
        Prefs = prefs,
        Frames = frames,
        Complete = complete,
    };

    /// <summary>
    /// Returns null when the line is the magic word and the supported version. The word is tested
    /// before the number, so an unrelated file is told it is no recording rather than given a
    /// version error.
    /// </summary>
    private static string? CheckFirstLine(string line)
    {
        string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || parts[0] != Magic)
            return $"not a Subminer recording: it should start with '{Magic} {FormatVersion}'";
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            return $"the format version must be a whole number, got '{parts[1]}'";
        if (version != FormatVersion)
            return $"this recording is format version {version}; this game reads version {FormatVersion}";
        return null;
    }

    private static string? One(List<string> tokens) => tokens.Count == 2 ? null : $"'{tokens[0]}' takes one value";

    /// <summary>
    /// Adds one entry to into and returns null, or returns a message and adds nothing. Only the
    /// field that matches the kind carries the value; the other two stay at 0 or empty. The key
    /// must be quoted: pref int "lives" 3 passes, pref int lives 3 does not.
    /// </summary>
    private static string? ParsePref(List<string> tokens, List<RecordedPref> into)
    {
        if (tokens.Count != 4 || !TryUnquote(tokens[2], out string key))
            return "a pref line is: pref int|float|string \"KEY\" VALUE";
        string value = tokens[3];
        switch (tokens[1])
        {
            case "int":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                    return $"the int pref '{key}' has no whole number, got '{value}'";
                into.Add(new RecordedPref(key, PreferenceKind.Int, n, 0f, ""));
                return null;
            case "float":
                // NumberStyles.Float allows a sign and an exponent, which the writer's float text
                // can contain, as in 1E-05.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                    return $"the float pref '{key}' has no number, got '{value}'";
                into.Add(new RecordedPref(key, PreferenceKind.Float, 0, f, ""));
                return null;
            case "string":
                if (!TryUnquote(value, out string s))
                    return $"the string pref '{key}' needs a quoted text, got '{value}'";
                into.Add(new RecordedPref(key, PreferenceKind.String, 0, 0f, s));
                return null;
            default:
                return $"a pref is int, float or string, got '{tokens[1]}'";
        }
    }

    /// <summary>
    /// Reads the time step, then events of varying length until the tokens run out. Pointer and key
    /// events keep their order on the line; size, stick and focus are single values, so a later one
    /// replaces an earlier one.
    /// </summary>
    private static string? ParseFrame(List<string> tokens, List<InputEvent> events, out RecordedFrame frame)
    {
        frame = new RecordedFrame(0f, 0, 0, []);
        // The finite test is needed for NaN, which would slip past both range comparisons because
        // each is false for it.
        if (tokens.Count < 2 || !float.TryParse(tokens[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float delta)
            || !float.IsFinite(delta) || delta <= 0f || delta > 1f)
            return "a frame line is: f SECONDS [events], with a time step above 0 and at most 1 s";
        events.Clear();
        int width = 0, height = 0;
        bool stickMoved = false;
        var stick = System.Numerics.Vector2.Zero;
        bool? focused = null;
        // No step in the loop header: each case moves k past its own word and values, 3 for down X
        // Y and 2 for keydown NAME. A new case must do the same or the loop would not end.
        for (int k = 2; k < tokens.Count;)
        {
            string what = tokens[k];
            switch (what)
            {
                case "down" or "move" or "up":
                    // Ensures both values exist: in f 0.016 down 10 20 there are 5 tokens and k is
                    // 2, so k + 2 is 4 and fits.
                    if (k + 2 >= tokens.Count
                        || !float.TryParse(tokens[k + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(tokens[k + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                        || !float.IsFinite(x) || !float.IsFinite(y))
                        return $"'{what}' needs X Y in pixels";
                    InputEventKind kind = what == "down" ? InputEventKind.PointerDown : what == "move" ? InputEventKind.PointerMove : InputEventKind.PointerUp;
                    events.Add(new InputEvent(kind, x, y));
                    k += 3;
                    break;
                case "keydown" or "keyup":
                    // Enum.TryParse also reads numbers, so a token such as 3 is turned away by its
                    // leading digit, and IsDefined refuses values with no name. Case must match,
                    // as the writer uses the enum's own names.
                    if (k + 1 >= tokens.Count || !Enum.TryParse(tokens[k + 1], ignoreCase: false, out Key key) || key == Key.None || !Enum.IsDefined(key)
                        || char.IsDigit(tokens[k + 1][0]))
                        return $"'{what}' needs a key name such as Escape, got '{(k + 1 < tokens.Count ? tokens[k + 1] : "")}'";
                    events.Add(new InputEvent(what == "keydown" ? InputEventKind.KeyDown : InputEventKind.KeyUp, 0f, 0f, key));
                    k += 2;
                    break;
                case "size":
                    if (k + 2 >= tokens.Count
                        || !int.TryParse(tokens[k + 1], NumberStyles.None, CultureInfo.InvariantCulture, out width)
                        || !int.TryParse(tokens[k + 2], NumberStyles.None, CultureInfo.InvariantCulture, out height)
                        || width <= 0 || height <= 0)
                        return "'size' needs WIDTH HEIGHT in pixels";
                    k += 3;
                    break;
                case "stick":
                    // The limits are written as negated comparisons so that NaN, for which <= is
                    // false, is refused as well.
                    if (k + 2 >= tokens.Count
                        || !float.TryParse(tokens[k + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float sx)
                        || !float.TryParse(tokens[k + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out float sy)
                        || !(MathF.Abs(sx) <= 1f) || !(MathF.Abs(sy) <= 1f))
                        return "'stick' needs X Y, each from -1 to 1";
                    stickMoved = true;
                    stick = new System.Numerics.Vector2(sx, sy);
                    k += 3;
                    break;
                case "focus":
                    if (k + 1 >= tokens.Count || (tokens[k + 1] != "0" && tokens[k + 1] != "1"))
                        return "'focus' needs 0 (the window lost the focus) or 1 (it got it back)";
                    focused = tokens[k + 1] == "1";
                    k += 2;
                    break;
                default:
                    return $"unknown frame event '{what}'";
            }
        }

        // Width and height are still 0 when there was no size event, which RecordedFrame.Resized
        // reads as no resize; focused stays null when the focus did not change.
        frame = new RecordedFrame(delta, width, height, events.ToArray(), stickMoved, stick, focused);
        return null;
    }

    /// <summary>Splits on spaces, keeping a double-quoted text (JSON escapes inside) as one token; null if a quote is left open.</summary>
    private static List<string>? Tokenize(string line)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (line[i] == ' ' || line[i] == '\t')
            {
                i++;
                continue;
            }

            int start = i;
            // A quote matters only at the start of a token. The quotes stay in the token, so
            // TryUnquote can tell a quoted text from a bare word.
            if (line[i] == '"')
            {
                i++;
                // A backslash skips the character after it too, so an escaped quote does not end
                // the text. That jump can land past the end of the line, hence the >= test below.
                while (i < line.Length && line[i] != '"')
                    i += line[i] == '\\' ? 2 : 1;
                if (i >= line.Length)
                    return null;
                i++;
            }
            else
            {
                while (i < line.Length && line[i] != ' ' && line[i] != '\t')
                    i++;
            }

            tokens.Add(line[start..i]);
        }

        return tokens;
    }

    /// <summary>
    /// Undoes Quote. The leading quote is required first, so bare JSON such as 12 or null is
    /// refused; a broken escape or missing end quote makes the parser throw, which becomes false
    /// with text left empty.
    /// </summary>
    internal static bool TryUnquote(string token, out string text)
    {
        text = "";
        if (token.Length < 2 || token[0] != '"')
            return false;
        try
        {
            text = JsonSerializer.Deserialize<string>(token) ?? "";
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// JSON escapes line breaks inside the text, so a preference holding them still takes one line
    /// and survives the split on newlines in Parse.
    /// </summary>
    internal static string Quote(string text) => JsonSerializer.Serialize(text);
}
