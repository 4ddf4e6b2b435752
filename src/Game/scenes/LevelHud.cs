/*
 * Builds the in-level interface entirely in code and returns the HealthUpdate that runs it. Build
 * first creates the widgets: bars, counters and stock buttons under the hud object, full-screen
 * panels under screens. Then it adds the controller components, which take references to those
 * widgets, and last it binds the button clicks to HealthUpdate, PauseMenu and AimModeQuestion.
 * That order matters, because the private Build helpers return the objects the controllers need,
 * and several components can only be given hu once it exists. The helpers keep no state of their
 * own.
 */
using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>The level's HUD around the mission controller: bars, stock, time, pause and end panels, loading cover.</summary>
internal static class LevelHud
{
    /// <summary>Local height at which the end panel waits above the screen until an ending slides it in.</summary>
    public const float PanelRestY = 760f;

    private static readonly Color ButtonGreen = UiStyle.ButtonPrimary;
    private static readonly Color ButtonGrey = UiStyle.ButtonSecondary;
    private static readonly Color ButtonRed = UiStyle.ButtonDanger;

    /// <param name="hasNextLevel">False for the last level: its won panel offers the menu only.</param>
    /// <param name="screens">The canvas over the HUD that holds the full-screen panels: pause, options, end, aim question, loading cover.</param>
    public static HealthUpdate Build(World w, GameObject hud, GameObject screens, PlayerControls pc, bool hasNextLevel = true)
    {
        // Anchors run from (0, 0) at a parent's bottom left to (1, 1) at its top right, with y
        // upwards. Pieces hung from the top therefore have negative y offsets and pieces standing
        // on the bottom positive ones.
        var h = hud.Transform;
        var s = screens.Transform;
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);

        // One thin bar along the top: position icons and base status at the left, the counter in the
        // middle, coins, time and pause at the right. The battle, below it, stays in sight.
        var top = -HudRows.Margin;
        // StatusLeft is 8 + 3 * 58 + 2 = 184, so this panel runs from 184 to 380 across. Widening
        // it eats into the space left for the counter in the middle.
        var status = Panel(w, "baseStatus", h, topLeft, new Vector2(HudRows.StatusLeft, top), new Vector2(196, HudRows.TopHeight), HudPanel, pivot: topLeft);
        Tag(w, "baseLabel", status.Transform, topLeft, new Vector2(8, -3), new Vector2(56, 18), "BASE", pivot: topLeft);
        var healthBar = Bar(w, status.Transform, "healthBack", "healthBar", new Vector2(64, -7), new Vector2(124, 11), UiStyle.Health);
        // BarTint looks up the Image on its own object, so it must sit on the filled bar and not
        // on the track. It rewrites the colour in each LateUpdate and keeps only the alpha, so
        // UiStyle.Health is just the starting colour. The shield bar has no BarTint and keeps the
        // colour given here.
        healthBar.GameObject.AddComponent<BarTint>();
        Tag(w, "shieldLabel", status.Transform, topLeft, new Vector2(8, -22), new Vector2(56, 18), "SHIELD", pivot: topLeft);
        var shieldBar = Bar(w, status.Transform, "shieldBack", "shieldBar", new Vector2(64, -27), new Vector2(124, 9), UiStyle.ShieldBar);
        // A level opens without a shield, so the bar starts empty. HealthUpdate receives this
        // image below as its shield.
        shieldBar.FillAmount = 0;

        // Time and coins, top right, left of the pause button.
        var timePanel = Panel(w, "timePanel", h, topRight, new Vector2(-(HudRows.Margin + HudRows.TopHeight + 6), top), new Vector2(176, HudRows.TopHeight), HudPanel, pivot: topRight);
        IconAt(w, "timeIcon", timePanel.Transform, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(20, 20), IconKind.Clock, UiStyle.Accent, new Vector2(0, 0.5f));
        var timeText = Label(w, "timeText", timePanel.Transform, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(50, 36), "0", 24, TextAlign.Left, pivot: new Vector2(0, 0.5f));
        timeText.Bold = true;
        Tag(w, "timeLabel", timePanel.Transform, Vector2.Zero, new Vector2(80, 23), new Vector2(40, 16), "TIME", pivot: Vector2.Zero).FontSize = 11;
        // The two small bars hang from the panel's bottom left corner, hence Vector2.Zero and
        // positive y. Each is centred on its caption: the label spans 23 to 39 and the 7-high bar
        // starts at 27, so their middles are 31 and 30.5.
        var timeBar = Bar(w, timePanel.Transform, "timeBack", "timeBar", new Vector2(118, 27), new Vector2(50, 7), UiStyle.TimeBar, Vector2.Zero);
        Tag(w, "miniHealthLabel", timePanel.Transform, Vector2.Zero, new Vector2(80, 6), new Vector2(40, 16), "BASE", pivot: Vector2.Zero).FontSize = 11;
        var miniHealth = Bar(w, timePanel.Transform, "miniHealthBack", "miniHealthBar", new Vector2(118, 10), new Vector2(50, 7), UiStyle.Health, Vector2.Zero);
        miniHealth.GameObject.AddComponent<BarTint>();

