namespace Outpost.Desktop;

/// <summary>
/// The fonts the game ships beside its executable (DejaVu Sans, licence in assets/fonts), so text
/// looks the same on every system; a system copy is only a fallback for a build run without its assets.
/// </summary>
internal static class GameFonts
{
    internal static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    internal static string[] Regular =>
        [Path.Combine(Folder, "DejaVuSans.ttf"), "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"];

    internal static string[] Bold =>
        [Path.Combine(Folder, "DejaVuSans-Bold.ttf"), "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", .. Regular];

    /// <summary>The characters loaded from the font: raylib loads only those asked for.</summary>
    internal static int[] Codepoints()
    {
        // Printable ASCII, Latin-1 and the few symbols game texts use.
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2013, 0x2014, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x00D7]);
        return list.ToArray();
    }
}
