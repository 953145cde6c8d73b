/*
 * Checks what a SQLite preference store promises: values come back exactly, only saved changes
 * survive, an idle save writes nothing, and damaged files are found at open. Tests usually write
 * through one store and open a second on the same path, often with the first still open, to see
 * what is really on disk. Damage is made either with raw SQL through Execute or by editing the
 * file's bytes while no store is open. Log entries and CorruptCopyPath then show whether the file
 * was accepted, rebuilt or set aside.
 */
using Engine.Logging;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CaptureLogSink _log = new();
    /// <summary>
    /// Remembers the stores a test opens, including those it leaves open on purpose, so Dispose can
    /// close them before the folder is deleted.
    /// </summary>
    private readonly List<SqlitePreferenceStore> _open = new();

    public SqlitePreferenceStoreTests() => Log.AddSink(_log);

    private string DbPath => _folder.File("prefs.db");

    public void Dispose()
    {
        foreach (var store in _open) store.Dispose();
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    private SqlitePreferenceStore Open()
    {
        var store = SqlitePreferenceStore.Open(DbPath);
        _open.Add(store);
        return store;
    }

    /// <summary>
    /// Compares bit patterns, because comparing floats would hide losses: -0 equals 0, and NaNs
    /// with different payloads count as the same value. The value is checked once in memory and
    /// once after a reopen.
    /// </summary>
    [Theory]
    [InlineData(0x7FC00000)] // NaN
    [InlineData(0x7FC12345)] // NaN with a payload
    [InlineData(unchecked((int)0xFFC00001))] // negative NaN
    [InlineData(0x7F800000)] // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x7F7FFFFF)] // largest finite
    [InlineData(0x3DCCCCCD)] // 0.1
    public void FloatsSurviveAReopenBitForBit(int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        var store = Open();
        store.SetFloat("f", value);
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.GetFloat("f")));
        store.Save();

        var reopened = Open();

        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.GetFloat("f")));
    }

    [Fact]
    public void WritingAnotherKindReplacesTheValueAndOtherKindsReadAsDefaults()
    {
        var store = Open();
        store.SetInt("k", 5);
        store.SetString("k", "five");
        store.SetFloat("g", 1.5f);
        store.SetInt("g", 2);
        store.Save();

        // Runs the same checks on the live store and on a fresh one, so memory and file must
        // agree. "k" ended as a string and "g" as an int, so a getter of another kind returns the
        // default it was given.
        foreach (var s in new[] { store, Open() })
        {
            Assert.Equal("five", s.GetString("k"));
            Assert.Equal(-1, s.GetInt("k", -1));
            Assert.Equal(-1f, s.GetFloat("k", -1f));
            Assert.Equal(2, s.GetInt("g"));
            Assert.Equal("none", s.GetString("g", "none"));
        }
    }

    [Fact]
    public void SaveWithNothingPendingWritesNothing()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        // The snapshot includes the write-ahead journal, since a save could land there and leave
        // the main file unchanged.
        var before = Snapshot();

        store.Save();
        store.SetInt("a", 1); // the same value is no change
        store.Save();
        Assert.Equal(before, Snapshot());

        // Shows that the snapshot does notice a real change; without it the equal snapshots above
        // would prove little.
        store.SetInt("a", 2);
        store.Save();
        Assert.NotEqual(before, Snapshot());
    }

    /// <summary>The bytes of the file and its journal, as one text.</summary>
    private string Snapshot() =>
        Convert.ToBase64String(File.ReadAllBytes(DbPath)) + "|" + (File.Exists(DbPath + "-wal") ? Convert.ToBase64String(File.ReadAllBytes(DbPath + "-wal")) : "");

    [Fact]
    public void EachSaveIsFoldedIntoTheFileSoJournalDamageAfterAKillCostsAtMostTheLastSave()
    {
        var store = Open();
        for (var i = 1; i <= 12; i++)
        {
            store.SetInt("counter", i);
            // The 300 characters give each save a sizeable change, and the number at the end makes
            // each text different.
            store.SetString("text", new string('v', 300) + i);
            store.Save();
        }

        // What a kill leaves: the file and its journal as they stand, with a bit flipped in the journal.
        var copy = _folder.File("killed.db");
        // Copied while the store is still open, because a clean close could fold the journal away
        // and hide the state a kill leaves.
        File.Copy(DbPath, copy);
        if (File.Exists(DbPath + "-wal"))
        {
            var wal = File.ReadAllBytes(DbPath + "-wal");
            // One flipped bit in the middle makes SQLite stop trusting the journal from that frame
            // on.
            if (wal.Length > 0) wal[wal.Length / 2] ^= 0x10;
            File.WriteAllBytes(copy + "-wal", wal);
        }

        var reopened = SqlitePreferenceStore.Open(copy);
        // This store has another path, so it bypasses the Open helper and has to be registered by
        // hand.
        _open.Add(reopened);

        // Had earlier saves lived only in the journal, the damage could lose many of them; at most
        // the twelfth may go, so 11 is the lowest accepted count.
        Assert.True(reopened.GetInt("counter") >= 11, $"counter {reopened.GetInt("counter")} after 12 saves");
    }

    /// <summary>
    /// The texts double as test names and as the keys of the branches below, so both places must
    /// change together; an unmatched text would run the flipped-key branch.
    /// </summary>
    public static TheoryData<string> KeyDamages => new() { "flipped bits in the key index", "a table without a primary key", "an index leaf the full check throws on" };

    [Theory]
    [MemberData(nameof(KeyDamages))]
    public void KeyDamageTheQuickCheckMissesIsFoundAtOpenTheNewestRowReadAndTheFileRebuilt(string damage)
    {
        if (damage == "a table without a primary key")
        {
            Execute("CREATE TABLE prefs (key TEXT NOT NULL, kind INTEGER NOT NULL, number INTEGER, text TEXT)");
            // Without a primary key "coins" can occur twice. The later row, 250, must win over
            // 100.
            Execute("INSERT INTO prefs VALUES ('coins', 1, 100, NULL), ('other', 1, 7, NULL), ('coins', 1, 250, NULL)");
        }
        else if (damage == "an index leaf the full check throws on")
        {
            var first = Open();
            first.SetInt("coins", 250);
            first.SetInt("other", 7);
            // With "coins" and "other" this makes 315 rows, the number
            // FullCheckThrowsWhileTheQuickOnePasses expects; change both together.
            for (var i = 0; i < 313; i++) first.SetInt($"key{i:000}", i);
            first.Save();
            first.Dispose();
            BreakAnIndexLeafSoTheFullCheckThrows();
        }
        else
        {
            var first = Open();
            first.SetInt("coins", 250);
            first.SetInt("other", 7);
            first.Save();
            first.Dispose();
            FlipKeyInIndex("coins");
            // Confirms the premise: the quick check does not compare index content with the table,
            // so it still answers ok.
            Assert.Equal("ok", Execute("PRAGMA quick_check"));
        }

        var store = Open();
        // All three branches leave 250 and 7 as the newest values, so these checks hold for each
        // kind of damage.
        Assert.Equal(250, store.GetInt("coins"));
        Assert.Equal(7, store.GetInt("other"));
        Assert.True(_log.Contains("rebuilt", LogLevel.Error));
        Assert.NotNull(store.CorruptCopyPath);

        store.SetInt("coins", 300);
        store.Save();
        store.Dispose();

        Assert.Equal(300, Open().GetInt("coins"));
        // After the rebuild a key has a single row, so the save has updated it rather than added
        // another.
        Assert.Equal(1L, Execute("SELECT COUNT(*) FROM prefs WHERE key = 'coins'"));
        Assert.Equal("ok", Execute("PRAGMA integrity_check"));
    }

    [Fact]
    public void ATableWithoutRowIdsStillReads()
    {
        // Such a table has no rowid column, so a read that depended on one would fail here. Its
        // layout is otherwise valid, and it must not be treated as damage.
        Execute("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, number INTEGER, text TEXT) WITHOUT ROWID");
        Execute("INSERT INTO prefs VALUES ('coins', 1, 42, NULL)");

        var store = Open();

        Assert.Equal(42, store.GetInt("coins"));
        Assert.Null(store.CorruptCopyPath);
        store.SetInt("coins", 43);
        store.Save();
        store.Dispose();
        Assert.Equal(43, Open().GetInt("coins"));
    }

    /// <summary>
    /// Flips the first bit of an index leaf page after which the quick check still says ok and every row
    /// reads without the index, while the full check raises an error instead of answering.
    /// </summary>
    private void BreakAnIndexLeafSoTheFullCheckThrows()
    {
        // The boxed value is a long, so it has to be unboxed as long before it is narrowed to int.
        var pageSize = (int)(long)Execute("PRAGMA page_size")!;
        var sound = File.ReadAllBytes(DbPath);
        var probe = _folder.File("probe.db");
        // The index counts from 0, so starting at 1 skips the first page, which begins with the
        // file header. With 4096-byte pages, page = 1 is offset 4096.
        for (var page = 1; page < sound.Length / pageSize; page++)
        {
            // 0x0A opens an index leaf page.
            if (sound[page * pageSize] != 0x0A) continue;
            // Starts after the 8-byte header of a leaf page, so only cell pointers, free space and
            // cell content are tried.
            for (var at = page * pageSize + 8; at < (page + 1) * pageSize; at++)
            {
                // Each attempt starts from the sound bytes, so the candidate differs from a good
                // file by one bit only.
                var bytes = (byte[])sound.Clone();
                bytes[at] ^= 0x08;
                // Candidates go to a separate file; the store's own file is replaced only once a
                // fitting bit is found.
                File.WriteAllBytes(probe, bytes);
                if (!FullCheckThrowsWhileTheQuickOnePasses(probe)) continue;
                File.WriteAllBytes(DbPath, bytes);
                return;
            }
        }
        Assert.Fail("no bit of an index leaf makes the full check throw");
    }

    /// <summary>
    /// Answers true only when three things hold in order: the quick check says ok, a scan without
    /// the index counts the 315 rows, and the full check throws. An exception means the opposite in
    /// the two try blocks, so they can't be merged.
    /// </summary>
    private static bool FullCheckThrowsWhileTheQuickOnePasses(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        try
        {
            command.CommandText = "PRAGMA quick_check";
            if (command.ExecuteScalar() as string != "ok") return false;
            // NOT INDEXED forces a scan of the table; otherwise SQLite may count through the
            // index, which is the damaged part.
            command.CommandText = "SELECT COUNT(*) FROM prefs NOT INDEXED";
            if (command.ExecuteScalar() is not 315L) return false;
        }
        catch (SqliteException)
        {
            return false;
        }
        try
        {
            command.CommandText = "PRAGMA integrity_check";
            command.ExecuteScalar();
            // Reaching this line means the full check gave an answer. Even a list of errors is not
            // the case wanted here.
            return false;
        }
        catch (SqliteException)
        {
            return true;
        }
    }

    /// <summary>Changes one letter of the key's copy in the primary-key index, leaving the table's row as it is.</summary>
    private void FlipKeyInIndex(string key)
    {
        // Page numbers start at 1, so the page begins at (root - 1) * pageSize: root 3 with
        // 4096-byte pages begins at 8192.
        var root = (long)Execute("SELECT rootpage FROM sqlite_master WHERE type = 'index' AND tbl_name = 'prefs'")!;
        var pageSize = (long)Execute("PRAGMA page_size")!;
        var bytes = File.ReadAllBytes(DbPath);
        var start = (int)((root - 1) * pageSize);
        var text = System.Text.Encoding.ASCII.GetBytes(key);
        // Searches the root page alone, which is enough while the index has few keys and fits on
        // one page. On a larger index the key could sit on another page and the assertion below
        // would fail.
        var at = bytes.AsSpan(start, (int)pageSize).IndexOf(text);
        Assert.True(at >= 0, "the key is not in the index page");
        // Flips the lowest bit of the first letter: "coins" becomes "boins" in the index while the
        // table row keeps "coins".
        bytes[start + at] ^= 0x01;
        File.WriteAllBytes(DbPath, bytes);
    }

    [Fact]
    public void AReopenWithoutCloseKeepsTheLastSaveAndNothingAfterIt()
    {
        var store = Open();
        store.SetInt("saved", 1);
        store.SetString("doomed", "x");
        store.Save();
        // These three changes, an update, a new key and a delete, stay pending in the first store.
        // The second one must show the state of the last save for each of them.
        store.SetInt("saved", 2);
        store.SetInt("unsaved", 3);
        store.DeleteKey("doomed");

        // The first store is never closed, as when the process is killed.
        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("unsaved"));
        Assert.Equal("x", reopened.GetString("doomed"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllAreCommittedBySave()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("a");
        // A delete shows in the store at once; the file follows only with the save.
        Assert.False(store.HasKey("a"));
        store.Save();
        Assert.False(Open().HasKey("a"));

        store.DeleteAll();
        // Set after DeleteAll but before the save, so the save must apply the wipe first and keep
        // this value.
        store.SetInt("after", 4);
        Assert.False(store.HasKey("b"));
        store.Save();

        var reopened = Open();
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(4, reopened.GetInt("after"));
    }

    [Fact]
    public void KeysAreUnboundedInNumber()
    {
        var store = Open();
        for (var i = 0; i < 5000; i++) store.SetInt("ZK_PIG_PUZZLE_ENTERED_LEVEL_" + i, i);
        store.Save();

        var reopened = Open();

        // Samples every 499th key from 0 to 4990; the last key, 4999, is off that grid and is
        // checked on its own.
        for (var i = 0; i < 5000; i += 499) Assert.Equal(i, reopened.GetInt("ZK_PIG_PUZZLE_ENTERED_LEVEL_" + i, -1));
        Assert.True(reopened.HasKey("ZK_PIG_PUZZLE_ENTERED_LEVEL_4999"));
    }

    [Fact]
    public void RowsOfUnknownKindAreSkippedWithAWarningAndLeftInTheFile()
    {
        // Opening and closing once creates the file with the store's own table, ready for the raw
        // insert.
        Open().Dispose();
        // "future" has a kind the store does not know and "broken" is an int without a number.
        // "fine" shows that bad neighbours don't stop a good row from loading.
        Execute("INSERT INTO prefs (key, kind, number, text) VALUES ('future', 9, 1, NULL), ('broken', 1, NULL, NULL), ('fine', 1, 7, NULL)");

        var store = Open();
        Assert.False(store.HasKey("future"));
        Assert.False(store.HasKey("broken"));
        Assert.Equal(7, store.GetInt("fine"));
        Assert.True(_log.Contains("\"future\"", LogLevel.Warning));
        Assert.True(_log.Contains("\"broken\"", LogLevel.Warning));

        store.SetInt("fine", 8);
        store.Save();
        store.Dispose();
        // Both skipped rows must outlive the save, so a save may not clear and rewrite the whole
        // table.
        Assert.Equal(2L, Execute("SELECT COUNT(*) FROM prefs WHERE key IN ('future', 'broken')"));
    }

    [Fact]
    public void ANewStoreIsMadeBesideItsNameAndMovedInSoAKilledStartLeavesNoEmptyStore()
    {
        // What a start killed while making the store leaves behind.
        File.WriteAllBytes(DbPath + ".new", []);
        File.WriteAllText(DbPath + ".new-journal", "half");

        var store = Open();
        store.SetInt("k", 1);
        store.Save();

        // Leftovers of an interrupted start are routine: they are cleared without a warning and
        // never taken for the store itself.
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(DbPath + ".new"));
        Assert.False(File.Exists(DbPath + ".new-journal"));
        Assert.Equal(1, Open().GetInt("k"));
    }

    public static TheoryData<string> Damages => new() { "garbage", "damaged pages", "foreign table" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AnUnreadableFileIsCopiedAsideUntouchedAndTheStoreStartsEmpty(string damage)
    {
        MakeDamagedFile(damage);
        // Read before the store opens, since the open replaces the file at this path and the copy
        // has to match these bytes.
        var original = File.ReadAllBytes(DbPath);

        var store = Open();

        Assert.False(store.HasKey("k0"));
        // Setting the old file aside leaves the path free, so the new store writes to disk instead
        // of falling back to memory.
        Assert.True(store.IsPersistent);
        Assert.NotNull(store.CorruptCopyPath);
        Assert.StartsWith(DbPath + ".corrupt-", store.CorruptCopyPath);
        Assert.Equal(original, File.ReadAllBytes(store.CorruptCopyPath!));
        Assert.True(_log.Contains(store.CorruptCopyPath!, LogLevel.Error));

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void APathThatCannotBeOpenedIsLeftAloneAndTheStoreKeepsValuesInMemory()
    {
        // A directory at the path makes the open fail without any file content to judge, so there
        // is nothing to copy aside and the directory must remain.
        Directory.CreateDirectory(DbPath);

        var store = Open();
        store.SetInt("k", 1);
        store.Save();

        Assert.False(store.IsPersistent);
        Assert.Null(store.CorruptCopyPath);
        Assert.Equal(1, store.GetInt("k"));
        Assert.True(Directory.Exists(DbPath));
        Assert.True(_log.Contains(DbPath, LogLevel.Error));
    }

    private void MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(DbPath, new string('x', 3000));
                break;
            case "damaged pages":
                var store = Open();
                // 2000 values of 40 characters make the file much longer than 4096 bytes, so the
                // loop below has pages to damage.
                for (var i = 0; i < 2000; i++) store.SetString("k" + i, new string('v', 40));
                store.Save();
                store.Dispose();
                var bytes = File.ReadAllBytes(DbPath);
                // Overwrites every seventh byte but spares the first 4096, which include the file
                // header, so the file still looks like a SQLite database and fails only when its
                // content is read.
                for (var i = 4096; i < bytes.Length; i += 7) bytes[i] = 0xA5;
                File.WriteAllBytes(DbPath, bytes);
                break;
            default:
                // A sound database whose prefs table lacks the columns the store reads.
                Execute("CREATE TABLE prefs (name TEXT, payload BLOB)");
                break;
        }
    }

    private object? Execute(string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
