using System.Numerics;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>A mouse button pressed or released, where the pointer was then (render pixels, y down).</summary>
internal readonly record struct ButtonEvent(MouseButton Button, bool Pressed, Vector2 Position);

/// <summary>
/// What the input mapping reads of the mouse and keyboard in one frame. Kept this small so the mapping
/// can be played recorded frames without a window.
/// </summary>
internal interface IInputDevice
{
    /// <summary>Takes the frame's state from the device; once a frame, before anything is read.</summary>
    void BeginFrame();

    float RenderWidth { get; }
    float RenderHeight { get; }

    /// <summary>The pointer at the end of the frame, render pixels, y down.</summary>
    Vector2 MousePosition { get; }

    /// <summary>The pointer's movement over the frame, render pixels, y down.</summary>
    Vector2 MouseDelta { get; }

    bool Focused { get; }
    bool Minimised { get; }

    /// <summary>The frame's next mouse button press or release, in the order they happened.</summary>
    bool NextButtonEvent(out ButtonEvent e);

    /// <summary>The frame's next key press in the order they happened, <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextKeyPressed();

    /// <summary>Whether the key is down at the end of the frame.</summary>
    bool IsKeyDown(KeyboardKey key);

    /// <summary>The wheel's notches over the frame, away from the player positive.</summary>
    float MouseWheel => 0;

    /// <summary>Whether the first pad's button is down at the end of the frame; false with no pad.</summary>
    bool IsPadButtonDown(GamepadButton button) => false;

    /// <summary>Whether the first pad is plugged in.</summary>
    bool PadAvailable => false;

    /// <summary>
    /// The first pad's axis at the end of the frame: sticks from −1 to 1 (y down), triggers from 0 at
    /// rest to 1 pulled home; 0 with no pad.
    /// </summary>
    float PadAxis(GamepadAxis axis) => 0f;

    /// <summary>Real seconds the last frame took.</summary>
    float FrameTime => 1f / 60f;
}

/// <summary>The window's mouse and keyboard through raylib, button presses through <see cref="GlfwMouseButtons"/> where it can hook them.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra];
    private readonly ButtonEvent[] _edges = new ButtonEvent[Buttons.Length * 2];
    private int _edgeCount;
    private int _edgeNext;
    private float _scale = 1f;

    public RaylibInputDevice() => GlfwMouseButtons.TryInstall();

    /// <summary>Reads the frame's state; call once a frame before the mapping reads the device.</summary>
    public void BeginFrame()
    {
        _scale = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        RenderWidth = Raylib.GetRenderWidth();
        RenderHeight = Raylib.GetRenderHeight();
        MousePosition = Raylib.GetMousePosition() * _scale;
        MouseDelta = Raylib.GetMouseDelta() * _scale;
        MouseWheel = Raylib.GetMouseWheelMove();
        Focused = Raylib.IsWindowFocused();
        Minimised = Raylib.IsWindowMinimized();
        GlfwMouseButtons.BeginFrame();
        _edgeCount = _edgeNext = 0;
        if (GlfwMouseButtons.Installed) return;
        // Without the hook only the held state is known: a click inside one frame is lost.
        foreach (var b in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(b)) _edges[_edgeCount++] = new ButtonEvent(b, true, MousePosition);
            if (Raylib.IsMouseButtonReleased(b)) _edges[_edgeCount++] = new ButtonEvent(b, false, MousePosition);
        }
    }

    public float RenderWidth { get; private set; }
    public float RenderHeight { get; private set; }
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    public bool Focused { get; private set; }
    public bool Minimised { get; private set; }

    public bool NextButtonEvent(out ButtonEvent e)
    {
        if (GlfwMouseButtons.Installed)
        {
            if (!GlfwMouseButtons.Next(out var button, out var pressed, out var at)) { e = default; return false; }
            e = new ButtonEvent(button, pressed, at * _scale);
            return true;
        }
        if (_edgeNext >= _edgeCount) { e = default; return false; }
        e = _edges[_edgeNext++];
        return true;
    }

    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsPadButtonDown(GamepadButton button) => Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, button);

    public bool PadAvailable => Raylib.IsGamepadAvailable(0);

    public float PadAxis(GamepadAxis axis)
    {
        if (!Raylib.IsGamepadAvailable(0)) return 0f;
        var value = Raylib.GetGamepadAxisMovement(0, axis);
        // GLFW reports a trigger from −1 at rest to 1 pulled.
        return axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? (value + 1f) * 0.5f : value;
    }

    public float FrameTime => Raylib.GetFrameTime();
}
