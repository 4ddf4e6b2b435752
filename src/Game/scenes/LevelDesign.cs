using System.Numerics;

/// <summary>What a level designer sets for one level scene: its number and the enemies standing in its field.</summary>
public sealed record LevelDesign(int Number, string Name)
{
    /// <summary>The enemies in the scene at its start; respawns bring the same objects back.</summary>
    public IReadOnlyList<EnemyPlacement> Enemies { get; init; } = Array.Empty<EnemyPlacement>();
    public bool AllowPooling { get; init; }
    /// <summary>How the field looks; unset, the mission's own setting.</summary>
    public FieldLook? Look { get; init; }

    // What the level's button in the menu carries; the scene is built from the same record, so the
    // briefing and the field cannot disagree.

    /// <summary>The mission as the player counts them: 1 (levels 1-10), 2 (11-20), 3 (21-30).</summary>
    public int Mission { get; init; } = 1;
    /// <summary>Scene index the level button loads.</summary>
    public int Scene { get; init; }
    /// <summary>
    /// Enemies to destroy per kind, in the order of the mission's briefing lines: the placements of
    /// the line's kinds (LevelCatalog.BriefedKinds) plus the line's respawn budget.
    /// </summary>
    public IReadOnlyList<int> Counts { get; init; } = Array.Empty<int>();
    /// <summary>Designer respawn budgets per kind, same order; levels past the mission's threshold work them out from the counts.</summary>
    public IReadOnlyList<int> Budgets { get; init; } = Array.Empty<int>();
    public int Time { get; init; } = 60;
    public int Coins { get; init; } = 100;
    /// <summary>Open from the first start; every other level opens when the one before it is won.</summary>
    public bool Unlocked { get; init; }
    /// <summary>The button's picture once the level is won.</summary>
    public string Picture { get; init; } = "levelWon";
    /// <summary>Whether the level's scene exists yet; a level without one shows as a locked placeholder.</summary>
    public bool SceneBuilt { get; init; }
}

/// <summary>
/// One enemy of a level: its kind, where it starts, where it goes (the firing point of ground
/// enemies, the hover point of a helicopter, the way a jet's pass runs), the turret position on
/// whose side it fires (1, 2 or 3) and, for jets, the seconds before each pass.
/// </summary>
public readonly record struct EnemyPlacement(EnemyKind Kind, Vector3 Start, Vector3 Destination, int Direction, int StartAfter = 5);
