/*
 * Puts a store into conditions where it cannot save, or must not, and checks what it reports, what
 * it keeps in memory and what reaches the file. The tests follow one pattern: write a good store
 * and close it, set up the obstacle, open the store again, then remove the obstacle or compare the
 * file. Retries are counted in commits, so RetryEveryCommits and the number of Commit calls decide
 * when a recovery may happen. Raw, Lock and ReadInt work on the database behind the store's back.
 * LogCapture swaps a process-wide sink, which is why the class belongs to a non-parallel
 * collection.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Subminer.Engine.Storage;

namespace Subminer.Engine.Tests.Storage;

/// <summary>A store that exists but cannot be written: its progress is shown, kept and written once it can be.</summary>
[Collection(LogCaptureCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PreferenceStoreRecoveryTests
{
    /// <summary>
    /// Runs once with the file read-only and once with its folder read-only. A folder is an
    /// obstacle of its own, because SQLite needs to create its -wal and -shm files beside the
    /// database.
    /// </summary>
    [FileSystemFaultTheory(NeedsReadOnly = true)]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadOnlyStoreIsReadPlayedOnAndCaughtUpWhenWritableAgain(bool folderReadOnly)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("save", "prefs.db");
        using (var first = PreferenceStore.Open(path))
        {
            first.SetInt("COIN", 1200);
            first.SetFloat("0_Star", 2f);
        }

        var locked = folderReadOnly ? Path.GetDirectoryName(path)! : path;
        FileSystemFaults.MakeReadOnly(locked);
        try
        {
            using var store = PreferenceStore.Open(path);
            Assert.Equal(PreferenceStoreState.NotSaving, store.State);
            Assert.Contains("read-only", store.Problem);
            Assert.Equal(1200, store.GetInt("COIN"));
            Assert.Equal(2f, store.GetFloat("0_Star"));
            Assert.Contains(log.Lines, l => l.StartsWith("[error] ", StringComparison.Ordinal) && l.Contains("will not be saved"));

            store.RetryEveryCommits = 3;
            store.SetInt("COIN", 1250);
            // Ten commits at one retry in three include several failed attempts, so the state must
            // hold through them and not just until the first retry.
            for (var frame = 0; frame < 10; frame++)
                store.Commit();
            Assert.Equal(PreferenceStoreState.NotSaving, store.State);
            // Pending changes are counted per key, not per commit: ten commits with COIN changed
            // still leave 1.
            Assert.Equal(1, store.PendingChanges);

            FileSystemFaults.MakeWritable(locked);
            store.SetFloat("0_Star", 3f);
            // With a retry on every third commit, three in a row include one wherever the count
            // stood after the first ten.
            for (var frame = 0; frame < 3; frame++)
                store.Commit();
            Assert.True(store.State == PreferenceStoreState.Saving, string.Join("\n", log.Lines));
            Assert.Null(store.Problem);
            Assert.Equal(1, store.Recoveries);
            // The two changes are COIN at 1250, held since before the unlock, and 0_Star at 3.
            Assert.Contains(log.Lines, l => l.Contains("saving again") && l.Contains("2 change(s)"));
        }
        finally
        {
            // This repeats the unlock for the case where an assertion failed earlier; a path left
            // read-only could keep the temp folder from being deleted.
            FileSystemFaults.MakeWritable(locked);
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(1250, reopened.GetInt("COIN"));
        Assert.Equal(3f, reopened.GetFloat("0_Star"));
    }

    /// <summary>
    /// Runs with the lock taken before the store opens and again with it taken afterwards. Either
    /// way the stored 10 must be readable, since in WAL mode a writer does not block readers.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WriteLockHeldByAnotherProgramKeepsChangesUntilItIsReleased(bool lockedAtOpen)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");
        using (var first = PreferenceStore.Open(path))
            first.SetInt("COIN", 10);

        var other = Raw(path);
        if (lockedAtOpen)
            Lock(other);
        using var store = PreferenceStore.Open(path);
        // A value of 1 makes the next commit after the release a retry, so one call is enough to
        // recover.
        store.RetryEveryCommits = 1;
        Assert.Equal(10, store.GetInt("COIN"));
        // Closing this connection rolls back its open transaction, and that is what releases the
        // write lock at the end of the block.
        using (other)
        {
            if (!lockedAtOpen)
                Lock(other);

            store.SetInt("COIN", 20);
            store.Commit();
            Assert.Equal(PreferenceStoreState.NotSaving, store.State);
            Assert.Contains("locked", store.Problem);
            Assert.Equal(20, store.GetInt("COIN"));
            // COIN is set again while the lock is held, so the file must go from 10 straight to
            // 30, the latest value, and not get the 20 that failed.
            store.SetInt("COIN", 30);
        }

        store.Commit();
        Assert.Equal(PreferenceStoreState.Saving, store.State);
        Assert.Equal(30L, ReadInt(path, "COIN"));
    }

    /// <summary>
    /// Runs with the disk filled before the store opens and again with it filled only afterwards.
    /// The disk is declared first so that it is disposed last, once the stores on it are closed.
    /// </summary>
    [FileSystemFaultTheory(NeedsSmallDisk = true)]
    [InlineData(false)]
    [InlineData(true)]
    public void FullDiskKeepsChangesAndWritesThemWhenSpaceIsFreed(bool fullAtOpen)
    {
        using var disk = new SmallDisk();
        using var log = new LogCapture();
        var path = disk.Combine("prefs.db");
        using (var first = PreferenceStore.Open(path))
            first.SetInt("COIN", 5);

        if (fullAtOpen)
            disk.Fill();
        using (var store = PreferenceStore.Open(path))
        {
            store.RetryEveryCommits = 2;
            Assert.Equal(5, store.GetInt("COIN"));
            store.Commit();

            disk.Fill();
            // 200 values of 2000 characters come to about 400,000 bytes, far more than any small
            // remainder on the filled disk could take.
            for (var i = 0; i < 200; i++)
                store.SetString("filler " + i, new string('x', 2000));
            store.SetInt("COIN", 6);
            store.Commit();
            Assert.Equal(PreferenceStoreState.NotSaving, store.State);
            Assert.True(store.Problem == "the disk is full", store.Problem + "\n" + string.Join("\n", log.Lines));
            Assert.Equal(6, store.GetInt("COIN"));

            disk.Free();
            // Two commits cover one full retry interval, so one of them tries to write whatever
            // the count was.
            store.Commit();
            store.Commit();
            Assert.True(store.State == PreferenceStoreState.Saving, string.Join("\n", log.Lines));
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(6, reopened.GetInt("COIN"));
        // The last filler is checked as well as COIN, to show that the large batch was kept
        // through the failure and written.
        Assert.Equal(2000, reopened.GetString("filler 199").Length);
    }

    [Fact]
    public void SecondCopyOnOneStoreReadsItAndChangesNothing()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");
        using var first = PreferenceStore.Open(path);
        first.SetInt("COIN", 77);
        first.Commit();

        // The first store is still open here and holds the lock, so this open must find the save
        // in use even though both stores live in one process.
        using (var second = PreferenceStore.Open(path))
        {
            Assert.Equal(PreferenceStoreState.InUseElsewhere, second.State);
            Assert.Equal("the game is already running with this save", second.Problem);
            Assert.Equal(77, second.GetInt("COIN"));
            // Unlike a store that is merely blocked, a second copy does not queue its changes:
            // nothing is pending and a retry is refused, so it cannot later write 0 over the first
            // copy's 77.
            second.SetInt("COIN", 0);
            second.Commit();
            Assert.Equal(0, second.PendingChanges);
            Assert.False(second.RetryNow());
        }

        Assert.Equal(77L, ReadInt(path, "COIN"));
        // The first copy must still be able to save after the second has come and gone.
        first.SetInt("COIN", 78);
        first.Commit();
        Assert.Equal(78L, ReadInt(path, "COIN"));
    }

    /// <summary>
    /// Shows that the lock belongs to a living process and not to the mere presence of the lock
    /// file, which a killed process leaves behind.
    /// </summary>
    [Fact]
    public void LockOfAProcessKilledOutrightNeverBlocksTheNextStart()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");
        using (var store = PreferenceStore.Open(path))
            store.SetInt("COIN", 3);

        // flock(1) holds the same kind of lock the game takes, in a process of its own.
        var start = new ProcessStartInfo("flock") { UseShellExecute = false, RedirectStandardOutput = true };
        // With -n flock fails instead of waiting. With -o it closes the lock's descriptor in the
        // command it starts, so the sleep does not hold the lock and killing flock alone releases
        // it.
        foreach (var arg in new[] { "-n", "-o", PreferenceStore.LockPathFor(path), "-c", "echo held; exec sleep 60" })
            start.ArgumentList.Add(arg);
        using var holder = Process.Start(start)!;
        // The word is printed after the lock is taken, so reading it makes sure the next open
        // meets a held lock.
        Assert.Equal("held", holder.StandardOutput.ReadLine());
        using (var blocked = PreferenceStore.Open(path))
            Assert.Equal(PreferenceStoreState.InUseElsewhere, blocked.State);

        holder.Kill(); // SIGKILL
        holder.WaitForExit();
        using var next = PreferenceStore.Open(path);
        Assert.Equal(PreferenceStoreState.Saving, next.State);
        Assert.Equal(3, next.GetInt("COIN"));
    }

    /// <summary>
    /// A store whose user_version is above the 1 this engine writes must be neither changed nor
    /// moved aside as corrupt, as that would cost the player a good save.
    /// </summary>
    [Fact]
    public void StoreFromANewerVersionIsLeftUntouched()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");
        using (var store = PreferenceStore.Open(path))
            store.SetInt("COIN", 500);
        using (var raw = Raw(path))
        using (var bump = raw.CreateCommand())
        {
            bump.CommandText = "PRAGMA user_version = 2;";
            bump.ExecuteNonQuery();
        }

        // The raw connection was the last one open, so closing it moved the WAL into the main
        // file, and these bytes already contain the new version number.
        var before = File.ReadAllBytes(path);
        using (var store = PreferenceStore.Open(path))
        {
            Assert.Equal(PreferenceStoreState.NewerVersion, store.State);
            Assert.Contains("newer version", store.Problem);
            store.SetInt("COIN", 1);
            store.Commit();
        }

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder.FullPath, "*.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Contains("newer version") && l.Contains("left as it is"));
    }

    /// <summary>
    /// Plain narrowing to 32 bits would turn 1000000000000000000 into -1486618624 and -4294967296
    /// into 0. The store must give int.MaxValue and int.MinValue instead, with one log line for
    /// each key.
    /// </summary>
    [Fact]
    public void IntegersBeyond32BitsAreReadAsTheNearestEndNotWrapped()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("COIN", 1);
            store.SetInt("VIRTUAL_CURRENCY", 1);
        }
        using (var raw = Raw(path))
        using (var edit = raw.CreateCommand())
        {
            edit.CommandText = "UPDATE prefs SET ivalue = 1000000000000000000 WHERE key = 'COIN'; UPDATE prefs SET ivalue = -4294967296 WHERE key = 'VIRTUAL_CURRENCY';";
            edit.ExecuteNonQuery();
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(int.MaxValue, reopened.GetInt("COIN"));
        Assert.Equal(int.MinValue, reopened.GetInt("VIRTUAL_CURRENCY"));
        Assert.Single(log.Lines, l => l.Contains("'COIN'"));
        Assert.Single(log.Lines, l => l.Contains("'VIRTUAL_CURRENCY'"));
    }

    /// <summary>
    /// BEGIN IMMEDIATE takes SQLite's write lock at once instead of at the first write. The
    /// transaction is left open, so the lock lasts until the connection is closed.
    /// </summary>
    private static void Lock(SqliteConnection connection)
    {
        using var begin = connection.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE;";
        begin.ExecuteNonQuery();
    }

    /// <summary>
    /// Opens the file without the store, and the caller must dispose the connection. Without
    /// pooling, disposing closes the file and drops its locks; the timeout of one second keeps a
    /// wait on a locked database short.
    /// </summary>
    private static SqliteConnection Raw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Reads through a connection of its own, so it sees committed data alone and not what a store
    /// holds in memory. The result is null when the key has no row.
    /// </summary>
    private static long? ReadInt(string path, string key)
    {
        using var connection = Raw(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT ivalue FROM prefs WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as long?;
    }
}
