/*
 * Builds the menu as a tree of objects under one canvas and wires it to a single
 * MainMenuController. Build calls the panel builders in turn; they share state by writing the
 * controller's fields or by returning an object that Build stores there. Later steps read what
 * earlier ones left in those fields, and later siblings are drawn on top, so the order of calls
 * carries meaning twice. Buttons reach their handlers by component and method name through
 * Bind.Click. Both stores come from the same Shelf builder, and one StockView holds the count
 * texts of the two.
 */
using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>
/// Builds scene 0: the outpost behind a bar with the title and coins, the main panel, settings, the
/// mission chooser, the three missions' level lists, both stores and the popups. Each panel has its
/// own builder; widgets of other parts go in <see cref="Widgets"/>, one call each.
/// </summary>
public static class MainMenuScene
{
    public static readonly Color PanelColor = new(0.06f, 0.09f, 0.07f, 1f);
    public static readonly Color CardColor = Color.Rgb(34, 44, 38);
    public static readonly Color ActionColor = UiStyle.ButtonPrimary;
    public static readonly Color NeutralColor = UiStyle.ButtonSecondary;
    public static readonly Color DangerColor = UiStyle.ButtonDanger;
    public static readonly Color Gold = UiStyle.Gold;

    /// <summary>
    /// One shared pair, handed to the sound and music control in Build as its ON and OFF pictures.
    /// </summary>
    public static readonly Sprite On = new("toggleOn");
    public static readonly Sprite Off = new("toggleOff");

    // The panels fill the window between the top bar and the banner strip.
    internal static readonly Vector2 PanelSize = new(1200, 548);
    /// <summary>
    /// The centre lies 16 below the middle, so a panel 548 high reaches 258 above the middle and
    /// 290 below it. A new height needs a new offset to keep the same top edge. The controls menu
    /// is built with the same two values.
    /// </summary>
    private static readonly Vector2 PanelCentre = new(0, -16);

    /// <summary>Places the menu keeps free for widgets of other parts.</summary>
    public sealed record Slots(Transform Canvas, Transform MainPanelSide, Transform Corner);

    /// <summary>
    /// Fills the given world with the scene. Moving a call can leave a later one with an empty
    /// field: ResetPopup needs the delete button from SettingsPanel, and the stock view needs texts
    /// from TopBar, StorePanel and DepotPopup.
    /// </summary>
    public static void Build(World w)
    {
        ServiceRig.Build(w);
        Backdrop(w);

        var ui = Canvas(w, "MenuCanvas");
        var c = ui.AddComponent<MainMenuController>(m => m.deletePrefs = true);
        // On the canvas, which is always shown, so the stored mute states hold from launch.
        var audio = ui.AddComponent<SoundMusicButtonControll>(t => { t.ON = On; t.OFF = Off; });

        // Panels in drawing order: each covers the ones before it.
        var side = MainPanel(w, ui.Transform, c);
        c.levelCanvas = MissionChooser(w, ui.Transform, c);
        // From here on the field number and the mission number part ways: mission 2 lives in
        // missionCanvas3 and mission 3 in missionCanvas2. The chooser's arguments and the depot
        // loop below follow the same crossing, so change them together or a card opens another
        // mission's list.
        c.missionCanvas1 = MissionList(w, ui.Transform, c, 1);
        c.missionCanvas3 = MissionList(w, ui.Transform, c, 2);
        c.missionCanvas2 = MissionList(w, ui.Transform, c, 3);
        SettingsPanel(w, ui.Transform, c, audio);
        c.controlsCanvas = ControlsMenu.Build(w, ui.Transform, PanelSize, PanelCentre);
        StorePanel(w, ui.Transform, c);
        // Comes after the panels, so the bar is drawn over them, and before the popups, whose
        // dimming then covers the bar too. It also fills c.coins, which the stock view reads
        // below.
        TopBar(w, ui.Transform, c);
        var corner = w.CreateUI("cornerSlot", ui.Transform);
        corner.RectTransform.Place(Vector2.Zero, new Vector2(12, 62), new Vector2(300, 40));

        var depot = DepotPopup(w, ui.Transform);
        // This is the component DepotPopup adds for its CLOSE button. It sits on the popup it
        // controls, so the same instance can open it from the three mission lists.
        var opener = depot.GetComponent<PopupOpener>()!;
        // The depot buttons could not be bound while the lists were built, as the popup did not
        // exist yet. They are found by the name MissionList gives them, depotBtn1 to depotBtn3; a
        // renamed button would make the lookup fail here.
        foreach (var (list, mission) in new[] { (c.missionCanvas1, 1), (c.missionCanvas3, 2), (c.missionCanvas2, 3) })
            Bind.Click(list.Transform.FindChild($"depotBtn{mission}")!.GetComponent<Button>()!, opener, nameof(PopupOpener.Open));
        var depotStore = depot.GetComponent<BuyScript>()!;
        // Index 0 of the arrays is the menu's text and index 1 the depot's, so a purchase in one
        // store can be shown in both. The arrays copy the references held now, and a text assigned
        // to the controller later would not be in them.
        var stock = ui.AddComponent<StockView>(v =>
        {
            v.coins = new[] { c.coins, depotStore.coins };
            v.repairs = new[] { c.repairs, depotStore.repairs };
            v.shields = new[] { c.shields, depotStore.shields };
            v.rockets = new[] { c.rockets, depotStore.rockets };
        });
        // Shelf adds a StoreShelf to both store objects but leaves its view empty, since the stock
        // view needs the texts that Shelf returns. This closes the circle.
        c.storeCanvas.GetComponent<StoreShelf>()!.view = stock;
        depot.GetComponent<StoreShelf>()!.view = stock;
        var reset = ResetPopup(w, ui.Transform, c);
        c.exitPopup = QuitPopup(w, ui.Transform, c);
        Widgets(w, new Slots(ui.Transform, side, corner.Transform));
        // Made after the panels, popups and canvas widgets above, so it is drawn over them. The
        // components added below create no panels in this method.
        c.loading = LoadingCover(w, ui.Transform);

        ui.AddComponent<RewardedOffer>(r => r.menu = c);
        // The quit popup is not in this array; the key handler can reach it through the menu's
        // exitPopup field.
        ui.AddComponent<MenuKeys>(k => { k.menu = c; k.popups = new[] { reset, depot }; });
        ui.AddComponent<MenuFocusKeys>();
    }

