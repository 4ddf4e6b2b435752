/*
 * Drives the RATE US button and the rating prompt to see what happens when the store listing opens
 * and when no browser starts, then checks the house ads. The constructor swaps the launcher for
 * one that records the address in Opened and answers with _browserOpens. Press loads the menu
 * through StartMenu and taps the right button, and the tests then read Opened, the recording
 * clipboard, the on-screen notice and the log. A test that wants a failed launch must clear
 * _browserOpens before it calls Press.
 */
using KestrelSDK;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Game.Tests;

/// <summary>The game's store listing from the menu's RATE US and the rating prompt, and the house ads the stand-in shows.</summary>
public sealed class ListingTests : ServicesFixture
{
    private const string Listing = "https://games.outpost-gunner.app/store/apps/details?id=com.outpostgunner.desktop";
    private bool _browserOpens = true;

    public ListingTests()
    {
        // The lambda reads _browserOpens at the moment of launch, so a test can still change the
        // answer after construction.
        UrlOpener.Launch = (_, arguments) =>
        {
            lock (Opened) Opened.Add(arguments[^1]);
            return _browserOpens;
        };
    }

    private static RecordingClipboard Clipboard => (RecordingClipboard)Outpost.Engine.Clipboard.Current;

    private ScreenNotice Notice => World.FindObjectOfType<ScreenNotice>()!;

    /// <summary>The menu as it starts after level 5 was lost; the rating prompt shows when it is due.</summary>
    private void StartMenu(bool promptDue = false)
    {
        // A counter of 3 brings up the prompt with its yesBtn, while 1 starts the menu without it.
        // The counter must be stored before the scene loads.
        Settings.SetInt("RateUsCounter", promptDue ? 3 : 1);
        MonumentManager.levelsave = 5;
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step(2);
    }

    /// <summary>
    /// Only the exact text "prompt yes" makes the prompt due, and anything but "rate us" taps
    /// yesBtn, so a third way would need a branch of its own.
    /// </summary>
    private void Press(string way)
    {
        StartMenu(promptDue: way == "prompt yes");
        Tap(World.Find(way == "rate us" ? "rateBtn" : "yesBtn")!.GetComponent<Button>()!);
    }

    [Theory]
    [InlineData("rate us")]
    [InlineData("prompt yes")]
    public void WithNoBrowserTheAddressIsOnScreenOnTheClipboardAndInTheLog(string way)
    {
        _browserOpens = false;
        Press(way);

        // Assert.Single also fails when the address was launched twice.
        Assert.Equal(Listing, Assert.Single(Opened));
        Assert.Equal(new[] { Listing }, Clipboard.Copied);
        Assert.Contains(Listing, Notice.Showing);
        Assert.Contains("copied to the clipboard", Notice.Showing);
        Assert.True(Logged(LogLevel.Error, $"did not start for {Listing}"));
        // Over the prompt's own canvas, which is still on its way out after YES.
        if (World.Find("RateUsCanvas") is { } prompt)
            Assert.True(Notice.GetComponent<Canvas>()!.SortOrder > prompt.GetComponent<Canvas>()!.SortOrder);
        else
            Assert.Equal("rate us", way);

        // The notice must outlast 11 and be gone by 11 + 2 = 13, so its time can change within
        // that window only.
        Host.Advance(11);
        Assert.Contains(Listing, Notice.Showing);
        Host.Advance(2);
        Assert.Equal("", Notice.Showing);
    }

    [Fact]
    public void TheNoticeGoesAtThePlayersNextPressWhichStillReachesTheButtonUnderIt()
    {
        _browserOpens = false;
        Press("rate us");
        Assert.Contains(Listing, Notice.Showing);

        var settings = World.Find("settingsBtn")!.GetComponent<Button>()!;
        // One tap has to do two things: clear the notice and still open the settings panel.
        Tap(settings);
        Assert.Equal("", Notice.Showing);
        Assert.Equal("SETTINGS", World.FindObjectOfType<MainMenuController>()!.title.Content);
    }

    [Theory]
    [InlineData("rate us")]
    [InlineData("prompt yes")]
    public void WithABrowserTheDesktopListingOpensAndNothingElseShows(string way)
    {
        Press(way);
        Assert.Equal(Listing, Assert.Single(Opened));
        Assert.Empty(Clipboard.Copied);
        Assert.Equal("", Notice.Showing);
        Assert.Empty(Errors());
    }

    [Fact]
    public void TheHouseAdsNameTheGamesOwnMissionsAndNoOthers()
    {
        StartMenu();
        var sdk = AdMediation.Shared;
        Assert.Equal(ServicesConfig.HouseAds, sdk.HouseAds);
        Assert.Contains(sdk.BannerText, ServicesConfig.HouseAds);

        // Every line names the game or one of its three missions by the place it is fought in.
        var places = new[] { "Desert", "Night Base", "Ruined Town" };
        for (var mission = 1; mission <= 3; mission++)
            Assert.Contains(ServicesConfig.HouseAds, l => l.StartsWith($"Mission {mission}: ", StringComparison.Ordinal) && l.Contains(places[mission - 1]));
        foreach (var line in ServicesConfig.HouseAds)
        {
            // A line without a mission number gives an empty sequence and passes, while "Mission
            // 12" would yield 12 and fail the range.
            var named = System.Text.RegularExpressions.Regex.Matches(line, @"Mission (\d+)").Select(m => int.Parse(m.Groups[1].Value));
            Assert.All(named, n => Assert.InRange(n, 1, 3));
            Assert.DoesNotContain("Storm", line);
            Assert.DoesNotContain("Raid", line);
        }

        // The full-window ads take the same lines in turn.
        sdk.SetRewardedVideoAvailable(true);
        var seen = new HashSet<string>();
        for (var i = 0; i < ServicesConfig.HouseAds.Count; i++)
        {
            AdsManager.Instance.ShowRewardedAd(() => { });
            seen.Add(sdk.OverlayHouseAd);
            sdk.Close();
            // Each showing uses up the video, so another is made available before the next round.
            sdk.SetRewardedVideoAvailable(true);
        }
        // The superset comes first: what was seen must come from HouseAds.
        Assert.Subset(ServicesConfig.HouseAds.ToHashSet(), seen);
    }
}
