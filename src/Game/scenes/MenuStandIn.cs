using System.Numerics;
using Outpost.Engine;
using static SceneKit;

/// <summary>Scene 0 until the main menu is built: the stock comes back from the store and one button starts the level.</summary>
public sealed class MenuStandIn : Component
{
    public int levelScene = 1;
    public Text stock = null!;

    protected override void Start()
    {
        // As the main menu does each time it starts: the stored stock is the truth.
        MonumentManager.coins = Settings.GetInt(StoredKeys.Coins, 0);
        MonumentManager.repairsAvailable = Settings.GetInt(StoredKeys.Repairs, 0);
        MonumentManager.shieldsAvailable = Settings.GetInt(StoredKeys.Shields, 0);
        MonumentManager.rocketsAvailable = Settings.GetInt(StoredKeys.Rockets, 0);
        MusicController.Music!.BG_menu();
        MusicController.Music.fullVolume();
        AdsManager.Instance.ShowBanner();
        stock.Content = $"COINS {MonumentManager.coins}    REPAIRS {MonumentManager.repairsAvailable}    SHIELDS {MonumentManager.shieldsAvailable}    ROCKETS {MonumentManager.rocketsAvailable}";
    }

    public void Play()
    {
        SoundController.Sound!.Click();
        MonumentManager.level = levelScene;
        MonumentManager.levelsave = 1;
        MonumentManager.health = HealthUpdate.FullHealth;
        AdsManager.Instance.ShowInterstitialAd();
        Scenes.Load(levelScene);
    }

    public static void Build(World w, int levelScene)
    {
        ServiceRig.Build(w);
        var cam = w.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 12, -30);
        cam.Transform.LookAt(new Vector3(0, 4, 0));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 40; c.Background = Color.Rgb(60, 74, 66); });
        Solid(w, "ground", MeshKind.Plane, Vector3.Zero, new Vector3(200, 1, 200), Sand);
        Solid(w, "monument", MeshKind.Box, new Vector3(0, 2.5f, 0), new Vector3(16, 5, 16), DarkConcrete);

        var ui = Canvas(w, "MenuCanvas");
        Label(w, "title", ui.Transform, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(900, 100), "OUTPOST GUNNER", 76, color: HudGreen).Bold = true;
        var stock = Label(w, "stockText", ui.Transform, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1000, 40), "", 24);
        var play = ButtonWith(w, "playBtn", ui.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 96), "PLAY", Color.Rgb(52, 120, 62), 44);
        var menu = ui.AddComponent<MenuStandIn>(m => { m.levelScene = levelScene; m.stock = stock; });
        Bind.Click(play, menu, nameof(Play));
    }
}
