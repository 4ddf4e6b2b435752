using Outpost.Engine;

/// <summary>
/// Warns the player that the base is about to fall: the HUD's base bar flashes below a quarter of its
/// health, an alarm sounds once each time it drops under that line, and the REPAIR button pulses while
/// a repair kit is there to use.
/// </summary>
public sealed class BaseDanger : Component
{
    public const float DangerShare = 0.25f;
    public const float FlashHz = 3f;

    public Image bar = null!;
    public Image repairButton = null!;

    private bool _inDanger;
    private float _clock;

    /// <summary>The bar is flashing this frame.</summary>
    public bool Flashing => _inDanger;
    /// <summary>The REPAIR button is pulsing this frame.</summary>
    public bool RepairPulsing { get; private set; }
    /// <summary>How many times the alarm has sounded this level.</summary>
    public int WarningsPlayed { get; private set; }

    // After the bars' fill and tint have been set for the frame.
    protected override void LateUpdate()
    {
        _clock += Time.DeltaTime;
        var share = MonumentManager.health / HealthUpdate.FullHealth;
        var danger = share > 0 && share < DangerShare;
        if (danger && !_inDanger)
        {
            WarningsPlayed++;
            SoundController.Sound?.audiosource.PlayOneShot(SoundBank.BaseWarning, 1f);
        }
        _inDanger = danger;

        var wave = 0.5f + 0.5f * MathF.Sin(_clock * FlashHz * MathF.Tau);
        bar.Color = bar.Color with { A = danger ? 0.3f + 0.7f * wave : 1f };

        RepairPulsing = danger && MonumentManager.repairsAvailable > 0;
        repairButton.Color = repairButton.Color with { A = RepairPulsing ? 0.55f + 0.45f * wave : 1f };
    }
}
