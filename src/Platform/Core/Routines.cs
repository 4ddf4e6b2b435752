/*
 * Runs iterator-based routines on a world's clocks. Starting one takes a record from a pool and
 * runs the body to its first yield at once; the world then calls Step each frame, after the
 * per-frame calls, to resume the bodies whose wait is over. Advance moves a body and records the
 * wait it yields. Stopping marks a record done and leaves it in the active list, and Step's
 * closing sweep returns it to the pool, where a version number tells its next use from old
 * handles.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Outpost.Engine;

/// <summary>
/// NextFrame must stay the zero value, because Wait.NextFrame is the default struct.
/// </summary>
internal enum WaitKind : byte { NextFrame, GameSeconds, RealSeconds }

/// <summary>What a routine yields: the next frame, or a number of game or real seconds. A struct, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Amount;

    private Wait(WaitKind kind, float amount)
    {
        Kind = kind;
        Amount = amount;
    }

    public static Wait NextFrame => default;
    public static Wait Seconds(float gameSeconds) => new(WaitKind.GameSeconds, gameSeconds);
    public static Wait RealSeconds(float realSeconds) => new(WaitKind.RealSeconds, realSeconds);
}

/// <summary>Names a running routine so it can be stopped; stale handles stop nothing.</summary>
public readonly struct RoutineHandle
{
    internal readonly Routine? Routine;
    internal readonly int Version;

    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Version = routine.Version;
    }

    /// <summary>
    /// Records are reused, so the version must match too; a default handle holds no routine and
    /// gives false.
    /// </summary>
    public bool IsRunning => Routine != null && Routine.Version == Version && !Routine.Done;
}

internal sealed class Routine
{
    public Component Owner = null!;
    public IEnumerator<Wait> Body = null!;
    public string? Name;
    public WaitKind Kind;
    /// <summary>
    /// On the game or the real clock, as Kind says; unused for NextFrame.
    /// </summary>
    public double Due;
    /// <summary>
    /// Frame of the last yield; Step resumes the routine in a later frame at the earliest.
    /// </summary>
    public long FrameSet;
    public bool Done;
    /// <summary>
    /// True while MoveNext is on the stack, when Finish must not dispose the body.
    /// </summary>
    public bool Running;
    public int Version;
}

/// <summary>Runs routines: iterators resumed by the world once their wait has elapsed.</summary>
public sealed class RoutineScheduler
{
    // Slack for float clocks: 60 steps of 1/60 s count as one second.
    private const double Epsilon = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _active = new(128);
    private readonly Stack<Routine> _pool = new();
    /// <summary>
    /// Shared by all worlds, hence the lock in Resolve; a null value records a failed lookup.
    /// </summary>
    private static readonly Dictionary<(Type, string), Func<Component, IEnumerator<Wait>>?> ByName = new();

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _active.Count(static r => !r.Done);

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        // The scheduler owns the body from here on, so a refused one is disposed, and the default
        // handle returned reads as not running.
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routines: cannot start {name ?? "a routine"} on inactive '{owner.GameObject.Name}' ({owner.GetType().Name})");
            body.Dispose();
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Owner = owner;
        r.Body = body;
        r.Name = name;
        r.Done = false;
        // Must change before the handle copies it, or handles from the record's previous use would
        // match again.
        r.Version++;
        // Listed before its first step, so that StopByName and StopAll can find it from inside
        // that step.
        _active.Add(r);
        var handle = new RoutineHandle(r);
        Advance(r); // the first step runs inside the start call
        return handle;
    }

    internal RoutineHandle StartByName(Component owner, string methodName)
    {
        var factory = Resolve(owner.GetType(), methodName);
        if (factory == null)
        {
            Log.Error($"Routines: {owner.GetType().Name} has no routine method '{methodName}'");
            return default;
        }
        IEnumerator<Wait> body;
        try { body = factory(owner); }
        catch (Exception e)
        {
            Log.Exception($"{owner.GetType().Name}.{methodName}", e);
            return default;
        }
        return Start(owner, body, methodName);
    }

    private static Func<Component, IEnumerator<Wait>>? Resolve(Type type, string name)
    {
        lock (ByName)
        {
            if (ByName.TryGetValue((type, name), out var cached)) return cached;
            // Takes parameterless methods; reflection does not return private ones declared in a
            // base class.
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            Func<Component, IEnumerator<Wait>>? factory = null;
            if (method != null && typeof(IEnumerator<Wait>).IsAssignableFrom(method.ReturnType))
            {
                // Compiles c => ((T)c).Method(), so later starts skip reflection.
                var p = Expression.Parameter(typeof(Component));
                var call = Expression.Call(Expression.Convert(p, type), method);
                factory = Expression.Lambda<Func<Component, IEnumerator<Wait>>>(Expression.Convert(call, typeof(IEnumerator<Wait>)), p).Compile();
            }
            ByName[(type, name)] = factory;
            return factory;
        }
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning) Finish(handle.Routine!);
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _active)
            if (!r.Done && r.Owner == owner && r.Name == name) Finish(r);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _active)
            if (!r.Done && r.Owner == owner) Finish(r);
    }

    private static void Finish(Routine r)
    {
        // Set before disposal, so a finally block in the body that stops its owner's routines does
        // not finish this one again.
        r.Done = true;
        // A routine that stops itself is disposed when its step returns.
        if (!r.Running) r.Body.Dispose();
    }

    internal void Step()
    {
        var clock = _world.Clock;
        // Routines started during this loop land beyond n; they have already had their first step.
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _active[i];
            // Started in frame 10, a routine has FrameSet 10: this frame's pass skips it and frame
            // 11 may resume it.
            if (r.Done || r.FrameSet >= clock.Frame) continue;
            var ready = r.Kind switch
            {
                WaitKind.GameSeconds => clock.GameTime + Epsilon >= r.Due,
                WaitKind.RealSeconds => clock.RealTime + Epsilon >= r.Due,
                _ => true,
            };
            if (ready) Advance(r);
        }
        // Drop finished routines, keeping the order of the rest.
        var kept = 0;
        // Reads the live count, so routines added during the loop above are kept as well.
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Done)
            {
                // Done stays true in the pool, so old handles read as stopped even before the
                // version moves on.
                r.Body = null!;
                r.Owner = null!;
                _pool.Push(r);
            }
            else
            {
                _active[kept++] = r;
            }
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    private void Advance(Routine r)
    {
        var clock = _world.Clock;
        bool more;
        r.Running = true;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            Log.Exception($"{r.Owner.GetType().Name} routine {r.Name ?? "(by handle)"} on '{r.Owner.GameObject.Name}'", e);
            more = false;
        }
        finally { r.Running = false; }

        // Done can already be set here if the body stopped itself; its new wait is then ignored
        // and the disposal Finish put off happens now.
        if (!more || r.Done)
        {
            r.Done = true;
            r.Body.Dispose();
            return;
        }
        var wait = r.Body.Current;
        r.Kind = wait.Kind;
        r.FrameSet = clock.Frame;
        // Counted from the current clock, not the previous due time: a 0.5 s wait yielded at 2.0
        // is due at 2.5, but if resumed at 2.52 the next one is due at 3.02.
        r.Due = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.GameTime + wait.Amount,
            WaitKind.RealSeconds => clock.RealTime + wait.Amount,
            _ => 0,
        };
    }
}
