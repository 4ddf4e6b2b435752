using Outpost.Engine;
using Raylib_cs;

namespace Desktop.Tests;

// The pause menu played with the mouse through the window's mapping.
public sealed partial class InputMapperTests
{
    private HealthUpdate Paused()
    {
        World.Scenes.Register(LevelCatalog.MenuScene, "menu", MainMenuScene.Build);
        Level();
        var hu = World.FindObjectOfType<HealthUpdate>()!;
        _device.Tap(KeyboardKey.Escape);
        Frame();
        Assert.Equal((true, 0f), (hu.PauseGUI.ActiveSelf, Time.TimeScale));
        return hu;
    }

    private void ClickOn(string button, int frames = 2)
    {
        _device.Click(MouseButton.Left, WindowPoint(button));
        Frame(frames);
    }

    [Fact]
    public void ResumeGoesBackToTheLevel()
    {
        var hu = Paused();
        ClickOn("resumeBtn");
        Assert.Equal((false, true, 1f), (hu.PauseGUI.ActiveSelf, hu.PauseBtn.ActiveSelf, Time.TimeScale));
    }

    [Fact]
    public void RetryStartsTheLevelAgain()
    {
        var hu = Paused();
        var loads = World.Scenes.LoadCount;
        ClickOn("pauseRetryBtn");
        Assert.Equal((false, true, 1f), (hu.PauseGUI.ActiveSelf, hu.LoadingPanel.ActiveSelf, Time.TimeScale));
        Frame(90);
        Assert.Equal((loads + 1, 1), (World.Scenes.LoadCount, World.Scenes.ActiveIndex));
        Assert.False(World.FindObjectOfType<HealthUpdate>()!.PauseGUI.ActiveSelf);
    }

    [Fact]
    public void QuitToMenuOpensTheMenu()
    {
        Paused();
        ClickOn("pauseMenuBtn");
        Assert.Equal((LevelCatalog.MenuScene, 1f), (World.Scenes.ActiveIndex, Time.TimeScale));
        Assert.NotNull(World.FindObjectOfType<MainMenuController>());
    }

    // The volumes are on the level's options too, and a click there is kept and heard at once.
    [Fact]
    public void OptionsCarryTheVolumeRows()
    {
        Paused();
        ClickOn("pauseOptionsBtn");
        ClickOn("musicVolumeDown");
        ClickOn("musicVolumeDown");
        Assert.Equal("90 %", World.Find("musicVolumeValue")!.GetComponent<Text>()!.Content);
        Assert.Equal((90, 0.9f), (AudioVolumes.Music, AudioMixer.Current.Music));
    }

    // OPTIONS shows the menu's settings rows and its CONTROLS panel; back and Escape step out one at a
    // time, and a row changed here is what the level's next pause reads back.
    [Fact]
    public void OptionsShowTheSettingsRowsAndTheControlsAndStepBack()
    {
        var hu = Paused();
        ClickOn("pauseOptionsBtn");
        Assert.Null(World.Find("pauseBox"));
        ClickOn("tabControls");
        Assert.Equal("DRAG", World.Find("aimModeBtn")!.GetComponentInChildren<Text>()!.Content);
        ClickOn("aimModeBtn");
        Assert.Equal(AimMode.MouseLook, AimModes.Stored);
        Assert.Equal("MOUSE-LOOK", World.Find("aimModeBtn")!.GetComponentInChildren<Text>()!.Content);

        ClickOn("pauseControlsBtn");
        Assert.NotNull(World.Find("controlsCanvas"));
        Assert.Null(World.Find("aimModeBtn"));
        _device.Tap(KeyboardKey.Escape);
        Frame();
        Assert.NotNull(World.Find("aimModeBtn"));
        ClickOn("pauseBackBtn");
        Assert.NotNull(World.Find("pauseBox"));
        Assert.True(hu.PauseGUI.ActiveSelf);
        _device.Tap(KeyboardKey.Escape);
        Frame(2);
        Assert.Equal((false, 1f, true), (hu.PauseGUI.ActiveSelf, Time.TimeScale, _mapper.CursorHeld));

        // The next pause opens on the box again.
        _device.Tap(KeyboardKey.Escape);
        Frame();
        Assert.NotNull(World.Find("pauseBox"));
        Assert.Null(World.Find("pauseOptions"));
    }
}
