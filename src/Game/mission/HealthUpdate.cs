using Outpost.Engine;

/// <summary>
/// The mission controller: counts the level down, plays radio lines, keeps the HUD current, ends the
/// level with the right panel, pays the reward and saves the stock, and serves the HUD's buttons.
/// </summary>
public sealed class HealthUpdate : Component
{
    public const float FullHealth = 1000f;
    public const float FullShield = 500f;
    public const float PanelSlideSeconds = 1f;
    public const float AdDelaySeconds = 1f;
    public const float RetryDelaySeconds = 1.25f;
    public const int MenuScene = 0;

    private Image health = null!;
    public GameObject handTutorial = null!;
    public Image shield = null!;
    public Image panel = null!;
    public GameObject PauseBtn = null!;
    public GameObject PauseGUI = null!;
    public GameObject successButtons = null!;
    public GameObject failButtons = null!;
    public GameObject LoadingPanel = null!;
    public PlayerControls pc = null!;
    public AimModeQuestion? aimQuestion;
    public PauseMenu? pauseMenu;
    public float time;
    private bool runOnceHealth;
    private bool runOnceEnemy;
    public int levelCoins;
    public Text timeCanvas = null!;
    public Text gameoverTitle = null!;
    public Text message = null!;
    public Text repairText = null!;
    public Text shieldText = null!;
    public Text rocketText = null!;
    public Text coins = null!;
    public static ref bool nextLevel => ref GameSession.Current.nextLevel;
    private int randomSound;
    private float randomTime;
    private bool isGameover;
    private int levelToLoad;
    private int levelnumber;
    private int soldier;
    private int truck;
    private int jet;
    private float enemies;
    private float tempHealth;
    // The budgets of the kinds the seven values leave out. Without them a retried level of mission 2
    // or 3 would start with what the failed attempt left of its respawns and could never reach 0 enemies.
    private int truck2, aircraft, robot, futureSoldier;

    // Last numbers written to the stock texts, so steady frames make no new strings.
    private readonly int[] _shownStock = { int.MinValue, int.MinValue, int.MinValue };

    internal bool IsGameover => isGameover;

    /// <summary>The level is being played: started, not paused, not over, not loading again, no question up.</summary>
    public bool InPlay => LoadingPanel is not null && !isGameover && pc.Enabled && !PauseGUI.ActiveSelf && !LoadingPanel.ActiveSelf && aimQuestion is not { Asking: true };
    internal int LastVoiceLine => randomSound;

    protected override void Start()
    {
        isGameover = false;
        time = MonumentManager.time;
        levelCoins = MonumentManager.levelCoins;
        MonumentManager.shield = 0;

        health = GetComponent<Image>()!;

        StartRoutine(playTime());

        PauseBtn ??= Find("pauseBtn")!;
        PauseGUI ??= Find("PausePanel")!;
        LoadingPanel ??= Find("LoadingPanel")!;
        successButtons ??= Find("successButtons")!;
        failButtons ??= Find("failButtons")!;
        coins ??= TextNamed("moneyText");
        repairText ??= TextNamed("repairText");
        shieldText ??= TextNamed("shieldText");
        rocketText ??= TextNamed("rocketText");
        gameoverTitle ??= TextNamed("gameoverTitle");
        message ??= TextNamed("gameoverMessage");
        handTutorial ??= Find("handTutorial")!;

        LoadingPanel.SetActive(false);
        AdsManager.Instance!.HideBanner();
        PauseGUI.SetActive(false);
        PauseBtn.SetActive(true);
        aimQuestion?.AskIfUnset();

        coins.Content = Texts.Number(MonumentManager.coins);
        setTexts();
        setTempData();
    }

    private static Text TextNamed(string name) => Find(name)!.GetComponent<Text>()!;

    public IEnumerator<Wait> playTime()
    {
        while (time >= 0)
        {
            time -= 1;
            timeCanvas.Content = Texts.Number(time);
            yield return Wait.Seconds(1f);
        }
        if (!isGameover) EndLevel(Ending.TimeUp);
    }

    protected override void Update()
    {
        handTutorial.SetActive(Settings.GetInt(StoredKeys.TutorialShown, 0) == 0);
        setTexts();
        rocketText.GameObject.SetActive(!pc.minigun.ActiveSelf);

        randomTime -= Time.DeltaTime;
        if (randomTime <= 0 && pc.Enabled)
        {
            randomTime = Rng.Range(3, 6);
            switch (pc.person)
            {
                case "female":
                    randomSound = Rng.Range(0, 4);
                    DialogueController.Dialogue!.PlayFemaleSound(randomSound);
                    break;
                case "male1":
                    randomSound = Rng.Range(4, 8);
                    DialogueController.Dialogue!.PlayMaleSound1(randomSound);
                    break;
                case "male2":
                    randomSound = Rng.Range(8, 12);
                    DialogueController.Dialogue!.PlayMaleSound2(randomSound);
                    break;
            }
        }

        shield.FillAmount = MonumentManager.shield / FullShield;
        health.FillAmount = MonumentManager.health / FullHealth;

        if (MonumentManager.health <= 0 && !runOnceHealth && !isGameover) EndLevel(Ending.BaseDestroyed);
        if (MonumentManager.totalEnemies <= 0 && !runOnceEnemy && !isGameover) EndLevel(Ending.Success);
    }

    private enum Ending { BaseDestroyed, Success, TimeUp }

