using System.Numerics;

/// <summary>The levels as the designers laid them out: the one table both the menu's buttons and the level scenes read.</summary>
public static class LevelCatalog
{
    public const int MenuScene = 0;
    public const int FirstLevelScene = 1;
    /// <summary>A short round for checking the endings by eye; no menu leads to it.</summary>
    public const int ShortRoundScene = 90;
    public const int LevelsPerMission = 10;
    /// <summary>The heaviest attack, every kind at once; for the benchmark and for seeing all six kinds. No menu leads to it.</summary>
    public const int HeaviestScene = 91;
    /// <summary>The heaviest attack on a base that is nearly gone, to see it destroyed. No menu leads to it.</summary>
    public const int LastStandScene = 92;
    /// <summary>Every kind close in front of the turret. No menu leads to it.</summary>
    public const int ParadeScene = 93;

    // Sides of the base: 1 in front (+z), 2 behind on the left, 3 behind on the right, as the turret positions.
    private static EnemyPlacement Walk(EnemyKind kind, float sx, float sz, float dx, float dz, int side) =>
        new(kind, new Vector3(sx, 0, sz), new Vector3(dx, 0, dz), side);

    private static EnemyPlacement Fly(float sx, float sz, float hx, float hy, float hz, int side) =>
        new(EnemyKind.Helicopter, new Vector3(sx, 0, sz), new Vector3(hx, hy, hz), side);


    public static readonly LevelDesign FirstLevel = new(1, "Outpost")
    {
        Mission = 1,
        Scene = FirstLevelScene,
        // Five terrorists, a truck of each model and two helicopters stand in the field; the budgets bring the rest.
        Counts = new[] { 6, 3, 2 },
        Budgets = new[] { 1, 1, 0 },
        Time = 60,
        Coins = 100,
        Unlocked = true,
        SceneBuilt = true,
        Enemies = new[]
        {
            Walk(EnemyKind.Soldier, -26, 104, -16, 46, 1),
            Walk(EnemyKind.Soldier, 6, 128, 4, 50, 1),
            Walk(EnemyKind.Soldier, 30, 116, 22, 45, 1),
            Walk(EnemyKind.Soldier, -118, -62, -32, -20, 2),
            Walk(EnemyKind.Soldier, 118, -70, 30, -24, 3),
            Walk(EnemyKind.Truck, 0, 150, 0, 64, 1),
            Walk(EnemyKind.SecondTruck, 40, 150, 26, 60, 1),
            Fly(-60, 150, -14, 36, 84, 1),
            Fly(-140, -100, -56, 36, -40, 2),
        },
        AllowPooling = true,
    };

    /// <summary>15 infantry, 6 trucks (both models), 3 helicopters and 3 jets, from all three sides.</summary>
    public static readonly LevelDesign Heaviest = new(0, "Heaviest attack")
    {
        Enemies = HeaviestEnemies(),
    };

    /// <summary>Every kind close in front of the turret, some walking past, some firing: for looking at the models.</summary>
    public static readonly LevelDesign Parade = new(0, "Parade")
    {
        Enemies = new[]
        {
            Walk(EnemyKind.Soldier, -9, 30, -9, 30, 1),
            Walk(EnemyKind.Soldier, -30, 40, 20, 40, 1),
            Walk(EnemyKind.Soldier, -6, 33, -6, 33, 1),
            Walk(EnemyKind.FutureSoldier, -3, 30, -3, 30, 1),
            Walk(EnemyKind.FutureSoldier, 30, 38, -20, 38, 1),
            Walk(EnemyKind.Robot, 3, 32, 3, 32, 1),
            Walk(EnemyKind.Robot, -40, 46, 30, 46, 1),
            Walk(EnemyKind.Truck, 11, 36, 11, 36, 1),
            Walk(EnemyKind.SecondTruck, 40, 54, -30, 54, 1),
            Fly(-30, 60, -16, 15, 62, 1),
            new(EnemyKind.Jet, new Vector3(-240, 16, 110), new Vector3(240, 16, 110), 1, StartAfter: 0),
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

    /// <summary>The kinds each briefing line of a mission counts, in the briefing's order.</summary>
    public static IReadOnlyList<EnemyKind[]> BriefedKinds(int mission) => mission switch
    {
        1 => new[] { new[] { EnemyKind.Soldier }, new[] { EnemyKind.Truck, EnemyKind.SecondTruck }, new[] { EnemyKind.Helicopter } },
        2 => new[] { new[] { EnemyKind.FutureSoldier }, new[] { EnemyKind.Robot }, new[] { EnemyKind.Jet } },
        _ => new[] { new[] { EnemyKind.Soldier }, new[] { EnemyKind.Truck }, new[] { EnemyKind.SecondTruck }, new[] { EnemyKind.Helicopter }, new[] { EnemyKind.Jet } },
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

    private static EnemyPlacement[] HeaviestEnemies()
    {
        var list = new List<EnemyPlacement>();
        // Yaw of each side's middle, as the turret positions' ranges: 0 in front, -122 and 130 behind.
        var sides = new[] { (Side: 1, Yaw: -3f), (Side: 2, Yaw: -122f), (Side: 3, Yaw: 130f) };
        var infantry = new[] { EnemyKind.Soldier, EnemyKind.Robot, EnemyKind.FutureSoldier };
        for (var i = 0; i < 15; i++)
        {
            var (side, yaw) = sides[i % 3];
            var spread = (i / 3 - 2) * 11f;
            list.Add(Around(infantry[(i / 3 + i % 3) % 3], side, yaw + spread, 125f, yaw + spread * 0.8f, 34f + (i % 2) * 6f));
        }
        for (var i = 0; i < 6; i++)
        {
            var (side, yaw) = sides[i % 3];
            var spread = (i / 3 == 0 ? -1 : 1) * 14f;
            list.Add(Around(i < 3 ? EnemyKind.Truck : EnemyKind.SecondTruck, side, yaw + spread, 150f, yaw + spread, 54f));
        }
        for (var i = 0; i < 3; i++)
        {
            var (side, yaw) = sides[i];
            var start = Polar(yaw + 25, 150);
            var hover = Polar(yaw - 10, 62) + new Vector3(0, 34, 0);
            list.Add(new EnemyPlacement(EnemyKind.Helicopter, start, hover, side));
        }
        // Jets cross the field in front of each side, the first at once, the others later.
        list.Add(new EnemyPlacement(EnemyKind.Jet, new Vector3(-420, 55, 95), new Vector3(400, 55, 95), 1, StartAfter: 0));
        list.Add(new EnemyPlacement(EnemyKind.Jet, Polar(-122 - 70, 420) + new Vector3(0, 60, 0), Polar(-122 + 70, 420) + new Vector3(0, 60, 0), 2, StartAfter: 3));
        list.Add(new EnemyPlacement(EnemyKind.Jet, Polar(130 + 70, 420) + new Vector3(0, 65, 0), Polar(130 - 70, 420) + new Vector3(0, 65, 0), 3, StartAfter: 6));
        return list.ToArray();
    }

    private static EnemyPlacement Around(EnemyKind kind, int side, float startYaw, float startDistance, float goalYaw, float goalDistance) =>
        new(kind, Polar(startYaw, startDistance), Polar(goalYaw, goalDistance), side);

    private static Vector3 Polar(float yawDegrees, float distance)
    {
        var a = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * distance, 0, MathF.Cos(a) * distance);
    }
}
