/*
 * Checks that the menu's settings agree in three places: the stored value, its effect in the game,
 * and what the row shows. A test stores its starting values, calls LoadMenu, then drives toggles
 * by direct calls, button clicks or pointer events and reads the result back. Captions and colours
 * catch up at the end of a frame, so a step has to come between a change and the reading of it.
 */
using Outpost.Engine;

namespace Game.Tests;

/// <summary>The settings panel of the menu: the audio toggles and the desktop's own settings.</summary>
public sealed class SettingsPanelTests : GameFixture
{
    /// <summary>
    /// Looked up again on each use, so it finds nothing until LoadMenu has built the scene.
    /// </summary>
    private SoundMusicButtonControll Toggles => World.FindObjectOfType<SoundMusicButtonControll>()!;
    private static AudioSource MusicSource => MusicController.Music!.audiosource;
    private static AudioSource ClickSource => SoundController.Sound!.audiosource;

    /// <summary>
    /// Values meant to be in force at launch must be stored before this call, since the scene is
    /// loaded here at once.
    /// </summary>
    private void LoadMenu()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
    }

    /// <summary>
    /// Advances the game by one frame on each call, so two readings in a row are never of the same
    /// frame.
    /// </summary>
    private string Caption(string button)
    {
        Host.Step(); // the caption follows the picture at the end of the frame
        return World.Find(button)!.GetComponentInChildren<Text>()!.Content;
    }

    /// <summary>
    /// A null leaves both keys unset, which must behave as on.
    /// </summary>
    [Theory]
    [InlineData(null, "ON", false)]
    [InlineData(1, "OFF", true)]
    [InlineData(2, "ON", false)] // only 1 means off
    public void StoredStatesHoldFromLaunchWithTheSettingsPanelClosed(int? stored, string caption, bool muted)
    {
        if (stored is { } v)
        {
            Settings.SetInt(StoredKeys.Music, v);
            Settings.SetInt(StoredKeys.Sound, v);
        }
        LoadMenu();
        // With the panel still closed, the mutes checked next must come from loading the scene and
        // not from opening the settings.
        Assert.False(World.FindObjectOfType<MainMenuController>()!.settingsCanvas.ActiveSelf);
        Assert.Equal(muted, MusicSource.Mute);
        Assert.Equal(muted, ClickSource.Mute);
        Assert.Equal(muted, SoundControllerFire.Sound!.audiosource.Mute);
        Assert.Equal(muted, DialogueController.Dialogue!.audiosource.Mute);
        Assert.Equal(muted ? MainMenuScene.Off : MainMenuScene.On, Toggles.Music.Picture);

        World.FindObjectOfType<MainMenuController>()!.openSettings();
        Assert.Equal(caption, Caption("musicToggle"));
        Assert.Equal(caption, Caption("soundToggle"));
    }

    /// <summary>
    /// Starts from a stored 2, which counts as on. The first toggle writes 1 for off and the second
    /// writes 0, so the 2 does not come back. The unchanged play count shows that the track was
    /// muted and unmuted rather than started again.
    /// </summary>
    [Fact]
    public void TheMusicToggleClickedTwiceComesBackOnWithoutRestartingTheTrack()
    {
        Settings.SetInt(StoredKeys.Music, 2);
        LoadMenu();
        var plays = MusicSource.TotalPlays;
        Toggles.BMusic();
        Assert.Equal(1, Settings.GetInt(StoredKeys.Music));
        Assert.True(MusicSource.Mute);
        Assert.True(MusicSource.IsPlaying); // muted, not stopped
        Toggles.BMusic();
        Assert.Equal(0, Settings.GetInt(StoredKeys.Music));
        Assert.False(MusicSource.Mute);
        Assert.Equal(MainMenuScene.On, Toggles.Music.Picture);
        Assert.Equal(plays, MusicSource.TotalPlays);
    }

    [Fact]
    public void TurningSoundOffClicksSilentlyAndTurningItOnClicksAloud()
    {
        LoadMenu();
        var plays = ClickSource.TotalPlays;
        Toggles.BSound();
        Assert.Equal(1, Settings.GetInt(StoredKeys.Sound));
        // The play is counted even though the source is muted, so the count alone cannot tell a
        // silent click from a loud one; the Mute check does that.
        Assert.Equal(plays + 1, ClickSource.TotalPlays);
        Assert.True(ClickSource.Mute); // the click played on a muted source
        Toggles.BSound();
        Assert.Equal(0, Settings.GetInt(StoredKeys.Sound));
        Assert.False(ClickSource.Mute);
        Assert.Equal(plays + 2, ClickSource.TotalPlays);
    }

    [Fact]
    public void DesktopRowsStoreTheirOwnKeysAndSayTheNewValue()
    {
        LoadMenu();
        var menu = World.FindObjectOfType<MainMenuController>()!;
        menu.openSettings();
        Host.Step();
        // Each row on its own tab of the options.
        Tap("tabVideo");
        Assert.Equal("OFF", Caption("fullScreenBtn"));
        World.Find("fullScreenBtn")!.GetComponent<Button>()!.Click();
        Assert.Equal("ON", Caption("fullScreenBtn"));
        Tap("tabGame");
        Assert.Equal("ON", Caption("pauseFocusBtn"));
        World.Find("pauseFocusBtn")!.GetComponent<Button>()!.Click();
        Assert.Equal("OFF", Caption("pauseFocusBtn"));
        Tap("tabControls");
        Assert.Equal("100 %", World.Find("sensitivityValue")!.GetComponent<Text>()!.Content);
        World.Find("invertAimBtn")!.GetComponent<Button>()!.Click();
        // Fifteen presses must take the sensitivity from 100 % to 200 %, stored as 2. The text and
        // the stored number are checked separately because the row could show one and keep the
        // other.
        for (var i = 0; i < 15; i++) World.Find("sensitivityUp")!.GetComponent<Button>()!.Click();

        Assert.Equal("ON", Caption("invertAimBtn"));
        Assert.Equal("200 %", World.Find("sensitivityValue")!.GetComponent<Text>()!.Content);
        Assert.True(DesktopPrefs.FullScreen && DesktopPrefs.InvertVerticalAim && !DesktopPrefs.PauseOnFocusLoss);
        Assert.Equal(2f, DesktopPrefs.MouseSensitivity, 3);

        // A full screen turned off by the window's key shows at once.
        Tap("tabVideo");
        // Set on the preference itself, not through the button, so the caption has to follow the
        // stored value and not just its own clicks.
        DesktopPrefs.FullScreen = false;
        Assert.Equal("OFF", Caption("fullScreenBtn"));

    }

    [Theory]
    [InlineData("fullScreenBtn", "tabVideo")]
    [InlineData("invertAimBtn", "tabControls")]
    [InlineData("pauseFocusBtn", "tabGame")]
    [InlineData("remindersBtn", "tabGame")]
    public void AnOnOffRowLooksAsTheAudioTogglesDoGreenForOnRedForOff(string row, string tab)
    {
        LoadMenu();
        var menu = World.FindObjectOfType<MainMenuController>()!;
        menu.openSettings();
        Host.Step();
        // The reference colours are read from the music toggle, once on and once off, so the rows
        // are compared with it and not with fixed numbers.
        var on = World.Find("musicToggle")!.GetComponent<Image>()!.Color;
        Toggles.BMusic();
        Host.Step();
        var off = World.Find("musicToggle")!.GetComponent<Image>()!.Color;
        // If both colours were equal, the comparisons below would pass whatever the row showed.
        Assert.NotEqual(on, off);

        Tap(tab);
        var button = World.Find(row)!;
        var image = button.GetComponent<Image>()!;
        // Two passes cover both states whichever one the row starts in: the caption picks the
        // expected colour, then a click must flip it for the next pass.
        for (var i = 0; i < 2; i++)
        {
            var caption = Caption(row);
            Assert.Equal(caption == "ON" ? on : off, image.Color);
            var at = button.RectTransform.ScreenRect.Center;
            World.Events.PointerDown(0, at);
            World.Events.PointerUp(0, at);
            Host.Step();
            Assert.NotEqual(caption, Caption(row));
        }
    }

    // What the store holds reads as a mode only when it is one; the AIM row says the mode in force and flips it.
    [Theory]
    [InlineData(null, "DRAG", AimMode.MouseLook)]
    [InlineData(1, "DRAG", AimMode.MouseLook)]
    [InlineData(2, "MOUSE-LOOK", AimMode.Drag)]
    [InlineData(7, "DRAG", AimMode.MouseLook)]
    public void TheAimRowShowsTheStoredModeAndFlipsIt(int? stored, string caption, AimMode after)
    {
        if (stored is { } v) Settings.SetInt(AimModes.Key, v);
        LoadMenu();
        World.FindObjectOfType<MainMenuController>()!.openSettings();
        Host.Step();
        Tap("tabControls");
        Assert.Equal(caption, Caption("aimModeBtn"));
        var at = World.Find("aimModeBtn")!.RectTransform.ScreenRect.Center;
        World.Events.PointerDown(0, at);
        World.Events.PointerUp(0, at);
        Host.Step();
        // Compares the mode as read and the raw number in the store. A stored 7 is no mode, so it
        // shows DRAG, and one click must replace it with the number of MouseLook.
        Assert.Equal((after, (int)after), (AimModes.Stored, Settings.GetInt(AimModes.Key, 0)));
        Assert.Equal(AimModes.Caption(after), Caption("aimModeBtn"));
    }
}