    private void EndLevel(Ending ending)
    {
        var success = ending == Ending.Success;
        PauseBtn.SetActive(false);
        (success ? successButtons : failButtons).SetActive(true);
        (success ? failButtons : successButtons).SetActive(false);

        gameoverTitle.Color = success ? Color.Green : Color.Red;
        gameoverTitle.Content = success ? "MISSION SUCCESSFUL" : "MISSION FAILED";
        message.Content = ending switch
        {
            Ending.BaseDestroyed => "THE ENEMY HAS DESTROYED OUR BASE",
            Ending.Success => "VICTORY IS OURS",
            _ => "TIME'S UP",
        };

        Tweener.LocalMoveY(panel.Transform, 0, PanelSlideSeconds);

        runOnceHealth = true;
        if (ending != Ending.BaseDestroyed) runOnceEnemy = true;
        pc.Enabled = false;

        GiveCoins();
        isGameover = true;
        if (success) KestrelSDK.Prefs.Instance!.RateUsCounter += 1;
        Invoke(nameof(showAd), AdDelaySeconds);
    }

    public void GiveCoins()
    {
        if (MonumentManager.health > 0 && time > 0)
        {
            Settings.SetInt(StoredKeys.Coins, Settings.GetInt(StoredKeys.Coins, 0) + levelCoins);
            Settings.SetInt(StoredKeys.LevelMark(MonumentManager.levelsave), 1);
            Settings.SetInt(StoredKeys.SavedLevel, MonumentManager.levelsave);
        }
        Settings.SetInt(StoredKeys.Repairs, MonumentManager.repairsAvailable);
        Settings.SetInt(StoredKeys.Shields, MonumentManager.shieldsAvailable);
        Settings.SetInt(StoredKeys.Rockets, MonumentManager.rocketsAvailable);

        Stock.Load();
        coins.Content = Texts.Number(MonumentManager.coins);
    }

    public void setTexts()
    {
        Show(repairText, 0, MonumentManager.repairsAvailable);
        Show(shieldText, 1, MonumentManager.shieldsAvailable);
        Show(rocketText, 2, MonumentManager.rocketsAvailable);
    }

    private void Show(Text text, int slot, int value)
    {
        if (_shownStock[slot] == value) return;
        _shownStock[slot] = value;
        text.Content = Texts.Number(value);
    }

    public void pause()
    {
        SoundController.Sound!.Click();
        PauseBtn.SetActive(false);
        PauseGUI.SetActive(true);
        pauseMenu?.ShowBox();
        Time.TimeScale = 0;
    }

    public void unPause()
    {
        SoundController.Sound!.Click();
        PauseGUI.SetActive(false);
        PauseBtn.SetActive(true);
        Time.TimeScale = 1;
    }

    public void GoToMenu()
    {
        nextLevel = false;
        SoundController.Sound!.Click();
        Time.TimeScale = 1;
        Scenes.Load(MenuScene);
    }

    public void NextLevel()
    {
        SoundController.Sound!.Click();
        nextLevel = true;
        Scenes.Load(MenuScene);
    }

    public void Retry()
    {
        SoundController.Sound!.Click();
        Time.TimeScale = 1;
        resetData();
        LoadingPanel.SetActive(true);
        Invoke(nameof(openScene), RetryDelaySeconds);
    }

    public void openScene() => Scenes.Load(Scenes.ActiveIndex);

    public void showAd() => AdsManager.Instance!.ShowInterstitialAd();

    public void Repair()
    {
        if (MonumentManager.repairsAvailable >= 1)
        {
            MonumentManager.health = FullHealth;
            MonumentManager.repairsAvailable--;
        }
        setTexts();
    }

    public void Shield()
    {
        if (MonumentManager.shieldsAvailable >= 1)
        {
            MonumentManager.shield = FullShield;
            MonumentManager.shieldsAvailable--;
        }
        setTexts();
    }

    public void setTempData()
    {
        enemies = MonumentManager.totalEnemies;
        levelToLoad = MonumentManager.level;
        levelnumber = MonumentManager.levelsave;
        soldier = MonumentManager.soldiers;
        truck = MonumentManager.trucks1;
        jet = MonumentManager.heli;
        tempHealth = MonumentManager.health;
        truck2 = MonumentManager.trucks2;
        aircraft = MonumentManager.jet;
        robot = MonumentManager.robot;
        futureSoldier = MonumentManager.futureSoldier;
    }

    public void resetData()
    {
        MonumentManager.totalEnemies = enemies;
        MonumentManager.level = levelToLoad;
        MonumentManager.levelsave = levelnumber;
        MonumentManager.soldiers = soldier;
        MonumentManager.trucks1 = truck;
        MonumentManager.heli = jet;
        MonumentManager.health = tempHealth;
        MonumentManager.trucks2 = truck2;
        MonumentManager.jet = aircraft;
        MonumentManager.robot = robot;
        MonumentManager.futureSoldier = futureSoldier;
    }
}

/// <summary>A second pair of HUD bars: base health and remaining time.</summary>
public sealed class newUIbarUpdater : Component
{
    public Image health = null!;
    public Image time = null!;
    public HealthUpdate hu = null!;

    protected override void Update()
    {
        health.FillAmount = MonumentManager.health / HealthUpdate.FullHealth;
        time.FillAmount = hu.time / MonumentManager.time;
    }
}
