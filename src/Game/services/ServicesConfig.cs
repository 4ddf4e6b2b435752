using System.Globalization;
using Outpost.Engine;

namespace KestrelSDK;

/// <summary>The services' fixed settings, in one place: the store that lists the game, the game's identity, the promo file switch.</summary>
public static class ServicesConfig
{
    /// <summary>Scheme and host of the store whose listing pages the rating prompt opens.</summary>
    public const string StoreListingHost = "https://play.google.com";

    /// <summary>Path and query key of a listing page on that store.</summary>
    public const string StoreListingPath = "/store/apps/details?id=";

    /// <summary>The game's application identifier, as the store and the promo file know it.</summary>
    public const string ApplicationId = App.DefaultIdentifier;

    /// <summary>Environment variable holding the address of the cross-promotion file; unset or empty, the menu shows no promo box.</summary>
    public const string PromoFileVariable = "OUTPOST_PROMO_URL";

    /// <summary>The listing page of the application <paramref name="identifier"/>.</summary>
    public static string ListingAddress(string identifier) =>
        StoreListingHost + StoreListingPath + Uri.EscapeDataString(identifier);

    /// <summary>The promo file address from the environment, or empty.</summary>
    public static string PromoFileUrl(Func<string, string?>? environment = null) =>
        ((environment ?? Environment.GetEnvironmentVariable)(PromoFileVariable) ?? "").Trim();

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
