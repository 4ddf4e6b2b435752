using System.Numerics;

/// <summary>The levels as the designers laid them out: the one table both the menu's buttons and the level scenes read.</summary>
public static class LevelCatalog
{
    public const int MenuScene = 0;
    public const int FirstLevelScene = 1;
    /// <summary>A short round for checking the endings by eye; no menu leads to it.</summary>
    public const int ShortRoundScene = 90;
    /// <summary>The heaviest attack, every kind at once; for seeing all six kinds. No menu leads to it.</summary>
    public const int HeaviestScene = 91;
    /// <summary>The heaviest attack on a base that is nearly gone, to see it destroyed. No menu leads to it.</summary>
    public const int LastStandScene = 92;
    /// <summary>Every kind close in front of the turret. No menu leads to it.</summary>
    public const int ParadeScene = 93;
    public const int LevelsPerMission = 10;

    // Sides of the base: 1 in front (+z), 2 behind on the left, 3 behind on the right, as the turret
    // positions. The yaw of each side's middle, as the turret positions' ranges (0 ahead, positive to the right).
    private static readonly float[] SideYaw = { 0f, -3f, -122f, 130f };

    // A mission's kinds, as the button subtracts them once the level is past the mission's threshold:
    // scenes of those levels start with exactly these many of each.
    private static readonly EnemyTally Mission1Field = new(Soldier: 15, Truck: 6, Helicopter: 3);
    private static readonly EnemyTally Mission2Field = new(FutureSoldier: 15, Robot: 6, Jet: 3);
    private static readonly EnemyTally Mission3Field = new(Soldier: 15, Truck: 6, SecondTruck: 6, Helicopter: 6, Jet: 3);

    /// <summary>
    /// A mission's budget rule, as its level buttons apply it: past level <see cref="BudgetRule.After"/>
    /// a button's respawn budgets are its counts less <see cref="BudgetRule.Field"/>, the enemies its scene starts with.
    /// </summary>
    public static BudgetRule RuleOf(int mission) => mission switch
    {
        1 => new BudgetRule(4, Mission1Field),
        2 => new BudgetRule(19, Mission2Field),
        _ => new BudgetRule(15, Mission3Field),
    };

