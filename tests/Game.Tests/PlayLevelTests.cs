using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class PlayLevelTests : WeaponFixture
{
    /// <summary>Plays until the level ends or its time is up (plus the ending's second), a frame at a time.</summary>
    private Gunner Play(float seconds)
    {
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        var gunner = new Gunner(World);
        var frames = (int)((seconds + 2) * 60);
        for (var i = 0; i < frames && !hu.IsGameover; i++)
        {
            gunner.Frame();
            Host.Step();
        }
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
}