    /// <summary>Widgets that other parts add to the menu: the canvas for popups, a place on the main panel, a corner.</summary>
    private static void Widgets(World w, Slots slots)
    {
        // Three of these builders get just the world, so where their objects hang is up to them.
        // The promo box goes into the main panel's slot and is therefore hidden along with that
        // panel.
        ServicesMenu.BuildRatePrompt(w);
        ServicesMenu.BuildNotice(w);
        ServicesMenu.BuildPromoBox(w, slots.MainPanelSide, KestrelSDK.ServicesConfig.PromoFileUrl());
        ServicesMenu.BuildReminder(w);
        VersionLabel.Build(w, slots.Canvas);
    }

    /// <summary>
    /// The camera stands about 45 units from its target, a point 3 above the origin. Field and base
    /// come from the level scene's own builders, so a change to those also changes the view behind
    /// the menu.
    /// </summary>
    private static void Backdrop(World w)
    {
        var cam = w.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(26, 16, -34);
        cam.Transform.LookAt(new Vector3(0, 3, 0));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 40; c.Background = Color.Rgb(150, 180, 205); });
        LevelScene.BuildField(w);
        LevelScene.BuildBase(w);
    }

    /// <summary>
    /// Gives the large panels one common place and size; without a colour they get PanelColor. The
    /// panel comes back active, so a caller whose panel starts closed hides it itself, as the
    /// builders here do apart from MainPanel.
    /// </summary>
    private static GameObject PanelRoot(World w, Transform parent, string name, Color? color = null)
    {
        var panel = Panel(w, name, parent, new Vector2(0.5f, 0.5f), PanelCentre, PanelSize, color ?? PanelColor);
        return panel.GameObject;
    }

    /// <summary>
    /// Makes a button and binds its click in one step. The args are handed to the method at the
    /// click, so they must fit its parameters: openMission gets a number, openStore a bool. The
    /// caption size follows the height: 96 or 84 high gives 40, 72 or 62 gives 26.
    /// </summary>
    private static Button Action(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Color color, Component target, string method, params object?[] args)
    {
        var b = ButtonWith(w, name, parent, anchor, position, size, caption, color, size.Y >= 80 ? 40 : 26);
        Bind.Click(b, target, method, args);
        return b;
    }

    // ---- top bar: back or exit, the title, the coin total ----

    private static void TopBar(World w, Transform ui, MainMenuController c)
    {
        var bar = Panel(w, "topBar", ui, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1280, 96), HudPanel, ImageShape.Rectangle, new Vector2(0.5f, 1));
        // The bar is decoration, so it lets presses through; its buttons still take their own.
        bar.RaycastTarget = false;
        var title = Label(w, "title", bar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 70), "OUTPOST GUNNER", UiStyle.TitleSize, color: HudGreen);
        title.Bold = true;
        c.title = title;
        var left = new Vector2(0, 0.5f);
        // BACK and EXIT have the same rectangle and the same handler, so back() has to tell from
        // the menu's state what a press means. The controller holds both objects because they
        // would cover each other if shown together.
        c.backBtn = Action(w, "backBtn", bar.Transform, left, new Vector2(20, 0), new Vector2(170, 62), "← BACK", NeutralColor, c, nameof(MainMenuController.back)).GameObject;
        c.exitBtn = Action(w, "exitBtn", bar.Transform, left, new Vector2(20, 0), new Vector2(170, 62), "EXIT", DangerColor, c, nameof(MainMenuController.back)).GameObject;

        var right = new Vector2(1, 0.5f);
        var purse = Panel(w, "coinBox", bar.Transform, right, new Vector2(-20, 0), new Vector2(230, 62), CardColor);
        purse.RaycastTarget = false;
        IconAt(w, "coinIcon", purse.Transform, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(30, 30), IconKind.Coin, Gold, new Vector2(0, 0.5f));
        Label(w, "coinLabel", purse.Transform, new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(90, 40), "COINS", 20, TextAlign.Left, Gold).Bold = true;
        // The zero is a placeholder until the stock view writes the total.
        c.coins = Label(w, "coins", purse.Transform, new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(120, 44), "0", 32, TextAlign.Right, Gold);
    }

    // ---- main panel ----

    /// <summary>The main panel; returns the place kept on its right for other widgets.</summary>
    private static Transform MainPanel(World w, Transform ui, MainMenuController c)
    {
        // The main menu shows the outpost through a lighter panel.
        var panel = PanelRoot(w, ui, "menuCanvas", new Color(0.05f, 0.08f, 0.06f, 0.45f));
        // The panel stays active here, so this is the one the menu opens on.
        c.menuCanvas = panel;
        var t = panel.Transform;
        var mid = new Vector2(0.5f, 0.5f);
        Action(w, "playBtn", t, mid, new Vector2(0, 150), new Vector2(380, 96), "PLAY", ActionColor, c, nameof(MainMenuController.openLevel));
        // The flag separates the two ways into the store: false from the main panel, where no
        // level has been chosen, and true from the STORE button of a mission list.
        Action(w, "storeBtn", t, mid, new Vector2(0, 50), new Vector2(380, 72), "STORE", NeutralColor, c, nameof(MainMenuController.openStore), false);
        Action(w, "settingsBtn", t, mid, new Vector2(0, -36), new Vector2(380, 72), "SETTINGS", NeutralColor, c, nameof(MainMenuController.openSettings));
        Action(w, "rateBtn", t, mid, new Vector2(0, -122), new Vector2(380, 72), "RATE US", NeutralColor, c, nameof(MainMenuController.Rateus));

        var stock = Label(w, "stockLine", t, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(900, 40), "", 24, color: Color.White);
        panel.AddComponent<StockDisplay>(s => s.line = stock);

        // The caption is empty because two labels of different sizes are laid over the button. The
        // 50 in the first one is plain text, so editing it does not change what a video pays.
        var ad = Action(w, "rewardedAdsBtn", t, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(250, 120), "", Color.Rgb(150, 110, 30), c, nameof(MainMenuController.showRewardedAd));
        Label(w, "rewardedAdsLine1", ad.Transform, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(240, 44), "+50 COINS", 34, color: Color.White, pivot: new Vector2(0.5f, 1)).Bold = true;
        Label(w, "rewardedAdsLine2", ad.Transform, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(240, 36), "WATCH A VIDEO", 22, pivot: new Vector2(0.5f, 0));
        c.rewardedAdsBtn = ad.GameObject;
        // Where the offer stood: a video closed before its end says why it paid nothing.
        var noteBox = Panel(w, "rewardedAdNote", t, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(400, 64), UiStyle.PanelSolid);
        noteBox.RaycastTarget = false;
        var note = Caption(w, "rewardedAdNoteText", noteBox.Transform, "", 20, Gold);
        note.Bold = true;
        noteBox.GameObject.SetActive(false);
        // The timer sits on the panel and not on the note box, because the box starts inactive and
        // a component on it would be switched off with it.
        c.rewardedAdNote = panel.AddComponent<TimedMessage>(m => { m.text = note; m.shown = noteBox.GameObject; m.seconds = 5; });

        // An empty holder, anchored to the right edge, 30 in from it. Being a child of the panel,
        // whatever is put into it shows and hides with the main panel.
        var side = w.CreateUI("mainPanelSlot", t);
        side.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(300, 360));
        return side.Transform;
    }

    // ---- settings: the options screen, with reset progress on its Game page ----

    private static void SettingsPanel(World w, Transform ui, MainMenuController c, SoundMusicButtonControll audio)
    {
        var panel = PanelRoot(w, ui, "settingsCanvas");
        c.settingsCanvas = panel;
        // The options screen gets the audio component that already lives on the canvas, so no
        // second one has to agree with it about the mute states.
        var screen = OptionsMenu.Build(w, panel, audio, "controlsBtn", c, nameof(MainMenuController.openControls));
        var game = screen.Page(OptionsTabs.Game);
        // No bigger than a row's switch, so a first arrow never lands on it.
        c.deleteButton = ButtonWith(w, "deleteButton", game, new Vector2(0.5f, 0.5f), OptionsMenu.ResetPlace, new Vector2(240, 50), "RESET PROGRESS", DangerColor, 22).GameObject;
        // The reset button above has no click yet. ResetPopup binds it through c.deleteButton once
        // the question exists, so a press asks first and deletes nothing by itself.
        OptionsMenu.RowLabel(w, game, "PROGRESS", OptionsMenu.ResetPlace.Y);
        panel.SetActive(false);
    }

    // Deleting every saved setting is asked for first: one stray click must not wipe the progress.
    private static GameObject ResetPopup(World w, Transform ui, MainMenuController c)
    {
        var popup = Popup(w, ui, "resetPopup", "DELETE ALL PROGRESS?", "Coins, stock, won levels and settings are lost.");
        // One component serves the whole question: the delete button calls its Open, YES its
        // Confirm and NO its Close. ResetProgress is handed over as a delegate, which leaves the
        // opener free of any knowledge of the menu.
        var confirm = popup.AddComponent<PopupOpener>(p =>
        {
            p.popup = popup;
            p.confirmed = c.ResetProgress;
        });
        Bind.Click(c.deleteButton.GetComponent<Button>()!, confirm, nameof(PopupOpener.Open));
        PopupButtons(w, popup, "YES, DELETE", confirm, nameof(PopupOpener.Confirm), confirm, nameof(PopupOpener.Close));
        return popup;
    }

    // ---- mission chooser ----

    private static GameObject MissionChooser(World w, Transform ui, MainMenuController c)
    {
        var panel = PanelRoot(w, ui, "levelCanvas");
        // Cards stand in mission order, while Argument is what openMission receives and follows
        // the canvas numbers. The second card has i = 1 and mission 2 but passes 3, matching
        // missionCanvas3, which holds levels 11 to 20.
        var cards = new (string Title, string Levels, string Foes, int Argument)[]
        {
            ("MISSION 1", "LEVELS 1 - 10", "TERRORISTS, TRUCKS, HELICOPTERS", 1),
            ("MISSION 2", "LEVELS 11 - 20", "FUTURE SOLDIERS, ROBOTS, JETS", 3),
            ("MISSION 3", "LEVELS 21 - 30", "CONVOYS, HELICOPTERS, JETS", 2),
        };
        for (var i = 0; i < cards.Length; i++)
        {
            var (title, levels, foes, argument) = cards[i];
            var mission = i + 1;
            // The cards' centres lie at -380, 0 and 380. At 340 wide that leaves gaps of 40 and a
            // row of 1100 inside the 1200 panel. A fourth card would need a new spacing.
            var card = Action(w, $"mission{mission}Btn", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 380, 10),
                new Vector2(340, 420), "", CardColor, c, nameof(MainMenuController.openMission), argument);
            var t = card.Transform;
            Label(w, "cardTitle", t, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(320, 60), title, 40, color: HudGreen, pivot: new Vector2(0.5f, 1)).Bold = true;
            Label(w, "cardLevels", t, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(320, 40), levels, 26, pivot: new Vector2(0.5f, 1));
            Label(w, "cardFoes", t, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(320, 40), foes, 18, color: Color.Rgb(200, 210, 200));
            // Counted once, while the menu is being built. The text is not updated here
            // afterwards, so it shows the progress as it stood at that moment.
            var won = LevelCatalog.OfMission(mission).Count(d => LevelButton.Won(d.Number));
            var progress = Label(w, "cardProgress", t, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(320, 40), $"★ {won} / {LevelCatalog.LevelsPerMission} WON", 26, color: Gold, pivot: new Vector2(0.5f, 0));
            var first = LevelCatalog.OfMission(mission).First().Number;
            // The mission that holds the very first level has no level before it to win, so its
            // card gets no padlock, lock line or lock component.
            if (first == LevelCatalog.FirstLevel.Number) continue;
            var padlock = Padlock(w, t, new Vector2(0.5f, 0.5f), new Vector2(0, 32), 1.2f);
            // The level to win is the one just before the mission's first: a mission starting at
            // 11 reads "Win level 10 to unlock".
            var lockLine = Label(w, "cardLock", t, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(320, 40), $"Win level {Texts.Number(first - 1)} to unlock", 24, color: Color.Rgb(220, 200, 120), pivot: new Vector2(0.5f, 0));
            // The lock line and the progress line occupy the same spot, so the component gets
            // both, along with the first level's number, to show the one that applies.
            card.GameObject.AddComponent<MissionCardLock>(l => (l.firstLevel, l.padlock, l.lockLine, l.progress) = (first, padlock, lockLine.GameObject, progress.GameObject));
        }
        panel.SetActive(false);
        return panel;
    }

    // ---- a mission's level list: the scrolling buttons, the briefing, the way into the level ----

    private static GameObject MissionList(World w, Transform ui, MainMenuController c, int mission)
    {
        // Mission 2's list is the designers' third canvas and the other way round.
        var canvasName = mission switch { 1 => "missionCanvas1", 2 => "missionCanvas3", _ => "missionCanvas2" };
        var panel = PanelRoot(w, ui, canvasName);
        var t = panel.Transform;

        var viewImage = Panel(w, "Scroll View", t, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(1160, 230), new Color(0, 0, 0, 0.25f), ImageShape.Rectangle, new Vector2(0.5f, 1));
        var levels = LevelCatalog.OfMission(mission).ToArray();
        // A button is 210 wide, so a step of 226 leaves a gap of 16. The content width adds one
        // more 16 for the left margin: ten levels give 2276, the last button runs from 2050 to
        // 2260, and the right margin is 16 again. The view shows 1160 of that.
        const float step = 226f;
        var content = w.CreateUI("Content", viewImage.Transform);
        content.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(levels.Length * step + 16, 230), new Vector2(0, 0.5f));
        viewImage.GameObject.AddComponent<ScrollView>(v => v.Content = content.RectTransform);

        var brief = Panel(w, "briefing", t, new Vector2(0, 0), new Vector2(20, 20), new Vector2(720, 280), CardColor, pivot: Vector2.Zero);
        // The count has to match what LevelButtonFor reads: mission 3 uses lines[0] to lines[4],
        // the others lines[0] to lines[2]. The fifth line starts 230 below the top and is 36 high,
        // which still fits the 280 box.
        var lines = mission == 3 ? 5 : 3;
        var texts = new Text[lines];
        for (var i = 0; i < lines; i++)
            texts[i] = Label(w, $"briefLine{i + 1}", brief.Transform, new Vector2(0, 1), new Vector2(24, -70 - i * 40), new Vector2(680, 36), "", 24, TextAlign.Left, pivot: new Vector2(0, 1));
        var levelLine = Label(w, "levelNumber", brief.Transform, new Vector2(0, 1), new Vector2(24, -18), new Vector2(680, 44), "CHOOSE A LEVEL", 30, TextAlign.Left, HudGreen, new Vector2(0, 1));
        levelLine.Bold = true;

        var right = new Vector2(1, 0);
        // One PLAY button serves the whole list. Each level button gets a reference to it, and
        // loadLevel takes no argument, so the level must have been chosen before the press.
        var play = Action(w, mission == 3 ? "playButton2" : "playButton1", t, right, new Vector2(-20, 20), new Vector2(400, 96), "PLAY", ActionColor, c, nameof(MainMenuController.loadLevel));
        // Off until a level is tapped, also in a list whose levels are all still placeholders.
        play.Interactable = false;
        Action(w, $"storeBtn{mission}", t, right, new Vector2(-224, 136), new Vector2(196, 64), "STORE", NeutralColor, c, nameof(MainMenuController.openStore), true);
        // Made without a click, which Build binds once the depot popup exists. The follower ties
        // it to PLAY, so the depot cannot be opened before a level has been chosen.
        var depot = ButtonWith(w, $"depotBtn{mission}", t, right, new Vector2(-20, 136), new Vector2(196, 64), "FIELD DEPOT", NeutralColor, 24);
        depot.GameObject.AddComponent<InteractableFollower>(f => { f.source = play; f.follower = depot; });

        for (var i = 0; i < levels.Length; i++)
            LevelButtonFor(w, content.Transform, new Vector2(16 + i * step, 0), levels[i], play, texts, levelLine);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// LevelButtonFor also uses its name as a key, to recognise designs that ask for this picture.
    /// </summary>
    public static readonly Sprite LevelWon = new("levelWon");

    /// <summary>
    /// Builds one button in two stages. The look, with number, name, padlock, star and mark, is
    /// made for every level. The component that fills the briefing and the click that calls it
    /// follow just for levels whose scene is built, so a placeholder has nothing to call.
    /// </summary>
    private static void LevelButtonFor(World w, Transform content, Vector2 at, LevelDesign d, Button play, Text[] lines, Text levelLine)
    {
        var b = ButtonWith(w, $"level{d.Number}", content, new Vector2(0, 0.5f), at, new Vector2(210, 200), "", LevelButtonLook.Open, 20);
        var bt = b.Transform;
        Label(w, "number", bt, new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(200, 90), Texts.Number(d.Number), 72).Bold = true;
        Label(w, "name", bt, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(200, 30), d.SceneBuilt ? d.Name.ToUpperInvariant() : "COMING SOON", 20, pivot: new Vector2(0.5f, 0));
        var padlock = Padlock(w, bt, new Vector2(1, 1), new Vector2(-12, -10), 1f, new Vector2(1, 1));
        // Star and padlock share the top right corner. LevelButtonLook gets both and has to keep
        // them from showing together.
        var star = Label(w, "star", bt, new Vector2(1, 1), new Vector2(-10, -6), new Vector2(50, 50), "★", 44, color: Gold, pivot: new Vector2(1, 1)).GameObject;
        var chosen = Panel(w, "chosenMark", bt, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(150, 8), Gold, ImageShape.Rectangle, new Vector2(0.5f, 1));
        chosen.RaycastTarget = false;
        // Hidden to begin with, as no level is chosen when the list is made.
        chosen.GameObject.SetActive(false);
        // The design holds a picture's name, not a sprite. When the name is LevelWon's, the shared
        // instance is used, so code that compares against LevelWon by reference still finds a
        // match.
        var picture = d.Picture == LevelWon.Name ? LevelWon : new Sprite(d.Picture);
        // The look is added before the placeholder check below, so an unbuilt level is drawn by
        // the same component as the others.
        b.GameObject.AddComponent<LevelButtonLook>(l =>
        {
            l.button = b;
            l.image = b.GetComponent<Image>()!;
            l.completeImage = picture;
            l.padlock = padlock;
            l.star = star;
            l.chosenMark = chosen.GameObject;
            l.play = play;
            l.number = d.Number;
        });
        if (!d.SceneBuilt)
        {
            // No scene to load yet: a locked placeholder whatever the progress.
            b.Interactable = false;
            return;
        }
        // The counts and budgets in the order of the mission's briefing lines.
        var kinds = LevelDesign.BriefedKinds(d.Mission);
        // Both arrays come out in the order of kinds, which must also be the order of the briefing
        // lines, because the code below joins them by index. Mission 3 reads budgets[0] to
        // budgets[4], so its kinds must number at least five; the others need three.
        var (counts, budgets) = (d.Counts.InOrder(kinds), d.Budgets.InOrder(kinds));
        // The class numbers are crossed like the canvases: mission 2 uses LevelSelect3 and mission
        // 3 LevelSelect2. A mission outside 1 and 2 falls to the last arm and so needs five kinds
        // and five lines.
        Component select = d.Mission switch
        {
            1 => b.GameObject.AddComponent<LevelSelect>(s =>
            {
                // Near-identical names mean different things here: soldier, truck and jet are
                // budgets, while soldiers, trucks and aircraft are the text lines.
                s.enemynumbers = counts;
                (s.soldier, s.truck, s.jet) = (budgets[0], budgets[1], budgets[2]);
                (s.soldiers, s.trucks, s.aircraft, s.levelNumber1) = (lines[0], lines[1], lines[2], levelLine);
                Common(ref s.playButton, ref s.levelToLoad, ref s.levelnumber, ref s.coins, ref s.time, ref s.unlocked, ref s.completeImage);
            }),
            2 => b.GameObject.AddComponent<LevelSelect3>(s =>
            {
                // In this class soldier is a text line, and the budget is futureSoldier.
                s.enemynumbers = counts;
                (s.futureSoldier, s.robot, s.jet) = (budgets[0], budgets[1], budgets[2]);
                (s.soldier, s.robots, s.aircraft, s.levelNumber3) = (lines[0], lines[1], lines[2], levelLine);
                Common(ref s.playButton, ref s.levelToLoad, ref s.levelnumber, ref s.coins, ref s.time, ref s.unlocked, ref s.completeImage);
            }),
            _ => b.GameObject.AddComponent<LevelSelect2>(s =>
            {
                // The reverse of LevelSelect: soldiers is the budget and soldier the text line.
                // Copying an assignment from one arm to another would mix numbers with texts.
                s.enemynumbers = counts;
                (s.soldiers, s.trucks1, s.trucks2, s.heli, s.jet) = (budgets[0], budgets[1], budgets[2], budgets[3], budgets[4]);
                (s.soldier, s.trucks, s.truck2, s.helicopters, s.aircraft, s.levelNumber2) = (lines[0], lines[1], lines[2], lines[3], lines[4], levelLine);
                Common(ref s.playButton, ref s.levelToLoad, ref s.levelnumber, ref s.coins, ref s.time, ref s.unlocked, ref s.completeImage);
            }),
        };
        // The three classes meet here as a plain Component, so the handler is named by a string
        // and must exist under that name in all of them. Renaming it in one class means changing
        // it here as well.
        Bind.Click(b, select, "clicked");

        // Fills the fields that the three classes have in common. They are passed by ref so one
        // body can write into any of the types; this works for fields but not for properties, so
        // turning one into a property would stop the calls from compiling. The values come from
        // the captured d, play and picture.
        void Common(ref Button playButton, ref int levelToLoad, ref int levelnumber, ref int coins, ref int time, ref bool unlocked, ref Sprite? completeImage)
        {
            playButton = play;
            levelToLoad = d.Scene;
            levelnumber = d.Number;
            coins = d.Coins;
            time = d.Time;
            unlocked = d.Unlocked;
            completeImage = picture;
        }
    }

    // A shackle over a body, from the plain shapes the host draws; 44 by 56 at scale 1.
    private static GameObject Padlock(World w, Transform parent, Vector2 anchor, Vector2 position, float scale, Vector2? pivot = null)
    {
        // Scale multiplies the sizes, not the position: at 1.2 the lock is 52.8 by 67.2. Without a
        // pivot it is centred on its position; level buttons pass their top right corner.
        var lockRoot = w.CreateUI("padlock", parent);
        lockRoot.RectTransform.Place(anchor, position, new Vector2(44, 56) * scale, pivot ?? new Vector2(0.5f, 0.5f));
        var shackle = Panel(w, "shackle", lockRoot.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(30, 30) * scale, Color.Rgb(200, 200, 190), ImageShape.Ring, new Vector2(0.5f, 1));
        shackle.RaycastTarget = false;
        // The body takes the lower 34 of 56 and the ring the upper 30, so they overlap by 8. The
        // body is made second to be drawn over the ring's lower edge. Neither part takes presses,
        // so a tap on the lock reaches the button beneath it.
        var body = Panel(w, "body", lockRoot.Transform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(44, 34) * scale, Color.Rgb(220, 200, 120), pivot: new Vector2(0.5f, 0));
        body.RaycastTarget = false;
        return lockRoot;
    }

    // ---- the menu store ----

    private static void StorePanel(World w, Transform ui, MainMenuController c)
    {
        var panel = PanelRoot(w, ui, "storeCanvas");
        c.storeCanvas = panel;
        // The menu store sells at MenuPrices and shows DepotPrices for comparison; the depot
        // passes them the other way round. The message line is raised from 88 to 116 to make room
        // for the START LEVEL button, which is higher than the depot's.
        var shelf = Shelf(w, panel, panel.Transform, c, nameof(MainMenuController.BuyItem), c.BuyItem, Store.MenuPrices, Store.DepotPrices, "In the field depot", messageY: 116);
        (c.repairs, c.shields, c.rockets) = (shelf.Repairs, shelf.Shields, shelf.Rockets);
        // Runs the same loadLevel as PLAY in a mission list and so needs a chosen level. It starts
        // hidden, and the controller holds it to show it when the store was opened from a list.
        c.start = Action(w, "start", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(400, 84), "START LEVEL", ActionColor, c, nameof(MainMenuController.loadLevel)).GameObject;
        c.start.SetActive(false);
        panel.SetActive(false);
    }

    private static readonly Color RefusalColor = Color.Rgb(255, 150, 110);

    /// <summary>A store's count texts, in the order the stores declare them.</summary>
    private readonly record struct ShelfTexts(Text Repairs, Text Shields, Text Rockets);

    // Three item cards in item-code order, each with what it costs here and in the other store, and a line
    // under them for why a purchase was refused; the shelf goes on the store's panel, so it wakes as the panel opens.
    private static ShelfTexts Shelf(World w, GameObject home, Transform t, Component store, string buy, Action<int> buyItem, int[] prices, int[] otherPrices,
        string otherStore, float y = 50, float messageY = 88)
    {
        // Indexed by card: 0 is the shield, 1 the repair kit, 2 the rocket. The item code sent to
        // the store is the index plus one.
        var counts = new Text[3];
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            var (name, blurb) = Items[i];
            // Centres at -370, 0 and 370 with cards 340 wide make a row of 1080, which fits both
            // the 1200 panel and the depot's 1160 box.
            var card = Panel(w, $"item{i + 1}", t, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 370, y), new Vector2(340, 330), CardColor);
            var ct = card.Transform;
            Label(w, "itemName", ct, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(320, 50), name, 36, color: HudGreen, pivot: new Vector2(0.5f, 1)).Bold = true;
            Label(w, "itemBlurb", ct, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(320, 30), blurb, 18, pivot: new Vector2(0.5f, 1));
            Label(w, "ownedLabel", ct, new Vector2(0.5f, 0.5f), new Vector2(-40, 10), new Vector2(160, 40), "IN STOCK", 22, TextAlign.Right);
            counts[i] = Label(w, "count", ct, new Vector2(0.5f, 0.5f), new Vector2(112, 10), new Vector2(100, 48), "0", 40, TextAlign.Left, Gold);
            Label(w, "otherPrice", ct, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(320, 28), $"{otherStore}: {Texts.Number(otherPrices[i])} coins", 18, color: UiStyle.TextDim);
            var button = Action(w, $"buy{i + 1}", ct, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(260, 70), $"BUY  {Texts.Number(prices[i])} COINS", ActionColor, store, buy, i + 1);
            // A copy made inside the loop, because the lambda below runs later. A for loop has one
            // i for all its rounds, so capturing i + 1 directly would send 4 from every card once
            // the loop had ended.
            var code = i + 1;
            // A second way into the same BuyItem, with the same code as the normal click, so that
            // a refused purchase can still reach the store and have its reason shown.
            button.GameObject.AddComponent<RefusedPress>(r => { r.button = button; r.pressed = () => buyItem(code); });
            buttons[i] = button;
        }
        var line = Label(w, "storeMessage", t, new Vector2(0.5f, 0), new Vector2(0, messageY), new Vector2(900, 34), "", 24, color: RefusalColor);
        line.Bold = true;
        line.GameObject.SetActive(false);
        // Goes on the store's own object, as the line it writes to starts inactive. For the depot,
        // home is the popup's root while t is the box inside it.
        var message = home.AddComponent<TimedMessage>(m => m.text = line);
        // Prices and buttons are matched by index, so both must stay in card order. The view is
        // set later, by Build.
        home.AddComponent<StoreShelf>(s => { s.prices = prices; s.buy = buttons; s.message = message; });
        // The record lists repairs first, but the first card is the shield, hence 1, 0, 2. With
        // the indexes in plain order, each store would show its shields under repairs.
        return new ShelfTexts(counts[1], counts[0], counts[2]);
    }

    /// <summary>
    /// An entry's place decides its item code: the first is bought as 1, the third as 3. Moving an
    /// entry means moving its price in both price arrays and the indexes Shelf returns.
    /// </summary>
    private static readonly (string Name, string Blurb)[] Items =
    {
        ("SHIELD", "A full shield for the base"),
        ("REPAIR KIT", "The base back to full health"),
        ("ROCKET", "One shot of the launcher"),
    };

    // ---- popups: the field depot, the quit and reset questions, the loading cover ----

    internal static GameObject Popup(World w, Transform ui, string name, string question, string detail, float height = 300, float width = 640)
    {
        // The dimming sheet is the popup's root and the box its child, so switching the root shows
        // or hides both. It is far larger than the panels, to reach past the window's edges.
        var dim = Panel(w, name, ui, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000, 4000), new Color(0, 0, 0, 0.6f), ImageShape.Rectangle);
        // Must stay the sheet's first child: PopupButtons, QuitPopup and DepotPopup find the box
        // as Children[0].
        var box = Panel(w, name + "Box", dim.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height), PanelColor);
        Label(w, "question", box.Transform, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(600, 56), question, 38, color: HudGreen, pivot: new Vector2(0.5f, 1)).Bold = true;
        Label(w, "detail", box.Transform, new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(600, 36), detail, 22, pivot: new Vector2(0.5f, 1));
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>
    /// Works on objects made by Popup, as it looks for the box in first place. The buttons' centres
    /// are 280 apart and each is 240 wide, leaving 40 between them. The first always has the danger
    /// colour, so it should be the answer that loses something.
    /// </summary>
    internal static void PopupButtons(World w, GameObject popup, string yes, Component yesTarget, string yesMethod, Component noTarget, string noMethod)
    {
        var box = popup.Transform.Children[0];
        Action(w, "yesBtn", box, new Vector2(0.5f, 0), new Vector2(-140, 30), new Vector2(240, 72), yes, DangerColor, yesTarget, yesMethod);
        Action(w, "noBtn", box, new Vector2(0.5f, 0), new Vector2(140, 30), new Vector2(240, 72), "NO", NeutralColor, noTarget, noMethod);
    }

    /// <summary>
    /// Has no PopupOpener, unlike the reset and depot popups: both answers go to the controller,
    /// which holds the popup as exitPopup. The animator sits on the box, leaving the dimming sheet
    /// out of its object.
    /// </summary>
    private static GameObject QuitPopup(World w, Transform ui, MainMenuController c)
    {
        var popup = Popup(w, ui, "exitPopup", "QUIT THE GAME?", "Your progress is saved.");
        popup.Transform.Children[0].GameObject.AddComponent<Animator>(a => a.DefaultState = "Hidden");
        PopupButtons(w, popup, "YES", c, nameof(MainMenuController.YesButton), c, nameof(MainMenuController.NoButton));
        return popup;
    }

    private static GameObject DepotPopup(World w, Transform ui)
    {
        var popup = Popup(w, ui, "depotPopup", "FIELD DEPOT", "Cheaper supplies, straight into the chosen level.", 580, 1160);
        var box = popup.Transform.Children[0];
        // The store component has to exist before Shelf, which binds the buy buttons to it, while
        // its texts exist only after Shelf returns. That is why they are assigned afterwards.
        var depot = popup.AddComponent<BuyScript>();
        var (repairs, shields, rockets) = Shelf(w, popup, box, depot, nameof(BuyScript.BuyItem), depot.BuyItem, Store.DepotPrices, Store.MenuPrices, "In the menu store", y: 0);
        Label(w, "depotCoinLabel", box, Vector2.Zero, new Vector2(40, 34), new Vector2(110, 40), "COINS", 24, TextAlign.Left, Gold);
        var coins = Label(w, "depotCoins", box, Vector2.Zero, new Vector2(150, 30), new Vector2(200, 48), "0", 36, TextAlign.Left, Gold);
        (depot.coins, depot.repairs, depot.shields, depot.rockets) = (coins, repairs, shields, rockets);
        // Named for its use here, but Build fetches it from the popup to open the depot as well.
        var closer = popup.AddComponent<PopupOpener>(o => o.popup = popup);
        // Starts through the depot's own LoadLevel and not the controller's, so a change to how a
        // level is started may concern both.
        Action(w, "depotStart", box, new Vector2(1, 0), new Vector2(-180, 20), new Vector2(200, 64), "START", ActionColor, depot, nameof(BuyScript.LoadLevel));
        Action(w, "depotClose", box, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(150, 64), "CLOSE", NeutralColor, closer, nameof(PopupOpener.Close));
        // The sheet has to catch presses beside the box; otherwise they would reach the mission
        // list underneath.
        popup.GetComponent<Image>()!.RaycastTarget = true;
        return popup;
    }

    /// <summary>
    /// Returned active, unlike the popups, so it covers the menu until the holder of c.loading
    /// hides it.
    /// </summary>
    private static GameObject LoadingCover(World w, Transform ui)
    {
        var cover = Panel(w, "loading", ui, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000, 4000), Color.Rgb(10, 14, 12), ImageShape.Rectangle);
        Label(w, "loadingText", cover.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80), "LOADING...", 56, color: HudGreen).Bold = true;
        return cover.GameObject;
    }
}
