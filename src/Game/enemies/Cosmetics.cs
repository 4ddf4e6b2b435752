using System.Numerics;
using Outpost.Engine;

/// <summary>
/// On an enemy's bullet: leaves the enemy's model when first shown, so the shot flies on its own while
/// the enemy moves, points along its flight, and goes when its enemy is destroyed.
/// </summary>
public sealed class Tracer : Component
{
    /// <summary>The enemy that fires this bullet.</summary>
    public GameObject owner = null!;
    /// <summary>Turn the bullet along its flight; the jet's missile is turned by the jet.</summary>
    public bool orient = true;

    private Vector3 _last;

    protected override void Awake()
    {
        Transform.SetParent(null, true);
        _last = Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (owner == null || owner.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        var p = Transform.Position;
        var step = p - _last;
        _last = p;
        // A jump back to the muzzle is the next shot, not a flight.
        if (orient && step.LengthSquared() is > 1e-6f and < 900f) Transform.Rotation = Transform.LookRotation(step, Vector3.UnitY);
    }
}

/// <summary>Turns its object about a local axis without end, in game time: rotors.</summary>
public sealed class Spin : Component
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 720f;

    protected override void Update() => Transform.RotateLocal(axis, degreesPerSecond * Time.DeltaTime);
}

/// <summary>
/// Shakes the base's bars for a moment when the base loses shield or health; a picture only, it
/// reads the game state and changes none of it.
/// </summary>
public sealed class HitShake : Component
{
    public float seconds = 0.25f;
    public float amplitude = 0.25f;

    private float _lastTotal;
    private float _left;
    private Vector3 _rest;
    private int _frame;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        _lastTotal = MonumentManager.health + MonumentManager.shield;
    }

    protected override void LateUpdate()
    {
        var total = MonumentManager.health + MonumentManager.shield;
        if (total < _lastTotal - 1e-4f) _left = seconds;
        _lastTotal = total;
        if (_left <= 0) return;
        _left -= Time.DeltaTime;
        _frame++;
        var k = MathF.Max(0, _left) / seconds * amplitude * AccessPrefs.EffectScale;
        Transform.LocalPosition = _left > 0
            ? _rest + new Vector3(MathF.Sin(_frame * 2.1f) * k, MathF.Cos(_frame * 2.9f) * k * 0.6f, 0)
            : _rest;
    }
}
