using KestrelSDK;
using KestrelSDK.Ads;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Game.Tests;

public sealed class AdsTests : AdsFixture
{
    private const int Menu = 0;
    private const int Level = 1;

    public AdsTests()
    {
        // The builder runs on each load of the menu, so going back there tries to create another
        // AdsManager; the reload case depends on that.
        World.Scenes.Register(Menu, "menu", w => w.Create("AdsManager").AddComponent<AdsManager>(a => a.mediationAppKey = "app-key"));
        World.Scenes.Register(Level, "level", w => w.Create("level"));
        World.Scenes.LoadNow(Menu);
        Host.Step(); // subscriptions happen before the first frame
    }

    /// <summary>
    /// The countdown has to end before the close, because a video closed earlier pays nothing.
    /// Asserting the result of Close stops a case here if there was no ad to close.
    /// </summary>
    private static void WatchRewardedToTheEnd()
    {
        Sdk.FinishCountdown();
        Assert.True(Sdk.Close());
    }

    [Fact]
    public void InitialisationLeavesTheBannerLoadedHiddenAtTheBottomAndAnInterstitialLoading()
    {
        Assert.Equal("app-key", Sdk.AppKey);
        // The comparison covers order as well as content, so asking for the same units in another
        // order fails.
        Assert.Equal(new[] { "banner", "interstitial", "rewardedvideo" }, Sdk.AdUnits);
        Assert.True(Sdk.IsBannerLoaded);
        Assert.False(Sdk.IsBannerShown);
        Assert.Equal(BannerPosition.Bottom, Sdk.BannerPosition);
        Assert.True(Sdk.IsInterstitialLoading);

        AdsManager.Instance.ShowBanner();
        Assert.True(Sdk.IsBannerShown);
        AdsManager.Instance.HideBanner();
        Assert.False(Sdk.IsBannerShown);
    }

    [Fact]
    public void LoadingTheMenuAgainKeepsOneWrapperInitialisedOnce()
    {
        var first = AdsManager.Instance;
        var calls = 0;
        // Handed over before the scene changes and paid only at the end, so the callback has to
        // survive four loads along with its wrapper.
        first.ShowRewardedAd(() => calls++);

        foreach (var scene in new[] { Level, Menu, Level, Menu })
        {
            World.Scenes.LoadNow(scene);
            Host.Step();
        }

        Assert.Same(first, AdsManager.Instance);
        Assert.Same(first, Assert.Single(World.FindObjectsOfType<AdsManager>()));
        Assert.Single(Log.Lines, l => l.Message.StartsWith("AdMediation: initialised", StringComparison.Ordinal));
        Assert.False(Log.Contains(LogLevel.Info, "init ignored"));

        Sdk.SetRewardedVideoAvailable(true);
        // Shown directly on the SDK, since another ShowRewardedAd call would replace the callback
        // under test. A wrapper subscribed twice would bring the count to 2.
        Sdk.ShowRewardedVideo();
        WatchRewardedToTheEnd();
        Assert.Equal(1, calls); // subscribed once
    }

    [Fact]
    public void ACopyBuiltBesideTheWrapperDestroysItselfWithoutSubscribing()
    {
        var journal = new List<string>();
        // The copy is created while the menu's wrapper is alive, and the step lets its removal
        // take effect before the count. A copy that had subscribed would pass the same change on
        // again and put a second "listener:True" in the journal.
        Host.Build(w =>
        {
            w.Create("copy").AddComponent<AdsManager>();
            w.Create("listener").AddComponent<ListenerProbe>(p => p.Journal = journal);
        });
        Host.Step();

        Assert.Single(World.FindObjectsOfType<AdsManager>());
        Sdk.SetRewardedVideoAvailable(true);
        Assert.Equal(new[] { "listener:True" }, journal); // one fan-out, not one per copy
    }

    [Fact]
    public void TwoInterstitialCallsWithOneReadyShowItOnceAndTheNextLoadsOnlyAfterClose()
    {
        int opened = 0, failed = 0;
        Sdk.InterstitialOpened += () => opened++;
        Sdk.InterstitialShowFailed += _ => failed++; // the wrapper must not ask with nothing ready
        // The extra tenth of a second carries the clock past the load time, so frame rounding
        // cannot leave the ad just short of ready.
        Host.Advance(AdMediation.InterstitialLoadSeconds + 0.1);
        Assert.True(Sdk.IsInterstitialReady);

        AdsManager.Instance.ShowInterstitialAd();
        AdsManager.Instance.ShowInterstitialAd();
        Assert.Equal(1, opened);
        // The first ad is still open here; loading of the next one begins at Close, not at
        // opening.
        Assert.False(Sdk.IsInterstitialLoading);

        Sdk.FinishCountdown();
        Sdk.Close();
        Assert.True(Sdk.IsInterstitialLoading);
        // The next ad is still loading, so this call opens nothing and the count stays at 1.
        AdsManager.Instance.ShowInterstitialAd();
        Assert.Equal(1, opened);

        Host.Advance(AdMediation.InterstitialLoadSeconds + 0.1);
        AdsManager.Instance.ShowInterstitialAd();
        Assert.Equal(2, opened);
        Assert.Equal(0, failed);
    }

