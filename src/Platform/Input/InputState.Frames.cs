using System.Numerics;

namespace Dustline.Platform.Input;

/// <summary>
/// Everything the game can read from <see cref="InputState"/> in one frame, as plain values: what a replay
/// keeps of a frame, and what it puts back.
/// </summary>
public sealed class InputFrame
{
    public readonly List<Key> Held = new();
    public readonly List<Key> Pressed = new();
    public readonly List<Key> Released = new();
    public readonly List<ButtonFrame> Buttons = new();
    public readonly List<(string Name, float Value)> Axes = new();
    public readonly List<Touch> Touches = new();
    public readonly System.Text.StringBuilder Typed = new();
    public Vector2 Pointer;
    public Vector2 Look;
    public float Scroll;
    public bool Back;
    public InputDevice Device;
    public Binding? PressedControl;

    public void Clear()
    {
        Held.Clear();
        Pressed.Clear();
        Released.Clear();
        Buttons.Clear();
        Axes.Clear();
        Touches.Clear();
        Typed.Clear();
        Pointer = Look = Vector2.Zero;
        Scroll = 0f;
        Back = false;
        Device = InputDevice.MouseAndKeys;
        PressedControl = null;
    }

    public void CopyFrom(InputFrame other)
    {
        Clear();
        Held.AddRange(other.Held);
        Pressed.AddRange(other.Pressed);
        Released.AddRange(other.Released);
        Buttons.AddRange(other.Buttons);
        Axes.AddRange(other.Axes);
        Touches.AddRange(other.Touches);
        Typed.Append(other.Typed);
        Pointer = other.Pointer;
        Look = other.Look;
        Scroll = other.Scroll;
        Back = other.Back;
        Device = other.Device;
        PressedControl = other.PressedControl;
    }
}

/// <summary>A named button as the game reads it in one frame.</summary>
public readonly record struct ButtonFrame(string Name, bool Held, bool WasHeld, bool Tapped);

public sealed partial class InputState
{
    /// <summary>Copies this frame's input, as the writers have left it, into <paramref name="frame"/>. Sorted, so equal input reads equal.</summary>
    public void CopyTo(InputFrame frame)
    {
        frame.Clear();
        frame.Held.AddRange(_held);
        frame.Held.Sort();
        frame.Pressed.AddRange(_pressed);
        frame.Pressed.Sort();
        frame.Released.AddRange(_released);
        frame.Released.Sort();
        foreach (string name in _buttonNames)
        {
            ButtonState b = _buttons[name];
            frame.Buttons.Add(new ButtonFrame(name, b.Held, b.WasHeld, b.Tapped));
        }
        foreach (KeyValuePair<string, float> a in _axes) frame.Axes.Add((a.Key, a.Value));
        frame.Axes.Sort(static (x, y) => string.CompareOrdinal(x.Name, y.Name));
        frame.Touches.AddRange(_touches);
        frame.Typed.Append(_typed);
        frame.Pointer = PointerPosition;
        frame.Look = LookDelta;
        frame.Scroll = ScrollDelta;
        frame.Back = BackPressed;
        frame.Device = Device;
        frame.PressedControl = PressedControl;
    }

    /// <summary>
    /// Makes this frame's input exactly <paramref name="frame"/>, whatever the writers put in before: a replay
    /// plays its recorded frames over a window's live input. Buttons and axes it does not name read as idle.
    /// </summary>
    public void Restore(InputFrame frame)
    {
        _held.Clear();
        _held.UnionWith(frame.Held);
        _pressed.Clear();
        _pressed.UnionWith(frame.Pressed);
        _released.Clear();
        _released.UnionWith(frame.Released);
        foreach (string name in _buttonNames) _buttons[name] = default;
        foreach (ButtonFrame b in frame.Buttons)
        {
            if (!_buttons.ContainsKey(b.Name)) _buttonNames.Add(b.Name);
            _buttons[b.Name] = new ButtonState { Held = b.Held, WasHeld = b.WasHeld, Tapped = b.Tapped };
        }
        _axes.Clear();
        foreach ((string name, float value) in frame.Axes) _axes[name] = value;
        _touches.Clear();
        _touches.AddRange(frame.Touches);
        _typed.Clear();
        _typed.Append(frame.Typed);
        PointerPosition = frame.Pointer;
        LookDelta = frame.Look;
        ScrollDelta = frame.Scroll;
        BackPressed = frame.Back;
        BackConsumed = false;
        Device = frame.Device;
        PressedControl = frame.PressedControl;
    }
}
