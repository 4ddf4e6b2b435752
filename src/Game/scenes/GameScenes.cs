using Outpost.Engine;

/// <summary>The table of scenes the host loads by index; scene 0 is the one shown at start-up.</summary>
public static class GameScenes
{
    /// <summary>A renderer showcase for checking the host by eye; nothing in the game leads to it.</summary>
    public const int DemoScene = 99;
    /// <summary>The heaviest attack in each field look (95 desert, 96 night base, 97 ruined town) with fires and smoke about, for judging the look and frame rate by eye.</summary>
    public const int LookScene = 95;

    /// <summary>The menu as it starts after level 2 was lost, for checking the rating prompt by eye; nothing leads to it.</summary>
    public const int RatePromptCheckScene = 94;

    /// <summary>Level 10 as its last enemy falls, for checking by eye that NEXT LEVEL leads on to level 11; nothing leads to it.</summary>
    public const int NextLevelCheckScene = 98;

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
            // As a player leaves level 2's loss: its button wrote the level, nothing marked it won.
            LevelStart.Install(LevelCatalog.Design(2));
            MainMenuScene.Build(w);
        });
        scenes.Register(NextLevelCheckScene, "Level 10 won", w =>
        {
            // As level 10's button in mission 1's list would have set it up, with no enemy left to destroy.
            var design = LevelCatalog.Design(10);
            LevelStart.Install(design);
            MonumentManager.totalEnemies = 0;
            MainMenuController.missionNumber = 1;
            LevelScene.Build(w, design);
        });
        foreach (var look in Enum.GetValues<FieldLook>())
        {
            scenes.Register(LookScene + (int)look, $"Look: {look}", w =>
            {
                var design = LevelCatalog.Heaviest with { Look = look, Scene = LookScene + (int)look };
                LevelStart.Install(design);
                LevelScene.Build(w, design);
                Battle(w);
            });
        }
    }

    // The first level with a few seconds on the clock, to see the time-up ending without waiting a minute.
    private static void BuildShortRound(World w)
    {
        var design = LevelCatalog.FirstLevel with { Time = 5, Scene = LevelCatalog.ShortRoundScene };
        LevelStart.Install(design);
        LevelScene.Build(w, design);
    }

    // No level button briefs these scenes, so they install their own row, as a button would.
    private static void BuildHeaviest(World w) => BuildHeaviest(w, LevelCatalog.HeaviestScene, health: null);

    // The heaviest attack on a base with little health left, to see the enemies destroy it.
    private static void BuildLastStand(World w) => BuildHeaviest(w, LevelCatalog.LastStandScene, health: 120);

    private static void BuildHeaviest(World w, int scene, float? health)
    {
        var design = LevelCatalog.Heaviest with { Scene = scene };
        LevelStart.Install(design);
        // After the install, which gives every level a full base.
        if (health is { } h) MonumentManager.health = h;
        LevelScene.Build(w, design);
    }

    // The parade with the turret looking down at the enemies close in front.
    private static void BuildParade(World w)
    {
        var design = LevelCatalog.Parade with { Scene = LevelCatalog.ParadeScene };
        LevelStart.Install(design);
        LevelScene.Build(w, design);
        w.FindObjectOfType<PlayerControls>()!.TargetPitch = PlayerControls.PitchHigh - 2;
    }

    // Fires, smoke, sparks, dust and flashes looping out in front of the turret, as a fight leaves them.
    private static void Battle(World w)
    {
        void Effect(ParticleStyle style, System.Numerics.Vector3 at, Color colour, float size, int count, float duration)
        {
            var go = w.Create($"showcase{style}");
            go.Transform.Position = at;
            go.AddComponent<ParticleEffect>(e =>
            {
                e.Style = style;
                e.Color = colour;
                e.Size = size;
                e.Count = count;
                e.Duration = duration;
                e.Looping = true;
            }).Play();
        }
        Effect(ParticleStyle.Fire, new(14, 0.5f, 62), new Color(1f, 0.35f, 0.08f, 1f), 3.5f, 14, 1.2f);
        Effect(ParticleStyle.Smoke, new(14, 2.5f, 62), new Color(0.18f, 0.17f, 0.16f, 0.8f), 5f, 14, 4f);
        Effect(ParticleStyle.Sparks, new(-8, 1f, 45), new Color(1f, 0.6f, 0.2f, 1f), 1.2f, 16, 0.5f);
        Effect(ParticleStyle.Dust, new(-4, 0.2f, 40), new Color(0.75f, 0.68f, 0.55f, 0.7f), 2f, 10, 0.9f);
        Effect(ParticleStyle.Flash, new(-22, 14, 64), new Color(1f, 0.75f, 0.35f, 1f), 6f, 1, 0.6f);
        Effect(ParticleStyle.Fire, new(-22, 14, 64), new Color(1f, 0.4f, 0.1f, 1f), 4f, 12, 0.8f);
        // A tracer line from the turret towards a target.
        var tracer = w.Create("showcaseTracer");
        tracer.Transform.Position = new(2, 6, 30);
        tracer.Transform.LookAt(new(-8, 1, 45));
        tracer.Transform.LocalScale = new(0.08f, 0.08f, 6f);
        tracer.AddComponent<MeshRenderer>(r => { r.Color = new Color(1f, 0.85f, 0.4f, 1f); r.Emissive = true; r.Glow = 2f; });
    }
}
