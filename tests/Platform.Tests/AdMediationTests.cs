/*
 * Runs the ad mediation through its public calls and checks its state and the order of its events.
 * The constructor hooks the events to one list of short strings, with i. for interstitials and r.
 * for rewarded videos, and the tests compare that list. Most tests start with InitAll, then either
 * let the loads finish by advancing the host or set readiness directly. The countdowns run on real
 * time, so Host.Advance moves them even while an ad holds the game.
 */
using System.Numerics;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Platform.Tests;

public sealed class AdMediationTests : EngineFixture
{
    private readonly AdMediation _ads = new();
    /// <summary>
    /// Events in the order they were raised, with error codes and amounts written into the text so
    /// that one comparison checks both.
    /// </summary>
    private readonly List<string> _events = new();

    public AdMediationTests()
    {
        _ads.InterstitialReady += () => _events.Add("i.ready");
        _ads.InterstitialLoadFailed += e => _events.Add($"i.loadFailed:{e.Code}");
        _ads.InterstitialShowSucceeded += () => _events.Add("i.showSucceeded");
        _ads.InterstitialShowFailed += e => _events.Add($"i.showFailed:{e.Code}");
        _ads.InterstitialClicked += () => _events.Add("i.clicked");
        _ads.InterstitialOpened += () => _events.Add("i.opened");
        _ads.InterstitialClosed += () => _events.Add("i.closed");
        _ads.RewardedVideoOpened += () => _events.Add("r.opened");
        _ads.RewardedVideoClosed += () => _events.Add("r.closed");
        _ads.RewardedVideoAvailabilityChanged += a => _events.Add($"r.available:{a}");
        _ads.RewardedVideoStarted += () => _events.Add("r.started");
        _ads.RewardedVideoEnded += () => _events.Add("r.ended");
        _ads.RewardedVideoRewarded += p => _events.Add($"r.rewarded:{p.RewardAmount}");
        _ads.RewardedVideoShowFailed += e => _events.Add($"r.showFailed:{e.Code}");
    }

    private void InitAll() => _ads.Init("key", AdMediation.BannerUnit, AdMediation.InterstitialUnit, AdMediation.RewardedVideoUnit);

