using Outpost.Engine;

/// <summary>
/// A still target that stands in for an enemy until real ones walk the field: it "hits" the base on
/// its side every few seconds, so the position icons can be seen to flash.
/// </summary>
public sealed class TargetDummy : Component
{
    public int direction = 1;
    public float period = 4f;
    private IconGlower ig = null!;

    protected override void Start()
    {
        ig = Camera.Main!.GetComponent<IconGlower>()!;
        StartRoutine(Shoot());
    }

    private IEnumerator<Wait> Shoot()
    {
        while (true)
        {
            yield return Wait.Seconds(period);
            ig.EnemyHit(direction);
        }
    }
}
