using System.Numerics;

/// <summary>What a level designer sets for one level scene: its number and the enemies standing in its field.</summary>
public sealed record LevelDesign(int Number, string Name)
{
    /// <summary>The enemies in the scene at its start; respawns bring the same objects back.</summary>
    public IReadOnlyList<EnemyPlacement> Enemies { get; init; } = Array.Empty<EnemyPlacement>();
    /// <summary>Enemies of each kind that the level's briefing counts: the placements plus the respawn budgets.</summary>
    public EnemyTally Counts { get; init; }
    /// <summary>Respawn budgets of each kind (Budgets[k] = Counts[k] - placements of k).</summary>
    public EnemyTally Budgets { get; init; }
    public bool AllowPooling { get; init; }
}

/// <summary>
/// One enemy of a level: its kind, where it starts, where it goes (the firing point of ground
/// enemies, the hover point of a helicopter, the way a jet's pass runs), the turret position on
/// whose side it fires (1, 2 or 3) and, for jets, the seconds before each pass.
/// </summary>
public readonly record struct EnemyPlacement(EnemyKind Kind, Vector3 Start, Vector3 Destination, int Direction, int StartAfter = 5);

/// <summary>A number per enemy kind.</summary>
public readonly record struct EnemyTally(int Soldier = 0, int Robot = 0, int FutureSoldier = 0, int Truck = 0, int SecondTruck = 0, int Helicopter = 0, int Jet = 0)
{
    public int this[EnemyKind kind] => kind switch
    {
        EnemyKind.Soldier => Soldier,
        EnemyKind.Robot => Robot,
        EnemyKind.FutureSoldier => FutureSoldier,
        EnemyKind.Truck => Truck,
        EnemyKind.SecondTruck => SecondTruck,
        EnemyKind.Helicopter => Helicopter,
        _ => Jet,
    };

    public int Total => Soldier + Robot + FutureSoldier + Truck + SecondTruck + Helicopter + Jet;
}
