using Outpost.Engine;

/// <summary>
/// Process-wide state of the game: the base, the level being played, the enemies still to destroy,
/// respawn budgets and the player's stock. The stock fields are the working copy of the stored keys.
/// </summary>
public static class MonumentManager
{
    public static float health;
    public static int coins;
    public static float time;
    public static int levelCoins;
    public static float shield;
    public static float totalEnemies;
    public static int repairsAvailable;
    public static int shieldsAvailable;
    public static int rocketsAvailable;
    public static int level;
    public static int levelsave;
    public static int soldiers;
    public static int trucks1;
    public static int trucks2;
    public static int heli;
    public static int jet;
    public static int robot;
    public static int futureSoldier;

    static MonumentManager() => Initialise();

    /// <summary>The static initialisation, in its fixed order; tests call it again to start a fresh process.</summary>
    internal static void Initialise()
    {
        health = 1000;
        coins = Settings.GetInt(StoredKeys.Coins, 0);
        time = 60;
        levelCoins = 100;
        shield = 0;
        totalEnemies = 6;
        repairsAvailable = Settings.GetInt(StoredKeys.Repairs, 0);
        shieldsAvailable = Settings.GetInt(StoredKeys.Shields, 0);
        rocketsAvailable = Settings.GetInt(StoredKeys.Rockets, 0);
        soldiers = 1;
        trucks1 = 2;
        trucks2 = 2;
        heli = 2;
        jet = 3;
        robot = 0;
        futureSoldier = 1;
        level = 0;
        levelsave = 0;
    }
}
