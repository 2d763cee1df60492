/*
 * Runs the built game with its start-up timing switch and checks the timeline it prints to
 * standard error, once in a window under a virtual display and once headless. The window test
 * picks the timeline out of the error text, splits it into steps and a closing total, and compares
 * names, order and sum. The two regular expressions at the end define the accepted form of a step
 * and of the total.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Subminer.EndToEnd.Tests;

/// <summary>The launch's own timeline, as the start-up benchmark reads it from a real window run.</summary>
public sealed partial class StartupTimelineWindowTests : WindowTest
{
    [XvfbFact]
    public void The_timeline_names_each_step_in_launch_order_adds_up_to_the_first_frame_and_leaves_the_sound_device_till_after()
    {
        WindowRun.Result r = WindowRun.Run(true, TimeSpan.FromSeconds(120), "--frames", "30", "--seed", "1", "--prefs", Prefs, "--startup-times");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstderr: {r.Error}");
        // A missing timeline becomes an empty string, so the next assertion fails with the whole
        // error output instead of a null reference.
        string line = r.Error.Split('\n').FirstOrDefault(l => l.Contains("Start-up timeline: ", StringComparison.Ordinal)) ?? "";
        Assert.True(line.Length > 0, "no timeline was printed:\n" + r.Error);
        // A missing "First frame drawn." gives index -1, which fails here as well.
        Assert.True(r.Error.IndexOf("Start-up timeline: ", StringComparison.Ordinal) < r.Error.IndexOf("First frame drawn.", StringComparison.Ordinal),
            "the timeline must be complete when the first frame is reported");

        var names = new List<string>();
        double sum = 0;
        // The 19 skipped characters are the length of "Start-up timeline: ", which leaves only the
        // comma-separated entries.
        string[] parts = line[(line.IndexOf("Start-up timeline: ", StringComparison.Ordinal) + 19)..].Trim().Split(", ");
        // The last entry is the total. It has to be held back because "first frame at 900 ms"
        // would also pass as a step and be added to the sum.
        foreach (string part in parts[..^1])
        {
            Match m = Step().Match(part);
            Assert.True(m.Success, $"'{part}' is not a step in: {line}");
            names.Add(m.Groups["name"].Value);
            sum += double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture);
        }

        string[] order = ["store", "runtime", "window", "scene", "first update", "3D pass", "atlas", "fonts", "present"];
        // Starting at -1 makes a missing first step fail too, since IndexOf returns -1 and -1 is
        // not greater than -1. Other steps may stand between the listed ones.
        int at = -1;
        foreach (string step in order)
        {
            int next = names.IndexOf(step);
            Assert.True(next > at, $"'{step}' is missing or out of order in: {line}");
            at = next;
        }

        // Finding the sound device waits until the first frame is up.
        Assert.DoesNotContain("audio device", line, StringComparison.Ordinal);
        string later = r.Error.Split('\n').FirstOrDefault(l => l.Contains("After the first frame: ", StringComparison.Ordinal)) ?? "";
        Assert.Matches(@"After the first frame: .*audio device \d+ ms", later);

        // The total may differ from the sum by one millisecond per step: nine steps adding up to
        // 900 allow 891 to 909.
        Match total = Total().Match(parts[^1]);
        Assert.True(total.Success, "no total in: " + line);
        // Each step is rounded to a millisecond on its own.
        Assert.InRange(double.Parse(total.Groups["ms"].Value, CultureInfo.InvariantCulture), sum - names.Count, sum + names.Count);
    }

    [Fact]
    public void A_headless_run_times_its_first_frame_too()
    {
        WindowRun.Result r = WindowRun.Run(false, TimeSpan.FromSeconds(120), "--headless", "--frames", "3", "--prefs", Prefs, "--startup-times");

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\nstderr: {r.Error}");
        // The ".*" before "scene" lets further steps appear there, while the other entries must
        // follow each other directly.
        Assert.Matches(@"Start-up timeline: checks \d+ ms, store \d+ ms, runtime \d+ ms, .*scene \d+ ms, first frame \d+ ms, first frame at \d+ ms", r.Error);
        Assert.DoesNotContain("After the first frame", r.Error, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^(?<name>[A-Za-z0-9 ]+) (?<ms>\d+) ms$")]
    private static partial Regex Step();

    [GeneratedRegex(@"^first frame at (?<ms>\d+) ms$")]
    private static partial Regex Total();
}
