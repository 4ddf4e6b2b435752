using System.Numerics;

/// <summary>The level scenes by scene index, as the designers laid them out.</summary>
public static class LevelCatalog
{
    public const int MenuScene = 0;
    public const int FirstLevelScene = 1;
    /// <summary>A short round for checking the endings by eye; no menu leads to it.</summary>
    public const int ShortRoundScene = 90;

    public static readonly LevelDesign FirstLevel = new(1, "Outpost")
    {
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

    public static IEnumerable<(int Index, LevelDesign Design)> Levels
    {
        get { yield return (FirstLevelScene, FirstLevel); }
    }
}
