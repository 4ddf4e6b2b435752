namespace Outpost.Engine;

/// <summary>Integers by text key that outlive the process. Absent keys read as the caller's default.</summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    void DeleteAll();
}

/// <summary>A store that can say why what the player does will not be kept.</summary>
public interface ISavingStatus
{
    /// <summary>A sentence for the player, or null while progress is being saved.</summary>
    string? SaveProblem { get; }
}

/// <summary>A store that forgets everything with the process; the fallback when no file can be used.</summary>
public sealed class MemorySettingsStore : ISettingsStore, ISavingStatus
{
    private readonly Dictionary<string, int> _values;

    public MemorySettingsStore() => _values = new(StringComparer.Ordinal);

    /// <summary>A copy of what a file held, for a session that can read its progress but not save it.</summary>
    public MemorySettingsStore(IReadOnlyDictionary<string, int> values, string? saveProblem)
    {
        _values = new Dictionary<string, int>(values, StringComparer.Ordinal);
        SaveProblem = saveProblem;
    }

    public string? SaveProblem { get; }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(SettingsKey.Check(key), out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[SettingsKey.Check(key)] = value;
    public void DeleteAll() => _values.Clear();
    public void Dispose() { }
}

/// <summary>What every store accepts as a key.</summary>
public static class SettingsKey
{
    /// <summary>
    /// Refuses null and text with unpaired surrogates: stored as UTF-8 those turn into U+FFFD, so two
    /// different keys would silently share one value.
    /// </summary>
    public static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) { i++; continue; }
            throw new ArgumentException($"Settings key has an unpaired surrogate at index {i}", nameof(key));
        }
        return key;
    }
}

/// <summary>The stored settings the game talks to; the host or a test decides what backs them.</summary>
public static class Settings
{
    /// <summary>The store of the current <see cref="EngineSession"/>.</summary>
    public static ISettingsStore Store
    {
        get => EngineSession.Current.Store;
        set => EngineSession.Current.Store = value;
    }

    /// <summary>Why progress is not being saved, for the screen; null while all is well.</summary>
    public static string? SaveProblem => (Store as ISavingStatus)?.SaveProblem;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(SettingsKey.Check(key), defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(SettingsKey.Check(key), value);
    public static void DeleteAll() => Store.DeleteAll();
}
