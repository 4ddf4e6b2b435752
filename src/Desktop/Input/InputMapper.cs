using System.Numerics;
using Outpost.Engine;
using Raylib_cs;
using Key = Outpost.Engine.Key;

namespace Outpost.Desktop;

/// <summary>
/// Feeds the world's touches, pointer events, key events and pause notices from a mouse, keyboard and
/// pad (raylib's in the window). Button presses and key presses each keep their order; which of a button
/// and a key came first inside one frame is not known, and the buttons go first. Keys, the mouse's other
/// buttons and pad buttons all reach the game as keys, and the hold-fire finger is down while a control
/// bound to fire is.
/// </summary>
internal sealed class InputMapper
{
    // The pointer is placed during the first frames and its delta jumps then.
    private const int UnsettledFrames = 3;

    // A finger drag turns the aim by Game's degrees per pixel, a phone's worth of thumb travel. A mouse drag
    // across the whole window should sweep the front position's range instead of spinning the turret.
    internal static float FingerPixelsPerWindowWidth => PlayerControls.FrontYawRange / PlayerControls.DegreesPerDragPixel;

    /// <summary>Finger pixels per mouse pixel in a window <paramref name="renderWidth"/> pixels wide, at the player's sensitivity.</summary>
    internal static float DragScale(float renderWidth, float sensitivity) =>
        FingerPixelsPerWindowWidth / MathF.Max(1f, renderWidth) * sensitivity;

    private const int RawKeyCount = 512;

    private readonly IInputDevice _device;
    private readonly FingerTracker _fingers = new();
    private readonly PauseTracker _pause = new();
    private readonly Key[] _keyOf = new Key[RawKeyCount];
    private readonly bool[] _rawDown = new bool[RawKeyCount];
    private readonly int[] _keyHolders = new int[Keys.Count];
    private readonly bool[] _keyHeld = new bool[Keys.Count];
    private readonly bool[] _padDown = new bool[RaylibControls.Pad.Length];
    private readonly bool[] _triggerDown = new bool[RaylibControls.Triggers.Length];
    // The left stick's tilt up, down, left, right, as the D-pad's keys.
    private readonly bool[] _tiltDown = new bool[4];
    private static readonly Key[] TiltKeys = [Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight];
    private bool _padWasAvailable;
    // What the player touched this frame, for the hints: the pad's buttons or the keys' names.
    private bool _padTouched, _keysTouched;
    private bool _fireHeld;
    private readonly MouseLook _look = new();
    private bool _lookFire;
    private int _frames;
    private bool _muted;
    private Vector2 _position;
    private World _world = null!;

    public InputMapper(IInputDevice device)
    {
        _device = device;
        foreach (var (from, to) in RaylibControls.Keyboard) _keyOf[(int)from] = to;
    }

    /// <summary>Whether the cursor should be hidden and held in the window: mouse-look while a level is played.</summary>
    public bool CursorHeld => _look.Active;

    /// <summary>Where the frame's first left press was, render pixels with y down; null when there was none.</summary>
    public Vector2? LeftPress { get; private set; }

    /// <summary>
    /// Finger pixels per mouse pixel for a view zoomed to <paramref name="fieldOfView"/>: the fire button
    /// zooms in, and a count must still move the picture as far as at rest, or the aim overshoots.
    /// Near the crosshair a small turn moves the picture by the turn over the tangent of half the view.
    /// </summary>
    internal static float ZoomScale(float fieldOfView) =>
        MathF.Tan(fieldOfView * MathF.PI / 360f) / MathF.Tan(PlayerControls.RestingFieldOfView * MathF.PI / 360f);

