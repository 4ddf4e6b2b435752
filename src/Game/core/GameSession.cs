/// <summary>
/// The game state a fresh start of the program holds, in one place: what a new process begins with,
/// and what the menu goes back to when the player wipes the progress.
/// </summary>
public static class GameSession
{
    /// <summary>Game state back to its start values, the stock read again from the store.</summary>
    public static void Reset()
    {
        MonumentManager.Initialise();
        HealthUpdate.nextLevel = false;
        MainMenuController.missionNumber = 0;
        Fire.mouseDown = false;
    }
}
