/*
 * Checks the state a game starts with and the chain that turns a finger drag into aim. A drag
 * moves TargetYaw and TargetPitch on PlayerControls, the turret turns towards them, the camera
 * trails the turret, and the crosshair and its colour follow from where they point. Cases usually
 * build a level, feed touches, step frames and compare the result. Starting values live in static
 * members of MonumentManager, so a case that changes the store must reset the process state before
 * reading them.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class AimingTests : GameFixture
{
    [Fact]
    public void FirstStartWithAnEmptyStoreHasTheInitialState()
    {
        Assert.Equal(1000f, MonumentManager.health);
        Assert.Equal(60f, MonumentManager.time);
        Assert.Equal(100, MonumentManager.levelCoins);
        Assert.Equal(0f, MonumentManager.shield);
        Assert.Equal(6f, MonumentManager.totalEnemies);
        Assert.Equal((0, 0, 0, 0), (MonumentManager.coins, MonumentManager.repairsAvailable, MonumentManager.shieldsAvailable, MonumentManager.rocketsAvailable));
        Assert.Equal((0, 0), (MonumentManager.level, MonumentManager.levelsave));
        Assert.Equal(new[] { 1, 2, 2, 2, 3, 0, 1 }, new[]
        {
            MonumentManager.soldiers, MonumentManager.trucks1, MonumentManager.trucks2, MonumentManager.heli,
            MonumentManager.jet, MonumentManager.robot, MonumentManager.futureSoldier,
        });
    }

    [Fact]
    public void StockIsReadFromTheStoreAtStart()
    {
        Settings.SetInt("coins", 340);
        Settings.SetInt("repairs", 2);
        Settings.SetInt("shields", 3);
        Settings.SetInt("rockets", 9);
        // The store outlives this reset while the static values are set up again, so the numbers
        // written above are what they now hold.
        ResetProcessState();
        Assert.Equal((340, 2, 3, 9), (MonumentManager.coins, MonumentManager.repairsAvailable, MonumentManager.shieldsAvailable, MonumentManager.rocketsAvailable));
    }

    [Fact]
    public void LevelStartShowsNoneDestroyedAndLowersTheMusic()
    {
        // Set before the level is built, because the label takes its total at level start.
        MonumentManager.totalEnemies = 25;
        var pc = BuildLevel();
        Host.Step();
        Assert.Equal("0/25", pc.enemyLeft.Content);
        Assert.Equal(0.15f, MusicController.Music!.audiosource.Volume);
        Assert.Same(World.Find("crosshair")!.GetComponent<Image>(), pc.aimImage);
    }

    /// <summary>
    /// A drag of one unit turns the target by 5 degrees. From 0, a drag of 5 gives 25; 10 more
    /// would give 75 but stops at 46; then -30 would give -104 but stops at -52.
    /// </summary>
    [Fact]
    public void DragRightTurnsRightButNeverPastTheYawLimit()
    {
        var pc = BuildLevel();
        Host.Step();
        Touch(new Vector2(5, 0));
        Host.Step();
        Assert.Equal(25f, pc.TargetYaw);
        Touch(new Vector2(10, 0));
        Host.Step();
        Assert.Equal(46f, pc.TargetYaw);
        Touch(new Vector2(-30, 0));
        Host.Step();
        Assert.Equal(-52f, pc.TargetYaw);
    }

    /// <summary>
    /// Dragging up lowers the pitch value. From 350, a drag of 100 would reach -150 but stops at
    /// 320, and 10 back gives 320 + 50 = 370. Had the excess been remembered, the drag back would
    /// have left the pitch at 320.
    /// </summary>
    [Fact]
    public void DragPastThePitchLimitIsLost()
    {
        var pc = BuildLevel();
        Host.Step();
        Touch(new Vector2(0, 100));
        Host.Step();
        Assert.Equal(320f, pc.TargetPitch);
        Touch(new Vector2(0, -10));
        Host.Step();
        Assert.Equal(370f, pc.TargetPitch);
    }

    [Theory]
    [InlineData(-1, 1, 0)]    // fire not held: the first finger aims
    [InlineData(-1, 2, 0)]
    [InlineData(0, 1, -1)]    // the only finger holds fire
    [InlineData(0, 2, 1)]     // the second finger aims
    [InlineData(1, 1, -1)]
    [InlineData(1, 2, 0)]
    [InlineData(2, 1, -1)]    // a third finger holds fire: nobody aims
    [InlineData(2, 2, -1)]
    public void TheAimingTouchDependsOnWhoHoldsFire(int pressedId, int touches, int aimingTouch)
    {
        var pc = BuildLevel();
        Host.Step();
        pc.pressedID = pressedId;
        var moves = new Vector2[touches];
        // The first finger moves 1 and the second 2, so the yaw tells which one aimed: 5 for the
        // first, 10 for the second, 0 for neither.
        for (var i = 0; i < touches; i++) moves[i] = new Vector2(i == 0 ? 1 : 2, 0);
        Touch(moves);
        Host.Step();
        var expected = aimingTouch < 0 ? 0f : (aimingTouch == 0 ? 1 : 2) * 5f;
        Assert.Equal(expected, pc.TargetYaw);
    }

    [Fact]
    public void MarkerIsRedOnEnemiesWhiteOnBuildingsAndUnchangedOnSky()
    {
        var pc = BuildLevel(new EnemyPlacement(EnemyKind.Jet, new Vector3(0, 30, 70), new Vector3(400, 30, 70), 1, StartAfter: 100));
        var jet = World.Find("jet0")!;
        // Gives the turret and camera time to settle, since the aim line taken below is fixed and
        // would be wrong if they kept turning.
        Host.Step(30);
        var marker = pc.aimImage;
        var aim = Aim(pc);

        // Put the jet on the aim line, then a building, then nothing.
        jet.Transform.Position = aim.GetPoint(80);
        jet.Transform.LookAt(aim.Origin);
        Host.Step();
        Assert.Equal(Color.Red, marker.Color);

        // The jet is switched off first, so the marker can turn white only because of the wall.
        jet.SetActive(false);
        var wall = World.Create("wall");
        wall.Tag = "building";
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 20, 1));
        wall.Transform.Position = aim.GetPoint(60);
        wall.Transform.LookAt(aim.Origin);
        Host.Step();
        Assert.Equal(Color.White, marker.Color);

        // The marker was white after the wall, so it is painted red by hand; a marker that went
        // back to white over empty sky would then be noticed.
        marker.Color = Color.Red;
        wall.SetActive(false);
        pc.TargetPitch = 320; // up into the sky
        Host.Step(40);
        Assert.Equal(Color.Red, marker.Color);
    }

    [Fact]
    public void WithNoTouchTheTurretClosesHalfTheRemainingTurnEachFrame()
    {
        var pc = BuildLevel();
        // Starts from a known rotation. TargetPitch is left at its resting 350, which is why the
        // expected target is pitch 350, yaw 40. One frame covers half the turn, and after 40 more
        // the remainder is too small to measure.
        pc.Transform.Rotation = Quaternion.Identity;
        pc.TargetYaw = 40;
        Host.Step();
        var target = Transform.Euler(350, 40);
        var half = Quaternion.Lerp(Quaternion.Identity, target, 0.5f);
        Assert.True(Same(half, pc.Transform.Rotation));
        Host.Step(40);
        Assert.True(Same(target, pc.Transform.Rotation));
    }

    [Fact]
    public void CameraComesToRestOnTheTurretRotationHalfASecondAfterItStops()
    {
        var pc = BuildLevel();
        Touch(new Vector2(4, 0));
        Host.Step();
        // Without this the drag could go on moving the target, and the turret would not come to
        // rest.
        World.Input.ClearTouches();
        Host.Step(20); // the turret has settled
        var cam = Camera.Main!;
        Assert.False(Same(cam.Transform.Rotation, pc.Transform.Rotation), "trails behind");
        // Each frame's newest tween has the last word, so the lag closes steadily rather than at once.
        Host.Advance(0.55);
        // The bounds tighten with time: up to 3 degrees of lag are allowed after 0.55 seconds, but
        // only 0.05 after a further 1.5.
        Assert.InRange(Angle(cam.Transform.Rotation, pc.Transform.Rotation), 0f, 3f);
        Host.Advance(1.5);
        Assert.InRange(Angle(cam.Transform.Rotation, pc.Transform.Rotation), 0f, 0.05f);
    }

    [Fact]
    public void CrosshairSitsOverTheAimPointWithItsDepth()
    {
        var pc = BuildLevel();
        Host.Step(90); // turret and camera at rest
        var aimPoint = pc.Transform.FindChild("crosshairLocation")!.Transform.Position;
        var expected = Camera.Main!.WorldToScreenPoint(aimPoint);
        var shown = ((RectTransform)pc.crosshr.Transform).ScreenPosition;
        // The distance includes Z, so a wrong depth fails as well as a wrong place on screen. The
        // depth matters because Aim turns this position back into a world point.
        Assert.True(Vector3.Distance(expected, shown) < 2f, $"{expected} vs {shown}");
        Assert.InRange(shown.Z, LevelScene.AimPointDepth, LevelScene.AimPointDepth + 2);
    }

    [Fact]
    public void ASecondMusicPlayerRemovesItselfAndTheFirstKeepsPlaying()
    {
        BuildLevel();
        var first = MusicController.Music!;
        // Loading a scene with its own music player brings in a second one; the step lets it
        // remove itself before the count.
        World.Scenes.LoadNow(1);
        Host.Step();
        Assert.Same(first, MusicController.Music);
        Assert.Single(World.FindObjectsOfType<MusicController>());
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// Angle in degrees between two rotations. The absolute value is needed because q and -q are
    /// the same rotation, and the cap at 1 keeps rounding from making Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    /// <summary>
    /// The threshold allows for float error: a dot product of 0.99999 corresponds to about half a
    /// degree.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    /// <summary>
    /// The ray starts at the crosshair's world point, at the depth held in its Z, and runs parallel
    /// to the camera's forward direction. Distances given to GetPoint therefore count from that
    /// point, not from the camera.
    /// </summary>
    private static Ray Aim(PlayerControls pc)
    {
        var cam = Camera.Main!;
        var origin = cam.ScreenToWorldPoint(((RectTransform)pc.crosshr.Transform).ScreenPosition);
        return new Ray(origin, cam.Forward);
    }
}
