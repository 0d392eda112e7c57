using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;

namespace Dustline.Game.Player;

/// <summary>
/// Desktop play on top of the touch controls: the bound buttons press the same controls, and the pointer
/// is captured for mouse look whenever no page or pop-up wants it.
/// </summary>
public sealed class DesktopControls : Component
{
    public UIcontrol? ui;

    private bool _firing;
    private bool _jumping;

    protected override void OnFrame()
    {
        if (ui == null) return;
        InputState input = Engine.Input;
        if (input.GetButtonDown(InputBindings.Pause) || input.BackPressed)
        {
            if (ui.IsPaused) ui.Hidepauseset();
            else if (Playing) ui.Showpauseset();
        }
        bool playing = Playing;
        input.PointerCaptured = playing && !PopUpOpen;
        // With the pointer free the left button presses the on-screen controls instead.
        bool fire = playing && input.PointerCaptured && input.GetButton(InputBindings.Fire);
        if (fire != _firing)
        {
            _firing = fire;
            if (fire) ui.Shootnow();
            else ui.Stopshootnow();
        }
        bool jump = playing && input.GetButton(InputBindings.Jump);
        if (jump != _jumping)
        {
            _jumping = jump;
            if (jump) ui.CheckJumpfunc();
            else ui.DisableJumpe();
        }
        if (!playing) return;
        if (input.GetButtonDown(InputBindings.Aim)) ui.CheckZoomstatus();
        if (input.GetButtonDown(InputBindings.Crouch)) ui.CheckCrouchStatus();
        if (input.GetButtonDown(InputBindings.Use))
        {
            if (ui.carButton is { ActiveSelf: true }) ui.GetInToCar();
            else if (ui.helicopterButton is { ActiveSelf: true }) ui.GetInToHelicopter();
        }
    }

    /// <summary>The mission runs and no page covers it.</summary>
    private bool Playing =>
        ui != null && !ui.IsPaused && !ui.missionEnded && !ui.Isresumepageopened && !(ui.Loadingset?.ActiveSelf ?? false);

    private bool PopUpOpen => (ui?.helpPopup?.ActiveSelf ?? false) || (ui?.otherHelpPopup?.ActiveSelf ?? false);

    protected override void OnDisable()
    {
        Engine.Input.PointerCaptured = false;
    }
}
