/*
 * Plays a level through its HealthUpdate controller and checks how it ends, what it pays and
 * stores, and how pause, retry, repairs, shields and voice lines behave. StartLevel fills the
 * static MonumentManager fields, builds the level and runs one frame. A test then stages an event
 * by changing those fields or calling the controller, and steps the host so that the controller
 * reacts. MonumentManager and Settings outlive a single level, which lets a test play two levels
 * in a row or compare live numbers with stored ones.
 */
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Game.Tests;

public sealed class MissionTests : GameFixture
{
    /// <summary>
    /// The statics have to be written before BuildLevel, because the controller copies its starting
    /// values at set-up. Scene 0 is registered for the tests that leave for the menu. The
    /// controller returned has already run one frame.
    /// </summary>
    private HealthUpdate StartLevel(float time = 60, float enemies = 6, int levelNumber = 3)
    {
        World.Scenes.Register(0, "menu", w => MainMenuScene.Build(w));
        MonumentManager.time = time;
        MonumentManager.totalEnemies = enemies;
        MonumentManager.levelsave = levelNumber;
        MonumentManager.level = 1;
        BuildLevel();
        Host.Step();
        return World.FindObjectOfType<HealthUpdate>()!;
    }

    private static string Title(HealthUpdate hu) => hu.gameoverTitle.Content + " / " + hu.message.Content;

    /// <summary>
    /// The caption is the time left rounded down, so 60 s shows 59 after one frame, 0.1 s left
    /// shows 0 and 0.1 s over shows -1. The level ends only a full second past zero, here between
    /// 60.95 s and 61.05 s.
    /// </summary>
    [Fact]
    public void CountdownShowsOneLessOnTheFirstFrameAndTimeRunsOutAtSixtyOneSeconds()
    {
        var hu = StartLevel(time: 60);
        Assert.Equal("59", hu.timeCanvas.Content);
        Host.Advance(59.9);
        Assert.Equal("0", hu.timeCanvas.Content);
        Host.Advance(0.2);
        Assert.Equal("-1", hu.timeCanvas.Content);
        Host.Advance(0.85); // 60.95 s
        Assert.False(hu.IsGameover);
        Host.Advance(0.1);
        Assert.True(hu.IsGameover);
        Assert.Equal("MISSION FAILED / TIME'S UP", Title(hu));
        Assert.Equal(Color.Red, hu.gameoverTitle.Color);
        Assert.True(hu.failButtons.ActiveSelf);
        Assert.False(hu.successButtons.ActiveSelf);
        Assert.False(hu.pc.Enabled);
    }

