using System.Numerics;
using Outpost.Engine;

/// <summary>The video rows of the options, stacked down a panel in the settings rows' own look.</summary>
public static class VideoOptionsRows
{
    public const string NextStart = "APPLIES AT NEXT START";

    /// <summary>
    /// WINDOW MODE, WINDOW SIZE, VSYNC, FRAME CAP, MULTISAMPLING and UI SCALE, from <paramref name="y"/> down;
    /// <paramref name="y"/> is left below the last row. The host gives the monitor's modes; the window's side's by default.
    /// </summary>
    public static void Add(World w, Transform content, ref float y, IVideoHost? host = null)
    {
        var rows = content.GameObject.AddComponent<VideoRows>(r => r.host = host ?? VideoOptions.Host);
        Text Row(string caption, string name, string method, ref float y) => OptionsMenu.Row(w, content, caption, name, ref y, rows, method);
        Text Note(string name, float y)
        {
            var note = SceneKit.Label(w, name, content, new Vector2(0.5f, 0.5f), new Vector2(OptionsMenu.ControlX + OptionsMenu.ControlWidth / 2 + 172, y), new Vector2(260, 50), "", 20, TextAlign.Left, UiStyle.Gold);
            note.RaycastTarget = false;
            return note;
        }

        rows.mode = Row("WINDOW MODE", "windowModeBtn", nameof(VideoRows.CycleMode), ref y);
        rows.size = Row("WINDOW SIZE", "windowSizeBtn", nameof(VideoRows.CycleSize), ref y);
        rows.vsync = Row("VSYNC", "vsyncBtn", nameof(VideoRows.ToggleVSync), ref y);
        rows.frameCap = Row("FRAME CAP", "frameCapBtn", nameof(VideoRows.CycleFrameCap), ref y);
        rows.msaaNote = Note("msaaNote", y);
        rows.msaa = Row("MULTISAMPLING", "msaaBtn", nameof(VideoRows.CycleMsaa), ref y);

        OptionsMenu.RowLabel(w, content, "UI SCALE", y);
        var size = new Vector2(64, OptionsMenu.RowHeight);
        OptionsMenu.Click(w, "uiScaleDown", content, new Vector2(OptionsMenu.ControlX - 110, y), size, "-", MainMenuScene.NeutralColor, rows, nameof(VideoRows.StepUiScale), -1);
        rows.uiScale = SceneKit.Label(w, "uiScaleValue", content, new Vector2(0.5f, 0.5f), new Vector2(OptionsMenu.ControlX, y), new Vector2(150, 50), "", 30);
        OptionsMenu.Click(w, "uiScaleUp", content, new Vector2(OptionsMenu.ControlX + 110, y), size, "+", MainMenuScene.NeutralColor, rows, nameof(VideoRows.StepUiScale), 1);
        rows.uiScaleNote = Note("uiScaleNote", y);
        y -= OptionsMenu.RowStep;
    }
}

/// <summary>
/// The video rows at work: each button steps its option in the store, tells the host, and every row says
/// what is in effect. The window follows the store on its side; the UI scale is applied here at once, so the
/// next click already lands on the resized buttons.
/// </summary>
public sealed class VideoRows : Component
{
    public IVideoHost host = null!;
    public Text mode = null!, size = null!, vsync = null!, frameCap = null!, msaa = null!, uiScale = null!;
    public Text msaaNote = null!, uiScaleNote = null!;

    // The size the player had dragged the window to, kept among the choices while the rows are up.
    private DisplaySize? _free;
    private WindowMode _shownMode;
    private DisplaySize _shownSize;
    private float _shownScale;
    private float _shownFactor;

    private Canvas Canvas => uiScale.GameObject.RectTransform.Canvas!;

    protected override void Start()
    {
        var current = VideoOptions.Size;
        if (!Contains(host.MonitorModes, current)) _free = current;
        World.Screen.UiScale = VideoOptions.UiScale / 100f;
        Show();
    }

    // The full-screen key and a dragged window edge change these while the rows are up.
    protected override void LateUpdate()
    {
        if (VideoOptions.Mode != _shownMode || VideoOptions.Size != _shownSize || World.Screen.UiScale != _shownScale
            || Canvas.ScaleFactor != _shownFactor)
        {
            Show();
        }
    }

