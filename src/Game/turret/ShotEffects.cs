using System.Numerics;
using Outpost.Engine;

/// <summary>
/// What the weapons look like: tracers, puffs where shots land, the flash of a struck enemy, the hit
/// marker on the crosshair, the rocket's smoke trail, explosions and the camera's shake. Every piece
/// comes from a pool the scene builds; a shot reuses the oldest piece and allocates nothing.
/// None of it changes the game. Pieces are shown and hidden by their renderer's switch, not their
/// object's, which would walk the object's components on every shot.
/// </summary>
public sealed class ShotEffects : Component
{
    public const float TracerSpeed = 320f;
    public const float TracerLength = 16f;
    public const float TracerWidth = 0.2f;
    public const float TracerStart = 5f;
    public const float FlashSeconds = 0.08f;
    public const float MarkerSeconds = 0.2f;
    public const float TrailEvery = 0.035f;

    public static readonly Color FlashColor = new(1f, 1f, 0.92f, 1f);
    public static readonly Color Sparks = new(1f, 0.78f, 0.3f, 1f);
    public static readonly Color Dust = new(0.78f, 0.7f, 0.52f, 0.9f);

    public MeshRenderer[] tracers = Array.Empty<MeshRenderer>();
    public ParticleEffect[] puffs = Array.Empty<ParticleEffect>();
    public ParticleEffect[] smoke = Array.Empty<ParticleEffect>();
    public ParticleEffect[] blasts = Array.Empty<ParticleEffect>();
    public MeshRenderer[] fireballs = Array.Empty<MeshRenderer>();
    public Image? hitMarker;
    public CameraMount? shaken;

    private Vector3[] _tracerFrom = Array.Empty<Vector3>();
    private Vector3[] _tracerTo = Array.Empty<Vector3>();
    private float[] _tracerAge = Array.Empty<float>();
    private float[] _fireballAge = Array.Empty<float>();
    private int _nextTracer, _nextPuff, _nextSmoke, _nextBlast;
    private float _markerLeft;
    private Transform? _trailed;
    private float _trailWait;
    private float _shakeLeft, _shakeSeconds, _shakeStrength, _shakeClock;

    private sealed class Flash
    {
        public Component? Enemy;
        public float Left;
        public readonly List<MeshRenderer> Renderers = new(16);
        public readonly List<Color> Colors = new(16);
    }

    private readonly Flash[] _flashes = { new(), new(), new(), new() };

    public const float FireballSeconds = 0.55f;
    public const float FireballSize = 12f;

    internal int TracersShown { get; private set; }
    internal bool MarkerShown => hitMarker != null && hitMarker.Enabled;

    protected override void Awake()
    {
        _tracerFrom = new Vector3[tracers.Length];
        _tracerTo = new Vector3[tracers.Length];
        _tracerAge = new float[tracers.Length];
        _fireballAge = new float[fireballs.Length];
        foreach (var t in tracers) t.Enabled = false;
        foreach (var f in fireballs) f.Enabled = false;
        if (hitMarker != null) hitMarker.Enabled = false;
    }

    /// <summary>A shot from the muzzle to <paramref name="to"/>: a tracer, and a puff where it landed.</summary>
    public void Shot(Vector3 from, Vector3 to, bool struck, bool enemy)
    {
        if (tracers.Length > 0)
        {
            var i = _nextTracer;
            _nextTracer = (i + 1) % tracers.Length;
            // Begin a little out from the muzzle: right under the camera a streak would fill the view.
            var span = Vector3.Distance(from, to);
            _tracerFrom[i] = span > TracerStart ? from + (to - from) * (TracerStart / span) : to;
            _tracerTo[i] = to;
            _tracerAge[i] = 0;
            tracers[i].Enabled = true;
            PlaceTracer(i);
            TracersShown++;
        }
        if (struck && puffs.Length > 0)
        {
            var p = puffs[_nextPuff];
            _nextPuff = (_nextPuff + 1) % puffs.Length;
            p.Color = enemy ? Sparks : Dust;
            p.Style = enemy ? ParticleStyle.Sparks : ParticleStyle.Dust;
            p.Size = enemy ? 2f : 3f;
            p.Transform.Position = to;
            p.Play();
        }
    }

    /// <summary>A struck enemy flashes pale for a moment; the crosshair shows a marker, red on a kill.</summary>
    public void EnemyHit(Component enemy, bool killed)
    {
        if (hitMarker != null)
        {
            hitMarker.Color = killed ? Color.Red : Color.White;
            hitMarker.Enabled = true;
            _markerLeft = MarkerSeconds;
        }

        Flash? slot = null;
        foreach (var f in _flashes)
            if (f.Enemy == enemy) { slot = f; break; }
        if (slot == null)
        {
            slot = _flashes[0];
            foreach (var f in _flashes)
                if (f.Enemy == null || f.Left < slot.Left) slot = f;
            Restore(slot);
            slot.Enemy = enemy;
            Collect(enemy.Transform, slot);
            for (var i = 0; i < slot.Renderers.Count; i++) slot.Renderers[i].Color = FlashColor;
        }
        slot.Left = FlashSeconds;
    }

