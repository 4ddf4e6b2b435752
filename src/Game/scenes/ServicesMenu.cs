/*
 * Builds the main menu's service objects in code: a rating popup with its manager, a notice line,
 * a promo box, a return reminder and a reminders switch. Each builder makes its own objects in the
 * given world, children before the component that refers to them, then hands those references over
 * in the AddComponent callback and returns that component. The builders share only a card colour
 * and the SceneKit helpers, so none needs another to have run first. What the parts do at run time
 * is left to the components wired here.
 */
using System.Numerics;
using KestrelSDK;
using KestrelSDK.CrossPromotion;
using KestrelSDK.Notifications;
using Outpost.Engine;
using static SceneKit;

/// <summary>The services that sit in the main menu: the rating prompt, the promo box and the return reminder.</summary>
internal static class ServicesMenu
{
    private static readonly Color CardColor = Color.Rgb(30, 38, 32);

    /// <summary>The rating prompt: its manager and, waiting inactive, the popup template it copies.</summary>
    public static RateManager BuildRatePrompt(World w, int showRateUsAfter = 3)
    {
        var popup = w.CreateUI("RateUsCanvas");
        // Must stay below the notice canvas, which sorts at 60, for a notice to show over this
        // popup.
        popup.AddComponent<Canvas>(c => c.SortOrder = 40);
        popup.RectTransform.Stretch();
        var animator = popup.AddComponent<Animator>(a => a.UnscaledTime = true);

        // The dim backdrop takes every click, so the menu under the popup waits for an answer.
        var dim = w.CreateUI("dim", popup.Transform);
        dim.RectTransform.Stretch();
        dim.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.55f));

        // Rows hang from the card's top edge by their top pivots: stars from 18 to 68 down, title
        // 74 to 124, message 130 to 200. The card is 330 high, so a taller message soon reaches
        // the buttons.
        var card = Panel(w, "ratePopup", popup.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 330), CardColor);
        var stars = Label(w, "rateStars", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(560, 50), "\u2605 \u2605 \u2605 \u2605 \u2605", 44, color: Color.Rgb(250, 210, 70), pivot: new Vector2(0.5f, 1));
        stars.Bold = true;
        Label(w, "rateTitle", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -74), new Vector2(560, 50), "ENJOYING OUTPOST GUNNER?", 34, color: HudGreen, pivot: new Vector2(0.5f, 1)).Bold = true;
        Label(w, "rateMessage", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(560, 70),
            "The outpost held thanks to you, gunner.\nA rating in the store helps us hold the next one.", 22, pivot: new Vector2(0.5f, 1));
        // With the bottom pivots set below, both buttons stand 30 to 102 above the card's lower
        // edge, which is 228 to 300 down from its top. At 230 wide and centred on -130 and 130,
        // they leave a gap of 30 between them.
        var yes = ButtonWith(w, "yesBtn", card.Transform, new Vector2(0.5f, 0), new Vector2(-130, 30), new Vector2(230, 72), "RATE NOW", Color.Rgb(52, 120, 62), 28);
        var later = ButtonWith(w, "laterBtn", card.Transform, new Vector2(0.5f, 0), new Vector2(130, 30), new Vector2(230, 72), "LATER", Color.Rgb(70, 78, 86), 28);
        ((RectTransform)yes.Transform).Pivot = new Vector2(0.5f, 0);
        ((RectTransform)later.Transform).Pivot = new Vector2(0.5f, 0);
        // The motion sits on the card but is given the animator of the popup's root, unlike the
        // promo box, where both share an object.
        card.GameObject.AddComponent<UiMotion>(m =>
        {
            m.animator = animator;
            // Clips are keyed by plain strings that the compiler doesn't check, so a renamed key
            // has to be changed wherever it is used. The handler method is named through nameof,
            // so renaming it can't leave a stale name here.
            m.clips = new Dictionary<string, UiClip>
            {
                ["RatePopupIn"] = new(0.45f, t => new Vector2(0, (1 - UiMotion.EaseOut(t)) * 600)),
                ["RatePopupOut"] = new(0.35f, t => new Vector2(0, UiMotion.EaseIn(t) * 700), nameof(RateUsHandler.RateUsOut_Ended)),
            };
        });
        popup.AddComponent<RateUsHandler>(h =>
        {
            h.yesBtn = yes;
            h.laterBtn = later;
        });
        // Switched off last, once the card and its handler are wired.
        popup.SetActive(false);

        // The manager gets an object of its own, so it stays active while the template is
        // inactive.
        return w.Create("RateManager").AddComponent<RateManager>(r =>
        {
            r.rateUsCanvasPrefab = popup;
            r.showRateUsAfter = showRateUsAfter;
        });
    }

    /// <summary>A notice at the foot of the window, over everything the menu shows, the rating prompt included.</summary>
    public static ScreenNotice BuildNotice(World w)
    {
        var canvas = Canvas(w, "NoticeCanvas", sortOrder: 60);
        var panel = Panel(w, "notice", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(1200, 96), UiStyle.PanelSolid);
        // Lets clicks through to whatever lies under the notice.
        panel.RaycastTarget = false;
        var text = Caption(w, "noticeText", panel.Transform, "", 22, Color.Rgb(250, 214, 96));
        // Only the panel is hidden. ScreenNotice goes on the canvas, which stays active, and holds
        // the panel in its shown field.
        panel.GameObject.SetActive(false);
        return canvas.AddComponent<ScreenNotice>(n =>
        {
            n.text = text;
            n.shown = panel.GameObject;
            // Long enough to read an address off the screen; it is on the clipboard as well.
            n.seconds = 12;
        });
    }

    /// <summary>The promo box in the middle of <paramref name="slot"/>; with no file address it stays hidden and asks nothing.</summary>
    public static CrossPromotion BuildPromoBox(World w, Transform slot, string fileUrl)
    {
        var holder = w.CreateUI("CrossPromotion", slot);
        holder.RectTransform.Stretch();
        // Done before CrossPromotion is added, so with a null or empty address the component lands
        // on an object that is already inactive. The rest is still built, and the caller gets a
        // component either way.
        if (string.IsNullOrEmpty(fileUrl)) holder.SetActive(false);

        var box = Panel(w, "promoBox", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 330), CardColor);
        var boxAnimator = box.GameObject.AddComponent<Animator>();
        box.GameObject.AddComponent<UiMotion>(m =>
        {
            m.animator = boxAnimator;
            // A sideways shake that fades through the factor (1 - t): at t = 0.25 the sine is -1,
            // giving -9 * 0.75 = -6.75, and at t = 1 the offset is back to 0.
            m.clips = new Dictionary<string, UiClip>
            {
                ["Shake"] = new(0.5f, t => new Vector2(MathF.Sin(t * MathF.PI * 6) * 9 * (1 - t), 0)),
            };
        });
        Label(w, "promoTitle", box.Transform, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(240, 30), "MORE GAMES", 22, color: HudGreen, pivot: new Vector2(0.5f, 1)).Bold = true;

        var image = w.CreateUI("appImg", box.Transform);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(210, 190));
        image.AddComponent<Image>(i => i.Color = Color.White);
        // The image has its own animator and motion, separate from the box's, so a slide and a
        // shake are driven independently.
        var imageAnimator = image.AddComponent<Animator>();
        image.AddComponent<UiMotion>(m =>
        {
            m.animator = imageAnimator;
            // The offset is 240 where EaseOut gives 0 and nothing where it gives 1. As 240 exceeds
            // the image's width of 210, a slide begins wholly clear of the resting place; the two
            // clips differ only in side.
            m.clips = new Dictionary<string, UiClip>
            {
                ["SlideLeft"] = new(0.35f, t => new Vector2((1 - UiMotion.EaseOut(t)) * 240, 0)),
                ["SlideRight"] = new(0.35f, t => new Vector2(-(1 - UiMotion.EaseOut(t)) * 240, 0)),
            };
        });

        var number = Panel(w, "appNumberHolder", box.Transform, new Vector2(0, 1), new Vector2(14, -40), new Vector2(40, 40), Color.Rgb(240, 196, 60), ImageShape.Circle, new Vector2(0, 1));
        var numberAnimator = number.GameObject.AddComponent<Animator>();
        number.GameObject.AddComponent<UiMotion>(m =>
        {
            m.animator = numberAnimator;
            // A single hop: 0 at t = 0, 10 up at t = 0.5, and 0 again at t = 1.
            m.clips = new Dictionary<string, UiClip>
            {
                ["Update"] = new(0.3f, t => new Vector2(0, MathF.Sin(t * MathF.PI) * 10)),
            };
        });
        var numberText = Caption(w, "appNumberTxt", number.Transform, "1", 24, Color.Black);
        numberText.Bold = true;

        var download = ButtonWith(w, "downloadBtn", box.Transform, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(210, 56), "DOWNLOAD", Color.Rgb(52, 120, 62), 24);
        ((RectTransform)download.Transform).Pivot = new Vector2(0.5f, 0);

        var loading = w.CreateUI("loadingBar", box.Transform);
        // Same anchor, position and size as appImg, so the panel covers the picture exactly;
        // change both together.
        loading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(210, 190));
        loading.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.35f); i.Shape = ImageShape.RoundedRectangle; });
        Caption(w, "loadingText", loading.Transform, "LOADING...", 22, HudGreen);

        return holder.AddComponent<CrossPromotion>(c =>
        {
            c.fileUrl = fileUrl;
            c.promoBox = box.GameObject;
            c.appImg = image;
            c.appNumberHolder = number.GameObject;
            c.appNumberTxt = numberText;
            c.downloadBtn = download;
            c.loadingBar = loading;
        });
    }

    /// <summary>The return reminder, rescheduled at each start of the menu.</summary>
    public static NotificationsManager BuildReminder(World w) =>
        w.Create("NotificationsManager").AddComponent<NotificationsManager>(n =>
        {
            n.sendAfterHours = 24.0f;
            n.notifications = ReminderTexts.All();
        });

    /// <summary>A "Reminders" switch for a settings panel: a button whose caption shows and flips the stored choice.</summary>
    public static ReminderToggle BuildReminderSwitch(World w, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The caption starts empty because its two wordings are given to the toggle below.
        var button = ButtonWith(w, "remindersBtn", parent, anchor, position, size, "", Color.Rgb(52, 120, 62), 24);
        // Relies on ButtonWith placing a Text under the button; the toggle writes the state there.
        var caption = button.GetComponentInChildren<Text>()!;
        var toggle = button.GameObject.AddComponent<ReminderToggle>(t =>
        {
            t.stateText = caption;
            t.onCaption = "Reminders: ON";
            t.offCaption = "Reminders: OFF";
            t.stateImage = button.GetComponent<Image>();
        });
        // Bound by method name, and only after the toggle exists, since the binding needs it as
        // its target.
        Bind.Click(button, toggle, nameof(ReminderToggle.Toggle));
        return toggle;
    }
}