    [Fact]
    public void WinningPaysMarksAndSavesThenSlidesThePanelAndRequestsAnAd()
    {
        Settings.SetInt("coins", 40);
        var hu = StartLevel(levelNumber: 7);
        // Written too late to count: the win still pays 100, taking the stored 40 to 140.
        MonumentManager.levelCoins = 999; // the controller took its copy at set-up
        Host.Advance(1.5); // let the first interstitial load
        MonumentManager.rocketsAvailable = 4;
        MonumentManager.totalEnemies = 0;
        Host.Step();
        Assert.Equal("MISSION SUCCESSFUL / VICTORY IS OURS", Title(hu));
        Assert.Equal(Color.Green, hu.gameoverTitle.Color);
        Assert.True(hu.successButtons.ActiveSelf);
        Assert.False(hu.PauseBtn.ActiveSelf);
        Assert.Equal(140, Settings.GetInt("coins"));
        Assert.Equal(140, MonumentManager.coins);
        Assert.Equal("140", hu.coins.Content);
        // The level number itself is the key that marks a level as won, beside savedLevel, which
        // holds the number.
        Assert.Equal(1, Settings.GetInt("7"));
        Assert.Equal(7, Settings.GetInt("savedLevel"));
        Assert.Equal(4, Settings.GetInt("rockets"));
        Assert.Equal(1, KestrelSDK.Prefs.Instance.RateUsCounter);

        // The result shows in the frame of the win, but the ad waits about a second, by which time
        // the panel has slid to its resting height of 0.
        Assert.Equal(AdOverlayKind.None, AdMediation.Shared.Showing);
        Host.Advance(1.05);
        Assert.Equal(AdOverlayKind.Interstitial, AdMediation.Shared.Showing);
        Assert.Equal(0f, hu.panel.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Both moments fall before the time-up ending, so clearing the enemies still wins. No marks,
    /// level mark or savedLevel are written, while the stock and the rating counter are kept as for
    /// any win.
    /// </summary>
    [Theory]
    [InlineData(60.2)] // the countdown shows 0
    [InlineData(61.5)] // shows -1, just before the time-up ending at 62 s
    public void WinningWithNoTimeLeftPaysNothingButSavesTheStock(double seconds)
    {
        var hu = StartLevel(time: 61);
        Host.Advance(seconds);
        MonumentManager.shieldsAvailable = 2;
        MonumentManager.totalEnemies = 0;
        Host.Step();
        // The controller's time is in whole seconds: at 60.2 s about 0.8 s of the 61 remain, yet
        // it already counts as none.
        Assert.True(hu.time <= 0);
        Assert.Equal("MISSION SUCCESSFUL / VICTORY IS OURS", Title(hu));
        Assert.Equal(0, Settings.GetInt("coins"));
        Assert.Equal(0, Settings.GetInt("3"));
        Assert.Equal(0, Settings.GetInt("savedLevel"));
        Assert.Equal(2, Settings.GetInt("shields"));
        Assert.Equal(1, KestrelSDK.Prefs.Instance.RateUsCounter);
    }

    /// <summary>
    /// Both conditions are set before the same step, so the order in which the controller checks
    /// them decides. The loss comes first, and neither marks nor the rating counter move.
    /// </summary>
    [Fact]
    public void BaseAndEnemiesGoneInTheSameFrameIsADefeat()
    {
        var hu = StartLevel();
        MonumentManager.health = 0;
        MonumentManager.totalEnemies = 0;
        Host.Step();
        Assert.Equal("MISSION FAILED / THE ENEMY HAS DESTROYED OUR BASE", Title(hu));
        Assert.Equal(0, Settings.GetInt("coins"));
        Assert.Equal(0, KestrelSDK.Prefs.Instance.RateUsCounter);
    }

    /// <summary>
    /// With 2 s on the clock the level ends at 3 s. Making both other endings true afterwards must
    /// leave the first result standing.
    /// </summary>
    [Fact]
    public void NoSecondPanelAfterTimeUp()
    {
        var hu = StartLevel(time: 2);
        Host.Advance(3.1);
        Assert.Equal("MISSION FAILED / TIME'S UP", Title(hu));
        MonumentManager.health = -5;
        MonumentManager.totalEnemies = 0;
        Host.Advance(1);
        Assert.Equal("MISSION FAILED / TIME'S UP", Title(hu));
    }

    /// <summary>
    /// Winning 7 after 9 puts savedLevel back to 7, so it is not the highest level reached. The
    /// marks of both levels stay.
    /// </summary>
    [Fact]
    public void SavedLevelIsTheLevelWonLast()
    {
        StartLevel(levelNumber: 9);
        MonumentManager.totalEnemies = 0;
        Host.Step();
        Assert.Equal(9, Settings.GetInt("savedLevel"));
        StartLevel(levelNumber: 7);
        MonumentManager.totalEnemies = 0;
        Host.Step();
        Assert.Equal(7, Settings.GetInt("savedLevel"));
        Assert.Equal((1, 1), (Settings.GetInt("9"), Settings.GetInt("7")));
    }

    /// <summary>
    /// Starting from 999 and from 1 shows that health is set to 1000 rather than raised by a fixed
    /// amount, and that a nearly full base still costs one repair.
    /// </summary>
    [Theory]
    [InlineData(999f)]
    [InlineData(1f)]
    public void RepairFillsTheBaseWhateverItHad(float before)
    {
        var hu = StartLevel();
        MonumentManager.repairsAvailable = 2;
        MonumentManager.health = before;
        hu.Repair();
        Assert.Equal(1000f, MonumentManager.health);
        Assert.Equal(1, MonumentManager.repairsAvailable);
        Assert.Equal("1", hu.repairText.Content);
        Assert.Equal(0, Settings.GetInt("repairs")); // nothing stored while the level runs
    }

    [Fact]
    public void ShieldIsSetFullNotAddedAndNoStockDoesNothing()
    {
        var hu = StartLevel();
        MonumentManager.shieldsAvailable = 1;
        MonumentManager.shield = 499;
        hu.Shield();
        Assert.Equal(500f, MonumentManager.shield);
        MonumentManager.shield = 10;
        hu.Shield();
        Assert.Equal(10f, MonumentManager.shield);
        Assert.Equal(0, MonumentManager.shieldsAvailable);
        // The bar is redrawn by the frame, not by Shield: 10 of 500 gives 0.02.
        Host.Step();
        Assert.Equal(0.02f, hu.shield.FillAmount, 4);
    }

    /// <summary>
    /// Leaving through the menu brings back the stored 5 rockets and 1 repair, although the level
    /// had cut the live numbers.
    /// </summary>
    [Fact]
    public void StockSpentInALevelLeftThroughTheMenuIsBack()
    {
        Settings.SetInt("rockets", 5);
        Settings.SetInt("repairs", 1);
        ResetProcessState();
        var hu = StartLevel();
        MonumentManager.rocketsAvailable = 2;
        hu.Repair();
        hu.GoToMenu();
        Host.Step(2);
        Assert.Equal(0, Scenes.ActiveIndex);
        Assert.Equal((5, 1), (MonumentManager.rocketsAvailable, MonumentManager.repairsAvailable));
    }

    /// <summary>
    /// Five seconds of host time pass at time scale 0 without moving the clock. After resuming, a
    /// little over one second is enough to go from 59 to 58.
    /// </summary>
    [Fact]
    public void PauseFreezesTheCountdownAndResumeStartsIt()
    {
        var hu = StartLevel();
        hu.pause();
        Assert.True(hu.PauseGUI.ActiveSelf);
        Assert.False(hu.PauseBtn.ActiveSelf);
        Host.Advance(5);
        Assert.Equal("59", hu.timeCanvas.Content);
        hu.unPause();
        Host.Advance(1.01);
        Assert.Equal("58", hu.timeCanvas.Content);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void EscapePausesAndResumesAndKeysUseStock()
    {
        var hu = StartLevel();
        // With a single repair in stock, the second press of R can work only if the paused one
        // spent nothing.
        MonumentManager.repairsAvailable = 1;
        MonumentManager.health = 10;
        Press(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Press(Key.R); // paused: the key does nothing
        Assert.Equal(10f, MonumentManager.health);
        Press(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Press(Key.R);
        Assert.Equal(1000f, MonumentManager.health);
        Assert.False(hu.PauseGUI.ActiveSelf);
    }

    /// <summary>
    /// Everything changed after set-up, levelsave included, returns at once when Retry is called,
    /// and so does the time scale that the pause had stopped. The old controller lives on behind
    /// the loading panel until the reload, between 1.2 s and 1.3 s later.
    /// </summary>
    [Fact]
    public void RetryRestoresTheSnapshotAndReloadsAfterADelay()
    {
        MonumentManager.soldiers = 3;
        MonumentManager.heli = 4;
        var hu = StartLevel(enemies: 10, levelNumber: 5);
        var firstController = hu;
        MonumentManager.totalEnemies = 4;
        MonumentManager.soldiers = 0;
        MonumentManager.heli = 1;
        MonumentManager.health = 20;
        MonumentManager.levelsave = 99;
        hu.pause();
        hu.Retry();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(hu.LoadingPanel.ActiveSelf);
        Assert.Equal((10f, 3, 4, 1000f, 5), (MonumentManager.totalEnemies, MonumentManager.soldiers, MonumentManager.heli, MonumentManager.health, MonumentManager.levelsave));
        Host.Advance(1.2);
        Assert.False(firstController.IsDestroyed);
        Host.Advance(0.1);
        Assert.True(firstController.IsDestroyed);
        var again = World.FindObjectOfType<HealthUpdate>()!;
        Assert.NotSame(firstController, again);
        Host.Step();
        Assert.False(again.LoadingPanel.ActiveSelf);
        Assert.Equal("59", again.timeCanvas.Content);
    }

    /// <summary>
    /// NextLevel also lands in scene 0, so the static flag is what tells it from GoToMenu. It is
    /// cleared first because it is static, and building another level leaves it set.
    /// </summary>
    [Fact]
    public void NextLevelFlagIsClearedOnlyByGoingToTheMenu()
    {
        var hu = StartLevel();
        HealthUpdate.nextLevel = false;
        hu.NextLevel();
        Host.Step();
        Assert.True(HealthUpdate.nextLevel);
        Assert.Equal(0, Scenes.ActiveIndex);
        hu = StartLevel();
        Assert.True(HealthUpdate.nextLevel);
        hu.GoToMenu();
        Assert.False(HealthUpdate.nextLevel);
    }

    [Fact]
    public void VoiceLinesFollowTheGunnerEveryThreeToFiveSeconds()
    {
        // Twelve gaps of up to 5 s need about a minute, so the level gets 200 s to keep it from
        // ending midway.
        var hu = StartLevel(time: 200);
        Assert.InRange(hu.LastVoiceLine, 4, 7); // the first line comes on the first frame
        // Twelve clips cover the line numbers 0 to 7 checked here, and 220 samples at 22050 Hz
        // last only about 10 ms.
        DialogueController.Dialogue!.SoundClips = Enumerable.Range(0, 12).Select(i => new AudioClip($"line{i}", new float[220], 22050)).ToArray();
        var voice = DialogueController.Dialogue.audiosource;

        hu.pc.person = "female";
        var gaps = new List<double>();
        var last = Time.GameTime;
        var plays = voice.TotalPlays;
        while (gaps.Count < 12)
        {
            Host.Step();
            if (voice.TotalPlays == plays) continue;
            plays = voice.TotalPlays;
            gaps.Add(Time.GameTime - last);
            last = Time.GameTime;
            Assert.InRange(hu.LastVoiceLine, 0, 3);
        }
        // The first gap is left out because it runs from the start of the count, not from a line
        // seen to play. The limits leave room for a line that starts on the frame after it is due.
        Assert.All(gaps.Skip(1), g => Assert.InRange(g, 2.99, 5.02));

        hu.pc.person = "sergeant"; // no such gunner: silence, but the timer goes on
        // Twelve seconds is longer than two of the longest gaps, so a line would have played if
        // this person had any.
        Host.Advance(12);
        Assert.Equal(plays, voice.TotalPlays);
    }
}
