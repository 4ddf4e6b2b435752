/*
 * Checks DisplayFile at three levels: Locate for the path on each system, Parse and Text for
 * turning text into options and back, and Load and Save on a real folder together with the
 * settings store. Parse takes two sets of fallback values, and the tests keep them different so
 * that a result shows which one was used: a field missing from the text comes from Kept, a wrong
 * one from Defaults. The tests of Load fill the store first, because Load merges the file with it.
 */
using Outpost.Engine;

namespace Game.Tests;

/// <summary>The display file a player may edit by hand: where it lives, what a damaged one gives, and that it wins at start.</summary>
public sealed class DisplayFileTests : GameFixture, IDisposable
{
    /// <summary>
    /// Built for the software renderer, where Msaa is 0. The test that loads with softwareRenderer
    /// false therefore expects Defaults with Msaa changed to 4.
    /// </summary>
    private static readonly DisplayOptions Defaults = DisplayOptions.Defaults(softwareRenderer: true);
    // What the store held before the file was read; a file without a place centres the window.
    private static readonly DisplayOptions Kept = new(WindowMode.Borderless, new DisplaySize(1600, 900), null, null, true, 144, 4, 125);

    private readonly string _folder = Directory.CreateTempSubdirectory("outpost-display-").FullName;
    /// <summary>
    /// The OutpostGunner folder does not exist at first. A test that puts something at this path
    /// creates it itself, and the missing-file test shows that Load creates it when it writes.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "OutpostGunner", DisplayFile.FileName);

