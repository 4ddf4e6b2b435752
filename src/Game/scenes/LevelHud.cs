using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>The level's HUD around the mission controller: bars, stock, time, pause and end panels, loading cover.</summary>
internal static class LevelHud
{
    /// <summary>Local height at which the end panel waits above the screen until an ending slides it in.</summary>
    public const float PanelRestY = 760f;

    private static readonly Color ButtonGreen = Color.Rgb(52, 120, 62);
    private static readonly Color ButtonGrey = Color.Rgb(70, 78, 86);
    private static readonly Color ButtonRed = Color.Rgb(150, 52, 44);

    public static HealthUpdate Build(World w, GameObject hud, PlayerControls pc)
    {
        var h = hud.Transform;
        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);

        // Base status, bottom centre: health bar (the controller's own image) over the shield bar.
        var status = Panel(w, "baseStatus", h, new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(420, 66), HudPanel, pivot: new Vector2(0.5f, 0));
        Label(w, "baseLabel", status.Transform, new Vector2(0, 1), new Vector2(12, -4), new Vector2(200, 20), "BASE", 16, TextAlign.Left, HudGreen, new Vector2(0, 1));
        Panel(w, "healthBack", status.Transform, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(396, 20), new Color(0, 0, 0, 0.6f), ImageShape.Rectangle, new Vector2(0.5f, 0));
        var healthBar = Panel(w, "healthBar", status.Transform, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(396, 20), Color.Rgb(220, 56, 44), ImageShape.Rectangle, new Vector2(0.5f, 0));
        healthBar.Filled = true;
        Panel(w, "shieldBack", status.Transform, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(396, 10), new Color(0, 0, 0, 0.6f), ImageShape.Rectangle, new Vector2(0.5f, 0));
        var shieldBar = Panel(w, "shieldBar", status.Transform, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(396, 10), Color.Rgb(80, 170, 255), ImageShape.Rectangle, new Vector2(0.5f, 0));
        shieldBar.Filled = true;
        shieldBar.FillAmount = 0;

        // Time and coins, top right, left of the pause button.
        var timePanel = Panel(w, "timePanel", h, topRight, new Vector2(-96, -14), new Vector2(150, 76), HudPanel, pivot: topRight);
        Label(w, "timeLabel", timePanel.Transform, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(150, 20), "TIME", 15, color: HudGreen, pivot: new Vector2(0.5f, 1));
        var timeText = Label(w, "timeText", timePanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(150, 34), "0", 32);
        var timeBar = Panel(w, "timeBar", timePanel.Transform, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(130, 6), Color.Rgb(240, 210, 90), ImageShape.Rectangle, new Vector2(0.5f, 0));
        timeBar.Filled = true;
        var miniHealth = Panel(w, "miniHealthBar", timePanel.Transform, new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(130, 4), Color.Rgb(220, 56, 44), ImageShape.Rectangle, new Vector2(0.5f, 0));
        miniHealth.Filled = true;

        var coinPanel = Panel(w, "coinPanel", h, topRight, new Vector2(-258, -14), new Vector2(150, 44), HudPanel, pivot: topRight);
        Panel(w, "coinIcon", coinPanel.Transform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(26, 26), Color.Rgb(240, 196, 60), ImageShape.Circle, new Vector2(0, 0.5f));
        Label(w, "moneyText", coinPanel.Transform, new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(100, 36), "0", 26, TextAlign.Right, Color.Rgb(250, 220, 110), new Vector2(1, 0.5f));

        var pauseBtn = ButtonWith(w, "pauseBtn", h, topRight, new Vector2(-14, -14), new Vector2(70, 70), "II", HudPanel, 30);
        ((RectTransform)pauseBtn.Transform).Pivot = topRight;

        // Stock buttons, bottom left; the rocket count sits bottom right beside where the fire button goes.
        var repairBtn = StockButton(w, h, "repairBtn", "repairText", "REPAIR  [R]", new Vector2(16, 16), Color.Rgb(60, 140, 70));
        var shieldBtn = StockButton(w, h, "shieldBtn", "shieldText", "SHIELD  [E]", new Vector2(186, 16), Color.Rgb(50, 110, 170));
        // The whole rocket counter is the text's object, so hiding it hides its frame too.
        var rocketPanel = Panel(w, "rocketText", h, new Vector2(1, 0), new Vector2(-16, 200), new Vector2(150, 56), HudPanel, pivot: new Vector2(1, 0));
        rocketPanel.GameObject.AddComponent<Text>(t => { t.Content = "0"; t.FontSize = 30; t.Color = Color.Rgb(255, 170, 90); });
        Label(w, "rocketLabel", rocketPanel.Transform, new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(150, 18), "ROCKETS", 15, color: HudGreen, pivot: new Vector2(0.5f, 0));

