using System.Text.Json;

namespace Subminer.EndToEnd.Tests;

[Collection(SoakCollection.Name)]
public sealed class ReplayTests : WindowTest
{
    // A drag that drives the submarine into the rocks and keeps it mining for a while: the missiles pick
    // their targets from what the field of view found, so any difference in query order shows up here.
    private const string DriveScript = """
        t=3 down 270 760
        t=3.2 move 270 700
        t=3.4 move 270 640
        t=9 move 330 700
        t=14 move 210 700
        t=19 up 210 700
        """;

    private static readonly string[] ComparedSections = ["submarine", "level", "container", "coins", "mining"];

    [Fact]
    public void The_same_seed_and_input_end_in_the_same_state_in_every_process()
    {
        string input = InDir("drive.txt");
        File.WriteAllText(input, DriveScript);

        // Each run is a fresh process: string hashes and any unseeded generator differ between processes,
        // which is exactly what a replay must not depend on. A single divergence is luck-dependent, so
        // several runs are compared against the first.
        const int runs = 4;
        string? first = null;
        for (int i = 0; i < runs; i++)
        {
            string dump = InDir($"state{i}.json");
            string prefs = InDir($"prefs{i}.db");
            WindowRun.Result r = WindowRun.Run(false, TimeSpan.FromSeconds(120),
                "--headless", "--seconds", "22", "--seed", "1", "--input", input, "--dump-state", dump, "--prefs", prefs);

            Assert.True(r.ExitCode == 0, $"run {i}: exit {r.ExitCode}\nstdout: {r.Output}\nstderr: {r.Error}");
            Assert.DoesNotContain("replays may differ", r.Output + r.Error, StringComparison.Ordinal);
            string sections = Sections(dump, out JsonElement sub, out int volleys);
            if (first == null)
            {
                // Guard against a replay that is only repeatable because nothing happened.
                Assert.True(sub.GetProperty("z").GetSingle() > 1f, "the drag did not move the submarine: " + sub);
                Assert.True(volleys > 0, "the submarine never fired, so mining was not exercised");
                first = sections;
            }
            else
            {
                Assert.Equal(first, sections);
            }
        }
    }

    [Fact]
    public async Task Ten_minutes_of_autoplay_end_in_the_same_state_in_four_processes()
    {
        // Each process seeds its string and pair hashes afresh, so anything in the game or the solver that
        // walks a hash-ordered collection shows up as a different game here; ten minutes gives a missile
        // hit decided by such an order plenty of chances to happen. The processes run side by side.
        const int runs = 4;
        var tasks = new Task<WindowRun.Result>[runs];
        for (int i = 0; i < runs; i++)
        {
            string dump = InDir($"soak{i}.json");
            string prefs = InDir($"soak{i}.db");
            tasks[i] = Task.Run(() => WindowRun.Run(false, TimeSpan.FromSeconds(600),
                "--headless", "--seconds", "600", "--seed", "1", "--autoplay", "--clock", "2026-06-01T12:00:00",
                "--dump-state", dump, "--prefs", prefs));
        }

        WindowRun.Result[] results = await Task.WhenAll(tasks);
        string? first = null;
        for (int i = 0; i < runs; i++)
        {
            WindowRun.Result r = results[i];
            Assert.True(r.ExitCode == 0, $"run {i}: exit {r.ExitCode}\nstderr: {r.Error}");
            string text = File.ReadAllText(InDir($"soak{i}.json"));
            if (first == null)
            {
                // A run that never sold or travelled would prove little.
                using JsonDocument state = JsonDocument.Parse(text);
                JsonElement pilot = state.RootElement.GetProperty("autoplay");
                Assert.True(pilot.GetProperty("sales").GetInt32() > 0 && pilot.GetProperty("travels").GetInt32() > 0, "the pilot neither sold nor travelled: " + pilot);
                Assert.Equal(16, state.RootElement.GetProperty("stateHash").GetString()!.Length);
                first = text;
            }
            else
            {
                Assert.Equal(first, text);
            }
        }
    }

    private static string Sections(string dumpPath, out JsonElement submarine, out int volleys)
    {
        using JsonDocument state = JsonDocument.Parse(File.ReadAllText(dumpPath));
        JsonElement root = state.RootElement;
        var text = new System.Text.StringBuilder();
        foreach (string name in ComparedSections)
        {
            Assert.True(root.TryGetProperty(name, out JsonElement section), $"the dump has no '{name}' section: {root}");
            text.Append(name).Append(": ").Append(section.GetRawText()).Append('\n');
        }

        submarine = root.GetProperty("submarine").Clone();
        volleys = root.GetProperty("mining").GetProperty("volleys").GetInt32();
        return text.ToString();
    }
}
