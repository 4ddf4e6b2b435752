using System.Numerics;
using Outpost.Engine;
using Outpost.Engine.Ads;

namespace Game.Tests;

/// <summary>
/// Both stores and the rewarded offer as a player meets them in the menu, through the pointer: what each
/// purchase shows, what a purchase out of reach says, and stored values of any size.
/// </summary>
public sealed class StoreTests : GameFixture
{
    private MainMenuController Menu => World.FindObjectOfType<MainMenuController>()!;

    private void LoadMenu(int coins, int repairs = 0, int shields = 0, int rockets = 0)
    {
        Settings.SetInt(StoredKeys.Coins, coins);
        Settings.SetInt(StoredKeys.Repairs, repairs);
        Settings.SetInt(StoredKeys.Shields, shields);
        Settings.SetInt(StoredKeys.Rockets, rockets);
        GameScenes.Register(World.Scenes);
        World.Scenes.LoadNow(LevelCatalog.MenuScene);
        Host.Step();
    }

    private void Press(string name)
    {
        World.Events.PointerDown(0, CentreOf(name));
        Host.Step();
    }

    // The frame of the release is the frame of the click.
    private void Release(string name)
    {
        World.Events.PointerUp(0, CentreOf(name));
        Host.Step();
    }

    private Vector2 CentreOf(string name) =>
        (World.Find(name) ?? throw new InvalidOperationException($"'{name}' is not shown")).RectTransform.ScreenRect.Center;

    /// <summary>Opens the store the player would: the menu's from the main panel, the depot from the first mission's list with level 1 chosen.</summary>
    private StoreShelf OpenStore(bool depot)
    {
        if (!depot)
        {
            Tap("storeBtn");
            return Menu.storeCanvas.GetComponent<StoreShelf>()!;
        }
        Tap("playBtn");
        Tap("mission1Btn");
        Tap("level1");
        Tap("depotBtn1");
        return World.Find("depotPopup")!.GetComponent<StoreShelf>()!;
    }

    private static int[] Prices(bool depot) => depot ? new[] { 100, 100, 50 } : new[] { 500, 300, 100 };

    private static string Key(int item) => item switch { 1 => StoredKeys.Shields, 2 => StoredKeys.Repairs, _ => StoredKeys.Rockets };

    private static int Held(int item) => item switch
    {
        1 => MonumentManager.shieldsAvailable,
        2 => MonumentManager.repairsAvailable,
        _ => MonumentManager.rocketsAvailable,
    };

    /// <summary>Every text of the menu that shows <paramref name="item"/> ("coins" or a stock key): the header and the menu store's, and the depot's while it shows.</summary>
    private string[] FiguresOnScreen(string item)
    {
        var depot = World.FindObjectOfType<BuyScript>(); // found only while the depot shows
        var texts = item switch
        {
            StoredKeys.Coins => new[] { Menu.coins, depot?.coins },
            StoredKeys.Shields => new[] { Menu.shields, depot?.shields },
            StoredKeys.Repairs => new[] { Menu.repairs, depot?.repairs },
            _ => new[] { Menu.rockets, depot?.rockets },
        };
        return texts.OfType<Text>().Select(t => t.Content).ToArray();
    }

    [Theory]
    [InlineData(1, 150, 50, StoredKeys.Shields, "1")]
    [InlineData(2, 150, 50, StoredKeys.Repairs, "3")]
    [InlineData(3, 150, 100, StoredKeys.Rockets, "6")]
    public void ADepotPurchaseShowsInEveryFigureInTheFrameOfTheClick(int item, int coins, int coinsAfter, string stock, string countAfter)
    {
        LoadMenu(coins, repairs: 2, shields: 0, rockets: 5);
        OpenStore(depot: true);
        Press($"buy{item}");
        Assert.Equal(new[] { "150", "150" }, FiguresOnScreen(StoredKeys.Coins));

        Release($"buy{item}");

        // The header above the depot, the depot's own counter, both stores' counts and the main panel's line.
        Assert.Equal(new[] { Texts.Number(coinsAfter), Texts.Number(coinsAfter) }, FiguresOnScreen(StoredKeys.Coins));
        Assert.Equal(new[] { countAfter, countAfter }, FiguresOnScreen(stock));
        Assert.Contains($"{stock.ToUpperInvariant()} {countAfter}", World.Find("stockLine")!.GetComponent<Text>()!.Content);
        Assert.Equal(coinsAfter, Settings.GetInt(StoredKeys.Coins));
    }

