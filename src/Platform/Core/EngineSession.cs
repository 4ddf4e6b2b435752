using Outpost.Engine.Ads;

namespace Outpost.Engine;

/// <summary>
/// Everything the engine's static names (<see cref="World.Current"/>, <see cref="Settings"/>, the log's
/// kept lines, <see cref="AdMediation.Shared"/>, <see cref="App"/>, the clipboard, the notifications)
/// read and write. The game runs in one process-wide session; a test starts a fresh one of its own,
/// which flows into the tasks and threads it starts, so tests in parallel never see one another.
/// The log file and the console stay process-wide.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The host that puts a store in place disposes it; the session only holds it.")]
public sealed class EngineSession
{
    private static readonly AsyncLocal<EngineSession?> Local = new();
    private static readonly EngineSession ProcessSession = new(InterstitialPacing.Field);
    // False until the first fresh session: the game itself never pays for the flow lookup.
    private static volatile bool _anyLocal;

    private readonly InterstitialPacing _pacing;
    private AdMediation? _ads;
    private ISettingsStore _store = new MemorySettingsStore();

    private EngineSession(InterstitialPacing pacing) => _pacing = pacing;

    /// <summary>The session of the calling flow: its own fresh one if it started one, else the process's.</summary>
    public static EngineSession Current
    {
        get
        {
            if (!_anyLocal) return ProcessSession;
            return Local.Value ?? ProcessSession;
        }
    }

    /// <summary>
    /// Starts a fresh session for the calling flow and what it starts from now on: no world, an empty
    /// store in memory, no kept log lines, a new ad SDK (unpaced; a case about pacing sets it), recording
    /// clipboard and notifications, and no game state.
    /// </summary>
    public static EngineSession StartFresh()
    {
        var session = new EngineSession(InterstitialPacing.None);
        _anyLocal = true;
        Local.Value = session;
        return session;
    }

    /// <summary>
    /// A fresh session that goes on from the current one as the program started again on the same
    /// machine would: the store, the kept log, the seed for new worlds and the address hooks carry
    /// over, and so does the world, which the caller keeps stepping; the SDK, the clipboard, the
    /// notifications, the app's flags and the game state start again.
    /// </summary>
    internal static EngineSession Restart()
    {
        var old = Current;
        var session = StartFresh();
        session.World = old.World;
        session.Store = old.Store;
        session.LogMemory = old.LogMemory;
        session.SeedForNewWorlds = old.SeedForNewWorlds;
        session.FallbackRandom = old.FallbackRandom;
        session.Launch = old.Launch;
        session.Locate = old.Locate;
        return session;
    }

    internal World? World;

    internal ISettingsStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal Log.Memory LogMemory = new();

    internal AudioMixer Mixer = new();

    internal AdMediation Ads
    {
        get
        {
            if (_ads != null) return _ads;
            var made = new AdMediation { Pacing = _pacing };
            return Interlocked.CompareExchange(ref _ads, made, null) ?? made;
        }
        set => _ads = value;
    }

    internal ILocalNotifications Notifications = new RecordingNotifications();
    internal IClipboard Clipboard = new RecordingClipboard();

    internal string Identifier = App.DefaultIdentifier;
    internal bool QuitRequested;
    internal bool IsPaused;
    internal int? SeedForNewWorlds;
    // Draws before any world runs (static set-up before the first world).
    internal RandomSource FallbackRandom = new(Environment.TickCount);

    internal Func<string, IReadOnlyList<string>, bool> Launch = UrlOpener.Start;
    internal Func<HostOS, string, string?> Locate = UrlOpener.LocateOnPath;
    // How long a server has to answer a fetch; tests shorten it.
    internal TimeSpan FetchTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The game's own state for this session; the engine never looks inside.</summary>
    public object? Game { get; set; }
}
