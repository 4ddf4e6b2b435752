using System.Numerics;

/// <summary>What a level designer sets for one level scene: its number and the things standing in its field.</summary>
public sealed record LevelDesign(int Number, string Name)
{
    /// <summary>Still targets on enemy tags, shown until real enemies walk the field; each hits the base from its side.</summary>
    public IReadOnlyList<Dummy> Dummies { get; init; } = Array.Empty<Dummy>();
    public bool AllowPooling { get; init; }
    /// <summary>How the field looks; unset, the mission's own setting.</summary>
    public FieldLook? Look { get; init; }

    // What the level's button in the menu carries; the scene is built from the same record, so the
    // briefing and the field cannot disagree.

    /// <summary>The mission as the player counts them: 1 (levels 1-10), 2 (11-20), 3 (21-30).</summary>
    public int Mission { get; init; } = 1;
    /// <summary>Scene index the level button loads.</summary>
    public int Scene { get; init; }
    /// <summary>Enemies to destroy per kind, in the order of the mission's briefing lines.</summary>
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

/// <summary>A still target: its tag, where it stands, and the side (turret position) it hits the base from.</summary>
public readonly record struct Dummy(string Tag, Vector3 Position, int Direction = 1);
