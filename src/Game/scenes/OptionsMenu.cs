/*
 * Builds the whole options screen in one pass. Build puts the components that act on the rows onto
 * the panel, Strip makes one tab, one mark and one empty page for each caption, and the page
 * builders then fill those pages. Strip has to come first, because the builders index the pages it
 * creates. Most rows share a cursor, y, passed by ref and lowered by a RowStep after each row. The
 * Text or Image that shows a setting's state is stored in a field of the component that acts on
 * it, while clicks are bound to that component by method name.
 */
using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>
/// The options screen, on the menu's settings panel and on a level's pause options alike: a strip of
/// tabs over one page of rows each. Every page stacks its rows down from <see cref="FirstRowY"/>, so a
/// page takes more rows by carrying on from where its last one left the cursor.
/// </summary>
internal static class OptionsMenu
{
    /// <summary>
    /// Positions are offsets from the panel's centre, and y falls down the page: rows sit at 140,
    /// 78, 16, -46. A step of 62 with a height of 50 leaves a gap of 12.
    /// </summary>
    public const float FirstRowY = 140f, RowStep = 62f, RowHeight = 50f;
    // Rows read across the panel: the caption from the left, the control right of centre.
    public const float ControlX = 180f, ControlWidth = 220f;
    /// <summary>
    /// The label box runs from -480 to 40. The control, 220 wide around 180, runs from 70 to 290,
    /// so widening the label by more than 30 would run it into the control.
    /// </summary>
    private const float LabelLeft = -480f, LabelWidth = 520f;
    /// <summary>
    /// The step must stay above the 222 width in TabSize; the difference of 10 is the gap between
    /// tabs.
    /// </summary>
    private const float TabY = 232f, TabStep = 232f;
    private static readonly Vector2 Mid = new(0.5f, 0.5f);
    private static readonly Vector2 TabSize = new(222, OptionsTabs.Height);
    /// <summary>
    /// The order matters: Toggle pairs these by index with its pictures and colours, ON first.
    /// </summary>
    private static readonly string[] OnOffCaptions = { "ON", "OFF" };

    /// <summary>The screen's parts a caller finishes: the pages by tab, and the component of the desktop rows.</summary>
    public sealed record Screen(OptionsTabs Tabs, DesktopSettingsPanel Rows)
    {
        /// <summary>
        /// Takes an index such as OptionsTabs.Game; one outside the captions' range throws. A
        /// caller can parent further controls to the result, in the same centred coordinates.
        /// </summary>
        public Transform Page(int tab) => Tabs.pages[tab].Transform;
    }

    /// <summary>
    /// Fills <paramref name="panel"/> with the tabs and their rows. The Controls page's button opens the
    /// CONTROLS panel through <paramref name="controlsMethod"/> of <paramref name="controlsTarget"/>.
    /// </summary>
    public static Screen Build(World w, GameObject panel, SoundMusicButtonControll audio, string controlsName, Component controlsTarget, string controlsMethod)
    {
        var t = panel.Transform;
        // These components sit on the panel, not on a page, so one instance can serve rows on
        // several tabs. Their fields are empty until the page builders below assign them.
        var rows = panel.AddComponent<DesktopSettingsPanel>();
        var access = panel.AddComponent<AccessRows>();
        var tabs = panel.AddComponent<OptionsTabs>(o => (o.idle, o.chosen) = (MainMenuScene.NeutralColor, UiStyle.ButtonPrimary));
        Strip(w, t, tabs);

        AudioPage(w, tabs.pages[OptionsTabs.Audio].Transform, rows, audio);
        VideoPage(w, tabs.pages[OptionsTabs.Video].Transform, rows);
        ControlsPage(w, tabs.pages[OptionsTabs.Controls].Transform, rows, controlsName, controlsTarget, controlsMethod);
        AccessibilityPage(w, tabs.pages[OptionsTabs.Accessibility].Transform, access);
        // Gets the panel as well as its page, because it adds two more components there.
        GamePage(w, panel, tabs.pages[OptionsTabs.Game].Transform, rows);
        return new Screen(tabs, rows);
    }

