/*
 * Checks the preference store in normal use and its handling of files it cannot use. Values are
 * set in memory, reach the database at Commit or Dispose, and are checked by reopening the store
 * or by reading the prefs table through a raw connection. Two tests measure that frames with and
 * without changes allocate nothing. The corruption tests pass a fixed clock to Open, so the name
 * of the file moved aside can be predicted. Where the path itself is unusable, the store must go
 * on in memory and leave what is there alone.
 */
using Microsoft.Data.Sqlite;
using Subminer.Engine.Storage;
using Subminer.Testing;

namespace Subminer.Engine.Tests.Storage;

[Collection(LogCaptureCollection.Name)]
public sealed class PreferenceStoreTests
{
    /// <summary>
    /// Gives the suffix 20240506-070809 in the names of files moved aside, formed as year, month,
    /// day, then hour, minute, second.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(2024, 5, 6, 7, 8, 9, TimeSpan.Zero);

    /// <summary>
    /// Writes thirteen keys of three kinds in one session and reads them in the next, choosing
    /// values that a conversion through text, a wider number or joined SQL could spoil.
    /// </summary>
    [Fact]
    public void ValuesOfEachKindSurviveCloseAndReopen()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("nested", "folder", "prefs.db");
        // Negative zero compares equal to zero, so a lost sign would pass an ordinary comparison;
        // this value and the NaN are checked by their bits.
        var negativeZero = -0f;
        // A NaN with extra bits set shows that the store keeps the exact pattern and not just the
        // fact that it is not a number.
        var nanWithPayload = BitConverter.Int32BitsToSingle(0x7FC01234);
        // The key and its value would end the statement and damage the table if they were pasted
        // into SQL, so they must come back as plain text.
        const string hostileKey = "key'); DROP TABLE prefs; --";

