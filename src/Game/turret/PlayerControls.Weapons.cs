using System.Numerics;
using Outpost.Engine;

/// <summary>The turret's gun and rocket launcher, and the weapon and position switches.</summary>
public sealed partial class PlayerControls
{
    public const float ShotInterval = 0.3f;
    public const float GunDamage = 1f;
    public const float BarrelDegreesPerSecond = 320f;
    public const float RocketSpeed = 100f;
    public const float RocketDamage = 14f;

    /// <summary>Tracers, puffs, flashes and shakes; purely cosmetic, so a scene may leave it out.</summary>
    public ShotEffects? effects;

    private Action? _onRocketImpact;
    private Action? _onRocketFinish;
    private Transform? _rocketHome;

    /// <summary>Starts the gun: a new pair of spin and fire routines (a second press doubles both), the first shot at once.</summary>
    public void SpinBarrel()
    {
        StartRoutine(BarrelSpin());
        StartRoutine(FireBullet());
        muzzle.Play();
        stopFireSound = false;
    }

    /// <summary>Stops every running spin and fire routine.</summary>
    public void StopBarrel()
    {
        StopAllRoutines();
        muzzle.Stop();
        stopFireSound = true;
    }

    private IEnumerator<Wait> BarrelSpin()
    {
        while (true)
        {
            barrel.Transform.RotateLocal(Vector3.UnitZ, BarrelDegreesPerSecond * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> FireBullet()
    {
        while (true)
        {
            var struck = CastFromCrosshair(out var end);
            var onEnemy = struck && IsEnemyTag(rray.Tag);
            Stats.Shot();
            effects?.Shot(muzzle.Transform.Position, end, struck, onEnemy);
            if (onEnemy) Strike(GunDamage);
            yield return Wait.Seconds(ShotInterval);
        }
    }

    /// <summary>
    /// Casts the weapons' ray from the crosshair along the view into <see cref="rray"/>; <paramref name="end"/>
    /// is the struck point, or the ray's far end when it met nothing.
    /// </summary>
    private bool CastFromCrosshair(out Vector3 end)
    {
        var cam = Camera.Main!;
        var origin = CrosshairWorldPoint(cam);
        var struck = Physics.Raycast(origin, cam.Forward, out rray, AimRayLength);
        end = struck ? rray.Point : origin + cam.Forward * AimRayLength;
        return struck;
    }

    private Vector3 CrosshairWorldPoint(Camera cam) =>
        cam.ScreenToWorldPoint(crosshr.Transform is RectTransform rt ? rt.ScreenPosition : Vector3.Zero);

    /// <summary>
    /// Takes <paramref name="damage"/> from the enemy that <see cref="rray"/> holds and kills it at zero. An
    /// enemy already at zero (waiting for its reset) soaks the hit; a collider that has gone since the ray
    /// was cast hurts nothing.
    /// </summary>
    private void Strike(float damage)
    {
        if (rray.Collider == null || rray.Collider.IsDestroyed) return;
        var enemy = Of<EnemyUnit>(rray.GameObject);
        if (enemy == null || enemy.IsDestroyed || enemy.health <= 0) return;
        enemy.health -= damage;
        // A hit is a shot that took health off; one that lands on a wreck awaiting its reset does not count.
        Stats.Hit();
        effects?.EnemyHit(enemy, enemy.health <= 0);
        if (enemy.health <= 0) Kill(enemy);
    }

    // The enemy component sits on the collider's object; a model may carry its collider on a part below it.
    private static T? Of<T>(GameObject o) where T : Component => o.GetComponent<T>() ?? o.GetComponentInParent<T>();

    // ---- rockets ----

    /// <summary>Sends the rocket along the aim ray: to the struck point in a straight line, or 300 units past the crosshair into the sky.</summary>
    public void fireRocket()
    {
        Stats.Shot();
        rocket.SetActive(true);
        rocketInPath = true;
        var struck = CastFromCrosshair(out var end);
        var t = rocket.Transform;
        // The rocket flies free of the turret, so turning the turret mid-flight does not drag it along.
        _rocketHome ??= t.Parent;
        t.SetParent(null);
        var from = t.Position;
        if ((end - from).LengthSquared() > 1e-6f) t.Rotation = Transform.LookRotation(end - from, Vector3.UnitY);
        var seconds = Vector3.Distance(from, end) / RocketSpeed;
        if (struck)
            Tweener.Move(t, end, seconds).SetEase(Ease.Linear).OnComplete(_onRocketImpact ??= rocketImpact);
        else
            Tweener.Move(t, end, seconds).OnComplete(_onRocketFinish ??= rocketFinish);
        rocket.GetComponent<ParticleEffect>()?.Play();
        effects?.Trail(t);
    }

    /// <summary>End of a flight to a struck point: 14 damage to what the record holds now (never a jet), then home.</summary>
    public void rocketImpact()
    {
        var kind = rray.Collider != null && !rray.Collider.IsDestroyed ? EnemyKinds.ByTag(rray.Tag) : null;
        if (kind is { RocketProof: false }) Strike(RocketDamage);
        effects?.Explosion(rocket.Transform.Position);
        rocketFinish();
    }

    /// <summary>Puts the rocket back on the launcher.</summary>
    public void rocketFinish()
    {
        rocket.GetComponent<ParticleEffect>()?.Stop();
        effects?.Trail(null);
        var t = rocket.Transform;
        if (_rocketHome != null) t.SetParent(_rocketHome);
        t.Position = rocketPos.Transform.Position;
        t.Rotation = rocketPos.Transform.Rotation;
        rocketInPath = false;
    }

    // ---- switching ----

    /// <summary>Swaps the gun for the launcher and back; a firing gun, the gauge, the zoom and a flying rocket are left alone.</summary>
    public void changeWeapons()
    {
        if (minigun.ActiveSelf)
        {
            minigun.SetActive(false);
            rpg.SetActive(true);
            rocket.SetActive(true);
            rpgEnabled = true;
        }
        else
        {
            minigun.SetActive(true);
            rpg.SetActive(false);
            rocket.SetActive(false);
            rpgEnabled = false;
        }
    }

    private readonly record struct Position(float YawLow, float YawHigh, float Yaw, string Gunner);

    private static readonly Position[] Positions =
    {
        new(-52f, 46f, -3.6f, "male1"),
        new(-180f, -65f, -160f, "male2"),
        new(68f, 193f, 130f, "female"),
    };

    /// <summary>Moves the turret to position <paramref name="i"/> (1 to 3) with its yaw range and gunner; any call resets that position's icon and marks the tutorial shown.</summary>
    public void changeGun(int i)
    {
        if (i is >= 1 and <= 3)
        {
            var p = Positions[i - 1];
            Transform.Root.Position = gunlocations[i - 1].Transform.Position;
            clampedXLow = p.YawLow;
            clampedXHigh = p.YawHigh;
            deltaChangeY = p.Yaw;
            ig.activeGun = i;
            person = p.Gunner;
        }
        ig.gunChanged();
        Settings.SetInt(StoredKeys.TutorialShown, 1);
    }

    /// <summary>Turns the base's bars to face the turret.</summary>
    public void changeHealthBarDir()
    {
        var at = Transform.Position;
        healthbar.Transform.LookAt(at);
        backbar.Transform.LookAt(at);
        shieldbar.Transform.LookAt(at);
    }
}