    public void CycleMode()
    {
        var next = VideoOptions.Mode switch
        {
            WindowMode.Windowed => WindowMode.Borderless,
            WindowMode.Borderless => WindowMode.Exclusive,
            _ => WindowMode.Windowed,
        };
        VideoOptions.Mode = next;
        if (next == WindowMode.Exclusive) VideoOptions.Size = VideoOptions.ExclusiveSize(VideoOptions.Size, host.MonitorModes);
        Changed();
    }

    public void CycleSize()
    {
        var choices = SizeChoices();
        var at = choices.IndexOf(Shown(VideoOptions.Size));
        VideoOptions.Size = choices[(at + 1) % choices.Count];
        Changed();
    }

    public void ToggleVSync()
    {
        VideoOptions.VSync = !VideoOptions.VSync;
        Changed();
    }

    public void CycleFrameCap()
    {
        var caps = VideoOptions.FrameCaps;
        VideoOptions.FrameCap = caps[(Array.IndexOf(caps, VideoOptions.FrameCap) + 1) % caps.Length];
        Changed();
    }

    public void CycleMsaa()
    {
        var choices = host.MultisampleChoices;
        var at = IndexOf(choices, Msaa);
        VideoOptions.SetMsaa(choices[(at + 1) % choices.Count]);
        Changed();
    }

    public void StepUiScale(int by)
    {
        VideoOptions.UiScale += by * VideoOptions.UiScaleStep;
        Changed();
    }

    private int Msaa => VideoOptions.NearestMsaa(VideoOptions.Msaa(host.SoftwareRenderer), host.MultisampleChoices);

    private void Changed()
    {
        SoundController.Sound?.Click();
        World.Screen.UiScale = VideoOptions.UiScale / 100f;
        host.Changed();
        Show();
    }

    /// <summary>In exclusive full screen only the monitor's modes; in a window the free size too.</summary>
    private List<DisplaySize> SizeChoices()
    {
        var list = new List<DisplaySize>(host.MonitorModes);
        if (VideoOptions.Mode != WindowMode.Exclusive && _free is { } free && !list.Contains(free)) list.Add(free);
        if (list.Count == 0) list.Add(VideoOptions.DefaultSize);
        return list;
    }

    private DisplaySize Shown(DisplaySize stored) =>
        VideoOptions.Mode == WindowMode.Exclusive ? VideoOptions.ExclusiveSize(stored, host.MonitorModes) : stored;

    public void Show()
    {
        _shownMode = VideoOptions.Mode;
        _shownSize = VideoOptions.Size;
        _shownScale = World.Screen.UiScale;
        _shownFactor = Canvas.ScaleFactor;
        mode.Content = VideoOptions.ModeCaption(_shownMode);
        size.Content = Shown(_shownSize).ToString();
        vsync.Content = VideoOptions.VSync ? "ON" : "OFF";
        frameCap.Content = VideoOptions.FrameCapCaption(VideoOptions.FrameCap);
        var samples = Msaa;
        msaa.Content = VideoOptions.MsaaCaption(samples);
        msaaNote.Content = samples != host.MultisampleInEffect ? VideoOptionsRows.NextStart : "";
        var chosen = VideoOptions.UiScale;
        uiScale.Content = Texts.Number(chosen) + " %";
        uiScaleNote.Content = ScaleNote(chosen, Canvas.PercentOn(World.Screen, Canvas.LayoutSize), Canvas.PercentOn(World.Screen, HudRows.LayoutSize));
    }

    /// <summary>
    /// What the window gives of the chosen scale: the menus fill the reference screen and the level's HUD
    /// hugs the edges, so each stops where its layout fills the window. Nothing is said when both give it all.
    /// </summary>
    public static string ScaleNote(int chosen, int menus, int hud)
    {
        static bool Held(int chosen, int given) => Math.Abs(given - chosen) > 1;
        if (!Held(chosen, menus) && !Held(chosen, hud)) return "";
        return "MENUS AT " + Texts.Number(menus) + " %\nHUD AT " + Texts.Number(hud) + " %";
    }

    private static bool Contains(IReadOnlyList<DisplaySize> list, DisplaySize s)
    {
        foreach (var m in list)
        {
            if (m == s) return true;
        }
        return false;
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value) return i;
        }
        return -1;
    }
}
