using Outpost.Engine;

/// <summary>The table of scenes the host loads by index; scene 0 is the one shown at start-up.</summary>
public static class GameScenes
{
    /// <summary>A renderer showcase for checking the host by eye; nothing in the game leads to it.</summary>
    public const int DemoScene = 99;

    /// <summary>The menu as it starts after level 2 was lost, for checking the rating prompt by eye; nothing leads to it.</summary>
    public const int RatePromptCheckScene = 94;

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(LevelCatalog.MenuScene, "Main menu", MainMenuScene.Build);
        foreach (var (index, design) in LevelCatalog.Levels)
            scenes.Register(index, design.Name, w => LevelScene.Build(w, design));
        scenes.Register(LevelCatalog.ShortRoundScene, "Short round", BuildShortRound);
        scenes.Register(LevelCatalog.HeaviestScene, "Heaviest attack", BuildHeaviest);
        scenes.Register(LevelCatalog.LastStandScene, "Last stand", BuildLastStand);
        scenes.Register(LevelCatalog.ParadeScene, "Parade", BuildParade);
        scenes.Register(DemoScene, "Demo", global::DemoScene.Build);
        scenes.Register(RatePromptCheckScene, "Menu after level 2", w =>
        {
            MonumentManager.levelsave = 2;
            MainMenuScene.Build(w);
        });
    }

    // The first level with a few seconds on the clock, to see the time-up ending without waiting a minute.
    private static void BuildShortRound(World w)
    {
        MonumentManager.time = 5;
        LevelScene.Build(w, LevelCatalog.FirstLevel);
    }

    // No level button briefs these scenes, so they count their own enemies, as a button would.
    private static void BuildHeaviest(World w)
    {
        MonumentManager.totalEnemies = LevelCatalog.Heaviest.Enemies.Count;
        LevelScene.Build(w, LevelCatalog.Heaviest);
    }

    // The heaviest attack on a base with little health left, to see the enemies destroy it.
    private static void BuildLastStand(World w)
    {
        MonumentManager.health = 120;
        BuildHeaviest(w);
    }

    // The parade with the turret looking down at the enemies close in front.
    private static void BuildParade(World w)
    {
        LevelScene.Build(w, LevelCatalog.Parade);
        w.FindObjectOfType<PlayerControls>()!.TargetPitch = PlayerControls.PitchHigh - 2;
    }
}
