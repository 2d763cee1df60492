using System.Diagnostics;
using Subminer.Game.Platform;

namespace Subminer.Game.Tests.Services;

/// <summary>The desktop opener really started, with a stand-in opener program that writes down what it was given.</summary>
public sealed class DesktopBrowserTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("subminer-opener-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FakeOpener(int exitCode)
    {
        string path = Path.Combine(_dir, "xdg-open");
        File.WriteAllText(path, "#!/bin/sh\nprintf '%s\\n' \"$#\" > \"" + _dir + "/args\"\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> \"" + _dir + "/args\"; done\nexit " + exitCode + "\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>Polls as the game does, once a "frame", until the attempt settles (a child process: bounded, not timed).</summary>
    private static WebPageOpening Settle(WebPageOpening opening)
    {
        var watch = Stopwatch.StartNew();
        while (opening.Poll() == WebPageOpenState.Pending && watch.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Sleep(10);
        return opening;
    }

    [Theory]
    [InlineData(0, WebPageOpenState.Opened)]
    [InlineData(4, WebPageOpenState.Failed)]
    public void TheAddressGoesToTheOpenerAsItsOneArgumentAndItsExitCodeDecides(int exitCode, WebPageOpenState expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        // Spaces, quotes and a command substitution: a shell would split or run them, the opener must get them as they are.
        var address = new Uri("https://example.com/a page?q=1&r=$(touch " + _dir + "/ran)'x'");

        WebPageOpening opening = Settle(new DesktopBrowser(FakeOpener(exitCode)).Open(address));

        Assert.Equal(expected, opening.State);
        string[] args = File.ReadAllLines(Path.Combine(_dir, "args"));
        Assert.Equal(new[] { "1", address.AbsoluteUri }, args);
        Assert.False(File.Exists(Path.Combine(_dir, "ran")));
        if (expected == WebPageOpenState.Failed)
            Assert.Contains("code 4", opening.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAnOpenerTheAttemptFailsAtOnceSayingWhy()
    {
        if (OperatingSystem.IsWindows())
            return;
        WebPageOpening opening = new DesktopBrowser(null).Open(new Uri("https://example.com/"));

        Assert.Equal(WebPageOpenState.Failed, opening.State);
        Assert.Contains("xdg-open", opening.Failure, StringComparison.Ordinal);
    }
}
