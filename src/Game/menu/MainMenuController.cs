using Outpost.Engine;

/// <summary>
/// Runs scene 0: loads the stock, starts the menu music and the banner, and walks the panels with a
/// stack of open panels and a parallel stack of their titles.
/// </summary>
public sealed class MainMenuController : Component
{
    public const int RewardedAdCoins = 50;
    public const float OpenSceneDelay = 0.5f;
    /// <summary>The store's listing page; the application identifier follows.</summary>
    public const string StoreListingPrefix = KestrelSDK.ServicesConfig.DesktopStorePage + KestrelSDK.ServicesConfig.StoreListingPath;
    public const string WatchToTheEnd = "Watch to the end to earn 50 coins";

    public GameObject menuCanvas = null!;
    public GameObject settingsCanvas = null!;
    public GameObject controlsCanvas = null!;
    public GameObject storeCanvas = null!;
    public GameObject levelCanvas = null!;
    public GameObject missionCanvas1 = null!, missionCanvas2 = null!, missionCanvas3 = null!;
    public GameObject exitPopup = null!;
    public GameObject loading = null!;
    public GameObject backBtn = null!, exitBtn = null!;
    private Stack<GameObject> panelStack = new(6);
    private Stack<string> textStack = new(6);
    public Text coins = null!, repairs = null!, shields = null!, rockets = null!;
    public Text title = null!;
    public GameObject start = null!;
    public GameObject rewardedAdsBtn = null!;
    public TimedMessage? rewardedAdNote;
#pragma warning disable CS0169 // kept as the designers' scene declares it
    private GameObject? defaultButton;
#pragma warning restore CS0169
    public bool deletePrefs;
    public GameObject deleteButton = null!;
    public string moreURL = "";
    public static ref int missionNumber => ref GameSession.Current.missionNumber;

    /// <summary>Panels open, the main menu included; 1 at the main menu.</summary>
    public int Depth => panelStack.Count;
    public GameObject Front => panelStack.Peek();

    protected override void Start()
    {
        rewardedAdsBtn.SetActive(AdsManager.Instance.IsRewardedAdAvailable());
        AdsManager.Instance.ShowBanner();
        MusicController.Music!.BG_menu();
        MusicController.Music.fullVolume();
        Stock.Load();
        coins.Content = Texts.Number(MonumentManager.coins);
        panelStack.Push(menuCanvas);
        textStack.Push(title.Content);
        loading.SetActive(false);
        if (HealthUpdate.nextLevel) OpenNextLevel();
    }

    // Set when the menu comes back through NEXT LEVEL: the level to choose once its list's buttons are set up.
    private int _levelToChoose;

    /// <summary>
    /// Back through NEXT LEVEL: the list of the level after the one just played, that level chosen and
    /// briefed, so PLAY starts it. A level not yet open (a win that came too late to count), or no level
    /// after the last, leaves the one just played chosen instead.
    /// </summary>
    private void OpenNextLevel()
    {
        var played = MonumentManager.levelsave;
        if (!LevelCatalog.Has(played))
        {
            openMission(missionNumber);
            return;
        }
        var pick = LevelButton.IsOpen(played + 1) ? played + 1 : played;
        var design = LevelCatalog.Design(pick);
        // The scroll follows the level about to be chosen, as it would after the player's own tap.
        MonumentManager.levelsave = pick;
        openMission(ListOf(design.Mission));
        _levelToChoose = pick;
    }

    /// <summary>The argument of <see cref="openMission"/> that opens a mission's list: the second and third lists are swapped.</summary>
    public static int ListOf(int mission) => mission switch { 2 => 3, 3 => 2, _ => mission };

    // The list's buttons set themselves up (lock, play button off) on their first frame; choosing waits for that.
    // False while it still has to wait.
    private bool ChooseLevel(int number)
    {
        if (panelStack.Count < 2 || LevelButton.In(Front.Transform, number) is not { } button) return true;
        if (!button.IsSetUp) return false;
        button.Choose();
        if (Front.Transform.FindChild("Scroll View")?.GetComponent<ScrollView>() is { } view)
            view.BringIntoView((RectTransform)((Component)button).Transform);
        return true;
    }

    protected override void Update()
    {
        if (_levelToChoose != 0 && ChooseLevel(_levelToChoose)) _levelToChoose = 0;
        deleteButton.SetActive(deletePrefs);
        var atBottom = panelStack.Count < 2;
        backBtn.SetActive(!atBottom);
        exitBtn.SetActive(atBottom);
    }

    public void openSettings() => Open(settingsCanvas, "SETTINGS");

    public void openControls() => Open(controlsCanvas, "CONTROLS");

    public void openLevel() => Open(levelCanvas, "MISSION");

    public void openStore(bool enableButt)
    {
        SoundController.Sound!.Click();
        if (enableButt) start.SetActive(true);
        title.Content = "STORE";
        repairs.Content = Texts.Number(MonumentManager.repairsAvailable);
        shields.Content = Texts.Number(MonumentManager.shieldsAvailable);
        rockets.Content = Texts.Number(MonumentManager.rocketsAvailable);
        Push(storeCanvas, "STORE");
    }

    private void Open(GameObject panel, string name)
    {
        SoundController.Sound!.Click();
        title.Content = name;
        Push(panel, name);
    }

    private void Push(GameObject panel, string name)
    {
        panel.SetActive(true);
        panelStack.Push(panel);
        textStack.Push(name);
    }

