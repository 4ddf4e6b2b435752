/*
 * Drives DisplayWindow against a recording fake and compares the exact list of window calls each
 * frame causes. A test changes the static options or the fake's own state, then runs Frame, which
 * lets the window follow the world and hands back only that frame's calls. Opened must come first,
 * since it builds the window, performs the opening pass and sets those calls aside. Order matters
 * in the lists: a size set before a full screen switch is not the same as one set after it.
 */
using Outpost.Desktop;
using Outpost.Engine;

namespace Desktop.Tests;

/// <summary>The window kept in step with the display options, frame by frame, on a stand-in for raylib's window.</summary>
public sealed class DisplayWindowTests
{
    /// <summary>Raylib's window as far as the options see it: each full screen comes back to the window it left.</summary>
    private sealed class FakeWindow : IWindowDevice
    {
        public readonly List<string> Calls = new();
        private DisplaySize _left;
        private bool _borderless, _full;

        /// <summary>
        /// Settable from the tests, so a drag by the player can be imitated without leaving an
        /// entry in Calls.
        /// </summary>
        public DisplaySize Size { get; set; } = new(1280, 720);
        public (int X, int Y) Position { get; set; } = (100, 100);
        public (int X, int Y, int Width, int Height) Monitor => (0, 0, 1920, 1080);
        public bool Maximized { get; set; }

        /// <summary>
        /// Going borderless remembers the present size and takes the monitor's; going back restores
        /// the remembered one, as the tuple's right side is read before either is assigned.
        /// </summary>
        public void ToggleBorderless()
        {
            _borderless = !_borderless;
            Calls.Add(_borderless ? "borderless on" : "borderless off");
            (_left, Size) = _borderless ? (Size, new DisplaySize(1920, 1080)) : (_left, _left);
        }

        /// <summary>
        /// Leaves Size alone and records it at the moment of switching on, which shows whether the
        /// size was set beforehand.
        /// </summary>
        public void ToggleFullscreen()
        {
            _full = !_full;
            Calls.Add(_full ? $"full screen on at {Size}" : "full screen off");
        }

        public void SetSize(DisplaySize size)
        {
            Calls.Add($"size {size}");
            Size = size;
        }

        public void SetPosition(int x, int y)
        {
            Calls.Add($"at {x},{y}");
            Position = (x, y);
        }

        public void SetVSync(bool on) => Calls.Add(on ? "vsync on" : "vsync off");
        /// <summary>
        /// Starts at -1 because 0 is a real request, for no cap; an untouched value can't pass for
        /// one.
        /// </summary>
        public int Fps { get; private set; } = -1;

        public void SetTargetFps(int fps)
        {
            Calls.Add($"fps {fps}");
            Fps = fps;
        }
    }

    private readonly FakeWindow _device = new();
    private readonly World _world;

    /// <summary>
    /// The options are static and outlive a test, while xUnit builds this class anew for each case,
    /// so every case begins with a fresh session before its world is made.
    /// </summary>
    public DisplayWindowTests()
    {
        EngineSession.StartFresh();
        Log.ToConsole = false;
        _world = new HeadlessHost(1f / 60f).World;
    }

    private string[] _opening = [];

    /// <summary>
    /// Follows once with no world, which already applies the stored size and frame cap, then
    /// empties the record so that the first Frame reports only what came after opening.
    /// </summary>
    private DisplayWindow Opened(bool uncapped = false)
    {
        var window = new DisplayWindow(_device, "unused.toml", samplesInEffect: 0, vsyncInEffect: false, uncapped, softwareRenderer: true);
        window.Follow(null);
        _opening = _device.Calls.ToArray();
        _device.Calls.Clear();
        return window;
    }

    private string[] Frame(DisplayWindow window)
    {
        window.Follow(_world);
        var calls = _device.Calls.ToArray();
        _device.Calls.Clear();
        return calls;
    }

