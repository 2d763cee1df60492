using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using IOPath = System.IO.Path;

namespace Subminer.Engine.Storage;

/// <summary>
/// The game's saved state: int, float and string values by key, kept in one SQLite file.
/// </summary>
/// <remarks>
/// Reads come from memory (loaded at open). Writes change memory at once and mark the key dirty;
/// <see cref="Commit"/> (once per frame, and on <see cref="Dispose"/>) writes every dirty key in one
/// transaction. The file is in WAL mode with synchronous=NORMAL, so a killed process loses at most
/// the writes since the last commit and never leaves a damaged file. Not thread-safe: use it from
/// the frame loop's thread.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    // Marks the file as ours ("SUBP"), so a foreign SQLite file is never taken for a store.
    private const int ApplicationId = 0x53554250;
    private const int SchemaVersion = 1;

    // For floats, ivalue holds the exact IEEE-754 bits (a REAL column loses the sign of -0.0 and
    // turns NaN into NULL); fvalue holds the same value as REAL for people reading the file.
    private const string CreateSchemaSql = """
        CREATE TABLE prefs (
            key    TEXT NOT NULL PRIMARY KEY,
            kind   INTEGER NOT NULL CHECK (kind IN (1, 2, 3)),
            ivalue INTEGER,
            fvalue REAL,
            svalue TEXT
        ) WITHOUT ROWID;
        """;

    private const string UpsertSql = """
        INSERT INTO prefs (key, kind, ivalue, fvalue, svalue) VALUES ($key, $kind, $ivalue, $fvalue, $svalue)
        ON CONFLICT (key) DO UPDATE SET
            kind = excluded.kind, ivalue = excluded.ivalue, fvalue = excluded.fvalue, svalue = excluded.svalue;
        """;

    private static readonly string[] Columns = ["key", "kind", "ivalue", "fvalue", "svalue"];
    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Dictionary<string, Entry> _values;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wrongKindReported = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _keyParameter;
    private SqliteParameter? _kindParameter;
    private SqliteParameter? _intParameter;
    private SqliteParameter? _floatParameter;
    private SqliteParameter? _stringParameter;
    private bool _disposed;

    private PreferenceStore(SqliteConnection? connection, string? path, Dictionary<string, Entry> values)
    {
        _connection = connection;
        _values = values;
        Path = path;
        if (connection is null)
            return;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kindParameter = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _intParameter = _upsert.Parameters.Add("$ivalue", SqliteType.Integer);
        _floatParameter = _upsert.Parameters.Add("$fvalue", SqliteType.Real);
        _stringParameter = _upsert.Parameters.Add("$svalue", SqliteType.Text);
        _upsert.Prepare();
    }

    /// <summary>True while changes are written to a file; false for an in-memory store.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>The full path of the store's file; null for a store that was never backed by one.</summary>
    public string? Path { get; }

    /// <summary>Every key the store holds (a live view, for state dumps).</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>A store that lives in memory only and saves nothing.</summary>
    public static PreferenceStore InMemory() => new(null, null, new Dictionary<string, Entry>(StringComparer.Ordinal));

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

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating its folder and file as needed.
    /// A file that is not a valid store is moved aside to <c>&lt;path&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c>
    /// (time from <paramref name="clock"/>, UTC by default) and a fresh store is made. When the path
    /// cannot be used at all, logs why and returns an in-memory store (<see cref="IsPersistent"/> false).
    /// </summary>
    public static PreferenceStore Open(string path, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);

        string fullPath;
        try
        {
            fullPath = IOPath.GetFullPath(path);
            var folder = IOPath.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return Unavailable(path, OneLine(e.Message));
        }

        string problem;
        try
        {
            return OpenFile(fullPath);
        }
        catch (InvalidStoreException e)
        {
            problem = e.Message;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            problem = OneLine(e.Message);
        }
        catch (Exception e) when (e is SqliteException || IsFileSystemFailure(e))
        {
            return Unavailable(fullPath, OneLine(e.Message));
        }

        string aside;
        try
        {
            aside = MoveAside(fullPath, (clock ?? UtcNow)());
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return Unavailable(fullPath, $"it is not a valid store ({problem}) and could not be moved aside: {OneLine(e.Message)}");
        }

        Log.Warn($"Preference store {fullPath} is not a valid store ({problem}); moved it to {aside} and started a fresh one.");
        try
        {
            return OpenFile(fullPath);
        }
        catch (Exception e) when (e is SqliteException or InvalidStoreException || IsFileSystemFailure(e))
        {
            return Unavailable(fullPath, OneLine(e.Message));
        }
    }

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
    /// Writes every change since the last commit in one transaction. Does nothing, and allocates
    /// nothing, when nothing changed. If the file cannot be written, logs it once and goes on in memory.
    /// </summary>
    public void Commit()
    {
        if (_dirty.Count == 0)
            return;
        var connection = _connection;
        var upsert = _upsert;
        if (connection is null || upsert is null)
        {
            _dirty.Clear();
            return;
        }

        SqliteTransaction? transaction = null;
        try
        {
            transaction = connection.BeginTransaction();
            upsert.Transaction = transaction;
            foreach (var key in _dirty)
            {
                Bind(key, _values[key]);
                upsert.ExecuteNonQuery();
            }
            transaction.Commit();
            _dirty.Clear();
        }
        catch (SqliteException e)
        {
            // Disposing an uncommitted transaction rolls it back; the file keeps the last good commit.
            DisposeQuietly(transaction);
            transaction = null;
            StopPersisting($"saving failed: {OneLine(e.Message)}");
        }
        finally
        {
            transaction?.Dispose();
            if (_upsert is not null)
                _upsert.Transaction = null;
        }
    }

    /// <summary>Commits and closes the file. Afterwards the store keeps its values in memory only.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Commit();
        CloseFile();
    }

    private static PreferenceStore OpenFile(string fullPath)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file: the WAL is checkpointed and removed,
            // and a damaged file can be moved aside.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            var fresh = CheckIdentity(connection);

            var journalMode = ScalarText(connection, "PRAGMA journal_mode=WAL;");
            if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warn($"Preference store {fullPath}: journal mode is '{journalMode}', not WAL; saving still works, just slower.");
            Execute(connection, "PRAGMA synchronous=NORMAL;");

            if (fresh)
                CreateSchema(connection);
            else
                CheckSchemaAndIntegrity(connection);

            var values = Load(connection, fullPath);
            return new PreferenceStore(connection, fullPath, values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>True for an empty file, false for one of our stores; throws for anything else.</summary>
    private static bool CheckIdentity(SqliteConnection connection)
    {
        var applicationId = ScalarInteger(connection, "PRAGMA application_id;");
        var version = ScalarInteger(connection, "PRAGMA user_version;");
        if (applicationId == 0 && version == 0 && ScalarInteger(connection, "SELECT count(*) FROM sqlite_master;") == 0)
            return true;
        if (applicationId != ApplicationId)
            throw new InvalidStoreException($"application id {applicationId}, not a Subminer preference store");
        if (version != SchemaVersion)
            throw new InvalidStoreException($"schema version {version}, expected {SchemaVersion}");
        return false;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = CreateSchemaSql
            + $"PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion};";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static void CheckSchemaAndIntegrity(SqliteConnection connection)
    {
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid;";
            using var reader = command.ExecuteReader();
            var column = 0;
            while (reader.Read())
            {
                if (column >= Columns.Length || !string.Equals(reader.GetString(0), Columns[column], StringComparison.Ordinal))
                    throw new InvalidStoreException("the prefs table has unexpected columns");
                column++;
            }
            if (column != Columns.Length)
                throw new InvalidStoreException(column == 0 ? "no prefs table" : "the prefs table has unexpected columns");
        }

        var integrity = ScalarText(connection, "PRAGMA integrity_check;");
        if (!string.Equals(integrity, "ok", StringComparison.Ordinal))
            throw new InvalidStoreException($"integrity check failed: {OneLine(integrity ?? "no answer")}");
    }

    private static Dictionary<string, Entry> Load(SqliteConnection connection, string fullPath)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var unreadable = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var entry = new Entry { Kind = (PreferenceKind)reader.GetInt64(1) };
            var readable = entry.Kind switch
            {
                PreferenceKind.Int => !reader.IsDBNull(2),
                PreferenceKind.Float => !reader.IsDBNull(2) || !reader.IsDBNull(3),
                PreferenceKind.String => !reader.IsDBNull(4),
                _ => false,
            };
            if (!readable)
            {
                unreadable++;
                continue;
            }
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    entry.Int = unchecked((int)reader.GetInt64(2));
                    break;
                case PreferenceKind.Float:
                    entry.Float = reader.IsDBNull(2)
                        ? (float)reader.GetDouble(3)
                        : BitConverter.Int32BitsToSingle(unchecked((int)reader.GetInt64(2)));
                    break;
                default:
                    entry.String = reader.GetString(4);
                    break;
            }
            values[key] = entry;
        }
        if (unreadable > 0)
            Log.Warn($"Preference store {fullPath}: ignored {unreadable} unreadable value(s).");
        return values;
    }

    private static string MoveAside(string fullPath, DateTimeOffset now)
    {
        var stem = fullPath + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = stem;
        for (var n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);

        if (File.Exists(fullPath))
            File.Move(fullPath, aside);
        // SQLite usually removes its side files when it closes; whatever is left goes along, so that
        // nothing stale is replayed into the fresh store.
        foreach (var suffix in SideFileSuffixes)
        {
            if (File.Exists(fullPath + suffix))
                File.Move(fullPath + suffix, aside + suffix);
        }
        return aside;
    }

    private static PreferenceStore Unavailable(string path, string reason)
    {
        Log.Error($"Cannot open the preference store at {path}: {reason}. Progress will not be saved this session.");
        return InMemory();
    }

    private void StopPersisting(string reason)
    {
        Log.Error($"Preference store {Path}: {reason}. Progress will not be saved from now on.");
        _dirty.Clear();
        CloseFile();
    }

    private void CloseFile()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    private void MarkDirty(string key)
    {
        if (_connection is not null)
            _dirty.Add(key);
    }

    private void Bind(string key, in Entry entry)
    {
        _keyParameter!.Value = key;
        _kindParameter!.Value = (long)entry.Kind;
        switch (entry.Kind)
        {
            case PreferenceKind.Int:
                _intParameter!.Value = (long)entry.Int;
                _floatParameter!.Value = DBNull.Value;
                _stringParameter!.Value = DBNull.Value;
                break;
            case PreferenceKind.Float:
                _intParameter!.Value = (long)BitConverter.SingleToInt32Bits(entry.Float);
                _floatParameter!.Value = float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float;
                _stringParameter!.Value = DBNull.Value;
                break;
            default:
                _intParameter!.Value = DBNull.Value;
                _floatParameter!.Value = DBNull.Value;
                _stringParameter!.Value = entry.String;
                break;
        }
    }

    private void ReportWrongKind(string key, PreferenceKind stored, PreferenceKind asked)
    {
        // Once per key: a wrong read in a per-frame path would otherwise flood the log.
        if (_wrongKindReported.Add(key))
            Log.Warn($"Preference '{key}' holds {Name(stored)} value, not {Name(asked)}; reading it gives the default.");
    }

    private static string Name(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "an int",
        PreferenceKind.Float => "a float",
        _ => "a string",
    };

    private static long ScalarInteger(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string? ScalarText(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void DisposeQuietly(SqliteTransaction? transaction)
    {
        try
        {
            transaction?.Dispose();
        }
        catch (SqliteException)
        {
            // The connection is closed next anyway.
        }
    }

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_FORMAT;

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    // Exception messages end with a full stop and may span lines; log lines hold them mid-sentence.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim().TrimEnd('.');

    private static DateTimeOffset UtcNow() => DateTimeOffset.UtcNow;

    private struct Entry
    {
        public PreferenceKind Kind;
        public int Int;
        public float Float;
        public string? String;
    }

    private sealed class InvalidStoreException(string message) : Exception(message);
}
