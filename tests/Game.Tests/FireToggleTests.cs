/*
 * Checks the two firing modes that FireLatch.Toggle selects, by mouse and by hold key. In hold
 * mode the gun fires for as long as the tap lasts; in toggle mode one tap latches it and the next
 * lets go. Pausing, or leaving toggle mode, also ends a latched burst.
 */
using Outpost.Engine;

namespace Game.Tests;

public sealed class FireToggleTests : WeaponFixture
{
    private void Tap(bool byKey)
    {
        if (byKey) World.Events.HoldDown(1);
        else World.Events.PointerDown(0, FireCentre);
        // Six frames are 0.1 s at 60 frames a second, shorter than the 0.3 s between shots.
        Host.Step(6);
        if (byKey) World.Events.PointerUp(1, FireCentre);
        else World.Events.PointerUp(0, FireCentre);
        Host.Step();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ATapLatchesTheGunInToggleModeAndOnlyForTheTapInHoldMode(bool toggle, bool byKey)
    {
        if (toggle) FireLatch.Toggle = true;
        Level();
        var target = Enemy<Robot>("robot", 30, health: 100);
        Host.Step();

        Tap(byKey);
        var afterTap = Health(target);
        Assert.True(afterTap < 100f);
        Host.Advance(1);
        Assert.Equal(toggle, Fire.mouseDown);
        // A second at 0.3 s per shot holds at least three shots. It also stays well below the 3 s
        // overheating limit, so the later silence is due to the second tap.
        if (toggle) Assert.True(Health(target) <= afterTap - 3f, "still firing after the release");
        else Assert.Equal(afterTap, Health(target));

        if (!toggle) return;
        Tap(byKey);
        var stopped = Health(target);
        Host.Advance(1);
        Assert.Equal(stopped, Health(target));
        Assert.False(Fire.mouseDown);
        Assert.Equal(-1, Pc.pressedID);
        Assert.Equal(Fire.ZoomOut, Camera.Main!.FieldOfView, 3);
    }

    [Fact]
    public void PausingOrLeavingToggleModeLetsGoOfALatchedGun()
    {
        FireLatch.Toggle = true;
        Level();
        Host.Step();
        Tap(byKey: false);
        Assert.True(Fire.mouseDown);
        World.FindObjectOfType<HealthUpdate>()!.pause();
        Host.Step();
        Assert.False(Fire.mouseDown);

        World.FindObjectOfType<HealthUpdate>()!.unPause();
        Host.Step();
        // This tap must latch again: had the latch outlived the pause, it would release the gun
        // instead.
        Tap(byKey: false);
        Assert.True(Fire.mouseDown);
        FireLatch.Toggle = false;
        Host.Step();
        Assert.False(Fire.mouseDown);
        Press();
        Assert.True(Fire.mouseDown);
        Release();
        Assert.False(Fire.mouseDown);
    }
}
