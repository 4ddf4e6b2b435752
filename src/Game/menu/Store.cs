using Outpost.Engine;

/// <summary>One item bought with coins, as both stores do it: stock up, coins down, both stored at once.</summary>
internal static class Store
{
    public const int Shield = 1, Repair = 2, Rocket = 3;

    /// <summary>Prices in item-code order (shield, repair kit, rocket).</summary>
    public static readonly int[] MenuPrices = { 500, 300, 100 };
    public static readonly int[] DepotPrices = { 100, 100, 50 };

    public static void Buy(int x, int[] prices, Text coins, Text repairs, Text shields, Text rockets)
    {
        if (x is < Shield or > Rocket) return;
        var price = prices[x - 1];
        if (MonumentManager.coins < price) return;
        ref var count = ref Count(x);
        count++;
        MonumentManager.coins -= price;
        Settings.SetInt(StoredKeys.Coins, MonumentManager.coins);
        Settings.SetInt(Key(x), count);
        coins.Content = Texts.Number(MonumentManager.coins);
        (x == Shield ? shields : x == Repair ? repairs : rockets).Content = Texts.Number(count);
    }

    private static ref int Count(int x)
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

    public void BuyItem(int x) => Store.Buy(x, Store.DepotPrices, coins, repairs, shields, rockets);

    public void LoadLevel() => Scenes.Load(MonumentManager.level);
}
