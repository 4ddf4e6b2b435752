using Outpost.Engine;

/// <summary>An armoured soldier of the future; its legs and upper body have a clip player each, always on the same clip.</summary>
public sealed class FutureSoldier : Infantry
{
    public const float FullHealth = 3f;
    public const float Damage = 0.1f;

    public AnimationPlayer an = null!;
    public AnimationPlayer an2 = null!;

    public FutureSoldier() : base(EnemyKind.FutureSoldier, Damage, new("Run_Forward_Aim", "Standing_Fire_One_Shot", "Run_Forward_Aim", "Dead_2")) { }

    protected override void Play(string animation)
    {
        an.Play(animation);
        an2.Play(animation);
    }

    public void resetSoldier() => Return();

    public void killAnimation() => PlayDeath();
}