    [Theory]
    [InlineData(false, 1, 499, 0, "Not enough coins: 1 more needed")]
    [InlineData(false, 3, -20, 2, "Not enough coins: 120 more needed")]
    [InlineData(false, 2, int.MinValue, 0, "Not enough coins: 2147483948 more needed")]
    [InlineData(false, 3, int.MaxValue, int.MaxValue, "No room for more rockets")]
    [InlineData(true, 3, 49, 0, "Not enough coins: 1 more needed")]
    [InlineData(true, 1, -1, 3, "Not enough coins: 101 more needed")]
    [InlineData(true, 2, 0, -4, "Not enough coins: 100 more needed")]
    [InlineData(true, 1, int.MaxValue, int.MaxValue, "No room for more shields")]
    public void ABuyOutOfReachIsDisabledAndAPressOnItSaysWhyAndBuysNothing(bool depot, int item, int coins, int stock, string why)
    {
        LoadMenu(coins, repairs: stock, shields: stock, rockets: stock);
        var shelf = OpenStore(depot);
        var buy = World.Find($"buy{item}")!.GetComponent<Button>()!;
        Assert.False(buy.Interactable); // drawn with the UI's disabled look
        Assert.Equal(Texts.Number(coins), Menu.coins.Content); // the screens show what the store holds
        Assert.All(FiguresOnScreen(Key(item)), f => Assert.Equal(Texts.Number(stock), f));
        var sounds = SoundController.Sound!.audiosource;
        var plays = sounds.TotalPlays;

        Tap($"buy{item}");

        Assert.Equal(why, shelf.message.Showing);
        Assert.Equal((coins, stock), (MonumentManager.coins, Held(item)));
        Assert.Equal((coins, stock), (Settings.GetInt(StoredKeys.Coins), Settings.GetInt(Key(item))));
        // No purchase: the depot stays silent, the menu store gives only the click every press of it gets.
        Assert.Equal(plays + (depot ? 0 : 1), sounds.TotalPlays);
        if (!depot) Assert.Same(SoundBank.Click, sounds.LastPlayed);
        Assert.Equal(Texts.Number(coins), Menu.coins.Content);

        // The line goes by itself; a later purchase that succeeds clears it at once.
        Host.Advance(5);
        Assert.Equal("", shelf.message.Showing);
    }

