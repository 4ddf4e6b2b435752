using System.Globalization;
using Outpost.Engine;

namespace KestrelSDK;

/// <summary>The services' fixed settings, in one place: the store that lists the game, the game's identity, the promo file switch.</summary>
public static class ServicesConfig
{
    /// <summary>
    /// Scheme and host of the game's desktop store page, whose listing the rating prompt and RATE US open:
    /// the desktop edition is rated where it is sold, not on a phone store.
    /// </summary>
    public const string DesktopStorePage = "https://games.outpost-gunner.app";

    /// <summary>Path and query key of a listing page on that store.</summary>
    public const string StoreListingPath = "/store/apps/details?id=";

    /// <summary>The game's application identifier, as the store and the promo file know it.</summary>
    public const string ApplicationId = App.DefaultIdentifier;

    /// <summary>Environment variable holding the address of the cross-promotion file; unset or empty, the menu shows no promo box.</summary>
    public const string PromoFileVariable = "OUTPOST_PROMO_URL";

    /// <summary>The listing page of the application <paramref name="identifier"/>.</summary>
    public static string ListingAddress(string identifier) =>
        DesktopStorePage + StoreListingPath + Uri.EscapeDataString(identifier);

    /// <summary>
    /// What the house ads of the ad stand-in advertise: the game itself, its three missions by the place
    /// each is fought in (the desert, the base at night, the ruined town). Short enough for the ad card's one line.
    /// </summary>
    public static readonly IReadOnlyList<string> HouseAds = new[]
    {
        "Mission 1: Desert Outpost — play now!",
        "Mission 2: Night Base — play now!",
        "Mission 3: Ruined Town — play now!",
        "30 levels, 3 missions — play now!",
    };

    /// <summary>The promo file address from the environment, or empty.</summary>
    public static string PromoFileUrl(Func<string, string?>? environment = null) =>
        ((environment ?? Environment.GetEnvironmentVariable)(PromoFileVariable) ?? "").Trim();

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
