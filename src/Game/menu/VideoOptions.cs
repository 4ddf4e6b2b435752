using Outpost.Engine;

public enum WindowMode { Windowed = 0, Borderless = 1, Exclusive = 2 }

/// <summary>A window size or a monitor's mode, in pixels.</summary>
public readonly record struct DisplaySize(int Width, int Height)
{
    public override string ToString() => Texts.Number(Width) + " x " + Texts.Number(Height);
}

/// <summary>The display options as one value: what the file holds and what the window is asked to be.</summary>
public readonly record struct DisplayOptions(
    WindowMode Mode, DisplaySize Size, int? X, int? Y, bool VSync, int FrameCap, int Msaa, int UiScale)
{
    /// <summary>A fresh machine's options; multisampling waits for the renderer's kind.</summary>
    public static DisplayOptions Defaults(bool softwareRenderer) => new(
        WindowMode.Windowed, VideoOptions.DefaultSize, null, null, false, VideoOptions.DefaultFrameCap,
        VideoOptions.DefaultMsaa(softwareRenderer), VideoOptions.DefaultUiScale);
}

/// <summary>What the window's side tells the options: the monitor's modes, the window's own size, and where changes go.</summary>
public interface IVideoHost
{
    /// <summary>The modes of the monitor the window is on, smallest first.</summary>
    IReadOnlyList<DisplaySize> MonitorModes { get; }

    /// <summary>The window's size as the player left it, in windowed mode.</summary>
    DisplaySize WindowSize { get; }

    /// <summary>A processor draws the frames: every extra sample costs frame rate there.</summary>
    bool SoftwareRenderer { get; }

    /// <summary>The sample counts the window can be opened with (0 is off).</summary>
    IReadOnlyList<int> MultisampleChoices { get; }

    /// <summary>The multisampling the window was opened with; a change waits for the next start.</summary>
    int MultisampleInEffect { get; }

    /// <summary>An option was changed by the player: the host keeps the display file in step.</summary>
    void Changed();
}

/// <summary>A host with no window: one 1280x720 monitor, nothing to keep. Headless runs and the default.</summary>
public sealed class HeadlessVideoHost : IVideoHost
{
    public IReadOnlyList<DisplaySize> MonitorModes { get; set; } = new[] { VideoOptions.DefaultSize };
    public DisplaySize WindowSize { get; set; } = VideoOptions.DefaultSize;
    public bool SoftwareRenderer { get; set; }
    public IReadOnlyList<int> MultisampleChoices { get; set; } = VideoOptions.MsaaChoices;
    public int MultisampleInEffect { get; set; } = 4;
    public int Changes { get; private set; }
    public void Changed() => Changes++;
}

/// <summary>
/// The display options in the store, under keys of their own. A stored value may be anything: one out of
/// range is taken as the nearest allowed, one that means nothing as the default, so what is read is always
/// something the window can be asked for. The older full-screen key keeps working: on is borderless.
/// </summary>
public static class VideoOptions
{
    public const string ModeKey = "video.mode";
    public const string VSyncKey = "video.vsync";
    public const string FrameCapKey = "video.frameCap";
    public const string MsaaKey = "video.msaa";
    public const string UiScaleKey = "video.uiScale";
    public const string WidthKey = "desktop.windowWidth";
    public const string HeightKey = "desktop.windowHeight";
    public const string XKey = "desktop.windowX";
    public const string YKey = "desktop.windowY";

    /// <summary>Where a window was never resized nor placed; also the fallback when a mode will not open.</summary>
    public static readonly DisplaySize DefaultSize = new(1280, 720);
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    /// <summary>0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    public const int DefaultFrameCap = 60;
    public static readonly int[] MsaaChoices = { 0, 2, 4 };
    public const int MinUiScale = 75, MaxUiScale = 150, UiScaleStep = 5, DefaultUiScale = 100;

    private const int Absent = int.MinValue;

    /// <summary>Off where a processor draws the frames (four samples cost it about a quarter of its frame rate).</summary>
    public static int DefaultMsaa(bool softwareRenderer) => softwareRenderer ? 0 : 4;

    /// <summary>The host the rows and the window read; a headless one until the window's side puts its own.</summary>
    public static IVideoHost Host { get; set; } = new HeadlessVideoHost();

    // ---- what any stored number means ----

    public static WindowMode ModeFrom(int stored, bool fullScreen)
    {
        if (!fullScreen) return WindowMode.Windowed;
        return stored == (int)WindowMode.Exclusive ? WindowMode.Exclusive : WindowMode.Borderless;
    }

    public static bool VSyncFrom(int stored) => stored == 1;

    /// <summary>0 is no cap; any other number is the nearest cap there is, the lower on a tie.</summary>
    public static int FrameCapFrom(int stored)
    {
        if (stored == 0) return 0;
        var best = FrameCaps[0];
        foreach (var cap in FrameCaps)
        {
            if (cap != 0 && Math.Abs((long)stored - cap) < Math.Abs((long)stored - best)) best = cap;
        }
        return best;
    }

    /// <summary>Off, 2x or 4x: below off is off, above 4x is 4x, an odd count the next one up.</summary>
    public static int MsaaFrom(int stored) => stored <= 0 ? 0 : stored >= 4 ? 4 : stored <= 2 ? 2 : 4;

