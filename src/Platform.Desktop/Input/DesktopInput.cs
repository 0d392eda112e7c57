using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Storage;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse and gamepad into the engine's input before each frame. Every change of the frame
/// is collected as a control event first (mouse buttons from the window system as they happen, keys from the
/// library's queue of presses), so a press released before the frame still counts; <see cref="InputWriter"/>
/// then writes the frame. The mouse is touch 0 while the pointer is free; while the game holds it captured its
/// raw counts turn the view instead (the game applies sensitivity and invert, so a change applies at once).
/// </summary>
internal sealed class DesktopInput : EngineSystem
{
    private const int Pad = 0;
    private const float StickDeadZone = 0.15f;
    private const int KeyQueueLimit = 64;
    private static readonly MouseControl[] MouseButtons = [MouseControl.Left, MouseControl.Right, MouseControl.Middle, MouseControl.Back, MouseControl.Forward];
    private static readonly PadControl[] PadControls = Enum.GetValues<PadControl>();

    private readonly ISettings _settings;
    private readonly GameLog _log;
    private readonly ControlEvents _events = new();
    private readonly InputWriter _writer;
    private readonly HashSet<Key> _queued = new();
    private Hosting.FullScreenKeys _fullScreenKeys;
    private int _bindingsVersion;
    private bool _hookTried;
    private bool _captured;
    private bool _dropNextDelta;
    private bool _awaitClick;

    public DesktopInput(ISettings settings, GameLog log)
    {
        _settings = settings;
        _log = log;
        _writer = new InputWriter(settings, log);
        _fullScreenKeys = new Hosting.FullScreenKeys(Binding.ParseList(settings.Get(InputBindings.FullScreenKeys)));
    }

    /// <summary>Alt+Enter, and the full-screen keys of the settings (F11).</summary>
    public IReadOnlyList<string> FullScreenKeyNames => _fullScreenKeys.Names;

    /// <summary>Set by a frame in which the player asked to switch full screen; the host takes it.</summary>
    public bool FullScreenAsked { get; set; }

    public override int Order => -1000;

    /// <summary>Set by the host while the window has no focus: the pointer goes free and nothing is held.</summary>
    public bool Suspended { get; set; }

    public override void BeginFrame()
    {
        InputState input = Engine.Input;
        input.BeginFrame();
        if (!_hookTried)
        {
            _hookTried = true;
            if (MouseButtonHook.TryInstall(_events) is { } why) _log.Info($"input: mouse clicks are polled once a frame ({why}); a click quicker than a frame may be missed");
        }
        Vector2 pointer = Raylib.GetMousePosition();
        if (Suspended)
        {
            Release();
            _events.ReleaseAll();
            _writer.Write(input, _events, pointer, captured: false);
            _events.NextFrame();
            return;
        }
        PollKeys();
        // A rebinding in the game applies at once, here as for the game's own buttons.
        if (input.BindingsVersion != _bindingsVersion)
        {
            _bindingsVersion = input.BindingsVersion;
            _fullScreenKeys = new Hosting.FullScreenKeys(Binding.ParseList(_settings.Get(InputBindings.FullScreenKeys)));
        }
        FullScreenAsked |= _fullScreenKeys.Take(_events);
        // Characters outside the Basic Multilingual Plane (emoji) have no place in a level's name: one UTF-16 unit each.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue) input.Type((char)c);
        }
        PollMouse(pointer);
        bool pad = Raylib.IsGamepadAvailable(Pad);
        if (pad) PollPad();
        float wheel = Raylib.GetMouseWheelMove();
        input.AddScroll(wheel);
        if (wheel > 0) _events.ReportTap(Binding.Of(MouseControl.WheelUp), pointer);
        if (wheel < 0) _events.ReportTap(Binding.Of(MouseControl.WheelDown), pointer);

