/*
 * Drives the video option rows against a headless host and checks their captions, the stored
 * settings and the layout. A test stores its settings and adjusts the host first, then ShowRows
 * builds the rows and runs a frame, and Tap and Shown act on them by object name. Settings, the
 * host's sample counts and the screen size are the inputs, so they are set before ShowRows unless
 * a test is about a change while the rows are up. The opening mode is checked directly, without
 * any rows.
 */
using System.Numerics;
using Outpost.Engine;

namespace Game.Tests;

/// <summary>The video rows on a panel of their own, played through the pointer, and what any stored value shows.</summary>
public sealed class VideoOptionsTests : GameFixture
{
    /// <summary>
    /// The defaults the tests lean on: two monitor modes, three sample counts, and no multisampling
    /// in effect. The software renderer is what makes OFF the multisampling default. A test that
    /// needs other sample counts changes them before ShowRows.
    /// </summary>
    private readonly HeadlessVideoHost _host = new()
    {
        MonitorModes = new DisplaySize[] { new(1280, 720), new(1920, 1080) },
        MultisampleChoices = new[] { 0, 2, 4 },
        MultisampleInEffect = 0,
        SoftwareRenderer = true,
    };

    /// <summary>
    /// Where the layout cursor stood after the last row. ShowRows sets it, so it is 0 until then.
    /// </summary>
    private float _below;

