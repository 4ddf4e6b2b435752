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
/// A frame is <see cref="BeginFrame"/>, the presses and releases in their order, then <see cref="EndFrame"/>:
/// each press and release becomes a pointer signal of its own, so a finger that went down and up
/// between two frames still clicks, though it never shows among the touches.
/// </summary>
internal sealed class FingerTracker
{
    public const int AimFinger = 0;
    public const int FireFinger = 1;

    private readonly Touch[] _touches = new Touch[3];
    private readonly bool[] _held = new bool[2];
    private readonly bool[] _heldAtStart = new bool[2];
    private readonly bool[] _pressedNow = new bool[2];
    private readonly List<PointerSignal> _signals = new(16);
    private int _touchCount;
    private bool _silentAim;

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>Finger pixels per mouse pixel for the aim finger's movement; pointer drags keep the mouse's own.</summary>
    public float DragScale { get; set; } = 1f;
    public IReadOnlyList<PointerSignal> Signals => _signals;

    /// <summary>
    /// The pad stick's drag this frame, finger pixels, y up: it moves the aim finger as a drag would,
    /// held or not, but presses nothing on screen.
    /// </summary>
    public Vector2 StickDelta { get; set; }

    public bool IsHeld(int finger) => _held[finger];

    /// <summary>
    /// Starts a frame. <paramref name="delta"/> is this frame's mouse movement, y up; the caller passes
    /// zero where the platform's value cannot be trusted (the first frames). A drag comes before the
    /// frame's presses and releases: the aim finger held since the last frame moved, then maybe let go.
    /// </summary>
    public void BeginFrame(Vector2 position, Vector2 delta)
    {
        _signals.Clear();
        for (var id = 0; id < 2; id++)
        {
            _heldAtStart[id] = _held[id];
            _pressedNow[id] = false;
        }
        if (_held[AimFinger] && !_silentAim && delta != Vector2.Zero)
            _signals.Add(new PointerSignal(PointerSignalKind.Move, AimFinger, position, delta));
    }

    /// <summary>
    /// Holds or lifts the aim finger with no pointer events: mouse-look turns the view as a drag does,
    /// but presses nothing that lies under the hidden cursor. A finger held the usual way is let go first.
    /// </summary>
    public void HoldAimSilently(bool held, Vector2 position)
    {
        if (held == (_silentAim && _held[AimFinger])) return;
        if (held) Release(AimFinger, position);
        _silentAim = held;
        _held[AimFinger] = held;
        _pressedNow[AimFinger] = held;
    }

    public void Press(int finger, Vector2 position)
    {
        if (_held[finger]) return;
        _held[finger] = true;
        _pressedNow[finger] = true;
        _signals.Add(new PointerSignal(PointerSignalKind.Down, finger, position, Vector2.Zero));
    }

    public void Release(int finger, Vector2 position)
    {
        if (!_held[finger] || (finger == AimFinger && _silentAim)) return;
        _held[finger] = false;
        _signals.Add(new PointerSignal(PointerSignalKind.Up, finger, position, Vector2.Zero));
    }

    /// <summary>Lists the touches as the frame leaves them: the held fingers, then those lifted since the last frame.</summary>
    public void EndFrame(Vector2 position, Vector2 delta)
    {
        _touchCount = 0;
        for (var id = 0; id < 2; id++)
        {
            var stick = id == AimFinger ? StickDelta : Vector2.Zero;
            if (!_held[id])
            {
                // The stick's finger touches the aim only: it is listed first, as the mouse's would be.
                if (stick != Vector2.Zero) _touches[_touchCount++] = new Touch(id, position, stick, TouchPhase.Moved);
                continue;
            }
            var began = _pressedNow[id];
            var moved = id == AimFinger && delta != Vector2.Zero && !began;
            var phase = began ? TouchPhase.Began : moved || stick != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[_touchCount++] = new Touch(id, position, (moved ? delta * DragScale : Vector2.Zero) + stick, phase);
        }
        for (var id = 0; id < 2; id++)
        {
            if (_heldAtStart[id] && !_held[id])
                _touches[_touchCount++] = new Touch(id, position, Vector2.Zero, TouchPhase.Ended);
        }
    }

    /// <summary>One frame from held states alone, as a device that knows no events reports it.</summary>
    public void Update(bool aimHeld, bool fireHeld, Vector2 position, Vector2 delta)
    {
        BeginFrame(position, aimHeld ? delta : Vector2.Zero);
        if (aimHeld) Press(AimFinger, position); else Release(AimFinger, position);
        if (fireHeld) Press(FireFinger, position); else Release(FireFinger, position);
        EndFrame(position, delta);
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