        input.SetPointer(pointer);
        UpdateCapture(input.PointerCaptured);
        Vector2 stick = pad ? new Vector2(Stick(GamepadAxis.LeftX), Stick(GamepadAxis.LeftY)) : Vector2.Zero;
        _writer.Write(input, _events, pointer, _captured, stick);
        _events.NextFrame();
        input.SetAxis(InputBindings.PadAccelerate, pad ? Trigger(GamepadAxis.RightTrigger) : 0f);
        input.SetAxis(InputBindings.PadBrake, pad ? Trigger(GamepadAxis.LeftTrigger) : 0f);
        if (_captured)
        {
            Vector2 delta = Raylib.GetMouseDelta();
            // The first motion after capturing carries the whole jump of the cursor to the centre.
            if (_dropNextDelta) _dropNextDelta = false;
            else input.AddLookDelta(delta);
        }
        if (pad)
        {
            var look = new Vector2(Stick(GamepadAxis.RightX), Stick(GamepadAxis.RightY));
            input.AddLookDelta(look * _settings.Get(InputBindings.PadLookSpeed) * Engine.Time.UnscaledDelta, fromPad: true);
        }
    }

    /// <summary>
    /// A page that came up this frame gets the pointer before the window's events of the next are read: a move
    /// and click sent right behind the key that opened it land where they were aimed.
    /// </summary>
    public override void Draw()
    {
        if (_captured && !Engine.Input.PointerCaptured && !Suspended)
        {
            SystemPointer.FreeWhereItIs();
            _captured = false;
        }
    }

    /// <summary>
    /// Keys: the library queues every press, so a key pressed and let go before the frame is in the queue
    /// though it no longer reads as down.
    /// </summary>
    private void PollKeys()
    {
        _queued.Clear();
        for (int i = 0; i < KeyQueueLimit; i++)
        {
            int code = Raylib.GetKeyPressed();
            if (code == 0) break;
            if (RaylibControls.FromRaylib((KeyboardKey)code) is { } k) _queued.Add(k);
        }
        foreach (Key k in RaylibControls.AllKeys)
        {
            Binding b = Binding.Of(k);
            bool down = Raylib.IsKeyDown(RaylibControls.ToRaylib(k));
            if (_queued.Contains(k))
            {
                // Let go and pressed again within the frame: both changes count.
                if (_events.IsHeld(b)) _events.Report(b, false);
                _events.Report(b, true);
                if (!down) _events.Report(b, false);
            }
            else if (down != _events.IsHeld(b)) _events.Report(b, down);
        }
    }

    /// <summary>
    /// Mouse buttons: the hook has reported every change already; the poll only puts right what it could not
    /// see (no hook on this system, or a button let go while the window was not listening).
    /// </summary>
    private void PollMouse(Vector2 pointer)
    {
        foreach (MouseControl m in MouseButtons)
        {
            Binding b = Binding.Of(m);
            MouseButton rm = RaylibControls.ToRaylib(m);
            bool down = Raylib.IsMouseButtonDown(rm);
            if (!MouseButtonHook.Installed && Raylib.IsMouseButtonPressed(rm) && !_events.WentDown(b)) _events.Report(b, true, pointer);
            if (down != _events.IsHeld(b)) _events.Report(b, down, pointer);
        }
    }

    private void PollPad()
    {
        foreach (PadControl p in PadControls)
        {
            Binding b = Binding.Of(p);
            bool down = Raylib.IsGamepadButtonDown(Pad, RaylibControls.ToRaylib(p));
            if (down != _events.IsHeld(b)) _events.Report(b, down);
        }
    }

    private void UpdateCapture(bool wanted)
    {
        // After focus came back, the pointer stays free until the player clicks into the window.
        if (_awaitClick)
        {
            if (!wanted || _events.WentDown(Binding.Of(MouseControl.Left))) _awaitClick = false;
            else return;
        }
        if (wanted && !_captured)
        {
            Raylib.DisableCursor();
            _captured = true;
            _dropNextDelta = true;
        }
        else if (!wanted && _captured)
        {
            SystemPointer.FreeWhereItIs();
            _captured = false;
        }
    }

    /// <summary>Focus lost: free the pointer and let go of everything; a click captures it again.</summary>
    private void Release()
    {
        if (!_captured) return;
        Raylib.EnableCursor();
        _captured = false;
        _awaitClick = true;
    }

    /// <summary>A trigger rests at −1 and reads 1 fully pressed; the driving axes want 0 to 1.</summary>
    private static float Trigger(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(Pad, axis) + 1f) * 0.5f, 0f, 1f);

    private static float Stick(GamepadAxis axis)
    {
        float v = Raylib.GetGamepadAxisMovement(Pad, axis);
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }
}
