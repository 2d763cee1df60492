using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Subminer.Game.Tests.Saving;

/// <summary>
/// The crash-cycle tool: runs the built game with --autoplay on one store, kills it with SIGKILL at a
/// random moment (often while it is still starting), starts it again, and after every kill checks that
/// the store is whole and that no saved progress (stars, unlocks, purchases, upgrades, run counts,
/// one-time flags) went backwards or vanished. Now and then a run is left to end by itself, so clean
/// closes are in the mix too. Seeded, so a failing cycle can be run again.
/// </summary>
internal sealed class CrashCycles
{
    private static readonly string[] s_monotonicKeys =
    {
        "SubmarineSpeed", "ContainerCapacity", "MissilePower", "_initAsset", "isStoreLocked", "isPartsPointLocked",
        "SELLING_POINT_INDICATOR_IS_SHOWN", "UPGRADE_POINT_INDICATOR_IS_SHOWN", "PARTS_POINT_INDICATOR_IS_SHOWN",
        "STORE_POINT_INDICATOR_IS_SHOWN", "best_score_key", "FIRST_TIME_OFFER",
    };

    private readonly string _app;
    private readonly string _folder;
    private readonly Random _random;
    private readonly Action<string> _log;
    private Dictionary<string, double> _last = new(StringComparer.Ordinal);

    public CrashCycles(string app, string folder, int seed, Action<string> log)
    {
        _app = app;
        _folder = folder;
        _random = new Random(seed);
        _log = log;
    }

    public string StorePath => Path.Combine(_folder, "prefs.db");

    public List<string> Failures { get; } = new();

    public int Kills { get; private set; }

    public int KillsDuringStartUp { get; private set; }

    public int CleanRuns { get; private set; }

    public int MaxKeys { get; private set; }

    /// <summary>The last snapshot of the store: every key with its value as a number (strings count their length).</summary>
    public IReadOnlyDictionary<string, double> Last => _last;

    public static bool IsProgress(string key)
    {
        if (key.EndsWith("_Star", StringComparison.Ordinal) || key.EndsWith("_Status", StringComparison.Ordinal)
            || key.StartsWith("purchased_", StringComparison.Ordinal) || key.StartsWith("Level ", StringComparison.Ordinal))
            return true;
        return Array.IndexOf(s_monotonicKeys, key) >= 0;
    }

    /// <summary>Starts from a save well into the game: coins to spend, the first level's badge earned, the second open.</summary>
    public void StartProgressed()
    {
        using var store = Subminer.Engine.Storage.PreferenceStore.Open(StorePath);
        store.SetInt("_initAsset", 1);
        store.SetInt("purchased_submarine1", 1);
        store.SetInt("purchased_missile1", 1);
        store.SetInt("purchased_propeller1", 1);
        store.SetString("select_Submarine", "submarine1");
        store.SetString("select_Missile", "missile1");
        store.SetString("select_Propeller", "propeller1");
        store.SetInt("COIN", 40000);
        store.SetFloat("0_Status", 1f);
        store.SetFloat("0_Star", 1f);
        store.SetFloat("1_Status", 1f);
        store.SetFloat("SubmarineSpeed", 0.2f);
        store.SetInt("Level 0", 3);
    }

    public void Run(int cycles)
    {
        for (int cycle = 1; cycle <= cycles && Failures.Count == 0; cycle++)
        {
            bool clean = _random.Next(10) == 0;
            string error = clean ? RunToTheEnd(cycle) : RunAndKill(cycle);
            if (error.Length > 0)
                Failures.Add($"cycle {cycle}: {error}");
            string? problem = Check(cycle);
            if (problem != null)
                Failures.Add($"cycle {cycle}: {problem}");
        }
    }

