using System.Numerics;
using Outpost.Engine;

using static AutoPlayer.Sight;

namespace Game.Tests;

/// <summary>
/// Plays a level as a player would, through the player's own input only: one finger drags to bring
/// the crosshair onto an enemy's place on the screen, a second finger holds the fire button while
/// the aim marker shows red, and taps on the position icons move the turret to the side the enemy is on.
/// </summary>
internal sealed class Gunner
{
    private const int AimFinger = 0, FireFinger = 1;

    private readonly World _world;
    private readonly PlayerControls _pc;
    private readonly Fire _fire;
    private Component? _target;
    private bool _holding;
    private int _offTarget;
    private int _settle;

    public Gunner(World world)
    {
        _world = world;
        _pc = world.FindObjectOfType<PlayerControls>()!;
        _fire = world.FindObjectOfType<Fire>()!;
    }

    public int PositionMoves { get; private set; }

    public TextWriter? Trace;

    /// <summary>Feeds this frame's touches and taps; call before each step.</summary>
    public void Frame()
    {
        var cam = Camera.Main!;
        if (_target == null || !Alive(_target)) _target = Choose(cam);
        var fireAt = ((RectTransform)_fire.Transform).ScreenRect.Center;
        if (_target == null)
        {
            Hold(false, fireAt);
            Touches(Vector2.Zero, fireAt);
            return;
        }

        // Stand on the side of the base the enemy is on.
        var position = PositionFor(YawTo(_target));
        if (position != _pc.ig.activeGun && _settle <= 0)
        {
            Hold(false, fireAt);
            var icon = position switch { 1 => _pc.ig.gun1, 2 => _pc.ig.gun2, _ => _pc.ig.gun3 };
            var at = ((RectTransform)icon.Transform).ScreenRect.Center;
            _world.Events.PointerDown(AimFinger, at);
            _world.Events.PointerUp(AimFinger, at);
            _world.Input.ClearTouches();
            PositionMoves++;
            _settle = 40; // the turret swings round and the camera trails it
            return;
        }
        if (_settle > 0) _settle--;

        var crosshair = ((RectTransform)_pc.crosshr.Transform).ScreenPosition;
        var seen = cam.WorldToScreenPoint(AimPoint(_target));
        Vector2 error;
        if (seen.Z > 1f)
            error = new Vector2(seen.X - crosshair.X, seen.Y - crosshair.Y);
        else // behind the camera: turn towards it
            error = new Vector2(YawError(cam, _target) > 0 ? 400 : -400, 0);

        // Degrees per screen pixel over degrees per finger pixel, halved against the camera's lag.
        var gain = cam.FieldOfView / _world.Screen.Height / _pc.sensitivity * 0.5f;
        var drag = Vector2.Clamp(error * gain, new Vector2(-3), new Vector2(3));
        Touches(drag, fireAt);

        var onEnemy = _pc.aimImage.Color == Color.Red && error.Length() < 40;
        if (Trace != null && Time.FrameCount % 30 == 0)
            Trace.WriteLine(FormattableString.Invariant($"t={Time.GameTime:0.0} left={MonumentManager.totalEnemies} base={MonumentManager.health:0} target={_target.Name} hp={((EnemyUnit)_target).health} at={AimPoint(_target)} err={error} red={onEnemy} heat={_fire.gunCoolImg.FillAmount:0.00} pos={_pc.ig.activeGun} hold={_holding}"));
        _offTarget = onEnemy ? 0 : _offTarget + 1;
        // Rockets, while they last, for what takes the gun longest to bring down.
        var wantLauncher = _target is helicopter && MonumentManager.rocketsAvailable > 0;
        if (wantLauncher != _pc.rpgEnabled && !_pc.rocketInPath)
        {
            Hold(false, fireAt);
            var at = ((RectTransform)_world.Find("weaponBtn")!.Transform).ScreenRect.Center;
            _world.Events.PointerDown(2, at);
            _world.Events.PointerUp(2, at);
            return;
        }
        if (_pc.rpgEnabled)
        {
            // A tap: press this frame, lift the next.
            if (_holding)
            {
                Hold(false, fireAt);
            }
            else if (onEnemy && !_pc.rocketInPath)
            {
                Hold(true, fireAt);
                RocketsFired++;
            }
            return;
        }

        var heat = _fire.gunCoolImg.FillAmount;
        if (!_holding && onEnemy && heat < 0.5f) Hold(true, fireAt);
        else if (_holding && (heat >= 0.97f || _offTarget > 20)) Hold(false, fireAt);
    }

    public int RocketsFired { get; private set; }

    private void Touches(Vector2 drag, Vector2 fireAt)
    {
        if (_holding)
            _world.Input.SetTouches(new[] { new Touch(AimFinger, new Vector2(640, 360), drag), new Touch(FireFinger, fireAt, Vector2.Zero) });
        else
            _world.Input.SetTouches(new[] { new Touch(AimFinger, new Vector2(640, 360), drag) });
    }

    private void Hold(bool down, Vector2 fireAt)
    {
        if (down == _holding) return;
        _holding = down;
        if (down) _world.Events.PointerDown(FireFinger, fireAt);
        else _world.Events.PointerUp(FireFinger, fireAt);
    }

    private Component? Choose(Camera cam)
    {
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var enemy in Enemies())
        {
            if (!Alive(enemy)) continue;
            // Prefer what the turret can reach from where it stands, then what lies nearest the crosshair.
            var score = MathF.Abs(YawError(cam, enemy)) + (PositionFor(YawTo(enemy)) == _pc.ig.activeGun ? 0 : 1000);
            if (score < bestScore) (best, bestScore) = (enemy, score);
        }
        return best;
    }

    private IEnumerable<Component> Enemies()
    {
        foreach (var e in _world.FindObjectsOfType<Soldier>()) yield return e;
        foreach (var e in _world.FindObjectsOfType<Robot>()) yield return e;
        foreach (var e in _world.FindObjectsOfType<FutureSoldier>()) yield return e;
        foreach (var e in _world.FindObjectsOfType<Truck>()) yield return e;
        foreach (var e in _world.FindObjectsOfType<helicopter>()) yield return e;
        foreach (var e in _world.FindObjectsOfType<Aircraft>()) yield return e;
    }

    private static bool Alive(Component enemy) =>
        !enemy.IsDestroyed && enemy.GameObject.ActiveInHierarchy && ((EnemyUnit)enemy).health > 0 && HitBox(enemy) is { IsActiveAndEnabled: true };

    private float YawTo(Component enemy) => AutoPlayer.Sight.YawTo(_pc.Transform.Position, enemy);
}
