using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// The window as the display options ask for it: opened with their multisampling and vsync, then put in their
/// mode and size, and kept in step with the store every frame. The environment switches win, for checks.
/// A window that cannot be opened as asked opens at 1280x720 and the log says so.
/// </summary>
internal sealed class DisplayWindow : IVideoHost
{
    private static DisplayWindow? _current;

    private readonly string _file;
    private readonly bool _uncapped;
    private WindowMode _mode;
    private DisplaySize _size;
    private bool _vsync;
    private int _frameCap;
    private DisplaySize _seen;

    private DisplayWindow(string file, int samples)
    {
        _file = file;
        MultisampleInEffect = samples;
        _uncapped = Environment.GetEnvironmentVariable("OUTPOST_UNCAPPED") == "1";
    }

    public bool SoftwareRenderer { get; } = RenderQuality.SoftwareRenderer;

    // Raylib's window flags have four samples or none.
    private static readonly int[] Samples = { 0, 4 };
    public IReadOnlyList<int> MultisampleChoices => Samples;

    public int MultisampleInEffect { get; }

    public IReadOnlyList<DisplaySize> MonitorModes { get; private set; } = Array.Empty<DisplaySize>();

    public DisplaySize WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Changed() => DisplayFile.Save(_file, Options());

    private DisplayOptions Options() => VideoOptions.Read(SoftwareRenderer);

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
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(size.Width, size.Height, title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (is there a display?)");
            Log.Error($"Window: could not open with {VideoOptions.MsaaCaption(samples).ToLowerInvariant()} multisampling and vsync {(options.VSync ? "on" : "off")}; opened a 1280x720 window");
            samples = 0;
            VideoOptions.SetMsaa(0);
            VideoOptions.VSync = false;
        }

        Raylib.SetWindowMinSize(VideoOptions.MinWidth, VideoOptions.MinHeight);
        var window = new DisplayWindow(path, (flags & ConfigFlags.Msaa4xHint) != 0 && samples > 0 ? 4 : 0);
        window.MonitorModes = ModesOfMonitor();
        VideoOptions.Host = window;
        _current = window;
        window.Start();
    }

    private void Start()
    {
        var asked = VideoOptions.Size;
        var (mode, size, fellBack) = VideoOptions.Opening(VideoOptions.Mode, asked, MonitorModes);
        if (fellBack)
        {
            var monitor = Monitor();
            Log.Error($"Window: could not open full screen at {asked.Width}x{asked.Height}, not a mode of the {monitor.Width}x{monitor.Height} monitor; opened a 1280x720 window");
            VideoOptions.Mode = mode;
            VideoOptions.Size = size;
        }
        else
        {
            WindowPlacement.Restore();
        }
        _size = WindowSize;
        _seen = _size;
        _mode = WindowMode.Windowed;
        _vsync = VideoOptions.VSync;
        _frameCap = -1;
        Follow();
        if (mode == WindowMode.Windowed) Log.Info("Window: windowed");
    }

    /// <summary>Once a frame: what changed in the store reaches the window, and a window dragged to a new size is kept.</summary>
    public static void BeforeFrame(World world) => _current?.Follow(world);

    private void Follow(World? world = null)
    {
        if (world != null) world.Screen.UiScale = VideoOptions.UiScale / 100f;

        var mode = VideoOptions.Mode;
        var size = VideoOptions.Size;
        if (mode == WindowMode.Windowed && _mode == WindowMode.Windowed && !Raylib.IsWindowMaximized())
        {
            // The player dragged an edge: that size is the window's from now on.
            var now = WindowSize;
            if (now != _seen && now.Width > 0 && now.Height > 0)
            {
                _seen = now;
                if (now != size)
                {
                    VideoOptions.Size = size = now;
                }
                _size = now;
            }
        }

        if (mode != _mode) SwitchMode(mode, size);
        else if (size != _size) Resize(size);

        var vsync = VideoOptions.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Log.Info(vsync ? "Window: vsync on" : "Window: vsync off");
        }

        var cap = VideoOptions.FrameCap;
        if (cap != _frameCap)
        {
            _frameCap = cap;
            // Uncapped frames show what a frame really costs.
            Raylib.SetTargetFPS(_uncapped ? 0 : cap);
            if (world != null || _uncapped) Log.Info(_uncapped ? "Window: frames uncapped (OUTPOST_UNCAPPED=1)" : $"Window: frame cap {VideoOptions.FrameCapCaption(cap).ToLowerInvariant()}");
        }
    }

    private void SwitchMode(WindowMode mode, DisplaySize size)
    {
        // Through a window: raylib's two full screens each come back to the window they left.
        if (_mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (_mode == WindowMode.Exclusive) Raylib.ToggleFullscreen();
        _mode = mode;
        switch (mode)
        {
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                Log.Info("Window: borderless full screen");
                break;
            case WindowMode.Exclusive:
                var chosen = VideoOptions.ExclusiveSize(size, MonitorModes);
                // Full screen takes the window's size as the monitor's mode.
                Raylib.SetWindowSize(chosen.Width, chosen.Height);
                Raylib.ToggleFullscreen();
                Log.Info($"Window: full screen at {chosen.Width}x{chosen.Height}");
                break;
            default:
                Resize(size);
                Log.Info("Window: windowed");
                break;
        }
        _size = size;
        _seen = WindowSize;
    }

    private void Resize(DisplaySize size)
    {
        _size = size;
        if (_mode == WindowMode.Borderless) return;
        if (_mode == WindowMode.Exclusive)
        {
            size = VideoOptions.ExclusiveSize(size, MonitorModes);
            Raylib.SetWindowSize(size.Width, size.Height);
            Log.Info($"Window: full screen at {size.Width}x{size.Height}");
            return;
        }
        var m = Monitor();
        var at = Raylib.GetWindowPosition();
        if (WindowPlacement.Fit((size.Width, size.Height, (int)at.X, (int)at.Y), (m.X, m.Y, m.Width, m.Height)) is { } fit)
        {
            Raylib.SetWindowSize(fit.Width, fit.Height);
            Raylib.SetWindowPosition(fit.X, fit.Y);
        }
        _seen = WindowSize;
    }

    /// <summary>As the window closes: its place for the next start, and the file to match the store.</summary>
    public static void Close()
    {
        WindowPlacement.Save();
        if (_current is { } window) DisplayFile.Save(window._file, window.Options(), quiet: true);
    }

    private static (int X, int Y, int Width, int Height) Monitor()
    {
        var m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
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

    private static DisplaySize[] ModesOfMonitor()
    {
        var m = Monitor();
        return ModesOf(m.Width, m.Height);
    }
}
