/// <summary>
/// Game state: the base, the level being played, the enemies still to destroy, respawn budgets and the
/// player's stock. The stock fields are the working copy of the stored keys. The values belong to the
/// current <see cref="GameSession"/>; each name reads, writes and passes by reference as a field does.
/// </summary>
public static class MonumentManager
{
    public static ref float health => ref GameSession.Current.health;
    public static ref int coins => ref GameSession.Current.coins;
    public static ref float time => ref GameSession.Current.time;
    public static ref int levelCoins => ref GameSession.Current.levelCoins;
    public static ref float shield => ref GameSession.Current.shield;
    public static ref float totalEnemies => ref GameSession.Current.totalEnemies;
    public static ref int repairsAvailable => ref GameSession.Current.repairsAvailable;
    public static ref int shieldsAvailable => ref GameSession.Current.shieldsAvailable;
    public static ref int rocketsAvailable => ref GameSession.Current.rocketsAvailable;
    public static ref int level => ref GameSession.Current.level;
    public static ref int levelsave => ref GameSession.Current.levelsave;
    public static ref int soldiers => ref GameSession.Current.soldiers;
    public static ref int trucks1 => ref GameSession.Current.trucks1;
    public static ref int trucks2 => ref GameSession.Current.trucks2;
    public static ref int heli => ref GameSession.Current.heli;
    public static ref int jet => ref GameSession.Current.jet;
    public static ref int robot => ref GameSession.Current.robot;
    public static ref int futureSoldier => ref GameSession.Current.futureSoldier;
}