    private string RunAndKill(int cycle)
    {
        // A fifth of the kills land in the first 300 ms (process start, store open, first-run writes);
        // one in ten lets the pilot play for minutes of game time, long enough to sell, buy and travel.
        int roll = _random.Next(10);
        bool early = roll < 2;
        int delay = early ? _random.Next(0, 300) : roll == 9 ? _random.Next(3000, 9000) : _random.Next(300, 2500);
        using Process game = Start("--seconds", "100000", cycle);
        Task<string> errors = game.StandardError.ReadToEndAsync();
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        if (game.WaitForExit(delay))
            return $"the game ended by itself after {delay} ms (exit {game.ExitCode}): {Tail(errors.Result)}";
        game.Kill(); // SIGKILL
        game.WaitForExit();
        Kills++;
        if (early)
            KillsDuringStartUp++;
        _ = output.Result;
        return Refusal(errors.Result);
    }

    private string RunToTheEnd(int cycle)
    {
        int frames = _random.Next(30, 900);
        using Process game = Start("--frames", frames.ToString(CultureInfo.InvariantCulture), cycle);
        Task<string> errors = game.StandardError.ReadToEndAsync();
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(120_000))
        {
            game.Kill();
            return $"a run of {frames} frames did not end within two minutes";
        }

        CleanRuns++;
        _ = output.Result;
        string refusal = Refusal(errors.Result);
        if (refusal.Length > 0)
            return refusal;
        return game.ExitCode == 0 ? "" : $"a run of {frames} frames exited {game.ExitCode}: {Tail(errors.Result)}";
    }

    private Process Start(string stopFlag, string stopValue, int cycle)
    {
        var start = new ProcessStartInfo(_app)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (_app.EndsWith(".dll", StringComparison.Ordinal))
        {
            start.FileName = DotnetHost();
            start.ArgumentList.Add(_app);
        }

        foreach (string arg in new[] { "--headless", "--autoplay", stopFlag, stopValue, "--prefs", StorePath, "--seed", cycle.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start " + _app);
    }

    /// <summary>What the game says when a crash left something behind: a lock that blocks, a store it had to move aside.</summary>
    private static string Refusal(string errors)
    {
        foreach (string marker in new[] { "already running", "not a valid store", "could not be saved", "cannot be written" })
        {
            if (errors.Contains(marker, StringComparison.Ordinal))
                return $"the game said '{marker}': {Tail(errors)}";
        }

        return "";
    }

    private string? Check(int cycle)
    {
        if (Directory.GetFiles(_folder, "*.corrupt-*").Length > 0)
            return "the store was moved aside as corrupt";
        if (!File.Exists(StorePath))
            return cycle == 1 ? null : "the store file is gone";

        var now = new Dictionary<string, double>(StringComparer.Ordinal);
        // Read-only and without pooling: the check itself never writes, so it cannot hide damage by repairing it.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            connection.Open();
            using (SqliteCommand integrity = connection.CreateCommand())
            {
                integrity.CommandText = "PRAGMA integrity_check;";
                string result = integrity.ExecuteScalar() as string ?? "no answer";
                if (result != "ok")
                    return "integrity check: " + result;
            }

            using SqliteCommand read = connection.CreateCommand();
            read.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs;";
            try
            {
                using SqliteDataReader reader = read.ExecuteReader();
                while (reader.Read())
                {
                    long kind = reader.GetInt64(1);
                    now[reader.GetString(0)] = kind switch
                    {
                        1 => reader.GetInt64(2),
                        2 => BitConverter.Int32BitsToSingle(unchecked((int)reader.GetInt64(2))),
                        _ => reader.IsDBNull(4) ? -1 : reader.GetString(4).Length,
                    };
                }
            }
            catch (SqliteException e) when (cycle <= 2 && e.Message.Contains("no such table", StringComparison.Ordinal))
            {
                // Killed before the first-run schema landed: an empty file is a valid fresh store.
                return null;
            }
        }

        foreach ((string key, double before) in _last)
        {
            if (!now.TryGetValue(key, out double after))
                return $"'{key}' vanished (was {before})";
            if (IsProgress(key) && after < before)
                return $"'{key}' went back from {before} to {after}";
        }

        MaxKeys = Math.Max(MaxKeys, now.Count);
        _last = now;
        return null;
    }

    private static string Tail(string text) => text.Length <= 600 ? text.Trim() : text[^600..].Trim();

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
