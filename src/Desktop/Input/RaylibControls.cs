using Outpost.Engine;
using Raylib_cs;

namespace Outpost.Desktop;

/// <summary>
/// Raylib's keys, mouse buttons and pad buttons as the engine's <see cref="Key"/>s. Keypad digits and
/// Enter count as the main ones.
/// </summary>
internal static class RaylibControls
{
    public static readonly (KeyboardKey From, Key To)[] Keyboard = MakeKeyboard();

    public static readonly (MouseButton From, Key To)[] Mouse =
    [
        (MouseButton.Left, Key.MouseLeft), (MouseButton.Right, Key.MouseRight), (MouseButton.Middle, Key.MouseMiddle),
        (MouseButton.Side, Key.MouseSide), (MouseButton.Extra, Key.MouseExtra),
    ];

    public static readonly (GamepadButton From, Key To)[] Pad =
    [
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftBumper), (GamepadButton.RightTrigger1, Key.PadRightBumper),
        (GamepadButton.MiddleLeft, Key.PadBack), (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.LeftThumb, Key.PadLeftStick), (GamepadButton.RightThumb, Key.PadRightStick),
    ];

    // The triggers are read from their axes, past a threshold of our own; the sticks' tilt stands in for the D-pad.
    public static readonly (GamepadAxis From, Key To)[] Triggers =
    [
        (GamepadAxis.LeftTrigger, Key.PadLeftTrigger), (GamepadAxis.RightTrigger, Key.PadRightTrigger),
    ];

    /// <summary>The engine's key for a raylib key, or <see cref="Key.None"/> for one the game never binds.</summary>
    public static Key ToKey(KeyboardKey key)
    {
        foreach (var (from, to) in Keyboard)
            if (from == key) return to;
        return Key.None;
    }

    /// <summary>The engine's key for a mouse button.</summary>
    public static Key ToKey(MouseButton button)
    {
        foreach (var (from, to) in Mouse)
            if (from == button) return to;
        return Key.None;
    }

    private static (KeyboardKey, Key)[] MakeKeyboard()
    {
        var list = new List<(KeyboardKey, Key)> { (KeyboardKey.KpEnter, Key.Enter) };
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || key.IsMouse() || key.IsPad()) continue;
            var name = key.ToString();
            if (name.Length == 4 && name.StartsWith("Num", StringComparison.Ordinal))
            {
                var digit = name[3] - '0';
                list.Add((KeyboardKey.Zero + digit, key));
                list.Add((KeyboardKey.Kp0 + digit, key));
                continue;
            }
            // The other names are raylib's own.
            list.Add((Enum.Parse<KeyboardKey>(name), key));
        }
        return list.ToArray();
    }
}