    [Fact]
    public void InitLogsOnceAndASecondInitIsIgnored()
    {
        // Three ad units are asked for here and one in the second call, so the key and the unit
        // list would both show it if the second call took effect.
        InitAll();
        _ads.Init("other", AdMediation.BannerUnit);

        Assert.Equal("key", _ads.AppKey);
        Assert.Equal(new[] { "banner", "interstitial", "rewardedvideo" }, _ads.AdUnits);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("AdMediation: initialised", StringComparison.Ordinal));
        Assert.True(Log.Contains(LogLevel.Info, "init ignored"));
    }

    [Fact]
    public void LoadsFinishOnRealTimeInsideFramesEvenWithGameTimeFrozen()
    {
        InitAll();
        _ads.LoadInterstitial();
        // Game time stands still from here, so a load timed by it would never finish.
        World.Clock.TimeScale = 0f;

        // The interstitial load ends between 0.9 and 1.1 seconds. The rewarded video, which Init
        // starts loading without a call, is ready only after the further second.
        Host.Advance(0.9);
        Assert.False(_ads.IsInterstitialReady);
        Assert.Empty(_events);

        Host.Advance(0.2);
        Assert.True(_ads.IsInterstitialReady);
        Assert.Equal(new[] { "i.ready" }, _events);

        Host.Advance(1.0);
        Assert.True(_ads.IsRewardedVideoAvailable);
        Assert.Equal(new[] { "i.ready", "r.available:True" }, _events);
    }

    [Fact]
    public void TheAdClockSurvivesSceneLoads()
    {
        World.Scenes.Register(0, "menu", _ => { });
        InitAll();
        // The scene is replaced while the rewarded video is still loading; the load has to carry
        // on and finish within the 2.1 seconds.
        World.Scenes.LoadNow(0);
        Host.Advance(2.1);
        Assert.True(_ads.IsRewardedVideoAvailable);
    }

    [Fact]
    public void InterstitialShowsOnlyWhenReadyAndClosesOnlyAfterItsCountdown()
    {
        InitAll();
        // Nothing is ready yet, so this show fails with code 509, the first entry in the list
        // checked at the end.
        _ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.None, _ads.Showing);

        _ads.SetInterstitialReady(true);
        _ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.Interstitial, _ads.Showing);
        // Showing uses up the loaded ad, and closing does not bring it back: another load is
        // needed.
        Assert.False(_ads.IsInterstitialReady);
        Assert.Contains(_ads.OverlayHouseAd, _ads.HouseAds);
        Assert.True(_ads.ClickThrough());

        // The countdown is 5 seconds. At 4.8 a close is refused and returns false; at 5.1 it goes
        // through.
        Host.Advance(4.8);
        Assert.False(_ads.CanCloseOverlay);
        Assert.False(_ads.Close());
        Host.Advance(0.3);
        Assert.Equal(0, _ads.OverlaySecondsLeft);
        Assert.True(_ads.Close());

        Assert.Equal(AdOverlayKind.None, _ads.Showing);
        Assert.False(_ads.IsInterstitialReady);
        // Only the interstitial events are compared, since the rewarded video's own load may
        // report in the meantime.
        Assert.Equal(new[] { "i.showFailed:509", "i.ready", "i.opened", "i.showSucceeded", "i.clicked", "i.closed" },
            _events.Where(e => e.StartsWith("i.", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFullWindowAdHoldsTheGameWhileItsOwnClockRunsAndSwallowsThePressThatClosedIt()
    {
        var fire = CanvasWithBox("fire", new Vector2(100, 100)).AddComponent<Counter>();
        var game = Make("game").AddComponent<Recorder>();
        var touchesSeen = new List<int>();
        // A tween long enough to outlast the test serves as a probe: its callback notes how many
        // touches the game sees whenever a game frame runs.
        Tweener.Value(game, 0, 1, 1000, _ => touchesSeen.Add(Input.TouchCount));
        InitAll();
        Host.Step();

        // The fire button is held when the ad comes up: it must hear its release, not stay held.
        World.Events.PointerDown(0, new Vector2(50, 50));
        Host.Step();
        _ads.SetInterstitialReady(true);
        _ads.ShowInterstitial();
        // Snapshots of game time, frame count and updates, which must not have moved when the
        // countdown is over.
        var gameTime = Time.GameTime;
        var frames = Time.FrameCount;
        var updates = game.Journal.Count;
        // Input that arrives while the ad is up. Neither this touch nor Escape may reach the game,
        // during the ad or after it.
        World.Input.SetTouches([new Touch(0, new Vector2(50, 50), new Vector2(5, 0))]);
        World.Input.SetKey(Key.Escape, true);
        Host.Advance(5.1);

        Assert.True(World.HeldByAd);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(updates, game.Journal.Count);
        // No release was sent by the test: the up0 comes from the ad taking over the window.
        Assert.Equal(new[] { "down0", "up0" }, fire.Journal);
        Assert.True(_ads.CanCloseOverlay); // real time ran the countdown out

        // The click that closes the ad is still held when the game comes back.
        Assert.True(_ads.Close());
        // The finger goes down on the fire button's spot and stays there, so the button would fire
        // if the press were passed on.
        World.Input.SetTouches([new Touch(0, new Vector2(50, 50), new Vector2(5, 0))]);
        World.Events.PointerDown(0, new Vector2(50, 50));
        touchesSeen.Clear();
        Host.Step(3);
        Assert.False(World.HeldByAd);
        Assert.True(Time.GameTime > gameTime);
        Assert.False(Input.GetKey(Key.Escape));
        // One zero for each of the three steps: the game runs again but does not see the held
        // touch.
        Assert.Equal(new[] { 0, 0, 0 }, touchesSeen);
        Assert.Equal(new[] { "down0", "up0" }, fire.Journal);

        // Once let go, the next press is the game's again.
        World.Input.ClearTouches();
        World.Events.PointerUp(0, new Vector2(50, 50));
        Host.Step();
        World.Events.PointerDown(0, new Vector2(50, 50));
        World.Input.SetTouches([new Touch(0, new Vector2(50, 50), Vector2.Zero)]);
        touchesSeen.Clear();
        Host.Step();
        // Just one new down0. The release of the swallowed press was not passed on either, or
        // there would be a second up0.
        Assert.Equal(new[] { "down0", "up0", "down0" }, fire.Journal);
        Assert.Equal(new[] { 1 }, touchesSeen);
    }

    /// <summary>
    /// The two times lie on either side of the 15-second countdown. Unlike an interstitial, a
    /// rewarded video may be closed early, but then it ends without r.ended and without the reward.
    /// </summary>
    [Theory]
    [InlineData(14.0, false)]
    [InlineData(15.2, true)]
    public void RewardedVideoPaysOnlyWhenItsCountdownRanOutBeforeClose(double watched, bool paid)
    {
        InitAll();
        _ads.SetRewardedVideoAvailable(true);
        // Drops the r.available:True that the line above raised, so the list starts with the show.
        _events.Clear();

        _ads.ShowRewardedVideo();
        Assert.Equal(AdOverlayKind.RewardedVideo, _ads.Showing);
        Assert.False(_ads.IsRewardedVideoAvailable);
        Host.Advance(watched);
        Assert.True(_ads.Close());

        var expected = paid
            ? new[] { "r.opened", "r.available:False", "r.started", "r.ended", "r.rewarded:50", "r.closed" }
            : new[] { "r.opened", "r.available:False", "r.started", "r.closed" };
        Assert.Equal(expected, _events);

        // The next video loads after the close.
        Host.Advance(AdMediation.RewardedVideoLoadSeconds + 0.1);
        Assert.True(_ads.IsRewardedVideoAvailable);
    }

    [Fact]
    public void ApplicationPauseStopsTheCountdown()
    {
        InitAll();
        _ads.SetInterstitialReady(true);
        _ads.ShowInterstitial();
        _ads.OnApplicationPause(true);
        Host.Advance(10);
        // Ten seconds pass while paused and the full countdown is still left.
        Assert.Equal(AdMediation.InterstitialSeconds, _ads.OverlaySecondsLeft);

        _ads.OnApplicationPause(false);
        Host.Advance(1);
        // One of the 5 seconds has run, so about 4 are left; the range leaves room for frame
        // steps.
        Assert.InRange(_ads.OverlaySecondsLeft, 3.8, 4.1);
    }

    [Fact]
    public void ShowsAreRefusedBeforeInitAndWhileAnotherAdShows()
    {
        // Before Init the show fails with 508. The later one, tried while the interstitial is up,
        // fails with 510 and leaves the video available for another time.
        _ads.ShowRewardedVideo();
        InitAll();
        _ads.SetInterstitialReady(true);
        _ads.SetRewardedVideoAvailable(true);
        _ads.ShowInterstitial();
        _ads.ShowRewardedVideo();

        Assert.Equal(AdOverlayKind.Interstitial, _ads.Showing);
        Assert.True(_ads.IsRewardedVideoAvailable);
        Assert.Equal(new[] { "r.showFailed:508", "i.ready", "r.available:True", "i.opened", "i.showSucceeded", "r.showFailed:510" }, _events);
    }

    [Fact]
    public void AFailedLoadLeavesTheInterstitialNotReady()
    {
        InitAll();
        // With no load under way there is nothing to fail, so it returns false and raises no
        // event.
        Assert.False(_ads.FailInterstitialLoad());
        _ads.LoadInterstitial();
        Assert.True(_ads.FailInterstitialLoad());
        // Longer than a load takes, so a load that was still running would have reported ready by
        // now.
        Host.Advance(2);

        Assert.False(_ads.IsInterstitialReady);
        Assert.DoesNotContain("i.ready", _events);
        Assert.Contains("i.loadFailed:520", _events);
    }

    [Fact]
    public void BannerLoadsShownAtItsPositionAndHidesAndShowsOnRequest()
    {
        InitAll();
        // No banner has been loaded, so this logs an error and shows nothing.
        _ads.DisplayBanner();
        Assert.False(_ads.IsBannerShown);
        Assert.True(Log.Contains(LogLevel.Error, "DisplayBanner"));

        _ads.LoadBanner(BannerSize.Standard, BannerPosition.Top);
        // No time has been advanced: a banner is loaded and shown as soon as LoadBanner returns.
        Assert.True(_ads.IsBannerLoaded && _ads.IsBannerShown);
        Assert.Equal(BannerPosition.Top, _ads.BannerPosition);
        Assert.Contains(_ads.BannerText, _ads.HouseAds);

        _ads.HideBanner();
        Assert.False(_ads.IsBannerShown);
        _ads.DisplayBanner();
        Assert.True(_ads.IsBannerShown);
    }

    [Fact]
    public void AThrowingSubscriberDoesNotStopTheStateChange()
    {
        InitAll();
        // This handler throws after the recording one has run. The exception is logged and the ad
        // stays ready, so the show that follows works.
        _ads.InterstitialReady += () => throw new InvalidOperationException("boom");
        _ads.SetInterstitialReady(true);
        _ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.Interstitial, _ads.Showing);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    /// <summary>
    /// Blank lines are dropped, and with no lines left a built-in one is used.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B" }, new[] { "A", "B", "A", "B" })]
    [InlineData(new[] { "", "  ", "Only" }, new[] { "Only", "Only", "Only", "Only" })]
    [InlineData(new string[0], new[] { "Play now!", "Play now!", "Play now!", "Play now!" })]
    public void TheHouseAdsShowTheLinesTheGameGaveInTurn(string[] given, string[] shown)
    {
        _ads.HouseAds = given;
        InitAll();
        var seen = new List<string>();
        // The banner and the videos draw from one rotation: with A and B the banner takes A, and
        // the three videos B, A and B.
        _ads.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        seen.Add(_ads.BannerText);
        for (var i = 0; i < 3; i++)
        {
            _ads.SetRewardedVideoAvailable(true);
            _ads.ShowRewardedVideo();
            seen.Add(_ads.OverlayHouseAd);
            // Closed at once, without waiting for the countdown, so that the next video can be
            // shown.
            _ads.Close();
        }
        Assert.Equal(shown, seen);
    }
}
