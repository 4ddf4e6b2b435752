/*
 * Drives the full-screen ad's click handling and checks where its parts are laid out. xUnit builds
 * a new instance for every case, so the constructor leaves each one with an interstitial already
 * showing and its countdown running. The click tests take their press points from AdLayout.For
 * with the same window size they hand to HandleClick, then read the outcome through Covering; the
 * layout test only compares rectangles.
 */
using System.Numerics;
using Outpost.Desktop;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Desktop.Tests;

public sealed class AdOverlayTests
{
    private readonly AdMediation _sdk;

    public AdOverlayTests()
    {
        EngineSession.StartFresh();
        _sdk = new AdMediation();
        Log.ToConsole = false;
        _ = new HeadlessHost(); // the SDK puts its frame driver into the current world
        _sdk.Init("test", AdMediation.BannerUnit, AdMediation.InterstitialUnit, AdMediation.RewardedVideoUnit);
        _sdk.SetInterstitialReady(true);
        _sdk.ShowInterstitial();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]
    public void CloseWorksOnlyOnceTheCountdownHasRunOut(float width, float height)
    {
        var layout = AdLayout.For(width, height, BannerPosition.Bottom);
        Assert.True(AdOverlay.Covering(_sdk));
        AdOverlay.HandleClick(_sdk, layout.Close.Centre, width, height);
        Assert.True(AdOverlay.Covering(_sdk)); // still counting down

        _sdk.FinishCountdown();
        // A third of the card's height off its centre is still on the card, whose edge lies half a
        // height away.
        AdOverlay.HandleClick(_sdk, layout.Card.Centre + new Vector2(0, -layout.Card.Height / 3), width, height);
        Assert.True(AdOverlay.Covering(_sdk)); // a press on the card itself closes nothing
        AdOverlay.HandleClick(_sdk, layout.Close.Centre, width, height);
        Assert.False(AdOverlay.Covering(_sdk));
    }

    [Fact]
    public void ThePlayButtonClicksThroughWithoutClosing()
    {
        var clicks = 0;
        _sdk.InterstitialClicked += () => clicks++;
        var layout = AdLayout.For(1280, 720, BannerPosition.Bottom);
        // The countdown has not been finished here, so the press counts before the ad can be
        // closed.
        AdOverlay.HandleClick(_sdk, layout.Action.Centre, 1280, 720);
        Assert.Equal(1, clicks);
        Assert.True(AdOverlay.Covering(_sdk));
    }

    [Fact]
    public void BannerHugsTheChosenEdgeAndCloseSitsInsideTheWindow()
    {
        var bottom = AdLayout.For(1280, 720, BannerPosition.Bottom);
        var top = AdLayout.For(1280, 720, BannerPosition.Top);
        // Layout y runs downwards: the bottom banner ends at 720, the top one starts at 0.
        Assert.Equal(720f, bottom.Banner.Y + bottom.Banner.Height);
        Assert.Equal(0f, top.Banner.Y);
        Assert.True(bottom.Close.X + bottom.Close.Width <= 1280 && bottom.Close.Y >= 0);
    }
}
