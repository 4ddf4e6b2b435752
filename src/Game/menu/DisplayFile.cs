using System.Globalization;
using System.Text;
using Outpost.Engine;
using Tomlyn;
using Tomlyn.Model;

/// <summary>
/// The display options in a small text file in the player's configuration folder, so a player whose monitor
/// or driver cannot show the chosen mode can mend it by hand. Read at start, where it wins over the store;
/// a field that is wrong gives its default and is named in one log line; nothing here stops the game.
/// </summary>
public static class DisplayFile
{
    public const string FileName = "display.toml";

    /// <summary>The file's path on <paramref name="os"/>, given its environment and home folder.</summary>
    public static string Locate(HostOS os, Func<string, string?> environment, string home)
    {
        switch (os)
        {
            case HostOS.Windows:
                var roaming = environment("APPDATA");
                var root = string.IsNullOrEmpty(roaming) ? home.TrimEnd('\\') + @"\AppData\Roaming" : roaming.TrimEnd('\\');
                return root + @"\" + UserPaths.AppName + @"\" + FileName;
            case HostOS.MacOS:
                return home.TrimEnd('/') + "/Library/Application Support/" + UserPaths.AppName + "/" + FileName;
            default:
                // Relative values are invalid by the XDG rules and must be ignored.
                var config = environment("XDG_CONFIG_HOME") is { } value && value.StartsWith('/') ? value.TrimEnd('/') : home.TrimEnd('/') + "/.config";
                return config + "/" + UserPaths.AppName + "/" + FileName;
        }
    }

