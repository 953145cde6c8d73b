/*
 * Puts a preference store in front of files it can't simply read and write: a damaged index, an
 * empty or foreign database, a lock held elsewhere, a full disk, a read-only folder and saves from
 * a second thread. Each test prepares the file, opens the store and checks the values, the log and
 * CorruptCopyPath. The last one separates real damage, where the file is copied aside, from
 * passing trouble, where the file must stay as it is and changes wait in memory.
 */
using Engine.Logging;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>A store whose file is damaged unseen, out of reach, foreign or shared.</summary>
public class PreferenceStoreOutOfReachTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CaptureLogSink _log = new();
    /// <summary>
    /// Stores opened through Open are closed by Dispose even when an assertion fails halfway, so
    /// none still holds the file when the folder goes.
    /// </summary>
    private readonly List<SqlitePreferenceStore> _open = new();

    public PreferenceStoreOutOfReachTests() => Log.AddSink(_log);

    private string DbPath => _folder.File("prefs.db");

    public void Dispose()
    {
        // Stores close first, while the sink and the folder still exist; the folder is removed
        // last.
        foreach (var store in _open) store.Dispose();
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    private SqlitePreferenceStore Open(string? path = null)
    {
        var store = SqlitePreferenceStore.Open(path ?? DbPath);
        _open.Add(store);
        return store;
    }

    /// <summary>
    /// Writes key00, key01 and so on, each holding its own index, and commits them in one save.
    /// </summary>
    private static void Fill(SqlitePreferenceStore store, int count)
    {
        for (var i = 0; i < count; i++) store.SetInt($"key{i:00}", i);
        store.Save();
    }

    [Fact]
    public void AFileWhoseIndexDisagreesWithItsTableIsSetAsideAndRebuiltAtOpen()
    {
        var store = Open();
        Fill(store, 40);
        // The store must be closed before the raw bytes are edited, so that no open connection
        // works on the file meanwhile.
        store.Dispose();
        FlipABitInTheKeyIndex();
        var damaged = File.ReadAllBytes(DbPath);

        // Every row reads, and the damage is found before any save relies on the index.
        store = Open();
        Assert.Equal(39, store.GetInt("key39"));
        Assert.True(_log.Contains("damaged", LogLevel.Error));
        Assert.NotNull(store.CorruptCopyPath);
        Assert.Equal(damaged, File.ReadAllBytes(store.CorruptCopyPath!));
        // Rewriting existing keys makes the save look each one up, which is where a wrong index
        // would do harm.
        for (var i = 0; i < 40; i++) store.SetInt($"key{i:00}", i + 100);
        store.Save();
        store.SetString("later", "still saved");
        store.Save();
        store.Dispose();

        // Drops the errors of the repair, so the empty log below proves that the next open finds
        // nothing left to complain about.
        _log.Clear();
        var reopened = Open();
        Assert.Empty(_log.Lines);
        for (var i = 0; i < 40; i++) Assert.Equal(i + 100, reopened.GetInt($"key{i:00}"));
        Assert.Equal("still saved", reopened.GetString("later"));
        Assert.Equal("ok", Execute("PRAGMA integrity_check"));
    }

    [Fact]
    public void AnEmptyFileAndAForeignDatabaseAreNamedInTheLog()
    {
        File.WriteAllBytes(DbPath, []);
        var empty = Open();
        Assert.True(_log.Contains("empty (0 bytes)", LogLevel.Warning));
        // An empty file is only warned about and then works as a normal store.
        empty.SetInt("k", 1);
        empty.Save();
        Assert.Equal(1, Open().GetInt("k"));
        empty.Dispose();
        File.Delete(DbPath);

        // A valid database with someone else's table: the warning has to name that table so a
        // wrong path can be recognised.
        Execute("CREATE TABLE recipes (name TEXT)");
        Open();
        Assert.True(_log.Contains("\"recipes\"", LogLevel.Warning));
    }

    [Fact]
    public void AStoreLockedByAnotherProgramKeepsItsChangesPendingUntilTheLockGoes()
    {
        var store = Open();
        store.SetInt("k", 1);
        store.Save();
        using (var other = Connect())
        {
            using var hold = other.CreateCommand();
            // An exclusive transaction shuts out other writers until this connection is disposed
            // at the end of the block.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            store.SetInt("k", 2);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            store.Save();
            // Not a speed goal: quitting must not wait out a long busy timeout.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the save waited {clock.Elapsed}");
            Assert.True(_log.Contains("stay pending", LogLevel.Error));
            // A lock is not damage, so the file must not be set aside.
            Assert.Null(store.CorruptCopyPath);
        }

        // Nothing is set again here: the 2 that could not be written earlier must still be pending
        // and go out now.
        store.Save();
        Assert.Equal(2, Open().GetInt("k"));
    }

    [Fact]
    public async Task SavingFromAnotherThreadWhileTheGameWritesLosesNothing()
    {
        var store = Open();
        using var stop = new CancellationTokenSource();
        var saver = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) store.Save();
        });
        // The loop reuses 50 keys, so the last 50 writes, 2950 to 2999, leave exactly one final
        // value per key for the check below.
        for (var i = 0; i < 3000; i++) store.SetInt("k" + i % 50, i);
        stop.Cancel();
        // Awaiting rethrows an exception from the saving thread, and the save after it commits
        // values set since that thread's last pass.
        await saver;
        store.Save();

        Assert.False(_log.Contains("", LogLevel.Error));
        var reopened = Open();
        for (var i = 2950; i < 3000; i++) Assert.Equal(i, reopened.GetInt("k" + i % 50));
    }

    [Fact]
    public void AFullDiskIsNoDamageTheFileStaysAndTheChangesWaitForSpace()
    {
        using var mount = TempMount.TryCreate(kilobytes: 512);
        if (mount is null) return; // mounting needs privileges this run does not have
        var path = mount.File("prefs.db");
        var first = Open(path);
        Fill(first, 40);
        first.Dispose();
        var before = File.ReadAllBytes(path);
        // The disk is filled only after the 40 values are committed, so the open can still read
        // while the next save has no room.
        mount.Fill(leaveBytes: 0);

        var store = Open(path);
        Assert.Equal(39, store.GetInt("key39"));
        // 40 values of 2000 characters come to 80,000, far more than the ints they replace, so the
        // save has to ask for space.
        for (var i = 0; i < 40; i++) store.SetString($"key{i:00}", new string('v', 2000));
        store.Save();

        Assert.True(_log.Contains("stay pending", LogLevel.Error), string.Join("\n", _log.Lines));
        Assert.Null(store.CorruptCopyPath);
        Assert.Empty(Directory.GetFiles(mount.FullPath, "*corrupt*"));
        // The failed save must leave the main file byte for byte as it was.
        Assert.Equal(before, File.ReadAllBytes(path));

        // With space back, a plain save is enough, since the changes were kept in memory.
        mount.Free();
        store.Save();
        store.Dispose();
        Assert.Equal(new string('v', 2000), Open(path).GetString("key07"));
    }

    [Fact]
    public void AReadOnlyFolderPlaysOnTheProgressItHoldsInMemory()
    {
        using var mount = TempMount.TryCreate(kilobytes: 1024);
        if (mount is null) return; // mounting needs privileges this run does not have
        var path = mount.File("prefs.db");
        var store = SqlitePreferenceStore.Open(path);
        Fill(store, 10);
        store.Dispose();
        Assert.True(mount.MakeReadOnly());
        var before = File.ReadAllBytes(path);

        var readOnly = Open(path);

        // The store stays usable but says that its values won't outlive the process.
        Assert.False(readOnly.IsPersistent);
        Assert.Equal(9, readOnly.GetInt("key09"));
        Assert.True(_log.Contains("kept in memory, starting from the 10 value(s) read", LogLevel.Error));
        // Changes and saves must neither throw nor touch the file; the new value is only held in
        // memory.
        readOnly.SetInt("key09", 90);
        readOnly.Save();
        Assert.Equal(90, readOnly.GetInt("key09"));
        Assert.Equal(before, File.ReadAllBytes(path));
        mount.MakeWritable();
    }

    /// <summary>Flips one bit of a row id in the key index, so lookups by key go astray while every row still reads.</summary>
    private void FlipABitInTheKeyIndex()
    {
        var root = (long)Execute("SELECT rootpage FROM sqlite_master WHERE name = 'sqlite_autoindex_prefs_1'")!;
        var pageSize = (long)Execute("PRAGMA page_size")!;
        var bytes = File.ReadAllBytes(DbPath);
        // SQLite numbers pages from 1, so root * pageSize is the end of the root page and the flip
        // lands 16 bytes before it. With root 3 and 4096-byte pages that is offset 12272.
        bytes[root * pageSize - 16] ^= 1;
        File.WriteAllBytes(DbPath, bytes);
    }

    private SqliteConnection Connect()
    {
        // Without pooling, disposing the connection really closes the file, so its locks end and
        // the bytes can be edited.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Returns the first column of the first row, or null without rows. SQLite integers arrive as
    /// long, hence the casts at the callers.
    /// </summary>
    private object? Execute(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
