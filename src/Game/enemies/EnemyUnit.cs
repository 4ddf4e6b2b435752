using System.Numerics;
using Outpost.Engine;

/// <summary>
/// One enemy on the field, of any kind: its health against its kind's full health and the bar that shows
/// it, the one bullet that all its shots reuse, the side of the base it hits, its chain of shots, its death
/// and its revival for a return. A kind adds how it moves and where it aims; what a kill does to it
/// beyond its death picture is its row of <see cref="EnemyKinds"/>.
/// </summary>
public abstract class EnemyUnit : Component, IEnemy
{
    public const float BulletFlight = 0.3f;

    public GameObject monument = null!;
    public GameObject firePos = null!;
    public GameObject bullet = null!;
    public float health;
    public Image healthbar = null!;
    public int direction;
    private IconGlower ig = null!;

    private readonly EnemyKind _kind;
    private readonly float _damage;
    private readonly float _shotPeriod;
    private RoutineStep.Pool _shots = null!;

    protected EnemyUnit(EnemyKind kind, float damage, float shotPeriod)
    {
        _kind = kind;
        _damage = damage;
        _shotPeriod = shotPeriod;
        health = EnemyKinds.Of(kind).FullHealth;
    }

    /// <summary>Its row of the kinds table.</summary>
    public virtual EnemyKind Kind => _kind;

    internal EnemyKindInfo KindInfo => EnemyKinds.Of(Kind);

    /// <summary>When (game time) its last shot at the base left, for the HUD's arrows to enemies out of view.</summary>
    public double LastShotTime { get; private set; } = double.NegativeInfinity;

    public abstract void Deploy(in EnemyOrders orders);

    private Collider? _hitBox;

    /// <summary>The middle of its hit box, where a player sees it stand or fly.</summary>
    internal Vector3 Centre
    {
        get
        {
            _hitBox ??= GetComponentInChildren<Collider>(true);
            if (_hitBox == null) return Transform.Position;
            var t = _hitBox.Transform;
            return t.Position + Vector3.Transform(_hitBox.Center * t.LossyScale, t.Rotation);
        }
    }

    /// <summary>The kind's own record of where it stood at set-up; a reset brings it back there.</summary>
    protected abstract ref Vector3 Origin { get; }

    /// <summary>Every enemy of the session's world that has woken and not been destroyed, pooled copies included; for readers that watch them all.</summary>
    // The list itself rather than an interface over it, so a per-frame foreach boxes no enumerator.
    internal static List<EnemyUnit> All => GameSession.Current.enemies;

    protected override void Awake()
    {
        _shots = new RoutineStep.Pool(Shoot, () => _shotPeriod, () => StartRoutine("fire"));
        GameSession.Current.enemies.Add(this);
    }

    protected override void OnDestroy() => GameSession.Current.enemies.Remove(this);

    protected override void Start()
    {
        ig = Camera.Main!.GetComponent<IconGlower>()!;
        Origin = Transform.Position;
    }

    protected override void Update() => ShowHealth();

    /// <summary>Routine "fire": one shot, a wait of the kind's period, then the next "fire".</summary>
    protected IEnumerator<Wait> fire() => _shots.Next();

    /// <summary>Where a shot flies: the base where it stands now, unless the kind aims elsewhere.</summary>
    protected virtual Vector3 AimAt => monument.Transform.Position;

    protected virtual void Shoot()
    {
        ReadyBullet();
        Launch(AimAt, BulletFlight);
    }

    /// <summary>Shows the bullet at the muzzle; any flight still running from the last shot ends there.</summary>
    protected void ReadyBullet()
    {
        bullet.SetActive(true);
        Tweener.KillAll(bullet.Transform);
        bullet.Transform.Position = firePos.Transform.Position;
    }

    /// <summary>Sends the bullet on its way and hurts the base at once: the bullet is only a picture.</summary>
    protected void Launch(Vector3 target, float flight)
    {
        LastShotTime = Time.GameTime;
        Tweener.Move(bullet.Transform, target, flight).SetEase(Ease.Linear);
        HitBase(_damage);
        ig.EnemyHit(direction);
        firePos.GetComponent<ParticleEffect>()?.Play();
    }

    /// <summary>
    /// The whole damage goes to the shield while it is above 0, else to health: nothing spills over
    /// and nothing is clamped, so the mission controller judges the values as they fall.
    /// </summary>
    private static void HitBase(float damage)
    {
        if (MonumentManager.shield > 0) MonumentManager.shield -= damage;
        else MonumentManager.health -= damage;
    }

    /// <summary>
    /// Turns the bar to the camera, fills it by health and paints it in the palette in use. The bar lies centred on its world canvas,
    /// which turns with it so that the dark back stays behind the fill: the canvas is turned, the bar follows.
    /// </summary>
    private void ShowHealth()
    {
        var cam = Camera.Main;
        if (cam != null)
        {
            var t = healthbar.Transform;
            var canvas = t.Parent;
            if (canvas == null)
            {
                t.LookAt(cam.Transform.Position);
            }
            else
            {
                canvas.LookAt(cam.Transform.Position);
                t.LocalRotation = Quaternion.Identity;
            }
        }
        healthbar.FillAmount = health / KindInfo.FullHealth;
        healthbar.Color = ColourPalette.Current.EnemyBar with { A = healthbar.Color.A };
    }

    /// <summary>
    /// What a kill does to the enemy itself: its kind's death sound and its death picture, then silence:
    /// its routines end, so it polls and shoots no more, and so does whatever of its moves would outlive them.
    /// </summary>
    internal void Die()
    {
        KindInfo.DeathSound(SoundController.Sound!);
        PlayDeath();
        StopAllRoutines();
        EndMoves();
    }

    /// <summary>The death picture: the explosion on its object, or on a part below it.</summary>
    protected virtual void PlayDeath() => (GetComponent<ParticleEffect>() ?? GetComponentInChildren<ParticleEffect>())?.Play();

    /// <summary>Ends the moves that are not routines (an aircraft's flight tweens); a kill calls it after stopping the routines.</summary>
    protected virtual void EndMoves() { }

    /// <summary>
    /// Whole again for its return: full health, the bullet put away, the explosion of its death put out
    /// (a kind that dies without one carries none on its object). The kind's reset then sets it going.
    /// </summary>
    protected void Revive()
    {
        GetComponent<ParticleEffect>()?.Stop();
        health = KindInfo.FullHealth;
        bullet.SetActive(false);
    }
}

/// <summary>What a level builder hands an enemy copy before it wakes.</summary>
public readonly record struct EnemyOrders(GameObject Monument, GameObject Destination, int Direction, int StartAfter);

/// <summary>An enemy component: takes its designer values from the level's placement.</summary>
public interface IEnemy
{
    void Deploy(in EnemyOrders orders);
}
