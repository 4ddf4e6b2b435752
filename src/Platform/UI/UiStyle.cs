namespace Outpost.Engine;

/// <summary>
/// The one visual language of every screen: colours and type sizes that menus, the HUD and panels share.
/// The host draws rounded images that carry a <see cref="Button"/> raised, with a shadow and a lit top edge.
/// </summary>
public static class UiStyle
{
    public static readonly Color Accent = Color.Rgb(120, 230, 120);
    public static readonly Color Gold = Color.Rgb(250, 214, 96);
    public static readonly Color TextBright = Color.Rgb(244, 246, 240);
    public static readonly Color TextDim = Color.Rgb(168, 182, 170);
    public static readonly Color Panel = new(0.05f, 0.08f, 0.06f, 0.74f);
    public static readonly Color PanelSolid = Color.Rgb(24, 32, 27, 245);
    public static readonly Color PanelEdge = new(0.55f, 0.9f, 0.55f, 0.28f);
    public static readonly Color ButtonPrimary = Color.Rgb(52, 128, 64);
    public static readonly Color ButtonSecondary = Color.Rgb(66, 76, 84);
    public static readonly Color ButtonDanger = Color.Rgb(158, 54, 44);
    public static readonly Color ButtonShield = Color.Rgb(46, 104, 168);
    public static readonly Color Health = Color.Rgb(96, 206, 84);
    public static readonly Color HealthLow = Color.Rgb(226, 52, 40);
    public static readonly Color ShieldBar = Color.Rgb(84, 174, 255);
    public static readonly Color TimeBar = Color.Rgb(240, 208, 88);
    public static readonly Color BarTrack = new(0f, 0f, 0f, 0.55f);
    /// <summary>The ring round the focused button: bright enough to find on any button colour.</summary>
    public static readonly Color FocusRing = Color.Rgb(255, 226, 92);

    /// <summary>Type sizes on the 1280x720 reference canvas, largest first.</summary>
    public const float TitleSize = 54f;
    public const float HeadingSize = 30f;
    public const float ValueSize = 28f;
    public const float BodySize = 18f;
    public const float LabelSize = 14f;

    /// <summary>Bar colour for a share of full: green when full, amber at half, red when nearly gone.</summary>
    public static Color BarColour(float share)
    {
        var s = Math.Clamp(float.IsNaN(share) ? 0f : share, 0f, 1f);
        var amber = Color.Rgb(236, 180, 48);
        return s >= 0.5f ? Color.Lerp(amber, Health, (s - 0.5f) * 2f) : Color.Lerp(HealthLow, amber, s * 2f);
    }
}
