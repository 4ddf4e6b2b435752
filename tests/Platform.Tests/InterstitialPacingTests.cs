using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Platform.Tests;

public sealed class InterstitialPacingTests : EngineFixture
{
    private readonly AdMediation _ads = new() { Pacing = InterstitialPacing.Field };

    public InterstitialPacingTests()
    {
        World.Scenes.Register(0, "menu", _ => { });
        World.Scenes.Register(1, "level", _ => { });
        World.Scenes.LoadNow(0);
        _ads.Init("key", AdMediation.InterstitialUnit);
        _ads.LoadInterstitial();
    }

    private void Play(double seconds)
    {
        Host.Advance(seconds);
        _ads.Update(World.Clock.RealTime);
    }

    private void WatchInterstitial()
    {
        _ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.Interstitial, _ads.Showing);
        _ads.FinishCountdown();
        Assert.True(_ads.Close());
        _ads.LoadInterstitial();
    }

    [Fact]
    public void NoInterstitialOnTheFirstScreenThenOneAtMostEveryThreeMinutesOfPlay()
    {
        Play(30);
        Assert.True(_ads.IsInterstitialCapped);
        Assert.False(_ads.IsInterstitialReady); // the menu's request before the first level finds nothing

        World.Scenes.LoadNow(1);
        Assert.True(_ads.IsInterstitialReady); // the first level's end may show one
        WatchInterstitial();

        Play(179);
        Assert.False(_ads.IsInterstitialReady);
        _ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.None, _ads.Showing);

        Play(2);
        Assert.True(_ads.IsInterstitialReady);
    }

    [Fact]
    public void TimeWithTheApplicationPausedIsNotPlay()
    {
        World.Scenes.LoadNow(1);
        Play(2);
        WatchInterstitial();
        _ads.OnApplicationPause(true);
        Play(600);
        _ads.OnApplicationPause(false);
        Play(60);
        Assert.False(_ads.IsInterstitialReady);
        Assert.InRange(_ads.PlaySecondsSinceInterstitial, 59, 61);
    }
}
