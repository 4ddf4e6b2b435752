using System.Numerics;

/// <summary>
/// What a level designer sets for one level: the values its button in the menu carries and the
/// enemies standing in its scene. The scene is built from the same record, so the briefing and the
/// field cannot disagree.
/// </summary>
public sealed record LevelDesign(int Number, string Name)
{
    /// <summary>The enemies in the scene at its start; respawns bring the same objects back.</summary>
    public IReadOnlyList<EnemyPlacement> Enemies { get; init; } = Array.Empty<EnemyPlacement>();
    /// <summary>Enemies of each kind that the level's briefing counts: the placements plus the respawn budgets.</summary>
    public EnemyTally Counts { get; init; }
    /// <summary>Respawn budgets of each kind (Budgets[k] = Counts[k] - placements of k).</summary>
    public EnemyTally Budgets { get; init; }
    public bool AllowPooling { get; init; }
    /// <summary>How the field looks; unset, the mission's own setting.</summary>
    public FieldLook? Look { get; init; }

    /// <summary>The mission as the player counts them: 1 (levels 1-10), 2 (11-20), 3 (21-30).</summary>
    public int Mission { get; init; } = 1;
    /// <summary>Scene index the level button loads.</summary>
    public int Scene { get; init; }
    public int Time { get; init; } = 60;
    public int Coins { get; init; } = 100;
    /// <summary>Open from the first start; every other level opens when the one before it is won.</summary>
    public bool Unlocked { get; init; }
    /// <summary>The button's picture once the level is won.</summary>
    public string Picture { get; init; } = "levelWon";
    /// <summary>Whether the level's scene exists yet; a level without one shows as a locked placeholder.</summary>
    public bool SceneBuilt { get; init; } = true;
    /// <summary>Seed of where the field's buildings stand; levels of one mission differ by it.</summary>
    public int FieldSeed { get; init; } = 7;
    /// <summary>The turret's pitch as the level opens (above 360 looks down); unset, the turret controller's own.</summary>
    public float OpeningPitch { get; init; } = PlayerControls.StartPitch;

    /// <summary>The kinds a mission's briefing lists, in the order of its lines and of its button's counts.</summary>
    public static IReadOnlyList<EnemyKind> BriefedKinds(int mission) => mission switch
    {
        1 => Mission1Kinds,
        2 => Mission2Kinds,
        _ => Mission3Kinds,
    };

    private static readonly EnemyKind[] Mission1Kinds = { EnemyKind.Soldier, EnemyKind.Truck, EnemyKind.Helicopter };
    private static readonly EnemyKind[] Mission2Kinds = { EnemyKind.FutureSoldier, EnemyKind.Robot, EnemyKind.Jet };
    private static readonly EnemyKind[] Mission3Kinds = { EnemyKind.Soldier, EnemyKind.Truck, EnemyKind.SecondTruck, EnemyKind.Helicopter, EnemyKind.Jet };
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

    /// <summary>The numbers of <paramref name="kinds"/>, in that order: a button's counts or budgets.</summary>
    public int[] InOrder(IReadOnlyList<EnemyKind> kinds)
    {
        var values = new int[kinds.Count];
        for (var i = 0; i < values.Length; i++) values[i] = this[kinds[i]];
        return values;
    }

    /// <summary>This tally less one for each placement of its kind.</summary>
    public EnemyTally Less(IEnumerable<EnemyPlacement> placements)
    {
        var t = this;
        foreach (var p in placements)
        {
            t = p.Kind switch
            {
                EnemyKind.Soldier => t with { Soldier = t.Soldier - 1 },
                EnemyKind.Robot => t with { Robot = t.Robot - 1 },
                EnemyKind.FutureSoldier => t with { FutureSoldier = t.FutureSoldier - 1 },
                EnemyKind.Truck => t with { Truck = t.Truck - 1 },
                EnemyKind.SecondTruck => t with { SecondTruck = t.SecondTruck - 1 },
                EnemyKind.Helicopter => t with { Helicopter = t.Helicopter - 1 },
                _ => t with { Jet = t.Jet - 1 },
            };
        }

        return t;
    }

    /// <summary>How many placements of each kind.</summary>
    public static EnemyTally Of(IEnumerable<EnemyPlacement> placements) => default(EnemyTally).Less(placements).Negated();

    private EnemyTally Negated() => new(-Soldier, -Robot, -FutureSoldier, -Truck, -SecondTruck, -Helicopter, -Jet);
}