    /// <summary>Follows the rocket with a smoke trail; null ends the trail.</summary>
    public void Trail(Transform? rocket)
    {
        _trailed = rocket;
        _trailWait = 0;
    }

    /// <summary>A rocket's blast: fire, smoke and a short shake of the camera.</summary>
    public void Explosion(Vector3 at)
    {
        if (blasts.Length > 0)
        {
            var b = blasts[_nextBlast];
            _nextBlast = (_nextBlast + 1) % blasts.Length;
            b.Transform.Position = at;
            b.Play();
        }
        if (fireballs.Length > 0)
        {
            // A free ball, else the one that has burned longest.
            var oldest = 0;
            for (var i = 0; i < fireballs.Length; i++)
            {
                if (!fireballs[i].Enabled) { oldest = i; break; }
                if (_fireballAge[i] > _fireballAge[oldest]) oldest = i;
            }
            _fireballAge[oldest] = 0;
            fireballs[oldest].Transform.Position = at;
            fireballs[oldest].Transform.LocalScale = new Vector3(0.5f);
            fireballs[oldest].Enabled = true;
        }
        Shake(0.35f, 0.45f);
    }

    /// <summary>Jolts the camera by up to <paramref name="strength"/> units, dying away over <paramref name="seconds"/>.</summary>
    public void Shake(float strength, float seconds)
    {
        _shakeStrength = strength * AccessPrefs.EffectScale;
        _shakeSeconds = _shakeLeft = seconds;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < tracers.Length; i++)
        {
            if (!tracers[i].Enabled) continue;
            _tracerAge[i] += dt;
            if (_tracerAge[i] * TracerSpeed >= Vector3.Distance(_tracerFrom[i], _tracerTo[i]) + TracerLength)
                tracers[i].Enabled = false;
            else
                PlaceTracer(i);
        }

        foreach (var f in _flashes)
        {
            if (f.Enemy == null) continue;
            f.Left -= dt;
            if (f.Left <= 0) Restore(f);
        }

        if (_markerLeft > 0)
        {
            _markerLeft -= dt;
            if (_markerLeft <= 0 && hitMarker != null) hitMarker.Enabled = false;
        }

        if (_trailed != null && smoke.Length > 0)
        {
            _trailWait -= dt;
            if (_trailWait <= 0)
            {
                _trailWait = TrailEvery;
                var s = smoke[_nextSmoke];
                _nextSmoke = (_nextSmoke + 1) % smoke.Length;
                s.Transform.Position = _trailed.Position;
                s.Play();
            }
        }

        ShakeStep(dt);

        for (var i = 0; i < fireballs.Length; i++)
        {
            var ball = fireballs[i];
            if (!ball.Enabled) continue;
            _fireballAge[i] += dt;
            var k = _fireballAge[i] / FireballSeconds;
            if (k >= 1) { ball.Enabled = false; continue; }
            ball.Transform.LocalScale = new Vector3(FireballSize * (1f - (1f - k) * (1f - k)));
            ball.Color = new Color(1f, 0.55f + 0.3f * (1f - k), 0.15f, (1f - k * k) * AccessPrefs.EffectScale);
        }
    }

    private void ShakeStep(float dt)
    {
        if (shaken == null || _shakeLeft <= 0) return;
        _shakeLeft -= dt;
        _shakeClock += dt;
        if (_shakeLeft <= 0)
        {
            shaken.jolt = Vector3.Zero;
            return;
        }
        var a = _shakeStrength * (_shakeLeft / _shakeSeconds);
        // Two incommensurate wobbles read as a jolt and never repeat in step.
        var c = _shakeClock * 60f;
        shaken.jolt = new Vector3(MathF.Sin(c * 1.7f) * a, MathF.Sin(c * 2.3f + 1f) * a * 0.7f, 0);
    }

    private void PlaceTracer(int i)
    {
        var from = _tracerFrom[i];
        var to = _tracerTo[i];
        var span = to - from;
        var distance = span.Length();
        if (distance < 1e-3f) { tracers[i].Enabled = false; return; }
        var dir = span / distance;
        var head = MathF.Min(distance, _tracerAge[i] * TracerSpeed + TracerLength);
        var tail = MathF.Max(0f, head - TracerLength);
        var t = tracers[i].Transform;
        t.Position = from + dir * ((head + tail) * 0.5f);
        t.Rotation = AlongY(dir);
        t.LocalScale = new Vector3(TracerWidth, MathF.Max(0.01f, head - tail), TracerWidth);
    }

    // The unit cylinder stands along y; turn y onto the shot's direction.
    private static Quaternion AlongY(Vector3 dir)
    {
        var dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), MathF.Acos(dot));
    }

    private static void Collect(Transform t, Flash into)
    {
        var r = t.GameObject.GetComponent<MeshRenderer>();
        if (r != null)
        {
            into.Renderers.Add(r);
            into.Colors.Add(r.Color);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    private static void Restore(Flash f)
    {
        for (var i = 0; i < f.Renderers.Count; i++)
            if (!f.Renderers[i].IsDestroyed) f.Renderers[i].Color = f.Colors[i];
        f.Renderers.Clear();
        f.Colors.Clear();
        f.Enemy = null;
    }
}