    private static void Strip(World w, Transform t, OptionsTabs tabs)
    {
        // The captions decide how many tabs there are, so their order must agree with the index
        // constants that Build uses to pick pages.
        var count = OptionsTabs.Captions.Length;
        tabs.tabs = new Button[count];
        tabs.pages = new GameObject[count];
        tabs.marks = new GameObject[count];
        var rule = Panel(w, "tabRule", t, Mid, new Vector2(0, TabY - TabSize.Y / 2 - 10), new Vector2(1160, 2), UiStyle.PanelEdge, ImageShape.Rectangle);
        // Decoration must not take the pointer from the controls around it.
        rule.RaycastTarget = false;
        for (var i = 0; i < count; i++)
        {
            var caption = OptionsTabs.Captions[i];
            // A caption AUDIO gives the name tabAudio, and audioPage for its page below. An empty
            // caption would throw here.
            var name = "tab" + caption[0] + caption[1..].ToLowerInvariant();
            // Centres the strip whatever the count: with five tabs the factor runs from -2 to 2,
            // so x runs from -464 to 464 with the middle tab at 0.
            var tab = ButtonWith(w, name, t, Mid, new Vector2((i - (count - 1) / 2f) * TabStep, TabY), TabSize, caption, MainMenuScene.NeutralColor, 24);
            tab.GetComponentInChildren<Text>()!.Bold = true;
            // The loop variable is shared by all the closures, so without this copy each tab would
            // pass the final value, count, to Choose.
            var index = i;
            tab.AddListener(() => tabs.Choose(index));
            // A child of the tab, anchored to its bottom edge, so it follows the tab if that
            // moves.
            var mark = Panel(w, name + "Mark", tab.Transform, new Vector2(0.5f, 0), new Vector2(0, -9), new Vector2(TabSize.X - 40, 5), UiStyle.Gold, ImageShape.Rectangle, new Vector2(0.5f, 0));
            mark.RaycastTarget = false;
            var page = w.CreateUI(caption.ToLowerInvariant() + "Page", t);
            // Each page covers the whole panel, so Mid on a page is the panel's centre and the
            // pages lie on top of one another.
            page.RectTransform.Stretch();
            (tabs.tabs[i], tabs.pages[i], tabs.marks[i]) = (tab, page, mark.GameObject);
        }
    }

    // The volumes on the left; the MUSIC and SOUND switches on the right, each beside what it mutes.
    private static void AudioPage(World w, Transform page, DesktopSettingsPanel rows, SoundMusicButtonControll audio)
    {
        // Two columns share the page. Volume labels run from -480 to -220, with buttons at -160
        // and 20 around the value at -70; switch labels start at 190, with the switches centred on
        // 470.
        const float volumeLeft = -480f, valueX = -70f, muteLabelLeft = 190f, muteX = 470f;
        Heading(w, page, "volumeHeading", "VOLUME", volumeLeft, FirstRowY);
        Heading(w, page, "switchHeading", "MUSIC AND SOUND", muteLabelLeft, FirstRowY);
        var y = FirstRowY - RowStep;
        rows.master = Volume("MASTER", "master", AudioVolumes.MasterKey, ref y);
        // Volume lowers y as it returns, so the row's height is saved before the call. Music is at
        // 16, effects at -46 and voices at -108, and the right column reuses these to stay level.
        var musicRow = y;
        rows.music = Volume("MUSIC", "musicVolume", AudioVolumes.MusicKey, ref y);
        var effectsRow = y;
        rows.effects = Volume("EFFECTS", "effectsVolume", AudioVolumes.EffectsKey, ref y);
        var voicesRow = y;
        rows.voices = Volume("VOICES", "voicesVolume", AudioVolumes.VoicesKey, ref y);

        audio.Music = Toggle(w, page, "MUSIC", "musicToggle", muteLabelLeft, muteX, musicRow, audio, nameof(SoundMusicButtonControll.BMusic));
        audio.Sound = Toggle(w, page, "SOUND", "soundToggle", muteLabelLeft, muteX, effectsRow, audio, nameof(SoundMusicButtonControll.BSound));
        Label(w, "soundNote", page, Mid, new Vector2(muteLabelLeft + 200, voicesRow), new Vector2(400, 40), "SOUND switches effects and voices", UiStyle.BodySize, TextAlign.Left, UiStyle.TextDim);

        // Builds one volume row at y, moves y down and returns the value's Text for the caller to
        // store in rows.
        Text Volume(string caption, string name, string key, ref float y)
        {
            Label(w, caption + " label", page, Mid, new Vector2(volumeLeft + 130, y), new Vector2(260, RowHeight), caption, 28, TextAlign.Left);
            var size = new Vector2(56, RowHeight);
            // Both buttons call StepVolume with the same key; only the last argument, -1 or 1,
            // tells them apart.
            Click(w, name + "Down", page, new Vector2(valueX - 90, y), size, "-", MainMenuScene.NeutralColor, rows, nameof(DesktopSettingsPanel.StepVolume), key, -1);
            var value = Label(w, name + "Value", page, Mid, new Vector2(valueX, y), new Vector2(110, RowHeight), "", 28);
            Click(w, name + "Up", page, new Vector2(valueX + 90, y), size, "+", MainMenuScene.NeutralColor, rows, nameof(DesktopSettingsPanel.StepVolume), key, 1);
            y -= RowStep;
            return value;
        }
    }