        using (var store = PreferenceStore.Open(path))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(Path.GetFullPath(path), store.Path);
            store.SetInt("COIN", 1234);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("0_Star", 2f);
            store.SetFloat("tenth", 0.1f);
            store.SetFloat("negative zero", negativeZero);
            store.SetFloat("nan", nanWithPayload);
            store.SetFloat("tiny", float.Epsilon);
            store.SetFloat("infinity", float.NegativeInfinity);
            store.SetString("select_Submarine", "submarine1");
            store.SetString("empty", "");
            store.SetString("unicode", "Ünterwasser ⚓ 潜水艇");
            store.SetString(hostileKey, "'; DELETE FROM prefs; --");
        }

        using (var store = PreferenceStore.Open(path))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(1234, store.GetInt("COIN"));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.Equal(2f, store.GetFloat("0_Star"));
            Assert.Equal(0.1f, store.GetFloat("tenth"));
            AssertSameBits(negativeZero, store.GetFloat("negative zero"));
            AssertSameBits(nanWithPayload, store.GetFloat("nan"));
            AssertSameBits(float.Epsilon, store.GetFloat("tiny"));
            Assert.Equal(float.NegativeInfinity, store.GetFloat("infinity"));
            Assert.Equal("submarine1", store.GetString("select_Submarine"));
            // An empty string is a stored value and not a missing one, so the fallback on the next
            // line must not be used.
            Assert.True(store.HasKey("empty"));
            Assert.Equal("", store.GetString("empty", "fallback"));
            Assert.Equal("Ünterwasser ⚓ 潜水艇", store.GetString("unicode"));
            Assert.Equal("'; DELETE FROM prefs; --", store.GetString(hostileKey));

            Assert.Equal(PreferenceKind.Int, store.KindOf("COIN"));
            Assert.Equal(PreferenceKind.Float, store.KindOf("tenth"));
            Assert.Equal(PreferenceKind.String, store.KindOf("unicode"));
            Assert.Null(store.KindOf("missing"));
            // Three ints, six floats and four strings were set.
            Assert.Equal(13, store.Keys.Count());
            Assert.Contains("select_Submarine", store.Keys);
        }

        // Creating the folders and the file, and opening it again, is normal work and must not log
        // anything.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Without a default argument the reads give 0, 0f and an empty string; with one they give that
    /// argument. The store in memory has no path and does not count as persistent.
    /// </summary>
    [Fact]
    public void MissingKeysReadAsTheDefaults()
    {
        using var store = PreferenceStore.InMemory();
        Assert.False(store.HasKey("LEVEL_KEY"));
        Assert.Equal(0, store.GetInt("LEVEL_KEY"));
        Assert.Equal(7, store.GetInt("LEVEL_KEY", 7));
        Assert.Equal(0f, store.GetFloat("3_Status"));
        Assert.Equal(1.5f, store.GetFloat("3_Status", 1.5f));
        Assert.Equal("", store.GetString("select_Missile"));
        Assert.Equal("missile1", store.GetString("select_Missile", "missile1"));
        Assert.False(store.IsPersistent);
        Assert.Null(store.Path);
    }

    [Fact]
    public void WrongKindReadGivesTheDefaultAndLogsOnce()
    {
        using var log = new LogCapture();
        using var store = PreferenceStore.InMemory();
        store.SetString("select_Propeller", "propeller1");

        // A game reads its keys every frame, so the 200 wrong reads made here must lead to one
        // warning for the key and not 200.
        for (var frame = 0; frame < 100; frame++)
        {
            Assert.Equal(5, store.GetInt("select_Propeller", 5));
            Assert.Equal(2.5f, store.GetFloat("select_Propeller", 2.5f));
        }

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[warn] ", line);
        Assert.Contains("select_Propeller", line);
        // A read of the wrong kind must not convert or remove the stored value.
        Assert.Equal("propeller1", store.GetString("select_Propeller"));
    }

    /// <summary>
    /// A key has one value of one kind. The change from int to string happens before the first
    /// commit, while the change to float meets a row already in the file, so both ways of replacing
    /// are covered.
    /// </summary>
    [Fact]
    public void SettingAnotherKindReplacesTheValue()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("prefs.db");
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("TUTORIAL", 1);
            store.SetString("TUTORIAL", "seen");
            Assert.Equal(PreferenceKind.String, store.KindOf("TUTORIAL"));
            Assert.Equal("seen", store.GetString("TUTORIAL"));
            store.Commit();
            store.SetFloat("TUTORIAL", 0.5f);
        }

        using (var store = PreferenceStore.Open(path))
        {
            Assert.Equal(PreferenceKind.Float, store.KindOf("TUTORIAL"));
            Assert.Equal(0.5f, store.GetFloat("TUTORIAL"));
            Assert.Single(store.Keys);
        }
    }

    /// <summary>
    /// The raw reads run while the store is open and see committed data alone. They give null, then
    /// 10, still 10 after 20 has been set, and 20 after the second commit.
    /// </summary>
    [Fact]
    public void WritesReachTheFileOnlyAtCommit()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("prefs.db");
        using var store = PreferenceStore.Open(path);

        store.SetInt("COIN", 10);
        Assert.Equal(10, store.GetInt("COIN"));
        Assert.Null(ReadIntFromFile(path, "COIN"));

        store.Commit();
        Assert.Equal(10L, ReadIntFromFile(path, "COIN"));

        store.SetInt("COIN", 20);
        Assert.Equal(10L, ReadIntFromFile(path, "COIN"));
        store.Commit();
        Assert.Equal(20L, ReadIntFromFile(path, "COIN"));
    }

    [Fact]
    public void FileIsWalWithOurSchema()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("prefs.db");
        using (var store = PreferenceStore.Open(path))
            store.SetInt("COIN", 1);

        // The store is closed by now, but WAL mode is recorded in the database file, so a new
        // connection still reports it.
        using var connection = OpenRaw(path);
        Assert.Equal("wal", Scalar(connection, "PRAGMA journal_mode;"));
        Assert.Equal(1L, Scalar(connection, "PRAGMA user_version;"));
        Assert.Equal("ok", Scalar(connection, "PRAGMA integrity_check;"));
        // The kind column holds the number of the enum member, so renumbering PreferenceKind would
        // make existing files read wrongly.
        Assert.Equal((long)PreferenceKind.Int, Scalar(connection, "SELECT kind FROM prefs WHERE key = 'COIN';"));
    }

    /// <summary>
    /// Commit is called every frame, so a frame without changes must cost no garbage.
    /// </summary>
    [Fact]
    public void IdleCommitAndReadsAllocateNothing()
    {
        using var folder = new TempFolder();
        using var store = PreferenceStore.Open(folder.Combine("prefs.db"));
        store.SetInt("COIN", 5);
        store.SetFloat("SubmarineSpeed", 1f);
        store.SetString("select_Submarine", "submarine1");
        store.Commit();
        // One frame runs before the measurement, so that work done on a first call is not counted.
        RunIdleFrame(store);
        // If this marked the key as changed, the first measured commit would have something to
        // write and would not be idle.
        store.SetInt("COIN", 5); // the same value again is no change

        var allocated = Allocations.Repeated(() =>
        {
            for (var frame = 0; frame < 1000; frame++)
                RunIdleFrame(store);
        }, out string counts);

        Assert.True(allocated == 0, counts);
    }

    /// <summary>
    /// Covers the path that does write: the measured frames must allocate nothing, and the values
    /// set after them must come back complete.
    /// </summary>
    [Fact]
    public void CommitsOfChangedValuesAllocateNothingAndLandWhole()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("prefs.db");
        string[] names = ["submarine1", "submarine2", ""];
        using (var store = PreferenceStore.Open(path))
        {
            store.SetInt("COIN", 0);
            store.SetFloat("SubmarineSpeed", 0f);
            store.SetString("select_Submarine", names[0]);
            store.Commit();

            // A coin, a speed and a selection changing every frame, as play writes the wallet.
            var allocated = Allocations.Repeated(() =>
            {
                // Each frame changes all three keys: the first goes from 0 to 1, from 0 to 0.5 and
                // from names[0] to names[1]. Another pass would still start with changes, as frame
                // 300 ends on 300, 150 and names[0].
                for (var frame = 1; frame <= 300; frame++)
                {
                    store.SetInt("COIN", frame);
                    store.SetFloat("SubmarineSpeed", frame * 0.5f);
                    store.SetString("select_Submarine", names[frame % 2]);
                    store.Commit();
                }
            }, out string counts);

            Assert.True(allocated == 0, counts);
            Assert.Equal(0, store.PendingChanges);

            // These extreme values, and a new key with characters outside ASCII, go in after the
            // measurement and use the same store that has just made hundreds of commits.
            store.SetInt("COIN", int.MinValue);
            store.SetFloat("SubmarineSpeed", float.NaN);
            store.SetString("select_Submarine", names[2]);
            store.SetString("nickname", "Ünterwasser ★");
            store.Commit();
        }

        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(int.MinValue, reopened.GetInt("COIN"));
        Assert.True(float.IsNaN(reopened.GetFloat("SubmarineSpeed")));
        Assert.True(reopened.HasKey("select_Submarine"));
        Assert.Equal("", reopened.GetString("select_Submarine", "unset"));
        Assert.Equal("Ünterwasser ★", reopened.GetString("nickname"));
    }

    /// <summary>
    /// The bad file must be kept byte for byte under a new name, with one warning that gives both
    /// paths, while the player gets a working empty store.
    /// </summary>
    [Fact]
    public void GarbageFileIsMovedAsideAndAFreshStoreWorks()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");
        var garbage = new byte[5000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(1234).NextBytes(garbage);
        File.WriteAllBytes(path, garbage);

        using (var store = PreferenceStore.Open(path, () => FixedTime))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
            store.SetInt("COIN", 42);
        }

        var aside = path + ".corrupt-20240506-070809";
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[warn] ", line);
        Assert.Contains(path, line);
        Assert.Contains(aside, line);

        using (var store = PreferenceStore.Open(path, () => FixedTime))
            Assert.Equal(42, store.GetInt("COIN"));
        // Still one line: the second open found a valid store and had nothing to report or move.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Both opens get the same time and so the same suffix. The second file must take the name
    /// ending in -1, or the first player's data would be lost.
    /// </summary>
    [Fact]
    public void SecondCorruptionInTheSameSecondDoesNotOverwriteTheFirst()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");

        File.WriteAllText(path, "first broken file");
        PreferenceStore.Open(path, () => FixedTime).Dispose();
        File.WriteAllText(path, "second broken file");
        PreferenceStore.Open(path, () => FixedTime).Dispose();

        Assert.Equal("first broken file", File.ReadAllText(path + ".corrupt-20240506-070809"));
        Assert.Equal("second broken file", File.ReadAllText(path + ".corrupt-20240506-070809-1"));
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>
    /// Covers a file that still looks like a database from its header but has a ruined table
    /// inside, so a check of the first bytes would not be enough.
    /// </summary>
    [Fact]
    public void DamagedPagesAreMovedAside()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");
        using (var store = PreferenceStore.Open(path))
        {
            for (var i = 0; i < 300; i++)
                store.SetString("key " + i, new string('x', 100));
        }

        // Page 2 is the prefs table's root; page 1 (the file header and schema) stays intact.
        var bytes = File.ReadAllBytes(path);
        // The 300 values of 100 characters make at least 30,000 bytes, against 12,288 for three
        // pages, so page 2 exists and the table spreads beyond it.
        Assert.True(bytes.Length > 3 * 4096);
        // Pages are numbered from 1, so with 4096 bytes to a page, page 2 covers offsets 4096 to
        // 8191.
        Array.Fill(bytes, (byte)0xA5, 4096, 4096);
        File.WriteAllBytes(path, bytes);

        using (var store = PreferenceStore.Open(path, () => FixedTime))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
        }

        Assert.True(File.Exists(path + ".corrupt-20240506-070809"));
        Assert.Contains("not a valid store", Assert.Single(log.Lines));
    }

    /// <summary>
    /// A sound SQLite file without the store's table is not adopted or added to. It is moved aside
    /// whole, which the later read of its scores table proves.
    /// </summary>
    [Fact]
    public void ForeignDatabaseIsMovedAside()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");
        using (var connection = OpenRaw(path))
        {
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);";
            command.ExecuteNonQuery();
        }

        using (var store = PreferenceStore.Open(path, () => FixedTime))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
        }

        using (var connection = OpenRaw(path + ".corrupt-20240506-070809"))
            Assert.Equal(1L, Scalar(connection, "SELECT points FROM scores;"));
        Assert.Contains(path, Assert.Single(log.Lines));
    }

    /// <summary>
    /// No folder can be made below a plain file, so nothing can be saved here. Open must not throw;
    /// it logs one error and returns a store that still takes and gives values.
    /// </summary>
    [Fact]
    public void FolderThatIsAFileFallsBackToMemory()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var blocker = folder.Combine("subminer");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "prefs.db");

        using var store = PreferenceStore.Open(path);

        Assert.False(store.IsPersistent);
        Assert.Equal(PreferenceStoreState.NotSaving, store.State);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[error] ", line);
        Assert.Contains(path, line);
        Assert.Contains("will not be saved", line);

        store.SetInt("COIN", 3);
        store.Commit();
        Assert.Equal(3, store.GetInt("COIN"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Moving a file aside is meant for broken stores, so a folder found at the path must stay
    /// where it is and the store goes on in memory.
    /// </summary>
    [Fact]
    public void PathThatIsAFolderFallsBackToMemoryAndIsLeftAlone()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.Combine("prefs.db");
        Directory.CreateDirectory(path);

        using var store = PreferenceStore.Open(path);

        Assert.False(store.IsPersistent);
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line);
        Assert.Contains("will not be saved", line);
        Assert.True(Directory.Exists(path));
        // Only the lock that keeps a second copy of the game off this path.
        Assert.Equal([PreferenceStore.LockPathFor(path)], Directory.GetFiles(folder.FullPath));
    }

    /// <summary>
    /// Dispose must write what was not committed, and a second call must do no harm. Values can
    /// still be read afterwards, from memory.
    /// </summary>
    [Fact]
    public void DisposeCommitsAndCanBeCalledTwice()
    {
        using var folder = new TempFolder();
        var path = folder.Combine("prefs.db");
        var store = PreferenceStore.Open(path);
        store.SetInt("COIN", 9);
        store.Dispose();
        store.Dispose();

        Assert.False(store.IsPersistent);
        Assert.Equal(9, store.GetInt("COIN"));
        // SQLite deletes the WAL when the last connection closes cleanly, so a file left here
        // would mean a connection is still open.
        Assert.False(File.Exists(path + "-wal"));
        using var reopened = PreferenceStore.Open(path);
        Assert.Equal(9, reopened.GetInt("COIN"));
    }

    /// <summary>
    /// Passing both folders as arguments keeps the cases free of the machine's own settings. An XDG
    /// folder that is null, empty or relative leads to .local/share under the home folder.
    /// </summary>
    [Fact]
    public void DefaultPathFollowsXdgDataHome()
    {
        Assert.Equal("/data/subminer/prefs.db", PreferenceStore.DefaultPath("/data", "/home/diver"));
        Assert.Equal("/home/diver/.local/share/subminer/prefs.db", PreferenceStore.DefaultPath(null, "/home/diver"));
        Assert.Equal("/home/diver/.local/share/subminer/prefs.db", PreferenceStore.DefaultPath("", "/home/diver"));
        // A relative XDG_DATA_HOME is invalid and ignored.
        Assert.Equal("/home/diver/.local/share/subminer/prefs.db", PreferenceStore.DefaultPath("data", "/home/diver"));
        // Without arguments the result depends on the machine, so just its ending is checked.
        Assert.EndsWith(Path.Combine("subminer", "prefs.db"), PreferenceStore.DefaultPath());
    }

    /// <summary>
    /// One frame of play without changes: a read of each kind, a look for a key that was never set,
    /// and a commit with nothing to write. The three keys it reads must be set beforehand.
    /// </summary>
    private static void RunIdleFrame(PreferenceStore store)
    {
        store.GetInt("COIN");
        store.GetFloat("SubmarineSpeed");
        store.GetString("select_Submarine");
        store.HasKey("LEVEL_KEY");
        store.Commit();
    }

    /// <summary>
    /// Compares floats as integers, so 0 and negative zero differ (0 against int.MinValue) and two
    /// NaNs match if their bits do.
    /// </summary>
    private static void AssertSameBits(float expected, float actual) =>
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(actual));

    /// <summary>
    /// The caller must dispose the connection. Without pooling that closes the file, which a pooled
    /// connection would keep open. A missing file is created, and the foreign database test relies
    /// on this.
    /// </summary>
    private static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is none. SQLite integers arrive
    /// as long, so callers compare with 1L and not 1.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Opens a new connection for each read, so the answer comes from the file and not from the
    /// store's memory. A key without a row gives null.
    /// </summary>
    private static long? ReadIntFromFile(string path, string key)
    {
        using var connection = OpenRaw(path);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT ivalue FROM prefs WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as long?;
    }
}