    /// <summary>Reads the device's frame and hands the world its touches, pointer events in order, key events and pause notices.</summary>
    public void Feed(World world)
    {
        _world = world;
        _device.BeginFrame();
        // Under a full-window ad the game hears nothing of this frame, even if the same click closes the ad.
        _muted = world.HeldByAd;
        LeftPress = null;
        var renderHeight = _device.RenderHeight;
        _position = ToEngine(_device.MousePosition, renderHeight);
        _look.Update(world);
        // Holding or freeing the cursor places the pointer, and its delta jumps then too.
        if (_look.Changed) _frames = 0;
        var raw = _device.MouseDelta;
        var delta = _frames++ < UnsettledFrames ? Vector2.Zero : DesktopSettings.Aim(new Vector2(raw.X, -raw.Y));
        _fingers.DragScale = DragScale(_device.RenderWidth, DesktopSettings.MouseSensitivity)
            * ZoomScale(world.MainCamera?.FieldOfView ?? PlayerControls.RestingFieldOfView);

        _fingers.BeginFrame(_position, delta);
        FollowLook();
        _padTouched = false;
        _keysTouched = raw != Vector2.Zero && _frames > UnsettledFrames;
        while (_device.NextButtonEvent(out var e))
        {
            _keysTouched = true;
            var at = ToEngine(e.Position, renderHeight);
            if (e.Button == MouseButton.Left)
            {
                if (e.Pressed) LeftPress ??= e.Position;
                if (_look.Active) LookFire(e.Pressed, at);
                else if (e.Pressed) _fingers.Press(FingerTracker.AimFinger, at);
                else _fingers.Release(FingerTracker.AimFinger, at);
            }
            else
            {
                ControlEvent(RaylibControls.ToKey(e.Button), e.Pressed, at);
            }
        }
        for (var k = _device.NextKeyPressed(); k != KeyboardKey.Null; k = _device.NextKeyPressed())
        {
            // Pressed again while we still hold it down: it went up in between.
            if ((uint)k < RawKeyCount && _rawDown[(int)k]) KeyEvent(k, false);
            KeyEvent(k, true);
        }
        // raylib queues presses only: a key down at its press and up now went up since.
        foreach (var (from, _) in RaylibControls.Keyboard)
        {
            var down = _device.IsKeyDown(from);
            if (down != _rawDown[(int)from]) KeyEvent(from, down);
        }
        FeedPad(world);
        if (_look.Active && _device.MouseWheel != 0) SwitchWeaponTap();
        _fingers.EndFrame(_position, delta);
        FollowLastUsed();

        var touches = _fingers.Touches;
        if (touches.IsEmpty) world.Input.ClearTouches();
        else world.Input.SetTouches(touches);

        var signals = _fingers.Signals;
        for (var i = 0; i < signals.Count && !_muted; i++)
        {
            var s = signals[i];
            switch (s.Kind)
            {
                // The hold-fire finger presses the fire button wherever the mouse is, never what lies under it.
                case PointerSignalKind.Down when s.Id == FingerTracker.FireFinger: world.Events.HoldDown(s.Id); break;
                case PointerSignalKind.Down: world.Events.PointerDown(s.Id, s.Position); break;
                case PointerSignalKind.Move: world.Events.PointerMove(s.Id, s.Position, s.Delta); break;
                default: world.Events.PointerUp(s.Id, s.Position); break;
            }
        }

        if (_pause.Update(DesktopSettings.Focus(_device.Focused), _device.Minimised))
        {
            Log.Info(_pause.Paused ? "App: paused (window lost focus or was minimised)" : "App: resumed");
            world.NotifyApplicationPause(_pause.Paused);
        }
    }

    /// <summary>
    /// The pad, read as held state: its buttons, the triggers past their threshold and the left stick's
    /// tilt as keys; the right stick as a drag of the aim finger. A pad pulled out mid-level pauses it,
    /// and what it held lets go.
    /// </summary>
    private void FeedPad(World world)
    {
        var available = _device.PadAvailable;
        if (_padWasAvailable && !available)
        {
            Log.Info("Pad: disconnected");
            if (!_muted) world.FindObjectOfType<KeyboardShortcuts>()?.ControllerLost();
        }
        else if (!_padWasAvailable && available)
        {
            Log.Info("Pad: connected");
        }

        _padWasAvailable = available;

        for (var i = 0; i < _padDown.Length; i++)
        {
            var (from, to) = RaylibControls.Pad[i];
            PadEvent(ref _padDown[i], available && _device.IsPadButtonDown(from), to);
        }
        for (var i = 0; i < _triggerDown.Length; i++)
        {
            var (from, to) = RaylibControls.Triggers[i];
            var pull = available ? _device.PadAxis(from) : 0f;
            PadEvent(ref _triggerDown[i], PadControls.Held(pull, _triggerDown[i], PadControls.TriggerPress, PadControls.TriggerRelease), to);
        }
        var x = available ? _device.PadAxis(GamepadAxis.LeftX) : 0f;
        var y = available ? _device.PadAxis(GamepadAxis.LeftY) : 0f;
        for (var i = 0; i < TiltKeys.Length; i++)
        {
            var tilt = i switch { 0 => -y, 1 => y, 2 => -x, _ => x };
            PadEvent(ref _tiltDown[i], PadControls.Held(tilt, _tiltDown[i], PadControls.StickPress, PadControls.StickRelease), TiltKeys[i]);
        }

        var stick = available ? new Vector2(_device.PadAxis(GamepadAxis.RightX), _device.PadAxis(GamepadAxis.RightY)) : Vector2.Zero;
        var zoom = ZoomScale(world.MainCamera?.FieldOfView ?? PlayerControls.RestingFieldOfView);
        var drag = PadControls.AimDrag(stick, _device.FrameTime, DesktopSettings.MouseSensitivity, zoom);
        _fingers.StickDelta = _muted ? Vector2.Zero : DesktopSettings.Aim(drag);
        _padTouched |= drag != Vector2.Zero;
    }

