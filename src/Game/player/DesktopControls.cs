using Dustline.Game.Content.Hud;
using Dustline.Game.Menus;
using Dustline.Game.Mission;
using Dustline.Game.Player.Weapons;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Ui;

namespace Dustline.Game.Player;

/// <summary>
/// Desktop play on top of the touch controls: the bound buttons press the same controls, and the pointer
/// is captured for mouse look whenever no page or pop-up wants it. A key presses its control only while
/// that control takes touches, so the tutorial's locks hold for the keys too; a held key is always let go.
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

    protected override void OnFrame()
    {
        if (ui == null) return;
        InputState input = Engine.Input;
        // The back key closes the topmost page first; a key being chosen for a binding is not a back key.
        // An advert up, or a pop-up that took the back key, leaves the pause alone.
        if (!Time.IsHeld && !input.BackConsumed && (input.GetButtonDown(InputBindings.Pause) || input.BackPressed) && !KeyBindingPage.HoldsKeys(Engine) && !PauseMenu.CloseTop())
        {
            if (ui.IsPaused) ui.Hidepauseset();
            else if (Playing) ui.Showpauseset();
        }
        bool playing = Playing;
        input.PointerCaptured = playing && !PopUpOpen;
        // With the pointer free the left button presses the on-screen controls instead.
        // At the wheel, Space is the hand brake and the mouse turns the chase camera: no jumps or shots pile up.
        bool onFoot = !ui.inCar && !ui.inHelicopter;
        bool fire = onFoot && input.PointerCaptured && input.GetButton(InputBindings.Fire) && (_firing || ActionGuards.FireUnlocked);
        if (fire != _firing)
        {
            _firing = fire;
            if (fire) ui.Shootnow();
            else ui.Stopshootnow();
        }
        bool jump = playing && onFoot && input.GetButton(InputBindings.Jump) && (_jumping || Tutorial.IsUnlocked(jumpControl));
        if (jump != _jumping)
        {
            _jumping = jump;
            if (jump) ui.CheckJumpfunc();
            else ui.DisableJumpe();
        }
        Aim(input, playing);
        if (!playing) return;
        if (input.GetButtonDown(InputBindings.Crouch) && Tutorial.IsUnlocked(crouchControl)) ui.CheckCrouchStatus();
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
        // The zoom control toggles: a press zooms in, letting go zooms out, each while the tutorial lets it.
        if (held != UIcontrol.Enablezoom && Tutorial.IsUnlocked(aimControl)) ui!.CheckZoomstatus();
    }

    /// <summary>The mission runs and no page covers it.</summary>
    private bool Playing => ActionGuards.MissionLive(ui);

    private bool PopUpOpen => (ui?.helpPopup?.ActiveSelf ?? false) || (ui?.otherHelpPopup?.ActiveSelf ?? false);

    protected override void OnDisable()
    {
        Engine.Input.PointerCaptured = false;
    }
}