    /// <summary>The rows on a panel like the options' Video tab, shown and woken.</summary>
    private void ShowRows()
    {
        var ui = SceneKit.Canvas(World, "OptionsCanvas");
        var panel = SceneKit.Panel(World, "videoTab", ui.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 548), MainMenuScene.PanelColor);
        // The cursor goes in by reference and Add moves it down past the rows, so the value left
        // in it tells where further content could start.
        var y = 236f;
        VideoOptionsRows.Add(World, panel.Transform, ref y, _host);
        _below = y;
        Host.Step();
    }

    /// <summary>
    /// Takes the text on the named object itself, or else the one on a child, so the same call
    /// reads labels and button captions. An unknown name throws and fails the test.
    /// </summary>
    private string Shown(string name)
    {
        var o = World.Find(name)!;
        return (o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>()!).Content;
    }

    /// <summary>
    /// Out-of-range numbers go to the nearest end and others to the nearest option. A cap of 91 is
    /// 29 from 120 but 31 from 60, so it shows 120. A scale of 77 is nearer 75, and 78 nearer 80.
    /// Sample counts halfway between two choices go up, 1 to 2X and 3 to 4X, while a cap halfway
    /// goes down. Only an exact 0 is UNLIMITED: 1 becomes 30 FPS.
    /// </summary>
    [Theory]
    // The stored number, whatever it is, and what the row says is in effect.
    [InlineData(VideoOptions.FrameCapKey, null, "frameCapBtn", "60 FPS")]
    [InlineData(VideoOptions.FrameCapKey, 0, "frameCapBtn", "UNLIMITED")]
    [InlineData(VideoOptions.FrameCapKey, 144, "frameCapBtn", "144 FPS")]
    [InlineData(VideoOptions.FrameCapKey, 1, "frameCapBtn", "30 FPS")]
    [InlineData(VideoOptions.FrameCapKey, -60, "frameCapBtn", "30 FPS")]
    [InlineData(VideoOptions.FrameCapKey, 90, "frameCapBtn", "60 FPS")] // halfway: the lower
    [InlineData(VideoOptions.FrameCapKey, 91, "frameCapBtn", "120 FPS")]
    [InlineData(VideoOptions.FrameCapKey, int.MaxValue, "frameCapBtn", "144 FPS")]
    [InlineData(VideoOptions.MsaaKey, null, "msaaBtn", "OFF")] // a software renderer's default
    [InlineData(VideoOptions.MsaaKey, -4, "msaaBtn", "OFF")]
    [InlineData(VideoOptions.MsaaKey, 1, "msaaBtn", "2X")]
    [InlineData(VideoOptions.MsaaKey, 3, "msaaBtn", "4X")]
    [InlineData(VideoOptions.MsaaKey, 16, "msaaBtn", "4X")]
    [InlineData(VideoOptions.UiScaleKey, null, "uiScaleValue", "100 %")]
    [InlineData(VideoOptions.UiScaleKey, 0, "uiScaleValue", "75 %")]
    [InlineData(VideoOptions.UiScaleKey, 77, "uiScaleValue", "75 %")]
    [InlineData(VideoOptions.UiScaleKey, 78, "uiScaleValue", "80 %")]
    [InlineData(VideoOptions.UiScaleKey, 151, "uiScaleValue", "150 %")]
    [InlineData(VideoOptions.VSyncKey, 1, "vsyncBtn", "ON")]
    [InlineData(VideoOptions.VSyncKey, 2, "vsyncBtn", "OFF")]
    [InlineData(VideoOptions.ModeKey, 2, "windowModeBtn", "WINDOWED")] // the full-screen key is off
    [InlineData(VideoOptions.WidthKey, 100, "windowSizeBtn", "640 x 720")]
    [InlineData(VideoOptions.HeightKey, 99999, "windowSizeBtn", "1280 x 16384")]
    public void AnyStoredValueShowsAsTheOptionInEffect(string key, int? stored, string row, string shown)
    {
        // Gives both sides a known value first; the stored number then replaces one of them. A
        // width of 100 is raised to 640 while the height stays 720. Done the other way round, the
        // default would overwrite the value under test.
        if (key is VideoOptions.WidthKey or VideoOptions.HeightKey) VideoOptions.Size = VideoOptions.DefaultSize;
        // A null leaves the key unset, which is how the defaults are tested.
        if (stored is { } v) Settings.SetInt(key, v);
        ShowRows();
        Assert.Equal(shown, Shown(row));
    }

    [Theory]
    // The older full-screen key alone means borderless; the mode key only says which full screen.
    [InlineData(null, 1, "BORDERLESS")]
    [InlineData(2, 1, "EXCLUSIVE")]
    [InlineData(1, 0, "WINDOWED")]
    [InlineData(7, 1, "BORDERLESS")]
    [InlineData(-1, 1, "BORDERLESS")]
    public void TheFullScreenKeyAndTheModeKeyTogetherGiveTheMode(int? mode, int fullScreen, string shown)
    {
        // A null leaves the mode key missing, as with settings that hold just the full-screen key.
        // With that key on, 2 gives exclusive, while 7 and -1 fall to borderless like a missing
        // key.
        if (mode is { } m) Settings.SetInt(VideoOptions.ModeKey, m);
        Settings.SetInt(DesktopPrefs.FullScreenKey, fullScreen);
        ShowRows();
        Assert.Equal(shown, Shown("windowModeBtn"));
    }

    [Theory]
    // mode, size asked for, how the window opens
    [InlineData(WindowMode.Exclusive, 1920, 1080, "Exclusive 1920 x 1080")]
    [InlineData(WindowMode.Exclusive, 1000, 600, "Windowed 1280 x 720 fell back")] // not a mode of this monitor
    [InlineData(WindowMode.Windowed, 1000, 600, "Windowed 1000 x 600")] // a window may be any size
    [InlineData(WindowMode.Borderless, 3840, 2160, "Borderless 3840 x 2160")] // covers the monitor whatever the size
    public void FullScreenInASizeTheMonitorHasNotFallsBackToA1280x720Window(WindowMode mode, int width, int height, string opens)
    {
        // Mode, size and the fallback flag are joined into one string, so a single comparison
        // covers all three. Exclusive at 1000 x 600 matches neither monitor mode, so both the mode
        // and the size change and the flag is set.
        var (m, size, fellBack) = VideoOptions.Opening(mode, new DisplaySize(width, height), _host.MonitorModes);
        Assert.Equal(opens, $"{m} {size}{(fellBack ? " fell back" : "")}");
    }

    [Fact]
    public void WindowModeCyclesThroughAllThreeAndKeepsTheFullScreenKeyInStep()
    {
        ShowRows();
        var seen = new List<(string, int, int)>();
        // Three taps make a full round from the default WINDOWED. The full-screen key must be 1
        // for both full-screen modes and return to 0 with the window, since it decides between the
        // two groups when the settings are read.
        for (var i = 0; i < 3; i++)
        {
            Tap("windowModeBtn");
            seen.Add((Shown("windowModeBtn"), Settings.GetInt(VideoOptions.ModeKey), Settings.GetInt(DesktopPrefs.FullScreenKey)));
        }
        Assert.Equal(new[] { ("BORDERLESS", 1, 1), ("EXCLUSIVE", 2, 1), ("WINDOWED", 0, 0) }, seen);
        Assert.Equal(3, _host.Changes); // the display file is kept after every change
    }

    [Fact]
    public void TheFullScreenKeyChangesTheRowWhileItIsUp()
    {
        ShowRows();
        // The change comes from outside the rows, so a frame has to run before the caption can
        // follow it.
        DesktopPrefs.FullScreen = true;
        Host.Step();
        Assert.Equal("BORDERLESS", Shown("windowModeBtn"));
    }

    [Fact]
    public void FrameCapCyclesEveryCapAndComesBack()
    {
        ShowRows();
        var seen = new List<string>();
        // Five taps for five caps, starting from the default 60. UNLIMITED is stored as 0 yet
        // comes after 144, so the cycle does not follow the stored numbers.
        for (var i = 0; i < 5; i++)
        {
            Tap("frameCapBtn");
            seen.Add(Shown("frameCapBtn") + "=" + Settings.GetInt(VideoOptions.FrameCapKey));
        }
        Assert.Equal(new[] { "120 FPS=120", "144 FPS=144", "UNLIMITED=0", "30 FPS=30", "60 FPS=60" }, seen);
    }

    [Fact]
    public void WindowSizeOffersTheMonitorsModesAndTheFreeSizeButFullScreenOnlyTheModes()
    {
        // This size is not among the host's modes, so the row has three entries while windowed:
        // this one and the two modes.
        VideoOptions.Size = new DisplaySize(1500, 800);
        ShowRows();
        var seen = new List<string> { Shown("windowSizeBtn") };
        // The third tap must bring 1500 x 800 back, which shows that the free size is remembered
        // after another has been chosen.
        for (var i = 0; i < 3; i++)
        {
            Tap("windowSizeBtn");
            seen.Add(Shown("windowSizeBtn"));
        }
        Assert.Equal(new[] { "1500 x 800", "1280 x 720", "1920 x 1080", "1500 x 800" }, seen);
        Assert.Equal(new DisplaySize(1500, 800), VideoOptions.Size);

        // Two taps go from WINDOWED through BORDERLESS to EXCLUSIVE.
        Tap("windowModeBtn");
        Tap("windowModeBtn");
        Assert.Equal("EXCLUSIVE", Shown("windowModeBtn"));
        // A size that is not a mode cannot be full screen: the monitor's own is taken, and kept.
        Assert.Equal("1920 x 1080", Shown("windowSizeBtn"));
        // The stored size has changed too, not just the caption, so the free size is gone from
        // here on.
        Assert.Equal(new DisplaySize(1920, 1080), VideoOptions.Size);
        // Two taps now make a full round, because the two monitor modes are the only entries left.
        Tap("windowSizeBtn");
        Tap("windowSizeBtn");
        Assert.Equal("1920 x 1080", Shown("windowSizeBtn"));
    }

    [Fact]
    public void MultisamplingSaysAChangeWaitsForTheNextStartUntilItIsBackToWhatIsInEffect()
    {
        // The host has 0 samples in effect and the default is OFF, so nothing is waiting and the
        // note starts empty.
        ShowRows();
        Assert.Equal("", Shown("msaaNote"));
        Tap("msaaBtn");
        Assert.Equal(("2X", 2), (Shown("msaaBtn"), Settings.GetInt(VideoOptions.MsaaKey)));
        Assert.Equal(VideoOptionsRows.NextStart, Shown("msaaNote"));
        // Goes through 4X back to OFF. The stored count equals the one in effect again, and that
        // clears the note although the setting was changed on the way.
        Tap("msaaBtn");
        Tap("msaaBtn");
        Assert.Equal(("OFF", 0), (Shown("msaaBtn"), Settings.GetInt(VideoOptions.MsaaKey)));
        Assert.Equal("", Shown("msaaNote"));
    }

    [Fact]
    public void AWindowThatOffersOnlySomeSampleCountsShowsTheNearestAndCyclesThem()
    {
        // Set before the rows are built. The stored 2 is not offered and lies halfway between 0
        // and 4, so it shows as 4X.
        _host.MultisampleChoices = new[] { 0, 4 };
        _host.MultisampleInEffect = 4;
        Settings.SetInt(VideoOptions.MsaaKey, 2);
        ShowRows();
        Assert.Equal("4X", Shown("msaaBtn"));
        Tap("msaaBtn");
        Assert.Equal("OFF", Shown("msaaBtn"));
        // With two choices the second tap returns to 4X, which is what is in effect here, so the
        // note is empty.
        Tap("msaaBtn");
        Assert.Equal(("4X", ""), (Shown("msaaBtn"), Shown("msaaNote")));
    }

    [Fact]
    public void UiScaleStepsLiveAndTheNextTapLandsOnTheButtonsWhereTheyAreNow()
    {
        ShowRows();
        // Taken at full scale, for comparing the width and for pressing the old spot later.
        var before = World.Find("vsyncBtn")!.RectTransform.ScreenRect;
        // Each tap takes off 5, so two go from 100 to 90.
        Tap("uiScaleDown");
        Tap("uiScaleDown");
        Assert.Equal(("90 %", 90), (Shown("uiScaleValue"), Settings.GetInt(VideoOptions.UiScaleKey)));
        var after = World.Find("vsyncBtn")!.RectTransform.ScreenRect;
        Assert.Equal(before.Size.X * 0.9f, after.Size.X, 3);
        // Where the button was at full size is now outside it.
        World.Events.PointerDown(0, before.Max - new Vector2(2, 2));
        Host.Step();
        World.Events.PointerUp(0, before.Max - new Vector2(2, 2));
        Host.Step();
        // Still OFF, its default, so the press near the old corner missed the shrunken button. The
        // tap that follows aims at the button's present place and does switch it.
        Assert.Equal("OFF", Shown("vsyncBtn"));
        Tap("vsyncBtn");
        Assert.Equal("ON", Shown("vsyncBtn"));

        // Three taps would reach 75 from 90; the rest check that the value stops there.
        for (var i = 0; i < 20; i++) Tap("uiScaleDown");
        Assert.Equal(("75 %", 75), (Shown("uiScaleValue"), Settings.GetInt(VideoOptions.UiScaleKey)));
    }

    [Fact]
    public void AScaleTheWindowCannotHoldSaysWhatItGives()
    {
        Settings.SetInt(VideoOptions.UiScaleKey, 145);
        ShowRows();
        Assert.Equal("MENUS AT 100 %\nHUD AT 129 %", Shown("uiScaleNote"));
        // The first tap goes from 145 to 150 and the second has to leave it at that upper end.
        Tap("uiScaleUp");
        Tap("uiScaleUp");
        Assert.Equal("150 %", Shown("uiScaleValue"));
        // Eleven steps of 5 take 150 down to 95. Below 100 the window can hold the scale, so the
        // note goes away.
        for (var i = 0; i < 11; i++) Tap("uiScaleDown");
        Assert.Equal(("95 %", ""), (Shown("uiScaleValue"), Shown("uiScaleNote")));
    }

    /// <summary>
    /// The HUD gets the smaller of the stored scale and the window's limit. At 1280 x 720 that
    /// limit is 129, so 125 passes and 150 is cut; 1920 x 1080 has the same shape and the same
    /// limit. At 2560 x 1080 it is 134, so 130 passes and 150 becomes 134. Up to 100 there is
    /// nothing to report and the note is empty.
    /// </summary>
    [Theory]
    // Window, stored scale, and the note: the menus fill the reference screen, the HUD stops where its corners meet.
    [InlineData(1280, 720, 75, "")]
    [InlineData(1280, 720, 100, "")]
    [InlineData(1280, 720, 125, "MENUS AT 100 %\nHUD AT 125 %")]
    [InlineData(1280, 720, 150, "MENUS AT 100 %\nHUD AT 129 %")]
    [InlineData(1920, 1080, 150, "MENUS AT 100 %\nHUD AT 129 %")]
    [InlineData(1024, 768, 130, "MENUS AT 100 %\nHUD AT 129 %")] // the HUD is held back by the width
    [InlineData(2560, 1080, 130, "MENUS AT 100 %\nHUD AT 130 %")] // a wide window gives the HUD what its height allows
    [InlineData(2560, 1080, 150, "MENUS AT 100 %\nHUD AT 134 %")]
    public void TheNoteSaysWhatTheMenusAndTheHudAreDrawnAt(int width, int height, int stored, string note)
    {
        (World.Screen.Width, World.Screen.Height) = (width, height);
        // Window and scale are both in place before the rows are built, so the first note shown
        // already accounts for them.
        Settings.SetInt(VideoOptions.UiScaleKey, stored);
        ShowRows();
        Assert.Equal(note, Shown("uiScaleNote"));
    }

    [Fact]
    public void TheRowsStackDownFromTheCursorInsideThePanelAndLeaveItBelowTheLast()
    {
        ShowRows();
        var panel = World.Find("videoTab")!.RectTransform.CanvasRect;
        // The order matters: the first six are controls from the top row to the bottom one, and
        // the last two are notes. The checks below pick by position, with 4 and 5 the buttons
        // beside notes 6 and 7.
        var rows = new[] { "windowModeBtn", "windowSizeBtn", "vsyncBtn", "frameCapBtn", "msaaBtn", "uiScaleUp", "msaaNote", "uiScaleNote" };
        var rects = rows.Select(r => World.Find(r)!.RectTransform.CanvasRect).ToArray();
        var tops = rects.Take(6).Select(r => r.Max.Y).ToArray();
        Assert.Equal(tops.OrderByDescending(y => y), tops);
        Assert.All(rects, r => Assert.True(r.Min.X >= panel.Min.X && r.Max.X <= panel.Max.X && r.Min.Y >= panel.Min.Y && r.Max.Y <= panel.Max.Y));
        // The notes sit clear of the buttons on their rows.
        Assert.True(rects[6].Min.X > rects[4].Max.X && rects[7].Min.X > rects[5].Max.X);
        // Y grows upwards, so a cursor left below the last row has the smaller value.
        Assert.True(_below < World.Find("uiScaleValue")!.RectTransform.AnchoredPosition.Y);
    }
}
