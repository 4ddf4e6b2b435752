using Outpost.Engine;

/// <summary>
/// Fits the enemies' paint to the field's look. At night dark cloth and steel sink into the dark ground, so every
/// lit part is lifted towards white just far enough to stand clear of what lies around it, and wears a glowing
/// band. In the desert the sand, walls and sky sit in the middle of the range, where khaki and grey vanish, so
/// every lit part is darkened into a silhouette instead, and its lamps and visors are dimmed to coloured slits
/// that do not wash the silhouette back towards the ground's brightness. The ruined town's ground is too dark on
/// screen for a silhouette: its ground enemies are lifted like the night's, its aircraft darkened against the cloud.
/// </summary>
public static class EnemyLooks
{
    /// <summary>The least luminance ratio a lifted part keeps against each colour of the night backdrop: above the
    /// usual 3:1, as the moonlight and fog take some of it back on screen.</summary>
    public const float MinContrast = 6f;

    /// <summary>By day the least ratio a darkened part keeps against each colour of the look: the lit faces come out
    /// lighter on screen than their paint, and the backdrop's darker corners (the road) can never reach it, so
    /// the silhouette goes as dark as it can there.</summary>
    public const float MinDayContrast = 4f;

    /// <summary>The least ratio a lifted ground enemy keeps against the ruined town's ground, road and walls: all that
    /// white itself keeps against its palest wall.</summary>
    public const float MinTownContrast = 3.2f;

    /// <summary>Recolours a placed enemy's lit parts for the look.</summary>
    public static void Apply(GameObject enemy, FieldLook look)
    {
        var air = EnemyKinds.ByTag(enemy.Tag)?.Air == true;
        var light = Scenery.LightOnDark(look, air);
        var night = look == FieldLook.NightBase;
        var backdrop = light && !night ? Scenery.GroundOf(look) : Scenery.BackdropOf(look);
        if (backdrop.Length == 0) return;
        MeshRenderer? body = null;
        var most = 0f;
        Apply(enemy.Transform, backdrop, light, night ? MinContrast : MinTownContrast, ref body, ref most);
        if (night && body != null) Mark(body);
    }

    /// <summary>Colour of the glowing band a night enemy wears round its largest part, like reflective tape.</summary>
    public static readonly Color NightMark = Color.Rgb(190, 235, 255);

    // A thin glowing band round the enemy's bulkiest lit part, so that even a far one shows a bright stroke
    // where the fog has swallowed its paint.
    private static void Mark(MeshRenderer body)
    {
        var band = body.GameObject.World.Create("nightMark", body.Transform);
        band.Transform.LocalScale = new System.Numerics.Vector3(1.1f, 0.3f, 1.1f);
        band.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = body.Mesh;
            r.Color = NightMark;
            r.Lit = false;
            r.Emissive = true;
            r.Glow = 0.4f;
        });
    }

    // Lifts or darkens every lit part and finds the bulkiest shown one; parts switched off (a missile on its rail) are left out of the choice.
    private static void Apply(Transform t, Color[] backdrop, bool light, float lift, ref MeshRenderer? body, ref float most)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { Lit: true, Emissive: false } mesh)
        {
            mesh.Color = light ? Lift(mesh.Color, backdrop, lift) : Sink(mesh.Color, backdrop);
            // Under the base's floodlights: the moon alone would take back most of the lift on screen.
            if (light) mesh.Lit = false;
            var s = t.LossyScale;
            var size = s.X * s.Y * s.Z;
            if (t.GameObject.ActiveSelf && size > most) { most = size; body = mesh; }
        }
        else if (!light && t.GameObject.GetComponent<MeshRenderer>() is { Lit: false, Emissive: false } lamp)
        {
            lamp.Color = Dim(lamp.Color, DayLampLuminance);
        }
        foreach (var child in t.Children)
            if (child.GameObject.ActiveSelf) Apply(child, backdrop, light, lift, ref body, ref most);
    }

    /// <summary>The colour mixed with white just enough to keep <see cref="MinContrast"/> against every backdrop colour.</summary>
    public static Color Lift(Color colour, IReadOnlyList<Color> backdrop, float least = MinContrast)
    {
        return Least(colour, Mix, backdrop, least);
    }

    /// <summary>The colour darkened just enough to keep <see cref="MinDayContrast"/> against every backdrop colour that black itself keeps it against.</summary>
    public static Color Sink(Color colour, IReadOnlyList<Color> backdrop)
    {
        var reachable = new List<Color>(backdrop.Count);
        foreach (var b in backdrop)
            if (Contrast(Color.Black, b) >= MinDayContrast) reachable.Add(b);
        return Least(colour, Darken, reachable, MinDayContrast);
    }

    // The smallest step of the shade (0 none, 1 all the way) that keeps the least contrast, found by halving.
    private static Color Least(Color colour, Func<Color, float, Color> shade, IReadOnlyList<Color> backdrop, float least)
    {
        if (StandsOut(colour, backdrop, least)) return colour;
        float lo = 0, hi = 1;
        for (var i = 0; i < 12; i++)
        {
            var mid = (lo + hi) / 2;
            if (StandsOut(shade(colour, mid), backdrop, least)) hi = mid; else lo = mid;
        }
        return shade(colour, hi);
    }

    /// <summary>By day a lamp or visor shows as a coloured slit on the silhouette rather than a light: no brighter than this.</summary>
    public const float DayLampLuminance = 0.2f;

    /// <summary>The colour scaled down, hue kept, until its luminance is at most <paramref name="most"/>.</summary>
    public static Color Dim(Color colour, float most)
    {
        var l = Luminance(colour);
        if (l <= most) return colour;
        // Luminance is linear in the linear channels: scale those, then back to sRGB.
        var k = most / l;
        return new Color(Encode(Linear(colour.R) * k), Encode(Linear(colour.G) * k), Encode(Linear(colour.B) * k), colour.A);
    }

    private static float Encode(float v) => v <= 0.0031308f ? v * 12.92f : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f;

    private static Color Darken(Color c, float t) => new(c.R * (1 - t), c.G * (1 - t), c.B * (1 - t), c.A);

    private static Color Mix(Color c, float t) => new(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, c.A);

    private static bool StandsOut(Color c, IReadOnlyList<Color> backdrop, float least)
    {
        foreach (var b in backdrop)
            if (Contrast(c, b) < least) return false;
        return true;
    }

    /// <summary>Relative luminance of an sRGB colour, 0 (black) to 1 (white).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>Luminance ratio of the lighter colour to the darker, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        var la = Luminance(a) + 0.05f;
        var lb = Luminance(b) + 0.05f;
        return la > lb ? la / lb : lb / la;
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
