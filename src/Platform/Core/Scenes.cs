namespace Outpost.Engine;

/// <summary>Progress of a background scene load.</summary>
public sealed class SceneLoad
{
    public int Index { get; internal init; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Scenes by index from a table of builders. A blocking load happens at the end of the frame it was
/// asked in; a background load completes a few frames later.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes, so that a loading cover gets drawn.</summary>
    public const int BackgroundFrames = 3;

    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World> Build)> _table = new();
    private int? _blocking;
    private SceneLoad? _background;
    private int _backgroundFramesLeft;

    internal SceneManager(World world) => _world = world;

    public int ActiveIndex { get; private set; } = -1;
    public string ActiveName => _table.TryGetValue(ActiveIndex, out var e) ? e.Name : "";
    public int LoadCount { get; private set; }

    public void Register(int index, string name, Action<World> build) => _table[index] = (name, build);

    public bool Has(int index) => _table.ContainsKey(index);

    public void Load(int index)
    {
        if (!Check(index)) return;
        _blocking = index;
    }

    public SceneLoad LoadAsync(int index)
    {
        var op = new SceneLoad { Index = index };
        if (!Check(index)) { op.IsDone = true; return op; }
        _background = op;
        _backgroundFramesLeft = BackgroundFrames;
        return op;
    }

    private bool Check(int index)
    {
        if (_table.ContainsKey(index)) return true;
        Log.Error($"Scenes: no scene with index {index}");
        return false;
    }

    internal bool TakeDueLoad(out int index)
    {
        if (_blocking is { } b)
        {
            _blocking = null;
            index = b;
            return true;
        }
        if (_background != null && --_backgroundFramesLeft <= 0)
        {
            index = _background.Index;
            _background.IsDone = true;
            _background = null;
            return true;
        }
        index = -1;
        return false;
    }

    /// <summary>Replaces the scene at once: objects not kept across loads go, the builder makes the new ones.</summary>
    public void LoadNow(int index)
    {
        if (!Check(index)) return;
        World.Current = _world;
        _world.ClearScene();
        ActiveIndex = index;
        LoadCount++;
        Log.Info($"Scenes: loading {index} '{_table[index].Name}'");
        try { _world.Build(() => _table[index].Build(_world)); }
        catch (Exception e) { Log.Error($"Scenes: building scene {index} threw: {e}"); }
        _world.AfterSceneBuilt();
    }
}

/// <summary>Scene loading for the current world.</summary>
public static class Scenes
{
    public static int ActiveIndex => World.Current.Scenes.ActiveIndex;
    public static void Load(int index) => World.Current.Scenes.Load(index);
    public static SceneLoad LoadAsync(int index) => World.Current.Scenes.LoadAsync(index);
}