    private void FollowLastUsed()
    {
        if (_muted || _padTouched == _keysTouched) return;
        ActionMap.Current.PadInUse = _padTouched;
    }

    private void PadEvent(ref bool held, bool down, Key key)
    {
        if (down == held) return;
        held = down;
        _padTouched |= down;
        ControlEvent(key, down, _position);
    }

    /// <summary>
    /// The one place a raylib key becomes an engine key event. Two raylib keys may stand for one engine
    /// key (the top row's 1 and the keypad's): it is down while either is.
    /// </summary>
    private void KeyEvent(KeyboardKey raw, bool down)
    {
        var code = (int)raw;
        if ((uint)code >= RawKeyCount || _rawDown[code] == down) return;
        var key = _keyOf[code];
        if (key == Key.None) return;
        _rawDown[code] = down;
        _keysTouched |= down;
        ControlEvent(key, down, _position);
    }

    // Every key, mouse button but the left and pad button ends here, in its order.
    private void ControlEvent(Key key, bool down, Vector2 at)
    {
        if (key == Key.None) return;
        var holders = _keyHolders[(int)key] = Math.Max(0, _keyHolders[(int)key] + (down ? 1 : -1));
        _keyHeld[(int)key] = holders > 0;
        FollowFire(at);
        if (_muted) return;
        if (down && holders == 1) _world.Input.KeyDown(key);
        else if (!down && holders == 0) _world.Input.KeyUp(key);
    }

    // Mouse-look: the aim finger is held with no button while the cursor is, and what the left button
    // held for fire ends when the cursor is freed.
    private void FollowLook()
    {
        _fingers.HoldAimSilently(_look.Active, _position);
        if (_look.Active || !_lookFire) return;
        _lookFire = false;
        FollowFire(_position);
    }

    // Mouse-look: the left button holds the fire button, beside whatever else is bound to fire.
    private void LookFire(bool down, Vector2 at)
    {
        _lookFire = down;
        FollowFire(at);
    }

    // Mouse-look: a wheel notch taps the weapon switch as its bound key would.
    private void SwitchWeaponTap()
    {
        if (_muted) return;
        var keys = ActionMap.Current;
        for (var slot = 0; slot < ActionMap.Slots; slot++)
        {
            var key = keys.Get(GameAction.SwitchWeapon, slot);
            if (key == Key.None || _keyHeld[(int)key]) continue;
            _world.Input.KeyDown(key);
            _world.Input.KeyUp(key);
            return;
        }
    }

    // The one seam to the bindings: the fire finger is down while any control bound to fire is.
    private void FollowFire(Vector2 at)
    {
        var held = ActionMap.Current.AnyDown(GameAction.Fire, _keyHeld) || _lookFire;
        if (held == _fireHeld) return;
        _fireHeld = held;
        if (held) _fingers.Press(FingerTracker.FireFinger, at);
        else _fingers.Release(FingerTracker.FireFinger, at);
    }

    // Device pixels have y down; the engine's have y up.
    private static Vector2 ToEngine(Vector2 device, float renderHeight) => new(device.X, RenderSpace.FlipY(device.Y, renderHeight));
}
