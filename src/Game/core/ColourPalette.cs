using Outpost.Engine;

/// <summary>
/// The colours a player must tell apart by colour: the enemy kinds' marks on the radar and the edge arrows, and
/// the health bars (the base's, from full to nearly gone, beside its shield, and the enemies'). The standard set
/// reads green against red; the colour-safe one keeps every pair that must differ apart under the common
/// colour-vision deficiencies too, mostly through lightness, which they all keep.
/// </summary>
public sealed class PaletteColours
{
    private readonly Dictionary<string, Color> _kinds;

    internal PaletteColours(string name, Dictionary<string, Color> kinds, Color barFull, Color barHalf, Color barLow, Color enemyBar)
    {
        Name = name;
        _kinds = kinds;
        BarFull = barFull;
        BarHalf = barHalf;
        BarLow = barLow;
        EnemyBar = enemyBar;
    }

    public string Name { get; }
    public IReadOnlyDictionary<string, Color> Kinds => _kinds;
    public Color BarFull { get; }
    public Color BarHalf { get; }
    public Color BarLow { get; }
    public Color EnemyBar { get; }

    /// <summary>The shield's bar, beside the base's in both sets: blue, which no deficiency confuses with its neighbours here.</summary>
    public Color ShieldBar => UiStyle.ShieldBar;

    /// <summary>A kind's mark colour by its tag; white for a tag nothing tracks.</summary>
    public Color KindColour(string tag) => _kinds.TryGetValue(tag, out var c) ? c : Color.White;

    /// <summary>The base bar's colour for a share of full: the full colour at the top, the half colour at half, the low one near empty.</summary>
    public Color BaseBar(float share)
    {
        var s = Math.Clamp(float.IsNaN(share) ? 0f : share, 0f, 1f);
        return s >= 0.5f ? Color.Lerp(BarHalf, BarFull, (s - 0.5f) * 2f) : Color.Lerp(BarLow, BarHalf, s * 2f);
    }
}

/// <summary>Both colour sets and the player's choice, stored under <see cref="Key"/> and read live by everything that draws them.</summary>
public static class ColourPalette
{
    /// <summary>Absent or 0: the standard colours; 1: the colour-safe ones; anything else reads as the standard.</summary>
    public const string Key = "access.palette";
    public const int StandardChoice = 0;
    public const int ColourSafeChoice = 1;

    public static readonly PaletteColours Standard = new("STANDARD", new(StringComparer.Ordinal)
    {
        ["soldier"] = Color.Rgb(235, 60, 50),
        ["fsoldier"] = Color.Rgb(200, 90, 255),
        ["robot"] = Color.Rgb(255, 150, 40),
        ["truck"] = Color.Rgb(255, 220, 60),
        ["heli"] = Color.Rgb(70, 220, 255),
        ["jet"] = Color.Rgb(160, 190, 255),
    }, UiStyle.Health, Color.Rgb(236, 180, 48), UiStyle.HealthLow, Color.Rgb(230, 50, 40));

    // Six hues spread in lightness as well as hue (vermilion, violet, lime, warm grey, mint, lilac), so that each
    // pair stays apart after the red-green and the blue-yellow confusions; the base bar runs from near white
    // through yellow to vermilion, darker at each step, and the enemies' bars are rose rather than red.
    public static readonly PaletteColours ColourSafe = new("COLOUR-SAFE", new(StringComparer.Ordinal)
    {
        ["soldier"] = Color.Rgb(229, 77, 0),
        ["fsoldier"] = Color.Rgb(137, 92, 255),
        ["robot"] = Color.Rgb(231, 255, 62),
        ["truck"] = Color.Rgb(140, 120, 120),
        ["heli"] = Color.Rgb(139, 226, 189),
        ["jet"] = Color.Rgb(235, 192, 255),
    }, Color.Rgb(240, 245, 250), Color.Rgb(255, 215, 54), Color.Rgb(213, 94, 0), Color.Rgb(225, 89, 119));

    /// <summary>The stored choice, 0 or 1; an unknown stored value is the standard.</summary>
    public static int Choice
    {
        get => Settings.GetInt(Key, StandardChoice) == ColourSafeChoice ? ColourSafeChoice : StandardChoice;
        set => Settings.SetInt(Key, value == ColourSafeChoice ? ColourSafeChoice : StandardChoice);
    }

    public static PaletteColours Current => Choice == ColourSafeChoice ? ColourSafe : Standard;
}
