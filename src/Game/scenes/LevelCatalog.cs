using System.Numerics;

/// <summary>The level scenes by scene index, as the designers laid them out.</summary>
public static class LevelCatalog
{
    public const int MenuScene = 0;
    public const int FirstLevelScene = 1;
    /// <summary>A short round for checking the endings by eye; no menu leads to it.</summary>
    public const int ShortRoundScene = 90;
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
        Counts = new EnemyTally(Soldier: 6, Truck: 2, SecondTruck: 1, Helicopter: 2),
        Budgets = new EnemyTally(Soldier: 1, Truck: 1),
        AllowPooling = true,
    };

    /// <summary>15 infantry, 6 trucks (both models), 3 helicopters and 3 jets, from all three sides.</summary>
    public static readonly LevelDesign Heaviest = new(0, "Heaviest attack")
    {
        Enemies = HeaviestEnemies(),
        Counts = new EnemyTally(Soldier: 5, Robot: 5, FutureSoldier: 5, Truck: 3, SecondTruck: 3, Helicopter: 3, Jet: 3),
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

    public static IEnumerable<(int Index, LevelDesign Design)> Levels
    {
        get { yield return (FirstLevelScene, FirstLevel); }
    }
}
