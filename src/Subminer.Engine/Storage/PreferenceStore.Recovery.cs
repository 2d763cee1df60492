using Microsoft.Data.Sqlite;
using SQLitePCL;
using IOPath = System.IO.Path;

namespace Subminer.Engine.Storage;

// Playing on while the file cannot be written, and catching up once it can.
public sealed partial class PreferenceStore
{
    private Func<DateTimeOffset>? _clock;
    private bool _loadedFromFile;
    private bool _gaveUp;
    private int _commitsUntilRetry = 120;
    private int _retryEveryCommits = 120;

    /// <summary>
    /// While not saving, how many commits (frames) pass between tries to write again; 120 is two
    /// seconds of play at 60 frames a second.
    /// </summary>
    public int RetryEveryCommits
    {
        get => _retryEveryCommits;
        set
        {
            _retryEveryCommits = Math.Max(1, value);
            _commitsUntilRetry = Math.Min(_commitsUntilRetry, _retryEveryCommits);
        }
    }

    /// <summary>Tries to write the kept changes now instead of at the next due try; true once saving again.</summary>
    public bool RetryNow() => State == PreferenceStoreState.NotSaving && !_gaveUp && TryReconnect();

    private void StartNotSaving(Exception failure, string problem, bool atOpen = false, string? readProblem = null)
    {
        State = PreferenceStoreState.NotSaving;
        Problem = problem;
        CloseFile();
        _commitsUntilRetry = RetryEveryCommits;
        var what = atOpen ? "cannot be written" : "saving failed";
        var unread = readProblem == null ? "" : $" Its saved values could not be read either ({OneLine(readProblem)}); this session starts from an empty save.";
        Log.Error($"Preference store {Path}: {what} ({OneLine(failure.Message)}). Progress will not be saved while this lasts; the changes are kept and written as soon as the file takes them.{unread}");
    }

    private void RetryWhenDue()
    {
        if (_gaveUp || --_commitsUntilRetry > 0)
            return;
        _commitsUntilRetry = RetryEveryCommits;
        TryReconnect();
    }

    private bool TryReconnect()
    {
        try
        {
            var folder = IOPath.GetDirectoryName(IOPath.GetFullPath(Path!));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            Problem = SaveProblem(e);
            return false;
        }

        if (_lock is null)
        {
            _lock = StoreLock.TryAcquire(LockPathFor(Path!), out var heldElsewhere, out _);
            if (heldElsewhere)
            {
                Problem = "another copy of the game is using this save";
                return false;
            }
        }

        switch (TryOpenForWriting(atStart: false, out var failure))
        {
            case WriteOpen.Opened:
                var pending = _dirty.Count;
                if (!TryWriteDirty(out var writeFailure))
                {
                    CloseFile();
                    Problem = SaveProblem(writeFailure!);
                    return false;
                }
                State = PreferenceStoreState.Saving;
                Problem = null;
                Recoveries++;
                Log.Info($"Preference store {Path}: saving again; wrote the {pending} change(s) kept while it could not be written.");
                return true;
            case WriteOpen.Unreadable:
                _gaveUp = true;
                Problem = "the save could not be read at start, so this session is not written over it";
                Log.Error($"Preference store {Path}: it can be written again, but its values could not be read when the game started; this session's changes are not written over them.");
                return false;
            case WriteOpen.NewerVersion:
                return false;
            default:
                Problem = SaveProblem(failure!);
                return false;
        }
    }

    private void LastTryBeforeClosing()
    {
        if (_dirty.Count == 0 || (!_gaveUp && TryReconnect()))
            return;
        Log.Error($"Preference store {Path}: {_dirty.Count} change(s) of this session could not be saved ({Problem}).");
    }

    private void BecomeNewerVersion(string message)
    {
        State = PreferenceStoreState.NewerVersion;
        Problem = "the save was made by a newer version of the game";
        _dirty.Clear();
        _values.Clear();
        CloseFile();
        _lock?.Dispose();
        _lock = null;
        Log.Error($"Preference store {Path}: {message}; it is left as it is.");
    }

