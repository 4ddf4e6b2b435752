using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Outpost.Engine.Tests;

// What real desktops do to a save: killed writers, locked-down folders, a second copy of the game.
public sealed partial class SettingsStoreTests
{
    private readonly List<string> _frozen = new();

    private void Unfreeze()
    {
        foreach (var p in _frozen) Run("chattr", "-i", p);
        if (!OperatingSystem.IsWindows() && Directory.Exists(_temp.Path)) File.SetUnixFileMode(_temp.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private string[] Asides() => Directory.GetFiles(_temp.Path, "settings.db.damaged-*");

    [Fact]
    public void AJournalLeftByAKilledFirstCreationIsRolledBackNotTreatedAsDamage()
    {
        // What a process killed part-way through creating the file leaves: the file and its hot journal,
        // copied while the writing transaction is still open.
        var work = _temp.File("work.db");
        using (var writer = new SqliteConnection($"Data Source={work};Pooling=False"))
        {
            writer.Open();
            using var sql = writer.CreateCommand();
            sql.CommandText = "PRAGMA journal_mode=DELETE; PRAGMA cache_size=1; BEGIN; CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);";
            sql.ExecuteNonQuery();
            for (var i = 0; i < 300; i++)
            {
                sql.CommandText = $"INSERT INTO settings VALUES ('key-{i}-{new string('x', 60)}', {i});";
                sql.ExecuteNonQuery();
            }
            Assert.True(File.Exists(work + "-journal"));
            File.Copy(work, _path);
            File.Copy(work + "-journal", _path + "-journal");
        }

        using (var store = SqliteSettingsStore.Open(_path))
        {
            var sqlite = Assert.IsType<SqliteSettingsStore>(store);
            Assert.Null(sqlite.SaveProblem);
            Assert.Equal(-1, store.GetInt("key-0-" + new string('x', 60), -1)); // the unfinished transaction is gone
            store.SetInt("volume", 6);
        }
        Assert.Empty(Asides());
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
        using var reopened = SqliteSettingsStore.Open(_path);
        Assert.Equal(6, reopened.GetInt("volume", -1));
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("immutable file")]
    public void APermissionErrorKeepsTheFileAndRunsOnAReadableCopyThatSaysSo(string kind)
    {
        using (var first = SqliteSettingsStore.Open(_path)) first.SetInt("coins", 250);
        var before = File.ReadAllBytes(_path);
        var target = kind == "immutable file" ? _path : _temp.Path;
        Freeze(target);
        Settings.Store = SqliteSettingsStore.Open(_path);
        try
        {
            Assert.Equal(SqliteSettingsStore.NotSavedNoAccess, Settings.SaveProblem);
            Assert.Equal(250, Settings.GetInt("coins"));
            Settings.SetInt("coins", 300);
            Settings.SetInt("level", 4);
            Assert.Equal(300, Settings.GetInt("coins"));
            Assert.Equal(4, Settings.GetInt("level"));
        }
        finally
        {
            Settings.Store.Dispose();
            Settings.Store = new MemorySettingsStore();
        }
        Assert.Equal(before, File.ReadAllBytes(_path));
        Assert.Empty(Asides());
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(SqliteSettingsStore.NotSavedNoAccess));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsLeftAloneAndTheGameRunsUnsaved()
    {
        Directory.CreateDirectory(_path);
        using var store = SqliteSettingsStore.Open(_path);
        store.SetInt("coins", 5);
        Assert.Equal(5, store.GetInt("coins", 0));
        Assert.Equal(SqliteSettingsStore.NotSavedNoAccess, ((ISavingStatus)store).SaveProblem);
        Assert.True(Directory.Exists(_path));
        Assert.Empty(Asides());
    }

    // Whatever stands where the lock or a journal file belongs: a folder, or a file the game may not open
    // for writing. Any of them, found only at the first write or not at all, cost the one-copy guarantee or
    // progress the player believed saved.
    public static TheoryData<string, string> Obstacles => new()
    {
        { ".lock", "folder" },
        { ".lock", "unopenable file" },
        { "-shm", "folder" },
        { "-shm", "unopenable file" },
        { "-wal", "folder" },
        { "-wal", "unopenable file" },
        { "-journal", "folder" },
        { "-journal", "unopenable file" },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void SomethingInTheWayOfTheLockOrAJournalMakesTheSessionReadOnlyFromTheStart(string suffix, string kind)
    {
        using (var first = SqliteSettingsStore.Open(_path)) first.SetInt("coins", 250);
        var before = File.ReadAllBytes(_path);
        var obstacle = _path + suffix;
        if (File.Exists(obstacle)) File.Delete(obstacle); // the lock file stays behind after a clean exit
        if (kind == "folder")
        {
            Directory.CreateDirectory(obstacle);
        }
        else
        {
            File.WriteAllBytes(obstacle, []);
            Freeze(obstacle);
        }

        using (var store = SqliteSettingsStore.Open(_path))
        {
            // Said before anything is set, so the warning is on screen from the first frame.
            Assert.Equal(SqliteSettingsStore.NotSavedNoAccess, ((ISavingStatus)store).SaveProblem);
            Assert.Equal(250, store.GetInt("coins", 0));
            store.SetInt("coins", 300);
            Assert.Equal(300, store.GetInt("coins", 0));
        }

        Assert.Equal(before, File.ReadAllBytes(_path));
        Assert.True(kind == "folder" ? Directory.Exists(obstacle) : File.Exists(obstacle));
        Assert.Empty(Asides());
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(obstacle) && l.Message.Contains(SqliteSettingsStore.NotSavedNoAccess));
    }

    [Fact]
    public void AFolderAtTheLockStillLetsOnlyOneCopyWrite()
    {
        using (var first = SqliteSettingsStore.Open(_path)) first.SetInt("coins", 100);
        File.Delete(_path + ".lock");
        Directory.CreateDirectory(_path + ".lock");

        using var one = SqliteSettingsStore.Open(_path);
        using var other = SqliteSettingsStore.Open(_path);
        one.SetInt("coins", 1);
        other.SetInt("coins", 2);

        Assert.All(new[] { one, other }, s => Assert.NotNull(((ISavingStatus)s).SaveProblem));
        using var look = new SqliteConnection($"Data Source={_path};Mode=ReadOnly;Pooling=False");
        look.Open();
        using var read = look.CreateCommand();
        read.CommandText = "SELECT value FROM settings WHERE key = 'coins'";
        Assert.Equal(100L, read.ExecuteScalar());
    }

    [Fact]
    public void AFullDiskIsToldAsSuchAndWhatWasSetStaysReadable()
    {
        using var store = Assert.IsType<SqliteSettingsStore>(SqliteSettingsStore.Open(_path));
        store.SetInt("coins", 1);
        // A database that may grow no further gets SQLite's full-disk answer, SQLITE_FULL, as a full disk gives.
        using (var cap = store.Connection.CreateCommand())
        {
            cap.CommandText = "PRAGMA max_page_count = 2;";
            cap.ExecuteNonQuery();
        }

        for (var i = 0; i < 200; i++) store.SetInt($"level-{i}-{new string('x', 80)}", i);

        Assert.Equal(SqliteSettingsStore.NotSavedDiskFull, store.SaveProblem);
        Assert.Equal(199, store.GetInt($"level-199-{new string('x', 80)}", -1));
        var said = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("the disk is full", said.Message);
        Assert.DoesNotContain("cannot be written to", said.Message);
    }

    public static TheoryData<Exception, string> Failures => new()
    {
        { new SqliteException("database or disk is full", 13), SqliteSettingsStore.NotSavedDiskFull },
        { new IOException("No space left on device", 28), SqliteSettingsStore.NotSavedDiskFull },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), SqliteSettingsStore.NotSavedDiskFull },
        { new IOException("Reached the end of the file.", unchecked((int)0x80070027)), SqliteSettingsStore.NotSavedDiskFull },
        { new SqliteException("attempt to write a readonly database", 8), SqliteSettingsStore.NotSavedNoAccess },
        { new SqliteException("disk I/O error", 10), SqliteSettingsStore.NotSavedNoAccess }, // with room to spare
        { new IOException("Permission denied", 13), SqliteSettingsStore.NotSavedNoAccess },
        { new UnauthorizedAccessException("Access to the path is denied."), SqliteSettingsStore.NotSavedNoAccess },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void OnlyAFullDiskIsCalledOne(Exception failure, string told) =>
        Assert.Equal(told, SqliteSettingsStore.ProblemOf(failure, _path));

    [Fact]
    public void ASecondCopyOfTheGameOnTheSameFolderReadsButNeverWritesAndSaysSo()
    {
        using var running = SqliteSettingsStore.Open(_path);
        running.SetInt("coins", 100);

        using (var second = SqliteSettingsStore.Open(_path))
        {
            Assert.Equal(SqliteSettingsStore.NotSavedAnotherCopy, ((ISavingStatus)second).SaveProblem);
            Assert.Equal(100, second.GetInt("coins", 0));
            second.SetInt("coins", 1);
            Assert.Equal(1, second.GetInt("coins", 0));
        }
        Assert.True(Log.Contains(LogLevel.Error, "another copy"));

        // The running copy's cache stays right because nothing else wrote.
        running.SetInt("coins", running.GetInt("coins", 0) + 1);
        Assert.Equal(101, running.GetInt("coins", 0));
        running.Dispose();
        using var next = SqliteSettingsStore.Open(_path);
        Assert.IsType<SqliteSettingsStore>(next);
        Assert.Equal(101, next.GetInt("coins", 0));
    }

    [Fact]
    public void AWriteThatMeetsALockFromElsewhereStaysReadableAndLandsOnceTheLockIsGone()
    {
        using var store = SqliteSettingsStore.Open(_path);
        store.SetInt("coins", 1);
        using var other = new SqliteConnection($"Data Source={_path};Pooling=False");
        other.Open();
        using var sql = other.CreateCommand();
        sql.CommandText = "BEGIN IMMEDIATE;";
        sql.ExecuteNonQuery();

        store.SetInt("coins", 2);
        Assert.Equal(2, store.GetInt("coins", 0));

        sql.CommandText = "COMMIT;";
        sql.ExecuteNonQuery();
        store.SetInt("level", 3);
        sql.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM settings ORDER BY key);";
        Assert.Equal("coins=2,level=3", sql.ExecuteScalar());
    }

    public static TheoryData<string, Func<string, ISettingsStore>> Stores => new()
    {
        { "file", p => SqliteSettingsStore.Open(p) },
        { "memory", _ => new MemorySettingsStore() },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeysThatCannotBeStoredFaithfullyAreRefusedAtTheCall(string kind, Func<string, ISettingsStore> open)
    {
        _ = kind;
        using var store = open(_path);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!, 0));
        // Two keys that would both become "a\uFFFD" in UTF-8.
        Assert.Throws<ArgumentException>(() => store.SetInt("a\uD800", 1));
        Assert.Throws<ArgumentException>(() => store.SetInt("a\uDC00", 2));
        Assert.Throws<ArgumentException>(() => store.GetInt("\uDC00a", 0));
        store.SetInt("rank 🎖", 3); // a paired surrogate is fine
        Assert.Equal(3, store.GetInt("rank 🎖", 0));
        Assert.Equal(0, store.GetInt("rank \uFFFD", 0));
    }

    /// <summary>Makes a path unwritable even for root (immutable), else by its mode.</summary>
    private void Freeze(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Assert.True(Run("chattr", "+i", path), $"chattr +i {path} failed");
            _frozen.Add(path);
        }
        else if (Directory.Exists(path))
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead);
        }
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
