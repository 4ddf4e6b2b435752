/*
 * Plays enemies through set-up, walking or flying, firing, being killed and being reset, and reads
 * most of the outcome from the static health and shield of MonumentManager. Most tests make
 * placements with Place and pass them to Spawn, which builds the level and runs one frame for
 * set-up; the times given to Host.Advance count from there. A kill is imitated by stopping the
 * routines, and for aircraft the flight tweens too. Fields the kinds share by name are read
 * through reflection. A few tests near the end build whole catalog levels or check the tables
 * instead.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>Enemies built by the level builder from the kinds table, played on the fixed clock.</summary>
public sealed class EnemyTests : GameFixture
{
    // Standing on its firing point, a ground enemy fires at its first poll, 1 s after set-up.
    private static readonly Vector3 Left = new(-40, 0, -20);

    /// <summary>
    /// The defaults make a ground enemy's destination its own start, so it fires without walking
    /// first. A jet ignores both positions and always crosses from X -300 to 300 at height 50, and
    /// startAfter reaches no other kind. All placements are on side 2, the side whose icon the shot
    /// test expects to flash.
    /// </summary>
    private EnemyPlacement Place(EnemyKind kind, Vector3? start = null, Vector3? destination = null, int startAfter = 0)
    {
        var s = start ?? Left;
        return kind switch
        {
            EnemyKind.Helicopter => new(kind, s, destination ?? new Vector3(-50, 35, -30), 2),
            EnemyKind.Jet => new(kind, new Vector3(-300, 50, 90), new Vector3(300, 50, 90), 2, startAfter),
            _ => new(kind, s, destination ?? s, 2),
        };
    }

    /// <summary>
    /// T just selects which component is returned. Tests that run over several kinds call Spawn
    /// with Component, ignore the result and fetch the enemy through the Enemy property, which
    /// searches by interface.
    /// </summary>
    private T Spawn<T>(params EnemyPlacement[] enemies) where T : Component
    {
        MonumentManager.time = 10_000;
        BuildLevel(enemies);
        Host.Step(); // set-up
        return World.FindObjectOfType<T>()!;
    }

    /// <summary>The enemies in play: templates are inactive and never show up here.</summary>
    private Component Enemy => (Component)World.FindObjectsOfType<IEnemy>()[0];

    /// <summary>
    /// GetField without flags finds public fields only, so renaming an enemy's bullet field or
    /// making it private breaks these tests at run time and not when compiling.
    /// </summary>
    private static GameObject BulletOf(Component enemy) => (GameObject)enemy.GetType().GetField("bullet")!.GetValue(enemy)!;

    private static IconGlower Icons => Camera.Main!.GetComponent<IconGlower>()!;

    /// <summary>
    /// Ground kinds already stand on their firing point, so their first shot comes with the first
    /// poll at 1 s. The helicopter has to complete its flight first, which puts its shot at 14 s.
    /// </summary>
    public static TheoryData<EnemyKind, float, double, double> Shots => new()
    {
        // kind, damage, first shot (s after set-up), period
        { EnemyKind.Soldier, 0.1f, 1, 0.3 },
        { EnemyKind.Robot, 0.3f, 1, 0.3 },
        { EnemyKind.FutureSoldier, 0.1f, 1, 0.3 },
        { EnemyKind.Truck, 0.5f, 1, 1 },
        { EnemyKind.SecondTruck, 0.5f, 1, 1 },
        { EnemyKind.Helicopter, 3f, 14, 2 },
        { EnemyKind.Jet, 10f, 3, 0.8 }, // startAfter 0
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void EachKindHitsTheBaseOnItsOwnClockAndFlashesItsSide(EnemyKind kind, float damage, double first, double period)
    {
        Spawn<Component>(Place(kind));
        var enemy = Enemy;
        var bullet = BulletOf(enemy);
        // With no shield, each shot shows up in health at once.
        MonumentManager.shield = 0;
        // The checks fall just before and just after each shot. For the soldier they are at 0.9 s
        // (no hit), 1.05 s (one), 1.25 s (still one) and 1.4 s (two, the second being due at 1.3
        // s). The last check must stay ahead of the third shot, at 1.6 s for the soldier.
        Host.Advance(first - 0.1);
        Assert.Equal(1000f, MonumentManager.health);
        Assert.False(Icons.IsFlashing(2));

        Host.Advance(0.15);
        Assert.Equal(1000f - damage, MonumentManager.health, 4);
        Assert.True(Icons.IsFlashing(2));
        Assert.False(Icons.IsFlashing(1)); // the turret stands at position 1
        Assert.True(bullet.ActiveInHierarchy);
        Assert.Null(bullet.Transform.Parent); // flies on its own, not with the model

        var objects = World.Objects.Count;
        Host.Advance(period - 0.1);
        Assert.Equal(1000f - damage, MonumentManager.health, 4);
        Host.Advance(0.15);
        Assert.Equal(1000f - 2 * damage, MonumentManager.health, 4);
        Assert.Equal(objects, World.Objects.Count); // the same bullet serves every shot
    }

    [Fact]
    public void ShieldTakesTheWholeShotWhileAboveZeroThenHealthTakesTheNext()
    {
        Spawn<Soldier>(Place(EnemyKind.Soldier));
        MonumentManager.shield = 0.05f;
        Host.Advance(1.05);
        // The 0.1 shot is taken whole from a shield of 0.05, leaving -0.05; it is neither stopped
        // at zero nor split with health. The shot at 1.3 s finds the shield no longer above zero
        // and takes health to 999.9.
        Assert.Equal(-0.05f, MonumentManager.shield, 5);
        Assert.Equal(1000f, MonumentManager.health);
        Host.Advance(0.3);
        Assert.Equal(-0.05f, MonumentManager.shield, 5);
        Assert.Equal(999.9f, MonumentManager.health, 4);
    }

    [Fact]
    public void TruckShotLeavesAShieldOfPointThreeAtMinusPointTwo()
    {
        Spawn<Truck>(Place(EnemyKind.Truck));
        MonumentManager.shield = 0.3f;
        Host.Advance(1.05);
        // 0.3 - 0.5 = -0.2: the overshoot stays on the shield and does not reach health.
        Assert.Equal(-0.2f, MonumentManager.shield, 5);
        Assert.Equal(1000f, MonumentManager.health);
    }

    [Fact]
    public void TwoEnemiesHittingInOneFrameEachMakeTheirOwnShieldCheck()
    {
        Spawn<Soldier>(Place(EnemyKind.Soldier), Place(EnemyKind.Soldier, new Vector3(-40, 0, -10)));
        MonumentManager.shield = 0.05f;
        Host.Advance(1.05);
        // Both soldiers fire at 1 s. The first takes the shield to -0.05, the second finds it
        // spent and hits health. One check shared by the whole frame would leave the shield at
        // -0.15 and health at 1000.
        Assert.Equal(-0.05f, MonumentManager.shield, 5);
        Assert.Equal(999.9f, MonumentManager.health, 4);
        var bullets = World.FindObjectsOfType<Soldier>().Select(BulletOf).ToList();
        Assert.Equal(2, bullets.Count);
        Assert.NotSame(bullets[0], bullets[1]);
    }

    [Theory]
    [InlineData(EnemyKind.Soldier, 1.5)] // killed while waiting in "fire"
    [InlineData(EnemyKind.Truck, 0.5)] // killed while waiting in "checkIfFinished"
    [InlineData(EnemyKind.Helicopter, 15)]
    public void AnEnemyWhoseRoutinesAreStoppedFiresNoMore(EnemyKind kind, double killedAt)
    {
        Spawn<Component>(Place(kind));
        var component = Enemy;
        Host.Advance(killedAt);
        component.StopAllRoutines();
        var health = MonumentManager.health;
        // 20 s is many periods for every row. The helicopter, stopped at 15 s, has fired at 14 s
        // and would fire again at 16 s.
        Host.Advance(20);
        Assert.Equal(health, MonumentManager.health);
    }

    [Fact]
    public void PauseFreezesWalkingPollingAndFiring()
    {
        // The walker is listed first because Spawn returns a single soldier and the position
        // checks need the one that moves. The second stands on its firing point and is there to
        // show whether polling and firing go on.
        var soldier = Spawn<Soldier>(Place(EnemyKind.Soldier, new Vector3(-60, 0, -20), new Vector3(-40, 0, -20)),
            Place(EnemyKind.Soldier));
        Host.Advance(0.5);
        Time.TimeScale = 0;
        var at = soldier.Transform.Position;
        Host.Advance(5);
        Assert.Equal(at, soldier.Transform.Position);
        Assert.Equal(1000f, MonumentManager.health); // the standing one has not reached its first poll
        Time.TimeScale = 1;
        // Game time is now 0.5 + 0.6 = 1.1 s, past the first poll at 1 s. The 5 s spent at time
        // scale 0 count for nothing.
        Host.Advance(0.6);
        Assert.True(MonumentManager.health < 1000f);
        Assert.NotEqual(at, soldier.Transform.Position);
    }

    /// <summary>
    /// The reset method is given as a string because the test starts it through Invoke, which finds
    /// it by name. Renaming one of these methods means changing the row too.
    /// </summary>
    public static TheoryData<EnemyKind, string, string, string, string> Infantry => new()
    {
        // kind, reset method, walk animation, arrival animation, death animation
        { EnemyKind.Soldier, "resetSoldier", "Walk", "fire", "die" },
        { EnemyKind.Robot, "resetRobot", "walking", "Standing_Aim_Idle", "destroyed" },
        { EnemyKind.FutureSoldier, "resetSoldier", "Run_Forward_Aim", "Standing_Fire_One_Shot", "Dead_2" },
    };

    /// <summary>
    /// FutureSoldier has two animation players that must show the same clip. If they differ, both
    /// names are joined, which matches no expected value and puts the two clips in the failure
    /// message.
    /// </summary>
    private static string Showing(Component enemy) => enemy switch
    {
        Soldier s => s.GetComponent<Animator>()!.State,
        Robot r => r.an.Clip!,
        FutureSoldier f => f.an.Clip == f.an2.Clip ? f.an.Clip! : $"{f.an.Clip} / {f.an2.Clip}",
        _ => "",
    };

    /// <summary>
    /// An unlisted kind gives NaN, which equals no full health, so it fails the check instead of
    /// passing unnoticed.
    /// </summary>
    private static float Health(Component enemy) => enemy switch
    {
        Soldier s => s.health,
        Robot r => r.health,
        FutureSoldier f => f.health,
        _ => float.NaN,
    };

    [Theory]
    [MemberData(nameof(Infantry))]
    public void InfantryWalksArrivesTurnsFiresAndComesBackWhole(EnemyKind kind, string reset, string walk, string arrival, string death)
    {
        var start = new Vector3(-70, 0, -30);
        var goal = new Vector3(-40, 0, -20);
        Spawn<Component>(Place(kind, start, goal));
        var enemy = Enemy;
        var bullet = BulletOf(enemy);
        var legL = enemy.Transform.FindChild("rig")!.FindChild("legL")!;
        Assert.Equal(walk, Showing(enemy));
        var stride = legL.LocalRotation;
        Host.Step(10);
        Assert.NotEqual(stride, legL.LocalRotation); // the walk cycle swings the legs

        // The way from start to goal is about 31.6 units. 15 s must cover the walk, the turn and
        // at least one shot.
        Host.Advance(15);
        Assert.Equal(goal, enemy.Transform.Position);
        Assert.Equal(arrival, Showing(enemy));
        Assert.True(MonumentManager.health < 1000f);
        var toBase = Vector3.Normalize(new Vector3(0, 2.5f, 0) - enemy.Transform.Position);
        // 0.999 allows about 2.6 degrees. The base point lies 2.5 higher at a level distance of
        // 44.7, so an enemy that turned but stayed level would reach just 0.9984 and fail: it has
        // to tilt up as well.
        Assert.True(Vector3.Dot(enemy.Transform.Forward, toBase) > 0.999f);

        // What the kill handling does, then the reset it schedules.
        switch (enemy)
        {
            case Soldier s: s.GetComponent<Animator>()!.Play("die"); break;
            case Robot r: r.killAnimation(); break;
            case FutureSoldier f: f.killAnimation(); break;
        }
        enemy.StopAllRoutines();
        enemy.GetComponent<NavAgent>()!.Enabled = false;
        Host.Advance(1.5);
        Assert.Equal(death, Showing(enemy));
        // An upright rig has an Up.Y of 1; below 0.8 it leans by more than about 37 degrees.
        Assert.True(enemy.Transform.FindChild("rig")!.Up.Y < 0.8f); // fallen or collapsing
        // Taken after the kill, so the check behind the reset proves that neither the dead enemy
        // nor the reset itself fires.
        var health = MonumentManager.health;
        // Invoke with no delay still needs a frame to run the method, hence the Step before the
        // checks.
        enemy.Invoke(reset, 0f);
        Host.Step();

        Assert.Equal(EnemyKinds.Of(kind).FullHealth, Health(enemy));
        Assert.Equal(start, enemy.Transform.Position);
        Assert.Equal(walk, Showing(enemy));
        Assert.False(bullet.ActiveSelf);
        Assert.Equal(health, MonumentManager.health);
        Host.Advance(16);
        Assert.Equal(goal, enemy.Transform.Position);
        Assert.True(MonumentManager.health < health); // polled again, arrived and fires
        if (enemy is Soldier soldier) Assert.Equal(new Vector3(0, 12.5f, 0), soldier.AimPoint);
    }

    [Fact]
    public void FirstTruckNeverTouchesAnAnimatorSecondTruckTurnsItsWheelsOnlyWhileDriving()
    {
        var first = Place(EnemyKind.Truck, new Vector3(-80, 0, -40), new Vector3(-50, 0, -30));
        var second = Place(EnemyKind.SecondTruck, new Vector3(-80, 0, 10), new Vector3(-50, 0, 0));
        // Spawn is not used here because it already steps a frame. The spy animator has to be on
        // the first truck before set-up runs, or a call made during set-up would go unseen.
        MonumentManager.time = 10_000;
        BuildLevel(first, second);
        var trucks = World.FindObjectsOfType<Truck>();
        var one = trucks.Single(t => !t.isSecondTruck);
        var two = trucks.Single(t => t.isSecondTruck);
        var spy = one.GameObject.AddComponent<Animator>();
        var wheels = two.GetComponent<Animator>()!;
        var wheel = two.Transform.FindChild("wheel0")!;
        Host.Step(2);
        Assert.Equal("Truck2Wheels", wheels.State);
        var turned = wheel.LocalRotation;
        Host.Step(5);
        Assert.NotEqual(turned, wheel.LocalRotation);

        Host.Advance(12);
        Assert.Equal("idle", wheels.State);
        turned = wheel.LocalRotation;
        Host.Step(5);
        Assert.Equal(turned, wheel.LocalRotation);

        foreach (var t in trucks)
        {
            t.StopAllRoutines();
            // The effect is started by hand so that resetTruck has something to stop.
            t.GetComponent<ParticleEffect>()!.Play();
            t.resetTruck();
            Assert.False(t.GetComponent<ParticleEffect>()!.IsPlaying);
            Assert.Equal(Truck.FullHealth, t.health);
        }
        Assert.Equal("Truck2Wheels", wheels.State);
        Host.Advance(12);
        // By now the first truck has driven, arrived, been reset and driven again. The spy still
        // shows the state it began with, "Idle"; the second truck's arrival state is spelled
        // "idle".
        Assert.Equal(0, spy.PlayCount);
        Assert.Equal("Idle", spy.State);
    }

    [Fact]
    public void TruckAimsAtWhereTheBaseStandsAtEachShot()
    {
        var bullet = BulletOf(Spawn<Truck>(Place(EnemyKind.Truck)));
        Host.Advance(1.5);
        Assert.Equal(new Vector3(0, 2.5f, 0), bullet.Transform.Position);
        // The base moves at 1.5 s, between the shots at 1 s and 2 s. A target stored at set-up or
        // at the first shot would leave the bullet at the old place.
        World.Find("monument")!.Transform.Position = new Vector3(3, 2.5f, 4);
        Host.Advance(1);
        Assert.Equal(new Vector3(3, 2.5f, 4), bullet.Transform.Position);
    }

    [Fact]
    public void HelicopterResetStandsAtItsStartWholeAndLiftsOffAgain()
    {
        var heli = Spawn<helicopter>(Place(EnemyKind.Helicopter));
        var start = heli.originalPosition;
        Assert.Equal(Left, start);
        Host.Advance(15);
        Assert.Equal(new Vector3(-50, 35, -30), heli.Transform.Position);
        heli.StopAllRoutines();
        heli.StopFlightTweens();
        heli.GetComponent<ParticleEffect>()!.Play();
        // Health is emptied first, so the full value checked after the reset can come from nowhere
        // else. resetHeli is called directly, and its effects must be there without a frame in
        // between.
        heli.health = 0;
        heli.resetHeli();
        Assert.Equal(start, heli.Transform.Position);
        Assert.Equal(helicopter.FullHealth, heli.health);
        Assert.False(heli.bullet.ActiveSelf);
        Assert.False(heli.GetComponent<ParticleEffect>()!.IsPlaying);
        var health = MonumentManager.health;
        Host.Advance(2);
        Assert.True(heli.Transform.Position.Y > 10);
        Host.Advance(11.9); // 13.9 s after the reset
        Assert.Equal(health, MonumentManager.health);
        // This crosses the 14 s mark counted from the reset, so the helicopter repeats its whole
        // flight and does not resume firing from the hover point.
        Host.Advance(0.2);
        Assert.Equal(health - 3, MonumentManager.health, 3);
    }

    [Theory]
    [InlineData(2.0)] // lifting off
    [InlineData(8.0)] // flying to the hover point
    public void HelicopterWhoseFlightIsEndedByTheKillNeverFires(double killedAt)
    {
        var heli = Spawn<helicopter>(Place(EnemyKind.Helicopter));
        Host.Advance(killedAt);
        heli.StopAllRoutines();
        heli.StopFlightTweens();
        var at = heli.Transform.Position;
        // An undisturbed helicopter fires at 14 s; 30 s more is well past that. The unchanged
        // position shows that no tween is still moving it.
        Host.Advance(30);
        Assert.Equal(1000f, MonumentManager.health);
        Assert.Equal(at, heli.Transform.Position);
    }

    [Fact]
    public void ResetDuringLiftOffFliesOnceFromTheStart()
    {
        var heli = Spawn<helicopter>(Place(EnemyKind.Helicopter));
        Host.Advance(2);
        // Just the routines are stopped here, not the flight tweens, so resetHeli meets a
        // half-done lift-off and has to deal with it itself. A flight left over from before would
        // change the shot count or its time.
        heli.StopAllRoutines();
        heli.resetHeli();
        Host.Advance(14.1);
        Assert.Equal(997f, MonumentManager.health, 3); // one flight, one first shot, 14 s after the reset
    }

    [Theory]
    [InlineData(1)] // a jet that may fly again is reset in place
    [InlineData(0)] // the last pass: the jet leaves
    public void JetPassFiresNineMissilesAndEndsAtTwentyFiveSeconds(int jetBudget)
    {
        MonumentManager.jet = jetBudget;
        var jet = Spawn<Aircraft>(Place(EnemyKind.Jet, startAfter: 5));
        var enemies = MonumentManager.totalEnemies;
        var start = jet.Transform.Position;
        var launches = new List<double>();
        var last = MonumentManager.health;
        // A launch is noticed as a drop in health from one frame to the next. The loop ends at
        // 24.9 s, just short of the end of the pass, so the enemy count must still be unchanged
        // after it.
        for (var t = 0.0; t < 24.9; t += Host.FrameSeconds)
        {
            Host.Step();
            if (MonumentManager.health < last) launches.Add(World.Clock.GameTime);
            last = MonumentManager.health;
            if (World.Clock.GameTime is > 4.9 and < 5.0) Assert.False(jet.body.ActiveSelf);
        }
        Assert.Equal(9, launches.Count);
        // With a delay of 5 s the first missile comes at 8.0 s and the ninth at 8.0 + 0.8 × 8 =
        // 14.4 s. A tenth would be due at 15.2 s, after firing has stopped.
        for (var i = 0; i < 9; i++) Assert.Equal(8.0 + 0.8 * i + Host.FrameSeconds, launches[i], 1); // set-up ran in the first frame
        Assert.Equal(910f, MonumentManager.health, 3);
        Assert.True(jet.body.ActiveSelf);
        Assert.False(jet.bullet.ActiveSelf); // hidden when firing stopped at 15 s
        Assert.Equal(enemies, MonumentManager.totalEnemies);

        Host.Advance(0.2); // the pass ends 25 s after set-up
        // The pass takes one off the enemy count whether or not the jet may fly again, and leaves
        // the jet budget alone. The end is not the delay plus a fixed length: with no delay the
        // pass is over by about 15.1 s, with 5 s it outlasts 24.9 s.
        Assert.Equal(enemies - 1, MonumentManager.totalEnemies);
        Assert.Equal(jetBudget, MonumentManager.jet);
        if (jetBudget == 0)
        {
            Assert.True(jet.IsDestroyed);
            return;
        }
        // With budget left the same object is used again: back at its start, hidden and at full
        // health.
        Assert.Equal(start, jet.Transform.Position);
        Assert.False(jet.body.ActiveSelf);
        Assert.Equal(Aircraft.FullHealth, jet.health);
    }

    [Fact]
    public void JetWithNoDelayShowsItselfTheFrameAfterSetUpAndFiresFromThreeToTenSeconds()
    {
        MonumentManager.jet = 0;
        var jet = Spawn<Aircraft>(Place(EnemyKind.Jet, startAfter: 0));
        Assert.False(jet.body.ActiveSelf); // the set-up hid it after starting the pass routine
        Host.Step();
        Assert.True(jet.body.ActiveSelf);
        var start = jet.Transform.Position;
        Host.Advance(2.9);
        Assert.Equal(1000f, MonumentManager.health);
        Host.Advance(7.2); // 10.1 s
        Assert.Equal(1000f - 9 * 10f, MonumentManager.health, 3); // 3.0, 3.8 ... 9.4
        // The whole run is 600 units along X, so more than five sixths of it is done by 10.1 s.
        Assert.True(jet.Transform.Position.X > start.X + 500); // the pass runs against the forward axis
        var enemies = MonumentManager.totalEnemies;
        Host.Advance(5);
        Assert.Equal(enemies - 1, MonumentManager.totalEnemies);
        Assert.True(jet.IsDestroyed);
    }

    [Fact]
    public void JetDownedMidPassIsNotCountedAgainWhenItsPassWouldHaveEnded()
    {
        var jet = Spawn<Aircraft>(Place(EnemyKind.Jet, startAfter: 0));
        Host.Advance(6);
        jet.StopAllRoutines();
        jet.StopFlightTweens();
        var enemies = MonumentManager.totalEnemies;
        // This runs to 26 s, well past the 15 s or so at which an undelayed pass takes its jet off
        // the count.
        Host.Advance(20);
        Assert.Equal(enemies, MonumentManager.totalEnemies);
    }

    [Fact]
    public void MissileNoseFacesTheBase()
    {
        var jet = Spawn<Aircraft>(Place(EnemyKind.Jet, startAfter: 0));
        Host.Advance(3.02);
        var missile = jet.bullet.Transform;
        var away = Vector3.Normalize(missile.Position - new Vector3(0, 2.5f, 0));
        // The missile's Right axis points away from the base, so its nose lies along negative
        // local X. Turning Forward to the target would leave it flying sideways.
        Assert.True(Vector3.Dot(missile.Right, away) > 0.99f);
    }

    /// <summary>
    /// The fills follow from full health of 14 for the helicopter, 5 for the jet, 7 for the robot
    /// and 3 for the soldier: a robot at 3.5 gives 3.5 / 7 = 0.5.
    /// </summary>
    public static TheoryData<EnemyKind, float, float> Bars => new()
    {
        { EnemyKind.Helicopter, 14f, 1f },
        { EnemyKind.Helicopter, 7f, 0.5f },
        { EnemyKind.Jet, 5f, 1f },
        { EnemyKind.Jet, 0f, 0f },
        { EnemyKind.Robot, 3.5f, 0.5f },
        { EnemyKind.Soldier, 1f, 1f / 3 },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void HealthBarFillsByHealthOverFullHealthAndFacesTheCamera(EnemyKind kind, float health, float fill)
    {
        // The delay of 100 s keeps the jet waiting while its bar is checked.
        Spawn<Component>(Place(kind, startAfter: 100));
        var enemy = Enemy;
        enemy.GetType().GetField("health")!.SetValue(enemy, health);
        Host.Step();
        var bar = (Image)enemy.GetType().GetField("healthbar")!.GetValue(enemy)!;
        Assert.Equal(fill, bar.FillAmount, 4);
        var toEye = Vector3.Normalize(Camera.Main!.Transform.Position - bar.Transform.Position);
        Assert.True(Vector3.Dot(bar.Transform.Forward, toEye) > 0.999f);
    }

    [Fact]
    public void EveryGroundEnemyOfTheFirstLevelReachesAFiringPointOnItsOwnSide()
    {
        MonumentManager.time = 10_000;
        World.Scenes.Register(1, "level", w => LevelScene.Build(w, LevelCatalog.FirstLevel));
        World.Scenes.LoadNow(1);
        Host.Advance(60);
        var ground = World.FindObjectsOfType<IEnemy>().Where(c => c is Soldier or Truck).Cast<Component>().ToList();
        // This also guards the filter above: a ground kind in the level that is neither Soldier
        // nor Truck would make the two counts differ.
        Assert.Equal(LevelCatalog.FirstLevel.Enemies.Count(e => !EnemyKinds.Of(e.Kind).Air), ground.Count);
        foreach (var enemy in ground)
        {
            var pos = (GameObject)enemy.GetType().GetField("pos")!.GetValue(enemy)!;
            Assert.Equal(pos.Transform.Position, enemy.Transform.Position);
        }
        foreach (var p in LevelCatalog.FirstLevel.Enemies)
        {
            // Yaw is 0 along +Z and grows towards +X. A destination of (-40, 0, -20) gives about
            // -116.6 degrees, which is on side 2.
            var yaw = MathF.Atan2(p.Destination.X, p.Destination.Z) * 180f / MathF.PI;
            // Side 3 runs across the jump from 180 to -180, so it needs two tests: from 68
            // upwards, or up to 193 - 360 = -167.
            var inRange = p.Direction switch
            {
                1 => yaw is >= -52 and <= 46,
                2 => yaw is >= -180 and <= -65,
                _ => yaw is >= 68 or <= 193 - 360,
            };
            Assert.True(inRange, $"{p.Kind} at yaw {yaw} fires on side {p.Direction}");
        }
        Assert.True(MonumentManager.health < 1000f - 30f);
    }

    [Fact]
    public void PlacementsPlusBudgetsMakeTheBriefedCountsOfEveryBuiltLevel()
    {
        foreach (var (_, design) in LevelCatalog.Levels)
        {
            var briefed = LevelDesign.BriefedKinds(design.Mission);
            // Every kind is checked, including those a level does not use: with a count of 0, its
            // placements and budget must cancel out to nothing as well.
            foreach (var kind in Enum.GetValues<EnemyKind>())
                Assert.Equal(design.Counts[kind], design.Enemies.Count(e => e.Kind == kind) + design.Budgets[kind]);
            Assert.All(design.Enemies, e => Assert.Contains(e.Kind, briefed)); // no kind the briefing leaves out
        }
    }

    [Fact]
    public void EnemiesDestroyTheBaseAndTheMissionFails()
    {
        MonumentManager.time = 10_000;
        World.Scenes.Register(1, "level", w => LevelScene.Build(w, LevelCatalog.Heaviest));
        World.Scenes.LoadNow(1);
        Host.Step();
        // Set after the set-up frame and far below 1000, so that the enemies can finish the base
        // within the 30 s that follow.
        MonumentManager.health = 40;
        Host.Advance(30);
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        Assert.True(MonumentManager.health <= 0);
        Assert.Equal("MISSION FAILED", hu.gameoverTitle.Content);
        Assert.Equal("THE ENEMY HAS DESTROYED OUR BASE", hu.message.Content);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error); // every kind found its parts, routines and calls
    }

    [Fact]
    public void HitsShakeTheBaseBarsForAMomentAndLeaveThemWhereTheyWere()
    {
        Spawn<Truck>(Place(EnemyKind.Truck));
        var bars = World.Find("baseBars")!.Transform;
        var rest = bars.LocalPosition;
        Host.Advance(0.9);
        Assert.Equal(rest, bars.LocalPosition);
        Host.Advance(0.15); // the first shot
        Assert.NotEqual(rest, bars.LocalPosition);
        // The time is now 1.55 s, between the truck's shots at 1 s and 2 s. The bars must be back
        // exactly where they were, or each hit would shift them a little further.
        Host.Advance(0.5);
        Assert.Equal(rest, bars.LocalPosition);
    }

    [Fact]
    public void KindsTableMatchesTheComponentsTheirTemplatesCarry()
    {
        foreach (var kind in EnemyKinds.All)
        {
            var template = kind.BuildTemplate(World);
            Assert.False(template.ActiveSelf);
            Assert.Equal(kind.Tag, template.Tag);
            // Single demands exactly one IEnemy component on a template; the check after it wants
            // the very type in the table, not a subclass.
            var component = template.Components.Single(c => c is IEnemy);
            Assert.IsType(kind.Component, component);
            Assert.Equal(kind.FullHealth, (float)kind.Component.GetField("health")!.GetValue(component)!);
            // An air kind must have no NavAgent and a ground kind must have one, so Air in the
            // table cannot drift from how the template moves.
            Assert.Equal(kind.Air, template.GetComponent<NavAgent>() == null);
        }
    }
}
