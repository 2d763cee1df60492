using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Subminer.Game.Platform;

/// <summary>
/// Opens a web page in the user's browser through the desktop's own opener (xdg-open, or open on a
/// Mac), started directly with the address as its one argument: no shell ever reads the address.
/// The opener's exit code says whether it worked; one still running after a few seconds has handed
/// the page to a browser that stays attached to it, which counts as opened.
/// </summary>
public sealed class DesktopBrowser
{
    public const double AttachedSeconds = 5.0;

    private readonly string? _opener;

    /// <param name="opener">The opener program's full path; null when the desktop has none.</param>
    public DesktopBrowser(string? opener) => _opener = opener;

    /// <summary>The desktop's opener found on PATH, or none.</summary>
    public static DesktopBrowser FromPath() => new(FindOpener());

    public static string? FindOpener()
    {
        if (OperatingSystem.IsWindows())
            return null;
        string name = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (string dir in path.Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathFullyQualified(dir))
                continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }

    public WebPageOpening Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            // Windows hands a URL to the registered browser through the system's own association, not a command shell.
            psi.FileName = address.AbsoluteUri;
            psi.UseShellExecute = true;
        }
        else if (_opener == null)
        {
            return WebPageOpening.Failed("no program to open web pages (xdg-open) was found");
        }
        else
        {
            psi.FileName = _opener;
            psi.ArgumentList.Add(address.AbsoluteUri);
        }

        Process? process;
        try
        {
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return WebPageOpening.Failed("the browser could not be started: " + e.Message);
        }

        if (process == null)
            return WebPageOpening.Opened();
        long started = Stopwatch.GetTimestamp();
        return WebPageOpening.Polled(() => Settle(process, started));
    }

    private static (WebPageOpenState, string?) Settle(Process process, long started)
    {
        if (!process.HasExited)
        {
            if (Stopwatch.GetElapsedTime(started).TotalSeconds < AttachedSeconds)
                return (WebPageOpenState.Pending, null);
            process.Dispose();
            return (WebPageOpenState.Opened, null);
        }

        int code = process.ExitCode;
        process.Dispose();
        return code == 0
            ? (WebPageOpenState.Opened, null)
            : (WebPageOpenState.Failed, "the browser did not open the page (code " + code.ToString(CultureInfo.InvariantCulture) + ")");
    }
}
