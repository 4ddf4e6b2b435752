using System.Numerics;

/// <summary>What a level designer sets for one level scene: its number and the things standing in its field.</summary>
public sealed record LevelDesign(int Number, string Name)
{
    /// <summary>Still targets on enemy tags, shown until real enemies walk the field; each hits the base from its side.</summary>
    public IReadOnlyList<Dummy> Dummies { get; init; } = Array.Empty<Dummy>();
    public bool AllowPooling { get; init; }
    /// <summary>How the field looks: the mission's setting.</summary>
    public FieldLook Look { get; init; } = FieldLook.Desert;
}

/// <summary>A still target: its tag, where it stands, and the side (turret position) it hits the base from.</summary>
public readonly record struct Dummy(string Tag, Vector3 Position, int Direction = 1);
