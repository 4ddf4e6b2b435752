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
    /// <summary>
    /// The level the rating prompt was last put off for with LATER. A key of its own: putting the prompt
    /// off must never write a level's completion mark, which only a won level earns.
    /// </summary>
    public const string RatePromptLaterLevel = "RatePromptLaterLevel";

    /// <summary>The completion mark of a level: its number in decimal.</summary>
    public static string LevelMark(int level) => level.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The player's stock: the working copy in game state, the lasting copy in the store.</summary>
public static class Stock
{
    /// <summary>Reads coins, repair kits, shields and rockets back from the store into game state.</summary>
    public static void Load()
    {
        MonumentManager.coins = Outpost.Engine.Settings.GetInt(StoredKeys.Coins, 0);
        MonumentManager.repairsAvailable = Outpost.Engine.Settings.GetInt(StoredKeys.Repairs, 0);
        MonumentManager.shieldsAvailable = Outpost.Engine.Settings.GetInt(StoredKeys.Shields, 0);
        MonumentManager.rocketsAvailable = Outpost.Engine.Settings.GetInt(StoredKeys.Rockets, 0);
    }
}
