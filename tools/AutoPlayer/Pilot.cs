using System.Numerics;
using Outpost.Engine;
using static AutoPlayer.Sight;

namespace AutoPlayer;

/// <summary>
/// Plays a level through the player's own input only: one finger drags to bring the crosshair onto
/// an enemy's place on the screen, a second finger holds the fire button, and taps land on the
/// position icons, the weapon switch and the repair and shield buttons. How well it plays is its
/// <see cref="Skill"/>. It keeps its lists and touch buffers from frame to frame, so a frame allocates nothing.
/// </summary>
public sealed class Pilot
{
    private const int AimFinger = 0, FireFinger = 1, TapFinger = 2;

    private readonly World _world;
    private readonly Skill _skill;
    private readonly PlayerControls _pc;
    private readonly Fire _fire;
    private readonly HealthUpdate _hu;
    private readonly Vector2 _fireAt, _weaponAt, _repairAt, _shieldAt;
    private readonly Vector2[] _iconAt = new Vector2[3];
    private readonly Touch[] _one = new Touch[1], _two = new Touch[2];
    private readonly List<Component> _enemies = new();
    private readonly List<Soldier> _soldiers = new();
    private readonly List<Robot> _robots = new();
    private readonly List<FutureSoldier> _futures = new();
    private readonly List<Truck> _trucks = new();
    private readonly List<helicopter> _helis = new();
    private readonly List<Aircraft> _jets = new();
    private readonly Dictionary<Component, bool> _wasAlive = new();
    private readonly Random _rng;

    private Component? _target;
    private Vector2 _miss;          // where on the screen, off the enemy's middle, this player thinks it is
    private float _reaction;        // seconds before the new target is followed
    private float _settle;          // seconds while the turret swings round to a new position
    private float _offTarget;
    private float _sinceTap;
    private bool _holding;
    private float _heldSeconds;

    public Pilot(World world, Skill skill, int seed)
    {
        _world = world;
        _skill = skill;
        _rng = new Random(seed);
        _pc = world.FindObjectOfType<PlayerControls>()!;
        _fire = world.FindObjectOfType<Fire>()!;
        _hu = world.FindObjectOfType<HealthUpdate>()!;
        _fireAt = Centre(_fire.Transform);
        _weaponAt = Centre(world.Find("weaponBtn")!.Transform);
        _repairAt = Centre(world.Find("repairBtn")!.Transform);
        _shieldAt = Centre(world.Find("shieldBtn")!.Transform);
        _iconAt[0] = Centre(_pc.ig.gun1.Transform);
        _iconAt[1] = Centre(_pc.ig.gun2.Transform);
        _iconAt[2] = Centre(_pc.ig.gun3.Transform);
    }

    public int Shots { get; private set; }
    public int Rockets { get; private set; }
    public int Repairs { get; private set; }
    public int Shields { get; private set; }
    public int PositionMoves { get; private set; }
    /// <summary>The turret positions fired from, one bit each (1 for position 1, 2 for 2, 4 for 3).</summary>
    public int PositionsFiredFrom { get; private set; }
    /// <summary>Kills by kind, as the player sees enemies fall.</summary>
    public int[] Kills { get; } = new int[EnemyKinds.All.Count];

    private static Vector2 Centre(Transform t) => ((RectTransform)t).ScreenRect.Center;

