using System.Diagnostics;
using System.Globalization;
using Subminer.Engine;
using Subminer.Engine.Hosting;

namespace Subminer.Bench;

/// <summary>
/// Launch to the first drawn frame of the real game, as a player meets it: the built executable is started
/// with a fresh preference store, and the clock stops when the window host reports its first frame.
/// Prints every launch and the median, and the median of each step of the game's own start-up timeline
/// (what came before its first line of code is the launch less the timeline).
/// </summary>
internal static class StartupBench
{
    // Enough frames for the work left after the first one to finish and be reported.
    private const string LaunchFrames = "120";

    public static int Run(string[] args)
    {
        int runs = 5;
        string? exe = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--exe" && i + 1 < args.Length)
                exe = args[++i];
            else if (!int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs < 1)
            {
                Log.Error($"startup: '{args[i]}' is not understood; usage: startup [runs=5] [--exe PATH]");
                return 2;
            }
        }

        exe ??= FindGame();
        if (exe == null || !File.Exists(exe))
        {
            Log.Error("startup: the game's executable was not found; build src/Subminer.App in Release or pass --exe PATH");
            return 2;
        }

        if (!WindowHost.CanOpen(out string reason))
        {
            Log.Error("startup: " + reason);
            return 2;
        }

        var seconds = new double[runs];
        var steps = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var order = new List<string>();
        for (int i = 0; i < runs; i++)
        {
            double s = Launch(exe, out string timeline, out string later);
            if (s < 0)
                return 1;
            seconds[i] = s;
            double inGame = AddSteps(timeline, "Start-up timeline: ", steps, order);
            AddSteps(later, "After the first frame: ", steps, order);
            if (inGame > 0)
                Collect(steps, order, "before the game's code", s * 1000.0 - inGame);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"startup: launch {i + 1}: {s:F3} s"));
        }

        Array.Sort(seconds);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"startup_s_median: {seconds[runs / 2]:F3}"));
        if (order.Count == 0)
            Log.Info("startup: the game printed no start-up timeline (a build without --startup-times)");
        for (int i = 0; i < order.Count; i++)
        {
            List<double> ms = steps[order[i]];
            ms.Sort();
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"startup_ms_median {order[i]}: {ms[ms.Count / 2]:F0} (of {ms.Count})"));
        }

        return 0;
    }

    /// <summary>Reads "name 12 ms, name 3 ms, ..." after <paramref name="prefix"/>; returns the sum of the steps.</summary>
    private static double AddSteps(string line, string prefix, Dictionary<string, List<double>> steps, List<string> order)
    {
        int at = line.IndexOf(prefix, StringComparison.Ordinal);
        if (at < 0)
            return 0;
        double sum = 0;
        foreach (string part in line[(at + prefix.Length)..].Split(", "))
        {
            string item = part.Trim();
            if (!item.EndsWith(" ms", StringComparison.Ordinal))
                continue;
            item = item[..^3];
            int space = item.LastIndexOf(' ');
            if (space <= 0 || !double.TryParse(item.AsSpan(space + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                continue;
            string name = item[..space];
            // The closing "first frame at N ms" is the sum, not a step.
            if (name == "first frame at")
            {
                Collect(steps, order, "first frame (in the game)", ms);
                continue;
            }

            Collect(steps, order, name, ms);
            sum += ms;
        }

        return sum;
    }

    private static void Collect(Dictionary<string, List<double>> steps, List<string> order, string name, double ms)
    {
        if (!steps.TryGetValue(name, out List<double>? list))
        {
            list = new List<double>();
            steps[name] = list;
            order.Add(name);
        }

        list.Add(ms);
    }

    private static double Launch(string exe, out string timeline, out string later)
    {
        timeline = "";
        later = "";
        string dir = Path.Combine(Path.GetTempPath(), "subminer-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.db");
        foreach (string f in Directory.GetFiles(dir))
            File.Delete(f);
        var psi = new ProcessStartInfo(exe, ["--frames", LaunchFrames, "--seed", "1", "--prefs", prefs, "--startup-times"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        double shown = -1;
        var sw = Stopwatch.StartNew();
        using Process? p = Process.Start(psi);
        if (p == null)
        {
            Log.Error("startup: the game did not start");
            return -1;
        }

        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? line;
        while ((line = p.StandardError.ReadLine()) != null)
        {
            if (shown < 0 && line.Contains("First frame drawn", StringComparison.Ordinal))
                shown = sw.Elapsed.TotalSeconds;
            else if (line.Contains("Start-up timeline: ", StringComparison.Ordinal))
                timeline = line;
            else if (line.Contains("After the first frame: ", StringComparison.Ordinal))
                later = line;
        }

        p.WaitForExit();
        Directory.Delete(dir, recursive: true);
        if (shown < 0)
            Log.Error($"startup: the game ended (code {p.ExitCode}) without reporting a drawn frame");
        return shown;
    }

    /// <summary>The Release build of the game next to this benchmark's own build.</summary>
    private static string? FindGame()
    {
        for (string? d = AppContext.BaseDirectory; d != null; d = Path.GetDirectoryName(d))
        {
            string candidate = Path.Combine(d, "src", "Subminer.App", "bin", "Release", "net10.0", "Subminer");
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}
