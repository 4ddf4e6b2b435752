using System.Numerics;
using Outpost.Engine;

/// <summary>The radar's pictures, painted once per process: a shape and colour per enemy kind, and the heading arrow.</summary>
internal static class RadarIcons
{
    private const int Side = 32;
    private static readonly Color Outline = new(0.05f, 0.05f, 0.05f, 1f);
    private static readonly (string Tag, Shape Shape)[] Marks =
    {
        ("soldier", Shape.Dot), ("fsoldier", Shape.Dot), ("robot", Shape.Dot),
        ("truck", Shape.Square), ("heli", Shape.Diamond), ("jet", Shape.Triangle),
    };

    // Both palettes' pictures, painted with the type (which the runtime does once even when sessions in parallel
    // ask at once), so a change of palette is a change of picture and never a repaint.
    private static readonly Dictionary<string, Sprite> StandardMarks = PaintAll(ColourPalette.Standard);
    private static readonly Dictionary<string, Sprite> SafeMarks = PaintAll(ColourPalette.ColourSafe);

    private enum Shape { Dot, Square, Diamond, Triangle }

    private static Dictionary<string, Sprite> PaintAll(PaletteColours palette)
    {
        var marks = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (tag, shape) in Marks)
            marks[tag] = Paint($"blip-{tag}-{palette.Name.ToLowerInvariant()}", shape, palette.KindColour(tag));
        return marks;
    }

    /// <summary>The marker picture of an enemy tag in the palette in use, or null for a tag the radar does not track.</summary>
    public static Sprite? ForTag(string tag)
    {
        if (!StandardMarks.TryGetValue(tag, out var standard)) return null;
        return ColourPalette.Choice == ColourPalette.ColourSafeChoice ? SafeMarks[tag] : standard;
    }

    /// <summary>Whether the radar tracks things with this tag.</summary>
    public static bool Tracks(string tag) => StandardMarks.ContainsKey(tag);

    public static IEnumerable<string> TrackedTags => StandardMarks.Keys;

    /// <summary>A kind's colour on the radar in the palette in use, by its tag; white for a tag the radar does not track.</summary>
    public static Color ColourOf(string tag) => ColourPalette.Current.KindColour(tag);

    /// <summary>The heading's arrowhead in white with its dark rim, for tinting in a kind's colour.</summary>
    public static readonly Sprite WhiteArrow = Texture.Paint("threat-arrow", Side, Side, (x, y) =>
    {
        var p = Centre(x, y);
        return InArrow(p, 0.8f) ? Color.White : InArrow(p, 1f) ? Outline : new Color(0, 0, 0, 0);
    }).Sprite;

    /// <summary>An arrowhead pointing up the picture: the heading.</summary>
    public static readonly Sprite Arrow = Texture.Paint("radar-arrow", Side, Side, (x, y) =>
    {
        var p = Centre(x, y);
        return InArrow(p, 0.8f) ? Color.Rgb(130, 255, 140) : InArrow(p, 1f) ? Outline : new Color(0, 0, 0, 0);
    }).Sprite;

    // A chevron scaled by s: a narrow head with a notch cut from its base.
    private static bool InArrow(Vector2 p, float s)
    {
        var halfWidth = (0.95f * s - p.Y) * 0.4f;
        var notch = -0.85f * s + 0.9f * (0.72f * s - MathF.Abs(p.X));
        return MathF.Abs(p.X) <= halfWidth && p.Y >= notch;
    }

    private static Sprite Paint(string name, Shape shape, Color fill) => Texture.Paint(name, Side, Side, (x, y) =>
    {
        var p = Centre(x, y);
        bool Inside(float r) => shape switch
        {
            Shape.Dot => p.Length() <= r,
            Shape.Square => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) <= r * 0.85f,
            Shape.Diamond => MathF.Abs(p.X) + MathF.Abs(p.Y) <= r,
            _ => InTriangle(p, r),
        };
        return Inside(0.72f) ? fill : Inside(0.95f) ? Outline : new Color(0, 0, 0, 0);
    }).Sprite;

    // Pixel centre in -1..1, y up.
    private static Vector2 Centre(int x, int y) => new((x + 0.5f) / Side * 2 - 1, 1 - (y + 0.5f) / Side * 2);

    // An upward triangle scaled by r around the centre.
    private static bool InTriangle(Vector2 p, float r) =>
        p.Y >= -r * 0.8f && p.Y <= r && MathF.Abs(p.X) <= (r - p.Y) * 0.55f;
}
