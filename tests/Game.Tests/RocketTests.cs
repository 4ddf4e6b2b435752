/*
 * Fires the rocket launcher at enemies, at empty sky and at targets already gone, and checks
 * flight time, damage, the enemy count and the rocket's return to its resting place. Each test
 * builds the level, then calls Launcher to load rockets and change weapon, and only then places a
 * target and presses fire. The enemy count starts at 10, so 9 means one kill was counted.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class RocketTests : WeaponFixture
{
    private void Launcher(int rockets = 3)
    {
        MonumentManager.rocketsAvailable = rockets;
        Pc.changeWeapons();
        Host.Step();
    }

    /// <summary>How far along the aim ray a 2-unit box must stand for its near face to be <paramref name="distance"/> from the resting rocket.</summary>
    private float AlongForRocketDistance(float distance)
    {
        var (o, d) = AimRay();
        var r = Pc.rocket.Transform.Position;
        // Solves |o + d*t - r| = distance for t, with d of unit length: t*t + 2*b*t + c = 0,
        // taking the larger root, which lies ahead. The final 1 is half the box's depth. If o and
        // r coincided, a distance of 150 would give b = 0, c = -22500 and a result of 151.
        var b = Vector3.Dot(d, o - r);
        var c = (o - r).LengthSquared() - distance * distance;
        return -b + MathF.Sqrt(b * b - c) + 1f;
    }

    private void AssertAtRest() =>
        Assert.InRange(Vector3.Distance(Pc.rocketPos.Transform.Position, Pc.rocket.Transform.Position), 0, 1e-3f);

    [Fact]
    public void RocketFliesAHundredUnitsASecondAndKills()
    {
        Level();
        Launcher();
        var soldier = Enemy<Soldier>("soldier", AlongForRocketDistance(150));
        Press();
        Release();
        Assert.True(Pc.rocketInPath);
        Assert.Equal(2, MonumentManager.rocketsAvailable);
        // 150 units at 100 a second take 1.5 seconds, or 90 frames. Three frames short of that the
        // soldier is unhurt; two frames later the hit has landed.
        Host.Advance(1.5 - 3 / 60.0);
        Assert.Equal(3f, Health(soldier));
        Host.Advance(2 / 60.0);
        Assert.Equal(3f - 14f, Health(soldier));
        Assert.Equal(9f, MonumentManager.totalEnemies);
        Assert.False(Pc.rocketInPath);
        AssertAtRest();
    }

    /// <summary>
    /// Health is not clamped at zero: a soldier's 3 less 14 leaves -11.
    /// </summary>
    [Theory]
    [InlineData("soldier", -11f, 9f)]
    [InlineData("fsoldier", -11f, 9f)]
    [InlineData("robot", -7f, 9f)]
    [InlineData("truck", -7f, 9f)]
    [InlineData("heli", 0f, 9f)]  // exactly 0 still kills
    [InlineData("jet", 5f, 10f)]  // rockets leave jets alone
    public void OneRocketFromFullHealth(string tag, float after, float enemiesAfter)
    {
        Level();
        Launcher();
        var enemy = EnemyOfTag(tag, 40);
        Press();
        Host.Advance(1);
        Assert.Equal(after, Health(enemy));
        Assert.Equal(enemiesAfter, MonumentManager.totalEnemies);
        Assert.False(Pc.rocketInPath);
    }

    [Fact]
    public void RocketAtTheSkyFliesThreeHundredUnitsPastTheCrosshairAndComesBack()
    {
        Level();
        Launcher();
        var (o, d) = AimRay();
        Press();
        var last = Pc.rocket.Transform.Position;
        for (var i = 0; i < 600 && Pc.rocketInPath; i++)
        {
            // Taken before the step, because the step that ends the flight also puts the rocket
            // back at rest. The limit of 600 keeps a rocket that never lands from hanging the
            // test.
            last = Pc.rocket.Transform.Position;
            Host.Step();
        }
        Assert.False(Pc.rocketInPath);
        Assert.InRange(Vector3.Distance(last, o + d * 300), 0, 0.5f);
        AssertAtRest();
    }

    [Theory]
    [InlineData(false)] // already dying when launched
    [InlineData(true)]  // destroyed while the rocket flies
    public void RocketAtAnEnemyThatIsNoMoreDoesNothing(bool destroyInFlight)
    {
        Level();
        Launcher();
        var soldier = Enemy<Soldier>("soldier", 60, health: destroyInFlight ? 3 : 0);
        Press();
        if (destroyInFlight) Component.Destroy(soldier.GameObject);
        Host.Advance(1);
        Assert.Equal(destroyInFlight ? 3f : 0f, Health(soldier));
        // Neither case may lower the count, or an enemy already out of the battle would be counted
        // by the rocket.
        Assert.Equal(10f, MonumentManager.totalEnemies);
        Assert.False(Pc.rocketInPath);
        AssertAtRest();
    }

    [Fact]
    public void ImpactShakesTheCameraAndItSettlesBack()
    {
        Level();
        Launcher();
        var mount = Camera.Main!.GetComponent<CameraMount>()!;
        Enemy<Truck>("truck", 40);
        Press();
        var shook = false;
        for (var i = 0; i < 90; i++)
        {
            Host.Step();
            // Gathered over all the frames, since the jolt is brief and the frame of impact is not
            // fixed here.
            shook |= mount.jolt != Vector3.Zero;
        }
        Assert.True(shook);
        Host.Advance(1);
        Assert.Equal(Vector3.Zero, mount.jolt);
    }
}
