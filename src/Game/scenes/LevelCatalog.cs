using System.Numerics;

/// <summary>The levels as the designers laid them out: the one table both the menu's buttons and the level scenes read.</summary>
public static class LevelCatalog
{
    public const int MenuScene = 0;
    public const int FirstLevelScene = 1;
    /// <summary>A short round for checking the endings by eye; no menu leads to it.</summary>
    public const int ShortRoundScene = 90;
    public const int LevelsPerMission = 10;

    public static readonly LevelDesign FirstLevel = new(1, "Outpost")
    {
        Mission = 1,
        Scene = FirstLevelScene,
        Counts = new[] { 4, 1, 1 },
        Budgets = new[] { 2, 0, 0 },
        Time = 60,
        Coins = 100,
        Unlocked = true,
        SceneBuilt = true,
        Dummies = new Dummy[]
        {
            new("soldier", new Vector3(-7, 0, 42), 1),
            new("truck", new Vector3(12, 0, 68), 1),
            new("heli", new Vector3(-22, 0, 64), 1),
            new("soldier", new Vector3(-46, 0, -8), 2),
            new("jet", new Vector3(-70, 0, -35), 2),
            new("robot", new Vector3(44, 0, -6), 3),
            new("fsoldier", new Vector3(38, 0, -28), 3),
        },
    };

    // Counts and budgets follow the mission's briefing order:
    //   mission 1: terrorists, trucks, helicopters (past level 4 the budgets are the counts less 15, 6, 3);
    //   mission 2: future soldiers, robots, jets (from level 20: less 15, 6, 3);
    //   mission 3: terrorists, trucks, second trucks, helicopters, jets (always: less 15, 6, 6, 6, 3).
    // Budgets given past those thresholds are overwritten by the button and kept here at zero.
    private static readonly LevelDesign[] All =
    {
        FirstLevel,
        Level(2, "Checkpoint", 1, new[] { 6, 2, 1 }, new[] { 3, 1, 0 }, 70, 120),
        Level(3, "Dust Road", 1, new[] { 8, 2, 2 }, new[] { 4, 1, 1 }, 80, 140),
        Level(4, "Relay Hill", 1, new[] { 10, 3, 2 }, new[] { 5, 1, 1 }, 90, 160),
        Level(5, "Dry River", 1, new[] { 16, 6, 3 }, null, 100, 180),
        Level(6, "Fuel Depot", 1, new[] { 18, 7, 4 }, null, 110, 200),
        Level(7, "Radio Mast", 1, new[] { 20, 8, 4 }, null, 120, 220),
        Level(8, "Old Quarry", 1, new[] { 22, 8, 5 }, null, 130, 240),
        Level(9, "Border Gate", 1, new[] { 24, 9, 5 }, null, 140, 260),
        Level(10, "Last Stand", 1, new[] { 26, 10, 6 }, null, 150, 300),

        Level(11, "Steel Dawn", 2, new[] { 6, 1, 1 }, new[] { 2, 0, 0 }, 80, 200),
        Level(12, "Iron Field", 2, new[] { 7, 2, 1 }, new[] { 3, 1, 0 }, 90, 220),
        Level(13, "Grid Lock", 2, new[] { 8, 2, 2 }, new[] { 3, 1, 1 }, 100, 240),
        Level(14, "Static", 2, new[] { 9, 3, 2 }, new[] { 4, 1, 1 }, 110, 260),
        Level(15, "Foundry", 2, new[] { 10, 3, 2 }, new[] { 4, 1, 1 }, 120, 280),
        Level(16, "Cold Circuit", 2, new[] { 11, 4, 3 }, new[] { 5, 2, 1 }, 130, 300),
        Level(17, "Overload", 2, new[] { 12, 4, 3 }, new[] { 5, 2, 1 }, 140, 320),
        Level(18, "Signal Fire", 2, new[] { 13, 5, 3 }, new[] { 6, 2, 1 }, 150, 340),
        Level(19, "Blackout", 2, new[] { 14, 5, 3 }, new[] { 6, 2, 1 }, 160, 360),
        Level(20, "Core Breach", 2, new[] { 18, 8, 4 }, null, 170, 400),

        Level(21, "Night Convoy", 3, new[] { 15, 6, 6, 6, 3 }, null, 150, 400),
        Level(22, "Sandstorm", 3, new[] { 16, 6, 7, 6, 3 }, null, 155, 420),
        Level(23, "Air Raid", 3, new[] { 16, 7, 7, 7, 4 }, null, 160, 440),
        Level(24, "Crossfire", 3, new[] { 17, 7, 7, 7, 4 }, null, 165, 460),
        Level(25, "Burning Sky", 3, new[] { 18, 8, 8, 7, 4 }, null, 170, 480),
        Level(26, "Hammerfall", 3, new[] { 19, 8, 8, 8, 5 }, null, 175, 500),
        Level(27, "Scorched Earth", 3, new[] { 20, 9, 8, 8, 5 }, null, 180, 520),
        Level(28, "Thunder Run", 3, new[] { 21, 9, 9, 9, 5 }, null, 185, 540),
        Level(29, "Iron Rain", 3, new[] { 22, 10, 9, 9, 6 }, null, 190, 560),
        Level(30, "Final Hour", 3, new[] { 24, 10, 10, 10, 6 }, null, 200, 600),
    };

    /// <summary>Every level, by number; level n is entry n - 1.</summary>
    public static IReadOnlyList<LevelDesign> AllLevels => All;

    public static LevelDesign Design(int number) => All[number - 1];

    /// <summary>The levels of one mission, in button order.</summary>
    public static IEnumerable<LevelDesign> OfMission(int mission) => All.Where(d => d.Mission == mission);

    /// <summary>The level scenes that exist, by scene index.</summary>
    public static IEnumerable<(int Index, LevelDesign Design)> Levels =>
        All.Where(d => d.SceneBuilt).Select(d => (d.Scene, d));

    // Level n's scene is scene n once it is built.
    private static LevelDesign Level(int number, string name, int mission, int[] counts, int[]? budgets, int time, int coins) =>
        new(number, name)
        {
            Mission = mission,
            Scene = number,
            Counts = counts,
            Budgets = budgets ?? new int[counts.Length],
            Time = time,
            Coins = coins,
        };
}