    /// <summary>Feeds this frame's touches and taps; call before each step.</summary>
    public void Frame(float dt)
    {
        if (!_skill.Plays) return;
        CountFalls();
        _sinceTap += dt;
        if (_skill.UsesStock && _sinceTap > 0.5f && UseStock()) return;

        var cam = Camera.Main!;
        if (_target == null || !Alive(_target)) NewTarget(cam);
        if (_target == null)
        {
            Hold(false);
            Touches(Vector2.Zero);
            return;
        }
        if (_reaction > 0)
        {
            _reaction -= dt;
            Hold(false);
            Touches(Vector2.Zero);
            return;
        }

        // Stand on the side of the base the enemy is on.
        var position = PositionFor(YawTo(_target));
        if (position != _pc.ig.activeGun && _settle <= 0)
        {
            Hold(false);
            Tap(_iconAt[position - 1], AimFinger);
            _world.Input.ClearTouches();
            PositionMoves++;
            _settle = 0.6f; // the turret swings round and the camera trails it
            return;
        }
        if (_settle > 0) _settle -= dt;

        var crosshair = ((RectTransform)_pc.crosshr.Transform).ScreenPosition;
        var seen = cam.WorldToScreenPoint(AimPoint(_target));
        Vector2 error;
        if (seen.Z > 1f)
            error = new Vector2(seen.X - crosshair.X, seen.Y - crosshair.Y) + _miss;
        else // behind the camera: turn towards it
            error = new Vector2(YawError(cam, _target) > 0 ? 400 : -400, 0);

        // Degrees per screen pixel over degrees per finger pixel, damped against the camera's lag.
        var gain = cam.FieldOfView / _world.Screen.Height / _pc.sensitivity * 0.5f * _skill.Steadiness;
        var limit = new Vector2(180f * dt * _skill.Steadiness);
        Touches(Vector2.Clamp(error * gain, -limit, limit));

        // A good eye waits for the aim marker to turn red; a middling one fires when it thinks it is close.
        var close = error.Length() < 40;
        var onEnemy = close && (_pc.aimImage.Color == Color.Red || !_skill.WaitsForMarker);
        _offTarget = onEnemy ? 0 : _offTarget + dt;

        // Rockets, while they last and this player spends them, for what takes the gun longest.
        var wantLauncher = _skill.UsesStock && MonumentManager.rocketsAvailable > 0 && IsHeavy(_target);
        if (wantLauncher != _pc.rpgEnabled && !_pc.rocketInPath)
        {
            Hold(false);
            Tap(_weaponAt, TapFinger);
            return;
        }
        if (_pc.rpgEnabled)
        {
            // A tap of the fire button: press this frame, lift the next.
            if (_holding)
            {
                Hold(false);
            }
            else if (onEnemy && _pc.aimImage.Color == Color.Red && !_pc.rocketInPath && MonumentManager.rocketsAvailable > 0)
            {
                Hold(true);
                Rockets++;
            }
            return;
        }

        var heat = _fire.gunCoolImg.FillAmount;
        if (_holding) PositionsFiredFrom |= 1 << (_pc.ig.activeGun - 1);
        if (!_holding && onEnemy && heat < 0.5f) Hold(true);
        else if (_holding && (heat >= 0.97f || _offTarget > 0.35f)) Hold(false);
        if (_holding && !_pc.stopFireSound)
        {
            // The gun fires once at the press and then every shot interval while it spins.
            _heldSeconds += dt;
            while (_heldSeconds >= PlayerControls.ShotInterval)
            {
                _heldSeconds -= PlayerControls.ShotInterval;
                Shots++;
            }
        }
    }

    /// <summary>Repairs a badly hurt base and raises a shield while it takes fire; a tap a frame at most.</summary>
    private bool UseStock()
    {
        if (MonumentManager.health < 300 && MonumentManager.repairsAvailable > 0)
        {
            Hold(false);
            Tap(_repairAt, TapFinger);
            Repairs++;
            return true;
        }
        if (MonumentManager.shield <= 0 && MonumentManager.health < 900 && MonumentManager.shieldsAvailable > 0)
        {
            Hold(false);
            Tap(_shieldAt, TapFinger);
            Shields++;
            return true;
        }
        return false;
    }

    private void Tap(Vector2 at, int finger)
    {
        _world.Events.PointerDown(finger, at);
        _world.Events.PointerUp(finger, at);
        _sinceTap = 0;
    }

