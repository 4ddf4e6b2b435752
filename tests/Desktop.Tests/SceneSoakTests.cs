/*
 * Runs one round of the soak tour on a headless host, then judges it by the log and by the scenes
 * that were active after each step.
 */
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

public sealed class SceneSoakTests
{
    [Fact]
    public void TheTourEntersEveryLevelThroughTheMenusOwnButtonsAndComesBackToTheMenu()
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
        var host = new HeadlessHost();
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadNow(LevelCatalog.MenuScene);
        var soak = SceneSoak.Touring(rounds: 1, framesPerStep: 3);

        var frames = 0;
        var levelsSeen = new HashSet<int>();
        do
        {
            // The world steps first and the tour then acts on the finished frame; AfterFrame
            // returns true when the tour is over, and the frame cap ends a tour that never is.
            host.Step();
            levelsSeen.Add(host.World.Scenes.ActiveIndex);
        }
        while (!soak.AfterFrame(host.World) && ++frames < 100_000);

        // A renamed button or a list that no longer starts its level would leave the tour loading scenes
        // behind the menu's back, measuring a road no player takes.
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
        // Order and repeats are kept, so each built level must be started exactly once, in
        // catalogue order.
        var started = Log.Lines.Select(l => l.Message).Where(t => t.StartsWith("Menu: loading level ", StringComparison.Ordinal)).ToList();
        var levels = LevelCatalog.AllLevels.Where(d => d.SceneBuilt).ToList();
        Assert.Equal(levels.Select(d => $"Menu: loading level {d.Number} (scene {d.Scene})"), started);
        // A superset, since the menu's scene is seen as well.
        Assert.Superset(levels.Select(d => d.Scene).ToHashSet(), levelsSeen);
        Assert.Equal(LevelCatalog.MenuScene, host.World.Scenes.ActiveIndex);
        Assert.Contains(Log.Lines, l => l.Message.StartsWith("Soak: after round 1 (Main menu) resident ", StringComparison.Ordinal));
    }
}
