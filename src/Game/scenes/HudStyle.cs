using System.Globalization;
using Outpost.Engine;

/// <summary>Colours a filled bar by how full it is, in the palette in use: green when full, through amber, to red near empty in the standard one.</summary>
public sealed class BarTint : Component
{
    private Image _bar = null!;

    protected override void Awake() => _bar = GetComponent<Image>()!;

    // After the bar's fill has been set for the frame.
    protected override void LateUpdate()
    {
        var c = ColourPalette.Current.BaseBar(_bar.FillAmount);
        _bar.Color = c with { A = _bar.Color.A };
    }
}

/// <summary>
/// Fills the end panel's reward line and the player's new totals once the level has ended: what the store
/// gained from this level, read from the store itself, and the stock it now holds.
/// </summary>
public sealed class EndSummary : Component
{
    public HealthUpdate hu = null!;
    public Text reward = null!;
    public Text coins = null!;
    public Text repairs = null!;
    public Text shields = null!;
    public Text rockets = null!;

    private int _storedCoinsAtStart;
    private bool _shown;

    protected override void Start() => _storedCoinsAtStart = Settings.GetInt(StoredKeys.Coins, 0);

    protected override void LateUpdate()
    {
        if (_shown || !hu.IsGameover) return;
        _shown = true;
        var paid = Settings.GetInt(StoredKeys.Coins, 0) - _storedCoinsAtStart;
        reward.Content = paid > 0 ? "+" + paid.ToString(CultureInfo.InvariantCulture) : "NO REWARD";
        coins.Content = MonumentManager.coins.ToString(CultureInfo.InvariantCulture);
        repairs.Content = MonumentManager.repairsAvailable.ToString(CultureInfo.InvariantCulture);
        shields.Content = MonumentManager.shieldsAvailable.ToString(CultureInfo.InvariantCulture);
        rockets.Content = MonumentManager.rocketsAvailable.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The HUD's rows on the 1280x720 canvas: a thin bar along the top, small buttons in the bottom corners
/// and the radar in the top left corner under the bar, so the band between, where the enemies come over
/// the ground in front of the base, is left to the battle.
/// </summary>
public static class HudRows
{
    public const float Margin = 8f;
    public const float TopHeight = 44f;
    /// <summary>The position icons' size; three of them open the top bar at the left.</summary>
    public const float IconSize = 44f;
    public const float IconStep = IconSize + 14f;
    /// <summary>Where the base status starts, right of the three icons.</summary>
    public const float StatusLeft = Margin + 3 * IconStep + 2f;
    /// <summary>From the canvas top to just under the top bar: where the hints and the radar start.</summary>
    public const float UnderTop = Margin + TopHeight + 8f;

    /// <summary>
    /// The smallest canvas, measured, on which the corner and edge pieces keep apart and off the battle's
    /// middle band, with a few units' air: across, the subtitle strip between the SHIELD button and the weapon
    /// switch (the top bar's three groups need a little less); up, the fire button's gauge under the band's
    /// bottom at a quarter of the height. The UI scale grows the HUD until the screen holds no more than this,
    /// about 129 % on a 16:9 screen.
    /// </summary>
    public static readonly System.Numerics.Vector2 LayoutSize = new(992f, 536f);

    /// <summary>The level's full-screen panels draw above the HUD.</summary>
    public const int ScreensSortOrder = 10;
}
