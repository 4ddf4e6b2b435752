using Microsoft.Data.Sqlite;

namespace Outpost.Engine;

/// <summary>
/// Settings in a SQLite file. Every set is its own committed, synced statement, so a process killed
/// right after <see cref="SetInt"/> returns keeps the value.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    // Busy or locked means another process is using a healthy file; it must not be moved aside.
    private const int SqliteBusy = 5, SqliteLocked = 6;

    private readonly object _gate = new();
    // This process is the file's only writer, so values it has read or written can be served from memory;
    // the game reads some keys every frame.
    private readonly Dictionary<string, int?> _cache = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _get, _set, _deleteAll;
    private readonly SqliteParameter _getKey, _setKey, _setValue;
    private bool _failureReported;

    public string Path { get; }

    private SqliteSettingsStore(string path, SqliteConnection connection)
    {
        Path = path;
        _connection = connection;
        Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);");
        // Preparing against the table also rejects a foreign database that has a differently shaped one.
        _get = Prepare("SELECT value FROM settings WHERE key = $key;");
        _getKey = _get.Parameters.Add("$key", SqliteType.Text);
        _set = Prepare("INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;");
        _setKey = _set.Parameters.Add("$key", SqliteType.Text);
        _setValue = _set.Parameters.Add("$value", SqliteType.Integer);
        _deleteAll = Prepare("DELETE FROM settings;");
        // Switched only once the file is known to be ours, so a foreign database is moved aside unaltered.
        Execute("PRAGMA journal_mode = WAL;");
        Execute("PRAGMA synchronous = FULL;");
    }

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/>. A damaged file is moved aside and replaced;
    /// if no file can be used at all the settings live in memory for this session. Never throws.
    /// </summary>
    public static ISettingsStore Open(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Settings: cannot use folder for {path}: {e.Message}; settings will not be kept this session");
            return new MemorySettingsStore();
        }

        var store = TryOpen(full, out var failure);
        if (store != null) return store;

        if (File.Exists(full) && failure is not SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked })
        {
            string aside;
            try
            {
                aside = MoveAside(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings: {full} is damaged ({failure!.Message}) and cannot be moved aside ({e.Message}); settings will not be kept this session");
                return new MemorySettingsStore();
            }
            Log.Error($"Settings: {full} is damaged ({failure!.Message}); moved it to {aside} and started afresh");
            store = TryOpen(full, out failure);
            if (store != null) return store;
        }

        Log.Error($"Settings: cannot open {full}: {failure!.Message}; settings will not be kept this session");
        return new MemorySettingsStore();
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate)
        {
            if (_cache.TryGetValue(key, out var known)) return known ?? defaultValue;
            try
            {
                _getKey.Value = key;
                // A value written by something else may not fit; treat it as absent rather than wrap it.
                int? stored = _get.ExecuteScalar() is long v && v >= int.MinValue && v <= int.MaxValue ? (int)v : null;
                _cache[key] = stored;
                return stored ?? defaultValue;
            }
            catch (SqliteException e)
            {
                Report("read", e);
                return defaultValue;
            }
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            try
            {
                _cache.Remove(key); // a failed write must not leave a value the file lacks
                _setKey.Value = key;
                _setValue.Value = value;
                _set.ExecuteNonQuery();
                _cache[key] = value;
            }
            catch (SqliteException e)
            {
                Report("write", e);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
            try { _deleteAll.ExecuteNonQuery(); }
            catch (SqliteException e) { Report("clear", e); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _get.Dispose();
            _set.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }

    private static SqliteSettingsStore? TryOpen(string path, out Exception? failure)
    {
        SqliteConnection? connection = null;
        try
        {
            // Checked read-only first: a writable connection to a damaged file deletes its journal on closing.
            if (File.Exists(path))
            {
                using var probe = Connect(path, SqliteOpenMode.ReadOnly);
                using var check = probe.CreateCommand();
                check.CommandText = "PRAGMA quick_check;";
                if (check.ExecuteScalar() is not "ok" and var result)
                    throw new InvalidDataException($"integrity check failed: {result}");
            }
            connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
            failure = null;
            return new SqliteSettingsStore(path, connection);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidDataException)
        {
            connection?.Dispose();
            failure = e;
            return null;
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        // Without pooling, Dispose really closes the file, so it can be moved aside or deleted at once.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string MoveAside(string path)
    {
        var stem = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (var n = 2; Taken(aside); n++) aside = $"{stem}-{n}";
        File.Move(path, aside);
        // The journal files belong to the damaged file; left in place they would be replayed into the new one.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;

        static bool Taken(string p) => File.Exists(p) || File.Exists(p + "-wal") || File.Exists(p + "-shm") || Directory.Exists(p);
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }

    // A failing disk would otherwise log on every read of every frame.
    private void Report(string operation, SqliteException e)
    {
        if (_failureReported) return;
        _failureReported = true;
        Log.Error($"Settings: {operation} failed on {Path}: {e.Message}; further failures are not logged");
    }
}
