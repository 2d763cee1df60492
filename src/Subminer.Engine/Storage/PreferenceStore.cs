using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using IOPath = System.IO.Path;

namespace Subminer.Engine.Storage;

/// <summary>
/// The game's saved state: int, float and string values by key, kept in one SQLite file.
/// </summary>
/// <remarks>
/// Reads come from memory (loaded at open). Writes change memory at once and mark the key dirty;
/// <see cref="Commit"/> (once per frame, and on <see cref="Dispose"/>) writes every dirty key in one
/// transaction. The file is in WAL mode with synchronous=NORMAL, so a killed process loses at most
/// the writes since the last commit and never leaves a damaged file. A file that cannot be written
/// (read-only, locked, full) never costs the player the progress in it: its values are read as they
/// are, changes wait in memory and are written once the file takes them again (see <see cref="State"/>).
/// One game at a time: a lock beside the file keeps a second copy from writing over the first.
/// Not thread-safe: use it from the frame loop's thread.
/// </remarks>
public sealed partial class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, Entry> _values;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private FrameWriter? _writer;
    private StoreLock? _lock;
    private bool _disposed;

    private PreferenceStore(string? path, Dictionary<string, Entry> values, PreferenceStoreState state, string? problem)
    {
        _values = values;
        Path = path;
        State = state;
        Problem = problem;
    }

    /// <summary>True while changes are written to a file.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Whether changes reach the file; anything but <see cref="PreferenceStoreState.Saving"/> is worth telling the player.</summary>
    public PreferenceStoreState State { get; private set; }

    /// <summary>Why changes do not reach the file, in words for the player; null while saving (or memory-only).</summary>
    public string? Problem { get; private set; }

    /// <summary>How many times saving has come back after a stretch of not saving (a screen can say so).</summary>
    public int Recoveries { get; private set; }

    /// <summary>Changes made since the file last took them (0 while saving normally, after each commit).</summary>
    public int PendingChanges => _dirty.Count;

    /// <summary>The full path of the store's file; null for a memory-only store.</summary>
    public string? Path { get; }

    /// <summary>Every key the store holds (a live view, for state dumps).</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>A store that lives in memory only and saves nothing.</summary>
    public static PreferenceStore InMemory() =>
        new(null, new Dictionary<string, Entry>(StringComparer.Ordinal), PreferenceStoreState.MemoryOnly, null);

    /// <summary><c>$XDG_DATA_HOME/subminer/prefs.db</c>, else <c>~/.local/share/subminer/prefs.db</c>.</summary>
    public static string DefaultPath() =>
        DefaultPath(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(string? xdgDataHome, string home)
    {
        // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = !string.IsNullOrEmpty(xdgDataHome) && IOPath.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : IOPath.Combine(home, ".local", "share");
        return IOPath.Combine(dataHome, "subminer", "prefs.db");
    }

    /// <summary>The lock file that keeps a second copy of the game off the store at <paramref name="storePath"/>.</summary>
    public static string LockPathFor(string storePath) => storePath + ".lock";

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The kind of value <paramref name="key"/> holds, or null when it is missing.</summary>
    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var entry) ? entry.Kind : null;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var entry))
            return defaultValue;
        if (entry.Kind == PreferenceKind.Int)
            return entry.Int;
        ReportWrongKind(key, entry.Kind, PreferenceKind.Int);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var entry))
            return defaultValue;
        if (entry.Kind == PreferenceKind.Float)
            return entry.Float;
        ReportWrongKind(key, entry.Kind, PreferenceKind.Float);
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var entry))
            return defaultValue;
        if (entry.Kind == PreferenceKind.String)
            return entry.String!;
        ReportWrongKind(key, entry.Kind, PreferenceKind.String);
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        if (existed && entry.Kind == PreferenceKind.Int && entry.Int == value)
            return;
        entry = new Entry { Kind = PreferenceKind.Int, Int = value };
        MarkDirty(key);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        // Compared by bits so that NaN equals itself and -0 differs from 0.
        if (existed && entry.Kind == PreferenceKind.Float
            && BitConverter.SingleToInt32Bits(entry.Float) == BitConverter.SingleToInt32Bits(value))
            return;
        entry = new Entry { Kind = PreferenceKind.Float, Float = value };
        MarkDirty(key);
    }

    /// <summary>Sets a string value; null is stored as the empty string.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        if (existed && entry.Kind == PreferenceKind.String && string.Equals(entry.String, value, StringComparison.Ordinal))
            return;
        entry = new Entry { Kind = PreferenceKind.String, String = value };
        MarkDirty(key);
    }

    /// <summary>
    /// True the first time it is asked about <paramref name="key"/>: a reader that finds a bad value
    /// logs it once per key and store, so a read in a per-frame path cannot flood the log.
    /// </summary>
    public bool FirstReportOf(string key) => _reported.Add(key);

    /// <summary>
    /// Writes every change since the last commit in one transaction. Does nothing, and allocates
    /// nothing, when nothing changed. If the file cannot be written, the changes stay in memory and
    /// the store tries again every so often (see <see cref="State"/>).
    /// </summary>
    public void Commit()
    {
        if (State == PreferenceStoreState.NotSaving)
        {
            RetryWhenDue();
            return;
        }

        if (_dirty.Count == 0)
            return;
        if (_connection is null || _writer is null)
        {
            _dirty.Clear();
            return;
        }

        if (!TryWriteDirty(out var failure))
            StartNotSaving(failure!, SaveProblem(failure!));
    }

    /// <summary>Commits and closes the file. Afterwards the store keeps its values in memory only.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (State == PreferenceStoreState.NotSaving)
            LastTryBeforeClosing();
        else
            Commit();
        CloseFile();
        _lock?.Dispose();
        _lock = null;
    }

    private bool TryWriteDirty(out SqliteException? failure)
    {
        failure = null;
        try
        {
            _writer!.Write(_dirty, _values);
            _dirty.Clear();
            return true;
        }
        catch (SqliteException e)
        {
            // The transaction is rolled back: the file keeps the last good commit and every change of
            // this one stays dirty for the next try.
            failure = e;
            return false;
        }
    }

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;
        _writer = new FrameWriter(connection);
    }

    private void CloseFile()
    {
        try
        {
            _writer?.Dispose();
            _connection?.Dispose();
        }
        catch (SqliteException)
        {
            // Closing a file that stopped taking writes can fail its last checkpoint; the WAL stays
            // and is replayed by the next open.
        }
        _writer = null;
        _connection = null;
    }

    private void MarkDirty(string key)
    {
        // A store whose file is gone for good (another copy's, a newer version's) writes nothing
        // ever, so there is nothing to remember.
        if (State is PreferenceStoreState.Saving or PreferenceStoreState.NotSaving)
            _dirty.Add(key);
    }

    private void ReportWrongKind(string key, PreferenceKind stored, PreferenceKind asked)
    {
        if (FirstReportOf(key))
            Log.Warn($"Preference '{Shorten(key)}' holds {Name(stored)} value, not {Name(asked)}; reading it gives the default.");
    }

    private static string Name(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "an int",
        PreferenceKind.Float => "a float",
        _ => "a string",
    };

    /// <summary>A key or value as a log line may hold it: at most 80 characters.</summary>
    internal static string Shorten(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 77), "...");

    private struct Entry
    {
        public PreferenceKind Kind;
        public int Int;
        public float Float;
        public string? String;
    }

    private sealed class InvalidStoreException(string message) : Exception(message);

    private sealed class NewerVersionException(string message) : Exception(message);
}
