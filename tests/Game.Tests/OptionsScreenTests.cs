using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>
/// The options screen of the menu's SETTINGS and of a level's OPTIONS: its tabs, what each page shows,
/// the keys and the focus ring on it, and the sensitivity slider.
/// </summary>
public sealed class OptionsScreenTests : GameFixture
{
    private static readonly string[] Tabs = { "tabAudio", "tabVideo", "tabControls", "tabAccessibility", "tabGame" };

    // What each page shows; the CONTROLS button and RESET PROGRESS differ between the menu and a level.
    private static string[][] Pages(bool inLevel) => new[]
    {
        new[] { "masterDown", "masterValue", "masterUp", "musicVolumeDown", "musicVolumeUp", "effectsVolumeDown", "effectsVolumeUp", "voicesVolumeDown", "voicesVolumeUp", "musicToggle", "soundToggle" },
        new[] { "fullScreenBtn", "windowModeBtn", "windowSizeBtn", "vsyncBtn", "frameCapBtn", "msaaBtn", "uiScaleDown", "uiScaleUp" },
        new[] { "aimModeBtn", "sensitivityDown", "sensitivitySlider", "sensitivityUp", "sensitivityValue", "invertAimBtn", inLevel ? "pauseControlsBtn" : "controlsBtn" },
        new[] { "subtitlesBtn", "calmEffectsBtn", "fireModeBtn", "paletteBtn" },
        inLevel ? new[] { "pauseFocusBtn", "remindersBtn", "showHintsBtn" } : new[] { "pauseFocusBtn", "remindersBtn", "showHintsBtn", "deleteButton" },
    };

    private HealthUpdate? _level;

    // A level built and paused, and its OPTIONS opened as the player opens them.
    private void OpenPauseOptions()
    {
        BuildLevel();
        Host.Step();
        _level = World.FindObjectOfType<HealthUpdate>()!;
        _level.pause();
        Host.Step();
        Tap("pauseOptionsBtn");
    }

    private void OpenOptions(bool inLevel)
    {
        if (inLevel)
        {
            OpenPauseOptions();
        }
        else
        {
            GameScenes.Register(World.Scenes);
            World.Scenes.LoadNow(LevelCatalog.MenuScene);
            Host.Step();
            Tap("settingsBtn");
        }
    }

    private bool Shown(string name) => World.Find(name) is { ActiveInHierarchy: true };

    private string Caption(string name) => World.Find(name)!.GetComponentInChildren<Text>()!.Content;

    private void TapKey(Key key)
    {
        World.Input.KeyDown(key);
        World.Input.KeyUp(key);
        Host.Step();
    }

    private string? Focused => World.Events.Focus.Current?.GameObject.Name;

