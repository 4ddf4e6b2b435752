using Outpost.Engine;

namespace Game.Tests;

/// <summary>The main menu played with the keyboard's arrows, Enter and Escape alone.</summary>
public sealed class MenuFocusTests : GameFixture
{
    // Down and up as events inside one frame, as the window reads a quick tap.
    private void TapKey(Key key)
    {
        World.Input.KeyDown(key);
        World.Input.KeyUp(key);
        Host.Step();
    }

    private string? Focused => World.Events.Focus.Current?.GameObject.Name;

    [Fact]
    public void ArrowsAndEnterOpenTheMissionChooserAndEscapeComesBack()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
        var menu = World.FindObjectOfType<MainMenuController>()!;

        TapKey(Key.Down); // the first arrow shows the focus on the screen's main button
        Assert.Equal("playBtn", Focused);
        TapKey(Key.Down);
        Assert.Equal("storeBtn", Focused);
        TapKey(Key.Up);
        Assert.Equal("playBtn", Focused);
        TapKey(Key.Enter);
        Assert.Equal("MISSION", menu.title.Content);
        Host.Step();
        // The focus follows to the chooser's first open mission, ready for the next Enter.
        Assert.NotNull(Focused);
        Assert.True(World.Events.Focus.Current!.GameObject.ActiveInHierarchy);
        Assert.NotEqual("playBtn", Focused);

        TapKey(Key.Escape);
        Assert.NotEqual("MISSION", menu.title.Content);
        Assert.True(World.Find("playBtn")!.ActiveInHierarchy);
    }
}
