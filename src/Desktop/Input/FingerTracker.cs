using System.Numerics;
using Outpost.Engine;

namespace Outpost.Desktop;

internal enum PointerSignalKind : byte { Down, Move, Up }

/// <summary>A pointer event for the engine, in screen pixels with y up.</summary>
internal readonly record struct PointerSignal(PointerSignalKind Kind, int Id, Vector2 Position, Vector2 Delta);

/// <summary>
/// Turns the mouse into fingers: the left button is finger 0 and drags; the hold-fire control
/// (Space or the right button) is finger 1, which never moves, so the mouse keeps aiming while it fires.
/// Held touches are listed by finger id, the mouse first, as a phone lists fingers that went down
/// in id order: the aiming rule picks a finger by its place in the list, and the mouse must stay the
/// aiming finger whichever went down first. A lifted finger shows once as Ended.
/// </summary>
internal sealed class FingerTracker
{
    public const int AimFinger = 0;
    public const int FireFinger = 1;

    private readonly Touch[] _touches = new Touch[2];
    private readonly bool[] _held = new bool[2];
    private readonly List<PointerSignal> _signals = new(4);
    private int _touchCount;

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>Finger pixels per mouse pixel for the aim finger's movement; pointer drags keep the mouse's own.</summary>
    public float DragScale { get; set; } = 1f;
    public IReadOnlyList<PointerSignal> Signals => _signals;

    /// <summary>
    /// One frame of mouse state. <paramref name="delta"/> is this frame's mouse movement, y up; the
    /// caller passes zero where the platform's value cannot be trusted (the first frames).
    /// </summary>
    public void Update(bool aimHeld, bool fireHeld, Vector2 position, Vector2 delta)
    {
        _signals.Clear();
        _touchCount = 0;
        Span<bool> beganNow = stackalloc bool[2];
        Span<bool> endedNow = stackalloc bool[2];
        Track(AimFinger, aimHeld, position, delta, beganNow, endedNow);
        Track(FireFinger, fireHeld, position, Vector2.Zero, beganNow, endedNow);

        for (var id = 0; id < 2; id++)
        {
            if (!_held[id]) continue;
            var began = beganNow[id];
            var moved = id == AimFinger && delta != Vector2.Zero && !began;
            var phase = began ? TouchPhase.Began : moved ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[_touchCount++] = new Touch(id, position, moved ? delta * DragScale : Vector2.Zero, phase);
        }
        for (var id = 0; id < 2; id++)
            if (endedNow[id]) _touches[_touchCount++] = new Touch(id, position, Vector2.Zero, TouchPhase.Ended);
    }

    private void Track(int id, bool held, Vector2 position, Vector2 delta, Span<bool> beganNow, Span<bool> endedNow)
    {
        if (held && !_held[id])
        {
            _held[id] = true;
            beganNow[id] = true;
            _signals.Add(new PointerSignal(PointerSignalKind.Down, id, position, Vector2.Zero));
        }
        else if (held && delta != Vector2.Zero)
        {
            _signals.Add(new PointerSignal(PointerSignalKind.Move, id, position, delta));
        }
        else if (!held && _held[id])
        {
            _held[id] = false;
            endedNow[id] = true;
            _signals.Add(new PointerSignal(PointerSignalKind.Up, id, position, Vector2.Zero));
        }
    }
}

/// <summary>
/// Decides when the game is told it lost or regained the foreground. Losing focus counts only after
/// the window has had it once: under a bare X server the window may never get focus at all.
/// </summary>
internal sealed class PauseTracker
{
    private bool _hadFocus;

    public bool Paused { get; private set; }

    /// <summary>Returns true when the paused state changed this frame.</summary>
    public bool Update(bool focused, bool minimised)
    {
        _hadFocus |= focused;
        var paused = minimised || (_hadFocus && !focused);
        if (paused == Paused) return false;
        Paused = paused;
        return true;
    }
}
