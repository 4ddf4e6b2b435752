using Outpost.Engine;

/// <summary>A terrorist: walks to its firing point, turns to the base and shoots it until killed.</summary>
public sealed class Soldier : Infantry
{
    public const float FullHealth = 3f;
    public const float Damage = 0.1f;

    private Animator anim = null!;

    // No animation at set-up: the animator starts in its default state.
    public Soldier() : base(EnemyKind.Soldier, Damage, new(null, "fire", "Walk", "die")) { }

    protected override void SetUp()
    {
        anim = GetComponent<Animator>()!;
        base.SetUp();
    }

    protected override void Play(string animation) => anim.Play(animation);

    public void resetSoldier() => Return();
}
