using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Ui;

namespace Dustline.Game.Autoplay;

/// <summary>
/// A player with no plan, for finding faults: random key presses and holds, clicks and drags on the controls
/// the screen shows and on any point of it, mouse moves and held mouse buttons, all through the frame's input
/// as a person's hands would give it. It goes wherever that leads: menus, pop-ups, the store, the settings,
/// missions, the pause page. Seeded, so a run that finds a fault can be played again.
/// </summary>
public sealed class ChaosPlayer : EngineSystem
{
    /// <summary>Chance per frame of starting something new while nothing is held.</summary>
    public const double ActChance = 0.15;
    /// <summary>Most frames a press or hold lasts.</summary>
    public const int MaxHoldFrames = 90;
    /// <summary>Frames between two looks for the controls on screen.</summary>
    public const int LookForControlsEvery = 15;
    /// <summary>Finger number of its touches: clear of the mouse (0) and of real fingers.</summary>
    public const int Finger = 9;
    /// <summary>Most pixels the mouse travels in a frame.</summary>
    public const float MaxMouseStep = 60f;

    private static readonly Key[] Keys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.C, Key.R, Key.E,
        Key.F, Key.Z, Key.Escape, Key.Enter, Key.Tab, Key.Backspace, Key.F3, Key.Digit1, Key.Digit2, Key.Q,
    };

    private static readonly string[] Buttons =
    {
        InputBindings.Fire, InputBindings.Aim, InputBindings.Jump, InputBindings.Crouch, InputBindings.Use, InputBindings.Pause,
    };

    private readonly Random _random;
    private readonly HashSet<string> _scenes = new(StringComparer.Ordinal);
    private readonly List<Selectable> _controls = new();
    private readonly List<Key> _heldKeys = new();
    private readonly List<string> _heldButtons = new();
    private int _holdFrames;
    private bool _touching;
    private Vector2 _touchAt;
    private Vector2 _drag;
    private Vector2 _mouse;
    private Vector2 _mouseVelocity;
    private int _sinceLook = LookForControlsEvery;

    public ChaosPlayer(int seed) => _random = new Random(seed);

    /// <summary>Right after the host has written the frame's input, before the UI and the game read it.</summary>
    public override int Order => -900;

    /// <summary>Every scene it has been in.</summary>
    public IReadOnlyCollection<string> ScenesReached => _scenes;

    /// <summary>Clicks, drags, key presses and button holds it has begun.</summary>
    public int Actions { get; private set; }

    public override void BeginFrame()
    {
        InputState input = Engine.Input;
        _scenes.Add(Engine.Scenes.Active.Name);
        Vector2 screen = UiScreen.SizeOf(Engine);
        MoveMouse(input, screen);
        if (_holdFrames > 0) Continue(input);
        else if (_random.NextDouble() < ActChance) Begin(input, screen);
    }

    private void Begin(InputState input, Vector2 screen)
    {
        Actions++;
        _holdFrames = 1 + (int)(MaxHoldFrames * Math.Pow(_random.NextDouble(), 3));
        switch (_random.Next(10))
        {
            case < 4: Touch(input, OnAControl(screen) ?? Anywhere(screen)); break;
            case 4: Touch(input, Anywhere(screen)); break;
            case < 8:
                Key key = Keys[_random.Next(Keys.Length)];
                _heldKeys.Add(key);
                input.SetKey(key, true);
                // The desktop reads Escape as the back key too.
                if (key == Key.Escape) input.PressBack();
                break;
            case 8:
                string button = Buttons[_random.Next(Buttons.Length)];
                _heldButtons.Add(button);
                input.SetButton(button, true);
                break;
            default:
                _mouseVelocity = new Vector2(Spread(MaxMouseStep), Spread(MaxMouseStep));
                break;
        }
    }

    private void Touch(InputState input, Vector2 at)
    {
        _touching = true;
        _touchAt = at;
        // Most touches are taps; some drag a slider, the joystick or the view.
        _drag = _random.Next(3) == 0 ? new Vector2(Spread(12f), Spread(12f)) : Vector2.Zero;
        input.AddTouch(new Touch(Finger, TouchPhase.Began, at, Vector2.Zero));
    }

    private void Continue(InputState input)
    {
        _holdFrames--;
        // Held keys and buttons are written again each frame: a host that writes its own state every frame must not drop them.
        foreach (Key k in _heldKeys) input.SetKey(k, _holdFrames > 0);
        foreach (string b in _heldButtons) input.SetButton(b, _holdFrames > 0);
        if (_touching)
        {
            Vector2 screen = UiScreen.SizeOf(Engine);
            Vector2 next = Vector2.Clamp(_touchAt + _drag, Vector2.Zero, screen - Vector2.One);
            TouchPhase phase = _holdFrames == 0 ? TouchPhase.Ended : next == _touchAt ? TouchPhase.Stationary : TouchPhase.Moved;
            input.AddTouch(new Touch(Finger, phase, next, next - _touchAt));
            _touchAt = next;
        }
        if (_holdFrames > 0) return;
        _heldKeys.Clear();
        _heldButtons.Clear();
        _touching = false;
    }

    private void MoveMouse(InputState input, Vector2 screen)
    {
        if (_mouseVelocity == Vector2.Zero) return;
        _mouse = Vector2.Clamp(_mouse + _mouseVelocity, Vector2.Zero, screen - Vector2.One);
        input.SetPointer(_mouse);
        input.AddLookDelta(_mouseVelocity);
        _mouseVelocity *= 0.9f;
        if (_mouseVelocity.LengthSquared() < 1f) _mouseVelocity = Vector2.Zero;
    }

    /// <summary>A random point inside a random control that is on screen and takes touches, or null when there is none.</summary>
    private Vector2? OnAControl(Vector2 screen)
    {
        if (++_sinceLook >= LookForControlsEvery)
        {
            _sinceLook = 0;
            _controls.Clear();
            // Lay the canvases out first: without a window nothing else does until a touch arrives.
            foreach (Canvas c in Engine.FindComponents<Canvas>()) c.Layout(screen);
            foreach (Selectable s in Engine.FindComponents<Selectable>())
            {
                if (!s.Interactable || s.Entity.GetComponent<RectTransform>() is not { } rt) continue;
                RectF r = rt.ScreenRect;
                if (r.Width >= 1f && r.Height >= 1f && r.Right > 0 && r.Bottom > 0 && r.X < screen.X && r.Y < screen.Y) _controls.Add(s);
            }
        }
        for (int tries = 0; tries < 4 && _controls.Count > 0; tries++)
        {
            Selectable s = _controls[_random.Next(_controls.Count)];
            if (!s.IsActiveAndEnabled || s.Entity.GetComponent<RectTransform>() is not { } rt) continue;
            RectF r = rt.ScreenRect;
            return new Vector2(r.X + (float)_random.NextDouble() * r.Width, r.Y + (float)_random.NextDouble() * r.Height);
        }
        return null;
    }

    private Vector2 Anywhere(Vector2 screen) => new((float)_random.NextDouble() * (screen.X - 1), (float)_random.NextDouble() * (screen.Y - 1));

    private float Spread(float max) => (float)(_random.NextDouble() * 2 - 1) * max;
}
