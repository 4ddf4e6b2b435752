using System.Numerics;

/// <summary>What a level designer sets for one level scene: its number and the things standing in its field.</summary>
public sealed record LevelDesign(int Number, string Name)
{
    /// <summary>Still targets on enemy tags, shown until real enemies walk the field.</summary>
    public IReadOnlyList<(string Tag, Vector3 Position)> Dummies { get; init; } = Array.Empty<(string, Vector3)>();
    public bool AllowPooling { get; init; }
}
