using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Game.Player.Weapons;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Player;

/// <summary>
/// Desktop play on top of the touch controls: the bound buttons press the same controls, and the pointer
/// is captured for mouse look whenever the mission runs with no page over it (hints never take it). A key
/// presses its control only while that control takes touches, so the tutorial's locks hold for the keys too,
/// and a locked control says when it unlocks; a held key is always let go. The back key goes to the page on
/// top (each is a <see cref="PopUpLayer"/>), and pauses when there is none.
/// </summary>
public sealed class DesktopControls : Component
{
    public UIcontrol? ui;
    public Image? fireControl;
    public Image? aimControl;
    public Image? jumpControl;
    public Image? crouchControl;

    private bool _firing;
    private bool _jumping;
    private bool _aimHeld;
    private bool _crouchHeld;
    // A fire press counts only once begun while the pointer is captured: the click that started the fight or
    // closed a page, still held as the view takes the mouse, is no shot.
    private bool _fireArmed;
    private bool _capturedBefore;

    protected override void OnFrame()
    {
        if (ui == null) return;
        InputState input = Engine.Input;
        // The back key went to the page on top already (the UI event system gives it there); the pad's pause
        // button does the same. With no page open it pauses. A key being chosen for a binding is neither.
        if (!input.BackConsumed && (input.GetButtonDown(InputBindings.Pause) || input.BackPressed) && !KeyBindingPage.HoldsKeys(Engine))
        {
            if (PopUpStack.Of(Engine).Top is { } top) top.Back?.Invoke();
            else if (Playing) ui.Showpauseset();
        }
        bool playing = Playing;
        input.PointerCaptured = playing;
        // With the pointer free the left button presses the on-screen controls instead.
        // At the wheel, Space is the hand brake and the mouse turns the chase camera: no jumps or shots pile up.
        bool onFoot = !ui.inCar && !ui.inHelicopter;
        bool fireHeld = input.GetButton(InputBindings.Fire);
        if (!input.PointerCaptured) _fireArmed = false;
        else if (!fireHeld || (_capturedBefore && input.GetButtonDown(InputBindings.Fire))) _fireArmed = true;
        _capturedBefore = input.PointerCaptured;
        if (playing && onFoot && _fireArmed && input.GetButtonDown(InputBindings.Fire) && !ActionGuards.FireUnlocked) Locked(fireControl);
        bool fire = onFoot && input.PointerCaptured && fireHeld && _fireArmed && (_firing || ActionGuards.FireUnlocked);
        if (fire != _firing)
        {
            _firing = fire;
            if (fire) ui.Shootnow();
            else ui.Stopshootnow();
        }
        if (playing && onFoot && input.GetButtonDown(InputBindings.Jump) && !Tutorial.IsUnlocked(jumpControl)) Locked(jumpControl);
        bool jump = playing && onFoot && input.GetButton(InputBindings.Jump) && (_jumping || Tutorial.IsUnlocked(jumpControl));
        if (jump != _jumping)
        {
            _jumping = jump;
            if (jump) ui.CheckJumpfunc();
            else ui.DisableJumpe();
        }
        Aim(input, playing);
        if (!playing) return;
        Crouch(input);
        if (input.GetButtonDown(InputBindings.Reload)) PlayerGun.Held?.Reloadnow();
        if (input.GetButtonDown(InputBindings.Use))
        {
            if (ui.carButton is { ActiveSelf: true }) ui.GetInToCar();
            else if (ui.helicopterButton is { ActiveSelf: true }) ui.GetInToHelicopter();
        }
    }

    /// <summary>Aims while the button is held, or toggles on each press when the player chose that.</summary>
    private void Aim(InputState input, bool playing)
    {
        if (playing && input.GetButtonDown(InputBindings.Aim) && !Tutorial.IsUnlocked(aimControl)) Locked(aimControl);
        if (Engine.Settings.Get(InputBindings.AimToggle))
        {
            _aimHeld = false;
            if (playing && input.GetButtonDown(InputBindings.Aim) && Tutorial.IsUnlocked(aimControl)) ui!.CheckZoomstatus();
            return;
        }
        // A pause holds the aim as it is; letting go during it zooms out once play resumes.
        if (!playing) return;
        bool held = input.GetButton(InputBindings.Aim) && (_aimHeld || Tutorial.IsUnlocked(aimControl));
        if (held == _aimHeld) return;
        _aimHeld = held;
        // The zoom control toggles: a press zooms in while the tutorial lets it; letting go always zooms out,
        // so the view never stays zoomed with the button up.
        if (held && !UIcontrol.Enablezoom && Tutorial.IsUnlocked(aimControl)) ui!.CheckZoomstatus();
        else if (!held && UIcontrol.Enablezoom) ui!.CheckZoomstatus();
    }

    /// <summary>A press crouches and the next stands, or, when the player chose HOLD, crouches while held.</summary>
    private void Crouch(InputState input)
    {
        bool toggle = Engine.Settings.Get(InputBindings.CrouchToggle);
        if (input.GetButtonDown(InputBindings.Crouch))
        {
            if (!Tutorial.IsUnlocked(crouchControl)) Locked(crouchControl);
            else if (toggle || !UIcontrol.CheckCrouch)
            {
                ui!.CheckCrouchStatus();
                _crouchHeld = !toggle;
            }
        }
        // Let go (or a press and release within the frame): a crouch the key holds stands up again; the touch button's stays.
        if (_crouchHeld && !input.GetButton(InputBindings.Crouch))
        {
            _crouchHeld = false;
            if (UIcontrol.CheckCrouch) ui!.CheckCrouchStatus();
        }
    }

    /// <summary>A locked control was used: the tutorial says when it unlocks.</summary>
    private static void Locked(Image? control) => Tutorial.Obj?.ControlLocked(control);

    /// <summary>The mission runs and no page covers it.</summary>
    private bool Playing => ActionGuards.MissionLive(ui);

    protected override void OnDisable()
    {
        Engine.Input.PointerCaptured = false;
    }
}
