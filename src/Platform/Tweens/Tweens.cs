/*
 * Moves properties of components from a start to an end value over time. The typed methods of the
 * system capture the start value and pass it to Add, which fills a pooled state and returns a
 * handle on it. Step then advances the live states in the order they were added, eases their
 * progress, writes the result to the target and finally recycles the dead ones. Killing or
 * finishing only clears Alive; a state leaves the list and enters the pool in Recycle alone, so
 * the list never shrinks while Step walks it.
 */
using System.Numerics;

namespace Outpost.Engine;

public enum Ease : byte
{
    OutQuad, // the default
    Linear,
    InCirc,
    InOutSine,
}

public static class Easing
{
    /// <summary>
    /// Maps progress 0..1 to eased progress, with 0 and 1 kept in place. At half time OutQuad gives
    /// 1 - 0.5 * 0.5 = 0.75; at 0.6 InCirc gives 1 - sqrt(0.64) = 0.2. The Max there keeps rounding
    /// from handing Sqrt a negative number, which would yield NaN.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InCirc => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        _ => 1f - (1f - t) * (1f - t),
    };
}

internal enum TweenKind : byte { Position, PositionY, LocalPositionY, LocalPosition, Rotation, Color, Fill, FieldOfView, Float }

internal sealed class TweenState
{
    /// <summary>
    /// Goes up each time the state is taken into use, which makes handles from its earlier uses
    /// stale.
    /// </summary>
    public int Version;
    public bool Alive;
    public TweenKind Kind;
    public Component Target = null!;
    /// <summary>
    /// Kinds with a single number hold it in X; rotations use the quaternion pair instead.
    /// </summary>
    public Vector4 From, To;
    public Quaternion FromRotation, ToRotation;
    public Action<float>? Setter;
    public float Duration, Elapsed;
    public Ease Ease;
    public bool Loop, RealTime;
    public Action? Completed;
}

/// <summary>Handle of a running tween. Killing stops it where it is, without its completion call.</summary>
public readonly struct Tween
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>
    /// The version check matters because states are reused: an old handle would otherwise steer or
    /// kill a stranger's tween. A default handle has no state and is inactive, so the calls below
    /// do nothing on it.
    /// </summary>
    public bool IsActive => _state != null && _state.Alive && _state.Version == _version;

    public Tween SetEase(Ease ease)
    {
        if (IsActive) _state!.Ease = ease;
        return this;
    }

    /// <summary>Restarts from the start value each time it ends, without end.</summary>
    public Tween SetLoops()
    {
        if (IsActive) _state!.Loop = true;
        return this;
    }

    /// <summary>Runs on real time, so a time scale of 0 does not hold it.</summary>
    public Tween SetRealTime()
    {
        if (IsActive) _state!.RealTime = true;
        return this;
    }

    public Tween OnComplete(Action completed)
    {
        if (IsActive) _state!.Completed = completed;
        return this;
    }

    public void Kill()
    {
        if (IsActive) _state!.Alive = false;
    }
}

/// <summary>
/// Tweens of positions, heights, rotations, colours, fill amounts and fields of view. Start values
/// are taken when the tween is made; states are pooled so that steady tweening allocates nothing.
/// </summary>
public sealed class TweenSystem
{
    private readonly World _world;
    private readonly List<TweenState> _active = new(128);
    private readonly Stack<TweenState> _pool = new();

    internal TweenSystem(World world) => _world = world;