    private int ShownPage()
    {
        var shown = Enumerable.Range(0, Tabs.Length).Where(i => Shown(Pages(_level != null)[i][0])).ToArray();
        return Assert.Single(shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachTabShowsItsOwnRowsAndNoneOfTheOthers(bool inLevel)
    {
        OpenOptions(inLevel);
        var pages = Pages(inLevel);
        Assert.All(pages[0], row => Assert.True(Shown(row), row)); // the first opening shows Audio
        // Walked right to left, so no tab is reached from its neighbour by chance.
        for (var tab = Tabs.Length - 1; tab >= 0; tab--)
        {
            Tap(Tabs[tab]);
            for (var page = 0; page < pages.Length; page++)
                Assert.All(pages[page], row => Assert.Equal(page == tab, Shown(row)));
            // The chosen tab is the one lit, with its bar under it.
            for (var other = 0; other < Tabs.Length; other++)
            {
                Assert.Equal(other == tab, World.Find(Tabs[other])!.GetComponent<Image>()!.Color == UiStyle.ButtonPrimary);
                Assert.Equal(other == tab, Shown(Tabs[other] + "Mark"));
            }
        }
        // A level offers no RESET PROGRESS, on any page.
        Assert.Equal(!inLevel, Tabs.Any(tab =>
        {
            Tap(tab);
            return Shown("deleteButton");
        }));
    }

    // Q/E and the pad's shoulders walk the tabs round, in the menu and while a level is paused, where
    // Q is not the weapon's key.
    [Theory]
    [InlineData(false, Key.E, 1)]
    [InlineData(false, Key.Q, 4)] // from the first tab round to the last
    [InlineData(false, Key.PadRightBumper, 1)]
    [InlineData(true, Key.PadLeftBumper, 4)]
    [InlineData(true, Key.Q, 4)]
    [InlineData(true, Key.E, 1)]
    public void TabKeysMoveToTheNeighbouringTab(bool inLevel, Key key, int expected)
    {
        OpenOptions(inLevel);
        var rockets = inLevel && World.FindObjectOfType<PlayerControls>()!.rpgEnabled;
        TapKey(key);
        Assert.Equal(expected, ShownPage());
        TapKey(key);
        Assert.Equal(expected == 1 ? 2 : 3, ShownPage());
        if (inLevel)
        {
            Assert.Equal(rockets, World.FindObjectOfType<PlayerControls>()!.rpgEnabled);
            Assert.True(_level!.PauseGUI.ActiveSelf);
        }
    }

    // A panel or question over the screen has the keys: the tabs behind it stay put.
    [Fact]
    public void TabKeysDoNothingUnderTheResetQuestionOrTheControlsPanel()
    {
        OpenOptions(inLevel: false);
        Tap("tabGame");
        Tap("deleteButton");
        Assert.True(Shown("resetPopup"));
        TapKey(Key.E);
        Assert.True(Shown("resetPopup"));
        Tap("noBtn");
        Assert.Equal(OptionsTabs.Game, ShownPage());

        Tap("tabControls");
        Tap("controlsBtn");
        TapKey(Key.Q);
        Press(Key.Escape);
        Assert.Equal(OptionsTabs.Controls, ShownPage());
    }

    [Fact]
    public void TheScreenOpensOnTheLastTabUsedInTheMenuAndInALevel()
    {
        OpenOptions(inLevel: false);
        Tap("tabAccessibility");
        Tap("backBtn");
        Tap("settingsBtn");
        Assert.Equal(OptionsTabs.Accessibility, ShownPage());

        // The level's screen is another screen in another scene, and opens there too.
        OpenPauseOptions();
        Assert.Equal(OptionsTabs.Accessibility, ShownPage());
        TapKey(Key.E);
        Tap("pauseBackBtn");
        Tap("pauseOptionsBtn");
        Assert.Equal(OptionsTabs.Game, ShownPage());

        // A new run starts on Audio.
        ResetProcessState();
        _level = null;
        OpenOptions(inLevel: false);
        Assert.Equal(OptionsTabs.Audio, ShownPage());
    }

    // Without a pointer at all: SETTINGS opened with Enter puts the ring on the tab, E moves it on, and
    // Enter on a row flips it.
    [Fact]
    public void KeysAloneOpenTheScreenChooseATabAndFlipARow()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
        for (var i = 0; i < 5 && Focused != "settingsBtn"; i++) TapKey(Key.Down);
        Assert.Equal("settingsBtn", Focused);
        TapKey(Key.Enter);
        Host.Step();
        Assert.Equal("tabAudio", Focused);
        TapKey(Key.E);
        Assert.Equal(("tabVideo", OptionsTabs.Video), (Focused, ShownPage()));
        TapKey(Key.Down);
        Assert.Equal("fullScreenBtn", Focused);
        TapKey(Key.Enter);
        Assert.Equal(1, Settings.GetInt(DesktopPrefs.FullScreenKey, 0));
    }

    // The ring walks the shown page, the strip and the top bar, whatever the arrows; a tab key takes it to the new tab.
    [Theory]
    [InlineData(OptionsTabs.Audio)]
    [InlineData(OptionsTabs.Video)]
    [InlineData(OptionsTabs.Controls)]
    [InlineData(OptionsTabs.Accessibility)]
    [InlineData(OptionsTabs.Game)]
    public void TheFocusRingWalksOnlyTheShownTabsRows(int tab)
    {
        OpenOptions(inLevel: false);
        Tap(Tabs[tab]);
        TapKey(Key.Down);
        Assert.Equal(Tabs[tab], Focused); // the first arrow finds the chosen tab
        var rows = Pages(false)[tab];
        var seen = new HashSet<string>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Right, Key.Down, Key.Down, Key.Left, Key.Left, Key.Up, Key.Up, Key.Up, Key.Up, Key.Up })
        {
            TapKey(key);
            if (Focused is { } name) seen.Add(name);
        }
        Assert.All(seen, name => Assert.True(rows.Contains(name) || Tabs.Contains(name) || name == "backBtn", name));
        Assert.Contains(seen, rows.Contains);