    // Counts, time and coins climb through each mission; the field's sides open up level by level so
    // that later levels need all three turret positions. The times and coins are what the auto-player's
    // balance report (tools/AutoPlayer/BALANCE.md) was tuned on: rerun it after changing them.
    private static readonly LevelDesign[] All =
    {
        Level(1, "Outpost", 1, new(Soldier: 4, Truck: 1, Helicopter: 1), new(Soldier: 3, Truck: 1, Helicopter: 1), 60, 100, Sides(1)),
        Level(2, "Checkpoint", 1, new(Soldier: 6, Truck: 2, Helicopter: 1), new(Soldier: 4, Truck: 1, Helicopter: 1), 70, 120, Sides(1, 1, 2)),
        Level(3, "Dust Road", 1, new(Soldier: 8, Truck: 2, Helicopter: 2), new(Soldier: 5, Truck: 2, Helicopter: 1), 80, 140, Sides(1, 3, 1)),
        Level(4, "Relay Hill", 1, new(Soldier: 10, Truck: 3, Helicopter: 2), new(Soldier: 6, Truck: 2, Helicopter: 2), 90, 160, Sides(1, 2, 3)),
        Level(5, "Dry River", 1, new(Soldier: 16, Truck: 6, Helicopter: 3), Mission1Field, 140, 180, Sides(1, 2, 1, 3)),
        Level(6, "Fuel Depot", 1, new(Soldier: 17, Truck: 7, Helicopter: 3), Mission1Field, 150, 200, Sides(2, 1, 3)),
        Level(7, "Radio Mast", 1, new(Soldier: 18, Truck: 7, Helicopter: 4), Mission1Field, 160, 220, Sides(3, 1, 2)),
        Level(8, "Old Quarry", 1, new(Soldier: 19, Truck: 8, Helicopter: 4), Mission1Field, 170, 240, Sides(2, 3, 1, 2)),
        Level(9, "Border Gate", 1, new(Soldier: 20, Truck: 8, Helicopter: 5), Mission1Field, 180, 260, Sides(3, 2, 1, 3)),
        Level(10, "Last Stand", 1, new(Soldier: 22, Truck: 9, Helicopter: 5), Mission1Field, 190, 300, Sides(2, 3, 2, 1, 3)),

        Level(11, "Steel Dawn", 2, new(FutureSoldier: 6, Robot: 1, Jet: 1), new(FutureSoldier: 4, Robot: 1, Jet: 1), 70, 200, Sides(1)),
        Level(12, "Iron Field", 2, new(FutureSoldier: 7, Robot: 2, Jet: 1), new(FutureSoldier: 5, Robot: 1, Jet: 1), 80, 220, Sides(1, 2, 1)),
        Level(13, "Grid Lock", 2, new(FutureSoldier: 8, Robot: 2, Jet: 2), new(FutureSoldier: 5, Robot: 2, Jet: 2), 90, 240, Sides(1, 3, 1)),
        Level(14, "Static", 2, new(FutureSoldier: 9, Robot: 3, Jet: 2), new(FutureSoldier: 6, Robot: 2, Jet: 2), 100, 260, Sides(1, 2, 3)),
        Level(15, "Foundry", 2, new(FutureSoldier: 10, Robot: 3, Jet: 2), new(FutureSoldier: 7, Robot: 2, Jet: 2), 110, 280, Sides(2, 1, 3)),
        Level(16, "Cold Circuit", 2, new(FutureSoldier: 11, Robot: 4, Jet: 3), new(FutureSoldier: 8, Robot: 3, Jet: 2), 120, 300, Sides(3, 1, 2)),
        Level(17, "Overload", 2, new(FutureSoldier: 12, Robot: 4, Jet: 3), new(FutureSoldier: 9, Robot: 3, Jet: 3), 130, 320, Sides(2, 3, 1)),
        Level(18, "Signal Fire", 2, new(FutureSoldier: 16, Robot: 6, Jet: 4), new(FutureSoldier: 10, Robot: 4, Jet: 3), 130, 340, Sides(3, 2, 1, 2)),
        Level(19, "Blackout", 2, new(FutureSoldier: 18, Robot: 7, Jet: 4), new(FutureSoldier: 11, Robot: 4, Jet: 3), 135, 360, Sides(2, 3, 1, 3)),
        Level(20, "Core Breach", 2, new(FutureSoldier: 20, Robot: 8, Jet: 5), Mission2Field, 150, 400, Sides(3, 2, 3, 1, 2)),

        Level(21, "Night Convoy", 3, new(Soldier: 15, Truck: 6, SecondTruck: 6, Helicopter: 6, Jet: 3), Mission3Field, 185, 600, Sides(1, 1, 2)),
        Level(22, "Sandstorm", 3, new(Soldier: 16, Truck: 6, SecondTruck: 6, Helicopter: 6, Jet: 3), Mission3Field, 190, 650, Sides(1, 3, 1)),
        Level(23, "Air Raid", 3, new(Soldier: 16, Truck: 6, SecondTruck: 6, Helicopter: 6, Jet: 4), Mission3Field, 195, 700, Sides(2, 1, 3)),
        Level(24, "Crossfire", 3, new(Soldier: 17, Truck: 7, SecondTruck: 7, Helicopter: 6, Jet: 4), Mission3Field, 195, 750, Sides(1, 3, 2, 3)),
        Level(25, "Burning Sky", 3, new(Soldier: 18, Truck: 7, SecondTruck: 7, Helicopter: 7, Jet: 4), Mission3Field, 200, 800, Sides(2, 3, 1, 2)),
        Level(26, "Hammerfall", 3, new(Soldier: 18, Truck: 7, SecondTruck: 8, Helicopter: 7, Jet: 4), Mission3Field, 200, 850, Sides(3, 1, 2, 3)),
        Level(27, "Scorched Earth", 3, new(Soldier: 19, Truck: 8, SecondTruck: 8, Helicopter: 7, Jet: 4), Mission3Field, 205, 900, Sides(2, 3, 2, 1)),
        Level(28, "Thunder Run", 3, new(Soldier: 20, Truck: 8, SecondTruck: 8, Helicopter: 7, Jet: 5), Mission3Field, 210, 950, Sides(3, 2, 3, 1, 2)),
        Level(29, "Iron Rain", 3, new(Soldier: 21, Truck: 8, SecondTruck: 9, Helicopter: 8, Jet: 5), Mission3Field, 210, 1000, Sides(2, 3, 1, 3, 2)),
        Level(30, "Final Hour", 3, new(Soldier: 22, Truck: 9, SecondTruck: 9, Helicopter: 8, Jet: 5), Mission3Field, 220, 1050, Sides(3, 2, 3, 2, 1)),
    };

