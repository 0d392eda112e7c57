using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Storage;

namespace Dustline.Platform.Input;

/// <summary>
/// Writes one frame of <see cref="ControlEvents"/> into the engine's <see cref="InputState"/>: keys, the back
/// key, the named buttons and axes by their bindings, and the mouse as finger 0 while the pointer is free. A
/// press that was over before the frame began still reads as a press of that frame everywhere: keys
/// (<see cref="InputState.TapKey"/>), buttons (<see cref="InputState.TapButton"/>) and the UI (a touch that
/// begins now and ends next frame). The desktop backend and the headless host both write through it.
/// </summary>
public sealed class InputWriter
{
    private static readonly Binding LeftButton = Binding.Of(MouseControl.Left);
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly ISettings _settings;
    private readonly GameLog _log;
    private readonly TouchTracker _mouse = new();
    private (string Name, Binding[] Bindings)[] _buttons = [];
    private (string Name, Binding[] Negative, Binding[] Positive)[] _axes = [];
    private int _bindingsVersion = -1;
    private bool _wasCaptured;
    private bool _awaitLeftUp;

    public InputWriter(ISettings settings, GameLog log)
    {
        _settings = settings;
        _log = log;
    }

    /// <summary>
    /// Writes the frame's changes into <paramref name="input"/> (after its <see cref="InputState.BeginFrame"/>).
    /// Controls with nothing to say this frame are left as another writer put them.
    /// </summary>
    /// <param name="pointer">the pointer now, window pixels</param>
    /// <param name="captured">whether the pointer is held for mouse look (then the mouse is not a finger)</param>
    /// <param name="stick">the pad's left stick, added to the movement axes</param>
    public void Write(InputState input, ControlEvents events, Vector2 pointer, bool captured, Vector2 stick = default)
    {
        if (input.BindingsVersion != _bindingsVersion) ReadBindings(input.BindingsVersion);
        // Mouse and pad buttons first, in the order they went down: a key is named by its own write below.
        foreach (Binding b in events.Pressed)
        {
            if (b.Device != BindingDevice.Key) input.PressControl(b);
        }
        if (events.Any)
        {
            foreach (Key k in AllKeys) WriteKey(input, events, k);
        }
        if (events.WentDown(Binding.Of(Key.Escape))) input.PressBack();
        foreach ((string name, Binding[] bindings) in _buttons) WriteButton(input, events, name, bindings);
        foreach ((string name, Binding[] negative, Binding[] positive) in _axes)
        {
            float v = (AnyHeld(events, positive) ? 1f : 0f) - (AnyHeld(events, negative) ? 1f : 0f);
            v += name == InputBindings.Horizontal ? stick.X : -stick.Y;
            input.SetAxis(name, v);
        }
        WritePointer(input, events, pointer, captured);
    }

    private static void WriteKey(InputState input, ControlEvents events, Key k)
    {
        Binding b = Binding.Of(k);
        if (!events.Touched(b)) return;
        bool held = events.IsHeld(b);
        input.SetKey(k, held);
        // Down and up again before the frame, or up and down again: still a press of this frame.
        if (events.WentDown(b) && (!held || events.WasHeld(b))) input.TapKey(k);
    }

    private static void WriteButton(InputState input, ControlEvents events, string name, Binding[] bindings)
    {
        bool touched = false, held = false, pressed = false, repressed = false;
        foreach (Binding b in bindings)
        {
            if (!events.Touched(b)) continue;
            touched = true;
            held |= events.IsHeld(b);
            pressed |= events.WentDown(b);
            repressed |= events.WentDown(b) && events.WasHeld(b);
        }
        if (!touched) return;
        input.SetButton(name, held);
        if (pressed && (!held || repressed)) input.TapButton(name);
    }

    private void WritePointer(InputState input, ControlEvents events, Vector2 pointer, bool captured)
    {
        if (captured && !_wasCaptured) _mouse.CancelAll();
        // A button still held from mouse look (firing, say) is no press on the page that just came up.
        if (!captured && _wasCaptured) _awaitLeftUp = events.IsHeld(LeftButton);
        _wasCaptured = captured;
        if (!captured)
        {
            if (!events.IsHeld(LeftButton)) _awaitLeftUp = false;
            if (!_awaitLeftUp)
            {
                if (events.IsHeld(LeftButton)) _mouse.Contact(0, pointer);
                else if (events.WentDown(LeftButton)) _mouse.QuickTap(0, events.PressedAt(LeftButton));
            }
        }
        _mouse.EndFrame();
        foreach (Touch t in _mouse.Touches) input.AddTouch(t, fromMouse: true);
    }

    private static bool AnyHeld(ControlEvents events, Binding[] bindings)
    {
        foreach (Binding b in bindings)
        {
            if (events.IsHeld(b)) return true;
        }
        return false;
    }

    /// <summary>Reads the bindings from the settings: at start, and again whenever the game changed one.</summary>
    private void ReadBindings(int version)
    {
        _bindingsVersion = version;
        var unknown = new List<string>();
        _buttons = InputBindings.Buttons.Select(b => (b.Button, Binding.ParseList(_settings.Get(b.Keys), unknown))).ToArray();
        _axes = InputBindings.Axes.Select(a => (a.Axis, Binding.ParseList(_settings.Get(a.Negative), unknown), Binding.ParseList(_settings.Get(a.Positive), unknown))).ToArray();
        foreach (string u in unknown) _log.Error($"input: unknown binding '{u}' skipped (use key.NAME, mouse.left|right|middle|back|forward|wheelup|wheeldown, pad.NAME)");
    }
}
