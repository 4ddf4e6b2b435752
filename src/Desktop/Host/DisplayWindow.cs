using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>What the display options ask of the window, and what they read back; raylib's window or a test's stand-in.</summary>
internal interface IWindowDevice
{
    /// <summary>The window's size in screen units, as the player sees it.</summary>
    DisplaySize Size { get; }
    (int X, int Y) Position { get; }
    (int X, int Y, int Width, int Height) Monitor { get; }
    bool Maximized { get; }
    void ToggleBorderless();
    void ToggleFullscreen();
    void SetSize(DisplaySize size);
    void SetPosition(int x, int y);
    void SetVSync(bool on);
    void SetTargetFps(int fps);
}

/// <summary>
/// The window as the display options ask for it: opened with their multisampling and vsync, then put in their
/// mode and size, and kept in step with the store every frame. The environment switches win, for checks.
/// A window that cannot be opened as asked opens at 1280x720 and the log says so.
/// </summary>
internal sealed class DisplayWindow : IVideoHost
{
    private static DisplayWindow? _current;

    // Raylib's window flags have four samples or none.
    private static readonly int[] Samples = { 0, 4 };

    private readonly IWindowDevice _device;
    private readonly string _file;
    private readonly bool _uncapped;
    // What the window has been asked for so far; a frame compares the store with these.
    private WindowMode _mode = WindowMode.Windowed;
    private DisplaySize _size;
    private DisplaySize _seen;
    private bool _vsync;
    private int _frameCap = -1;

    internal DisplayWindow(IWindowDevice device, string file, int samplesInEffect, bool vsyncInEffect, bool uncapped, bool softwareRenderer)
    {
        _device = device;
        _file = file;
        MultisampleInEffect = samplesInEffect;
        _vsync = vsyncInEffect;
        _uncapped = uncapped;
        SoftwareRenderer = softwareRenderer;
        var m = device.Monitor;
        MonitorModes = ModesOf(m.Width, m.Height);
        _size = _seen = device.Size;
    }

    public bool SoftwareRenderer { get; }
    public IReadOnlyList<int> MultisampleChoices => Samples;
    public int MultisampleInEffect { get; }
    public IReadOnlyList<DisplaySize> MonitorModes { get; }
    public DisplaySize WindowSize => _device.Size;

    public void Changed() => DisplayFile.Save(_file, VideoOptions.Read(SoftwareRenderer));

    /// <summary>Reads the display file over the store and opens the window it asks for.</summary>
    public static void Open(string title)
    {
        var path = DisplayFile.ForThisMachine();
        var software = RenderQuality.SoftwareRenderer;
        var options = DisplayFile.Load(path, software);
        var samples = VideoOptions.NearestMsaa(options.Msaa, Samples);
        if (samples != options.Msaa) Log.Info($"Renderer: {options.Msaa}x multisampling is not offered by this window; asking for {samples}x");

        var size = VideoOptions.DefaultSize;
        var flags = RenderQuality.WindowFlags(samples) | (options.VSync ? ConfigFlags.VSyncHint : 0);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.Width, size.Height, title);
        if (!Raylib.IsWindowReady())
        {
            // Most often the driver refuses the samples: a plain window is the one most likely to open.
            flags = ConfigFlags.ResizableWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(size.Width, size.Height, title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (is there a display?)");
            Log.Error($"Window: could not open with {VideoOptions.MsaaCaption(samples).ToLowerInvariant()} multisampling and vsync {(options.VSync ? "on" : "off")}; opened a 1280x720 window");
            VideoOptions.SetMsaa(0);
            VideoOptions.VSync = false;
        }
        Raylib.SetWindowMinSize(VideoOptions.MinWidth, VideoOptions.MinHeight);

        var device = new RaylibWindow();
        var asked = VideoOptions.Size;
        var (mode, opened, fellBack) = VideoOptions.Opening(VideoOptions.Mode, asked, ModesOf(device.Monitor.Width, device.Monitor.Height));
        if (fellBack)
        {
            Log.Error($"Window: could not open full screen at {asked.Width}x{asked.Height}, not a mode of the {device.Monitor.Width}x{device.Monitor.Height} monitor; opened a 1280x720 window");
            VideoOptions.Mode = mode;
            VideoOptions.Size = opened;
        }
        else
        {
            WindowPlacement.Restore();
        }

        var uncapped = Environment.GetEnvironmentVariable("OUTPOST_UNCAPPED") == "1";
        var window = new DisplayWindow(device, path, (flags & ConfigFlags.Msaa4xHint) != 0 ? 4 : 0, (flags & ConfigFlags.VSyncHint) != 0, uncapped, software);
        VideoOptions.Host = window;
        _current = window;
        window.Follow(null);
        if (mode == WindowMode.Windowed) Log.Info("Window: windowed");
    }

    /// <summary>Once a frame: what changed in the store reaches the window, and a window dragged to a new size is kept.</summary>
    public static void BeforeFrame(World world) => _current?.Follow(world);

