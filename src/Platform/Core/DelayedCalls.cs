/*
 * Keeps delayed calls in a queue sorted by due time on the world's game clock. Schedule turns a
 * method name into a compiled delegate and inserts it; Step runs the due calls from the front, and
 * the cancel methods remove entries before they run. The delegates are cached per type and name
 * for all instances.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Outpost.Engine;

/// <summary>Calls of an argument-less method by name after a delay in game seconds.</summary>
public sealed class DelayedCalls
{
    /// <summary>
    /// Lets a call run despite rounding in the summed clock: one due at 1.0 runs at 0.9999995
    /// instead of a step later.
    /// </summary>
    private const double Epsilon = 1e-6;

    private readonly World _world;
    private readonly List<Pending> _queue = new(32); // sorted by due time, then call order
    private long _sequence;
    /// <summary>
    /// A null value records that the type has no such method, so a failed lookup is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), Action<Component>?> ByName = new();

    private struct Pending
    {
        public Component Target;
        public Action<Component> Call;
        public string Name;
        public double Due;
        public long Sequence;
    }

    internal DelayedCalls(World world) => _world = world;

    public int Count => _queue.Count;

    internal void Schedule(Component target, string methodName, float delay)
    {
        var call = Resolve(target.GetType(), methodName);
        if (call == null)
        {
            Log.Error($"Delayed call: {target.GetType().Name} has no method '{methodName}'");
            return;
        }
        // A negative delay counts as zero.
        var item = new Pending
        {
            Target = target,
            Call = call,
            Name = methodName,
            Due = _world.Clock.GameTime + Math.Max(0f, delay),
            Sequence = ++_sequence,
        };
        // Searches from the back and stops at an equal due time, which keeps call order: into 1,
        // 2, 2 a new 2 goes last, and 1.5 goes to index 1.
        var at = _queue.Count;
        while (at > 0 && _queue[at - 1].Due > item.Due) at--;
        _queue.Insert(at, item);
    }

    internal void Cancel(Component target, string methodName) =>
        _queue.RemoveAll(p => p.Target == target && p.Name == methodName);

    internal void CancelAll(Component target) => _queue.RemoveAll(p => p.Target == target);

    internal bool IsPending(Component target, string methodName)
    {
        foreach (var p in _queue)
            if (p.Target == target && p.Name == methodName) return true;
        return false;
    }

    internal void Step()
    {
        var now = _world.Clock.GameTime + Epsilon;
        var last = _sequence; // calls scheduled while running wait for the next frame
        var i = 0;
        while (i < _queue.Count && _queue[i].Due <= now)
        {
            var p = _queue[i];
            // Steps over a call added during this run and leaves it queued. Without this, a method
            // that reschedules itself with no delay would loop here forever.
            if (p.Sequence > last) { i++; continue; }
            // Removed before it runs, so the method sees itself as no longer pending and can
            // schedule itself again.
            _queue.RemoveAt(i);
            if (p.Target.Destroyed) continue;
            // A throwing method is logged and the remaining due calls still run.
            try { p.Call(p.Target); }
            catch (Exception e) { Log.Exception($"{p.Target.GetType().Name}.{p.Name} on '{p.Target.GameObject.Name}'", e); }
        }
    }

    private static Action<Component>? Resolve(Type type, string name)
    {
        lock (ByName)
        {
            if (ByName.TryGetValue((type, name), out var cached)) return cached;
            // The lookup is case-sensitive and does not find a private method declared in a base
            // class.
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            Action<Component>? call = null;
            if (method != null)
            {
                var p = Expression.Parameter(typeof(Component));
                // Builds the equivalent of p => ((type)p).Method(), which avoids a reflection call
                // each time; a return value is dropped.
                call = Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(p, type), method), p).Compile();
            }
            ByName[(type, name)] = call;
            return call;
        }
    }
}
