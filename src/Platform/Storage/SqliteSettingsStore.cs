using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Outpost.Engine;

/// <summary>
/// Settings in a SQLite file. Every set is its own committed, synced statement, so a process killed
/// right after <see cref="SetInt"/> returns keeps the value. One running game owns a file at a time,
/// by an OS lock on a file beside it, which is what lets reads be served from memory.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, ISavingStatus
{
    public const string NotSavedAnotherCopy = "Another copy of Outpost Gunner is running: progress in this one will not be saved.";
    public const string NotSavedNoAccess = "Progress cannot be saved: the save folder cannot be written to.";
    public const string NotSavedDiskFull = "Progress cannot be saved: the disk is full.";

    private readonly object _gate = new();
    private readonly Dictionary<string, int?> _cache = new(StringComparer.Ordinal);
    // Values that met a write lock from elsewhere; they are readable now and written with the next set.
    private readonly Dictionary<string, int> _pending = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly FileStream _lock;
    private readonly SqliteCommand _get, _deleteAll;
    private readonly SqliteParameter _getKey;
    private readonly sqlite3_stmt _set;
    private bool _failureReported;

    public string Path { get; }

    /// <summary>For tests that need SQLite to refuse a write as a real disk would.</summary>
    internal SqliteConnection Connection => _connection;

    public string? SaveProblem { get; private set; }

    private SqliteSettingsStore(string path, SqliteConnection connection, FileStream fileLock)
    {
        Path = path;
        _connection = connection;
        _lock = fileLock;
        Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);");
        // Preparing against the table also rejects a foreign database that has a differently shaped one.
        _get = Prepare("SELECT value FROM settings WHERE key = $key;");
        _getKey = _get.Parameters.Add("$key", SqliteType.Text);
        _deleteAll = Prepare("DELETE FROM settings;");
        // Set goes straight to SQLite: one try, no waiting, where the wrapper would retry a busy file for half a minute in the frame.
        Check(raw.sqlite3_prepare_v2(connection.Handle, "INSERT INTO settings (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value;", out _set));
        // Switched only once the file is known to be ours, so a foreign database is moved aside unaltered.
        Execute("PRAGMA journal_mode = WAL;");
        Execute("PRAGMA synchronous = FULL;");
    }

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/>. Only a file SQLite itself finds to be no
    /// database or malformed is moved aside; a file that cannot be written, is locked by another copy of
    /// the game, or is a folder stays where it is, and the session runs on a copy in memory that says why.
    /// Never throws.
    /// </summary>
    public static ISettingsStore Open(string path)
    {
        string? full = null;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Unsaved(null, ProblemOf(e, full), $"cannot use the folder for {path}: {e.Message}");
        }

        if (Directory.Exists(full))
            return Unsaved(null, NotSavedNoAccess, $"{full} is a folder, not a settings file");

        FileStream fileLock;
        try
        {
            // Held for the life of the store; the OS drops it if the process dies, so a crash never locks a player out.
            // Every path below either hands it to the store that it opens or disposes of it.
#pragma warning disable CA2000
            fileLock = new FileStream(full + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
#pragma warning restore CA2000
        }
        catch (IOException e) when (!Directory.Exists(full + ".lock") && File.Exists(full + ".lock") && IsSharingViolation(e))
        {
            return Unsaved(full, NotSavedAnotherCopy, $"{full} is in use by another copy of the game");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the lock nothing keeps a second copy from writing beside this one, so neither may write.
            return Unsaved(full, ProblemOf(e, full), $"cannot take the lock {full}.lock ({e.Message})");
        }

        // SQLite finds a companion it cannot use only at the first write, or quietly opens read-only: look now,
        // so the session says at once that it will not save.
        if (CompanionInTheWay(full) is { } obstacle)
        {
            fileLock.Dispose();
            return Unsaved(full, NotSavedNoAccess, obstacle);
        }

        var store = TryOpen(full, fileLock, out var failure);
        if (store != null) return store;

        if (IsDamage(failure) && File.Exists(full))
        {
            string aside;
            try
            {
                aside = MoveAside(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fileLock.Dispose();
                return Unsaved(null, ProblemOf(e, full), $"{full} is damaged ({failure!.Message}) and cannot be moved aside ({e.Message})");
            }
            Log.Error($"Settings: {full} is damaged ({failure!.Message}); moved it to {aside} and started afresh");
            store = TryOpen(full, fileLock, out failure);
            if (store != null) return store;
        }

        fileLock.Dispose();
        // Not damage: the file stays as it is, and whatever of it can be read is this session's progress.
        return Unsaved(full, ProblemOf(failure!, full), $"cannot write {full}: {failure!.Message}");
    }

    /// <summary>Why a journal file's path cannot serve as one (a folder, a file this process may not open), or null.</summary>
    private static string? CompanionInTheWay(string path)
    {
        foreach (var suffix in Companions)
        {
            var companion = path + suffix;
            if (Directory.Exists(companion)) return $"{companion} is a folder, not a journal file";
            if (!File.Exists(companion)) continue;
            try
            {
                // Opened and closed before SQLite holds any lock on it, so closing drops nothing of SQLite's.
                using var probe = new FileStream(companion, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"cannot open {companion} for writing ({e.Message})";
            }
        }
        return null;
    }

    /// <summary>The sentence for the player that a failure to write to <paramref name="path"/> comes down to.</summary>
    internal static string ProblemOf(Exception failure, string? path) => failure switch
    {
        SqliteException e => ProblemOf(e.SqliteErrorCode, path),
        // ENOSPC as .NET reports it on Unix; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        IOException e when e.HResult is 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027) => NotSavedDiskFull,
        IOException when NearlyFull(path) => NotSavedDiskFull,
        _ => NotSavedNoAccess,
    };

    private static string ProblemOf(int sqliteCode, string? path) => (sqliteCode & 0xff) switch
    {
        raw.SQLITE_FULL => NotSavedDiskFull,
        // Running out of room while making the shared-memory index or a journal comes back as a plain I/O error.
        raw.SQLITE_IOERR or raw.SQLITE_CANTOPEN when NearlyFull(path) => NotSavedDiskFull,
        _ => NotSavedNoAccess,
    };

    /// <summary>Less room left where <paramref name="path"/> lives than SQLite needs for a journal and its index.</summary>
    private static bool NearlyFull(string? path)
    {
        var folder = System.IO.Path.GetDirectoryName(path);
        while (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) folder = System.IO.Path.GetDirectoryName(folder);
        if (string.IsNullOrEmpty(folder)) return false;
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < 1024 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static bool IsSharingViolation(IOException e) =>
        // EWOULDBLOCK from the lock, as .NET reports it on Unix; ERROR_SHARING_VIOLATION / LOCK_VIOLATION on Windows.
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021) || e.Message.Contains("being used by another process", StringComparison.Ordinal);

    /// <summary>Only SQLite's own verdict counts as damage; permissions, locks and missing space never do.</summary>
    private static bool IsDamage(Exception? failure) => failure switch
    {
        InvalidDataException => true,
        SqliteException { SqliteErrorCode: raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT } => true,
        // A database whose settings table has another shape is someone else's file.
        ForeignDatabaseException => true,
        _ => false,
    };

    private sealed class ForeignDatabaseException(string message, Exception inner) : Exception(message, inner);

    private static MemorySettingsStore Unsaved(string? readFrom, string problem, string why)
    {
        var values = readFrom != null ? ReadSnapshot(readFrom) : new Dictionary<string, int>();
        Log.Error($"Settings: {why}; {problem} ({values.Count} stored value(s) read)");
        return new MemorySettingsStore(values, problem);
    }

    /// <summary>What the file holds, read without writing a byte (not even a journal or its index).</summary>
    private static Dictionary<string, int> ReadSnapshot(string path)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 }.ToString());
                connection.Open();
                using var read = connection.CreateCommand();
                read.CommandText = "SELECT key, value FROM settings;";
                using var rows = read.ExecuteReader();
                while (rows.Read())
                {
                    if (!rows.IsDBNull(0) && rows.GetValue(1) is long v && v is >= int.MinValue and <= int.MaxValue)
                        values[rows.GetString(0)] = (int)v;
                }

                return values;
            }
            catch (SqliteException) { values.Clear(); }
        }
        return values;
    }

    public int GetInt(string key, int defaultValue)
    {
        SettingsKey.Check(key);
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
                Report("read", e.Message);
                return defaultValue;
            }
        }
    }

    public void SetInt(string key, int value)
    {
        SettingsKey.Check(key);
        lock (_gate)
        {
            // Readable for the rest of the session whatever the file does.
            _cache[key] = value;
            _pending.Remove(key);
            if (_pending.Count > 0) FlushPending();
            if (!TryWrite(key, value)) _pending[key] = value;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
            _pending.Clear();
            try { _deleteAll.ExecuteNonQuery(); }
            catch (SqliteException e)
            {
                // A lock from another program passes; anything else means the reset will not last.
                if ((e.SqliteErrorCode & 0xff) is not (raw.SQLITE_BUSY or raw.SQLITE_LOCKED)) SaveProblem ??= ProblemOf(e, Path);
                Report("clear", SaveProblem != null ? $"{e.Message}; {SaveProblem}" : e.Message);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_pending.Count > 0)
            {
                FlushPending();
                if (_pending.Count > 0) Log.Error($"Settings: {_pending.Count} value(s) could not be written to {Path} before closing");
            }
            _set.Dispose();
            _get.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
            _lock.Dispose();
        }
    }

    private void FlushPending()
    {
        foreach (var (k, v) in _pending.ToArray())
        {
            if (!TryWrite(k, v)) return;
            _pending.Remove(k);
        }
    }

    /// <summary>One attempt, never a wait; false when the file is busy or refuses the write.</summary>
    private bool TryWrite(string key, int value)
    {
        raw.sqlite3_bind_text(_set, 1, key);
        raw.sqlite3_bind_int64(_set, 2, value);
        var rc = raw.sqlite3_step(_set);
        raw.sqlite3_reset(_set);
        raw.sqlite3_clear_bindings(_set);
        if (rc == raw.SQLITE_DONE) return true;
        var message = raw.sqlite3_errstr(rc).utf8_to_string();
        if ((rc & 0xff) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
        {
            Report("write", $"{message} (the file is locked by another program; kept in memory, written once it is free)");
        }
        else
        {
            SaveProblem ??= ProblemOf(rc, Path);
            Report("write", $"{message}; {SaveProblem}");
        }
        return false;
    }

    private static SqliteSettingsStore? TryOpen(string path, FileStream fileLock, out Exception? failure)
    {
        SqliteConnection? connection = null;
        try
        {
            // A read-only look first: a writable connection to a file that is no database deletes its journal on
            // closing, and the journal must go aside with it. Only SQLite's verdict of damage ends here; anything
            // else (a hot journal it may not roll back read-only, a lock) goes on to the writable open.
            if (File.Exists(path))
            {
                try
                {
                    using var probe = Connect(path, SqliteOpenMode.ReadOnly);
                    QuickCheck(probe);
                }
                catch (SqliteException e) when (!IsDamage(e)) { }
            }
            // Read-write, so SQLite rolls back a journal left by a process killed mid-write.
            connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
            QuickCheck(connection);
            // SQLite quietly opens a file it may not write (immutable, another owner) read-only; say so now, not at the first set.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException("the file is read-only");
            ProbeWrite(connection);
            failure = null;
            try
            {
                return new SqliteSettingsStore(path, connection, fileLock);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == raw.SQLITE_ERROR)
            {
                throw new ForeignDatabaseException(e.Message, e);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidDataException or ForeignDatabaseException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            failure = e;
            return null;
        }
    }

    /// <summary>
    /// Takes the write lock and lets it go, writing nothing: that opens the journal and its index for writing,
    /// so a companion SQLite would quietly use read-only fails now, not at the first set.
    /// </summary>
    private static void ProbeWrite(SqliteConnection connection)
    {
        using var sql = connection.CreateCommand();
        try
        {
            sql.CommandText = "BEGIN IMMEDIATE;";
            sql.ExecuteNonQuery();
            sql.CommandText = "ROLLBACK;";
            sql.ExecuteNonQuery();
        }
        // Another program's write lock is no reason to give up saving; sets wait it out.
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xff) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) { }
    }

    private static void QuickCheck(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        if (check.ExecuteScalar() is not "ok" and var result)
            throw new InvalidDataException($"integrity check failed: {Log.OneLine(result?.ToString() ?? "")}");
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
    {
        // Without pooling, Dispose really closes the file, so it can be moved aside or deleted at once.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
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
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;

        static bool Taken(string p) => File.Exists(p) || Directory.Exists(p) || Companions.Any(s => File.Exists(p + s));
    }

    private static readonly string[] Companions = ["-journal", "-wal", "-shm"];

    private static void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errstr(rc).utf8_to_string(), rc);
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
    private void Report(string operation, string message)
    {
        if (_failureReported) return;
        _failureReported = true;
        Log.Error($"Settings: {operation} failed on {Path}: {message}; further failures are not logged");
    }
}
