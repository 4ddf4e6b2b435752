/*
 * Plays the main menu without a window, mostly by tapping buttons by name and sometimes by calling
 * the controller directly. Each test goes through LoadMenu, after seeding stored settings or
 * static fields where the case needs them, and then reads panels, titles, labels and stored
 * values. Progress lives in two places, the Settings store and the static MonumentManager fields,
 * and several tests check when one is copied to the other. Ads are moved on by hand through
 * AdMediation.Shared.
 */
using System.Numerics;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Game.Tests;

/// <summary>The main menu scene as the player drives it: panels, titles, lists, the rewarded ad and the stores.</summary>
public sealed class MenuTests : GameFixture
{
    /// <summary>
    /// Looked up again at every use, so it follows a newly loaded menu. It holds no menu once a
    /// level scene has replaced it.
    /// </summary>
    private MainMenuController Menu => World.FindObjectOfType<MainMenuController>()!;
    private string Title => Menu.title.Content;

    /// <summary>
    /// Stored values that the menu shows at its start must be set before this call.
    /// </summary>
    private void LoadMenu()
    {
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
    }

    private static ScrollView ScrollOf(GameObject list) => list.Transform.FindChild("Scroll View")!.GetComponent<ScrollView>()!;

    [Fact]
    public void AFreshPlayerReachesTheFirstLevelThroughTheButtons()
    {
        LoadMenu();
        Assert.Equal("OUTPOST GUNNER", Title);
        Assert.True(Menu.exitBtn.ActiveSelf);
        Assert.False(Menu.backBtn.ActiveSelf);

        Tap("playBtn");
        Assert.Equal("MISSION", Title);
        Tap("mission1Btn");
        Assert.Equal("LEVEL", Title);
        Assert.True(Menu.missionCanvas1.ActiveSelf);
        Assert.True(Menu.backBtn.ActiveSelf);
        var play = World.Find("playButton1")!.GetComponent<Button>()!;
        // Play stays off until an open level has been chosen; the tap on level1 below turns it on.
        Assert.False(play.Interactable);

        Tap("level2"); // locked: nothing is briefed
        Assert.Equal("", World.Find("briefLine1")!.GetComponent<Text>()!.Content);
        Tap("level1");
        Assert.Equal($"TERRORISTS TO KILL : {LevelCatalog.FirstLevel.Counts.Soldier}", World.Find("briefLine1")!.GetComponent<Text>()!.Content);
        Assert.Equal("LEVEL : 1", World.Find("levelNumber")!.GetComponent<Text>()!.Content);
        Assert.True(play.Interactable);

        Tap("playButton1");
        Assert.True(Menu.loading.ActiveSelf);
        // The SDK holds interstitials back on the first screen, so nothing covers the load.
        Assert.Equal(AdOverlayKind.None, AdMediation.Shared.Showing);
        // The level loads over BackgroundFrames steps, and the extra step lets the switch happen.
        Host.Step(SceneManager.BackgroundFrames + 1);
        Assert.Equal(LevelCatalog.FirstLevelScene, Scenes.ActiveIndex);
        Assert.Equal($"0/{LevelCatalog.FirstLevel.Counts.Total}", World.FindObjectOfType<PlayerControls>()!.enemyLeft.Content);
        Assert.Equal(2, World.Scenes.LoadCount); // the menu, then one load of the level
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Mission numbers and titles cross over: mission 3 shows "MISSION-2" and mission 2 shows
    /// "MISSION-3". The first list is titled "LEVEL".
    /// </summary>
    [Theory]
    [InlineData(3, 19, "missionCanvas3", "MISSION-2", 0.97f)]
    [InlineData(1, 8, "missionCanvas1", "LEVEL", 0.4f)]
    [InlineData(2, 27, "missionCanvas2", "MISSION-3", 0.7f)]
    public void NextLevelReopensTheMissionLastOpenedScrolledToTheSavedLevel(int mission, int levelsave, string list, string title, float scroll)
    {
        // These statics carry the last level's outcome into the menu, so they are set before it
        // loads.
        HealthUpdate.nextLevel = true;
        MainMenuController.missionNumber = mission;
        MonumentManager.levelsave = levelsave;
        LoadMenu();

        Assert.Equal(list, Menu.Front.Name);
        Assert.True(Menu.Front.ActiveSelf);
        Assert.Equal(title, Title);
        Assert.Equal(scroll, ScrollOf(Menu.Front).HorizontalNormalizedPosition, 3);
        // Opening the menu does not use up the flag.
        Assert.True(HealthUpdate.nextLevel);
    }

    /// <summary>
    /// An expected 0.5 means that the list was left alone, as the test puts it there itself. The
    /// first list moves from level 7 on, 0.4 at 7 and 0.77 at 16, but not at 6. The list for
    /// mission 3 moves at 14 and no longer at 21, and the list for mission 2 does not move at 23.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 0, 0.5f)]
    [InlineData(1, 7, 0, 0.4f)]
    [InlineData(1, 16, 0, 0.77f)]
    [InlineData(1, 17, 0, 0.99f)]
    [InlineData(3, 13, 0, 0.5f)]
    [InlineData(3, 14, 0, 0.33f)]
    [InlineData(3, 18, 0, 0.7f)]
    [InlineData(3, 20, 0, 0.97f)]
    [InlineData(3, 21, 0, 0.5f)]
    [InlineData(2, 23, 0, 0.5f)]
    [InlineData(2, 26, 0, 0.33f)]
    [InlineData(2, 30, 0, 0.97f)]
    [InlineData(1, 0, 12, 0.77f)] // nothing chosen yet in this run: the stored level counts
    [InlineData(1, 5, 12, 0.5f)]  // a level chosen in this run wins over the store
    public void OpeningAListScrollsByTheSavedLevelOrLeavesItWhereItWas(int mission, int levelsave, int stored, float expected)
    {
        Settings.SetInt(StoredKeys.SavedLevel, stored);
        LoadMenu();
        var list = mission switch { 1 => Menu.missionCanvas1, 3 => Menu.missionCanvas3, _ => Menu.missionCanvas2 };
        ScrollOf(list).HorizontalNormalizedPosition = 0.5f; // where the player left it
        // Set after the load, so a 0 here has to be replaced from the store by the opening calls
        // themselves. With 0 and a stored 12, levelsave becomes 12 and the list scrolls to 0.77.
        MonumentManager.levelsave = levelsave;
        Menu.openLevel();
        Menu.openMission(mission);
        Assert.Equal(levelsave == 0 ? stored : levelsave, MonumentManager.levelsave);
        Assert.Equal(expected, ScrollOf(list).HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void BackAndEscapeWalkDownThePanelsWithTheirTitlesThenAskToQuit()
    {
        LoadMenu();
        Tap("playBtn");
        Tap("mission2Btn"); // the second mission's list, opened as mission 3
        Assert.Equal("MISSION-2", Title);
        Assert.True(Menu.missionCanvas3.ActiveSelf);
        // Nothing to play yet in a list of placeholders.
        Assert.False(World.Find("playButton1")!.GetComponent<Button>()!.Interactable);

        // Called directly with true, which also shows the start button; going back hides both the
        // button and the store.
        Menu.openStore(true);
        Assert.Equal("STORE", Title);
        Assert.True(Menu.start.ActiveSelf);

        Tap("backBtn");
        Assert.False(Menu.start.ActiveSelf);
        Assert.False(Menu.storeCanvas.ActiveSelf);
        Assert.Equal("LEVEL", Title); // the title pushed for the list, not the one shown
        // Escape takes the same step back as backBtn, one panel at a time.
        Press(Key.Escape);
        Assert.Equal("MISSION", Title);
        Assert.False(Menu.missionCanvas3.ActiveSelf);
        Press(Key.Escape);
        Assert.Equal("OUTPOST GUNNER", Title);
        // A depth of 1 is the main panel alone, and it stays 1 when the quit question opens, so
        // the question is not counted as a panel.
        Assert.Equal(1, Menu.Depth);
        Assert.True(Menu.exitBtn.ActiveSelf);

        Press(Key.Escape);
        Assert.True(Menu.exitPopup.ActiveSelf);
        Assert.Equal("RatePopupIn", Menu.exitPopup.GetComponentInChildren<Animator>()!.State);
        Assert.Equal(1, Menu.Depth);
        Tap("noBtn");
        Assert.False(Menu.exitPopup.ActiveSelf);
        Tap("exitBtn");
        Tap("yesBtn");
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void AWatchedRewardedAdPaysFiftyCoinsThatTheStoreCanSpendAtOnce()
    {
        // 450 plus the reward of 50 is exactly the 500 that buy1 costs, so the purchase proves
        // that the reward can be spent.
        Settings.SetInt(StoredKeys.Coins, 450);
        LoadMenu();
        Assert.False(Menu.rewardedAdsBtn.ActiveSelf); // the first video is still loading
        AdMediation.Shared.SetRewardedVideoAvailable(true);
        Assert.True(Menu.rewardedAdsBtn.ActiveSelf);

        Tap("rewardedAdsBtn");
        Assert.Equal(AdOverlayKind.RewardedVideo, AdMediation.Shared.Showing);
        Assert.False(Menu.rewardedAdsBtn.ActiveSelf);
        // The video must be finished before it is closed, and the coins are read only after both.
        AdMediation.Shared.FinishCountdown();
        AdMediation.Shared.Close();
        Assert.Equal(500, Settings.GetInt(StoredKeys.Coins));
        Assert.Equal("500", Menu.coins.Content);

        // A new video loads later; the offer taken stays gone until the menu is entered again.
        AdMediation.Shared.SetRewardedVideoAvailable(true);
        Assert.False(Menu.rewardedAdsBtn.ActiveSelf);

        Tap("storeBtn");
        Tap("buy1");
        Assert.Equal(0, Settings.GetInt(StoredKeys.Coins));
        Assert.Equal(1, Settings.GetInt(StoredKeys.Shields));
        Assert.Equal("0", Menu.coins.Content);
        Assert.Equal("1", Menu.shields.Content);
    }

    /// <summary>
    /// The prices follow from the rows: 500 for a shield, 300 for a repair and 100 for a rocket, as
    /// 150 leaves 50. At 499 nothing is sold, and item 4 sells nothing however many coins there
    /// are.
    /// </summary>
    [Theory]
    [InlineData(500, 1, 0, "shields", 1)]
    [InlineData(499, 1, 499, "shields", 0)]
    [InlineData(300, 2, 0, "repairs", 1)]
    [InlineData(150, 3, 50, "rockets", 1)]
    [InlineData(900, 4, 900, "rockets", 0)]
    public void TheMenuStoreSellsOneItemWhenTheCoinsReach(int coins, int item, int coinsAfter, string key, int stored)
    {
        Settings.SetInt(StoredKeys.Coins, coins);
        LoadMenu();
        var clicks = SoundController.Sound!.audiosource.TotalPlays;
        Menu.BuyItem(item);
        // The click sounds even when nothing is sold, so it says nothing about the purchase.
        Assert.Equal(clicks + 1, SoundController.Sound.audiosource.TotalPlays);
        Assert.Equal(coinsAfter, MonumentManager.coins);
        Assert.Equal(coinsAfter, Settings.GetInt(StoredKeys.Coins));
        Assert.Equal(stored, Settings.GetInt(key));
    }

    [Fact]
    public void TheFieldDepotSellsTwoRocketsForAHundredCoinsSilentlyAndStartsTheChosenLevel()
    {
        Settings.SetInt(StoredKeys.Coins, 100);
        LoadMenu();
        Tap("playBtn");
        Tap("mission1Btn");
        Assert.False(World.Find("depotBtn1")!.GetComponent<Button>()!.Interactable); // no level chosen yet
        Tap("level1");
        Tap("depotBtn1");
        Assert.Equal("100", World.Find("depotCoins")!.GetComponent<Text>()!.Content);

        var clicks = SoundController.Sound!.audiosource.TotalPlays;
        var depot = World.FindObjectOfType<BuyScript>()!;
        // The first purchase takes all 100 coins and gives two rockets; the other two find 0 coins
        // and must change nothing, so the total stays 2 and not 6.
        for (var i = 0; i < 3; i++) depot.BuyItem(3);
        // Unlike the menu's store, the depot plays no click.
        Assert.Equal(clicks, SoundController.Sound.audiosource.TotalPlays);
        Assert.Equal(0, Settings.GetInt(StoredKeys.Coins));
        Assert.Equal(2, Settings.GetInt(StoredKeys.Rockets));
        Assert.Equal("2", depot.rockets.Content);

        Tap("depotStart");
        // The level is active straight after the tap, without the extra steps that playButton1
        // needs.
        Assert.Equal(LevelCatalog.FirstLevelScene, Scenes.ActiveIndex);
        // The rockets bought reach the level's own stock when it starts.
        Assert.Equal(2, MonumentManager.rocketsAvailable);
    }

    [Fact]
    public void DeletePrefsEmptiesTheStoreButLeavesWhatIsShownUntilTheNextSetUp()
    {
        Settings.SetInt(StoredKeys.Coins, 300);
        // A stored key beside the coins shows that the whole store is emptied, not just the
        // balance.
        Settings.SetInt("1", 1);
        LoadMenu();
        Menu.DeletePrefs();
        Assert.Equal(0, Settings.GetInt(StoredKeys.Coins));
        Assert.Equal(0, Settings.GetInt("1"));
        // Only the store is cleared: the static balance and its label still hold 300, so code that
        // reads them sees the old value until they are set up again.
        Assert.Equal(300, MonumentManager.coins);
        Assert.Equal("300", Menu.coins.Content);
        Assert.True(Log.Contains(LogLevel.Info, "Prefs Deleted"));
    }

    [Fact]
    public void ResetProgressDeletesOnlyAfterItIsConfirmedAndShowsAFreshMenu()
    {
        Settings.SetInt(StoredKeys.Coins, 300);
        LoadMenu();
        Tap("settingsBtn");
        Assert.Equal("SETTINGS", Title);
        Tap("tabGame");
        Tap("deleteButton");
        // The button only asks; the coins must still be there until yesBtn is tapped.
        Assert.True(World.Find("resetPopup")!.ActiveSelf);
        Assert.Equal(300, Settings.GetInt(StoredKeys.Coins));
        Press(Key.Escape); // closes the question, not the panel
        Assert.Null(World.Find("resetPopup"));
        Assert.Equal("SETTINGS", Title);

        Tap("deleteButton");
        Tap("yesBtn");
        // One step lets the fresh menu come up before its label and title are read.
        Host.Step();
        Assert.Equal(0, Settings.GetInt(StoredKeys.Coins));
        Assert.Equal("0", Menu.coins.Content);
        Assert.Equal("OUTPOST GUNNER", Title);
    }

    [Fact]
    public void DraggingTheListScrollsIt()
    {
        LoadMenu();
        Menu.openMission(1);
        var view = ScrollOf(Menu.missionCanvas1);
        var at = World.Find("level3")!.RectTransform.ScreenRect.Center;
        World.Events.PointerDown(0, at);
        // The move carries both the new position and the change since the last one, and the two
        // must agree: 300 pixels to the left.
        World.Events.PointerMove(0, at - new Vector2(300, 0), new Vector2(-300, 0));
        World.Events.PointerUp(0, at - new Vector2(300, 0));
        // The scroll position is read after a step, so the drag has been worked into the view.
        Host.Step();
        Assert.InRange(view.HorizontalNormalizedPosition, 0.2f, 0.35f);
    }
}
