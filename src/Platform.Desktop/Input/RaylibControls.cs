/*
 * Translates keys, mouse buttons and pad buttons into the library's enums for the input classes
 * that poll it. Keys go through a table built once by matching enum names, with a reverse
 * dictionary for codes coming from the library's key queue; buttons use plain switches. The static
 * fields depend on each other in textual order: digit names, key table, key list, then the reverse
 * map.
 */
using Dustline.Platform.Input;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Input;

/// <summary>The platform's keys and controls in the windowing library's numbering.</summary>
internal static class RaylibControls
{
    // Before the key table: static fields start in order.
    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
    private static readonly KeyboardKey[] KeyTable = BuildKeyTable();

    /// <summary>Every bindable key, in order, for polling.</summary>
    public static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public static KeyboardKey ToRaylib(Key key) => KeyTable[(int)key];

    /// <summary>The platform's key for a library key code; null for keys the game cannot bind.</summary>
    public static Key? FromRaylib(KeyboardKey key) => Reverse.TryGetValue(key, out Key k) ? k : null;

    /// <summary>
    /// Must stay below AllKeys and KeyTable, which it reads while starting. Two keys sharing one
    /// library code would throw here and make the whole class unusable.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> Reverse = AllKeys.ToDictionary(ToRaylib);

    /// <summary>
    /// Wheel directions are mouse controls too but no buttons, so they throw; DesktopInput reports
    /// them as taps instead.
    /// </summary>
    public static MouseButton ToRaylib(MouseControl m) => m switch
    {
        MouseControl.Left => MouseButton.Left,
        MouseControl.Right => MouseButton.Right,
        MouseControl.Middle => MouseButton.Middle,
        MouseControl.Back => MouseButton.Side,
        MouseControl.Forward => MouseButton.Extra,
        _ => throw new ArgumentOutOfRangeException(nameof(m), $"{m} is not a mouse button"),
    };

    /// <summary>
    /// DesktopInput polls every PadControl value while a pad is connected, so a new member needs a
    /// case here or that poll throws.
    /// </summary>
    public static GamepadButton ToRaylib(PadControl p) => p switch
    {
        PadControl.A => GamepadButton.RightFaceDown,
        PadControl.B => GamepadButton.RightFaceRight,
        PadControl.X => GamepadButton.RightFaceLeft,
        PadControl.Y => GamepadButton.RightFaceUp,
        PadControl.LeftBumper => GamepadButton.LeftTrigger1,
        PadControl.RightBumper => GamepadButton.RightTrigger1,
        PadControl.LeftTrigger => GamepadButton.LeftTrigger2,
        PadControl.RightTrigger => GamepadButton.RightTrigger2,
        PadControl.Start => GamepadButton.MiddleRight,
        PadControl.Select => GamepadButton.MiddleLeft,
        PadControl.Up => GamepadButton.LeftFaceUp,
        PadControl.Down => GamepadButton.LeftFaceDown,
        PadControl.Left => GamepadButton.LeftFaceLeft,
        PadControl.Right => GamepadButton.LeftFaceRight,
        PadControl.LeftStick => GamepadButton.LeftThumb,
        PadControl.RightStick => GamepadButton.RightThumb,
        _ => throw new ArgumentOutOfRangeException(nameof(p), $"{p} is not a gamepad button"),
    };

    private static KeyboardKey[] BuildKeyTable()
    {
        Key[] keys = Enum.GetValues<Key>();
        // Indexed by the key's numeric value; the slot of Key.None and any gaps in the numbering
        // stay 0.
        var table = new KeyboardKey[keys.Max(k => (int)k) + 1];
        foreach (Key k in keys)
        {
            if (k == Key.None) continue;
            // Names match the library's except for these: Digit3 is 3 past Digit0, so it becomes
            // "Three".
            string name = k switch
            {
                >= Key.Digit0 and <= Key.Digit9 => DigitNames[k - Key.Digit0],
                Key.Equals => "Equal",
                _ => k.ToString(),
            };
            // A key whose name the library lacks throws here, at the first use of the class, not
            // when that key is pressed.
            table[(int)k] = Enum.Parse<KeyboardKey>(name);
        }
        return table;
    }
}
