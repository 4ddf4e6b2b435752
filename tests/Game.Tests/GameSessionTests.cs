/*
 * Checks where game state lives: GameSession.Reset returns it to what the store holds without
 * replacing the singletons, and sessions running in parallel tasks do not see one another's
 * values.
 */
using Outpost.Engine;

namespace Game.Tests;

public sealed class GameSessionTests : GameFixture
{
    private void OpenMenu()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
    }

    [Fact]
    public void WipingTheProgressResetsTheGameStateAndKeepsTheSingletons()
    {
        OpenMenu();
        var (music, ads) = (MusicController.Music, AdsManager.Instance);
        Assert.NotNull(music);
        (MonumentManager.levelsave, MonumentManager.health, MonumentManager.coins) = (7, 12, 400);
        HealthUpdate.nextLevel = true;
        MainMenuController.missionNumber = 2;
        Fire.mouseDown = true;
        Settings.SetInt(StoredKeys.Coins, 70);

        GameSession.Reset();

        Assert.Equal((0, 1000f, 70), (MonumentManager.levelsave, MonumentManager.health, MonumentManager.coins));
        Assert.Equal((false, 0, false), (HealthUpdate.nextLevel, MainMenuController.missionNumber, Fire.mouseDown));
        Assert.Same(music, MusicController.Music);
        Assert.Same(ads, AdsManager.Instance);
    }

    /// <summary>
    /// The outer case sets coins and health before the tasks start and reads them after the await,
    /// which may resume on another thread, so the state has to follow the async flow. Its level
    /// staying 0 shows that the tasks' writes of 1 to 4 did not leak out.
    /// </summary>
    [Fact]
    public async Task SessionsSideBySideKeepTheirOwnGameState()
    {
        MonumentManager.coins = 123;
        MonumentManager.health = 5;

        var others = await Task.WhenAll(Enumerable.Range(1, 4).Select(i => Task.Run(() =>
        {
            // Starts a session belonging to this task; health of 1000 rather than 5 in the result
            // shows that nothing came over from the outer case.
            EngineSession.StartFresh();
            Settings.SetInt(StoredKeys.Coins, i * 10);
            var host = new HeadlessHost(1f / 60f);
            GameScenes.Register(host.World.Scenes);
            host.LoadScene(LevelCatalog.MenuScene);
            host.Step(30);
            MonumentManager.levelsave = i;
            return (MonumentManager.coins, MonumentManager.health, MonumentManager.levelsave, MusicController.Music!.World == host.World);
        })));

        // Task.WhenAll returns results in the order of its tasks, so this holds whichever finishes
        // first.
        Assert.Equal(new[] { (10, 1000f, 1, true), (20, 1000f, 2, true), (30, 1000f, 3, true), (40, 1000f, 4, true) }, others);
        Assert.Equal((123, 5f, 0), (MonumentManager.coins, MonumentManager.health, MonumentManager.levelsave));
        Assert.Null(MusicController.Music); // no menu was opened in this case's own session
    }
}