    public void Dispose()
    {
        // An IOException here, such as a file still held open, must not fail a test whose checks
        // have passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A null folder plays an unset variable: Linux then falls back to .config under the home
    /// folder and Windows to AppData\Roaming. The macOS row does supply a value, and the expected
    /// path shows it has no influence there.
    /// </summary>
    [Theory]
    [InlineData(HostOS.Linux, "/home/ann/.cfg", "/home/ann/.cfg/OutpostGunner/display.toml")]
    [InlineData(HostOS.Linux, "relative/cfg", "/home/ann/.config/OutpostGunner/display.toml")] // not absolute: ignored
    [InlineData(HostOS.Linux, null, "/home/ann/.config/OutpostGunner/display.toml")]
    [InlineData(HostOS.Windows, @"C:\Users\ann\AppData\Roaming", @"C:\Users\ann\AppData\Roaming\OutpostGunner\display.toml")]
    [InlineData(HostOS.Windows, null, @"C:\Users\ann\AppData\Roaming\OutpostGunner\display.toml")]
    [InlineData(HostOS.MacOS, "/ignored", "/home/ann/Library/Application Support/OutpostGunner/display.toml")]
    public void TheFileLivesInTheUsersConfigurationFolder(HostOS os, string? folder, string expected)
    {
        var home = os == HostOS.Windows ? @"C:\Users\ann" : "/home/ann";
        string? Env(string name) => name is "XDG_CONFIG_HOME" or "APPDATA" ? folder : null;
        Assert.Equal(expected, DisplayFile.Locate(os, Env, home));
    }

    /// <summary>
    /// Text that cannot be parsed at all gives Defaults and nothing of Kept; otherwise just the
    /// named fields fall back. For example, width = 99999 gives 1280 x 900: the default width
    /// beside the kept height. A place stands or falls as a pair, so a wrong x also drops a good y,
    /// though x alone is named.
    /// </summary>
    public static TheoryData<string, string, DisplayOptions> BadFiles => new()
    {
        // text, the fields named as wrong, what is in effect
        { "mode = \"windowed\nwidth = 1280", "the whole file", Defaults },
        { "mode = [1, 2", "the whole file", Defaults },
        { "mode = 3", "mode", Kept with { Mode = WindowMode.Windowed } },
        { "mode = \"fullest\"", "mode", Kept with { Mode = WindowMode.Windowed } },
        { "vsync = \"yes\"", "vsync", Kept with { VSync = false } },
        { "width = 100\nheight = \"tall\"", "width, height", Kept with { Size = VideoOptions.DefaultSize } },
        { "width = 99999", "width", Kept with { Size = new DisplaySize(1280, 900) } },
        { "frame_cap = 75", "frame_cap", Kept with { FrameCap = 60 } },
        { "frame_cap = \"fast\"", "frame_cap", Kept with { FrameCap = 60 } },
        { "msaa = \"8x\"", "msaa", Kept with { Msaa = 0 } },
        { "msaa = true", "msaa", Kept with { Msaa = 0 } },
        { "ui_scale = 151", "ui_scale", Kept with { UiScale = 100 } },
        { "ui_scale = 77", "ui_scale", Kept with { UiScale = 100 } },
        { "ui_scale = 1.25", "ui_scale", Kept with { UiScale = 100 } },
        { "x = \"left\"\ny = 10", "x", Kept with { X = null, Y = null } },
        { "x = -99999\ny = 0", "x", Kept with { X = null, Y = null } },
        { "x = -5\ny = 7\nwidth = 1", "width", Kept with { X = -5, Y = 7, Size = new DisplaySize(1280, 900) } },
        // Mended by hand: good fields next to a bad one still count.
        { "mode = \"exclusive\"\nframe_cap = \"unlimited\"\nmsaa = \"9x\"", "msaa", Kept with { Mode = WindowMode.Exclusive, FrameCap = 0, Msaa = 0 } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AWrongFieldTakesItsDefaultAndIsNamed(string text, string wrong, DisplayOptions inEffect)
    {
        var reading = DisplayFile.Parse(text, Kept, Defaults);
        // The message for an unreadable file is shortened to a fixed phrase so the rows need not
        // repeat its wording. Field names must match exactly and in order.
        Assert.Equal(wrong, string.Join(", ", reading.Wrong.Select(w => w.StartsWith("every field", StringComparison.Ordinal) ? "the whole file" : w)));
        Assert.Equal(inEffect, reading.Options);
    }

    /// <summary>
    /// These rows try integers beyond 64 bits, a date, control characters, a byte order mark, a
    /// repeated key, nan and inf, and keys of the wrong shape. No exact result is expected, just
    /// that Parse does not throw and its options keep the rules.
    /// </summary>
    [Theory]
    [InlineData("width = 99999999999999999999")]
    [InlineData("width = 0x7FFFFFFFFFFFFFFF\nheight = -9223372036854775808")]
    [InlineData("mode = 1979-05-27T07:32:00Z")]
    [InlineData("\0\u0001\uFFFE garbage")]
    [InlineData("\uFEFFmode = \"windowed\"")]
    [InlineData("mode = \"windowed\"\nmode = \"borderless\"")]
    [InlineData("ui_scale = nan\nframe_cap = inf")]
    [InlineData("a.b.c = [[1], {x = 2}]\n[[mode]]\nx = 1")]
    public void NoFileStopsTheStartAndWhatComesOutIsAllowed(string text)
    {
        var o = DisplayFile.Parse(text, Kept, Defaults).Options;
        Assert.True(Enum.IsDefined(o.Mode));
        // A value counts as allowed when its own From method gives it back unchanged, so no list
        // of permitted values has to be repeated here.
        Assert.Equal((o.FrameCap, o.Msaa, o.UiScale), (VideoOptions.FrameCapFrom(o.FrameCap), VideoOptions.MsaaFrom(o.Msaa), VideoOptions.UiScaleFrom(o.UiScale)));
        Assert.Equal(o.Size, new DisplaySize(VideoOptions.WidthFrom(o.Size.Width), VideoOptions.HeightFrom(o.Size.Height)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("# nothing but a comment")]
    [InlineData("[video]\nmode = \"exclusive\"")] // not where the game looks
    [InlineData("x = 10")] // a place needs both numbers
    public void FieldsAFileLeavesOutKeepWhatTheStoreHadButNoPlaceIsTheCentre(string text)
    {
        // The fallback gets a place of 40, 30 while the expected result has none. Without that, a
        // Parse that wrongly kept the stored place would still pass. A lone x is dropped in the
        // same way and is not reported as wrong.
        var reading = DisplayFile.Parse(text, Kept with { X = 40, Y = 30 }, Defaults);
        Assert.Empty(reading.Wrong);
        Assert.Equal(Kept, reading.Options);
    }

    public static TheoryData<DisplayOptions> Written => new()
    {
        Kept,
        Defaults,
        new DisplayOptions(WindowMode.Exclusive, new DisplaySize(1920, 1080), -1920, 0, false, 0, 2, 75),
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void WhatIsWrittenReadsBackAsItWas(DisplayOptions options)
    {
        var text = DisplayFile.Text(options);
        // Parsing over Kept exposes a field that Text forgets: it would come back with Kept's
        // value and differ from the third row, which has another value in every field. That row
        // also covers a negative X and a frame cap of 0, which the file can spell as unlimited.
        var reading = DisplayFile.Parse(text, Kept, Defaults);
        Assert.Empty(reading.Wrong);
        Assert.Equal(options, reading.Options);
        Assert.Contains("# ", text); // a player reads what each field may hold
    }

    [Fact]
    public void AMissingFileIsWrittenQuietlyFromTheStoreAndTheOlderFullScreenKeyMeansBorderless()
    {
        Settings.SetInt(DesktopPrefs.FullScreenKey, 1);
        Settings.SetInt(VideoOptions.UiScaleKey, 90);
        var loaded = DisplayFile.Load(FilePath, softwareRenderer: false);
        // Borderless comes from the full-screen key, 90 from the stored scale, and Msaa 4 from
        // loading without the software renderer. The rest are defaults.
        Assert.Equal(Defaults with { Mode = WindowMode.Borderless, Msaa = 4, UiScale = 90 }, loaded);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
        var text = File.ReadAllText(FilePath);
        Assert.Contains("mode = \"borderless\"", text);
        Assert.Contains("msaa = \"4x\"", text);
        Assert.Contains("ui_scale = 90", text);
    }

    [Fact]
    public void TheFileWinsOverTheStoreAndADamagedFieldIsOneLogLine()
    {
        VideoOptions.Write(Kept with { X = 40, Y = 30 });
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "mode = \"windowed\"\nwidth = 1024\nheight = 768\nvsync = 2\nui_scale = 80\nframe_cap = 9000\n");
        var loaded = DisplayFile.Load(FilePath, softwareRenderer: true);

        // Three sources meet here. Mode, size and scale come from the file; vsync = 2 and
        // frame_cap = 9000 are wrong and become false and 60; Msaa is not in the file and stays at
        // the stored 4. The stored place 40, 30 is dropped because the file gives none.
        Assert.Equal(Kept with { Mode = WindowMode.Windowed, Size = new DisplaySize(1024, 768), X = null, Y = null, VSync = false, UiScale = 80, FrameCap = 60 }, loaded);
        // Kept in the store, where the rows and the window read it.
        Assert.Equal(loaded, VideoOptions.Read(softwareRenderer: true));
        Assert.Equal(0, Settings.GetInt(DesktopPrefs.FullScreenKey));
        var errors = Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
        var line = Assert.Single(errors);
        Assert.Contains("vsync, frame_cap", line);
        Assert.Contains(FilePath, line);
        // The player's file is not rewritten at start: what they typed stays for them to see.
        Assert.Contains("frame_cap = 9000", File.ReadAllText(FilePath));
    }

    [Fact]
    public void AFileThatCannotBeReadOrWrittenNeverStopsTheStart()
    {
        VideoOptions.Write(Kept);
        // A folder where the file should be: neither read nor written.
        Directory.CreateDirectory(FilePath);
        Assert.Equal(Kept, DisplayFile.Load(FilePath, softwareRenderer: true)); // the store's, untouched
        DisplayFile.Save(FilePath, Defaults);
        // One line comes from Load and one from Save. Load must not log a second failure for the
        // file it could not write either.
        Assert.Equal(2, Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("Display file:", StringComparison.Ordinal)));
    }
}
