/*
 * Holds the fire button through simulated pointer events and checks what the gun does to enemies,
 * the enemy counter, the HUD and the barrel. A test builds a level, puts its targets on the line
 * of fire, presses, steps whole frames and reads the result; the first shot leaves during the
 * press itself, and later ones follow at 0.3 s, which is 18 frames. Health is read from the enemy,
 * while kills show in the static count MonumentManager.totalEnemies.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class GunTests : WeaponFixture
{
    [Theory]
    [InlineData(1, 4f)] // first shot on the press, then at 0.3, 0.6 and 0.9 s
    [InlineData(2, 8f)] // two fingers on the button: twice the shots
    public void ShotsInTheFirstSecondOfHolding(int fingers, float shots)
    {
        // The target's 100 health outlasts the test, so lost health counts shots one for one. Each
        // finger starts a gun of its own with the same timing: two fingers give 2 x 4 = 8 shots
        // and leave 92.
        Level();
        var target = Enemy<Soldier>("soldier", 30, health: 100);
        for (var f = 0; f < fingers; f++) World.Events.PointerDown(f, FireCentre);
        Host.Step();
        Host.Step(58); // 59 frames since the press: just under a second
        Assert.Equal(100 - shots, Health(target));

        Release(0); // one release stops every running gun
        Host.Advance(1);
        Assert.Equal(100 - shots, Health(target));
        Assert.True(Pc.stopFireSound);
        Assert.False(Pc.muzzle.IsPlaying);
    }

    [Fact]
    public void ThreeHealthEnemyDiesOnTheThirdHitAndTheCounterRises()
    {
        // Three health and one per shot: the press leaves 2, the 19 frames after it leave 1, and
        // 18 more leave 0. Only that last hit takes an enemy off the total, and the label shows
        // kills over the level's number, so 10 - 9 reads "1/10".
        Level(enemies: 10);
        var target = Enemy<Soldier>("soldier", 30);
        Press();
        Host.Step(18 * 1 + 1); // second shot
        Assert.Equal((1f, 10f), (Health(target), MonumentManager.totalEnemies));
        Assert.Equal("0/10", Pc.enemyLeft.Content);
        Host.Step(18); // third shot
        Assert.Equal((0f, 9f), (Health(target), MonumentManager.totalEnemies));
        Assert.Equal("1/10", Pc.enemyLeft.Content);
        Host.Advance(2); // later shots are spent on the corpse: no second kill
        Assert.Equal(9f, MonumentManager.totalEnemies);
    }

    [Fact]
    public void DyingEnemyAbsorbsShotsAndShieldsWhatStandsBehind()
    {
        // An enemy at zero health still stops the ray. The robot 20 units further along the same
        // line keeps its full 7, and the total stays at 10 because hits on the dying soldier are
        // not counted as a new kill.
        Level();
        var dying = Enemy<Soldier>("soldier", 20, health: 0);
        var behind = Enemy<Robot>("robot", 40);
        Press();
        Host.Advance(1);
        Assert.Equal((0f, 7f, 10f), (Health(dying), Health(behind), MonumentManager.totalEnemies));
    }

    [Theory]
    [InlineData("building")]
    [InlineData("ground")]
    [InlineData("monument")]
    public void ShotAtAnythingButAnEnemyHurtsNobody(string tag)
    {
        // The wall is a 6-unit cube centred 20 units along the aim ray, so it covers the line to
        // the soldier at 40. The tag alone differs between the cases: in each the wall must take
        // every shot of the second without passing damage on.
        Level();
        var (o, d) = AimRay();
        var wall = World.Create("wall");
        wall.Tag = tag;
        wall.Transform.Position = o + d * 20;
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(6));
        var behind = Enemy<Soldier>("soldier", 40);
        Press();
        Host.Advance(1);
        Assert.Equal(3f, Health(behind));
        Assert.Equal(10f, MonumentManager.totalEnemies);
    }

    [Fact]
    public void ShotAtTheEmptySkyHurtsNobodyAndStillDrawsATracer()
    {
        // Lifting the soldier 50 units leaves the line of fire empty. The tracer is counted
        // straight after the press, before time runs on.
        Level();
        var aside = Enemy<Soldier>("soldier", 30);
        aside.Transform.Position += new Vector3(0, 50, 0);
        Press();
        Assert.Equal(1, Pc.effects!.TracersShown);
        Host.Advance(1);
        Assert.Equal(3f, Health(aside));
        Assert.False(Pc.effects.MarkerShown);
    }

    [Theory]
    [InlineData("soldier", 2f)]
    [InlineData("truck", 6f)]
    [InlineData("heli", 13f)]
    [InlineData("jet", 4f)]
    [InlineData("robot", 6f)]
    [InlineData("fsoldier", 2f)]
    public void OneShotTakesOneFromTheKindTheTagNames(string tag, float after)
    {
        // Press and release come with no waiting between them, so just the opening shot is fired.
        // Each expected value is one below the starting health of its kind, such as 7 to 6 for the
        // robot.
        Level();
        var target = EnemyOfTag(tag);
        Press();
        Release();
        Assert.Equal(after, Health(target));
        Assert.True(Pc.effects!.MarkerShown);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 0f)]    // turned right, at the edge of the front position's range
    [InlineData(-10f, 6f)]  // turned left and raised
    public void ShotsLandOnWhatTheCrosshairCoversFarAway(float dragX, float dragY)
    {
        // The order matters: the drag is applied for one frame, the touches are cleared so the
        // turn ends, and the turret and camera come to rest. Only then does the ray through the
        // crosshair give the line the shot must follow, and the robot is put 200 units along it,
        // where a small error in angle would already miss.
        Level();
        Touch(new Vector2(dragX, dragY));
        Host.Step();
        World.Input.ClearTouches();
        Host.Advance(1.5); // turret and camera at rest
        var cam = Camera.Main!;
        var crosshair = ((RectTransform)Pc.crosshr.Transform).ScreenPosition;
        var sight = cam.ScreenPointToRay(new Vector2(crosshair.X, crosshair.Y));
        var target = EnemyAt<Robot>("robot", sight.GetPoint(200), health: 100);
        Press();
        Release();
        Assert.Equal(99f, Health(target));
    }

    [Fact]
    public void BarrelSpinsWhileFiringAndStandsStillWhenStoppedOrPaused()
    {
        // Rotations are compared exactly, so any leftover spin fails. The trigger stays held
        // through the pause, which shows that the time scale alone stops the barrel; the scale
        // goes back to 1 before the release, so that the last half second tests the release and
        // not the pause.
        Level();
        var barrel = Pc.barrel.Transform;
        var before = barrel.LocalRotation;
        Press();
        Host.Advance(0.5);
        var spun = barrel.LocalRotation;
        Assert.NotEqual(before, spun);
        Time.TimeScale = 0;
        Host.Advance(0.5);
        Assert.Equal(spun, barrel.LocalRotation);
        Time.TimeScale = 1;
        Release();
        var stopped = barrel.LocalRotation;
        Host.Advance(0.5);
        Assert.Equal(stopped, barrel.LocalRotation);
    }

    [Fact]
    public void StruckEnemyFlashesThenShowsItsOwnColours()
    {
        // The renderer is added here so that the truck has a known colour to lose and regain. The
        // flash must be on by the time the press returns and gone within 0.2 s.
        Level();
        var target = Enemy<Truck>("truck", 30);
        var paint = target.GameObject.AddComponent<MeshRenderer>(r => r.Color = Color.Rgb(58, 66, 40));
        var own = paint.Color;
        Press();
        Assert.Equal(ShotEffects.FlashColor, paint.Color);
        Release();
        Host.Advance(0.2);
        Assert.Equal(own, paint.Color);
    }
}
