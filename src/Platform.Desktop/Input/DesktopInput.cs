using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and gamepad into the engine's input before each frame. The mouse is touch 0
/// while the pointer is free; while the game holds it captured its raw counts turn the view instead
/// (the game applies sensitivity and invert, so a change applies at once).
/// </summary>
internal sealed class DesktopInput : EngineSystem
{
    private const int Pad = 0;
    private const float StickDeadZone = 0.15f;
    private readonly ISettings _settings;
    private readonly GameLog _log;
    private (string Name, Binding[] Bindings)[] _buttons = [];
    private (string Name, Binding[] Negative, Binding[] Positive)[] _axes = [];
    private int _bindingsVersion = -1;
    private readonly TouchTracker _mouse = new();
    private bool _captured;
    private bool _dropNextDelta;
    private bool _awaitClick;
    private bool _awaitLeftUp;
    private static readonly MouseControl[] MouseControls = Enum.GetValues<MouseControl>();
    private static readonly PadControl[] PadControls = Enum.GetValues<PadControl>();

    public DesktopInput(ISettings settings, GameLog log)
    {
        _settings = settings;
        _log = log;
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

    public override int Order => -1000;

    /// <summary>Set by the host while the window has no focus: the pointer goes free and nothing is held.</summary>
    public bool Suspended { get; set; }

    public override void BeginFrame()
    {
        InputState input = Engine.Input;
        input.BeginFrame();
        if (input.BindingsVersion != _bindingsVersion) ReadBindings(input.BindingsVersion);
        if (Suspended)
        {
            Release();
            return;
        }
        foreach (Key k in RaylibControls.AllKeys)
        {
            KeyboardKey rk = RaylibControls.ToRaylib(k);
            bool down = Raylib.IsKeyDown(rk);
            input.SetKey(k, down);
            if (!down && Raylib.IsKeyPressed(rk)) input.TapKey(k);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.PressBack();
        // Characters outside the Basic Multilingual Plane (emoji) have no place in a level's name: one UTF-16 unit each.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue) input.Type((char)c);
        }
        float wheel = Raylib.GetMouseWheelMove();
        input.AddScroll(wheel);
        ReportPressedControls(input, wheel);
        foreach ((string name, Binding[] bindings) in _buttons)
        {
            bool held = false, pressed = false;
            foreach (Binding b in bindings)
            {
                held |= IsDown(b, wheel);
                pressed |= IsPressed(b, wheel);
            }
            input.SetButton(name, held);
            if (pressed && !held) input.TapButton(name);
        }
        bool pad = Raylib.IsGamepadAvailable(Pad);
        foreach ((string name, Binding[] negative, Binding[] positive) in _axes)
        {
            float v = (AnyDown(positive, wheel) ? 1f : 0f) - (AnyDown(negative, wheel) ? 1f : 0f);
            if (pad) v += name == InputBindings.Horizontal ? Stick(GamepadAxis.LeftX) : -Stick(GamepadAxis.LeftY);
            input.SetAxis(name, v);
        }
        input.SetAxis(InputBindings.PadAccelerate, pad ? Trigger(GamepadAxis.RightTrigger) : 0f);
        input.SetAxis(InputBindings.PadBrake, pad ? Trigger(GamepadAxis.LeftTrigger) : 0f);

        Vector2 pointer = Raylib.GetMousePosition();
        input.SetPointer(pointer);
        UpdateCapture(input.PointerCaptured);
        if (_captured)
        {
            Vector2 delta = Raylib.GetMouseDelta();
            // The first motion after capturing carries the whole jump of the cursor to the centre.
            if (_dropNextDelta) _dropNextDelta = false;
            else input.AddLookDelta(delta);
        }
        else
        {
            // A button still held from mouse look (firing, say) is no press on the page that just came up.
            bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (!left) _awaitLeftUp = false;
            if (!_awaitLeftUp)
            {
                if (left) _mouse.Contact(0, pointer);
                else if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _mouse.QuickTap(0, pointer);
            }
        }
        if (pad)
        {
            var stick = new Vector2(Stick(GamepadAxis.RightX), Stick(GamepadAxis.RightY));
            input.AddLookDelta(stick * _settings.Get(InputBindings.PadLookSpeed) * Engine.Time.UnscaledDelta);
        }
        _mouse.EndFrame();
        foreach (Touch t in _mouse.Touches) input.AddTouch(t, fromMouse: true);
    }

    /// <summary>Tells the game which mouse or gamepad button went down (keys report themselves), for choosing a binding.</summary>
    private static void ReportPressedControls(InputState input, float wheel)
    {
        foreach (MouseControl m in MouseControls)
        {
            if (IsPressed(Binding.Of(m), wheel)) input.PressControl(Binding.Of(m));
        }
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        foreach (PadControl p in PadControls)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, RaylibControls.ToRaylib(p))) input.PressControl(Binding.Of(p));
        }
    }

    private void UpdateCapture(bool wanted)
    {
        // After focus came back, the pointer stays free until the player clicks into the window.
        if (_awaitClick)
        {
            if (!wanted || Raylib.IsMouseButtonPressed(MouseButton.Left)) _awaitClick = false;
            else return;
        }
        if (wanted && !_captured)
        {
            Raylib.DisableCursor();
            _captured = true;
            _dropNextDelta = true;
            _mouse.CancelAll();
        }
        else if (!wanted && _captured)
        {
            Raylib.EnableCursor();
            _captured = false;
            _awaitLeftUp = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
    }

    /// <summary>Focus lost: free the pointer and let go of everything; a click captures it again.</summary>
    private void Release()
    {
        if (_captured)
        {
            Raylib.EnableCursor();
            _captured = false;
            _awaitClick = true;
        }
        _mouse.CancelAll();
        _mouse.EndFrame();
        foreach (Touch t in _mouse.Touches) Engine.Input.AddTouch(t, fromMouse: true);
    }

    /// <summary>A trigger rests at −1 and reads 1 fully pressed; the driving axes want 0 to 1.</summary>
    private static float Trigger(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(Pad, axis) + 1f) * 0.5f, 0f, 1f);

    private static float Stick(GamepadAxis axis)
    {
        float v = Raylib.GetGamepadAxisMovement(Pad, axis);
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    private static bool AnyDown(Binding[] bindings, float wheel)
    {
        foreach (Binding b in bindings)
        {
            if (IsDown(b, wheel)) return true;
        }
        return false;
    }

    private static bool IsDown(Binding b, float wheel) => b.Device switch
    {
        BindingDevice.Key => Raylib.IsKeyDown(RaylibControls.ToRaylib((Key)b.Code)),
        BindingDevice.Mouse => (MouseControl)b.Code switch
        {
            MouseControl.WheelUp or MouseControl.WheelDown => false,
            MouseControl m => Raylib.IsMouseButtonDown(RaylibControls.ToRaylib(m)),
        },
        _ => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonDown(Pad, RaylibControls.ToRaylib((PadControl)b.Code)),
    };

    private static bool IsPressed(Binding b, float wheel) => b.Device switch
    {
        BindingDevice.Key => Raylib.IsKeyPressed(RaylibControls.ToRaylib((Key)b.Code)),
        BindingDevice.Mouse => (MouseControl)b.Code switch
        {
            MouseControl.WheelUp => wheel > 0,
            MouseControl.WheelDown => wheel < 0,
            MouseControl m => Raylib.IsMouseButtonPressed(RaylibControls.ToRaylib(m)),
        },
        _ => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonPressed(Pad, RaylibControls.ToRaylib((PadControl)b.Code)),
    };
}
