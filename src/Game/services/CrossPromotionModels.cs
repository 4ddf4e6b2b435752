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

    private static readonly JsonReaderOptions Options = new() { MaxDepth = 16 };
    private static readonly AppsFileRead NoDocument = new(null, 0, null);
    private const string SameDestination = "repeats a destination";

    /// <summary>
    /// Reads the file's UTF-8 text in one pass, building nothing for the entries it leaves out, so a
    /// file of empty entries costs no memory however many it holds. Field names are matched exactly;
    /// of a repeated name the last counts, as a record reader takes it.
    /// </summary>
    public static AppsFileRead Read(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8, Options);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return NoDocument;
            var read = new AppsFileRead(new AppsData { apps = new List<AppInfo>() }, 0, null);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isApps = reader.ValueTextEquals("apps"u8);
                reader.Read();
                if (!isApps) reader.Skip();
                else if (reader.TokenType == JsonTokenType.Null) read = new AppsFileRead(new AppsData { apps = new List<AppInfo>() }, 0, null);
                else if (reader.TokenType != JsonTokenType.StartArray) return NoDocument;
                else read = ReadApps(ref reader);
            }
            // Whatever follows the document makes it no document, as it does for a record reader.
            while (reader.Read()) { }
            return read;
        }
        catch (JsonException)
        {
            return NoDocument;
        }
    }

    private static AppsFileRead ReadApps(ref Utf8JsonReader reader)
    {
        var apps = new List<AppInfo>();
        var dropped = 0;
        string? first = null;
        var destinations = new Dictionary<string, int>(StringComparer.Ordinal);
        var number = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            number++;
            string? reason;
            AppInfo? app = null;
            var earlier = 0;
            if (apps.Count == MaxApps)
            {
                // Past the cap the entries are only counted, not looked at.
                reader.Skip();
                if (dropped++ == 0) first = $"app {number} of the file is past the first {MaxApps} apps";
                continue;
            }
            reason = ReadApp(ref reader, out app);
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
        return new AppsFileRead(new AppsData { apps = apps }, dropped, first);
    }

    // Reads one entry, the reader on its first token; leaves the reader on its last.
    private static string? ReadApp(ref Utf8JsonReader reader, out AppInfo? app)
    {
        app = null;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return "is not an app object";
        }
        string? packageId = null, imageUrl = null, destinationUrl = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var field = reader.ValueTextEquals("packageId"u8) ? 1 : reader.ValueTextEquals("imageUrl"u8) ? 2 : reader.ValueTextEquals("destinationUrl"u8) ? 3 : 0;
            reader.Read();
            // A number or an object where a text belongs counts as no text.
            var text = field != 0 && reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            reader.Skip();
            switch (field)
            {
                case 1: packageId = text; break;
                case 2: imageUrl = text; break;
                case 3: destinationUrl = text; break;
            }
        }
        if (packageId == null) return "has no packageId";
        if (imageUrl == null) return "has no imageUrl";
        if (destinationUrl == null) return "has no destinationUrl";
        app = new AppInfo { packageId = packageId, imageUrl = imageUrl, destinationUrl = destinationUrl };
        return null;
    }
}
