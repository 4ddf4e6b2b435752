using System.Text.Json.Serialization;
using Outpost.Engine;

namespace KestrelSDK.CrossPromotion.Models;

/// <summary>One app of the promo file, read by its exact field names.</summary>
public sealed class AppInfo
{
    public string packageId = null!;
    public string imageUrl = null!;
    public string destinationUrl = null!;

    /// <summary>The downloaded picture; set when it arrives, never read from the file.</summary>
    [JsonIgnore]
    public Texture? Image { get; set; }
}

/// <summary>The promo file: a list of apps.</summary>
public sealed class AppsData
{
    public List<AppInfo>? apps;
}
