/*
 * Plays the fire button, the weapon switch, the turret positions and the hold key in a headless
 * level, then checks the heat gauge, sounds, camera and target. Level() comes before any press,
 * and the one value set ahead of it is the saved level, which picks the gun's clip. Host.Advance
 * moves the game by seconds and Host.Step by frames, so the order of press, wait and release
 * decides the outcome. A robot with 100 health serves as a shot counter, because a gun shot takes
 * one point.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

public sealed class FireButtonTests : WeaponFixture
{
    private float Gauge => FireButton.gunCoolImg.FillAmount;

    /// <summary>
    /// The gauge fills at a third per second. At 2.9 s the gun is still going, and at 3.1 s it has
    /// passed the limit, so the two waits bracket the 3 s mark. Cooling runs at the same rate: 1.5
    /// s after the release it is half full, and after 3.1 s it is empty.
    /// </summary>
    [Fact]
    public void ColdGunFiresThreeSecondsThenCoolsInThree()
    {
        Level();
        var target = Enemy<Robot>("robot", 30, health: 100);
        Press();
        Host.Advance(2.9);
        Assert.False(Pc.stopFireSound);
        Host.Advance(0.2);
        Assert.Equal(1f, Gauge);
        Assert.True(Pc.stopFireSound);
        Assert.Equal(Fire.GaugeHot, FireButton.gunCoolImg.Color);
        var afterOverheat = Health(target);
        Assert.Equal(100f - 11f, afterOverheat); // shots at 0, 0.3 ... 3.0 s: the last one lands with the stop
        // One second would hold three more shots at 0.3 s apart, so unchanged health proves that
        // overheating stopped the gun although the finger is still down.
        Host.Advance(1);
        Assert.Equal(afterOverheat, Health(target)); // held, but overheated
        Assert.Equal(Fire.ZoomIn, Camera.Main!.FieldOfView, 3);

        // A release after overheating still zooms out and cools from full.
        Release();
        Host.Advance(1.5);
        Assert.Equal(0.5f, Gauge, 1);
        Host.Advance(1.6);
        Assert.Equal(0f, Gauge);
        Assert.Equal(Fire.ZoomOut, Camera.Main!.FieldOfView, 3);
    }

    /// <summary>
    /// About one second of fire leaves the gauge at 1/3, and the second press follows at once,
    /// before it can cool noticeably. The remaining 2/3 takes 2 s: the gun still fires after 1.9 s
    /// and has stopped after 2.05 s. Had the press started from an empty gauge, it would have
    /// lasted 3 s.
    /// </summary>
    [Fact]
    public void PressDuringCoolingHeatsFromWhereTheGaugeWas()
    {
        Level();
        Press();
        Host.Advance(1 - 1 / 60.0);
        Release();
        Assert.Equal(1 / 3f, Gauge, 2);
        Press();
        Host.Advance(1.9);
        Assert.False(Pc.stopFireSound);
        Host.Advance(0.15);
        Assert.True(Pc.stopFireSound);
    }

    /// <summary>
    /// The shot is cast by the press itself, before heat is considered, so even a full gauge costs
    /// the target one point (100 to 99). The stop is set in the same press, and a further second
    /// adds nothing.
    /// </summary>
    [Fact]
    public void PressWithAFullGaugeCastsOneShotAndStops()
    {
        Level();
        var target = Enemy<Robot>("robot", 30, health: 100);
        FireButton.gunCoolImg.FillAmount = 1;
        Press();
        Assert.Equal(99f, Health(target));
        Assert.True(Pc.stopFireSound);
        Host.Advance(1);
        Assert.Equal(99f, Health(target));
    }

    [Theory]
    [InlineData(0, true, 0, false)]  // no rockets: an empty click, the stock stays 0
    [InlineData(2, false, 1, true)]  // a launch uses one rocket
    public void LauncherPress(int rockets, bool emptyClick, int rocketsAfter, bool flying)
    {
        Level();
        MonumentManager.rocketsAvailable = rockets;
        Pc.changeWeapons();
        Press();
        Assert.Equal(WeaponClip(emptyClick ? 2 : 1), WeaponAudio.LastPlayed);
        Assert.Equal(rocketsAfter, MonumentManager.rocketsAvailable);
        Assert.Equal(flying, Pc.rocketInPath);
        // Finger 0 holds the button even when the click was empty; -1 after the release means that
        // no finger does. The gauge stays 0 because launching adds no heat.
        Assert.Equal(0, Pc.pressedID);
        Release(); // in rocket mode a release only lets go of the finger
        Assert.Equal((-1, 0f, 40f), (Pc.pressedID, Gauge, Camera.Main!.FieldOfView));
    }

    [Fact]
    public void PressWhileTheRocketFliesPlaysTheLaunchSoundOnly()
    {
        Level();
        MonumentManager.rocketsAvailable = 3;
        Pc.changeWeapons();
        Press();
        Release();
        // The first launch has already played clip 1, so LastPlayed alone could not show that the
        // second press made a sound; the count taken here does. The stock goes from 3 to 2 with
        // the first press and stays there.
        var plays = WeaponAudio.TotalPlays;
        Press();
        Assert.Equal(plays + 1, WeaponAudio.TotalPlays);
        Assert.Equal(WeaponClip(1), WeaponAudio.LastPlayed);
        Assert.Equal(2, MonumentManager.rocketsAvailable);
    }

    /// <summary>
    /// Changing weapon does not end a burst that is under way. The sound is gone a frame after the
    /// switch, but shots and heat go on: 0.5 + 1 + 2 s is past the 3 s limit, so the gauge is full
    /// and the target's health then stands still.
    /// </summary>
    [Fact]
    public void SwitchingToTheLauncherWhileFiringKeepsTheGunGoingSilentlyUntilItOverheats()
    {
        Level();
        var target = Enemy<Robot>("robot", 30, health: 100);
        Press();
        Host.Advance(0.5);
        Assert.True(WeaponAudio.IsPlaying);
        Pc.changeWeapons();
        Host.Step();
        Assert.False(WeaponAudio.IsPlaying);
        var health = Health(target);
        Host.Advance(1);
        Assert.True(Health(target) < health); // still firing
        Host.Advance(2);
        Assert.Equal(1f, Gauge);
        health = Health(target);
        Host.Advance(1);
        Assert.Equal(health, Health(target));
        Release(); // a release with the launcher in hand does not cool the gun
        Host.Advance(1);
        Assert.Equal(1f, Gauge);
    }

    [Theory]
    [InlineData(10, 0)] // the gun's clip
    [InlineData(11, 3)] // the laser from level 11
    public void HeldGunLoopsItsClipUntilReleased(int level, int slot)
    {
        // Set before the level is built, so that the level starts with the weapon sound belonging
        // to it: slot 0 at level 10, slot 3 at level 11.
        MonumentManager.levelsave = level;
        Level();
        Press();
        Host.Step();
        Assert.Equal(WeaponClip(slot), WeaponAudio.LastPlayed);
        var first = WeaponAudio.TotalPlays;
        // Waiting 0.1 s longer than the clip lasts makes it run out while the button is held, so a
        // higher play count can come from a restart alone.
        Host.Advance(WeaponClip(slot).Length + 0.1);
        Assert.True(WeaponAudio.TotalPlays > first); // restarted when it ended
        Release();
        Assert.False(WeaponAudio.IsPlaying);
    }

    /// <summary>
    /// The pointer goes down and is never lifted, so no release event can clear the held state.
    /// Loading the scene again has to drop it, otherwise the new level would open with the gun
    /// sounding.
    /// </summary>
    [Fact]
    public void ReloadWithTheButtonHeldLeavesTheNewLevelSilent()
    {
        Level();
        World.Events.PointerDown(0, FireCentre);
        Host.Step();
        Assert.True(Fire.mouseDown);
        World.Scenes.LoadNow(1);
        Host.Advance(0.5);
        Assert.False(Fire.mouseDown);
        Assert.False(WeaponAudio.IsPlaying);
    }

    [Theory]
    [InlineData(2, -180f, -65f, -160f, "male2", 1)]
    [InlineData(3, 68f, 193f, 130f, "female", 2)]
    [InlineData(5, -52f, 46f, 0f, "male1", 0)] // not a position: nothing moves, but the tutorial is marked shown
    public void ChangeGunMovesTheTurretWithItsRangeAndGunner(int i, float low, float high, float yaw, string person, int place)
    {
        Level();
        var root = Pc.Transform.Root;
        // Sets the icon of the position about to be taken flashing, so that the check below shows
        // changeGun putting it out. Number 5 has no icon, so 2 is used instead.
        Pc.ig.EnemyHit(i is >= 1 and <= 3 ? i : 2);
        Pc.changeGun(i);
        // Positions count from 1 and gunlocations from 0, so position 2 stands at index 1; number
        // 5 leaves the turret at its starting index 0.
        Assert.Equal(Pc.gunlocations[place].Transform.Position, root.Position);
        Assert.Equal((low, high, yaw, person), (Pc.YawLow, Pc.YawHigh, Pc.TargetYaw, Pc.person));
        Assert.Equal(1, Settings.GetInt("tutorailShown"));
        if (i <= 3) Assert.False(Pc.ig.IsFlashing(i));
        Assert.False(Pc.ig.IsFlashing(1));
    }

    [Fact]
    public void PositionIconsAndWeaponSwitchAreButtons()
    {
        Level();
        Click(Pc.ig.gun3);
        Assert.Equal("female", Pc.person);
        Assert.Equal(3, Pc.ig.activeGun);
        // The bars turned to face the turret at its new place.
        var toTurret = Vector3.Normalize(Pc.Transform.Position - Pc.healthbar.Transform.Position);
        // A dot product above 0.999 allows about 2.6 degrees between the bar's forward direction
        // and the line to the turret.
        Assert.True(Vector3.Dot(Pc.healthbar.Transform.Forward, toTurret) > 0.999f);

        Click(World.Find("weaponBtn")!.GetComponent<Image>()!);
        Assert.True(Pc.rpgEnabled);
        Assert.True(Pc.rpg.ActiveSelf && Pc.rocket.ActiveSelf && !Pc.minigun.ActiveSelf);
        Assert.Equal(WeaponLabel.Launcher, World.Find("weaponName")!.GetComponent<Text>()!.Content);
        Assert.True(World.Find("rocketText")!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Num2, "male2", false)]
    [InlineData(Key.Num3, "female", false)]
    [InlineData(Key.Q, "male1", true)]
    public void DesktopKeysSwitchPositionAndWeapon(Key key, string person, bool launcher)
    {
        Level();
        World.Input.SetKey(key, true);
        Host.Step();
        World.Input.SetKey(key, false);
        Host.Step();
        Assert.Equal((person, launcher), (Pc.person, Pc.rpgEnabled));
    }

    /// <summary>
    /// Mouse and hold key act as two fingers at one spot. HoldDown must reach the fire button
    /// regardless of what lies under that spot, so finger 1 fires one shot (100 to 99) while the
    /// launcher stays off.
    /// </summary>
    [Fact]
    public void HoldKeyPressesTheFireButtonAsTheSecondFingerWhileTheMouseAims()
    {
        Level();
        var target = Enemy<Robot>("robot", 30, health: 100);
        // The mouse (finger 0) lies over the weapon switch: the hold key must not press it.
        var overSwitch = ((RectTransform)World.Find("weaponBtn")!.Transform).ScreenRect.Center;
        World.Input.SetTouches(new[] { new Touch(0, overSwitch, Vector2.Zero), new Touch(1, overSwitch, Vector2.Zero) });
        World.Events.HoldDown(1);
        Host.Step();
        Assert.Equal(1, Pc.pressedID);
        Assert.Equal(99f, Health(target));
        Assert.False(Pc.rpgEnabled);

        var yaw = Pc.TargetYaw;
        // Finger 0 alone moves, by 2 units, and the yaw grows by 10: aiming continues while finger
        // 1 keeps the trigger.
        World.Input.SetTouches(new[] { new Touch(0, overSwitch, new Vector2(2, 0)), new Touch(1, overSwitch, Vector2.Zero) });
        Host.Step();
        Assert.Equal(yaw + 10f, Pc.TargetYaw);

        World.Events.PointerUp(1, overSwitch);
        Host.Step();
        Assert.Equal(-1, Pc.pressedID);
        Assert.True(Pc.stopFireSound);
        Assert.False(Pc.rpgEnabled); // the release is no click on what lies under the mouse
    }

    /// <summary>
    /// With the panel open, the hold key must find no button to press: no finger is recorded and
    /// the target keeps its full 100 health, through the key's release as well.
    /// </summary>
    [Fact]
    public void HoldKeyPressesNothingWhileThePausePanelCoversTheButton()
    {
        Level();
        var target = Enemy<Robot>("robot", 30, health: 100);
        World.FindObjectOfType<HealthUpdate>()!.pause();
        World.Events.HoldDown(1);
        Host.Step();
        World.Events.PointerUp(1, Vector2.Zero);
        Host.Step();
        Assert.Equal((-1, 100f), (Pc.pressedID, Health(target)));
    }
}
