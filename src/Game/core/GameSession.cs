using KestrelSDK;
using Outpost.Engine;

/// <summary>
/// The game state a fresh start of the program holds, in one place: the values behind
/// <see cref="MonumentManager"/>, the flags of the mission controller, the menu and the fire button,
/// and the singletons that live across scene loads. The static names stay the game's way in; their
/// values belong to the session of the current <see cref="EngineSession"/>, so a fresh engine session
/// (a test's) has fresh game state.
/// </summary>
public sealed class GameSession
{
    // Game state, as the static initialisation of a new process leaves it (see ResetState).
    internal float health;
    internal int coins;
    internal float time;
    internal int levelCoins;
    internal float shield;
    internal float totalEnemies;
    internal int repairsAvailable;
    internal int shieldsAvailable;
    internal int rocketsAvailable;
    internal int level;
    internal int levelsave;
    internal int soldiers;
    internal int trucks1;
    internal int trucks2;
    internal int heli;
    internal int jet;
    internal int robot;
    internal int futureSoldier;
    internal bool nextLevel;
    internal int missionNumber;
    internal bool mouseDown;

    // The singletons kept across scene loads; a wipe of the progress leaves them be.
    internal MusicController? music;
    internal SoundController? sound;
    internal SoundControllerFire? soundFire;
    internal DialogueController? dialogue;
    internal AdsManager ads = null!;
    internal Prefs? prefs;
    internal RateManager? rateManager;
    internal RateUsHandler? rateUsHandler;
    // Made once per session and reused by every rating popup, as its buttons' listeners.
    internal Action? rateYesListener;
    internal Action? rateLaterListener;
    internal MapCanvasController? mapCanvas;
    // The enemies awake in the current world, kept as they wake and go, for the HUD's watchers.
    internal readonly List<EnemyUnit> enemies = new(64);
    // The promo box's downloads, kept across menu entries; a wipe of the progress leaves them be.
    internal readonly KestrelSDK.CrossPromotion.CrossPromotion.PromoState promo = new();
    // Set by the window host for its run: a wipe of the progress leaves it be.
    internal bool askAimMode;
    // The options screen opens where the player last left it, for the rest of the run.
    internal int optionsTab;
    // Reused by the radar's search, which repeats at every use while the scene is misbuilt.
    internal readonly List<MapCanvasController> mapCanvasScratch = new(2);

    private GameSession() => ResetState();

    /// <summary>The session of the current engine session, started from the store the first time it is asked for.</summary>
    public static GameSession Current
    {
        get
        {
            var engine = EngineSession.Current;
            return engine.Game as GameSession ?? Begin(engine);
        }
    }

    private static GameSession Begin(EngineSession engine)
    {
        // A fetch on another thread of the same session may ask at the same moment.
        lock (engine)
        {
            if (engine.Game is GameSession made) return made;
            var session = new GameSession();
            engine.Game = session;
            return session;
        }
    }

    /// <summary>
    /// Game state as a new process starts it, read from the store as it is now, with no singletons:
    /// what a campaign and a test start from.
    /// </summary>
    public static GameSession StartFresh()
    {
        var session = new GameSession();
        EngineSession.Current.Game = session;
        return session;
    }

    /// <summary>Game state back to its start values, the stock read again from the store.</summary>
    public static void Reset() => Current.ResetState();

    // The static initialisation, in its fixed order.
    private void ResetState()
    {
        health = 1000;
        coins = Settings.GetInt(StoredKeys.Coins, 0);
        time = 60;
        levelCoins = 100;
        shield = 0;
        totalEnemies = 6;
        repairsAvailable = Settings.GetInt(StoredKeys.Repairs, 0);
        shieldsAvailable = Settings.GetInt(StoredKeys.Shields, 0);
        rocketsAvailable = Settings.GetInt(StoredKeys.Rockets, 0);
        soldiers = 1;
        trucks1 = 2;
        trucks2 = 2;
        heli = 2;
        jet = 3;
        robot = 0;
        futureSoldier = 1;
        level = 0;
        levelsave = 0;
        nextLevel = false;
        missionNumber = 0;
        mouseDown = false;
    }
}
