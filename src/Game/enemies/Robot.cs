using Outpost.Engine;

/// <summary>A walking war machine: the soldier's pattern with heavier shots and more armour.</summary>
public sealed class Robot : Infantry
{
    public const float FullHealth = 7f;
    public const float Damage = 0.3f;

    public AnimationPlayer an = null!;

    public Robot() : base(EnemyKind.Robot, Damage, new("walking", "Standing_Aim_Idle", "walking", "destroyed")) { }

    protected override void Play(string animation) => an.Play(animation);

    public void resetRobot() => Return();

    public void killAnimation() => PlayDeath();
}
