using Outpost.Engine;

namespace Game.Tests;

public sealed class HeatWarningTests : GameFixture
{
    [Fact]
    public void AnOverheatedGunSaysToReleaseThenThatItCoolsThenNothing()
    {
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
}