    private static void VideoPage(World w, Transform page, DesktopSettingsPanel rows)
    {
        var y = FirstRowY;
        // The {0} in the caption is a place for the key: Row hands the caption and the action to
        // KeyHint.
        rows.fullScreen = Row(w, page, "FULL SCREEN ({0})", "fullScreenBtn", ref y, rows, nameof(DesktopSettingsPanel.ToggleFullScreen), GameAction.FullScreen);
        // Carries on from the row below full screen, as y goes in by ref.
        VideoOptionsRows.Add(w, page, ref y);
    }

    private static void ControlsPage(World w, Transform page, DesktopSettingsPanel rows, string controlsName, Component controlsTarget, string controlsMethod)
    {
        var y = FirstRowY;
        rows.aimMode = Row(w, page, "AIM", "aimModeBtn", ref y, rows, nameof(DesktopSettingsPanel.ToggleAimMode));
        rows.sensitivity = Sensitivity(w, page, rows, ref y);
        rows.invertAim = Row(w, page, "INVERT VERTICAL AIM", "invertAimBtn", ref y, rows, nameof(DesktopSettingsPanel.ToggleInvertAim));
        // Not an ON/OFF row, so it is put together by hand, and its button calls the caller's
        // component. y is not lowered afterwards: a row added below must step down first.
        RowLabel(w, page, "KEYS, MOUSE AND PAD", y);
        Click(w, controlsName, page, new Vector2(ControlX, y), new Vector2(ControlWidth, RowHeight), "CONTROLS", MainMenuScene.NeutralColor, controlsTarget, controlsMethod);
    }

