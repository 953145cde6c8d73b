using Engine.Logging;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CaptureLogSink _log = new();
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
        var wal = new FileInfo(DbPath + "-wal");
        var length = wal.Length;

        store.Save();
        store.SetInt("a", 1); // the same value is no change
        store.Save();
        wal.Refresh();
        Assert.Equal(length, wal.Length);

        store.SetInt("a", 2);
        store.Save();
        wal.Refresh();
        Assert.True(wal.Length > length);
    }

    [Fact]
    public void AReopenWithoutCloseKeepsTheLastSaveAndNothingAfterIt()
    {
        var store = Open();
        store.SetInt("saved", 1);
        store.SetString("doomed", "x");
        store.Save();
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
        Assert.False(store.HasKey("a"));
        store.Save();
        Assert.False(Open().HasKey("a"));

        store.DeleteAll();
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

        for (var i = 0; i < 5000; i += 499) Assert.Equal(i, reopened.GetInt("ZK_PIG_PUZZLE_ENTERED_LEVEL_" + i, -1));
        Assert.True(reopened.HasKey("ZK_PIG_PUZZLE_ENTERED_LEVEL_4999"));
    }

    [Fact]
    public void RowsOfUnknownKindAreSkippedWithAWarningAndLeftInTheFile()
    {
        Open().Dispose();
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
        var original = File.ReadAllBytes(DbPath);

        var store = Open();

        Assert.False(store.HasKey("k0"));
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
                for (var i = 0; i < 2000; i++) store.SetString("k" + i, new string('v', 40));
                store.Save();
                store.Dispose();
                var bytes = File.ReadAllBytes(DbPath);
                for (var i = 4096; i < bytes.Length; i += 7) bytes[i] = 0xA5;
                File.WriteAllBytes(DbPath, bytes);
                break;
            default:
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
