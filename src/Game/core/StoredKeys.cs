using System.Globalization;

/// <summary>The game's stored keys, as saved files know them.</summary>
public static class StoredKeys
{
    public const string Coins = "coins";
    public const string Repairs = "repairs";
    public const string Shields = "shields";
    public const string Rockets = "rockets";
    public const string SavedLevel = "savedLevel";
    /// <summary>Misspelt, and must stay so: existing saves use this key.</summary>
    public const string TutorialShown = "tutorailShown";
    public const string Music = "MUSIC";
    public const string Sound = "SOUND";

    /// <summary>The completion mark of a level: its number in decimal.</summary>
    public static string LevelMark(int level) => level.ToString(CultureInfo.InvariantCulture);
}
