using Outpost.Engine;

/// <summary>
/// Says why the gun stopped: over the fire button while the gauge is full ("release to cool"), then
/// while it cools from an overheat, gone once the gun may fire freely again.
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

    protected override void Start() => label.GameObject.SetActive(false);

    protected override void Update()
    {
        var heat = gauge.FillAmount;
        if (heat >= 1f) _overheated = true;
        else if (heat <= Cooled) _overheated = false;
        if (label.GameObject.ActiveSelf != _overheated) label.GameObject.SetActive(_overheated);
        if (_overheated) label.Content = heat >= 1f ? Overheated : Cooling;
    }
}
