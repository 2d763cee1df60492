/*
 * Checks that a store survives its process being killed while it writes frame after frame. The
 * test starts a second dotnet process on this same assembly, waits for its ready line, lets it
 * write for a moment and kills it. It then checks the database with a raw connection before
 * opening it through PreferenceStore, and compares the keys of one frame with each other. The
 * order matters: the raw check sees the file before the store has had a chance to replace it.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Subminer.Engine.Storage;
using Xunit.Abstractions;

namespace Subminer.Engine.Tests.Storage;

public sealed class PreferenceStoreCrashTests(ITestOutputHelper output)
{
    [Fact]
    public async Task ProcessKilledMidWriteLeavesOneWholeCommittedFrame()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("prefs.db");
        var testAssembly = typeof(StoreCrashWriter).Assembly.Location;

        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The assembly is named twice: as the program for dotnet exec, and as a startup hook,
        // which the runtime runs before the program's own entry point. The path variable tells the
        // writer which file to use.
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(testAssembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        start.Environment[StoreCrashWriter.PathVariable] = path;

        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");
        // Reading starts now and runs alongside the test, so a full error pipe cannot stall the
        // writer.
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            if (ready != StoreCrashWriter.ReadyLine)
                Assert.Fail($"the writer said '{ready}' (exited: {child.HasExited}): {await Finished(errors)}");

            output.WriteLine($"writer started its first frame after {clock.ElapsedMilliseconds} ms");
            // The pause leaves time for more than one commit and lets the kill land at an
            // arbitrary point of the writing.
            await Task.Delay(300);
            if (child.HasExited)
                Assert.Fail($"the writer stopped by itself: {await Finished(errors)}");
            child.Kill(); // SIGKILL: no finally blocks, no Dispose, no checkpoint.
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
            output.WriteLine($"writer killed and gone after {clock.ElapsedMilliseconds} ms");
        }
        finally
        {
            if (!child.HasExited)
                child.Kill();
        }

        // The killed writer never closed the store, so its last commits are still in the WAL.
        Assert.True(File.Exists(path + "-wal"));

        // Pooling is off so that disposing the connection really closes the file before the store
        // opens it.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check;";
            Assert.Equal("ok", check.ExecuteScalar());
        }

        using var store = PreferenceStore.Open(path);
        Assert.True(store.IsPersistent);
        var frame = store.GetInt(StoreCrashWriter.CounterKeys[0]);
        output.WriteLine($"{frame} frames committed; file checked after {clock.ElapsedMilliseconds} ms");
        // With a single frame the comparisons below would say little about a kill between commits.
        Assert.True(frame > 1, $"only {frame} frame(s) were committed");
        // The writer's keys must agree on one number; a commit that landed in part would leave
        // some a frame behind.
        foreach (var key in StoreCrashWriter.CounterKeys)
            Assert.Equal(frame, store.GetInt(key));
        Assert.Equal(frame, store.GetFloat(StoreCrashWriter.FloatKey));
        Assert.Equal(frame.ToString(CultureInfo.InvariantCulture), store.GetString(StoreCrashWriter.StringKey));
        Assert.Empty(Directory.GetFiles(folder.FullPath, "*.corrupt-*"));
    }

    /// <summary>
    /// Tries DOTNET_HOST_PATH if that file exists, then this process if it is dotnet itself, and
    /// last the bare name, which is looked up on the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        // The dotnet CLI tells its children where it is; the test host itself usually runs under it too.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }

    /// <summary>
    /// The error stream ends when the writer exits, so the wait is capped at two seconds in case it
    /// is still running.
    /// </summary>
    private static async Task<string> Finished(Task<string> errors)
    {
        try
        {
            return await errors.WaitAsync(TimeSpan.FromSeconds(2));
        }
        catch (TimeoutException)
        {
            return "(no error output yet)";
        }
    }
}