    [Fact]
    public void EveryModeIsReachedFromEveryOtherThroughAWindow()
    {
        // Set before opening and unlike the fake's 1280 x 720, so the opening pass has a size to
        // apply.
        VideoOptions.Size = new DisplaySize(1500, 800);
        var window = Opened();
        // Opened at the default size, then given the stored one, and the frame cap.
        Assert.Equal(new[] { "size 1500 x 800", "at 100,100", "fps 60" }, _opening);

        VideoOptions.Mode = WindowMode.Borderless;
        Assert.Equal(new[] { "borderless on" }, Frame(window));
        VideoOptions.Mode = WindowMode.Exclusive;
        // Not a mode of this monitor: full screen takes the monitor's own.
        Assert.Equal(new[] { "borderless off", "size 1920 x 1080", "full screen on at 1920 x 1080" }, Frame(window));
        VideoOptions.Size = new DisplaySize(1280, 720);
        Assert.Equal(new[] { "size 1280 x 720" }, Frame(window)); // the monitor's mode changes in full screen
        VideoOptions.Mode = WindowMode.Windowed;
        Assert.Equal(new[] { "full screen off", "size 1280 x 720", "at 100,100" }, Frame(window));
        // A further frame with nothing changed makes no calls, so the window has settled and does
        // not repeat itself.
        Assert.Empty(Frame(window));
    }

    [Fact]
    public void TheFullScreenKeyGoesBorderlessAndBack()
    {
        var window = Opened();
        DesktopPrefs.FullScreen = true;
        Assert.Equal(new[] { "borderless on" }, Frame(window));
        DesktopPrefs.FullScreen = false;
        Assert.Equal(new[] { "borderless off", "size 1280 x 720", "at 100,100" }, Frame(window));
    }

    [Fact]
    public void AWindowDraggedToANewSizeKeepsItButAMaximisedOneDoesNot()
    {
        var window = Opened();
        // The device changes while the option stays, which is how a drag looks to the window: the
        // option must take the new size, not the other way round.
        _device.Size = new DisplaySize(1500, 900);
        Assert.Empty(Frame(window)); // the window is not pulled back
        Assert.Equal(new DisplaySize(1500, 900), VideoOptions.Size);

        // A maximised size is not stored, so the option keeps the 1500 x 900 from the drag.
        _device.Maximized = true;
        _device.Size = new DisplaySize(1920, 1050);
        Frame(window);
        Assert.Equal(new DisplaySize(1500, 900), VideoOptions.Size);
    }

    [Fact]
    public void ASizeLargerThanTheMonitorIsFittedToIt()
    {
        var window = Opened();
        // Too large for the 1920 x 1080 monitor, it comes out at nine tenths of each side: 1728 x
        // 972.
        VideoOptions.Size = new DisplaySize(3840, 2160);
        Assert.Equal(new[] { "size 1728 x 972", "at 100,100" }, Frame(window));
    }

    [Theory]
    // OUTPOST_UNCAPPED, the stored cap, the frames a second asked of raylib
    [InlineData(false, 144, 144)]
    [InlineData(false, 0, 0)]
    [InlineData(false, 75, 60)]
    [InlineData(true, 30, 0)]
    [InlineData(true, 144, 0)]
    public void TheFrameCapFollowsTheStoreUnlessTheSwitchLiftsIt(bool uncapped, int stored, int fps)
    {
        var window = Opened(uncapped);
        Assert.Equal(uncapped ? 0 : 60, _device.Fps);
        // Written through the raw key, so a value such as 75 can be stored; it is asked of raylib
        // as 60. With the switch on, the request stays 0 whatever is stored.
        Settings.SetInt(VideoOptions.FrameCapKey, stored);
        Frame(window);
        Assert.Equal(fps, _device.Fps);
    }

    [Fact]
    public void VsyncAndTheUiScaleChangeLive()
    {
        var window = Opened();
        VideoOptions.VSync = true;
        // The scale is a percentage that reaches the world's screen as 0.8 and makes no device
        // call, hence only the vsync entry below.
        VideoOptions.UiScale = 80;
        Assert.Equal(new[] { "vsync on" }, Frame(window));
        Assert.Equal(0.8f, _world.Screen.UiScale);
        VideoOptions.VSync = false;
        Assert.Equal(new[] { "vsync off" }, Frame(window));
        Assert.True(Log.Contains(LogLevel.Info, "Window: vsync off"));
    }
}