    public void openMission(int i)
    {
        missionNumber = i;
        SoundController.Sound!.Click();
        title.Content = "LEVEL";
        textStack.Push("LEVEL");
        switch (i)
        {
            case 3:
                LoadSavedLevel();
                title.Content = "MISSION-2";
                OpenList(missionCanvas3, Mission2Scroll(MonumentManager.levelsave));
                break;
            case 1:
                LoadSavedLevel();
                OpenList(missionCanvas1, Mission1Scroll(MonumentManager.levelsave));
                break;
            case 2:
                // The third mission's list, opened as the second mission's is.
                LoadSavedLevel();
                title.Content = "MISSION-3";
                OpenList(missionCanvas2, Mission3Scroll(MonumentManager.levelsave));
                break;
        }
    }

    private static void LoadSavedLevel()
    {
        if (MonumentManager.levelsave == 0) MonumentManager.levelsave = Settings.GetInt(StoredKeys.SavedLevel, 0);
    }

    private void OpenList(GameObject list, float? scroll)
    {
        list.SetActive(true);
        panelStack.Push(list);
        if (scroll is { } position && Find("Scroll View")?.GetComponent<ScrollView>() is { } view)
            view.HorizontalNormalizedPosition = position;
    }

    // Where a mission's list scrolls to for the saved level; null leaves it where it is.
    internal static float? Mission1Scroll(int levelsave) => levelsave switch
    {
        >= 17 => 0.99f,
        >= 12 => 0.77f,
        >= 7 => 0.4f,
        _ => null,
    };

    internal static float? Mission2Scroll(int levelsave) => levelsave switch
    {
        >= 14 and <= 16 => 0.33f,
        >= 17 and <= 18 => 0.7f,
        >= 19 and <= 20 => 0.97f,
        _ => null,
    };

    internal static float? Mission3Scroll(int levelsave) => levelsave switch
    {
        >= 24 and <= 26 => 0.33f,
        >= 27 and <= 28 => 0.7f,
        >= 29 and <= 30 => 0.97f,
        _ => null,
    };

    public void back()
    {
        SoundController.Sound!.Click();
        if (panelStack.Count < 2)
        {
            exitPopup.SetActive(true);
            exitPopup.GetComponentInChildren<Animator>()?.Play("RatePopupIn");
            return;
        }
        if (panelStack.Peek() == storeCanvas) start.SetActive(false);
        panelStack.Pop().SetActive(false);
        panelStack.Peek().SetActive(true);
        textStack.Pop();
        title.Content = textStack.Peek();
    }

    public void YesButton()
    {
        SoundController.Sound!.Click();
        App.Quit();
    }

    public void NoButton()
    {
        SoundController.Sound!.Click();
        exitPopup.SetActive(false);
    }

    // One start of the background load, at once: a second request after 0.5 s would load the level twice.
    public void loadLevel()
    {
        SoundController.Sound!.Click();
        loading.SetActive(true);
        ShowVideoAd();
        openScene();
    }

    public void openScene()
    {
        Log.Info($"Menu: loading level {MonumentManager.levelsave} (scene {MonumentManager.level})");
        Scenes.LoadAsync(MonumentManager.level);
    }

    private void ShowVideoAd() => AdsManager.Instance.ShowInterstitialAd();

    public void showRewardedAd()
    {
        if (!AdsManager.Instance.IsRewardedAdAvailable()) return;
        AdsManager.Instance.ShowRewardedAd(rewardedAdCompleted, rewardedAdClosedEarly);
        rewardedAdsBtn.SetActive(false);
        RewardedAdShown = true;
    }

    // Nothing was earned, so the offer is not used up: it comes back with the next video.
    private void rewardedAdClosedEarly()
    {
        RewardedAdShown = false;
        rewardedAdNote?.Show(WatchToTheEnd);
    }

    /// <summary>Set once the offer was taken in this visit to the menu; it is not made again until the next.</summary>
    public bool RewardedAdShown { get; private set; }

    public void rewardedAdCompleted()
    {
        // Saturating: a stored total near the top of the range must not wrap to a debt.
        var total = (int)Math.Min((long)Settings.GetInt(StoredKeys.Coins, 0) + RewardedAdCoins, int.MaxValue);
        Settings.SetInt(StoredKeys.Coins, total);
        MonumentManager.coins = total;
        coins.Content = Texts.Number(total);
    }

    public void DeletePrefs()
    {
        Settings.DeleteAll();
        Log.Info("Prefs Deleted");
        ActionMap.Current.Load();
    }

    /// <summary>
    /// RESET PROGRESS, once confirmed: the store emptied, game state as a fresh start holds it, and the
    /// menu built again, so it shows what a new player sees.
    /// </summary>
    public void ResetProgress()
    {
        DeletePrefs();
        GameSession.Reset();
        Scenes.Load(LevelCatalog.MenuScene);
    }

    public void MoreGames()
    {
        SoundController.Sound!.Click();
        App.OpenUrl(moreURL);
    }

    public void Rateus()
    {
        SoundController.Sound!.Click();
        KestrelSDK.ListingPage.Open();
    }

    public void BuyItem(int x)
    {
        SoundController.Sound!.Click();
        Store.Buy(x, Store.MenuPrices, coins, repairs, shields, rockets, storeCanvas.GetComponent<StoreShelf>());
    }
}
