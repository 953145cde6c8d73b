using System.Globalization;
using Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The preference store kept in one SQLite table (WAL journal). The whole table is read into memory
/// at open; writes change memory at once and are remembered as pending; <see cref="Save"/> commits
/// every pending change in one transaction and folds it into the file at once, so a kill at any
/// moment keeps the last commit and damage to the journal can cost at most that one.
/// A file that cannot be read is copied aside untouched and the store starts empty; a file that
/// reads but is damaged (found by the full check at open, or when saved) is copied aside and
/// rebuilt from the values read; of a key held twice the newest row is read.
/// A file out of reach (locked, read-only, a full disk) is never treated as damage: what could be
/// read is kept, in memory if need be. Every member may be called from any thread.
/// Disposing closes the file without saving.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const string Table = "prefs";

    // SQLite primary result codes.
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    /// <summary>How long a statement waits for a lock held by another connection, in seconds.</summary>
    private const int BusyWaitSeconds = 1;

    private readonly object _gate = new();

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>Changed keys since the last commit; null marks a deletion.</summary>
    private readonly Dictionary<string, PreferenceValue?> _pending = new(StringComparer.Ordinal);

    /// <summary>Keys of rows that could not be read; they stay in the file until written or deleted.</summary>
    private readonly HashSet<string> _unreadKeys = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private bool _deleteAllPending;

    /// <summary>The file was out of reach at open but its values were read (or it did not exist yet): saves try it again.</summary>
    private bool _retryConnect;

    /// <summary>The last save failed; the next failure in a row is not logged again.</summary>
    private bool _saveFailing;

    /// <summary>A rebuild is under way: the new file's open does not start another.</summary>
    private bool _rebuilding;

    private SqlitePreferenceStore(string path) => Path = path;

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>False when the file could be neither read nor replaced: values then live in memory only.</summary>
    public bool IsPersistent
    {
        get { lock (_gate) return _connection is not null; }
    }

    /// <summary>Where an unreadable file was copied at open; null when the file was fine.</summary>
    public string? CorruptCopyPath
    {
        get { lock (_gate) return _corruptCopyPath; }
    }

    private string? _corruptCopyPath;

    /// <summary>Opens (or creates) the store at the path. Never throws.</summary>
    public static SqlitePreferenceStore Open(string path)
    {
        var store = new SqlitePreferenceStore(path);
        store.OpenFile();
        return store;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            var known = _values.Remove(key);
            if (known || _unreadKeys.Remove(key) || _pending.ContainsKey(key)) _pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _pending.Clear();
            _unreadKeys.Clear();
            _deleteAllPending = true;
        }
    }

    /// <summary>Commits every pending change in one transaction; nothing happens when none are pending.
    /// A failed commit is logged and its changes stay pending for the next save; a commit refused
    /// because the file is damaged sets the file aside and writes a new one from the values held.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_pending.Count == 0 && !_deleteAllPending) return;
            if (_connection is null && !_retryConnect)
            {
                _pending.Clear();
                _deleteAllPending = false;
                return;
            }
            try
            {
                if (_connection is null) Reconnect();
                Commit();
                _saveFailing = false;
            }
            catch (SqliteException e) when (IsDamageOnWrite(e))
            {
                Log.Error($"Preferences: saving to \"{Path}\" found the file damaged ({e.Message}); it is set aside and rebuilt from the {_values.Count} value(s) held");
                Rebuild();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                if (!_saveFailing) Log.Error($"Preferences: saving {_pending.Count} change(s) to \"{Path}\" failed: {e.Message}; they stay pending");
                _saveFailing = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        lock (_gate) return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            _unreadKeys.Remove(key);
            _pending[key] = value;
        }
    }

    private void Commit()
    {
        using var transaction = _connection!.BeginTransaction();
        if (_deleteAllPending)
        {
            using var clear = _connection.CreateCommand();
            clear.Transaction = transaction;
            clear.CommandText = $"DELETE FROM {Table}";
            clear.ExecuteNonQuery();
        }
        if (_pending.Count > 0) Write(_connection, transaction, _pending);
        transaction.Commit();
        _pending.Clear();
        _deleteAllPending = false;
        Checkpoint();
    }

    /// <summary>
    /// Folds the journal into the file and empties it, so the journal never holds more than the commit
    /// being written: damage to it after a kill can cost at most that one save. The commit stands
    /// whatever happens here; a checkpoint that cannot run now is done by the next one.
    /// </summary>
    private void Checkpoint()
    {
        try
        {
            Execute(_connection!, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            Log.Warning($"Preferences: folding the journal of \"{Path}\" into the file failed ({e.Message}); the next save tries again");
        }
    }

    /// <summary>
    /// Copies the damaged file aside, writes every value held into a new file beside it and puts
    /// that in its place. Until the new file is complete the old one stays where it is, so a kill
    /// or a failure on the way leaves the changes pending and the old file as it was.
    /// </summary>
    private void Rebuild()
    {
        if (!CopyAside()) return;
        _rebuilding = true;
        try
        {
            var fresh = WriteNewFile(_values);
            _connection!.Dispose();
            _connection = null;
            RemoveFiles(Path, "-wal", "-shm");
            File.Move(fresh, Path, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: rebuilding \"{Path}\" failed ({e.Message}); the changes stay pending");
            if (_connection is null) ReconnectOrKeepInMemory();
            _rebuilding = false;
            return;
        }
        _pending.Clear();
        _unreadKeys.Clear();
        _deleteAllPending = false;
        ReconnectOrKeepInMemory();
        _rebuilding = false;
        if (_connection is not null) Log.Info($"Preferences: \"{Path}\" was rebuilt with {_values.Count} value(s)");
    }

    /// <summary>Opens the file again for a save; a failure leaves the store in memory, changes pending.</summary>
    private void Reconnect()
    {
        try
        {
            Connect();
        }
        catch
        {
            _connection?.Dispose();
            _connection = null;
            throw;
        }
        _retryConnect = false;
        Log.Info($"Preferences: \"{Path}\" can be saved to again");
    }

    private void ReconnectOrKeepInMemory()
    {
        try
        {
            Connect();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Preferences: \"{Path}\" cannot be opened again ({e.Message}); this session's preferences are kept in memory and each save tries the file again");
            _connection?.Dispose();
            _connection = null;
            _retryConnect = true;
        }
    }

    private static void Write(SqliteConnection connection, SqliteTransaction transaction, Dictionary<string, PreferenceValue?> changes)
    {
        using var upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = $"INSERT OR REPLACE INTO {Table} (key, kind, number, text) VALUES ($key, $kind, $number, $text)";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var kind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        var number = upsert.Parameters.Add("$number", SqliteType.Integer);
        var text = upsert.Parameters.Add("$text", SqliteType.Text);

        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = $"DELETE FROM {Table} WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, change) in changes)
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
        if (File.Exists(Path) && new FileInfo(Path).Length == 0)
            Log.Warning($"Preferences: \"{Path}\" is empty (0 bytes); a new store is made in it");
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
            // Locked, read-only, full or missing folder: the file may be fine, so it is left alone
            // and whatever could be read of it plays on in memory.
            _connection?.Dispose();
            _connection = null;
            if (_values.Count == 0 && _unreadKeys.Count == 0) ReadWithoutWriting();
            // A file whose values could not be read is never written from a new game's values.
            _retryConnect = _values.Count > 0 || _unreadKeys.Count > 0 || !File.Exists(Path);
            Log.Error($"Preferences: \"{Path}\" cannot be opened for saving ({e.Message}); this session's preferences are kept in memory, starting from the {_values.Count} value(s) read{(_retryConnect ? "; each save tries the file again" : "; the file is left as it is")}");
            return;
        }

        // Copied before the connection closes, since closing may fold the journal into the file.
        var copied = CopyAside();
        StartEmptyInMemory();
        if (copied) Log.Error($"Preferences: starting with empty preferences in place of the unreadable \"{Path}\"");
        if (!copied || !TryRemoveFiles(Path, "-wal", "-shm"))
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
            StartEmptyInMemory();
        }
    }

    private void StartEmptyInMemory()
    {
        _connection?.Dispose();
        _connection = null;
        _values.Clear();
        _unreadKeys.Clear();
    }

    /// <summary>Errors that say the file itself is damaged or foreign, as opposed to out of reach for now.
    /// An I/O error is never damage: a full disk or a vanished folder says nothing of the file.</summary>
    private static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException sql => (sql.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteError or SqliteFormat,
        _ => false,
    };

    /// <summary>A write refused because the file's pages do not agree (an index that lost step with its table).</summary>
    private static bool IsDamageOnWrite(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private const string CreateTable = $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, number INTEGER, text TEXT)";

    private static SqliteConnection OpenConnection(string dataSource, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = BusyWaitSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Another process holding the file makes a statement wait this long, then fail.
            Execute(connection, $"PRAGMA busy_timeout = {BusyWaitSeconds * 1000}");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>
    /// Writes a complete store holding the values beside the file, as "*.new", and returns its path; the
    /// caller moves it into place. A store is never made in place, so a kill while one is made leaves
    /// no empty or half-made file under the store's name. A failure removes what was written, and throws.
    /// </summary>
    private string WriteNewFile(Dictionary<string, PreferenceValue> values)
    {
        var fresh = Path + ".new";
        RemoveFiles(fresh, "-wal", "-shm", "-journal");
        try
        {
            using var connection = OpenConnection(fresh);
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, CreateTable);
            using var transaction = connection.BeginTransaction();
            var all = new Dictionary<string, PreferenceValue?>(values.Count, StringComparer.Ordinal);
            foreach (var (key, value) in values) all[key] = value;
            Write(connection, transaction, all);
            transaction.Commit();
        }
        catch
        {
            TryRemoveFiles(fresh, "-wal", "-shm", "-journal");
            throw;
        }
        return fresh;
    }

    private void Connect()
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (!File.Exists(Path)) File.Move(WriteNewFile(new Dictionary<string, PreferenceValue>()), Path);

        _connection = OpenConnection(Path);

        // Everything is read and checked before anything is written, so a file that fails stays as it was.
        var damage = ReadAll(_connection);

        Execute(_connection, "PRAGMA journal_mode=WAL");
        Execute(_connection, "PRAGMA synchronous=FULL");
        Execute(_connection, CreateTable);
        if (damage is null || _rebuilding) return;

        // The rows read, but the file would not keep what is saved to it: set it aside and write the values anew.
        Log.Error($"Preferences: \"{Path}\" reads but is damaged ({damage}); it is set aside and rebuilt from the {_values.Count} value(s) read");
        Rebuild();
    }

    /// <summary>
    /// Checks the file and reads every row into memory. Returns what is wrong with a file whose rows
    /// read but which would not keep new saves (a damaged key index, a table that allows a key twice,
    /// a key held twice), or null when it is sound; a file whose rows cannot be read throws.
    /// </summary>
    private string? ReadAll(SqliteConnection connection)
    {
        var verdict = Execute(connection, "PRAGMA quick_check") as string;
        if (verdict != "ok") throw new InvalidDataException($"integrity check says: {verdict}");
        if (Execute(connection, $"SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = '{Table}'") is > 0L)
        {
            var duplicates = Load(connection);
            // The full check also compares every index with its table, which the quick one does not. Every
            // row is already read, so a check that cannot finish says the file is damaged, not unreadable.
            string? full;
            try
            {
                full = Execute(connection, "PRAGMA integrity_check") as string;
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                return $"integrity check fails: {e.Message}";
            }
            if (full != "ok") return $"integrity check says: {full}";
            if (!KeyIsUnique(connection)) return "its table allows a key more than once";
            if (duplicates > 0) return $"{duplicates} key(s) held more than once";
            return null;
        }
        if (Execute(connection, "SELECT group_concat(name, ', ') FROM sqlite_master WHERE type = 'table'") is string tables)
            Log.Warning($"Preferences: \"{Path}\" is a database of something else (its tables: {LogText.Quote(tables)}); the preferences table is added to it");
        return null;
    }

    /// <summary>Whether the table has a unique index over the key column alone (its primary key or a unique constraint).</summary>
    private static bool KeyIsUnique(SqliteConnection connection)
    {
        using var list = connection.CreateCommand();
        list.CommandText = $"SELECT name FROM pragma_index_list('{Table}') WHERE \"unique\" = 1";
        var names = new List<string>();
        using (var rows = list.ExecuteReader())
            while (rows.Read()) names.Add(rows.GetString(0));
        foreach (var name in names)
        {
            using var columns = connection.CreateCommand();
            columns.CommandText = "SELECT group_concat(name) FROM pragma_index_info($index)";
            columns.Parameters.AddWithValue("$index", name);
            if (columns.ExecuteScalar() as string == "key") return true;
        }
        return false;
    }

    /// <summary>
    /// Reads a file that cannot be opened for writing (a read-only folder): first as SQLite reads a
    /// read-only file, then as a file nothing else changes, which needs no journal beside it.
    /// </summary>
    private void ReadWithoutWriting()
    {
        if (!File.Exists(Path)) return;
        var uri = "file:" + System.IO.Path.GetFullPath(Path).Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23") + "?immutable=1";
        foreach (var source in new[] { Path, uri })
        {
            try
            {
                using var connection = OpenConnection(source, SqliteOpenMode.ReadOnly);
                ReadAll(connection);
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _values.Clear();
                _unreadKeys.Clear();
                if (source == uri) Log.Warning($"Preferences: reading \"{Path}\" without writing failed ({e.Message})");
            }
        }
    }

    /// <summary>
    /// Reads every row straight from the table, in the order written, without the key index (which may be
    /// damaged): of a key held twice the newest row wins. Returns how many keys were held more than once.
    /// </summary>
    private int Load(SqliteConnection connection)
    {
        using var select = connection.CreateCommand();
        // A table without row ids (made by something else) has its key as its only order: it is read as it stands.
        select.CommandText = HasRowIds(connection)
            ? $"SELECT key, kind, number, text FROM {Table} NOT INDEXED ORDER BY rowid"
            : $"SELECT key, kind, number, text FROM {Table}";
        using var rows = select.ExecuteReader();
        var read = new Dictionary<string, PreferenceValue?>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var duplicates = 0;
        while (rows.Read())
        {
            if (rows.IsDBNull(0)) continue;
            var key = rows.GetString(0);
            if (!seen.Add(key)) duplicates++;
            // Read again for a save (after a failed rebuild, or once the file is in reach): what is held is newer.
            if (_deleteAllPending || _values.ContainsKey(key) || _pending.ContainsKey(key)) continue;
            read[key] = ReadRow(rows, key);
        }
        foreach (var (key, value) in read)
        {
            if (value is { } v) _values[key] = v;
            else _unreadKeys.Add(key);
        }
        return duplicates;
    }

    private static bool HasRowIds(SqliteConnection connection)
    {
        try
        {
            return Execute(connection, $"SELECT COUNT(*) FROM pragma_table_list WHERE name = '{Table}' AND wr = 1") is not > 0L;
        }
        catch (SqliteException)
        {
            // A library too old to list its tables: every table it can make has row ids.
            return true;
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
                Log.Warning($"Preferences: the row {LogText.Quote(key)} in \"{Path}\" has no usable value; it is skipped");
                return null;
            default:
                Log.Warning($"Preferences: the row {LogText.Quote(key)} in \"{Path}\" has the unknown kind {kind}; it is skipped");
                return null;
        }
    }

    /// <summary>Copies the file and its journal aside, byte for byte; a copy that does not fit is removed.</summary>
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
            TryRemoveFiles(aside, "-wal");
            return false;
        }
        _corruptCopyPath = aside;
        Log.Error($"Preferences: \"{Path}\" was copied to \"{aside}\"");
        return true;
    }

    private static void RemoveFiles(string path, params string[] suffixes)
    {
        File.Delete(path);
        foreach (var suffix in suffixes) File.Delete(path + suffix);
    }

    private static bool TryRemoveFiles(string path, params string[] suffixes)
    {
        try
        {
            RemoveFiles(path, suffixes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: removing \"{path}\" failed ({e.Message})");
            return false;
        }
    }

    private static object? Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
