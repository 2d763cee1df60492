using System.Diagnostics;
using Subminer.App;
using Subminer.Engine.Storage;

namespace Subminer.Game.Tests.Saving;

/// <summary>
/// A copy of the game whose SQLite library is missing (a broken install) says so and stops, leaving the
/// save as it was, instead of dying on a type-initializer trace.
/// </summary>
public sealed class MissingSaveEngineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("subminer-noengine-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_game_without_its_sqlite_library_says_so_and_leaves_the_save_alone()
    {
        string save = Path.Combine(_dir, "prefs.db");
        using (var store = PreferenceStore.Open(save))
        {
            store.SetInt("COIN", 123);
            store.Commit();
        }

        byte[] before = File.ReadAllBytes(save);

        // The game's managed files without the native libraries under runtimes/.
        string app = Directory.CreateDirectory(Path.Combine(_dir, "app")).FullName;
        string built = Path.GetDirectoryName(typeof(AppRunner).Assembly.Location)!;
        foreach (string file in Directory.GetFiles(built))
            File.Copy(file, Path.Combine(app, Path.GetFileName(file)));

        var start = new ProcessStartInfo(Path.Combine(app, Path.GetFileNameWithoutExtension(typeof(AppRunner).Assembly.Location)))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { "--headless", "--frames", "10", "--prefs", save })
            start.ArgumentList.Add(arg);
        using Process game = Process.Start(start)!;
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        string errors = await game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        await output;

        Assert.Equal(1, game.ExitCode);
        Assert.Contains("the save engine (SQLite) could not be loaded", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(save));
    }
}
