using KestrelSDK;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Game.Tests;

/// <summary>
/// The player's progress as the menu shows it after the rating prompt's LATER, RESET PROGRESS and NEXT
/// LEVEL, played through the pointer; and the mission cards' locks. Only winning may mark a level.
/// </summary>
public sealed class ProgressTrustTests : ServicesFixture
{
    private MainMenuController Menu => World.FindObjectOfType<MainMenuController>()!;

    private void LoadMenu()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
    }

    private GameObject? Prompt => World.Find("RateUsCanvas");

    private static void WinUpTo(int level)
    {
        for (var n = 1; n <= level; n++) Settings.SetInt(StoredKeys.LevelMark(n), 1);
    }

    /// <summary>From the main panel into the list of the mission that holds <paramref name="level"/>.</summary>
    private void OpenListOf(int level)
    {
        Tap("playBtn");
        Tap($"mission{LevelCatalog.Design(level).Mission}Btn");
    }

    private Button LevelButtonOf(int level) => World.Find($"level{level}")!.GetComponent<Button>()!;

    private bool ShowsWon(int level) => World.Find($"level{level}")!.Transform.FindChild("star")!.GameObject.ActiveSelf;

    // ---- LATER ----

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(11)]
    public void LaterPutsThePromptOffForTheLevelAndNeitherMarksItNorUnlocksTheNext(int lost)
    {
        WinUpTo(lost - 1);
        Settings.SetInt("RateUsCounter", 3);
        MonumentManager.levelsave = lost; // back in the menu after losing it
        LoadMenu();
        Assert.True(RateManager.Instance.IsRatePopupVisible);

        Tap(Prompt!.Transform.FindChild("ratePopup")!.FindChild("laterBtn")!);
        Host.Advance(1);
        Assert.Null(Prompt);
        Assert.Equal(0, Settings.GetInt(StoredKeys.LevelMark(lost)));
        Assert.Equal(0, Settings.GetInt(StoredKeys.LevelMark(lost + 1)));
        Assert.Equal(0, Settings.GetInt(StoredKeys.SavedLevel)); // nothing was won here
        Assert.Equal(lost, Settings.GetInt(StoredKeys.RatePromptLaterLevel));

        // Away for that level, in this run and after a restart, and the list shows the level as the player left it.
        LoadMenu();
        Assert.Null(Prompt);
        foreach (var restart in new[] { false, true })
        {
            if (restart)
            {
                ResetProcessState();
                MonumentManager.levelsave = lost;
                LoadMenu();
                Assert.Null(Prompt);
            }
            OpenListOf(lost);
            Assert.True(LevelButtonOf(lost).Interactable);
            Assert.False(ShowsWon(lost));
            Tap("backBtn");
            Tap("backBtn");
            OpenListOf(lost + 1); // level 11 is in the next mission's list
            Assert.False(LevelButtonOf(lost + 1).Interactable);
            Assert.False(ShowsWon(lost + 1));
        }

        // Due again for the next level lost, once this one is won.
        Settings.SetInt(StoredKeys.LevelMark(lost), 1);
        Settings.SetInt("RateUsCounter", 6);
        MonumentManager.levelsave = lost + 1;
        LoadMenu();
        Assert.True(RateManager.Instance.IsRatePopupVisible);
    }

    // ---- RESET PROGRESS ----

    /// <summary>What the player sees: every shown text and the colour of every shown picture, in drawing order.</summary>
    private List<string> Screen()
    {
        Host.Step();
        var order = new List<Graphic>();
        UiOrder.Collect(World, order);
        return order.Where(g => g.GameObject.ActiveInHierarchy).Select(g => g switch
        {
            Text t => $"{g.GameObject.Name}: {t.Content}",
            Image i => $"{g.GameObject.Name} {i.Color} {(g.GetComponentInParent<Button>() is { Interactable: false } ? "off" : "")}",
            _ => g.GameObject.Name,
        }).ToList();
    }

    // The ad stand-in's banner takes turns through its texts; it is not the player's progress.
    private List<string> MenuScreens()
    {
        var main = Screen();
        OpenListOf(1);
        var list = Screen();
        Tap("backBtn");
        var chooser = Screen();
        return main.Concat(list).Concat(chooser).Where(l => !l.StartsWith("banner", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void ResetProgressConfirmedShowsTheMenuOfAFreshInstall()
    {
        // A player well on: coins, stock, levels won, a level just lost, back through NEXT LEVEL earlier.
        Settings.SetInt(StoredKeys.Coins, 740);
        Settings.SetInt(StoredKeys.Rockets, 4);
        WinUpTo(12);
        Settings.SetInt(StoredKeys.SavedLevel, 12);
        Settings.SetInt("RateUsCounter", 4);
        Settings.SetInt(StoredKeys.RatePromptLaterLevel, 9);
        LoadMenu();
        MonumentManager.levelsave = 13;
        MainMenuController.missionNumber = 3;
        HealthUpdate.nextLevel = true;

        Tap("settingsBtn");
        Tap("tabGame");
        Tap("deleteButton");
        Tap(World.Find("resetPopup")!.Transform.Children[0].FindChild("yesBtn")!);
        Host.Step();

        Assert.Null(Prompt);
        Assert.False(RateManager.Instance.IsRatePopupVisible);
        Assert.Equal(1, Menu.Depth);
        Assert.Equal("OUTPOST GUNNER", Menu.title.Content);
        Assert.Equal("0", Menu.coins.Content);
        Assert.Equal((0, 0, 0, 0), (MonumentManager.coins, MonumentManager.levelsave, MonumentManager.level, MonumentManager.rocketsAvailable));
        Assert.False(HealthUpdate.nextLevel);
        Assert.Equal(0, MainMenuController.missionNumber);
        var afterReset = MenuScreens();

        // The same screens from a new store in a new process.
        Settings.Store = new MemorySettingsStore();
        ResetProcessState();
        LoadMenu();
        var fresh = MenuScreens();
        Assert.Equal(fresh, afterReset);
        Assert.Contains("coins: 0", fresh);
        Assert.Contains("cardProgress: ★ 0 / 10 WON", fresh);
    }

    [Fact]
    public void AfterResetLevelOneIsOpenAndLevelTwoLocked()
    {
        WinUpTo(3);
        LoadMenu();
        Tap("settingsBtn");
        Tap("tabGame");
        Tap("deleteButton");
        Tap(World.Find("resetPopup")!.Transform.Children[0].FindChild("yesBtn")!);
        Host.Step();

        OpenListOf(1);
        Assert.True(LevelButtonOf(1).Interactable);
        Assert.False(ShowsWon(1));
        Assert.False(LevelButtonOf(2).Interactable);
        Assert.False(World.Find("playButton1")!.GetComponent<Button>()!.Interactable);
    }

    // ---- NEXT LEVEL ----

    /// <summary>Into level <paramref name="level"/> through the menu, won there, then NEXT LEVEL pressed on the end panel.</summary>
    private void WinThenPressNext(int level)
    {
        WinUpTo(level - 1);
        LoadMenu();
        OpenListOf(level);
        // Scrolled to it, as the player drags the list.
        Menu.Front.Transform.FindChild("Scroll View")!.GetComponent<ScrollView>()!.BringIntoView(World.Find($"level{level}")!.RectTransform);
        Tap($"level{level}");
        Tap(LevelCatalog.Design(level).Mission == 3 ? "playButton2" : "playButton1");
        Host.Step(SceneManager.BackgroundFrames + 1);
        Assert.Equal(LevelCatalog.Design(level).Scene, Scenes.ActiveIndex);

        Host.Step();
        MonumentManager.totalEnemies = 0; // the last enemy down
        Host.Step();
        Host.Advance(1.1);
        if (AdMediation.Shared.Showing != AdOverlayKind.None)
        {
            AdMediation.Shared.FinishCountdown();
            AdMediation.Shared.Close();
        }
        Assert.Equal("MISSION SUCCESSFUL", World.Find("gameoverTitle")!.GetComponent<Text>()!.Content);
        Assert.Equal(1, Settings.GetInt(StoredKeys.LevelMark(level)));
    }

    [Theory]
    [InlineData(1, "missionCanvas1", "LEVEL")]
    [InlineData(6, "missionCanvas1", "LEVEL")]
    [InlineData(10, "missionCanvas3", "MISSION-2")] // the last of mission 1: on to mission 2's list
    [InlineData(19, "missionCanvas3", "MISSION-2")]
    [InlineData(20, "missionCanvas2", "MISSION-3")]
    [InlineData(29, "missionCanvas2", "MISSION-3")]
    public void NextLevelLandsOnTheNextLevelChosenAndBriefedAndPlayStartsIt(int won, string list, string title)
    {
        WinThenPressNext(won);
        Tap("nextLevelBtn");
        Host.Step(2); // the menu's first frame, then its list's

        var next = LevelCatalog.Design(won + 1);
        Assert.Equal(LevelCatalog.MenuScene, Scenes.ActiveIndex);
        Assert.Equal(list, Menu.Front.Name);
        Assert.Equal(title, Menu.title.Content);
        Assert.Equal($"LEVEL : {next.Number}", Menu.Front.Transform.FindChild("briefing")!.FindChild("levelNumber")!.GameObject.GetComponent<Text>()!.Content);
        var firstCount = next.Counts.InOrder(LevelDesign.BriefedKinds(next.Mission))[0];
        Assert.EndsWith($" : {firstCount}", World.Find("briefLine1")!.GetComponent<Text>()!.Content);
        Assert.Equal((next.Scene, next.Number, (float)next.Counts.Total), (MonumentManager.level, MonumentManager.levelsave, MonumentManager.totalEnemies));
        Assert.True(World.Find($"level{next.Number}")!.Transform.FindChild("chosenMark")!.GameObject.ActiveSelf);
        Assert.False(World.Find($"level{won}")?.Transform.FindChild("chosenMark")!.GameObject.ActiveSelf ?? false); // shown only if in the same list
        // The chosen button lies inside the list's window, where the player sees it.
        var view = Menu.Front.Transform.FindChild("Scroll View")!.GameObject.RectTransform.ScreenRect;
        var button = World.Find($"level{next.Number}")!.RectTransform.ScreenRect;
        Assert.InRange(button.Min.X, view.Min.X, view.Max.X);
        Assert.InRange(button.Max.X, view.Min.X, view.Max.X);

        Tap(next.Mission == 3 ? "playButton2" : "playButton1");
        Host.Step(SceneManager.BackgroundFrames + 1);
        Assert.Equal(next.Scene, Scenes.ActiveIndex);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheCheckSceneWinsLevelTenAndItsNextLevelLeadsToLevelElevenChosen()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(GameScenes.NextLevelCheckScene);
        Host.Step(2);
        Assert.Equal("MISSION SUCCESSFUL", World.Find("gameoverTitle")!.GetComponent<Text>()!.Content);
        Assert.Equal(1, Settings.GetInt(StoredKeys.LevelMark(10)));
        Host.Advance(1.1);
        if (AdMediation.Shared.Showing != AdOverlayKind.None)
        {
            AdMediation.Shared.FinishCountdown();
            AdMediation.Shared.Close();
        }
        Tap("nextLevelBtn");
        Host.Step(2);
        Assert.Equal("missionCanvas3", Menu.Front.Name);
        Assert.Equal("LEVEL : 11", World.Find("levelNumber")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void TheLastLevelWonOffersTheMenuAndNoNextLevel()
    {
        WinThenPressNext(30);
        Assert.Null(World.Find("nextLevelBtn"));
        Tap("successMenuBtn");
        Host.Step();
        Assert.Equal(LevelCatalog.MenuScene, Scenes.ActiveIndex);
        Assert.Equal(1, Menu.Depth);
    }

    [Theory]
    [InlineData(1, 1)]   // won
    [InlineData(0, 5)]   // not won (a win after the time ran out): the level just played stays chosen
    [InlineData(-5, 5)]
    [InlineData(2, 5)]   // only 1 marks a level won
    [InlineData(int.MaxValue, 5)]
    public void BackThroughNextLevelTheLevelAfterIsChosenOnlyWhenItIsOpen(int markOfPlayed, int offset)
    {
        // Level 5 played; what the store says of it decides whether level 6 can be chosen.
        WinUpTo(4);
        Settings.SetInt(StoredKeys.LevelMark(5), markOfPlayed);
        MonumentManager.levelsave = 5;
        MainMenuController.missionNumber = 1;
        HealthUpdate.nextLevel = true;
        LoadMenu();
        Host.Step();

        var chosen = offset == 1 ? 6 : 5;
        Assert.Equal("missionCanvas1", Menu.Front.Name);
        Assert.Equal(chosen, MonumentManager.levelsave);
        Assert.Equal($"LEVEL : {chosen}", World.Find("levelNumber")!.GetComponent<Text>()!.Content);
        Assert.True(World.Find("playButton1")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(offset == 1, LevelButtonOf(6).Interactable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(31)]
    [InlineData(int.MaxValue)]
    public void BackThroughNextLevelWithNoSuchLevelOpensTheListLastOpenedWithNothingChosen(int levelsave)
    {
        MonumentManager.levelsave = levelsave;
        MainMenuController.missionNumber = 1;
        HealthUpdate.nextLevel = true;
        Settings.SetInt(StoredKeys.SavedLevel, -7);
        LoadMenu();
        Host.Step();

        Assert.Equal("missionCanvas1", Menu.Front.Name);
        Assert.False(World.Find("playButton1")!.GetComponent<Button>()!.Interactable);
        Assert.Equal("CHOOSE A LEVEL", World.Find("levelNumber")!.GetComponent<Text>()!.Content);
    }

    // ---- the mission chooser ----

    [Theory]
    [InlineData(null, null, false, true, true)]
    [InlineData(1, null, false, false, true)]
    [InlineData(1, 1, false, false, false)]
    [InlineData(-5, -5, false, true, true)]
    [InlineData(2, int.MaxValue, false, true, true)] // only 1 counts
    [InlineData(null, 1, false, true, false)]        // level 20 won without level 10 (an old save): mission 3 opens
    public void MissionCardsShowAPadlockUntilTheLevelBeforeTheirFirstIsWon(int? mark10, int? mark20, bool locked1, bool locked2, bool locked3)
    {
        if (mark10 is { } a) Settings.SetInt(StoredKeys.LevelMark(10), a);
        if (mark20 is { } b) Settings.SetInt(StoredKeys.LevelMark(20), b);
        LoadMenu();
        Tap("playBtn");

        foreach (var (mission, locked, line) in new[] { (1, locked1, ""), (2, locked2, "Win level 10 to unlock"), (3, locked3, "Win level 20 to unlock") })
        {
            var card = World.Find($"mission{mission}Btn")!.Transform;
            Assert.Equal(locked, card.FindChild("padlock")?.GameObject.ActiveSelf ?? false);
            Assert.Equal(locked, card.FindChild("cardLock")?.GameObject.ActiveSelf ?? false);
            Assert.Equal(!locked, card.FindChild("cardProgress")!.GameObject.ActiveSelf);
            if (locked) Assert.Equal(line, card.FindChild("cardLock")!.GameObject.GetComponent<Text>()!.Content);
        }

        // A locked card still opens its list, where every level shows locked.
        Tap("mission2Btn");
        Assert.True(Menu.missionCanvas3.ActiveSelf);
        Assert.Equal(!locked2, LevelButtonOf(11).Interactable);
    }
}