    [Fact]
    public void AFailedInterstitialLoadIsNotRetried()
    {
        // Needs the load begun at initialisation to be still in progress, otherwise there would be
        // nothing to fail. Afterwards both flags stay false: no ad is ready and no new load has
        // begun.
        Assert.True(Sdk.FailInterstitialLoad());
        Host.Advance(3);
        Assert.False(Sdk.IsInterstitialReady);
        Assert.False(Sdk.IsInterstitialLoading);
    }

    [Fact]
    public void TheLatestCallbackIsPaidAndPaidAgainOnALaterReward()
    {
        var paid = new List<string>();
        // Failures go into the same list as payments, so the exact comparisons below also prove
        // that no show was attempted and refused.
        Sdk.RewardedVideoShowFailed += _ => paid.Add("show failed");
        Sdk.SetRewardedVideoAvailable(false);
        // With no video available this call shows nothing but still hands over A; the call with B
        // then replaces it, so A is never paid.
        AdsManager.Instance.ShowRewardedAd(() => paid.Add("A"));
        Assert.Equal(AdOverlayKind.None, Sdk.Showing);

        Sdk.SetRewardedVideoAvailable(true);
        Assert.True(AdsManager.Instance.IsRewardedAdAvailable());
        AdsManager.Instance.ShowRewardedAd(() => paid.Add("B"));
        Assert.Equal(AdOverlayKind.RewardedVideo, Sdk.Showing);
        WatchRewardedToTheEnd();
        Assert.Equal(new[] { "B" }, paid);

        // Showing a video uses up its availability, so it is set again. No new callback is given,
        // and B is paid a second time because payment does not clear it.
        Sdk.SetRewardedVideoAvailable(true);
        Sdk.ShowRewardedVideo();
        WatchRewardedToTheEnd();
        Assert.Equal(new[] { "B", "B" }, paid);
    }

    /// <summary>
    /// The rows lie on either side of the countdown: closing after 10 seconds pays 0 times, closing
    /// after 15.2 seconds pays once.
    /// </summary>
    [Theory]
    [InlineData(10.0, 0)]
    [InlineData(15.2, 1)]
    public void ARewardedVideoPaysOnlyAfterItsCountdown(double watched, int expectedPaid)
    {
        var paid = 0;
        Host.Advance(AdMediation.RewardedVideoLoadSeconds + 0.1);
        AdsManager.Instance.ShowRewardedAd(() => paid++);
        Host.Advance(watched);
        // Close succeeds in both rows, so an unfinished video can be left early; only the payment
        // differs.
        Assert.True(Sdk.Close());
        Assert.Equal(expectedPaid, paid);
    }

    [Fact]
    public void AvailabilityReachesActiveListenersOnly()
    {
        // One list shared by the three probes records the order between them as well as the calls.
        // The inactive probe sits between the other two, so skipping it must not end the round.
        var journal = new List<string>();
        Host.Build(w =>
        {
            w.Create("a").AddComponent<ListenerProbe>(p => p.Journal = journal);
            var off = w.Create("off");
            off.AddComponent<ListenerProbe>(p => p.Journal = journal);
            off.SetActive(false);
            w.Create("b").AddComponent<ListenerProbe>(p => p.Journal = journal);
        });

        Sdk.SetRewardedVideoAvailable(true);
        Sdk.SetRewardedVideoAvailable(false);

        Assert.Equal(new[] { "a:True", "b:True", "a:False", "b:False" }, journal);
    }

    /// <summary>
    /// The probe writes its entry before it throws, so "bad:True" is present while "c" is never
    /// reached. The exception ends up in the log and does not escape from
    /// SetRewardedVideoAvailable, or the case would stop there.
    /// </summary>
    [Fact]
    public void AThrowingListenerEndsTheFanOut()
    {
        var journal = new List<string>();
        Host.Build(w =>
        {
            w.Create("a").AddComponent<ListenerProbe>(p => p.Journal = journal);
            w.Create("bad").AddComponent<ListenerProbe>(p => { p.Journal = journal; p.Throws = true; });
            w.Create("c").AddComponent<ListenerProbe>(p => p.Journal = journal);
        });

        Sdk.SetRewardedVideoAvailable(true);

        Assert.Equal(new[] { "a:True", "bad:True" }, journal);
        Assert.True(Log.Contains(LogLevel.Error, "bad failed"));
    }

