using System.Numerics;

namespace Outpost.Engine;

public enum TouchPhase : byte { Began, Moved, Stationary, Ended }

/// <summary>A finger on the screen: its id, where it is and how far it moved since last frame (pixels, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase = TouchPhase.Moved);

/// <summary>
/// Keys, mouse buttons and gamepad buttons the desktop host reports; the game binds them to its actions.
/// The numbers are kept in the player's stored bindings: add new members at the end, never renumber.
/// </summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace,
    Q, E, R, W, A, S, D, F, M, P,
    Num1, Num2, Num3, Num4,
    Left, Right, Up, Down,
    B, C, G, H, I, J, K, L, N, O, T, U, V, X, Y, Z,
    Num0, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Insert, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,

    MouseLeft = 200, MouseRight, MouseMiddle, MouseSide, MouseExtra,

    // Named by where they sit on the pad: A is the bottom face button, Y the top one.
    PadA = 300, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadLeftTrigger, PadRightTrigger,
    PadBack, PadStart, PadUp, PadDown, PadLeft, PadRight, PadLeftStick, PadRightStick,
}

/// <summary>What kind of control a <see cref="Key"/> is.</summary>
public static class Keys
{
    /// <summary>One more than the largest key number: the length of an array indexed by key.</summary>
    public const int Count = (int)Key.PadRightStick + 1;

    public static bool IsMouse(this Key key) => key is >= Key.MouseLeft and <= Key.MouseExtra;
    public static bool IsPad(this Key key) => key is >= Key.PadA and <= Key.PadRightStick;
    public static bool IsKnown(this Key key) => key != Key.None && Enum.IsDefined(key);
}

/// <summary>
/// This frame's touches and keys; fed by the host (or a test) before each step. Keys come either as
/// held states (<see cref="SetKey"/>) or as ordered presses and releases (<see cref="KeyDown"/>,
/// <see cref="KeyUp"/>), which keep a tap that went down and up between two frames.
/// </summary>
public sealed class InputState
{
    private Touch[] _touches = new Touch[4];
    private int _touchCount;
    private Touch[] _nextTouches = new Touch[4];
    private int _nextTouchCount;
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _nextHeld = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<(Key Key, bool Down)> _keyEvents = new(16);

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);

    /// <summary>Sets the touches the next frame sees. They stay until set again.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        if (_nextTouches.Length < touches.Length) _nextTouches = new Touch[touches.Length];
        touches.CopyTo(_nextTouches);
        _nextTouchCount = touches.Length;
    }

    public void ClearTouches() => _nextTouchCount = 0;

    /// <summary>How many fingers the feeder has down for the next frame.</summary>
    public int FedTouchCount => _nextTouchCount;

    /// <summary>Lifts every finger and key the feeder set, as when the game must hear nothing.</summary>
    internal void ReleaseAll()
    {
        _nextTouchCount = 0;
        _nextHeld.Clear();
        _keyEvents.Clear();
    }

    public void SetKey(Key key, bool down)
    {
        if (down) _nextHeld.Add(key);
        else _nextHeld.Remove(key);
    }

    /// <summary>A key went down, in order with the other key events of the frame.</summary>
    public void KeyDown(Key key) => _keyEvents.Add((key, true));

    /// <summary>A key came up, in order with the other key events of the frame.</summary>
    public void KeyUp(Key key) => _keyEvents.Add((key, false));

    /// <summary>Key events still waiting, as when a key was tapped more than once between two frames.</summary>
    public int QueuedKeyEvents => _keyEvents.Count;

    internal void BeginFrame()
    {
        (_touches, _nextTouches) = (_nextTouches, _touches);
        _touchCount = _nextTouchCount;
        // Touches persist until the feeder changes them; carry them over with zero movement.
        if (_nextTouches.Length < _touchCount) _nextTouches = new Touch[_touches.Length];
        for (var i = 0; i < _touchCount; i++)
            _nextTouches[i] = _touches[i] with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Stationary };
        _nextTouchCount = _touchCount;

        _pressed.Clear();
        _released.Clear();
        foreach (var k in _nextHeld)
            if (!_held.Contains(k)) _pressed.Add(k);
        foreach (var k in _held)
            if (!_nextHeld.Contains(k)) _released.Add(k);
        _held.Clear();
        // Not UnionWith: it walks the set through the interface, a boxed enumerator every frame a key is held.
        foreach (var k in _nextHeld) _held.Add(k);
        ApplyKeyEvents();
    }

    // Game code asks "did it go down this frame", so a key changes at most once each way per frame: a
    // down and its up in one frame is one tap (down and up both true, not held after), but a second
    // tap of the same key, and every event after it, waits for the next frame. Three taps between two
    // frames thus act in three frames, in their order.
    private void ApplyKeyEvents()
    {
        var n = 0;
        for (; n < _keyEvents.Count; n++)
        {
            var (key, down) = _keyEvents[n];
            if (down)
            {
                if (_held.Contains(key)) continue; // already down: a repeat says nothing new
                if (_pressed.Contains(key) || _released.Contains(key)) break;
                _held.Add(key);
                _pressed.Add(key);
                _nextHeld.Add(key);
            }
            else
            {
                if (!_held.Contains(key)) continue;
                if (_released.Contains(key)) break;
                _held.Remove(key);
                _released.Add(key);
                _nextHeld.Remove(key);
            }
        }
        _keyEvents.RemoveRange(0, n);
    }
}

/// <summary>Touches and keys of the current world, as components read them.</summary>
public static class Input
{
    public static int TouchCount => World.Current.Input.TouchCount;
    public static Touch GetTouch(int index) => World.Current.Input.GetTouch(index);
    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);
    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => World.Current.Input.GetKeyUp(key);
}
