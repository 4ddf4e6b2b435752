using Outpost.Engine;

namespace AutoPlayer;

/// <summary>One level as a simulated player ended it.</summary>
public sealed record LevelResult(
    int Level, Skill Skill, bool Won, float TimeLeft, float Health, float Shield,
    int Shots, int Rockets, int Repairs, int Shields, int PositionsFiredFrom, int[] Kills, int Passes,
    int EnemyFrames = 0, int HiddenFrames = 0)
{
    /// <summary>The share of frames of living enemies on screen in which a solid HUD panel lay over the enemy.</summary>
    public float HiddenShare => EnemyFrames == 0 ? 0 : (float)HiddenFrames / EnemyFrames;

    /// <summary>The share of the level's time left at the win; 0 for a lost level.</summary>
    public float Margin => Won ? MathF.Max(TimeLeft, 0) / LevelCatalog.Design(Level).Time : 0;
}

/// <summary>
/// Plays levels as a player goes through them: in the main menu it opens the level's mission, taps
/// the level's button, opens the field depot (where a player who uses stock spends the coins that
/// earlier levels paid) and starts the level from there; the level is then played by a <see cref="Pilot"/>.
/// A campaign keeps one store from level to level, so coins and stock carry over as they do for a player.
/// </summary>
public sealed class Campaign
{
    private readonly HeadlessHost _host;
    private readonly Skill _skill;
    private readonly int _seed;

    /// <param name="frameSeconds">The fixed frame time; a player who never touches the screen can be stepped coarser.</param>
    /// <param name="store">The player's saved settings; a fresh profile in memory when none is given.</param>
    public Campaign(Skill skill, int seed = 1, float? frameSeconds = null, ISettingsStore? store = null)
    {
        _skill = skill;
        _seed = seed;
        Log.ToConsole = false;
        Settings.Store = store ?? new MemorySettingsStore();
        Rng.Seed(seed);
        ResetProcessState();
        _host = new HeadlessHost(frameSeconds ?? (skill.Plays ? 1f / 30f : Time.MaxDelta));
        GameScenes.Register(_host.World.Scenes);
    }

    public World World => _host.World;

    /// <summary>
    /// A fresh game session from what the store holds now, as a fresh process starts: game state read
    /// again, no singletons. Every campaign starts so.
    /// </summary>
    public static void ResetProcessState() => GameSession.StartFresh();

    /// <summary>Plays the given levels in order, each as if the level before it had been won.</summary>
    public List<LevelResult> Play(IEnumerable<int> levels)
    {
        var results = new List<LevelResult>();
        foreach (var n in levels) results.Add(PlayLevel(n));
        return results;
    }

    /// <summary>Enters the level from the menu, as if the level before had been won, plays it to its end and goes back to the menu.</summary>
    public LevelResult PlayLevel(int number)
    {
        if (number > 1) Settings.SetInt(StoredKeys.LevelMark(number - 1), 1);
        Enter(number);
        var result = PlayOn(number);
        // Out through the end panel's menu button, or through the pause panel for a level still running.
        World.FindObjectOfType<HealthUpdate>()!.GoToMenu();
        Step();
        return result;
    }

    /// <summary>Opens level <paramref name="number"/> from the main menu; its button must be unlocked.</summary>
    public void Enter(int number) => EnterFromMenu(LevelCatalog.Design(number));

