using System.Diagnostics;

namespace Subminer.EndToEnd.Tests;

/// <summary>Starts the built game executable, optionally under a virtual display, and collects what it said.</summary>
internal static class WindowRun
{
    public static readonly string? XvfbRunPath = FindOnPath("xvfb-run");

    public sealed record Result(int ExitCode, string Output, string Error);

    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Subminer.exe" : "Subminer");

    /// <summary>Runs the game with <paramref name="args"/>; under xvfb-run when <paramref name="withDisplay"/>.</summary>
    public static Result Run(bool withDisplay, TimeSpan timeout, params string[] args) => Start(withDisplay, null, timeout, args);

    /// <summary>
    /// Runs a shell script under a virtual display; the script gets the game executable as $0 and
    /// <paramref name="args"/> as $1... so it can start the game and drive it with xdotool.
    /// </summary>
    public static Result RunScript(string script, TimeSpan timeout, params string[] args) => Start(true, script, timeout, args);

    /// <summary>
    /// Shell functions for a driving script that watches the game through the dump it rewrites
    /// (run it with --dump-state and --dump-every): `field NAME` reads a number, `waitfor TEXT SECONDS`
    /// waits until the dump contains TEXT, `gamesleep S` waits S seconds of the game's own clock,
    /// `click X Y` presses and releases at a window position, `press KEY` holds a key for a moment;
    /// `$win` must hold the window id.
    /// </summary>
    public static string WatchFunctions(string dumpPath) =>
        """
        D='@DUMP@'
        field() { sed -n "s/^ *\"$1\": \([-0-9.eE+]*\).*/\1/p" "$D" 2>/dev/null | head -n 1; }
        waitfor() { n=0; until grep -q "$1" "$D" 2>/dev/null; do sleep 0.2; n=$((n+1)); [ $n -gt $(($2*5)) ] && return 1; done; return 0; }
        gamesleep() { t=$(field seconds); end=$(awk -v t="$t" -v d="$1" 'BEGIN { print t + d }'); n=0; until awk -v a="$(field seconds)" -v b="$end" 'BEGIN { exit !(a >= b) }'; do sleep 0.2; n=$((n+1)); [ $n -gt 3000 ] && return 1; done; return 0; }
        click() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1; gamesleep 0.3; xdotool mouseup 1; }
        press() { xdotool keydown "$1"; gamesleep 0.15; xdotool keyup "$1"; }

        """.Replace("@DUMP@", dumpPath, StringComparison.Ordinal);

    private static Result Start(bool withDisplay, string? script, TimeSpan timeout, string[] args)
    {
        string exe = Executable;
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (withDisplay)
        {
            psi.FileName = XvfbRunPath ?? throw new InvalidOperationException("xvfb-run is missing");
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1080x1920x24");
            if (script != null)
            {
                psi.ArgumentList.Add("/bin/sh");
                psi.ArgumentList.Add("-c");
                psi.ArgumentList.Add(script);
            }

            psi.ArgumentList.Add(exe);
        }
        else
        {
            psi.FileName = exe;
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + exe);
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s; stderr: {stderr.Result}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null)
            return null;
        foreach (string dir in path.Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }
}