    internal void Follow(World? world)
    {
        if (world != null) world.Screen.UiScale = VideoOptions.UiScale / 100f;

        var mode = VideoOptions.Mode;
        var size = VideoOptions.Size;
        if (mode == WindowMode.Windowed && _mode == WindowMode.Windowed && !_device.Maximized)
        {
            // The player dragged an edge: that size is the window's from now on.
            var now = _device.Size;
            if (now != _seen && now.Width > 0 && now.Height > 0)
            {
                _seen = _size = now;
                if (now != size) VideoOptions.Size = size = now;
            }
        }

        if (mode != _mode) SwitchMode(mode, size);
        else if (size != _size) Resize(size);

        var vsync = VideoOptions.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            _device.SetVSync(vsync);
            Log.Info(vsync ? "Window: vsync on" : "Window: vsync off");
        }

        var cap = VideoOptions.FrameCap;
        if (cap != _frameCap)
        {
            _frameCap = cap;
            // Uncapped frames show what a frame really costs.
            _device.SetTargetFps(_uncapped ? 0 : cap);
            if (world != null || _uncapped) Log.Info(_uncapped ? "Window: frames uncapped (OUTPOST_UNCAPPED=1)" : $"Window: frame cap {VideoOptions.FrameCapCaption(cap).ToLowerInvariant()}");
        }
    }

    private void SwitchMode(WindowMode mode, DisplaySize size)
    {
        // Through a window: raylib's two full screens each come back to the window they left.
        if (_mode == WindowMode.Borderless) _device.ToggleBorderless();
        else if (_mode == WindowMode.Exclusive) _device.ToggleFullscreen();
        _mode = mode;
        switch (mode)
        {
            case WindowMode.Borderless:
                _device.ToggleBorderless();
                Log.Info("Window: borderless full screen");
                break;
            case WindowMode.Exclusive:
                var chosen = VideoOptions.ExclusiveSize(size, MonitorModes);
                // Full screen takes the window's size as the monitor's mode.
                _device.SetSize(chosen);
                _device.ToggleFullscreen();
                Log.Info($"Window: full screen at {chosen.Width}x{chosen.Height}");
                break;
            default:
                Resize(size);
                Log.Info("Window: windowed");
                break;
        }
        _size = size;
        _seen = _device.Size;
    }

    private void Resize(DisplaySize size)
    {
        _size = size;
        if (_mode == WindowMode.Borderless) return;
        if (_mode == WindowMode.Exclusive)
        {
            size = VideoOptions.ExclusiveSize(size, MonitorModes);
            _device.SetSize(size);
            Log.Info($"Window: full screen at {size.Width}x{size.Height}");
            return;
        }
        var at = _device.Position;
        if (WindowPlacement.Fit((size.Width, size.Height, at.X, at.Y), _device.Monitor) is { } fit)
        {
            _device.SetSize(new DisplaySize(fit.Width, fit.Height));
            _device.SetPosition(fit.X, fit.Y);
        }
        _seen = _device.Size;
    }

    /// <summary>As the window closes: its place for the next start, and the file to match the store.</summary>
    public static void Close()
    {
        WindowPlacement.Save();
        if (_current is { } window) DisplayFile.Save(window._file, VideoOptions.Read(window.SoftwareRenderer), quiet: true);
    }

    // Sizes monitors commonly offer, for a window or for full screen; raylib tells only the monitor's current mode.
    private static readonly DisplaySize[] CommonModes =
    {
        new(1024, 768), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(2560, 1600), new(3840, 2160),
    };

    /// <summary>The current monitor's own mode and the common sizes it can hold, smallest first.</summary>
    internal static DisplaySize[] ModesOf(int monitorWidth, int monitorHeight)
    {
        var modes = new List<DisplaySize>();
        foreach (var m in CommonModes)
        {
            if (m.Width <= monitorWidth && m.Height <= monitorHeight) modes.Add(m);
        }
        var own = new DisplaySize(monitorWidth, monitorHeight);
        if (monitorWidth > 0 && monitorHeight > 0 && !modes.Contains(own)) modes.Add(own);
        modes.Sort((a, b) => ((long)a.Width * a.Height).CompareTo((long)b.Width * b.Height));
        return modes.ToArray();
    }
}

/// <summary>Raylib's window, as the display options drive it.</summary>
internal sealed class RaylibWindow : IWindowDevice
{
    public DisplaySize Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public (int X, int Y) Position
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return ((int)at.X, (int)at.Y);
        }
    }

    public (int X, int Y, int Width, int Height) Monitor
    {
        get
        {
            var m = Raylib.GetCurrentMonitor();
            var at = Raylib.GetMonitorPosition(m);
            return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    public bool Maximized => Raylib.IsWindowMaximized();
    public void ToggleBorderless() => Raylib.ToggleBorderlessWindowed();
    public void ToggleFullscreen() => Raylib.ToggleFullscreen();
    public void SetSize(DisplaySize size) => Raylib.SetWindowSize(size.Width, size.Height);
    public void SetPosition(int x, int y) => Raylib.SetWindowPosition(x, y);

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);
}
