using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Platform.Controls;
using Dustline.Platform.Ui;

namespace Dustline.Game.Player;

/// <summary>
/// The player's movement stick with the tutorial's hooks: pressing it during the move lesson starts the fire
/// lesson 3 s later, and it stays still while the tutorial keeps it locked. The movement keys are the stick on
/// the desktop, so they obey the same lock and their first push counts as a press.
/// </summary>
public sealed class MovementJoystick : VirtualJoystick
{
    private Image? _area;
    private bool _keysMoving;

    protected override void OnCreate() => _area = GetComponent<Image>();

    protected override void OnPressed() => Tutorial.Obj?.AfterJoystickPressed();

    // Locked (touches pass through its area), the stick ignores its keys too.
    protected override bool AcceptsAxes => Tutorial.IsUnlocked(_area);

    protected override void OnFrame()
    {
        bool moving = !IsHeld && AcceptsAxes && KeysDeflection().Length() >= DeadZone;
        if (moving && !_keysMoving) OnPressed();
        _keysMoving = moving;
    }

    private Vector2 KeysDeflection() => new(Engine.Input.GetAxis(HorizontalAxis), Engine.Input.GetAxis(VerticalAxis));
}