        TapKey(Key.E);
        Assert.Equal(Tabs[(tab + 1) % Tabs.Length], Focused);
    }

    // Each row keeps its setting under its own key, on the menu's screen and on a level's alike.
    public static TheoryData<bool, string, string, string, int> Rows()
    {
        var rows = new (string Tab, string Row, string Key, int After)[]
        {
            ("tabAudio", "masterDown", AudioVolumes.MasterKey, 95),
            ("tabAudio", "voicesVolumeDown", AudioVolumes.VoicesKey, 95),
            ("tabAudio", "musicToggle", StoredKeys.Music, 1),
            ("tabAudio", "soundToggle", StoredKeys.Sound, 1),
            ("tabVideo", "fullScreenBtn", DesktopPrefs.FullScreenKey, 1),
            ("tabControls", "aimModeBtn", AimModes.Key, (int)AimMode.MouseLook),
            ("tabControls", "sensitivityUp", DesktopPrefs.SensitivityKey, 1),
            ("tabControls", "invertAimBtn", DesktopPrefs.InvertAimKey, 1),
            ("tabAccessibility", "subtitlesBtn", AccessPrefs.SubtitlesOffKey, 1),
            ("tabAccessibility", "calmEffectsBtn", AccessPrefs.CalmEffectsKey, 1),
            ("tabAccessibility", "fireModeBtn", FireLatch.Key, 1),
            ("tabAccessibility", "paletteBtn", ColourPalette.Key, ColourPalette.ColourSafeChoice),
            ("tabGame", "pauseFocusBtn", DesktopPrefs.RunUnfocusedKey, 1),
            ("tabGame", "remindersBtn", KestrelSDK.Notifications.ReminderSettings.Key, 0),
            ("tabGame", "showHintsBtn", LevelTutorial.DoneKey, 0),
        };
        var data = new TheoryData<bool, string, string, string, int>();
        foreach (var inLevel in new[] { false, true })
            foreach (var (tab, row, key, after) in rows) data.Add(inLevel, tab, row, key, after);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowStoresItsOwnKey(bool inLevel, string tab, string row, string key, int after)
    {
        if (key == LevelTutorial.DoneKey) LevelTutorial.Done = true;
        OpenOptions(inLevel);
        Tap(tab);
        var before = Settings.GetInt(key, -1);
        Tap(row);
        Assert.NotEqual(before, Settings.GetInt(key, -1));
        Assert.Equal(after, Settings.GetInt(key, -1));
    }

    private OptionSlider Slider => World.Find("sensitivitySlider")!.GetComponent<OptionSlider>()!;
    private Rect Track => World.Find("sensitivitySlider")!.RectTransform.ScreenRect;

    // Whatever the store holds, the slider and its caption show the step in force, 30 % to 200 %.
    [Theory]
    [InlineData(null, "100 %", 7 / 17f)]
    [InlineData(3, "130 %", 10 / 17f)]
    [InlineData(-7, "30 %", 0f)]
    [InlineData(-8, "30 %", 0f)]
    [InlineData(11, "200 %", 1f)]
    [InlineData(int.MinValue, "30 %", 0f)]
    [InlineData(int.MaxValue, "200 %", 1f)]
    public void TheSliderShowsAnyStoredNumberClamped(int? stored, string caption, float share)
    {
        if (stored is { } v) Settings.SetInt(DesktopPrefs.SensitivityKey, v);
        OpenOptions(inLevel: false);
        Tap("tabControls");
        Assert.Equal(caption, World.Find("sensitivityValue")!.GetComponent<Text>()!.Content);
        Assert.Equal(share, Slider.KnobShare, 3);
        // A step from an end stays at the end, and the store then holds the end itself.
        Tap(share >= 1f ? "sensitivityUp" : "sensitivityDown");
        if (share is 0f or 1f)
        {
            Assert.Equal(caption, World.Find("sensitivityValue")!.GetComponent<Text>()!.Content);
            Assert.Equal(share == 0f ? DesktopPrefs.MinSensitivityStep : DesktopPrefs.MaxSensitivityStep, Settings.GetInt(DesktopPrefs.SensitivityKey, 0));
        }
    }

    [Fact]
    public void TheSliderFollowsAPressAndADragAndStopsAtItsEnds()
    {
        OpenOptions(inLevel: false);
        Tap("tabControls");
        var track = Track;
        var y = track.Center.Y;
        string Value() => World.Find("sensitivityValue")!.GetComponent<Text>()!.Content;

        // Pressed near the left end, then dragged past the right end and back to the middle.
        World.Events.PointerDown(0, new(track.Min.X + 2, y));
        Host.Step();
        Assert.Equal(("30 %", -7), (Value(), Settings.GetInt(DesktopPrefs.SensitivityKey, 99)));
        World.Events.PointerMove(0, new(track.Max.X + 200, y + 40), new(200, 40));
        Host.Step();
        Assert.Equal(("200 %", 10), (Value(), Settings.GetInt(DesktopPrefs.SensitivityKey, 99)));
        Assert.Equal(1f, Slider.KnobShare, 3);
        World.Events.PointerMove(0, new(track.Min.X + track.Size.X * 10 / 17f, y), Vector2.Zero);
        World.Events.PointerUp(0, new(track.Min.X + track.Size.X * 10 / 17f, y));
        Host.Step();
        Assert.Equal(("130 %", 3), (Value(), Settings.GetInt(DesktopPrefs.SensitivityKey, 99)));
        Assert.Equal(1.3f, DesktopPrefs.MouseSensitivity, 3);

        // The row's edges are part of it: a press on the pad a little above the thin track still counts.
        World.Events.PointerDown(0, new(track.Max.X - 1, y + 18));
        World.Events.PointerUp(0, new(track.Max.X - 1, y + 18));
        Host.Step();
        Assert.Equal("200 %", Value());
    }

    [Fact]
    public void WithTheFocusOnTheSliderTheSidewaysArrowsStepItAndUpLeavesIt()
    {
        OpenOptions(inLevel: false);
        Tap("tabControls");
        TapKey(Key.Down);
        TapKey(Key.Down);
        Assert.Equal("aimModeBtn", Focused); // down from the strip lands on the page's top row
        TapKey(Key.Down);
        Assert.Equal("sensitivitySlider", Focused); // straight below AIM
        for (var i = 0; i < 3; i++) TapKey(Key.Right);
        Assert.Equal(("130 %", 3), (World.Find("sensitivityValue")!.GetComponent<Text>()!.Content, Settings.GetInt(DesktopPrefs.SensitivityKey, 99)));
        for (var i = 0; i < 20; i++) TapKey(Key.Left);
        Assert.Equal(("30 %", -7), (World.Find("sensitivityValue")!.GetComponent<Text>()!.Content, Settings.GetInt(DesktopPrefs.SensitivityKey, 99)));
        Assert.Equal("sensitivitySlider", Focused);
        TapKey(Key.Up);
        Assert.Equal("aimModeBtn", Focused);
    }

    // The level's OPTIONS is the same screen, and the pause still ends as it always did.
    [Fact]
    public void ThePauseMenusOptionsShowTheTabsAndResumeStillWorks()
    {
        OpenOptions(inLevel: true);
        Assert.True(Tabs.All(Shown));
        Tap("tabControls");
        Tap("pauseControlsBtn");
        Assert.True(Shown("controlsCanvas"));
        Assert.False(Shown("tabControls"));
        Tap("pauseBackBtn");
        Assert.Equal(OptionsTabs.Controls, ShownPage());
        Tap("pauseBackBtn");
        Tap("resumeBtn");
        Assert.Equal((false, 1f), (_level!.PauseGUI.ActiveSelf, Time.TimeScale));
    }

}
