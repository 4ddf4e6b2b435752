using System.Numerics;
using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>Feeds the world's touches, pointer events, keys and pause notices from raylib's mouse, keyboard and pad.</summary>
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

    private readonly FingerTracker _fingers = new();
    private readonly PauseTracker _pause = new();
    private readonly bool[] _keys = new bool[Keys.Count];
    private int _frames;


    public void Feed(World world)
    {
        float renderHeight = Raylib.GetRenderHeight();
        // Mouse coordinates are in window units; the engine works in rendered pixels.
        var scale = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        var mouse = Raylib.GetMousePosition() * scale;
        var position = new Vector2(mouse.X, RenderSpace.FlipY(mouse.Y, renderHeight));
        var raw = Raylib.GetMouseDelta() * scale;
        var delta = _frames++ < UnsettledFrames ? Vector2.Zero : DesktopSettings.Aim(new Vector2(raw.X, -raw.Y));

        // Keys, mouse and pad buttons are read once and go to the game as keys; the fire finger follows the bindings.
        RaylibControls.Poll(_keys);
        var aim = _keys[(int)Key.MouseLeft];
        var fire = ActionMap.Current.AnyDown(GameAction.Fire, _keys);
        _fingers.DragScale = DragScale(Raylib.GetRenderWidth(), DesktopSettings.MouseSensitivity);
        _fingers.Update(aim, fire, position, delta);

        var touches = _fingers.Touches;
        if (touches.IsEmpty) world.Input.ClearTouches();
        else world.Input.SetTouches(touches);

        var signals = _fingers.Signals;
        for (var i = 0; i < signals.Count; i++)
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

        foreach (var k in RaylibControls.Reported) world.Input.SetKey(k, _keys[(int)k]);

        if (_pause.Update(DesktopSettings.Focus(Raylib.IsWindowFocused()), Raylib.IsWindowMinimized()))
        {
            Log.Info(_pause.Paused ? "App: paused (window lost focus or was minimised)" : "App: resumed");
            world.NotifyApplicationPause(_pause.Paused);
        }
    }
}
