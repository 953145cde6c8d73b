using System.Globalization;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The preference store kept in one SQLite table (WAL journal). The whole table is read into memory
/// at open; writes change memory at once and are remembered as pending; <see cref="Save"/> commits
/// every pending change in one transaction, so a kill at any moment keeps the last commit.
/// A file that cannot be read is copied aside untouched and the store starts empty.
/// Disposing closes the file without saving.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const string Table = "prefs";

    // SQLite primary result codes.
    private const int SqliteError = 1;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>Changed keys since the last commit; null marks a deletion.</summary>
    private readonly Dictionary<string, PreferenceValue?> _pending = new(StringComparer.Ordinal);

    /// <summary>Keys of rows that could not be read; they stay in the file until written or deleted.</summary>
    private readonly HashSet<string> _unreadKeys = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private bool _deleteAllPending;

    private SqlitePreferenceStore(string path) => Path = path;

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>False when the file could be neither read nor replaced: values then live in memory only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Where an unreadable file was copied at open; null when the file was fine.</summary>
    public string? CorruptCopyPath { get; private set; }

    /// <summary>Opens (or creates) the store at the path. Never throws.</summary>
    public static SqlitePreferenceStore Open(string path)
    {
        var store = new SqlitePreferenceStore(path);
        store.OpenFile();
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        var known = _values.Remove(key);
        if (known || _unreadKeys.Remove(key) || _pending.ContainsKey(key)) _pending[key] = null;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pending.Clear();
        _unreadKeys.Clear();
        _deleteAllPending = true;
    }

    /// <summary>Commits every pending change in one transaction; nothing happens when none are pending.
    /// A failed commit is logged and its changes stay pending for the next save.</summary>
    public void Save()
    {
        if (_pending.Count == 0 && !_deleteAllPending) return;
        if (_connection is null)
        {
            _pending.Clear();
            _deleteAllPending = false;
            return;
        }
        try
        {
            using var transaction = _connection.BeginTransaction();
            if (_deleteAllPending)
            {
                using var clear = _connection.CreateCommand();
                clear.Transaction = transaction;
                clear.CommandText = $"DELETE FROM {Table}";
                clear.ExecuteNonQuery();
            }
            if (_pending.Count > 0) WritePending(transaction);
            transaction.Commit();
            _pending.Clear();
            _deleteAllPending = false;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            Log.Error($"Preferences: saving {_pending.Count} change(s) to \"{Path}\" failed: {e.Message}; they stay pending");
        }
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _unreadKeys.Remove(key);
        _pending[key] = value;
    }

    private void WritePending(SqliteTransaction transaction)
    {
        using var upsert = _connection!.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = $"INSERT OR REPLACE INTO {Table} (key, kind, number, text) VALUES ($key, $kind, $number, $text)";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var kind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var number = upsert.Parameters.Add("$number", SqliteType.Integer);
        var text = upsert.Parameters.Add("$text", SqliteType.Text);

        using var delete = _connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = $"DELETE FROM {Table} WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, change) in _pending)
        {
            if (change is not { } value)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            upsertKey.Value = key;
            kind.Value = (int)value.Kind;
            number.Value = value.Kind == PreferenceKind.String ? DBNull.Value : value.Number;
            text.Value = value.Text is null ? DBNull.Value : value.Text;
            upsert.ExecuteNonQuery();
        }
    }

    private void OpenFile()
    {
        try
        {
            Connect();
            return;
        }
        catch (Exception e) when (IsDamage(e))
        {
            Log.Error($"Preferences: \"{Path}\" cannot be read ({e.Message})");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked, read-only, full or missing folder: the file may be fine, so it is left alone.
            Log.Error($"Preferences: \"{Path}\" cannot be opened ({e.Message}); this session's preferences are kept in memory only");
            StartInMemory();
            return;
        }

        // Copied before the connection closes, since closing may fold the journal into the file.
        var copied = CopyAside();
        StartInMemory();
        if (!copied || !RemoveDamaged())
        {
            Log.Error($"Preferences: \"{Path}\" is left in place; this session's preferences are kept in memory only");
            return;
        }
        try
        {
            Connect();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Preferences: a new store cannot be made at \"{Path}\" ({e.Message}); preferences are kept in memory only");
            StartInMemory();
        }
    }

    private void StartInMemory()
    {
        _connection?.Dispose();
        _connection = null;
        _values.Clear();
        _unreadKeys.Clear();
    }

    /// <summary>Errors that say the file itself is damaged or foreign, as opposed to out of reach for now.</summary>
    private static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException sql => (sql.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteError or SqliteIoError or SqliteFormat,
        _ => false,
    };

    private void Connect()
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();

        // Everything is read and checked before anything is written, so a file that fails stays as it was.
        var verdict = Scalar("PRAGMA quick_check") as string;
        if (verdict != "ok") throw new InvalidDataException($"integrity check says: {verdict}");
        if (Scalar($"SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = '{Table}'") is > 0L) Load();

        Scalar("PRAGMA journal_mode=WAL");
        Scalar("PRAGMA synchronous=FULL");
        Scalar($"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, number INTEGER, text TEXT)");
    }

    private void Load()
    {
        using var select = _connection!.CreateCommand();
        select.CommandText = $"SELECT key, kind, number, text FROM {Table}";
        using var rows = select.ExecuteReader();
        while (rows.Read())
        {
            if (rows.IsDBNull(0)) continue;
            var key = rows.GetString(0);
            var value = ReadRow(rows, key);
            if (value is { } v) _values[key] = v;
            else _unreadKeys.Add(key);
        }
    }

    private PreferenceValue? ReadRow(SqliteDataReader rows, string key)
    {
        var kind = rows.IsDBNull(1) ? -1 : rows.GetInt64(1);
        var number = rows.IsDBNull(2) ? (long?)null : rows.GetInt64(2);
        var text = rows.IsDBNull(3) ? null : rows.GetString(3);
        switch (kind)
        {
            case (long)PreferenceKind.Int when number is >= int.MinValue and <= int.MaxValue:
                return PreferenceValue.Of((int)number.Value);
            case (long)PreferenceKind.Float when number is >= int.MinValue and <= int.MaxValue:
                return new PreferenceValue(PreferenceKind.Float, (int)number.Value, null);
            case (long)PreferenceKind.String when text is not null:
                return PreferenceValue.Of(text);
            case (long)PreferenceKind.Int or (long)PreferenceKind.Float or (long)PreferenceKind.String:
                Log.Warning($"Preferences: the row \"{key}\" in \"{Path}\" has no usable value; it is skipped");
                return null;
            default:
                Log.Warning($"Preferences: the row \"{key}\" in \"{Path}\" has the unknown kind {kind}; it is skipped");
                return null;
        }
    }

    /// <summary>Copies the unreadable file and its journal aside, byte for byte.</summary>
    private bool CopyAside()
    {
        if (!File.Exists(Path)) return true;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Copy(Path, aside);
            if (File.Exists(Path + "-wal")) File.Copy(Path + "-wal", aside + "-wal");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: copying \"{Path}\" aside failed ({e.Message})");
            return false;
        }
        CorruptCopyPath = aside;
        Log.Error($"Preferences: the unreadable \"{Path}\" was copied to \"{aside}\"; starting with empty preferences");
        return true;
    }

    private bool RemoveDamaged()
    {
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                File.Delete(Path + suffix);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: removing the unreadable \"{Path}\" failed ({e.Message})");
            return false;
        }
    }

    private object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