    /// <summary>The file of this machine's player.</summary>
    public static string ForThisMachine() =>
        Locate(HostPlatform.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>What a file says, field by field over the store's options; a field it lacks keeps the store's value, but for the place.</summary>
    public readonly record struct Reading(DisplayOptions Options, IReadOnlyList<string> Wrong);

    public static Reading Parse(string text, DisplayOptions kept, DisplayOptions defaults)
    {
        var wrong = new List<string>();
        TomlTable table;
        try
        {
            table = TomlSerializer.Deserialize<TomlTable>(text) ?? new TomlTable();
        }
        catch (Exception e) when (e is TomlException or FormatException or InvalidOperationException)
        {
            // Nothing in a file that does not parse can be trusted: every field takes its default.
            wrong.Add("every field, as the file is not TOML: " + FirstLine(e.Message));
            return new Reading(defaults, wrong);
        }

        var o = kept;
        if (Field(table, "mode") is { } mode)
        {
            o = o with
            {
                Mode = mode is string m ? m.Trim().ToLowerInvariant() switch
                {
                    "windowed" => WindowMode.Windowed,
                    "borderless" => WindowMode.Borderless,
                    "exclusive" => WindowMode.Exclusive,
                    _ => Bad("mode", defaults.Mode),
                } : Bad("mode", defaults.Mode)
            };
        }
        var width = Int(table, "width", VideoOptions.MinWidth, VideoOptions.MaxSide, defaults.Size.Width, o.Size.Width);
        var height = Int(table, "height", VideoOptions.MinHeight, VideoOptions.MaxSide, defaults.Size.Height, o.Size.Height);
        o = o with { Size = new DisplaySize(width, height) };
        // A place is both numbers; without them, as the file's comment says, the window opens in the centre.
        var x = Int(table, "x", -VideoOptions.MaxSide, VideoOptions.MaxSide, int.MinValue, int.MinValue);
        var y = Int(table, "y", -VideoOptions.MaxSide, VideoOptions.MaxSide, int.MinValue, int.MinValue);
        o = x == int.MinValue || y == int.MinValue ? o with { X = null, Y = null } : o with { X = x, Y = y };
        if (Field(table, "vsync") is { } vsync)
            o = o with { VSync = vsync is bool v ? v : Bad("vsync", defaults.VSync) };
        if (Field(table, "frame_cap") is { } cap)
        {
            o = o with
            {
                FrameCap = cap switch
                {
                    string s when s.Trim().Equals("unlimited", StringComparison.OrdinalIgnoreCase) => 0,
                    long n when n == 0 || Array.IndexOf(VideoOptions.FrameCaps, (int)Math.Clamp(n, 0, 1000)) >= 0 => (int)n,
                    _ => Bad("frame_cap", defaults.FrameCap),
                }
            };
        }
        if (Field(table, "msaa") is { } msaa)
        {
            o = o with
            {
                Msaa = msaa switch
                {
                    string s => s.Trim().ToLowerInvariant() switch { "off" => 0, "2x" => 2, "4x" => 4, _ => Bad("msaa", defaults.Msaa) },
                    long n when n is 0 or 2 or 4 => (int)n,
                    _ => Bad("msaa", defaults.Msaa),
                }
            };
        }
        var scale = Int(table, "ui_scale", VideoOptions.MinUiScale, VideoOptions.MaxUiScale, defaults.UiScale, o.UiScale);
        o = o with { UiScale = scale % VideoOptions.UiScaleStep == 0 ? scale : Bad("ui_scale", defaults.UiScale) };
        return new Reading(o, wrong);

        T Bad<T>(string name, T fallback)
        {
            wrong.Add(name);
            return fallback;
        }

        int Int(TomlTable t, string name, int min, int max, int fallback, int keptValue)
        {
            if (Field(t, name) is not { } value) return keptValue;
            return value is long n && n >= min && n <= max ? (int)n : Bad(name, fallback);
        }
    }

    private static object? Field(TomlTable table, string name) => table.TryGetValue(name, out var value) ? value : null;

    private static string FirstLine(string message)
    {
        var end = message.AsSpan().IndexOfAny('\r', '\n');
        return end < 0 ? message : message[..end];
    }

    /// <summary>The file's text: every field with a line on what it may hold.</summary>
    public static string Text(DisplayOptions o)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.AppendLine("# Outpost Gunner: how the window opens. The game writes this file when a video option");
        b.AppendLine("# changes and as it closes; edit it by hand while the game is not running. A value that");
        b.AppendLine("# cannot be used takes its default and the game's log names it.");
        b.AppendLine();
        b.AppendLine("# \"windowed\", \"borderless\" (full screen on the desktop) or \"exclusive\" (full screen in the size below)");
        b.AppendLine("mode = \"" + o.Mode switch { WindowMode.Borderless => "borderless", WindowMode.Exclusive => "exclusive", _ => "windowed" } + "\"");
        b.AppendLine();
        b.AppendLine("# The window's size in pixels; in exclusive full screen, the monitor's mode. Default 1280 x 720.");
        b.AppendLine(inv, $"width = {o.Size.Width}");
        b.AppendLine(inv, $"height = {o.Size.Height}");
        b.AppendLine();
        b.AppendLine("# Where the window's top left corner goes on the desktop; remove both lines to centre it.");
        if (o.X is { } x && o.Y is { } y)
        {
            b.AppendLine(inv, $"x = {x}");
            b.AppendLine(inv, $"y = {y}");
        }
        else
        {
            b.AppendLine("# x = 0");
            b.AppendLine("# y = 0");
        }
        b.AppendLine();
        b.AppendLine("# Wait for the monitor's refresh before showing a frame: true or false.");
        b.AppendLine("vsync = " + (o.VSync ? "true" : "false"));
        b.AppendLine();
        b.AppendLine("# Frames a second at most: 30, 60, 120, 144 or \"unlimited\". Default 60.");
        b.AppendLine("frame_cap = " + (o.FrameCap == 0 ? "\"unlimited\"" : o.FrameCap.ToString(inv)));
        b.AppendLine();
        b.AppendLine("# Smoothing of edges: \"off\", \"2x\" or \"4x\"; costly where a processor draws the frames. Takes effect at the next start.");
        b.AppendLine("msaa = \"" + (o.Msaa == 0 ? "off" : o.Msaa.ToString(inv) + "x") + "\"");
        b.AppendLine();
        b.AppendLine("# Size of the menus and the HUD in percent: 75 to 150 in steps of 5. Default 100.");
        b.AppendLine(inv, $"ui_scale = {o.UiScale}");
        return b.ToString();
    }

    /// <summary>
    /// At start: the file's options over the store's, kept in the store. A missing file is written from the
    /// store's options; a file that cannot be read leaves the store as it is. Returns what is in effect.
    /// </summary>
    public static DisplayOptions Load(string path, bool softwareRenderer)
    {
        var kept = VideoOptions.Read(softwareRenderer);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Save(path, kept, quiet: true);
                return kept;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Display file: cannot read {path} ({e.Message}); using the stored options");
            return kept;
        }
        var reading = Parse(text, kept, DisplayOptions.Defaults(softwareRenderer));
        if (reading.Wrong.Count > 0)
            Log.Error($"Display file: {path}: using the default for {string.Join(", ", reading.Wrong)}");
        VideoOptions.Write(reading.Options);
        return reading.Options;
    }

    /// <summary>Writes the file whole, through a temporary file so a crash mid-write never leaves half of one.</summary>
    public static void Save(string path, DisplayOptions o, bool quiet = false)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, Text(o));
            File.Move(temp, path, overwrite: true);
            if (!quiet) Log.Info($"Display file: wrote {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Display file: cannot write {path} ({e.Message})");
        }
    }
}
