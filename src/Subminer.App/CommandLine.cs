/*
 * Turns the argument list into one AppOptions record or one error message; it opens no file and
 * prints nothing, so paths are stored as typed and AppRunner checks them afterwards. Parse walks
 * the arguments once, asks IsKnown whether a name exists and takes a value, then passes the text
 * to Apply, which validates it and swaps the record for a changed copy. Rules between flags are
 * tested only after that loop, so the order of the flags does not matter. The first mistake ends
 * the parse. A new flag needs a case in both IsKnown and Apply, a line in Usage, and an entry in
 * the --replay list if a recording decides it.
 */
using System.Globalization;

namespace Subminer.App;

/// <summary>
/// Turns the process arguments into <see cref="AppOptions"/>. Flags take their
/// value as the next argument or after '='. Every mistake is reported with the
/// flag it concerns, so the caller can print it and exit with a usage error.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// The defaults in this text are typed by hand, so 540x960 has to follow
    /// AppOptions.DefaultWindowWidth and DefaultWindowHeight when those change.
    /// </summary>
    public const string Usage =
        """
        Usage: Subminer [flags]

          --headless           run without a window on a scripted 1/60 s clock (needs --frames or --seconds)
          --frames N           stop after N frames
          --seconds S          stop after S seconds
          --screenshot PATH    save the last frame as a PNG (needs the window)
          --prefs PATH         the preference store file (default: the user's data folder)
          --window WxH         window size in pixels (default 540x960)
          --seed N             seed of the game's random (default: picked at start, shown in the state dump)
          --input FILE         play a script of timed input events (see README)
          --dump-state PATH    write the game's state as JSON when the run ends
          --dump-every S       also rewrite the --dump-state file every S seconds while running
          --autoplay           let the game play itself
          --clock TIME         pin the device clock: it starts at TIME (ISO 8601 local time, e.g. 2026-05-01T09:30)
                               and runs on with the game's own clock
          --record FILE        write the session (seed, clock, window, every frame's time step and input) to FILE
          --replay FILE        replay a recording headless, frame by frame (the recording gives seed, clock and window)
          --msaa on|off        anti-aliasing of the window (default on; off is faster on slow graphics)
          --startup-times      print how long each step of the launch took, up to the first frame and after it
          --help               show this help
        """;

    /// <summary>
    /// Both bounds are inclusive and apply to each side separately; the --window error message
    /// prints them too.
    /// </summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// Exactly one half of the result is non-null. An empty list succeeds with the defaults: a
    /// window and no frame or time limit.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        // Holds names without their "=value" part, so "--seed 1 --seed=2" counts as a repeat. The
        // --replay check reads it again after the loop.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A bare "--" is refused here instead of ending the flags, as are "-h" and an empty
            // argument.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unexpected argument '{arg}'");

            string name = arg;
            string? inlineValue = null;
            // Only the first '=' splits, so "--prefs=a=b" gives the name "--prefs" and the value
            // "a=b". Without one, IndexOf returns -1 and the whole argument is the name.
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!IsKnown(name, out bool takesValue))
                return Fail($"unknown flag '{name}'");
            if (!seen.Add(name))
                return Fail($"{name} is given more than once");

            string value = "";
            if (takesValue)
            {
                if (inlineValue != null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count)
                {
                    // The next argument is taken whatever it looks like, and advancing i keeps the
                    // loop from reading it as a flag: "--frames --headless" fails in Apply with
                    // '--headless' as the bad number.
                    value = args[++i];
                }
                else
                {
                    return Fail($"{name} needs a value");
                }

                // Catches "--prefs=" as well as an empty quoted argument.
                if (value.Length == 0)
                    return Fail($"{name} needs a value");
            }
            else if (inlineValue != null)
            {
                return Fail($"{name} takes no value");
            }

            string? error = Apply(ref options, name, value);
            if (error != null)
                return Fail(error);
        }

        // Help comes before the rules between flags, so "--help --frames 5 --seconds 2" shows the
        // help. Each flag must still be valid alone: "--help --frames x" is an error.
        if (options.ShowHelp)
            return new CommandLineResult(options, null);
        if (options.Frames != null && options.Seconds != null)
            return Fail("pass either --frames or --seconds, not both");
        if (options.Headless && options.ScreenshotPath != null)
            return Fail("a screenshot needs the window: drop --headless to use --screenshot");
        // AppRunner makes its dump writer only when a dump path is set, so an interval alone would
        // do nothing.
        if (options.DumpEverySeconds != null && options.DumpStatePath == null)
            return Fail("--dump-every needs --dump-state PATH to know where to write");
        if (options.ReplayPath != null)
        {
            // A replay takes all of these from its recording; a second source would only let the two disagree.
            foreach (string flag in (ReadOnlySpan<string>)["--seed", "--clock", "--window", "--input", "--autoplay", "--frames", "--seconds", "--prefs", "--screenshot", "--record"])
            {
                // Looks at what was typed, not at option values, so "--window 540x960" conflicts
                // even though it equals the default.
                if (seen.Contains(flag))
                    return Fail($"{flag} cannot be used with --replay: the recording decides it");
            }

            // Returns before the stop-condition check below because AppRunner sets Frames from the
            // recording's frame count.
            return new CommandLineResult(options with { Headless = true }, null);
        }

        if (options.Headless && options.Frames == null && options.Seconds == null)
            return Fail("a headless run needs --frames N or --seconds S to know when to stop");
        return new CommandLineResult(options, null);
    }

    /// <summary>
    /// Kept apart from Apply because Parse must know whether to consume the next argument before
    /// the value can be validated.
    /// </summary>
    private static bool IsKnown(string name, out bool takesValue)
    {
        switch (name)
        {
            case "--headless":
            case "--autoplay":
            case "--startup-times":
            case "--help":
                takesValue = false;
                return true;
            case "--frames":
            case "--seconds":
            case "--screenshot":
            case "--prefs":
            case "--window":
            case "--seed":
            case "--input":
            case "--dump-state":
            case "--dump-every":
            case "--clock":
            case "--record":
            case "--replay":
            case "--msaa":
                takesValue = true;
                return true;
            default:
                takesValue = false;
                return false;
        }
    }

    /// <summary>
    /// Returns null on success or the message to show; on an error, options keeps its previous
    /// record.
    /// </summary>
    private static string? Apply(ref AppOptions options, string name, string value)
    {
        switch (name)
        {
            case "--headless":
                options = options with { Headless = true };
                return null;
            case "--autoplay":
                options = options with { Autoplay = true };
                return null;
            case "--startup-times":
                options = options with { StartupTimes = true };
                return null;
            case "--help":
                options = options with { ShowHelp = true };
                return null;
            case "--frames":
                // NumberStyles.None admits digits only, so "-1", "+5" and "1,000" fail, as does
                // anything above 2147483647.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    return $"--frames needs a whole number of at least 1, got '{value}'";
                options = options with { Frames = frames };
                return null;
            case "--seconds":
                // The invariant culture makes '.' the decimal point on every system; signs and
                // exponents such as "1e3" are refused. IsFinite is needed because NaN would pass
                // the "<= 0" test.
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds)
                    || !double.IsFinite(seconds) || seconds <= 0)
                    return $"--seconds needs a number of seconds above 0, got '{value}'";
                options = options with { Seconds = seconds };
                return null;
            case "--screenshot":
                options = options with { ScreenshotPath = value };
                return null;
            case "--prefs":
                options = options with { PrefsPath = value };
                return null;
            case "--window":
                if (!TryParseSize(value, out int w, out int h))
                    return $"--window needs WIDTHxHEIGHT in pixels, each {MinWindowSide} to {MaxWindowSide} (e.g. 540x960), got '{value}'";
                // WindowGiven is set even when the size equals the default, since the values alone
                // could not show that the user chose it.
                options = options with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                return null;
            case "--seed":
                if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    return $"--seed needs a whole number from 0 to {ulong.MaxValue}, got '{value}'";
                options = options with { Seed = seed };
                return null;
            case "--input":
                options = options with { InputPath = value };
                return null;
            case "--dump-state":
                options = options with { DumpStatePath = value };
                return null;
            case "--dump-every":
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double every)
                    || !double.IsFinite(every) || every <= 0)
                    return $"--dump-every needs a number of seconds above 0, got '{value}'";
                options = options with { DumpEverySeconds = every };
                return null;
            case "--clock":
                // A date alone means midnight, and a time with a zone arrives here already
                // converted to local time.
                if (!ClockText.TryParse(value, out DateTime clock))
                    return $"--clock needs an ISO 8601 local date and time such as 2026-05-01T09:30:00, got '{value}'";
                options = options with { Clock = clock };
                return null;
            case "--record":
                options = options with { RecordPath = value };
                return null;
            case "--replay":
                options = options with { ReplayPath = value };
                return null;
            case "--msaa":
                if (value is not ("on" or "off"))
                    return $"--msaa needs on or off, got '{value}'";
                options = options with { Msaa = value == "on" };
                return null;
            // Parse stops unknown names earlier, so this is reached only if IsKnown accepts a name
            // that has no case here.
            default:
                return $"unknown flag '{name}'";
        }
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        // "800x600" splits at index 3 into 800 and 600. Testing x > 0 first refuses "x600" and
        // keeps a missing separator (-1) from reaching AsSpan, which would throw. "1x2x3" fails
        // because "2x3" is not all digits.
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinWindowSide && width <= MaxWindowSide
            && height >= MinWindowSide && height <= MaxWindowSide;
    }

    private static CommandLineResult Fail(string message) => new(null, message);
}
