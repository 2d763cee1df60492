/*
 * Runs the launcher in the test's own process through Run, which hands an argument list to
 * AppRunner and returns the exit code with the captured error text. Each test lays out files in a
 * temporary directory, launches, then checks the code, the message and what is left on disk. A
 * refused launch must end with 2 and a message saying why; the one launch meant to succeed must
 * end with 0. GameSession keeps static state, so Run resets it on both sides of a launch.
 */
using System.Diagnostics;
using Subminer.App;
using Subminer.Engine.Storage;

namespace Subminer.Game.Tests.Saving;

/// <summary>The launcher's files: what it refuses before a run, and what it never replaces.</summary>
public sealed class LauncherFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty directory. The
    /// checks that list the whole directory rely on that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("subminer-launcher-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only names the path. A test that has not opened a store there can take the file's absence as
    /// proof that no run began.
    /// </summary>
    private string Prefs => Path.Combine(_dir, "prefs.db");

    /// <summary>
    /// What can stand at an output path. A device node of the test's own needs root; where the tests
    /// run without it, that case is left out rather than failing for the machine's sake.
    /// </summary>
    public static TheoryData<string> Blockers()
    {
        var kinds = new TheoryData<string> { "fifo", "directory", "symlink" };
        if (Environment.UserName == "root")
            kinds.Add("device");
        return kinds;
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void An_output_path_that_is_not_a_regular_file_is_refused_before_the_run(string kind)
    {
        // Made once and met by both flags, so the first refusal must also leave it standing for
        // the second pass.
        string target = MakeBlocker(kind);
        foreach (string flag in new[] { "--dump-state", "--screenshot" })
        {
            // Only the --dump-state pass is headless; the --screenshot pass must be refused
            // without that flag.
            string[] args = flag == "--dump-state"
                ? ["--headless", "--frames", "5", "--prefs", Prefs, flag, target]
                : ["--frames", "5", "--prefs", Prefs, flag, target];
            (int code, string error) = Run(args);

            Assert.Equal(2, code);
            Assert.Contains(flag, error);
            Assert.Contains(kind switch { "device" => "is a device", "fifo" => "is a FIFO", "directory" => "is a directory", _ => "is a symbolic link" }, error);
            Assert.False(File.Exists(Prefs), "the run started before the path was refused");
        }

        // Reads the link's target directly, so a dump written through the link would show up here.
        if (kind == "symlink")
            Assert.Equal("kept", File.ReadAllText(Path.Combine(_dir, "real.json")));
        // Had the launcher put a file in the node's place, stat would name a regular file instead.
        if (kind == "device")
            Assert.Equal("character special file", Stat(target));
    }

    [Fact]
    public void The_dump_lands_through_a_fresh_file_and_never_touches_PATH_tmp()
    {
        string dump = Path.Combine(_dir, "state.json");
        // Bait: a writer that used the dump's path plus .tmp as its scratch file would overwrite
        // this text or move it away.
        File.WriteAllText(dump + ".tmp", "the user's own file");
        File.WriteAllText(dump, "an old dump");

        (int code, string error) = Run("--headless", "--frames", "5", "--prefs", Prefs, "--dump-state", dump, "--dump-every", "0.02");

        // Asserted as a condition rather than with Equal so that a failure prints the launcher's
        // own error text.
        Assert.True(code == 0, error);
        Assert.Equal("the user's own file", File.ReadAllText(dump + ".tmp"));
        // The old dump began with "a", so an opening brace shows that it was replaced.
        Assert.StartsWith("{", File.ReadAllText(dump));
        // Scratch files matching this hidden-name pattern must be gone once the run ends.
        Assert.Empty(Directory.GetFiles(_dir, ".state.json.*"));
    }

    [Fact]
    public void Prefs_naming_a_directory_is_refused_and_left_alone()
    {
        string folder = Path.Combine(_dir, "saves");
        Directory.CreateDirectory(folder);

        (int code, string error) = Run("--headless", "--frames", "5", "--prefs", folder);

        Assert.Equal(2, code);
        Assert.Contains("--prefs", error);
        Assert.Contains("is a directory", error);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
        // GetFiles skips directories, so the saves folder itself does not count; a file made
        // beside it would.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_store_from_a_newer_version_stops_the_launch_with_exit_2_and_stays_as_it_was()
    {
        // The block closes the store before the raw connection opens, so its own hold on the file
        // has ended by then.
        using (PreferenceStore store = PreferenceStore.Open(Prefs))
            store.SetInt(PrefKeys.COIN, 900);
        // Without pooling, disposing the connection really closes the file, so nothing lingers
        // into the launch.
        using (var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Prefs};Pooling=False"))
        {
            raw.Open();
            using var bump = raw.CreateCommand();
            // SQLite keeps user_version in the database header for the application's use. The
            // launcher must read 7 as newer than it knows.
            bump.CommandText = "PRAGMA user_version = 7;";
            bump.ExecuteNonQuery();
        }

        // Taken after the version is raised, so the later comparison covers that number as well as
        // the coins.
        byte[] before = File.ReadAllBytes(Prefs);
        (int code, string error) = Run("--headless", "--frames", "5", "--prefs", Prefs);

        Assert.Equal(2, code);
        Assert.Contains("made by a newer version of the game", error);
        Assert.Equal(before, File.ReadAllBytes(Prefs));
        // A newer store must not be handled as a damaged one, which would leave a copy under such
        // a name.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_second_copy_on_a_store_in_use_says_so_exits_2_headless_and_changes_nothing()
    {
        using PreferenceStore first = PreferenceStore.Open(Prefs);
        first.SetInt(PrefKeys.COIN, 321);
        first.Commit();
        // Taken after the commit while the first store stays open, so the launch below meets a
        // store in use.
        byte[] before = File.ReadAllBytes(Prefs);

        string dump = Path.Combine(_dir, "state.json");
        (int code, string error) = Run("--headless", "--frames", "30", "--autoplay", "--prefs", Prefs, "--dump-state", dump);

        Assert.Equal(2, code);
        Assert.Contains("already running with the save", error);
        Assert.Equal(before, File.ReadAllBytes(Prefs));
        Assert.False(File.Exists(dump));
        // The refused launch must not cost the first copy its ability to save.
        Assert.Equal(PreferenceStoreState.Saving, first.State);
    }

    [Fact]
    public void An_input_script_that_is_a_directory_says_so()
    {
        string folder = Path.Combine(_dir, "script");
        Directory.CreateDirectory(folder);

        (int code, string error) = Run("--headless", "--frames", "5", "--prefs", Prefs, "--input", folder);

        Assert.Equal(2, code);
        Assert.Contains("is a directory", error);
        // .NET on Unix reports opening a directory as a file as access denied, which would mislead
        // the player here.
        Assert.DoesNotContain("denied", error);
    }

    [Fact]
    public void An_input_script_past_64_MB_is_refused_with_a_clear_message()
    {
        string script = Path.Combine(_dir, "huge.txt");
        // One byte over the limit is the smallest size that must be refused. SetLength gives the
        // file that length without the test writing 64 MB.
        using (var file = new FileStream(script, FileMode.CreateNew))
            file.SetLength(InputScript.MaxBytes + 1);

        (int code, string error) = Run("--headless", "--frames", "5", "--prefs", Prefs, "--input", script);

        Assert.Equal(2, code);
        Assert.Contains("larger than 64 MB", error);
    }

    [Fact]
    public void A_bad_token_is_quoted_short_with_its_control_bytes_escaped()
    {
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "t=0.5 down 10 10\nt=1 " + "\u001b[31m" + new string('x', 5000) + "\u0007 10 10\n");

        (int code, string error) = Run("--headless", "--frames", "5", "--prefs", Prefs, "--input", script);

        Assert.Equal(2, code);
        string line = error.Split('\n')[0];
        // The escape character must appear as the four visible characters \x1b, followed by the
        // rest of the token as typed.
        Assert.Contains(":2: unknown event '\\x1b[31mxxx", line);
        // Dots just inside the closing quote show that the token was cut.
        Assert.Contains("...'", line);
        Assert.DoesNotContain('\u001b', error);
        Assert.DoesNotContain('\u0007', error);
        // The message carries the script's path, whose length varies by machine, so the allowance
        // is 200 characters on top of it.
        Assert.True(line.Length < 200 + script.Length, $"the message is {line.Length} characters long");
    }

    private string MakeBlocker(string kind)
    {
        string path = Path.Combine(_dir, "out-" + kind);
        switch (kind)
        {
            case "device":
                // A null device of the test's own: a launcher that got this wrong would replace the
                // node, and that must never be the machine's /dev/null.
                Exec("mknod", path, "c", "1", "3");
                return path;
            case "fifo":
                Exec("mkfifo", path);
                return path;
            case "directory":
                Directory.CreateDirectory(path);
                return path;
            default:
                // The symlink case: the link points at a real file with known text, which shows
                // afterwards whether anything wrote through it.
                string real = Path.Combine(_dir, "real.json");
                File.WriteAllText(real, "kept");
                File.CreateSymbolicLink(path, real);
                return path;
        }
    }

    /// <summary>
    /// Waits for the tool and fails the test on a non-zero exit, so a blocker that was not made is
    /// not blamed on the launcher.
    /// </summary>
    private static void Exec(string program, params string[] args)
    {
        using Process p = Process.Start(program, args);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed");
    }

    private static string Stat(string path)
    {
        var start = new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true };
        using Process p = Process.Start(start)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        string type = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return type;
    }

    private static (int Code, string Error) Run(params string[] args)
    {
        GameSession.ResetStatics();
        var error = new StringWriter();
        // The first writer's text is dropped; only what reaches the second is returned.
        int code = new AppRunner(new StringWriter(), error).Run(args);
        GameSession.ResetStatics();
        return (code, error.ToString());
    }
}
