using Outpost.Engine;

/// <summary>Names the weapon in hand on the weapon switch.</summary>
public sealed class WeaponLabel : Component
{
    public const string Gun = "GUN";
    public const string Launcher = "ROCKETS";

    public PlayerControls pc = null!;
    private Text _text = null!;

    protected override void Awake() => _text = GetComponent<Text>()!;

    protected override void Update() => _text.Content = pc.rpgEnabled ? Launcher : Gun;
}
