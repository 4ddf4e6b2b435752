using Outpost.Engine;

/// <summary>The table of scenes the host loads by index; scene 0 is the one shown at start-up.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        // Stands in for the main menu until the real scene builders exist.
        scenes.Register(0, "Demo", DemoScene.Build);
    }
}