    /// <summary>
    /// Builds a button object and returns its rewarded component, which the builder hands out
    /// through the captured variable. The active state is set last, after both components exist;
    /// with false, the component's first frame waits until a case activates the object.
    /// </summary>
    private RewardedAdButton MakeButton(Action onFinished, bool active = true)
    {
        RewardedAdButton rewarded = null!;
        Host.Build(w =>
        {
            var go = w.Create("rewardedButton");
            go.AddComponent<Button>();
            rewarded = go.AddComponent<RewardedAdButton>(b => b.onAdFinished.Add(onFinished));
            go.SetActive(active);
        });
        return rewarded;
    }

    [Fact]
    public void TheRewardedButtonFollowsAvailabilityAndRunsItsBindingsOnReward()
    {
        var finished = 0;
        // Set before the button exists, so the button can learn it only by asking in its first
        // frame. The later change to true arrives by notification, without a step in between.
        Sdk.SetRewardedVideoAvailable(false);
        var rewarded = MakeButton(() => finished++);
        Host.Step();
        var button = rewarded.GetComponent<Button>()!;
        Assert.False(button.Interactable);

        Sdk.SetRewardedVideoAvailable(true);
        Assert.True(button.Interactable);

        button.Click();
        Assert.Equal(AdOverlayKind.RewardedVideo, Sdk.Showing);
        Assert.False(button.Interactable); // the shown video is no longer available
        WatchRewardedToTheEnd();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void AButtonActivatedLaterTakesAvailabilityFromItsFirstFrame()
    {
        Sdk.SetRewardedVideoAvailable(true);
        var rewarded = MakeButton(() => { }, active: false);
        Sdk.SetRewardedVideoAvailable(false); // it is inactive: no call

        rewarded.GameObject.SetActive(true);
        var button = rewarded.GetComponent<Button>()!;
        // Activation alone changes nothing: the button missed the change to false and is still
        // interactable. The next frame reads the current availability and turns it off.
        Assert.True(button.Interactable);
        Host.Step();
        Assert.False(button.Interactable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePauseStateIsPassedToTheSdk(bool paused)
    {
        // The opposite state is sent first, so neither row can pass on the SDK's starting value;
        // for false the calls are true, then false.
        World.NotifyApplicationPause(!paused);
        World.NotifyApplicationPause(paused);
        Assert.Equal(paused, Sdk.IsApplicationPaused);
    }

    [Fact]
    public void TheDemoScreenPausesResumesAndGrantsCoins()
    {
        KestrelSDKExample demo = null!;
        Host.Build(w => demo = w.Create("demo").AddComponent<KestrelSDKExample>());

        demo.PauseBtn_OnClick();
        Assert.Equal(0f, World.Clock.TimeScale);
        // The same handler pauses and resumes: the time scale goes to 0 on the first click and
        // back to 1 on the second.
        demo.PauseBtn_OnClick();
        Assert.Equal(1f, World.Clock.TimeScale);

        demo.GrantCoins();
        Assert.True(Log.Contains(LogLevel.Info, "Coins granted!"));
    }

    [Theory]
    [InlineData(true, "paid")]
    [InlineData(false, "unpaid")]
    public void AVideoClosedBeforeItsEndTellsTheCallerOnceAndPaysNothing(bool watched, string expected)
    {
        var journal = new List<string>();
        Sdk.SetRewardedVideoAvailable(true);
        // The two callbacks exclude each other. A finished countdown gives "paid", an early close
        // gives "unpaid", and comparing with a one-element list rules out both running or one
        // running twice.
        AdsManager.Instance.ShowRewardedAd(() => journal.Add("paid"), () => journal.Add("unpaid"));
        if (watched) Sdk.FinishCountdown();
        Sdk.Close();
        Assert.Equal(new[] { expected }, journal);

        // A later request with no video to show leaves nothing behind to be told.
        AdsManager.Instance.ShowRewardedAd(() => journal.Add("paid again"), () => journal.Add("unpaid again"));
        Sdk.SetRewardedVideoAvailable(true);
        Sdk.ShowRewardedVideo();
        // Closed before its countdown ends, so "paid again" is not due either and the journal
        // keeps its single entry.
        Sdk.Close();
        Assert.Equal(new[] { expected }, journal);
    }
}
