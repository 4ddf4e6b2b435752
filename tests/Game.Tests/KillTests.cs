using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class KillTests : WeaponFixture
{
    /// <summary>Kills the enemy on the aim with one press: its health is brought to 1 first.</summary>
    private void KillWithOneShot(Component enemy)
    {
        SetHealth(enemy, 1);
        Press();
        Release();
    }

    [Theory]
    [InlineData(false, 5, 5, false, false)] // no pooling: both destroyed, whatever the budget, which stays
    [InlineData(true, 1, 0, true, false)]   // one respawn left: the first is reset, the second destroyed
    [InlineData(true, 2, 0, true, true)]
    [InlineData(true, 0, 0, false, false)]
    public void SoldierBudgetDecidesResetOrDestruction(bool pooling, int budget, int budgetAfter, bool firstKept, bool secondKept)
    {
        Level(pooling: pooling);
        MonumentManager.soldiers = budget;
        var first = Enemy<Soldier>("soldier", 30);
        KillWithOneShot(first);
        first.Transform.Position += new Vector3(0, 40, 0); // out of the aim: the next one stands behind it
        var second = Enemy<Soldier>("soldier", 30);
        KillWithOneShot(second);

        Assert.Equal(budgetAfter, MonumentManager.soldiers);
        Assert.Equal(8f, MonumentManager.totalEnemies);
        // A recycled soldier keeps its collider for the wait; a destroyed one loses it at once.
        Assert.Equal(firstKept, first.GetComponent<Collider>()!.Enabled);
        Assert.Equal(secondKept, second.GetComponent<Collider>()!.Enabled);
        Assert.False(first.GetComponent<NavAgent>()!.Enabled);
        Assert.False(second.GetComponent<NavAgent>()!.Enabled);
        Assert.Equal("die", first.GetComponent<Animator>()!.State);

        Host.Advance(2.05);
        Assert.Equal(!firstKept, first.GameObject.IsDestroyed);
        Assert.Equal(!secondKept, second.GameObject.IsDestroyed);
        if (firstKept) Assert.Equal(3f, Health(first));
    }

    [Fact]
    public void RecycledSoldierSoaksShotsUntilItsReset()
    {
        Level(pooling: true);
        MonumentManager.soldiers = 1;
        var dead = Enemy<Soldier>("soldier", 30);
        var behind = Enemy<Soldier>("soldier", 60);
        KillWithOneShot(dead);
        Press();
        Host.Advance(1.5);
        Assert.Equal((0f, 3f), (Health(dead), Health(behind)));
        Assert.Equal(Color.Red, Pc.aimImage.Color); // the marker still reads it as an enemy
    }

    [Fact]
    public void DestroyedEnemyLetsTheNextShotThrough()
    {
        Level();
        var dead = Enemy<Soldier>("soldier", 30, health: 1);
        var behind = Enemy<Soldier>("soldier", 60);
        Press();
        Host.Step(18);
        Assert.Equal((0f, 2f), (Health(dead), Health(behind)));
    }

    [Theory]
    [InlineData(false, false, 1, 2)] // first kind: stops at once, first-kind budget
    [InlineData(true, true, 2, 1)]   // second kind: drives on until its reset, second-kind budget
    public void RecycledTruckAgentAndBudgetFollowItsKind(bool second, bool agentStaysOn, int trucks1After, int trucks2After)
    {
        Level(pooling: true);
        MonumentManager.trucks1 = 2;
        MonumentManager.trucks2 = 2;
        var truck = Enemy<Truck>("truck", 30, secondTruck: second);
        KillWithOneShot(truck);
        Assert.Equal(agentStaysOn, truck.GetComponent<NavAgent>()!.Enabled);
        Assert.Equal((trucks1After, trucks2After), (MonumentManager.trucks1, MonumentManager.trucks2));
        Assert.True(truck.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.Equal(SoundController.Sound!.SoundClips[1], SoundController.Sound.audiosource.LastPlayed);
    }

    [Theory]
    [InlineData("heli", 2.0)]
    [InlineData("jet", 4.0)]
    public void ShotDownAircraftFallsToTheGround(string tag, double fall)
    {
        Level();
        var craft = EnemyOfTag(tag);
        var startY = craft.Transform.Position.Y;
        Assert.True(startY > 5);
        KillWithOneShot(craft);
        Host.Advance(fall * 0.5);
        var halfway = craft.Transform.Position.Y;
        // Circular ease-in: slow at first, so half the time leaves it well above half the height.
        Assert.InRange(halfway, startY * 0.6f, startY);
        Host.Advance(fall * 0.5 - 0.05);
        Assert.True(craft.Transform.Position.Y > 0);
        Host.Advance(0.1);
        Assert.Equal(0f, craft.Transform.Position.Y, 3);
    }

    [Fact]
    public void RecycledJetIsNotDraggedDownAfterItsReset()
    {
        Level(pooling: true);
        MonumentManager.jet = 1;
        var jet = Enemy<Aircraft>("jet", 30);
        var startY = jet.Transform.Position.Y;
        KillWithOneShot(jet);
        Host.Advance(3.05); // reset at 3 s; the fall would run to 4 s
        Assert.Equal(5f, jet.health);
        Host.Advance(1.5);
        Assert.Equal(startY, jet.Transform.Position.Y, 3);
        Assert.Equal(0, MonumentManager.jet);
    }

    [Fact]
    public void JetDownedLateInItsPassIsCountedOnce()
    {
        Level(enemies: 10);
        MonumentManager.jet = 0;
        // It starts far out, so that 18 s into its pass (800 units in 20 s, against its forward axis) it crosses the aim.
        var (o, d) = AimRay();
        var jet = EnemyAt<Aircraft>("jet", o + d * 30 + new Vector3(0, 0, 720));
        Host.Advance(23 - 1 / 60.0);
        KillWithOneShot(jet);
        Assert.Equal(9f, MonumentManager.totalEnemies);
        Host.Advance(3.5); // past the end its pass would have had at 25 s
        Assert.Equal(9f, MonumentManager.totalEnemies);
    }

    [Theory]
    [InlineData("robot", "destroyed")]
    [InlineData("fsoldier", "Dead_2")]
    public void RobotsAndFutureSoldiersPlayTheirOwnDeath(string tag, string clip)
    {
        Level();
        var enemy = EnemyOfTag(tag);
        KillWithOneShot(enemy);
        Assert.Equal(clip, enemy.GetComponent<AnimationPlayer>()!.Clip);
        Assert.Equal(SoundController.Sound!.SoundClips[4], SoundController.Sound.audiosource.LastPlayed);
        Assert.Equal("1/10", Pc.enemyLeft.Content);
    }
}