    /// <summary>75 to 150 % on steps of 5, the nearer step (the larger on a tie).</summary>
    public static int UiScaleFrom(int stored)
    {
        var clamped = Math.Clamp(stored, MinUiScale, MaxUiScale);
        return (int)Math.Round(clamped / (double)UiScaleStep, MidpointRounding.AwayFromZero) * UiScaleStep;
    }

    public static int WidthFrom(int stored) => Math.Clamp(stored, MinWidth, MaxSide);
    public static int HeightFrom(int stored) => Math.Clamp(stored, MinHeight, MaxSide);

    // ---- the store ----

    public static WindowMode Mode
    {
        get => ModeFrom(Settings.GetInt(ModeKey, 0), Settings.GetInt(DesktopPrefs.FullScreenKey, 0) == 1);
        set
        {
            Settings.SetInt(ModeKey, (int)value);
            Settings.SetInt(DesktopPrefs.FullScreenKey, value == WindowMode.Windowed ? 0 : 1);
        }
    }

    public static bool VSync
    {
        get => VSyncFrom(Settings.GetInt(VSyncKey, 0));
        set => Settings.SetInt(VSyncKey, value ? 1 : 0);
    }

    public static int FrameCap
    {
        get => FrameCapFrom(Settings.GetInt(FrameCapKey, DefaultFrameCap));
        set => Settings.SetInt(FrameCapKey, FrameCapFrom(value));
    }

    public static int Msaa(bool softwareRenderer)
    {
        var stored = Settings.GetInt(MsaaKey, Absent);
        return stored == Absent ? DefaultMsaa(softwareRenderer) : MsaaFrom(stored);
    }

    public static void SetMsaa(int samples) => Settings.SetInt(MsaaKey, MsaaFrom(samples));

    public static int UiScale
    {
        get => UiScaleFrom(Settings.GetInt(UiScaleKey, DefaultUiScale));
        set => Settings.SetInt(UiScaleKey, UiScaleFrom(value));
    }

    /// <summary>The windowed size kept for the next start, or the default when none was ever kept.</summary>
    public static DisplaySize Size
    {
        get
        {
            var w = Settings.GetInt(WidthKey, Absent);
            var h = Settings.GetInt(HeightKey, Absent);
            return w == Absent || h == Absent ? DefaultSize : new DisplaySize(WidthFrom(w), HeightFrom(h));
        }
        set
        {
            Settings.SetInt(WidthKey, WidthFrom(value.Width));
            Settings.SetInt(HeightKey, HeightFrom(value.Height));
        }
    }

    /// <summary>Everything at once, as the store holds it now.</summary>
    public static DisplayOptions Read(bool softwareRenderer)
    {
        var x = Settings.GetInt(XKey, Absent);
        var y = Settings.GetInt(YKey, Absent);
        return new DisplayOptions(Mode, Size, x == Absent ? null : x, y == Absent ? null : y, VSync, FrameCap, Msaa(softwareRenderer), UiScale);
    }

    public static void Write(DisplayOptions o)
    {
        Mode = o.Mode;
        Size = o.Size;
        // No place is the centre: the keys read as absent again.
        var (x, y) = o.X is { } px && o.Y is { } py ? (px, py) : (Absent, Absent);
        Settings.SetInt(XKey, x);
        Settings.SetInt(YKey, y);
        VSync = o.VSync;
        FrameCap = o.FrameCap;
        SetMsaa(o.Msaa);
        UiScale = o.UiScale;
    }

    /// <summary>Exclusive full screen takes one of the monitor's modes: the size asked for if it is one, else the monitor's largest.</summary>
    public static DisplaySize ExclusiveSize(DisplaySize asked, IReadOnlyList<DisplaySize> modes)
    {
        if (modes.Count == 0) return asked;
        var largest = modes[0];
        foreach (var m in modes)
        {
            if (m == asked) return asked;
            if ((long)m.Width * m.Height > (long)largest.Width * largest.Height) largest = m;
        }
        return largest;
    }

    /// <summary>
    /// How the window opens at start: full screen in a size that is not one of the monitor's modes cannot be
    /// had, so it falls back to a 1280x720 window; anything else opens as asked.
    /// </summary>
    public static (WindowMode Mode, DisplaySize Size, bool FellBack) Opening(WindowMode mode, DisplaySize size, IReadOnlyList<DisplaySize> modes)
    {
        if (mode != WindowMode.Exclusive) return (mode, size, false);
        foreach (var m in modes)
        {
            if (m == size) return (mode, size, false);
        }
        return (WindowMode.Windowed, DefaultSize, true);
    }

    // ---- captions ----

    public static string ModeCaption(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "BORDERLESS",
        WindowMode.Exclusive => "EXCLUSIVE",
        _ => "WINDOWED",
    };

    public static string FrameCapCaption(int cap) => cap == 0 ? "UNLIMITED" : Texts.Number(cap) + " FPS";

    public static string MsaaCaption(int samples) => samples == 0 ? "OFF" : Texts.Number(samples) + "X";

    /// <summary>The sample count the window can give nearest to <paramref name="wanted"/> (the larger on a tie).</summary>
    public static int NearestMsaa(int wanted, IReadOnlyList<int> choices)
    {
        var best = choices.Count > 0 ? choices[0] : 0;
        foreach (var c in choices)
        {
            var d = Math.Abs(c - wanted);
            var bd = Math.Abs(best - wanted);
            if (d < bd || (d == bd && c > best)) best = c;
        }
        return best;
    }
}