        var hand = w.CreateUI("handTutorial", h);
        hand.RectTransform.Place(topLeft, new Vector2(20, -92), new Vector2(300, 70), topLeft);
        hand.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.55f); i.Shape = ImageShape.RoundedRectangle; i.RaycastTarget = false; });
        Panel(w, "finger", hand.Transform, new Vector2(0, 1), new Vector2(58, 10), new Vector2(26, 40), Color.Rgb(255, 214, 170), ImageShape.RoundedRectangle, new Vector2(0, 0)).RaycastTarget = false;
        Label(w, "handText", hand.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290, 60), "Press 1, 2 or 3 to move\nthe turret around the base", 18);

        var (pausePanel, resumeBtn, pauseMenuBtn) = BuildPausePanel(w, h);
        var end = BuildEndPanel(w, h);
        var loading = w.CreateUI("LoadingPanel", h);
        loading.RectTransform.Stretch();
        loading.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.03f, 1));
        Caption(w, "loadingText", loading.Transform, "LOADING...", 40, HudGreen);

        var hu = healthBar.GameObject.AddComponent<HealthUpdate>(c =>
        {
            c.pc = pc;
            c.shield = shieldBar;
            c.panel = end.Panel;
            c.timeCanvas = timeText;
        });
        healthBar.GameObject.AddComponent<newUIbarUpdater>(u =>
        {
            u.health = miniHealth;
            u.time = timeBar;
            u.hu = hu;
        });
        hud.AddComponent<KeyboardShortcuts>(k => k.hu = hu);

        Bind.Click(pauseBtn, hu, nameof(HealthUpdate.pause));
        Bind.Click(resumeBtn, hu, nameof(HealthUpdate.unPause));
        Bind.Click(pauseMenuBtn, hu, nameof(HealthUpdate.GoToMenu));
        Bind.Click(repairBtn, hu, nameof(HealthUpdate.Repair));
        Bind.Click(shieldBtn, hu, nameof(HealthUpdate.Shield));
        Bind.Click(end.Next, hu, nameof(HealthUpdate.NextLevel));
        Bind.Click(end.SuccessMenu, hu, nameof(HealthUpdate.GoToMenu));
        Bind.Click(end.Retry, hu, nameof(HealthUpdate.Retry));
        Bind.Click(end.FailMenu, hu, nameof(HealthUpdate.GoToMenu));
        _ = pausePanel;
        return hu;
    }

    private static Button StockButton(World w, Transform h, string name, string countName, string caption, Vector2 position, Color color)
    {
        var img = Panel(w, name, h, Vector2.Zero, position, new Vector2(156, 74), color, pivot: Vector2.Zero);
        Label(w, name + "Label", img.Transform, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(156, 22), caption, 17, pivot: new Vector2(0.5f, 1));
        var count = Label(w, countName, img.Transform, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(156, 36), "0", 30, pivot: new Vector2(0.5f, 0));
        count.RaycastTarget = false;
        return img.GameObject.AddComponent<Button>();
    }

    private static (GameObject Panel, Button Resume, Button Menu) BuildPausePanel(World w, Transform h)
    {
        var dim = w.CreateUI("PausePanel", h);
        dim.RectTransform.Stretch();
        dim.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
        var box = Panel(w, "pauseBox", dim.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 300), Color.Rgb(30, 38, 32));
        Label(w, "pauseTitle", box.Transform, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(440, 60), "PAUSED", 48, color: HudGreen, pivot: new Vector2(0.5f, 1));
        var resume = ButtonWith(w, "resumeBtn", box.Transform, new Vector2(0.5f, 0), new Vector2(-105, 40), new Vector2(190, 70), "RESUME", ButtonGreen, 28);
        var menu = ButtonWith(w, "pauseMenuBtn", box.Transform, new Vector2(0.5f, 0), new Vector2(105, 40), new Vector2(190, 70), "MENU", ButtonGrey, 28);
        ((RectTransform)resume.Transform).Pivot = new Vector2(0.5f, 0);
        ((RectTransform)menu.Transform).Pivot = new Vector2(0.5f, 0);
        return (dim, resume, menu);
    }

    private readonly record struct EndPanel(Image Panel, Button Next, Button SuccessMenu, Button Retry, Button FailMenu);

    private static EndPanel BuildEndPanel(World w, Transform h)
    {
        var panel = Panel(w, "endPanel", h, new Vector2(0.5f, 0.5f), new Vector2(0, PanelRestY), new Vector2(660, 380), new Color(0.08f, 0.1f, 0.09f, 0.94f));
        Label(w, "gameoverTitle", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(640, 70), "", 54, pivot: new Vector2(0.5f, 1)).Bold = true;
        Label(w, "gameoverMessage", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(640, 50), "", 30, pivot: new Vector2(0.5f, 1));

        Button Pair(GameObject group, string name, string caption, float x, Color color)
        {
            var b = ButtonWith(w, name, group.Transform, new Vector2(0.5f, 0), new Vector2(x, 40), new Vector2(230, 76), caption, color, 28);
            ((RectTransform)b.Transform).Pivot = new Vector2(0.5f, 0);
            return b;
        }
        var success = w.CreateUI("successButtons", panel.Transform);
        success.RectTransform.Stretch();
        var next = Pair(success, "nextLevelBtn", "NEXT LEVEL", -130, ButtonGreen);
        var successMenu = Pair(success, "successMenuBtn", "MENU", 130, ButtonGrey);
        var fail = w.CreateUI("failButtons", panel.Transform);
        fail.RectTransform.Stretch();
        var retry = Pair(fail, "retryBtn", "RETRY", -130, ButtonRed);
        var failMenu = Pair(fail, "failMenuBtn", "MENU", 130, ButtonGrey);
        return new EndPanel(panel, next, successMenu, retry, failMenu);
    }
}
