using System.Numerics;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Game.Tests;

public sealed class PlayLevelTests : WeaponFixture
{
    /// <summary>Plays until the level ends or its time is up (plus the ending's second), a frame at a time.</summary>
    private Gunner Play(float seconds)
    {
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        Host.Step(); // the scene wakes
        var gunner = new Gunner(World) { Trace = Environment.GetEnvironmentVariable("GUNNER_TRACE") is { } f ? File.CreateText(f) : null };
        var frames = (int)((seconds + 2) * 60);
        for (var i = 0; i < frames && !hu.IsGameover; i++)
        {
            gunner.Frame();
            Host.Step();
        }
        gunner.Trace?.Dispose();
        return gunner;
    }

    [Fact]
    public void StillTargetsOnThreeSidesAreShotDownThroughTouchesAndTheFireButton()
    {
        MonumentManager.time = 90;
        MonumentManager.levelsave = 4;
        var pc = Level(enemies: 3);
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        EnemyAt<Soldier>("soldier", new Vector3(10, 1.4f, 70));
        EnemyAt<Robot>("robot", new Vector3(-60, 1.5f, -30));
        EnemyAt<Truck>("truck", new Vector3(60, 1.5f, -40));

        var gunner = Play(MonumentManager.time);
        Assert.True(hu.IsGameover);
        Assert.True(hu.time > 0);
        Assert.True(gunner.PositionMoves >= 2);
        Assert.Equal("MISSION SUCCESSFUL", hu.gameoverTitle.Content);
        Assert.Equal("3/3", pc.enemyLeft.Content);
        Assert.Equal((100, 1), (Settings.GetInt("coins"), Settings.GetInt("4")));
    }

    [Fact]
    public void FirstLevelIsWonThroughThePlayersOwnInput()
    {
        // What the first level's button writes into game state.
        var design = LevelCatalog.FirstLevel;
        MonumentManager.time = 60;
        MonumentManager.levelCoins = 100;
        MonumentManager.totalEnemies = design.Counts.Total;
        MonumentManager.levelsave = design.Number;
        MonumentManager.level = LevelCatalog.FirstLevelScene;
        MonumentManager.soldiers = design.Budgets.Soldier;
        MonumentManager.trucks1 = design.Budgets.Truck;
        MonumentManager.trucks2 = design.Budgets.SecondTruck;
        MonumentManager.heli = design.Budgets.Helicopter;
        MonumentManager.jet = design.Budgets.Jet;
        MonumentManager.rocketsAvailable = design.Counts.Helicopter;
        World.Scenes.Register(0, "menu", MainMenuScene.Build);
        World.Scenes.Register(LevelCatalog.FirstLevelScene, "level", w => LevelScene.Build(w, design));
        World.Scenes.LoadNow(LevelCatalog.FirstLevelScene);
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        var pc = World.FindObjectOfType<PlayerControls>()!;

        var gunner = Play(MonumentManager.time);
        Assert.True(hu.IsGameover, $"time left {hu.time}, enemies left {MonumentManager.totalEnemies}, base {MonumentManager.health}");
        Assert.Equal("MISSION SUCCESSFUL", hu.gameoverTitle.Content);
        Assert.Equal($"{design.Counts.Total}/{design.Counts.Total}", pc.enemyLeft.Content);
        Assert.True(hu.time > 0);
        Assert.Equal(100, Settings.GetInt("coins"));
        Assert.Equal(1, Settings.GetInt(StoredKeys.LevelMark(design.Number)));
        Assert.Equal(1, KestrelSDK.Prefs.Instance!.RateUsCounter);
        Assert.Equal(design.Counts.Helicopter, gunner.RocketsFired); // one for each helicopter
        Assert.Equal(0, Settings.GetInt("rockets"));
        Host.Advance(1.05);
        Assert.Equal(AdOverlayKind.Interstitial, AdMediation.Shared.Showing);
    }
}
