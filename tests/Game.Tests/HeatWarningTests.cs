/*
 * Checks the gun's overheat warning, both its label and its sound, by holding and releasing the
 * fire button for times measured against Fire.HeatSeconds. The hold fills the gauge and the
 * release drains it, so each test walks through the states in that order.
 */
using Outpost.Engine;

namespace Game.Tests;

public sealed class HeatWarningTests : GameFixture
{
    [Fact]
    public void AnOverheatedGunSaysToReleaseThenThatItCoolsThenNothing()
    {
        // Shown gives null for a hidden label, so null means no warning at all. One second of
        // holding is too short to warn; HeatSeconds more is sure to fill the gauge. After the
        // release the text changes within 30 frames and goes once the gauge has had its full time
        // to drain.
        MonumentManager.time = 600;
        BuildLevel();
        Host.Step();
        var label = World.FindObjectOfType<HeatWarning>()!.label;
        var at = World.Find("fireBtn")!.RectTransform.ScreenRect.Center;
        string? Shown() => label.GameObject.ActiveInHierarchy ? label.Content : null;

        World.Events.PointerDown(1, at);
        Host.Step(60);
        Assert.Null(Shown());
        Host.Step((int)(Fire.HeatSeconds * 60));
        Assert.Equal(HeatWarning.Overheated, Shown());

        World.Events.PointerUp(1, at);
        Host.Step(30);
        Assert.Equal(HeatWarning.Cooling, Shown());
        Host.Step((int)(Fire.HeatSeconds * 60));
        Assert.Null(Shown());
    }

    [Fact]
    public void EachFillOfTheGaugeSoundsTheOverheatOnceThroughTheEffects()
    {
        // The clip is looked for five frames before the gauge fills and again five frames after,
        // which pins it to the moment of filling. Plays and OverheatsSounded measure different
        // things: at the end the first clip has left Plays, which holds one, while the running
        // count is two. Half of HeatSeconds drained needs half to refill, plus 0.2 s to spare.
        MonumentManager.time = 600;
        BuildLevel();
        Host.Step();
        var warning = World.FindObjectOfType<HeatWarning>()!;
        var effects = SoundController.Sound!.audiosource;
        var at = World.Find("fireBtn")!.RectTransform.ScreenRect.Center;
        int Sounding() => effects.Plays.Count(p => p.Clip == SoundBank.Overheat);
        Assert.Equal(AudioGroup.Effects, effects.Group);

        World.Events.PointerDown(1, at);
        Host.Step((int)(Fire.HeatSeconds * 60) - 5);
        Assert.Equal(0, Sounding());
        Host.Step(10);
        Assert.Equal(1, Sounding());
        // Held on a full gauge: no second clip.
        Host.Advance(2);
        Assert.Equal(1, warning.OverheatsSounded);

        // Let go halfway through the cool-down and fill it again: that is a second overheat.
        World.Events.PointerUp(1, at);
        Host.Advance(Fire.HeatSeconds / 2);
        World.Events.PointerDown(1, at);
        Host.Advance(Fire.HeatSeconds / 2 + 0.2);
        Assert.Equal(1, Sounding());
        Assert.Equal(2, warning.OverheatsSounded);
    }
}