    private void Touches(Vector2 drag)
    {
        if (_holding)
        {
            _two[0] = new Touch(AimFinger, new Vector2(640, 360), drag);
            _two[1] = new Touch(FireFinger, _fireAt, Vector2.Zero);
            _world.Input.SetTouches(_two);
        }
        else
        {
            _one[0] = new Touch(AimFinger, new Vector2(640, 360), drag);
            _world.Input.SetTouches(_one);
        }
    }

    private void Hold(bool down)
    {
        if (down == _holding) return;
        _holding = down;
        if (down)
        {
            _world.Events.PointerDown(FireFinger, _fireAt);
            if (!_pc.rpgEnabled) Shots++;
            _heldSeconds = 0;
        }
        else
        {
            _world.Events.PointerUp(FireFinger, _fireAt);
        }
    }

    private void NewTarget(Camera cam)
    {
        Collect();
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var enemy in _enemies)
        {
            if (!Alive(enemy)) continue;
            // What the turret can reach from where it stands first, then the most dangerous, then what lies nearest the crosshair.
            var score = MathF.Abs(YawError(cam, enemy)) + (PositionFor(YawTo(enemy)) == _pc.ig.activeGun ? 0 : 1000) - Threat(enemy) * _skill.Tactics;
            if (score < bestScore) (best, bestScore) = (enemy, score);
        }
        if (best != _target && best != null)
        {
            _reaction = _skill.ReactionSeconds;
            var a = (float)(_rng.NextDouble() * MathF.Tau);
            var r = (float)Math.Sqrt(_rng.NextDouble()) * _skill.AimErrorPixels;
            _miss = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        _target = best;
    }

    // Degrees of turn a player will give up to deal first with what hurts the base most.
    private static float Threat(Component enemy) => enemy switch
    {
        helicopter => 60,
        Robot => 30,
        Aircraft => 40,
        Truck => 15,
        _ => 0,
    };

    private static bool IsHeavy(Component enemy) => enemy is helicopter or Truck or Robot;

    private void Collect()
    {
        _enemies.Clear();
        _world.FindObjectsOfType(_soldiers);
        _world.FindObjectsOfType(_robots);
        _world.FindObjectsOfType(_futures);
        _world.FindObjectsOfType(_trucks);
        _world.FindObjectsOfType(_helis);
        _world.FindObjectsOfType(_jets);
        foreach (var e in _soldiers) _enemies.Add(e);
        foreach (var e in _robots) _enemies.Add(e);
        foreach (var e in _futures) _enemies.Add(e);
        foreach (var e in _trucks) _enemies.Add(e);
        foreach (var e in _helis) _enemies.Add(e);
        foreach (var e in _jets) _enemies.Add(e);
    }

    // An enemy that was standing last frame and is down now was killed; counted by its kind.
    private void CountFalls()
    {
        if (_enemies.Count == 0) Collect();
        foreach (var enemy in _enemies)
        {
            // A jet that leaves at the end of its pass is gone, not shot down.
            var alive = !enemy.IsDestroyed && ((EnemyUnit)enemy).health > 0;
            if (!enemy.IsDestroyed && _wasAlive.TryGetValue(enemy, out var was) && was && !alive) Kills[(int)KindOf(enemy)]++;
            _wasAlive[enemy] = alive;
        }
    }

    private static bool Alive(Component enemy) =>
        !enemy.IsDestroyed && enemy.GameObject.ActiveInHierarchy && ((EnemyUnit)enemy).health > 0 && HitBox(enemy) is { IsActiveAndEnabled: true } box
        && (enemy is not Aircraft jet || jet.body.ActiveSelf) && box.GameObject.ActiveInHierarchy;

    private float YawTo(Component enemy) => Sight.YawTo(_pc.Transform.Position, enemy);

    /// <summary>Whether the level has ended.</summary>
    public bool Over => _hu.IsGameover;
}