    /// <summary>
    /// Dead states stay in the list until the next Recycle, so the list's own count could be too
    /// high.
    /// </summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _active) if (t.Alive) n++;
            return n;
        }
    }

    public Tween Move(Transform target, Vector3 to, float duration) =>
        Add(target, TweenKind.Position, new Vector4(target.Position, 0), new Vector4(to, 0), duration);

    public Tween MoveY(Transform target, float y, float duration) =>
        Add(target, TweenKind.PositionY, new Vector4(target.Position.Y), new Vector4(y), duration);

    public Tween LocalMoveY(Transform target, float y, float duration) =>
        Add(target, TweenKind.LocalPositionY, new Vector4(target.LocalPosition.Y), new Vector4(y), duration);

    public Tween LocalMove(Transform target, Vector3 to, float duration) =>
        Add(target, TweenKind.LocalPosition, new Vector4(target.LocalPosition, 0), new Vector4(to, 0), duration);

    public Tween Rotate(Transform target, Quaternion to, float duration)
    {
        // The quaternions are filled in after Add, which is in time because values are first
        // applied in a later Step.
        var t = Add(target, TweenKind.Rotation, default, default, duration, out var s);
        s.FromRotation = target.Rotation;
        s.ToRotation = to;
        return t;
    }

    public Tween Color(Graphic target, Color to, float duration) =>
        Add(target, TweenKind.Color, target.Color.ToVector4(), to.ToVector4(), duration);

    public Tween Fill(Image target, float to, float duration) =>
        Add(target, TweenKind.Fill, new Vector4(target.FillAmount), new Vector4(to), duration);

    public Tween FieldOfView(Camera target, float to, float duration) =>
        Add(target, TweenKind.FieldOfView, new Vector4(target.FieldOfView), new Vector4(to), duration);

    /// <summary>Any float, for effects with no target kind of their own.</summary>
    public Tween Value(Component owner, float from, float to, float duration, Action<float> setter)
    {
        var t = Add(owner, TweenKind.Float, new Vector4(from), new Vector4(to), duration, out var s);
        s.Setter = setter;
        return t;
    }

    /// <summary>Kills every tween of <paramref name="target"/> without completing them.</summary>
    public void KillAll(Component target)
    {
        foreach (var t in _active)
            if (t.Alive && t.Target == target) t.Alive = false;
    }

    public int CountOf(Component target)
    {
        var n = 0;
        foreach (var t in _active)
            if (t.Alive && t.Target == target) n++;
        return n;
    }

    private Tween Add(Component target, TweenKind kind, Vector4 from, Vector4 to, float duration) =>
        Add(target, kind, from, to, duration, out _);

    /// <summary>
    /// Resets what an earlier use left in a pooled state, except the quaternions, which only Rotate
    /// sets and only its kind reads. Tweens already running on the target are left alone: if two
    /// drive the same property, the one added later writes last.
    /// </summary>
    private Tween Add(Component target, TweenKind kind, Vector4 from, Vector4 to, float duration, out TweenState s)
    {
        ArgumentNullException.ThrowIfNull(target);
        s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.Version++;
        s.Alive = true;
        s.Kind = kind;
        s.Target = target;
        s.From = from;
        s.To = to;
        s.Setter = null;
        // Negative, NaN and infinite durations become 0, and such a tween jumps to its end value
        // in the next Step.
        s.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        s.Elapsed = 0;
        s.Ease = Ease.OutQuad;
        s.Loop = false;
        s.RealTime = false;
        s.Completed = null;
        _active.Add(s);
        return new Tween(s);
    }

    internal void Step()
    {
        var clock = _world.Clock;
        // Setters and completion calls may add tweens; with the count fixed here, those wait for
        // the next Step.
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _active[i];
            if (!s.Alive) continue;
            // Checked before anything is written, so a destroyed target is not touched and its
            // completion call does not run.
            if (s.Target.Destroyed) { s.Alive = false; continue; }
            s.Elapsed += s.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            if (s.Duration <= 0f || s.Elapsed >= s.Duration)
            {
                // A loop of zero length has no remainder to take, so it ends like a plain tween,
                // completion call included.
                if (s.Loop && s.Duration > 0f)
                {
                    // Keeps the overshoot so the rhythm does not drift: with a duration of 0.5, an
                    // elapsed 0.6 becomes 0.1, or progress 0.2.
                    s.Elapsed %= s.Duration;
                    Apply(s, Easing.Apply(s.Ease, s.Elapsed / s.Duration));
                    continue;
                }
                // Lands exactly on the end value, however far the last frame overshot.
                Apply(s, 1f);
                // Cleared before the completion call, so code run there already sees this tween as
                // inactive.
                s.Alive = false;
                if (s.Completed != null)
                {
                    // A throwing completion call is logged and the remaining tweens still advance.
                    try { s.Completed(); }
                    catch (Exception e) { Log.Exception($"Tween completion on '{s.Target.GameObject.Name}'", e); }
                }
                continue;
            }
            Apply(s, Easing.Apply(s.Ease, s.Elapsed / s.Duration));
        }
        Recycle();
    }

    private void Recycle()
    {
        // Closes the gaps in place and keeps the order: with A, dead B, C, the live ones move to
        // slots 0 and 1, and the last slot is cut off.
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive) { _active[kept++] = s; continue; }
            // Lets go of the target and delegates so that the pool does not keep them in memory.
            s.Target = null!;
            s.Setter = null;
            s.Completed = null;
            _pool.Push(s);
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    /// <summary>
    /// Only marks tweens of destroyed targets as dead; their states return to the pool at the end
    /// of the next Step.
    /// </summary>
    internal void DropDead()
    {
        foreach (var s in _active)
            if (s.Alive && s.Target.Destroyed) s.Alive = false;
    }

    private static void Apply(TweenState s, float k)
    {
        var v = Vector4.Lerp(s.From, s.To, k);
        switch (s.Kind)
        {
            case TweenKind.Position:
                ((Transform)s.Target).Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.PositionY:
            {
                var t = (Transform)s.Target;
                var p = t.Position;
                // X and Z are read afresh each time, so other code or another tween may move the
                // target along them meanwhile.
                t.Position = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenKind.LocalPositionY:
            {
                var t = (Transform)s.Target;
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenKind.LocalPosition:
                ((Transform)s.Target).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.Rotation:
                ((Transform)s.Target).Rotation = Quaternion.Slerp(s.FromRotation, s.ToRotation, k);
                break;
            // The type needs its qualifier here because the method named Color hides it inside
            // this class.
            case TweenKind.Color:
                ((Graphic)s.Target).Color = Engine.Color.FromVector4(v);
                break;
            case TweenKind.Fill:
                ((Image)s.Target).FillAmount = v.X;
                break;
            case TweenKind.FieldOfView:
                ((Camera)s.Target).FieldOfView = v.X;
                break;
            case TweenKind.Float:
                s.Setter?.Invoke(v.X);
                break;
        }
    }
}
