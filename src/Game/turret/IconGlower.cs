/*
 * Turns hits on the base into looping icon flashes, with one flag per icon so that repeated hits
 * don't stack tweens. A flash runs until the turret moves to that side: `PlayerControls.changeGun`
 * sets `activeGun` first, then calls `gunChanged`, which clears that icon alone.
 */
using Outpost.Engine;

/// <summary>The three turret-position icons, which flash red when an enemy hits the base from a side the turret is not on.</summary>
public sealed class IconGlower : Component
{
    public static readonly Color Resting = new(1, 1, 1, 0.42f);
    public static readonly Color Flash = new(1, 0, 0, 0.42f);
    public const float FlashSeconds = 1f;

    public Image gun1 = null!;
    public Image gun2 = null!;
    public Image gun3 = null!;
    public int activeGun = 1;
    private bool tween1;
    private bool tween2;
    private bool tween3;

    internal bool IsFlashing(int i) => i switch { 1 => tween1, 2 => tween2, 3 => tween3, _ => false };

    public void EnemyHit(int i)
    {
        // With `activeGun` 1, a first hit on 2 starts its flash, a second finds `tween2` set and
        // does nothing, and a hit on 1 is ignored.
        switch (i)
        {
            case 1 when !tween1 && activeGun != 1:
                tween1 = true;
                gun1tween();
                break;
            case 2 when !tween2 && activeGun != 2:
                tween2 = true;
                gun2tween();
                break;
            case 3 when !tween3 && activeGun != 3:
                tween3 = true;
                gun3tween();
                break;
        }
    }

    public void gunChanged()
    {
        var icon = activeGun switch { 1 => gun1, 2 => gun2, 3 => gun3, _ => null };
        if (icon == null) return;
        // Kill before recolouring, or the running tween would overwrite the resting colour.
        Tweener.KillAll(icon);
        icon.Color = Resting;
        switch (activeGun)
        {
            case 1: tween1 = false; break;
            case 2: tween2 = false; break;
            // Only 3 gets here; other values returned at the null check.
            default: tween3 = false; break;
        }
    }

    public void gun1tween() => StartFlash(gun1);
    public void gun2tween() => StartFlash(gun2);
    public void gun3tween() => StartFlash(gun3);

    private static void StartFlash(Image icon) => Tweener.Color(icon, Flash, FlashSeconds).SetLoops();
}