    [Theory]
    [InlineData(false, 1, 500, 0, 0, 1)]
    [InlineData(false, 3, int.MaxValue, 7, int.MaxValue - 100, 8)]
    [InlineData(false, 2, 300, -9, 0, 1)] // a stock below zero is none: the kit bought is one in hand
    [InlineData(true, 1, 100, 0, 0, 1)]
    [InlineData(true, 3, int.MaxValue, int.MaxValue - 1, int.MaxValue - 50, int.MaxValue)]
    [InlineData(true, 2, 250, -2147483648, 150, 1)]
    public void AnAffordablePurchaseRaisesTheStockAndLowersTheCoins(bool depot, int item, int coins, int stock, int coinsAfter, int stockAfter)
    {
        LoadMenu(coins, repairs: stock, shields: stock, rockets: stock);
        var shelf = OpenStore(depot);
        Assert.True(World.Find($"buy{item}")!.GetComponent<Button>()!.Interactable);

        Tap($"buy{item}");

        Assert.Equal((coinsAfter, stockAfter), (MonumentManager.coins, Held(item)));
        Assert.Equal((coinsAfter, stockAfter), (Settings.GetInt(StoredKeys.Coins), Settings.GetInt(Key(item))));
        Assert.Equal(Texts.Number(coinsAfter), Menu.coins.Content);
        Assert.All(FiguresOnScreen(Key(item)), f => Assert.Equal(Texts.Number(stockAfter), f));
        Assert.Equal("", shelf.message.Showing);
        // What is now out of reach looks it in the same frame.
        for (var i = 1; i <= 3; i++)
            Assert.Equal(coinsAfter >= Prices(depot)[i - 1] && Held(i) < int.MaxValue, World.Find($"buy{i}")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void EachStoreShowsWhatTheOtherChargesForTheSameItem()
    {
        LoadMenu(0);
        var menuStore = OpenStore(depot: false);
        var menuLines = menuStore.buy.Select(b => b.Transform.Parent!.FindChild("otherPrice")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(new[] { "In the field depot: 100 coins", "In the field depot: 100 coins", "In the field depot: 50 coins" }, menuLines);
        Assert.Equal(new[] { "BUY  500 COINS", "BUY  300 COINS", "BUY  100 COINS" }, menuStore.buy.Select(b => b.GetComponentInChildren<Text>()!.Content));
        Tap("backBtn");

        var depot = OpenStore(depot: true);
        var depotLines = depot.buy.Select(b => b.Transform.Parent!.FindChild("otherPrice")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(new[] { "In the menu store: 500 coins", "In the menu store: 300 coins", "In the menu store: 100 coins" }, depotLines);
        Assert.Equal(new[] { "BUY  100 COINS", "BUY  100 COINS", "BUY  50 COINS" }, depot.buy.Select(b => b.GetComponentInChildren<Text>()!.Content));
    }

    [Fact]
    public void AVideoClosedBeforeItsEndPaysNothingSaysWhyAndTheOfferComesBackWithTheNextVideo()
    {
        LoadMenu(40);
        var note = Menu.rewardedAdNote!;
        AdMediation.Shared.SetRewardedVideoAvailable(true);
        Tap("rewardedAdsBtn");
        Assert.Equal(AdOverlayKind.RewardedVideo, AdMediation.Shared.Showing);
        Host.Advance(3); // a few seconds of the video, not all

        Assert.True(AdMediation.Shared.Close());
        Host.Step();

        Assert.Equal((40, 40, "40"), (Settings.GetInt(StoredKeys.Coins), MonumentManager.coins, Menu.coins.Content));
        Assert.Equal("Watch to the end to earn 50 coins", note.Showing);
        Assert.False(Menu.rewardedAdsBtn.ActiveSelf);
        AdMediation.Shared.SetRewardedVideoAvailable(true);
        Assert.True(Menu.rewardedAdsBtn.ActiveSelf);

        // Watched to the end: paid, and nothing to say.
        Host.Advance(6);
        Assert.Equal("", note.Showing);
        Tap("rewardedAdsBtn");
        AdMediation.Shared.FinishCountdown();
        AdMediation.Shared.Close();
        Host.Step();
        Assert.Equal((90, "90"), (Settings.GetInt(StoredKeys.Coins), Menu.coins.Content));
        Assert.Equal("", note.Showing);
    }

    [Fact]
    public void TheRewardOnAHugeStoredTotalStopsAtTheTopInsteadOfWrapping()
    {
        LoadMenu(int.MaxValue - 10);
        AdMediation.Shared.SetRewardedVideoAvailable(true);
        Tap("rewardedAdsBtn");
        AdMediation.Shared.FinishCountdown();
        AdMediation.Shared.Close();
        Host.Step();
        Assert.Equal((int.MaxValue, int.MaxValue), (Settings.GetInt(StoredKeys.Coins), MonumentManager.coins));
        Assert.Equal(Texts.Number(int.MaxValue), Menu.coins.Content);
    }
}
