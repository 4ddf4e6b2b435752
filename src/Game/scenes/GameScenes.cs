using Outpost.Engine;

/// <summary>The table of scenes the host loads by index; scene 0 is the one shown at start-up.</summary>
public static class GameScenes
{
    /// <summary>A renderer showcase for checking the host by eye; nothing in the game leads to it.</summary>
    public const int DemoScene = 99;
    /// <summary>The first level in each field look with a crowd of targets, for judging the look and frame rate by eye.</summary>
    public const int LookScene = 91;

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        // Stands in for the main menu until it is built.
        scenes.Register(LevelCatalog.MenuScene, "Menu", w => MenuStandIn.Build(w, LevelCatalog.FirstLevelScene));
        foreach (var (index, design) in LevelCatalog.Levels)
            scenes.Register(index, design.Name, w => LevelScene.Build(w, design));
        scenes.Register(LevelCatalog.ShortRoundScene, "Short round", BuildShortRound);
        scenes.Register(DemoScene, "Demo", global::DemoScene.Build);
        foreach (var look in Enum.GetValues<FieldLook>())
            scenes.Register(LookScene + (int)look, $"Look: {look}", w => LevelScene.Build(w, Crowded(look)));
    }

    // The first level with a few seconds on the clock, to see the time-up ending without waiting a minute.
    private static void BuildShortRound(World w)
    {
        MonumentManager.time = 5;
        LevelScene.Build(w, LevelCatalog.FirstLevel);
    }

    // Thirty-odd targets of every kind around the base: what a late level has on the field at once.
    private static LevelDesign Crowded(FieldLook look)
    {
        var kinds = new[] { "soldier", "soldier", "robot", "fsoldier", "truck", "heli", "soldier", "jet" };
        var dummies = new List<Dummy>(LevelCatalog.FirstLevel.Dummies);
        for (var i = 0; i < 28; i++)
        {
            var angle = i / 28f * MathF.Tau;
            var distance = 34f + i % 4 * 9f;
            var side = MathF.Cos(angle) > 0.3f ? 1 : MathF.Sin(angle) < 0 ? 2 : 3;
            dummies.Add(new Dummy(kinds[i % kinds.Length], new System.Numerics.Vector3(MathF.Sin(angle) * distance, 0, MathF.Cos(angle) * distance), side));
        }
        return LevelCatalog.FirstLevel with { Look = look, Dummies = dummies };
    }
}