    // The sensitivity's steps along a track between its - and + buttons, the percentage after them.
    private static Text Sensitivity(World w, Transform page, DesktopSettingsPanel rows, ref float y)
    {
        // The track spans 40 to 340. The buttons are centred 42 beyond each end, at -2 and 382,
        // and the percentage at 468.
        const float trackLeft = 40f, trackWidth = 300f;
        RowLabel(w, page, "MOUSE SENSITIVITY", y);
        var size = new Vector2(50, RowHeight);
        Click(w, "sensitivityDown", page, new Vector2(trackLeft - 42, y), size, "-", MainMenuScene.NeutralColor, rows, nameof(DesktopSettingsPanel.SensitivityDown));
        // The pivot is on the left edge, so trackLeft is where the track begins, not its middle.
        var track = Panel(w, "sensitivitySlider", page, Mid, new Vector2(trackLeft, y), new Vector2(trackWidth, 14), UiStyle.BarTrack, pivot: new Vector2(0, 0.5f));
        // The track is thin to look at but as tall as a row to press: an invisible pad takes the pointer.
        var pad = Panel(w, "sensitivityPad", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(trackWidth + 12, RowHeight), new Color(0, 0, 0, 0), ImageShape.Rectangle);
        // Starts with no width and is pinned at its left end, so it grows rightwards. Like the
        // knob, it ignores the pointer, leaving presses to the pad.
        var fill = Panel(w, "sensitivityFill", track.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 14), UiStyle.Accent, pivot: new Vector2(0, 0.5f));
        fill.RaycastTarget = false;
        var knob = Panel(w, "sensitivityKnob", track.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30, 30), UiStyle.TextBright, ImageShape.Circle, Mid);
        knob.RaycastTarget = false;
        Click(w, "sensitivityUp", page, new Vector2(trackLeft + trackWidth + 42, y), size, "+", MainMenuScene.NeutralColor, rows, nameof(DesktopSettingsPanel.SensitivityUp));
        var value = Label(w, "sensitivityValue", page, Mid, new Vector2(trackLeft + trackWidth + 128, y), new Vector2(110, RowHeight), "", 28);
        // A button too, so the focus ring can stand on it; the arrows then move the knob.
        track.GameObject.AddComponent<Button>();
        // The slider gets delegates, not a copied number, so each read asks DesktopPrefs for the
        // current step, including one changed elsewhere. rows.Show is the callback for a change.
        track.GameObject.AddComponent<OptionSlider>(s =>
        {
            (s.min, s.max) = (DesktopPrefs.MinSensitivityStep, DesktopPrefs.MaxSensitivityStep);
            s.read = () => DesktopPrefs.SensitivityStep;
            s.write = v => DesktopPrefs.SensitivityStep = v;
            s.changed = rows.Show;
            (s.fill, s.knob) = ((RectTransform)fill.Transform, (RectTransform)knob.Transform);
        });
        y -= RowStep;
        return value;
    }

    private static void AccessibilityPage(World w, Transform page, AccessRows access)
    {
        var y = FirstRowY;
        access.subtitles = Row(w, page, "SUBTITLES", "subtitlesBtn", ref y, access, nameof(AccessRows.ToggleSubtitles));
        access.calm = Row(w, page, "CALM EFFECTS", "calmEffectsBtn", ref y, access, nameof(AccessRows.ToggleCalmEffects));
        access.fireMode = Row(w, page, "FIRE", "fireModeBtn", ref y, access, nameof(AccessRows.ToggleFireMode));
        // The colours of the radar, the edge arrows and the health bars.
        RowLabel(w, page, "COLOURS OF RADAR, ARROWS, BARS", y);
        var palette = page.GameObject.AddComponent<PaletteRow>();
        // The component is added first because the button needs it as its click target; the
        // finished button is then handed back to it.
        palette.button = Click(w, "paletteBtn", page, new Vector2(ControlX, y), new Vector2(ControlWidth, RowHeight), PaletteRow.Caption, MainMenuScene.NeutralColor, palette, nameof(PaletteRow.Toggle));
        y -= RowStep;
    }

    private static void GamePage(World w, GameObject panel, Transform page, DesktopSettingsPanel rows)
    {
        // Three rows go here, at 140, 78 and 16. ResetPlace counts on exactly three, giving 140 -
        // 186 - 40 = -86, so adding or removing a row means changing it too.
        var y = FirstRowY;
        rows.pauseOnFocusLoss = Row(w, page, "PAUSE WHEN WINDOW LOSES FOCUS", "pauseFocusBtn", ref y, rows, nameof(DesktopSettingsPanel.TogglePauseOnFocusLoss));
        var reminders = panel.AddComponent<KestrelSDK.Notifications.ReminderToggle>();
        reminders.stateText = Row(w, page, "REMINDERS", "remindersBtn", ref y, reminders, nameof(KestrelSDK.Notifications.ReminderToggle.Toggle));
        var hints = panel.AddComponent<HintsAgainRow>();
        hints.label = Row(w, page, "SHOW HINTS AGAIN", "showHintsBtn", ref y, hints, nameof(HintsAgainRow.ShowHintsAgain));
    }

    /// <summary>Where the menu's page puts RESET PROGRESS: under the rows, apart from them.</summary>
    public static Vector2 ResetPlace => new(ControlX, FirstRowY - 3 * RowStep - 40);

    /// <summary>
    /// Adding half the width turns the left edge into the centre that Label is given. It leaves the
    /// cursor to the caller.
    /// </summary>
    public static Text RowLabel(World w, Transform page, string caption, float y) =>
        Label(w, caption + " label", page, Mid, new Vector2(LabelLeft + LabelWidth / 2, y), new Vector2(LabelWidth, RowHeight), caption, 28, TextAlign.Left);

    private static void Heading(World w, Transform page, string name, string caption, float left, float y) =>
        Label(w, name, page, Mid, new Vector2(left + 200, y), new Vector2(400, 34), caption, 22, TextAlign.Left, HudGreen).Bold = true;

    /// <summary>
    /// The method is given by name, so it must exist on the target; nameof at the call keeps it
    /// right through a rename. Any args are passed on to the binding.
    /// </summary>
    internal static Button Click(World w, string name, Transform page, Vector2 position, Vector2 size, string caption, Color color, Component target, string method, params object?[] args)
    {
        var b = ButtonWith(w, name, page, Mid, position, size, caption, color, 26);
        Bind.Click(b, target, method, args);
        return b;
    }

    /// <summary>An ON/OFF row whose caption the row's component sets; a caption that names a key takes it from the bindings.</summary>
    public static Text Row(World w, Transform page, string caption, string name, ref float y, Component target, string method, GameAction? keys = null)
    {
        var label = RowLabel(w, page, caption, y);
        // Without an action the caption stays exactly as written, so a {0} in it would show.
        if (keys is { } action) KeyHint.On(label, caption, action);
        var b = Click(w, name, page, new Vector2(ControlX, y), new Vector2(ControlWidth, RowHeight), "", MainMenuScene.NeutralColor, target, method);
        // Only after both label and button are placed, or they would stand on different rows.
        y -= RowStep;
        // ButtonWith always adds a Text child and an Image, so neither lookup comes back null,
        // even with the empty caption.
        var text = b.GetComponentInChildren<Text>()!;
        b.GameObject.AddComponent<OnOffLook>(l => (l.label, l.target, l.on, l.off, l.other) = (text, b.GetComponent<Image>()!, MainMenuScene.ActionColor, MainMenuScene.DangerColor, MainMenuScene.NeutralColor));
        return text;
    }

    // A music or sound switch: the indicator is the button, its picture shown as ON or OFF.
    private static Image Toggle(World w, Transform page, string caption, string name, float labelLeft, float x, float y, Component target, string method)
    {
        Label(w, caption + " label", page, Mid, new Vector2(labelLeft + 80, y), new Vector2(160, RowHeight), caption, 28, TextAlign.Left);
        var b = Click(w, name, page, new Vector2(x, y), new Vector2(188, RowHeight), "", MainMenuScene.NeutralColor, target, method);
        // Returned so the audio component can swap its picture; PictureLabel watches the same
        // Image to choose the words and colour.
        var image = b.GetComponent<Image>()!;
        b.GameObject.AddComponent<PictureLabel>(l =>
        {
            l.target = image;
            l.label = b.GetComponentInChildren<Text>()!;
            // Pictures, captions and colours are parallel lists: index 0 is on, index 1 is off.
            l.pictures = new[] { MainMenuScene.On, MainMenuScene.Off };
            l.captions = OnOffCaptions;
            l.colors = new[] { MainMenuScene.ActionColor, MainMenuScene.DangerColor };
        });
        return image;
    }
}