    /// <summary>Every level, by number; level n is entry n - 1.</summary>
    public static IReadOnlyList<LevelDesign> AllLevels => All;

    public static LevelDesign Design(int number) => All[number - 1];

    /// <summary>Whether a level of that number exists.</summary>
    public static bool Has(int number) => number >= 1 && number <= All.Length;

    /// <summary>Whether a level comes after this one: none follows the last.</summary>
    public static bool HasNext(int number) => number < All.Length;

    /// <summary>The first level, open from the first start.</summary>
    public static LevelDesign FirstLevel => All[0];

    /// <summary>The levels of one mission, in button order.</summary>
    public static IEnumerable<LevelDesign> OfMission(int mission) => All.Where(d => d.Mission == mission);

    /// <summary>The level scenes that exist, by scene index.</summary>
    public static IEnumerable<(int Index, LevelDesign Design)> Levels =>
        All.Where(d => d.SceneBuilt).Select(d => (d.Scene, d));

    /// <summary>The level whose scene holds the most enemies at once (ties: the most to destroy): what the benchmark plays.</summary>
    public static LevelDesign HeaviestLevel =>
        All.OrderByDescending(d => d.Enemies.Count).ThenByDescending(d => d.Counts.Total).First();

    private static int[] Sides(params int[] sides) => sides;

    // Level n's scene is scene n. The budgets are what the briefing counts beyond the standing field.
    private static LevelDesign Level(int number, string name, int mission, EnemyTally counts, EnemyTally field, int time, int coins, int[] sides)
    {
        // Past the rule the button works the budgets out from its counts, so the field must be the rule's.
        var rule = RuleOf(mission);
        if (rule.Applies(number) && field != rule.Field)
            throw new InvalidOperationException($"level {number} is past mission {mission}'s budget rule but stands another field");
        var enemies = Layout(number, field, sides, time);
        return new LevelDesign(number, name)
        {
            Mission = mission,
            Scene = number,
            Counts = counts,
            Budgets = counts.Less(enemies),
            Enemies = enemies,
            AllowPooling = true,
            Time = time,
            Coins = coins,
            Unlocked = number == 1,
            FieldSeed = 7 + number * 13,
            OpeningPitch = LevelScene.OpeningPitch,
        };
    }

