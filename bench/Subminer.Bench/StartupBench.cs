using System.Diagnostics;
using System.Globalization;
using Subminer.Engine;
using Subminer.Engine.Hosting;

namespace Subminer.Bench;

/// <summary>
/// Launch to the first drawn frame of the real game, as a player meets it: the built executable is started
/// with a fresh preference store, and the clock stops when the window host reports its first frame.
/// Prints every launch and the median.
/// </summary>
internal static class StartupBench
{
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
        for (int i = 0; i < runs; i++)
        {
            double s = Launch(exe);
            if (s < 0)
                return 1;
            seconds[i] = s;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"startup: launch {i + 1}: {s:F3} s"));
        }

        Array.Sort(seconds);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"startup_s_median: {seconds[runs / 2]:F3}"));
        return 0;
    }

    private static double Launch(string exe)
    {
        string dir = Path.Combine(Path.GetTempPath(), "subminer-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.db");
        foreach (string f in Directory.GetFiles(dir))
            File.Delete(f);
        var psi = new ProcessStartInfo(exe, ["--frames", "3", "--seed", "1", "--prefs", prefs])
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
