using Outpost.Engine;

/// <summary>The table of scenes the host loads by index; scene 0 is the one shown at start-up.</summary>
public static class GameScenes
{
    /// <summary>A renderer showcase for checking the host by eye; nothing in the game leads to it.</summary>
    public const int DemoScene = 99;

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(LevelCatalog.MenuScene, "Main menu", MainMenuScene.Build);
        foreach (var (index, design) in LevelCatalog.Levels)
            scenes.Register(index, design.Name, w => LevelScene.Build(w, design));
        scenes.Register(LevelCatalog.ShortRoundScene, "Short round", BuildShortRound);
        scenes.Register(DemoScene, "Demo", global::DemoScene.Build);
    }

    // The first level with a few seconds on the clock, to see the time-up ending without waiting a minute.
    private static void BuildShortRound(World w)
    {
        MonumentManager.time = 5;
        LevelScene.Build(w, LevelCatalog.FirstLevel);
    }
}
