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
        Place<Soldier>("soldier", new Vector3(10, 1, 70));
        Place<Robot>("robot", new Vector3(-60, 1, -30));
        Place<Truck>("truck", new Vector3(60, 2, -40));

        var gunner = Play(MonumentManager.time);
        Assert.True(hu.IsGameover);
        Assert.True(hu.time > 0);
        Assert.True(gunner.PositionMoves >= 2);
        Assert.Equal("MISSION SUCCESSFUL", hu.gameoverTitle.Content);
        Assert.Equal("3/3", pc.enemyLeft.Content);
        Assert.Equal((100, 1), (Settings.GetInt("coins"), Settings.GetInt("4")));
    }

    private void Place<T>(string tag, Vector3 at) where T : Component, new()
    {
        var go = World.Create(tag);
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<Body>();
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(3));
        go.AddComponent<T>();
    }
}
