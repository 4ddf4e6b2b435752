using Outpost.Engine;

/// <summary>
/// The accessibility row that picks the colour palette: each press flips between the standard and the
/// colour-safe colours, stores the choice, and the button's caption says which is in effect.
/// </summary>
public sealed class PaletteRow : Component
{
    public const string StandardCaption = "STANDARD";
    public const string ColourSafeCaption = "COLOUR-SAFE";

    /// <summary>The row's button, whose caption follows the choice; wired by whoever builds the row.</summary>
    public Button? button;

    /// <summary>What the row says for the palette in effect (an unknown stored value reads as the standard).</summary>
    public static string Caption => ColourPalette.Choice == ColourPalette.ColourSafeChoice ? ColourSafeCaption : StandardCaption;

    protected override void Start()
    {
        if (button != null) Refresh(button);
    }

    /// <summary>Flips the stored palette; everything drawn in its colours follows from the next frame.</summary>
    public void Toggle()
    {
        SoundController.Sound?.Click();
        ColourPalette.Choice = ColourPalette.Choice == ColourPalette.ColourSafeChoice ? ColourPalette.StandardChoice : ColourPalette.ColourSafeChoice;
        if (button != null) Refresh(button);
    }

    /// <summary>Writes the caption of the palette in effect on the button's text.</summary>
    public static void Refresh(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.GetComponentInChildren<Text>() is { } text) text.Content = Caption;
    }
}
