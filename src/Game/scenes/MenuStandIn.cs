/*
 * Shows a small menu over the outpost: a title band, a line of stock and one PLAY button. Build
 * makes the objects and hands the component its text and scene number, Start loads the stored
 * stock and writes the line, and Play puts the run's values into MonumentManager before loading
 * the level. Those static fields carry the state across the scene change.
 */
using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>Scene 0 until the main menu is built: the stock comes back from the store and one button starts the level.</summary>
public sealed class MenuStandIn : Component
{
    /// <summary>
    /// The default of 1 is replaced by the number given to Build.
    /// </summary>
    public int levelScene = 1;
    public Text stock = null!;

    protected override void Start()
    {
        // As the main menu does each time it starts: the stored stock is the truth.
        Stock.Load();
        MusicController.Music!.BG_menu();
        MusicController.Music.fullVolume();
        AdsManager.Instance.ShowBanner();
        // Reads the static counts, so it has to follow Stock.Load; the line is written once and
        // not refreshed.
        stock.Content = $"COINS {MonumentManager.coins}    REPAIRS {MonumentManager.repairsAvailable}    SHIELDS {MonumentManager.shieldsAvailable}    ROCKETS {MonumentManager.rocketsAvailable}";
    }

    /// <summary>
    /// The statics are set before the load, so the new scene finds them ready. The level number is
    /// the scene number here, and health starts at full.
    /// </summary>
    public void Play()
    {
        SoundController.Sound!.Click();
        MonumentManager.level = levelScene;
        MonumentManager.levelsave = 1;
        MonumentManager.health = HealthUpdate.FullHealth;
        AdsManager.Instance.ShowInterstitialAd();
        Scenes.Load(levelScene);
    }

    /// <summary>
    /// The services come first, as Start and Play use the music, sound and ads objects without a
    /// null check. The component is added after the text it needs, and the click is bound last.
    /// </summary>
    public static void Build(World w, int levelScene)
    {
        ServiceRig.Build(w);
        var cam = w.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(26, 16, -34);
        cam.Transform.LookAt(new Vector3(0, 3, 0));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 40; c.Background = Color.Rgb(150, 180, 205); });
        LevelScene.BuildField(w);
        LevelScene.BuildBase(w);

        var ui = Canvas(w, "MenuCanvas");
        var band = Panel(w, "titleBand", ui.Transform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 170), HudPanel, pivot: new Vector2(0.5f, 1));
        Label(w, "title", band.Transform, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(900, 90), "OUTPOST GUNNER", 76, color: HudGreen, pivot: new Vector2(0.5f, 1)).Bold = true;
        var stock = Label(w, "stockText", band.Transform, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(1000, 40), "", 24, pivot: new Vector2(0.5f, 0));
        var play = ButtonWith(w, "playBtn", ui.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(300, 96), "PLAY", Color.Rgb(52, 120, 62), 44);
        VersionLabel.Build(w, ui.Transform);
        var menu = ui.AddComponent<MenuStandIn>(m => { m.levelScene = levelScene; m.stock = stock; });
        Bind.Click(play, menu, nameof(Play));
    }
}