        // The right-hand group is stacked leftwards by adding up widths: pause covers 8 to 52 from
        // the right edge, time 58 to 234 and coins 240 to 356. The 176 is the time panel's width
        // written out again, so changing that width means changing this offset too.
        var coinPanel = Panel(w, "coinPanel", h, topRight, new Vector2(-(HudRows.Margin + HudRows.TopHeight + 6 + 176 + 6), top), new Vector2(116, HudRows.TopHeight), HudPanel, pivot: topRight);
        IconAt(w, "coinIcon", coinPanel.Transform, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(24, 24), IconKind.Coin, UiStyle.Gold, new Vector2(0, 0.5f));
        // No reference to this label is kept, so code that updates it has to find it through the
        // scene. Look for uses of the object's name before renaming it; the same goes for the
        // rocket counter and the stock counts.
        Label(w, "moneyText", coinPanel.Transform, new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(76, 32), "0", 22, TextAlign.Right, UiStyle.Gold, new Vector2(1, 0.5f)).Bold = true;

        var pauseBtn = Panel(w, "pauseBtn", h, topRight, new Vector2(-HudRows.Margin, top), new Vector2(HudRows.TopHeight, HudRows.TopHeight), HudPanel, pivot: topRight).GameObject.AddComponent<Button>();
        IconAt(w, "pauseIcon", pauseBtn.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22), IconKind.Pause, UiStyle.TextBright);

        // Stock buttons, small in the bottom left corner; the ground in front of the base lies above them.
        var repairBtn = StockButton(w, h, "repairBtn", "repairText", "REPAIR", GameAction.Repair, IconKind.Repair, new Vector2(HudRows.Margin, HudRows.Margin), UiStyle.ButtonPrimary);
        // One button's width plus 8 to the right of REPAIR: 8 + 124 + 8 = 140, so SHIELD ends at
        // 264. Anything placed along the bottom has to start beyond that.
        var shieldBtn = StockButton(w, h, "shieldBtn", "shieldText", "SHIELD", GameAction.Shield, IconKind.Shield, new Vector2(HudRows.Margin + StockSize.X + 8, HudRows.Margin), UiStyle.ButtonShield);
        // The whole rocket counter is the text's object, so hiding it hides its frame too. Over the weapon switch.
        var rocketPanel = Panel(w, "rocketText", h, new Vector2(1, 0), new Vector2(-WeaponHud.SwitchRight, WeaponHud.SwitchBottom + WeaponHud.SwitchSize.Y + 20), new Vector2(WeaponHud.SwitchSize.X, 34), HudPanel, pivot: new Vector2(1, 0));
        // The Text goes on the panel's own object, beside its Image, so that frame, icon, label
        // and number are switched on and off together.
        rocketPanel.GameObject.AddComponent<Text>(t => { t.Content = "0"; t.FontSize = 22; t.Bold = true; t.Color = Color.Rgb(255, 178, 96); });
        IconAt(w, "rocketIcon", rocketPanel.Transform, new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(24, 24), IconKind.Rocket, Color.Rgb(210, 214, 200), new Vector2(0, 0.5f));
        Tag(w, "rocketLabel", rocketPanel.Transform, new Vector2(0.5f, 1), new Vector2(0, 2), new Vector2(WeaponHud.SwitchSize.X, 16), "ROCKETS", TextAlign.Center, new Vector2(0.5f, 0)).FontSize = 11;

        // Tutorial: a hand beside the radar, under the position icons, pointing up at them and nodding.
        var hand = w.CreateUI("handTutorial", h);
        // UnderTop is 8 + 44 + 8 = 60, so the hand starts 60 below the canvas top, level with the
        // radar, and 10 to the right of it.
        hand.RectTransform.Place(topLeft, new Vector2(HudRows.Margin + RadarHud.Size + 10, -HudRows.UnderTop), HandSize, topLeft);
        hand.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.55f); i.Shape = ImageShape.RoundedRectangle; i.RaycastTarget = false; });
        IconAt(w, "finger", hand.Transform, topLeft, new Vector2(8, 4), new Vector2(38, 50), IconKind.Hand, Color.Rgb(255, 218, 178), topLeft).Bob = 0.07f;
        var handText = Label(w, "handText", hand.Transform, new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(216, 52), "", 16, pivot: new Vector2(1, 0.5f));
        // The label is created empty because its wording depends on the three position actions,
        // which KeyHint receives along with the format.
        KeyHint.On(handText, "Press {0}, {1} or {2} to move\nthe turret around the base", GameAction.Position1, GameAction.Position2, GameAction.Position3);

        // The full-screen panels are built before HealthUpdate because it takes references into
        // them. Whatever they need from it in return is filled in further down.
        var pauseMenu = BuildPausePanel(w, s);
        var end = BuildEndPanel(w, s, hasNextLevel);
        var aimPanel = BuildAimQuestion(w, s);
        var loading = w.CreateUI("LoadingPanel", s);
        loading.RectTransform.Stretch();
        loading.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.03f, 1));
        Caption(w, "loadingText", loading.Transform, "LOADING...", 40, HudGreen);

        // The repair button's Image can be fetched here because StockButton adds the Button to the
        // same object that carries the coloured panel.
        healthBar.GameObject.AddComponent<BaseDanger>(d => { d.bar = healthBar; d.repairButton = repairBtn.GetComponent<Image>()!; });
        var hu = healthBar.GameObject.AddComponent<HealthUpdate>(c =>
        {
            c.pc = pc;
            c.shield = shieldBar;
            c.panel = end.Panel;
            c.timeCanvas = timeText;
        });
        // This has to be a second step: the question needs hu, and hu needs the question. The
        // panel is already inactive when the component is added to it.
        hu.aimQuestion = aimPanel.Panel.AddComponent<AimModeQuestion>(q => { q.panel = aimPanel.Panel; q.hu = hu; });
        Bind.Click(aimPanel.MouseLook, hu.aimQuestion, nameof(AimModeQuestion.PickMouseLook));
        Bind.Click(aimPanel.Drag, hu.aimQuestion, nameof(AimModeQuestion.PickDrag));
        // The small bars beside the clock have their own updater, separate from the large health
        // bar, and it reads from hu. Both health bars are tinted by their own BarTint.
        healthBar.GameObject.AddComponent<newUIbarUpdater>(u =>
        {
            u.health = miniHealth;
            u.time = timeBar;
            u.hu = hu;
        });
        hud.AddComponent<KeyboardShortcuts>(k => k.hu = hu);
        hud.AddComponent<MenuFocusKeys>(k => k.hu = hu);
        // EndSummary notes the stored coins in its Start and later shows the difference, so it has
        // to be running before the level pays out. With 500 stored at the start and 600 at the end
        // it writes "+100"; with no gain it writes "NO REWARD".
        end.Panel.GameObject.AddComponent<EndSummary>(e =>
        {
            // Five values of type Text are assigned by position, so the compiler won't notice a
            // swapped pair. Keep this order the same as in EndPanel.Summary and in the tuple
            // BuildEndPanel returns.
            e.hu = hu;
            (e.reward, e.coins, e.repairs, e.shields, e.rockets) = end.Summary;
        });
        BattleSummary.Build(w, end.Panel, hu);

        Bind.Click(pauseBtn, hu, nameof(HealthUpdate.pause));
        // The pause menu and HealthUpdate point at each other. The menu was built first, without
        // hu, so both halves of the link are made here.
        pauseMenu.hu = hu;
        hu.pauseMenu = pauseMenu;
        Bind.Click(repairBtn, hu, nameof(HealthUpdate.Repair));
        Bind.Click(shieldBtn, hu, nameof(HealthUpdate.Shield));
        // Bound even on the last level, where the button exists but is inactive, so no special
        // case is needed here.
        Bind.Click(end.Next, hu, nameof(HealthUpdate.NextLevel));
        Bind.Click(end.SuccessMenu, hu, nameof(HealthUpdate.GoToMenu));
        Bind.Click(end.Retry, hu, nameof(HealthUpdate.Retry));
        Bind.Click(end.FailMenu, hu, nameof(HealthUpdate.GoToMenu));
        return hu;
    }

    /// <summary>A track and the filled bar over it, placed from a top-left corner unless another pivot is given.</summary>
    private static Image Bar(World w, Transform parent, string backName, string name, Vector2 position, Vector2 size, Color color, Vector2? corner = null)
    {
        // The same corner serves as anchor and pivot, so the position is the distance between the
        // parent's corner and the bar's matching corner. With the default top left corner y is
        // negative; with Vector2.Zero it is positive.
        var at = corner ?? new Vector2(0, 1);
        Panel(w, backName, parent, at, position, size, UiStyle.BarTrack, ImageShape.Rectangle, at).RaycastTarget = false;
        var bar = Panel(w, name, parent, at, position, size, color, ImageShape.Rectangle, at);
        bar.Filled = true;
        bar.RaycastTarget = false;
        // Returns the filled image and not the track, since callers set FillAmount on it and
        // attach components to its object.
        return bar;
    }

    /// <summary>The tutorial hand's panel, right of the radar under the position icons.</summary>
    public static readonly Vector2 HandSize = new(266, 58);

    /// <summary>The REPAIR and SHIELD buttons' size: a thumb's worth, no more.</summary>
    public static readonly Vector2 StockSize = new(124, 52);

    private static Button StockButton(World w, Transform h, string name, string countName, string caption, GameAction key, IconKind icon, Vector2 position, Color color)
    {
        var img = Panel(w, name, h, Vector2.Zero, position, StockSize, color, pivot: Vector2.Zero);
        IconAt(w, name + "Icon", img.Transform, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(30, 30), icon, UiStyle.TextBright, new Vector2(0, 0.5f));
        var label = Label(w, name + "Label", img.Transform, new Vector2(0, 1), new Vector2(44, -4), new Vector2(64, 16), caption, 12, TextAlign.Left, pivot: new Vector2(0, 1));
        label.Bold = true;
        var keyName = Label(w, name + "Key", img.Transform, new Vector2(1, 1), new Vector2(-6, -4), new Vector2(24, 16), "", 11, TextAlign.Right, new Color(1, 1, 1, 0.6f), new Vector2(1, 1));
        KeyHint.On(keyName, "{0}", key);
        // The count and the caption share the left edge at 44, clear of the icon, which ends at
        // 38. The count reaches 3 + 28 = 31 from the bottom and the caption starts at 52 - 4 - 16
        // = 32, so a taller button or font means moving both.
        var count = Label(w, countName, img.Transform, new Vector2(0, 0), new Vector2(44, 3), new Vector2(72, 28), "0", 22, TextAlign.Left, pivot: Vector2.Zero);
        count.Bold = true;
        count.RaycastTarget = false;
        return img.GameObject.AddComponent<Button>();
    }

    // RESUME, RETRY, OPTIONS and QUIT TO MENU in a column; the options are the menu's options screen and CONTROLS panel.
    private static PauseMenu BuildPausePanel(World w, Transform h)
    {
        var dim = w.CreateUI("PausePanel", h);
        dim.RectTransform.Stretch();
        dim.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
        var menu = dim.AddComponent<PauseMenu>();
        var box = Panel(w, "pauseBox", dim.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 470), UiStyle.PanelSolid);
        Label(w, "pauseTitle", box.Transform, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(420, 60), "PAUSED", UiStyle.TitleSize, color: HudGreen, pivot: new Vector2(0.5f, 1)).Bold = true;
        var rows = new (string Name, string Caption, Color Color, string Method)[]
        {
            ("resumeBtn", "RESUME", ButtonGreen, nameof(PauseMenu.Resume)),
            ("pauseRetryBtn", "RETRY", ButtonGrey, nameof(PauseMenu.Retry)),
            ("pauseOptionsBtn", "OPTIONS", ButtonGrey, nameof(PauseMenu.Options)),
            ("pauseMenuBtn", "QUIT TO MENU", ButtonRed, nameof(PauseMenu.QuitToMenu)),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, caption, color, method) = rows[i];
            // Rows are 82 apart and 68 high, which leaves 14 between them: -140, -222, -304, -386.
            // A fifth would land at -468 in a box 470 high, so adding one means enlarging the box.
            var b = ButtonWith(w, name, box.Transform, new Vector2(0.5f, 1), new Vector2(0, -140 - i * 82), new Vector2(320, 68), caption, color, 28);
            Bind.Click(b, menu, method);
        }

        var options = Panel(w, "pauseOptions", dim.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -16), MainMenuScene.PanelSize, MainMenuScene.PanelColor).GameObject;
        var audio = options.AddComponent<SoundMusicButtonControll>(t => { t.ON = MainMenuScene.On; t.OFF = MainMenuScene.Off; });
        // The menu's options screen, without RESET PROGRESS: a level does not offer it.
        OptionsMenu.Build(w, options, audio, "pauseControlsBtn", menu, nameof(PauseMenu.Controls));
        // CONTROLS gets the same size and offset as the options panel, so one takes the other's
        // place on screen and a single BACK button serves both.
        var controls = ControlsMenu.Build(w, dim.Transform, MainMenuScene.PanelSize, new Vector2(0, -16));
        var back = ButtonWith(w, "pauseBackBtn", dim.Transform, new Vector2(0, 1), new Vector2(20, -14), new Vector2(170, 62), "← BACK", ButtonGrey, 26);
        ((RectTransform)back.Transform).Pivot = new Vector2(0, 1);
        Bind.Click(back, menu, nameof(PauseMenu.GoBack));

        (menu.box, menu.options, menu.controls, menu.backBtn) = (box.GameObject, options, controls, back.GameObject);
        // Hidden only after everything is wired, which leaves the box with the four buttons as the
        // menu's first view.
        options.SetActive(false);
        back.GameObject.SetActive(false);
        return menu;
    }

    // Asked once, before a fresh profile's first level: mouse-look is the first and the bigger button.
    private static (GameObject Panel, Button MouseLook, Button Drag) BuildAimQuestion(World w, Transform h)
    {
        var dim = w.CreateUI("aimQuestion", h);
        dim.RectTransform.Stretch();
        dim.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.7f));
        var box = Panel(w, "aimBox", dim.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 330), UiStyle.PanelSolid);
        var top = new Vector2(0.5f, 1);
        Label(w, "aimTitle", box.Transform, top, new Vector2(0, -26), new Vector2(680, 56), "HOW DO YOU WANT TO AIM?", 40, color: HudGreen, pivot: top).Bold = true;
        Label(w, "aimDetail", box.Transform, top, new Vector2(0, -92), new Vector2(680, 60),
            "MOUSE-LOOK: move the mouse to aim, left button fires.\nDRAG: hold the left button and drag. Change it in SETTINGS.", UiStyle.BodySize, color: UiStyle.TextDim, pivot: top);
        // MOUSE-LOOK covers -290 to 30 and DRAG 80 to 320 once their pivots are set to the bottom
        // centre below, leaving 50 between two buttons of unequal width.
        var look = ButtonWith(w, "aimMouseLookBtn", box.Transform, new Vector2(0.5f, 0), new Vector2(-130, 36), new Vector2(320, 84), "MOUSE-LOOK", ButtonGreen, 30);
        // The caption lies on top of the button, so it is taken out of pointer hits to let a click
        // there reach the button.
        Label(w, "aimRecommended", look.Transform, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(300, 20), "RECOMMENDED", UiStyle.LabelSize, pivot: new Vector2(0.5f, 0)).RaycastTarget = false;
        var drag = ButtonWith(w, "aimDragBtn", box.Transform, new Vector2(0.5f, 0), new Vector2(200, 36), new Vector2(240, 84), "DRAG", ButtonGrey, 30);
        ((RectTransform)look.Transform).Pivot = new Vector2(0.5f, 0);
        ((RectTransform)drag.Transform).Pivot = new Vector2(0.5f, 0);
        dim.SetActive(false);
        return (dim, look, drag);
    }

    /// <summary>
    /// Carries what Build must wire after the panel exists: the five buttons' targets aside, the
    /// summary texts are kept in the order EndSummary's fields are assigned.
    /// </summary>
    private readonly record struct EndPanel(Image Panel, Button Next, Button SuccessMenu, Button Retry, Button FailMenu,
        (Text Reward, Text Coins, Text Repairs, Text Shields, Text Rockets) Summary);

    private static EndPanel BuildEndPanel(World w, Transform h, bool hasNextLevel)
    {
        // The panel waits off screen instead of being deactivated. On a canvas 720 high the top
        // edge is 360 above the middle, while the panel's lower edge is at 760 - 210 = 550. A
        // taller panel needs a larger PanelRestY.
        var panel = Panel(w, "endPanel", h, new Vector2(0.5f, 0.5f), new Vector2(0, PanelRestY), new Vector2(680, 420), UiStyle.PanelSolid);
        Label(w, "gameoverTitle", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(660, 70), "", UiStyle.TitleSize, pivot: new Vector2(0.5f, 1)).Bold = true;
        Label(w, "gameoverMessage", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -98), new Vector2(660, 40), "", 26, color: UiStyle.TextDim, pivot: new Vector2(0.5f, 1));

        // What the level paid, then the stock the player now holds.
        var top = new Vector2(0.5f, 1);
        Panel(w, "rewardRow", panel.Transform, top, new Vector2(0, -148), new Vector2(600, 58), new Color(0, 0, 0, 0.3f), pivot: top).RaycastTarget = false;
        Tag(w, "rewardLabel", panel.Transform, top, new Vector2(-170, -148), new Vector2(160, 58), "REWARD", TextAlign.Right, top).FontSize = 18;
        // Set 10 below the row's top, which centres the 38-high icon in the 58-high row.
        IconAt(w, "rewardIcon", panel.Transform, top, new Vector2(-50, -158), new Vector2(38, 38), IconKind.Coin, UiStyle.Gold, top);
        var reward = Label(w, "rewardText", panel.Transform, top, new Vector2(90, -148), new Vector2(220, 58), "", 34, TextAlign.Left, UiStyle.Gold, top);
        reward.Bold = true;
        Tag(w, "totalsLabel", panel.Transform, top, new Vector2(0, -214), new Vector2(600, 20), "YOUR STOCK", TextAlign.Center, top);
        // Builds one icon and number around x: the icon covers x - 50 to x - 18 and the text x - 9
        // to x + 61. Columns are 150 apart, so 39 stays free between neighbours.
        Text Total(string name, IconKind kind, Color tint, float x)
        {
            IconAt(w, name + "Icon", panel.Transform, top, new Vector2(x - 34, -240), new Vector2(32, 32), kind, tint, top);
            var t = Label(w, name, panel.Transform, top, new Vector2(x + 26, -238), new Vector2(70, 36), "", 26, TextAlign.Left, pivot: top);
            t.Bold = true;
            return t;
        }
        var totalCoins = Total("totalCoins", IconKind.Coin, UiStyle.Gold, -225);
        var totalRepairs = Total("totalRepairs", IconKind.Repair, UiStyle.TextBright, -75);
        var totalShields = Total("totalShields", IconKind.Shield, UiStyle.ShieldBar, 75);
        var totalRockets = Total("totalRockets", IconKind.Rocket, Color.Rgb(255, 178, 96), 225);
        var summary = (reward, totalCoins, totalRepairs, totalShields, totalRockets);

        Button Pair(GameObject group, string name, string caption, float x, Color color)
        {
            var b = ButtonWith(w, name, group.Transform, new Vector2(0.5f, 0), new Vector2(x, 30), new Vector2(230, 72), caption, color, 28);
            ((RectTransform)b.Transform).Pivot = new Vector2(0.5f, 0);
            return b;
        }
        // The success and fail groups put their buttons in the same places, so only one group
        // should be visible at a time. Both are left active here.
        var success = w.CreateUI("successButtons", panel.Transform);
        success.RectTransform.Stretch();
        var next = Pair(success, "nextLevelBtn", "NEXT LEVEL", -130, ButtonGreen);
        var successMenu = Pair(success, "successMenuBtn", "MENU", hasNextLevel ? 130 : 0, ButtonGrey);
        // After the last level the button is hidden, not left out, because EndPanel and the click
        // binding still expect one. MENU moves to the centre to fill the gap.
        if (!hasNextLevel) next.GameObject.SetActive(false);
        var fail = w.CreateUI("failButtons", panel.Transform);
        fail.RectTransform.Stretch();
        var retry = Pair(fail, "retryBtn", "RETRY", -130, ButtonRed);
        var failMenu = Pair(fail, "failMenuBtn", "MENU", 130, ButtonGrey);
        return new EndPanel(panel, next, successMenu, retry, failMenu, summary);
    }
}
