using System.Numerics;

namespace Dustline.Platform.Input;

/// <summary>The kinds of device a player plays with.</summary>
public enum InputDevice
{
    MouseAndKeys,
    Pad,
    Touch,
}

/// <summary>
/// What the player is doing this frame: touches, keys, named buttons and axes, the back key. A backend
/// (the desktop host, or a test) writes the raw state before each frame; the game only reads it.
/// </summary>
public sealed partial class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    // Walked every frame to age the buttons' edges without copying the dictionary's keys.
    private readonly List<string> _buttonNames = new();

    private struct ButtonState
    {
        public bool Held, WasHeld, Tapped;
    }

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Pointer position in window pixels (the mouse, or the first touch).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Relative look motion this frame while the pointer is captured (or from a stick), in mouse counts, y down.</summary>
    public Vector2 LookDelta { get; private set; }

    /// <summary>
    /// The kind of device the player used last: touch by a touch from a touch device, mouse and keys by a
    /// key, a mouse button or mouse motion, the pad by a pad button or a stick. Lasts across frames until
    /// another kind is used, so texts can name the controls in the player's hands.
    /// </summary>
    public InputDevice Device { get; private set; }

    /// <summary>Whether the player is using touch (see <see cref="Device"/>).</summary>
    public bool UsingTouch => Device == InputDevice.Touch;

    /// <summary>The first key, mouse button or gamepad button that went down this frame (for choosing a binding).</summary>
    public Binding? PressedControl { get; private set; }

    /// <summary>Bumped when the game changes a binding setting; a backend reads the bindings again when it sees a new value.</summary>
    public int BindingsVersion { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>The characters typed this frame, as the keyboard layout makes them (accents included), for text fields.</summary>
    public string TypedText => _typed.ToString();
    private readonly System.Text.StringBuilder _typed = new();
    public bool PointerCaptured { get; set; }
    public bool BackPressed { get; private set; }

    /// <summary>The back key of this frame was taken by an open pop-up; nothing else should act on it.</summary>
    public bool BackConsumed { get; private set; }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);
    public bool AnyKeyDown => _pressed.Count > 0;

    public bool GetButton(string name) => _buttons.TryGetValue(name, out ButtonState b) && (b.Held || b.Tapped);
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out ButtonState b) && ((b.Held && !b.WasHeld) || b.Tapped);
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out ButtonState b) && ((!b.Held && b.WasHeld) || b.Tapped);

    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    // --- written by the backend, once per frame, before the frame runs ---

    /// <summary>Starts a new frame of input: edges from the last frame are cleared.</summary>
    public void BeginFrame()
    {
        _touches.Clear();
        _pressed.Clear();
        _released.Clear();
        LookDelta = Vector2.Zero;
        ScrollDelta = 0f;
        _typed.Clear();
        BackPressed = false;
        BackConsumed = false;
        PressedControl = null;
        foreach (string key in _buttonNames)
        {
            ButtonState b = _buttons[key];
            b.WasHeld = b.Held;
            b.Tapped = false;
            _buttons[key] = b;
        }
    }

    /// <summary>
    /// Several writers may set a key in one frame (the backend, then an automatic player): the last word
    /// counts, and a key let go and taken again within the frame stays held without a release or a press.
    /// </summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_held.Add(key) && !_released.Remove(key)) Pressed(key);
        }
        else if (_held.Remove(key))
        {
            _released.Add(key);
        }
    }

    /// <summary>A key pressed and released between two frames still counts as pressed in this one.</summary>
    public void TapKey(Key key)
    {
        Pressed(key);
        _released.Add(key);
    }

    private void Pressed(Key key)
    {
        _pressed.Add(key);
        PressControl(Binding.Of(key));
    }

    /// <summary>A key, mouse or gamepad button went down this frame: the first one is kept, and its kind of device is in use.</summary>
    public void PressControl(Binding control)
    {
        PressedControl ??= control;
        Device = control.Device == BindingDevice.Pad ? InputDevice.Pad : InputDevice.MouseAndKeys;
    }

    public void BindingsChanged() => BindingsVersion++;

    public void SetButton(string name, bool held)
    {
        if (!_buttons.TryGetValue(name, out ButtonState b)) _buttonNames.Add(name);
        b.Held = held;
        _buttons[name] = b;
    }

    /// <summary>A press and release too quick for one frame: reads as down, held and up for this frame.</summary>
    public void TapButton(string name)
    {
        if (!_buttons.TryGetValue(name, out ButtonState b)) _buttonNames.Add(name);
        b.Tapped = true;
        _buttons[name] = b;
    }

    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);
    /// <summary>A touch for this frame; <paramref name="fromMouse"/> marks the mouse standing in for a finger, which is not touch use.</summary>
    public void AddTouch(Touch touch, bool fromMouse = false)
    {
        _touches.Add(touch);
        if (!fromMouse) Device = InputDevice.Touch;
    }
    public void SetPointer(Vector2 position) => PointerPosition = position;
    /// <summary>Look motion of this frame; <paramref name="fromPad"/> marks a stick's.</summary>
    public void AddLookDelta(Vector2 delta, bool fromPad = false)
    {
        LookDelta += delta;
        if (delta != Vector2.Zero) Device = fromPad ? InputDevice.Pad : InputDevice.MouseAndKeys;
    }
    public void AddScroll(float delta) => ScrollDelta += delta;

    /// <summary>A character typed this frame; control characters are left to the keys.</summary>
    public void Type(char c)
    {
        if (!char.IsControl(c)) _typed.Append(c);
    }
    public void PressBack() => BackPressed = true;

    /// <summary>Takes this frame's back key, for the pop-up that closes on it.</summary>
    public void ConsumeBack()
    {
        if (!BackPressed) return;
        BackPressed = false;
        BackConsumed = true;
    }
}
