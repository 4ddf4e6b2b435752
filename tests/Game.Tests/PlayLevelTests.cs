/*
 * Plays whole levels through the same touches and buttons a player has, and checks the outcome on
 * the end panel, in the counters and in the store. Each test sets up game state and a level, then
 * hands over to Play, which lets a Gunner act and steps the host until HealthUpdate reports the
 * end. The state lives in MonumentManager's statics and in Settings, so it has to be set before
 * the level that reads it is built.
 */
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
        // A cap of 60 frames a second plus two seconds' grace: 90 seconds gives 5520 frames. A
        // level that fails to end leaves the loop here, and the caller's IsGameover assertion
        // reports it instead of the test hanging.
        var frames = (int)((seconds + 2) * 60);
        for (var i = 0; i < frames && !hu.IsGameover; i++)
        {
            // The gunner's input goes in before the step, so the frame that follows already acts
            // on it.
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
        // The mark is stored under the level's number as text, here "4" from levelsave above.
        Assert.Equal((100, 1), (Settings.GetInt("coins"), Settings.GetInt("4")));
    }

    [Fact]
    public void FirstLevelIsWonThroughThePlayersOwnInput()
    {
        // The first level as the menu starts it: its button, tapped, briefs the level into game state.
        var design = LevelCatalog.FirstLevel;
        // Exactly one rocket per helicopter is in stock, so the checks at the end, one fired for
        // each and none left, allow no wasted shot.
        Settings.SetInt(StoredKeys.Rockets, design.Counts.Helicopter);
        ResetProcessState();
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
        World.FindObjectOfType<MainMenuController>()!.openMission(1);
        Host.Step();
        Tap(World.Find($"level{design.Number}")!);
        Assert.Equal((design.Scene, design.Number), (MonumentManager.level, MonumentManager.levelsave));
        World.Scenes.LoadNow(MonumentManager.level);
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        var pc = World.FindObjectOfType<PlayerControls>()!;
        var total = design.Counts.Total;

        var gunner = Play(design.Time);
        Assert.True(hu.IsGameover, $"time left {hu.time}, enemies left {MonumentManager.totalEnemies}, base {MonumentManager.health}");
        Assert.Equal("MISSION SUCCESSFUL", hu.gameoverTitle.Content);
        Assert.Equal($"{total}/{total}", pc.enemyLeft.Content);
        Assert.True(hu.time > 0);
        Assert.Equal(design.Coins, Settings.GetInt(StoredKeys.Coins));
        Assert.Equal(1, Settings.GetInt(StoredKeys.LevelMark(design.Number)));
        Assert.Equal(1, KestrelSDK.Prefs.Instance!.RateUsCounter);
        Assert.Equal(design.Counts.Helicopter, gunner.RocketsFired); // one for each helicopter
        Assert.Equal(0, Settings.GetInt(StoredKeys.Rockets));
        Host.Advance(1.05);
        Assert.Equal(AdOverlayKind.Interstitial, AdMediation.Shared.Showing);
    }

    private void Tap(GameObject control)
    {
        // The press and release share one point and one pointer id. The control must be a UI
        // object, or the cast throws.
        var at = ((RectTransform)control.Transform).ScreenRect.Center;
        World.Events.PointerDown(0, at);
        World.Events.PointerUp(0, at);
        Host.Step();
    }
}
