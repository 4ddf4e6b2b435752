/*
 * Exercises an integer settings store kept in a SQLite file: defaults, overwriting, deletion,
 * commit timing, recovery from a damaged file and fallback when the path cannot be used. The tests
 * share one path inside a temporary folder and reopen that path to tell what reached the disk from
 * what a live store merely remembers. Recovery tests also read the engine log and the files left
 * beside the database. Each store or connection has to be disposed before its file is overwritten
 * or read back as raw bytes.
 */
using Microsoft.Data.Sqlite;

namespace Outpost.Engine.Tests;

public sealed partial class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _path;

    public SettingsStoreTests()
    {
        // xUnit constructs the class anew for each test case, theory rows included, so every case
        // starts from a fresh session and its own folder.
        EngineSession.StartFresh();
        Log.ToConsole = false;
        _path = _temp.File("settings.db");
    }

    public void Dispose()
    {
        Unfreeze();
        _temp.Dispose();
    }

    [Fact]
    public void AbsentKeyReadsTheDefault()
    {
        using var store = SqliteSettingsStore.Open(_path);
        // IsType demands the exact type, so being handed some other kind of store fails here even
        // though the default reads below would pass.
        Assert.IsType<SqliteSettingsStore>(store);
        Assert.Equal(7, store.GetInt("missing", 7));
        // Asking again with another default shows that the first read did not store its 7 under
        // the key.
        Assert.Equal(-3, store.GetInt("missing", -3));
    }

    /// <summary>
    /// The rows send both ends of the int range through write, overwrite and reopen. The pair -1, 0
    /// shows that a stored zero counts as a value, because an absent key would read as 99.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(-1, 0)]
    public void SetOverwritesAndValuesSurviveReopening(int first, int second)
    {
        // The block disposes the store before the file is reopened, so the later reads can only
        // come from disk.
        using (var store = SqliteSettingsStore.Open(_path))
        {
            store.SetInt("volume", first);
            store.SetInt("other", 5);
            Assert.Equal(first, store.GetInt("volume", 99));
            store.SetInt("volume", second);
            Assert.Equal(second, store.GetInt("volume", 99));
        }
        using var reopened = SqliteSettingsStore.Open(_path);
        Assert.Equal(second, reopened.GetInt("volume", 99));
        Assert.Equal(5, reopened.GetInt("other", 99));
    }

    [Fact]
    public void DeleteAllRemovesEveryKeyForGood()
    {
        using (var store = SqliteSettingsStore.Open(_path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.DeleteAll();
            Assert.Equal(-1, store.GetInt("a", -1));
            // Writing after the wipe shows the store is still usable, and the reopened file must
            // then hold "c" but not "b".
            store.SetInt("c", 3);
        }
        using var reopened = SqliteSettingsStore.Open(_path);
        Assert.Equal(-1, reopened.GetInt("b", -1));
        Assert.Equal(3, reopened.GetInt("c", -1));
    }

    [Fact]
    public void SetIsCommittedToTheFileBeforeItReturns()
    {
        // This store stays open to the end of the method, so nothing below can depend on a flush
        // made while closing.
        using var store = SqliteSettingsStore.Open(_path);
        store.SetInt("score", 1234);

        // An independent connection sees only what reached the file, not anything held back by the store.
        using var raw = new SqliteConnection($"Data Source={_path};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT value FROM settings WHERE key = 'score'";
        // SQLite integers come back boxed as long, so the expected value must be 1234L; an int
        // would not compare equal.
        Assert.Equal(1234L, read.ExecuteScalar());
        read.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", read.ExecuteScalar());

        using var second = SqliteSettingsStore.Open(_path);
        Assert.Equal(1234, second.GetInt("score", 0));
    }

    // A foreign database is only found out on a writable connection, and closing that drops the journal.
    public static TheoryData<string, bool> DamageKinds => new()
    {
        { "garbage", true },
        { "truncated", true },
        { "text", true },
        { "foreign", false },
    };

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void DamagedFileIsMovedAsideAndReplacedWithAnEmptyStore(string kind, bool journalKept)
    {
        var damaged = MakeDamaged(kind);
        // A three-byte journal lies beside the damaged database so the test can check that it is
        // moved along with it.
        File.WriteAllBytes(_path + "-wal", [1, 2, 3]);

        using (var store = SqliteSettingsStore.Open(_path))
        {
            Assert.IsType<SqliteSettingsStore>(store);
            Assert.Equal(-1, store.GetInt("volume", -1));
            store.SetInt("volume", 4);
        }

        // The pattern also matches journal companions of the moved file, so they are filtered out
        // before exactly one database is demanded.
        var aside = Assert.Single(Directory.GetFiles(_temp.Path, "settings.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        if (journalKept) Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(_path) && l.Message.Contains(aside));
        using var reopened = SqliteSettingsStore.Open(_path);
        Assert.Equal(4, reopened.GetInt("volume", -1));
    }

    [Fact]
    public void RepeatedDamageGetsDistinctAsideNames()
    {
        // Each pass writes garbage whose first byte is the pass number, and the store is disposed
        // at the end of the pass, before the next overwrite.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllBytes(_path, Garbage(i));
            using var store = SqliteSettingsStore.Open(_path);
            Assert.IsType<SqliteSettingsStore>(store);
        }
        var asides = Directory.GetFiles(_temp.Path, "settings.db.damaged-*").Where(f => !f.EndsWith("-shm")).ToArray();
        Assert.Equal(3, asides.Length);
        // Directory listings have no promised order, so the tag bytes are sorted; 0, 1, 2 proves
        // that no earlier aside file was overwritten.
        Assert.Equal([0, 1, 2], asides.Select(f => (int)File.ReadAllBytes(f)[0]).Order());
    }

    [Fact]
    public void UnusableLocationFallsBackToAWorkingMemoryStore()
    {
        File.WriteAllText(_temp.File("blocker"), "a file where a folder should be");
        // A path that runs through a regular file cannot be created as a folder, so opening a
        // database there has to fail.
        var path = Path.Combine(_temp.File("blocker"), "settings.db");

        using var store = SqliteSettingsStore.Open(path);
        store.SetInt("volume", 8);
        Assert.Equal(8, store.GetInt("volume", 0));
        Assert.True(Log.Contains(LogLevel.Error, path));
    }

    /// <summary>
    /// Leaves one kind of damage at the shared path and returns its exact bytes, which the caller
    /// compares with the file moved aside. The bytes are read last, once every connection used to
    /// make them is disposed.
    /// </summary>
    private byte[] MakeDamaged(string kind)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(_path, Garbage(0));
                break;
            case "text":
                File.WriteAllText(_path, "volume=7\nmusic=on\n");
                break;
            case "truncated":
                // The long keys add up to over 90 KB of text, so the database spans many pages.
                // The half that is kept still begins with a valid SQLite header but lacks pages
                // the header counts on.
                using (var store = SqliteSettingsStore.Open(_path))
                    for (var i = 0; i < 2000; i++) store.SetInt($"key-{i}-{new string('x', 40)}", i);
                var whole = File.ReadAllBytes(_path);
                File.WriteAllBytes(_path, whole[..(whole.Length / 2)]);
                break;
            // This is a sound SQLite database whose settings table has neither a key nor a value
            // column, so only its schema gives it away.
            case "foreign":
                using (var other = new SqliteConnection($"Data Source={_path};Pooling=False"))
                {
                    other.Open();
                    using var create = other.CreateCommand();
                    create.CommandText = "CREATE TABLE settings (name TEXT, colour TEXT)";
                    create.ExecuteNonQuery();
                }
                break;
        }
        return File.ReadAllBytes(_path);
    }

    /// <summary>
    /// The seed makes the bytes repeatable and is also stored as the first byte, which identifies
    /// the file later. A SQLite file starts with the letter S (83), so the small seeds used here
    /// cannot form a valid header.
    /// </summary>
    private static byte[] Garbage(int seed)
    {
        var bytes = new byte[8192];
        new Random(seed).NextBytes(bytes);
        bytes[0] = (byte)seed;
        return bytes;
    }
}