    /// <summary>Plays the level scene that is open until it ends, or for at most <paramref name="seconds"/>.</summary>
    public LevelResult PlayOn(int number, float? seconds = null, Skill? skill = null)
    {
        var design = LevelCatalog.Design(number);
        skill ??= _skill;
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        var pilot = new Pilot(World, skill, _seed * 1000 + number);
        var start = MonumentManager.totalEnemies;
        var dt = _host.FrameSeconds;
        var frames = (int)((seconds ?? design.Time + 3) / dt);
        var camera = World.FindObjectOfType<Camera>()!;
        var panels = HudCover.Find(World.Find("HUD")!.Transform);
        var (enemyFrames, hiddenFrames) = (0, 0);
        for (var i = 0; i < frames && !hu.IsGameover; i++)
        {
            pilot.Frame(dt);
            Step();
            // What the player sees at the end of the frame, after the HUD has laid itself out over the view.
            var (seen, hidden) = HudCover.Count(camera, panels);
            enemyFrames += seen;
            hiddenFrames += hidden;
        }

        var won = hu.IsGameover && hu.gameoverTitle.Content == "MISSION SUCCESSFUL";
        var killed = 0;
        foreach (var k in pilot.Kills) killed += k;
        return new LevelResult(number, skill, won, hu.time, MonumentManager.health, MathF.Max(MonumentManager.shield, 0),
            pilot.Shots, pilot.Rockets, pilot.Repairs, pilot.Shields, pilot.PositionsFiredFrom, (int[])pilot.Kills.Clone(),
            (int)(start - MonumentManager.totalEnemies) - killed, enemyFrames, hiddenFrames);
    }

    /// <summary>Steps the open scene for <paramref name="seconds"/> with nobody at the screen but to close ads.</summary>
    public void Wait(float seconds)
    {
        for (var t = 0f; t < seconds; t += _host.FrameSeconds) Step();
    }

    // One frame; an ad that covers the screen is closed with its X as soon as it may be, as a player does.
    private void Step()
    {
        if (World.BoundAds is { CanCloseOverlay: true } ads) ads.Close();
        _host.Step();
    }

    private void EnterFromMenu(LevelDesign design)
    {
        if (World.Scenes.ActiveIndex != LevelCatalog.MenuScene) World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Step();
        var menu = World.FindObjectOfType<MainMenuController>()!;
        // Mission 2's list is the designers' third canvas and the other way round.
        menu.openMission(design.Mission switch { 1 => 1, 2 => 3, _ => 2 });
        Step();
        Button($"level{design.Number}").Click();
        if (MonumentManager.levelsave != design.Number)
            throw new InvalidOperationException($"the button of level {design.Number} is locked");
        Step(); // the depot's button follows the play button's, a frame later
        Button($"depotBtn{design.Mission}").Click();
        Step();
        if (_skill.UsesStock) Shop();
        if (Environment.GetEnvironmentVariable("AUTOPLAYER_TRACE") != null)
            Console.Error.WriteLine($"{_skill.Name} level {design.Number}: coins {MonumentManager.coins}, rockets {MonumentManager.rocketsAvailable}, repairs {MonumentManager.repairsAvailable}, shields {MonumentManager.shieldsAvailable}");
        Button("depotStart").Click();
        Step();
        if (World.Scenes.ActiveIndex != design.Scene)
            throw new InvalidOperationException($"the depot's start did not open level {design.Number}");
    }

    // What this player keeps in stock before a level: rockets first, then kits and shields, spending
    // at most what it has and keeping the rest for later levels.
    private static readonly (int Item, int Keep)[] ShoppingList =
    {
        (Store.Rocket, 6), (Store.Repair, 1), (Store.Shield, 1), (Store.Rocket, 12), (Store.Repair, 2), (Store.Shield, 2), (Store.Rocket, 24), (Store.Repair, 3), (Store.Shield, 3),
    };

    private void Shop()
    {
        var shelf = World.Find("depotPopup")!.Transform.Children[0];
        foreach (var (item, keep) in ShoppingList)
        {
            var buy = shelf.FindChild($"item{item}")!.FindChild($"buy{item}")!.GetComponent<Button>()!;
            while (Stock(item) < keep && MonumentManager.coins >= Store.DepotPrices[item - 1]) buy.Click();
        }
    }

    private static int Stock(int item) => item switch
    {
        Store.Shield => MonumentManager.shieldsAvailable,
        Store.Repair => MonumentManager.repairsAvailable,
        _ => MonumentManager.rocketsAvailable,
    };

    private Button Button(string name) => World.Find(name)?.GetComponent<Button>()
        ?? throw new InvalidOperationException($"no button {name} on the screen");
}
