using Outpost.Engine;

/// <summary>One item bought with coins, as both stores do it: stock up, coins down, both stored at once.</summary>
internal static class Store
{
    public const int Shield = 1, Repair = 2, Rocket = 3;

    /// <summary>Prices in item-code order (shield, repair kit, rocket).</summary>
    public static readonly int[] MenuPrices = { 500, 300, 100 };
    public static readonly int[] DepotPrices = { 100, 100, 50 };

    /// <summary>Names in item-code order, plural, as the refusals say them.</summary>
    private static readonly string[] Plurals = { "shields", "repair kits", "rockets" };

    /// <summary>
    /// Buys one item <paramref name="x"/>. An item the player cannot have is refused with the reason on
    /// <paramref name="shelf"/>; an unknown code does nothing. Every figure of the stock on screen shows
    /// the purchase at once.
    /// </summary>
    public static bool Buy(int x, int[] prices, Text coins, Text repairs, Text shields, Text rockets, StoreShelf? shelf = null)
    {
        if (x is < Shield or > Rocket) return false;
        if (Refusal(x, prices) is { } why)
        {
            shelf?.Refused(why);
            return false;
        }
        ref var count = ref Count(x);
        // A stored count below zero is no stock at all: the item bought is one in hand.
        count = Math.Max(count, 0) + 1;
        MonumentManager.coins -= prices[x - 1];
        Settings.SetInt(StoredKeys.Coins, MonumentManager.coins);
        Settings.SetInt(Key(x), count);
        coins.Content = Texts.Number(MonumentManager.coins);
        (x == Shield ? shields : x == Repair ? repairs : rockets).Content = Texts.Number(count);
        shelf?.Bought();
        return true;
    }

    /// <summary>Whether item <paramref name="x"/> can be bought now: the coins reach its price and the stock has room.</summary>
    public static bool CanBuy(int x, int[] prices) =>
        x is >= Shield and <= Rocket && MonumentManager.coins >= prices[x - 1] && Count(x) < int.MaxValue;

    /// <summary>Why item <paramref name="x"/> cannot be bought now, in the player's words; null when it can (or is no item).</summary>
    public static string? Refusal(int x, int[] prices)
    {
        if (x is < Shield or > Rocket || CanBuy(x, prices)) return null;
        var price = prices[x - 1];
        if (MonumentManager.coins < price)
            return $"Not enough coins: {((long)price - MonumentManager.coins).ToString(System.Globalization.CultureInfo.InvariantCulture)} more needed";
        return $"No room for more {Plurals[x - 1]}";
    }

    /// <summary>The stock count of item <paramref name="x"/> in game state.</summary>
    public static ref int Count(int x)
    {
        if (x == Shield) return ref MonumentManager.shieldsAvailable;
        if (x == Repair) return ref MonumentManager.repairsAvailable;
        return ref MonumentManager.rocketsAvailable;
    }

    private static string Key(int x) => x == Shield ? StoredKeys.Shields : x == Repair ? StoredKeys.Repairs : StoredKeys.Rockets;
}

/// <summary>The field depot: a store of its own, cheaper than the menu's, that can also start the chosen level.</summary>
public sealed class BuyScript : Component
{
    public Text coins = null!, repairs = null!, shields = null!, rockets = null!;

    protected override void Start() => ShowStock();

    // Also when the depot opens again, as the menu's store may have spent coins meanwhile.
    protected override void OnEnable()
    {
        if (coins != null) ShowStock();
    }

    private void ShowStock()
    {
        coins.Content = Texts.Number(MonumentManager.coins);
        repairs.Content = Texts.Number(MonumentManager.repairsAvailable);
        shields.Content = Texts.Number(MonumentManager.shieldsAvailable);
        rockets.Content = Texts.Number(MonumentManager.rocketsAvailable);
    }

    public void BuyItem(int x) => Store.Buy(x, Store.DepotPrices, coins, repairs, shields, rockets, GetComponent<StoreShelf>());

    public void LoadLevel() => Scenes.Load(MonumentManager.level);
}