    /// <summary>
    /// Spreads a level's field over the sides it attacks from, kind by kind: each kind takes the sides
    /// in turn, starting one further on than the kind before, and every enemy of a side gets its own
    /// lane, so the levels of a mission differ in where the enemies come from and where they stop.
    /// </summary>
    private static EnemyPlacement[] Layout(int number, EnemyTally field, int[] sides, int time)
    {
        var list = new List<EnemyPlacement>();
        var rng = new Random(number * 7919);
        var lane = new int[4];
        float Jitter(float span) => ((float)rng.NextDouble() * 2 - 1) * span;
        var kindTurn = 0;
        foreach (var info in EnemyKinds.All)
        {
            var kind = info.Kind;
            for (var i = 0; i < field[kind]; i++)
            {
                var side = sides[(i + kindTurn) % sides.Length];
                var n = lane[side]++;
                // Lanes fan out from the side's middle: 0, +1, -1, +2, -2 ... lanes of 9 degrees.
                var offset = (n % 2 == 0 ? 1 : -1) * ((n + 1) / 2) * 9f + Jitter(3);
                var yaw = SideYaw[side] + Math.Clamp(offset, -34f, 34f);
                list.Add(kind switch
                {
                    EnemyKind.Helicopter => new EnemyPlacement(kind, Polar(yaw + 20, 150), Polar(yaw, 58 + Jitter(8)) + new Vector3(0, 32 + Jitter(4), 0), side),
                    EnemyKind.Jet => JetPass(side, yaw, n, time),
                    // Outer lanes start further back, so a side's enemies arrive one after another.
                    _ => new EnemyPlacement(kind, Polar(yaw + Jitter(6), 140 + (n % 4) * 10 + Jitter(4)), Polar(yaw, GoalDistance(kind) + Jitter(5)), side),
                });
            }
            if (field[kind] > 0) kindTurn++;
        }
        return list.ToArray();
    }

    private static float GoalDistance(EnemyKind kind) => kind is EnemyKind.Truck or EnemyKind.SecondTruck ? 56f : 40f;

    // A jet crosses the field in front of its side, 95 units out; each further jet of a side waits longer,
    // but every pass (twice the wait plus 15 s) ends in the first half of the level, so that a jet left
    // alone still counts as defeated in time.
    private static EnemyPlacement JetPass(int side, float yaw, int n, int time)
    {
        var across = yaw + 90;
        var centre = Polar(yaw, 95);
        var tangent = Polar(across, 1);
        var height = new Vector3(0, 55 + n * 5, 0);
        var wait = Math.Min(3 + n * 6 + side, Math.Max(0, (time / 2 - 15) / 2));
        return new EnemyPlacement(EnemyKind.Jet, centre - tangent * 420 + height, centre + tangent * 380 + height, side, StartAfter: wait);
    }

    private static Vector3 Polar(float yawDegrees, float distance)
    {
        var a = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * distance, 0, MathF.Cos(a) * distance);
    }

    /// <summary>15 infantry of three kinds, 6 trucks of both models, 3 helicopters and 3 jets, from all three sides.</summary>
    public static readonly LevelDesign Heaviest = Showcase("Heaviest attack", HeaviestEnemies());

    /// <summary>Every kind close in front of the turret, some walking past, some firing: for looking at the models.</summary>
    public static readonly LevelDesign Parade = Showcase("Parade", new[]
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
        new(EnemyKind.Helicopter, new Vector3(-30, 0, 60), new Vector3(-12, 22, 60), 1),
        new(EnemyKind.Jet, new Vector3(-200, 30, 80), new Vector3(200, 30, 80), 1, StartAfter: 0),
    });

    // A scene of placements only, which counts what stands in it.
    private static LevelDesign Showcase(string name, EnemyPlacement[] enemies) =>
        new(0, name) { Enemies = enemies, Counts = EnemyTally.Of(enemies), OpeningPitch = LevelScene.OpeningPitch };

    private static EnemyPlacement Walk(EnemyKind kind, float sx, float sz, float dx, float dz, int side) =>
        new(kind, new Vector3(sx, 0, sz), new Vector3(dx, 0, dz), side);

    private static EnemyPlacement[] HeaviestEnemies()
    {
        var list = new List<EnemyPlacement>();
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
}

/// <summary>Past level <paramref name="After"/>, a level button's budgets are its counts less <paramref name="Field"/>.</summary>
public readonly record struct BudgetRule(int After, EnemyTally Field)
{
    public bool Applies(int levelnumber) => levelnumber > After;

    /// <summary>The budgets of <paramref name="counts"/>, given in the order of <paramref name="kinds"/>.</summary>
    public int[] Budgets(IReadOnlyList<EnemyKind> kinds, int[] counts)
    {
        var budgets = new int[kinds.Count];
        for (var i = 0; i < budgets.Length; i++) budgets[i] = counts[i] - Field[kinds[i]];
        return budgets;
    }
}