    /// <summary>
    /// Reads the file without writing to it (not even its journal), so progress shows while saving is
    /// impossible. A store in WAL mode in a read-only folder cannot be opened in place, so it is read
    /// from a copy. False when nothing could be read; the store then starts empty.
    /// </summary>
    private bool TryLoadReadOnly(string fullPath, out string problem)
    {
        problem = "";
        if (!File.Exists(fullPath))
            return true;
        try
        {
            try
            {
                return LoadReadOnlyFrom(fullPath);
            }
            catch (SqliteException e) when (!IsDamage(e))
            {
                return LoadFromCopy(fullPath);
            }
        }
        catch (NewerVersionException e)
        {
            BecomeNewerVersion(e.Message);
            problem = e.Message;
        }
        catch (InvalidStoreException e)
        {
            problem = $"not a valid store: {e.Message}";
        }
        catch (Exception e) when (e is SqliteException || IsFileSystemFailure(e))
        {
            problem = e.Message;
        }

        _values.Clear();
        return false;
    }

    private bool LoadReadOnlyFrom(string file)
    {
        using var connection = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadOnly));
        connection.Open();
        if (CheckIdentity(connection))
            return true;
        CheckSchemaAndIntegrity(connection);
        Load(connection, Path!, _values);
        return true;
    }

    private bool LoadFromCopy(string fullPath)
    {
        var copy = Directory.CreateTempSubdirectory("subminer-save-read-");
        try
        {
            var file = IOPath.Combine(copy.FullName, "prefs.db");
            File.Copy(fullPath, file);
            if (File.Exists(fullPath + "-wal"))
                File.Copy(fullPath + "-wal", file + "-wal");
            return LoadReadOnlyFrom(file);
        }
        finally
        {
            try
            {
                copy.Delete(recursive: true);
            }
            catch (IOException)
            {
                // A copy left in the temp folder harms nothing.
            }
        }
    }

    /// <summary>Why saving fails, in words a player can act on.</summary>
    private string SaveProblem(Exception e)
    {
        if (e is SqliteException s)
        {
            return s.SqliteErrorCode switch
            {
                raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_AUTH => ReadOnly,
                raw.SQLITE_CANTOPEN => WhyCannotOpen(),
                raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "another program has the save file locked",
                raw.SQLITE_FULL => DiskFull,
                // A full disk met while growing the WAL's index shows only as an I/O error.
                raw.SQLITE_IOERR when DiskLooksFull() => DiskFull,
                _ => CannotWrite,
            };
        }

        // errno values: EEXIST 17, ENOTDIR 20, ENOSPC 28, EROFS 30.
        return e switch
        {
            UnauthorizedAccessException => ReadOnly,
            DirectoryNotFoundException or IOException { HResult: 17 or 20 } => FolderBlocked,
            IOException { HResult: 28 } => DiskFull,
            IOException { HResult: 30 } => ReadOnly,
            _ => CannotWrite,
        };
    }

    private const string ReadOnly = "the save file or its folder is read-only";
    private const string DiskFull = "the disk is full";
    private const string FolderBlocked = "the save's folder cannot be made (something else is in its way)";
    private const string CannotWrite = "the save file cannot be written";

    private bool DiskLooksFull()
    {
        try
        {
            var folder = IOPath.GetDirectoryName(IOPath.GetFullPath(Path!));
            return folder != null && new DriveInfo(folder).AvailableFreeSpace < 256 * 1024;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return false;
        }
    }

    /// <summary>SQLite says only "unable to open"; a probe file in the folder tells a read-only folder from a missing one.</summary>
    private string WhyCannotOpen()
    {
        var folder = IOPath.GetDirectoryName(Path);
        if (string.IsNullOrEmpty(folder))
            return CannotWrite;
        try
        {
            using (new FileStream(IOPath.Combine(folder, $".subminer-probe-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return CannotWrite;
        }
        catch (UnauthorizedAccessException)
        {
            return ReadOnly;
        }
        catch (IOException e)
        {
            return SaveProblem(e);
        }
    }
}
