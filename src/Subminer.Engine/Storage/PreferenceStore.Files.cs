using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using IOPath = System.IO.Path;

namespace Subminer.Engine.Storage;

// Opening, checking and reading the file.
public sealed partial class PreferenceStore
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

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating its folder and file as needed.
    /// A file that is not a valid store is moved aside to <c>&lt;path&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c>
    /// (time from <paramref name="clock"/>, UTC by default) and a fresh store is made. A file that
    /// exists but cannot be written is read as it is and the store starts in
    /// <see cref="PreferenceStoreState.NotSaving"/>; one held by another copy of the game, or made by a
    /// newer version, is never written (see <see cref="State"/>). Never throws for a bad file or path.
    /// </summary>
    public static PreferenceStore Open(string path, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);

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
            var store = new PreferenceStore(path, values, PreferenceStoreState.NotSaving, null) { _clock = clock };
            store.StartNotSaving(e, store.SaveProblem(e), atOpen: true);
            return store;
        }

        var opened = new PreferenceStore(fullPath, values, PreferenceStoreState.NotSaving, null) { _clock = clock };
        opened.OpenAtStart();
        return opened;
    }

    /// <summary>
    /// Whether SQLite itself can be loaded. A build missing its native library would otherwise fail on the
    /// first store call with a type-initializer trace; the launcher asks first and says what is wrong.
    /// </summary>
    public static bool EngineLoads(out string problem)
    {
        try
        {
            using var probe = new SqliteConnection();
            problem = "";
            return true;
        }
        catch (Exception e) when (e is TypeInitializationException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Exception cause = e;
            while (cause.InnerException != null)
                cause = cause.InnerException;
            // The loader's first sentence names the library; the rest lists every folder it tried.
            string message = OneLine(cause.Message);
            int end = message.IndexOf(". ", StringComparison.Ordinal);
            problem = end > 0 ? message[..end] : message;
            return false;
        }
    }

    private void OpenAtStart()
    {
        var fullPath = Path!;
        _lock = StoreLock.TryAcquire(LockPathFor(fullPath), out var heldElsewhere, out var lockProblem);
        if (heldElsewhere)
        {
            _loadedFromFile = TryLoadReadOnly(fullPath, out var readProblem);
            State = PreferenceStoreState.InUseElsewhere;
            Problem = "the game is already running with this save";
            Log.Error($"Preference store {fullPath} is in use by another running copy of the game"
                + (_loadedFromFile ? "" : $" (and could not be read: {readProblem})")
                + "; this copy changes nothing in it.");
            return;
        }

        if (_lock is null)
            Log.Warn($"Preference store {fullPath}: cannot take the lock {LockPathFor(fullPath)} ({OneLine(lockProblem)}); a second copy of the game would not be kept off it.");

        switch (TryOpenForWriting(atStart: true, out var failure))
        {
            case WriteOpen.Opened:
                State = PreferenceStoreState.Saving;
                return;
            case WriteOpen.NewerVersion:
                return;
            default:
                // Written nowhere for now: read what the file holds, so the player sees their progress.
                _loadedFromFile = TryLoadReadOnly(fullPath, out var readProblem);
                if (State == PreferenceStoreState.NewerVersion)
                    return;
                StartNotSaving(failure!, SaveProblem(failure!), atOpen: true, readProblem: _loadedFromFile ? null : readProblem);
                return;
        }
    }

    /// <summary>
    /// Opens the file for writing. At start its values are loaded; later (a retry) the values in memory
    /// are kept and, when the file turned out fresh, all of them are marked to be written.
    /// </summary>
    private WriteOpen TryOpenForWriting(bool atStart, out Exception? failure)
    {
        failure = null;
        var fullPath = Path!;
        string problem;
        try
        {
            return Adopt(OpenFile(fullPath, out var fresh), fresh, atStart);
        }
        catch (NewerVersionException e)
        {
            BecomeNewerVersion(e.Message);
            return WriteOpen.NewerVersion;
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
            failure = e;
            return WriteOpen.Failed;
        }

        string aside;
        try
        {
            aside = MoveAside(fullPath, (_clock ?? UtcNow)());
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            failure = new IOException($"it is not a valid store ({problem}) and could not be moved aside: {OneLine(e.Message)}", e);
            return WriteOpen.Failed;
        }

        Log.Warn($"Preference store {fullPath} is not a valid store ({problem}); moved it to {aside} and started a fresh one.");
        try
        {
            return Adopt(OpenFile(fullPath, out _), fresh: true, atStart);
        }
        catch (Exception e) when (e is SqliteException or InvalidStoreException or NewerVersionException || IsFileSystemFailure(e))
        {
            failure = e;
            return WriteOpen.Failed;
        }
    }

    private WriteOpen Adopt(SqliteConnection connection, bool fresh, bool atStart)
    {
        try
        {
            if (atStart)
            {
                Load(connection, Path!, _values);
                _loadedFromFile = true;
            }
            else if (fresh)
            {
                // Nothing of ours is in the file any more: everything in memory is what there is.
                foreach (var key in _values.Keys)
                    _dirty.Add(key);
            }
            else if (!_loadedFromFile && ScalarInteger(connection, "SELECT count(*) FROM prefs;") > 0)
            {
                connection.Dispose();
                return WriteOpen.Unreadable;
            }
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        Attach(connection);
        return WriteOpen.Opened;
    }

    private static SqliteConnection OpenFile(string fullPath, out bool fresh)
    {
        var connection = new SqliteConnection(ConnectionString(fullPath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // A file the process may not write is opened read-only without a word; say so now rather
            // than at the first commit.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("attempt to write a readonly database", raw.SQLITE_READONLY);
            fresh = CheckIdentity(connection);

            var journalMode = ScalarText(connection, "PRAGMA journal_mode=WAL;");
            if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warn($"Preference store {fullPath}: journal mode is '{journalMode}', not WAL; saving still works, just slower.");
            Execute(connection, "PRAGMA synchronous=NORMAL;");

            if (fresh)
                CreateSchema(connection);
            else
                CheckSchemaAndIntegrity(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string file, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Mode = mode,
        // Without pooling, Dispose really closes the file: the WAL is checkpointed and removed,
        // and a damaged file can be moved aside.
        Pooling = false,
        // A lock held by another program waits this long (seconds) before the frame gives up and
        // the changes wait in memory for the next try.
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>True for an empty file, false for one of our stores; throws for anything else.</summary>
    private static bool CheckIdentity(SqliteConnection connection)
    {
        var applicationId = ScalarInteger(connection, "PRAGMA application_id;");
        var version = ScalarInteger(connection, "PRAGMA user_version;");
        if (applicationId == 0 && version == 0 && ScalarInteger(connection, "SELECT count(*) FROM sqlite_master;") == 0)
            return true;
        if (applicationId != ApplicationId)
            throw new InvalidStoreException($"application id {applicationId}, not a Subminer preference store");
        if (version > SchemaVersion)
            throw new NewerVersionException($"it was made by a newer version of the game (save format {version}, this version reads up to {SchemaVersion})");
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

    private static void Load(SqliteConnection connection, string fullPath, Dictionary<string, Entry> values)
    {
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
                    entry.Int = ToInt(key, reader.GetInt64(2), fullPath);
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
    }

    /// <summary>The file holds 64-bit integers; one beyond 32 bits is read as the nearest end, never wrapped.</summary>
    private static int ToInt(string key, long stored, string fullPath)
    {
        if (stored is >= int.MinValue and <= int.MaxValue)
            return (int)stored;
        var clamped = stored > int.MaxValue ? int.MaxValue : int.MinValue;
        Log.Warn($"Preference store {fullPath}: '{Shorten(key)}' holds {stored.ToString(CultureInfo.InvariantCulture)}, beyond a 32-bit int; reading it as {clamped.ToString(CultureInfo.InvariantCulture)}.");
        return clamped;
    }

    private static string MoveAside(string fullPath, DateTimeOffset now)
    {
        var stem = fullPath + ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = stem;
        for (var n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);

        // A device or a pipe that SQLite could not read is not the player's save: it stays where it is.
        var blocker = Hosting.OutputFile.WhatBlocks(fullPath);
        if (blocker != null && blocker != "is a symbolic link")
            throw new IOException($"the path {blocker}");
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

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_FORMAT;

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    // Exception messages end with a full stop and may span lines; log lines hold them mid-sentence.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim().TrimEnd('.');

    private static DateTimeOffset UtcNow() => DateTimeOffset.UtcNow;

    private enum WriteOpen
    {
        Opened,
        Failed,
        NewerVersion,
        Unreadable,
    }
}
