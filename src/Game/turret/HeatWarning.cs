using Outpost.Engine;

/// <summary>
/// Says why the gun stopped: over the fire button while the gauge is full ("release to cool"), then
/// while it cools from an overheat, gone once the gun may fire freely again. The moment the gauge
/// fills, a short clip sounds once, so a player looking at the enemies hears it too.
/// </summary>
public sealed class HeatWarning : Component
{
    public const string Overheated = "OVERHEATED: RELEASE TO COOL";
    public const string Cooling = "COOLING…";
    // Below this the gauge counts as cooled again.
    private const float Cooled = 0.02f;

    public Image gauge = null!;
    public Text label = null!;

    private bool _overheated;
    private bool _full;

    /// <summary>How many times the overheat clip has sounded this level.</summary>
    public int OverheatsSounded { get; private set; }

    protected override void Start() => label.GameObject.SetActive(false);

    protected override void Update()
    {
        var heat = gauge.FillAmount;
        var full = heat >= 1f;
        // Each fill is an overheat that stops the gun, even one from a gauge that had only half cooled.
        if (full && !_full)
        {
            OverheatsSounded++;
            SoundController.Sound?.audiosource.PlayOneShot(SoundBank.Overheat, 1f);
        }
        _full = full;
        if (full) _overheated = true;
        else if (heat <= Cooled) _overheated = false;
        if (label.GameObject.ActiveSelf != _overheated) label.GameObject.SetActive(_overheated);
        if (_overheated) label.Content = heat >= 1f ? Overheated : Cooling;
    }
}
