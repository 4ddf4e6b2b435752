using System.Text.Json;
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

/// <summary>
/// What one promo file gave: the apps taken from it (null when the text is no apps document), and
/// how many of its entries were left out with the reason of the first, so a file of any size costs
/// one log line.
/// </summary>
internal sealed record AppsFileRead(AppsData? Document, int Dropped, string? FirstDrop)
{
    /// <summary>The one line that reports the left-out apps, or null when none was.</summary>
    public string? DropLine => Dropped switch
    {
        0 => null,
        1 => $"{FirstDrop}; it is skipped",
        _ => $"{Dropped} apps of the file are skipped; the first: {FirstDrop}",
    };
}

/// <summary>
/// Reads the promo file. Runs off the game thread: a file of a megabyte may list hundreds of thousands
/// of entries. An entry that is not a whole app (three texts) is left out rather than guessed; so is one
/// whose destination an earlier app already has, and every one past the first <see cref="MaxApps"/> taken.
/// </summary>
internal static class AppsFile
{
    /// <summary>Most apps taken from one file; each may cost a download and a picture.</summary>
    public const int MaxApps = 32;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    public static AppsFileRead Read(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new AppsFileRead(null, 0, null);
            JsonElement? listed = null;
            // Field names are matched exactly; the last of repeated names counts, as a record reader takes it.
            foreach (var field in root.EnumerateObject())
                if (field.NameEquals("apps")) listed = field.Value;
            var apps = new List<AppInfo>();
            if (listed is not { } list || list.ValueKind == JsonValueKind.Null) return new AppsFileRead(new AppsData { apps = apps }, 0, null);
            if (list.ValueKind != JsonValueKind.Array) return new AppsFileRead(null, 0, null);

            var dropped = 0;
            string? first = null;
            var destinations = new Dictionary<string, int>(StringComparer.Ordinal);
            var number = 0;
            foreach (var entry in list.EnumerateArray())
            {
                number++;
                if (apps.Count == MaxApps)
                {
                    if (dropped++ == 0) first = $"app {number} of the file is past the first {MaxApps} apps";
                    break;
                }
                var reason = Check(entry, out var app);
                var earlier = 0;
                if (reason == null && destinations.TryGetValue(app!.destinationUrl, out earlier)) reason = SameDestination;
                if (reason != null)
                {
                    // Only the first reason is worded: a file may hold hundreds of thousands of bad entries.
                    if (dropped++ == 0) first = $"app {number} of the file {(reason == SameDestination ? $"has the same destinationUrl as app {earlier}" : reason)}";
                    continue;
                }
                destinations[app!.destinationUrl] = number;
                apps.Add(app);
            }
            // Past the cap the entries are only counted, not looked at.
            dropped += list.GetArrayLength() - number;
            return new AppsFileRead(new AppsData { apps = apps }, dropped, first);
        }
        catch (JsonException)
        {
            return new AppsFileRead(null, 0, null);
        }
    }

    private const string SameDestination = "repeats a destination";

    private static string? Check(JsonElement entry, out AppInfo? app)
    {
        app = null;
        if (entry.ValueKind != JsonValueKind.Object) return "is not an app object";
        string? packageId = null, imageUrl = null, destinationUrl = null;
        foreach (var field in entry.EnumerateObject())
        {
            if (field.NameEquals("packageId")) packageId = TextOf(field.Value);
            else if (field.NameEquals("imageUrl")) imageUrl = TextOf(field.Value);
            else if (field.NameEquals("destinationUrl")) destinationUrl = TextOf(field.Value);
        }
        if (packageId == null) return "has no packageId";
        if (imageUrl == null) return "has no imageUrl";
        if (destinationUrl == null) return "has no destinationUrl";
        app = new AppInfo { packageId = packageId!, imageUrl = imageUrl!, destinationUrl = destinationUrl! };
        return null;
    }

    // A number or an object where a text belongs counts as no text.
    private static string? TextOf(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
