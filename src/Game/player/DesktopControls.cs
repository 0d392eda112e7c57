using Dustline.Game.Mission;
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

    protected override void OnFrame()
    {
        if (ui == null) return;
        InputState input = Engine.Input;
        if (!Time.IsHeld && !input.BackConsumed && (input.GetButtonDown(InputBindings.Pause) || input.BackPressed))
        {
            if (ui.IsPaused) ui.Hidepauseset();
            else if (Playing) ui.Showpauseset();
        }
        bool playing = Playing;
        input.PointerCaptured = playing && !PopUpOpen;
        // With the pointer free the left button presses the on-screen controls instead.
        bool fire = playing && input.PointerCaptured && input.GetButton(InputBindings.Fire) && (_firing || Tutorial.IsUnlocked(fireControl));
        if (fire != _firing)
        {
            _firing = fire;
            if (fire) ui.Shootnow();
            else ui.Stopshootnow();
        }
        bool jump = playing && input.GetButton(InputBindings.Jump) && (_jumping || Tutorial.IsUnlocked(jumpControl));
        if (jump != _jumping)
        {
            _jumping = jump;
            if (jump) ui.CheckJumpfunc();
            else ui.DisableJumpe();
        }
        if (!playing) return;
        if (input.GetButtonDown(InputBindings.Aim) && Tutorial.IsUnlocked(aimControl)) ui.CheckZoomstatus();
        if (input.GetButtonDown(InputBindings.Crouch) && Tutorial.IsUnlocked(crouchControl)) ui.CheckCrouchStatus();
        if (input.GetButtonDown(InputBindings.Use))
        {
            if (ui.carButton is { ActiveSelf: true }) ui.GetInToCar();
            else if (ui.helicopterButton is { ActiveSelf: true }) ui.GetInToHelicopter();
        }
    }

    /// <summary>The mission runs and no page or advert covers it.</summary>
    private bool Playing =>
        ui != null && !Time.IsHeld && !ui.IsPaused && !ui.missionEnded && !ui.Isresumepageopened && !(ui.Loadingset?.ActiveSelf ?? false);

    private bool PopUpOpen => (ui?.helpPopup?.ActiveSelf ?? false) || (ui?.otherHelpPopup?.ActiveSelf ?? false);

    protected override void OnDisable()
    {
        Engine.Input.PointerCaptured = false;
    }
}
