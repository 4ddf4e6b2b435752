namespace Outpost.Engine;

/// <summary>Integers by text key that outlive the process. Absent keys read as the caller's default.</summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    void DeleteAll();
}

/// <summary>A store that forgets everything with the process; the fallback when no file can be used.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void DeleteAll() => _values.Clear();
    public void Dispose() { }
}

/// <summary>The stored settings the game talks to; the host or a test decides what backs them.</summary>
public static class Settings
{
    private static ISettingsStore _store = new MemorySettingsStore();

    public static ISettingsStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void DeleteAll() => _store.DeleteAll();
}
