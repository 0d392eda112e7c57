using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Input;

namespace Dustline.Game.Autoplay;

/// <summary>
/// Follows the first level's lessons while they run: it reads the instruction card on screen, takes a moment
/// to read it, and does what it says (look round, walk, fire, aim in and out, jump, crouch and stand). With the
/// aim on HOLD it holds the aim from the lesson to aim until the lesson to let go, as a player must.
/// </summary>
public sealed class TutorialLessons : IAutoplayBehaviour
{
    /// <summary>Seconds it reads a new card before it acts on it.</summary>
    public const float ReadingTime = 1f;
    /// <summary>Seconds it holds fire in the fire lesson, and the pause between two presses of a button.</summary>
    public const float FireHold = 0.3f, PressPause = 0.6f;
    /// <summary>How far it looks round in the first lesson, degrees to the side.</summary>
    public const float LookAround = 30f;

    private int _card = -1;
    private double _cardSince;
    private double _nextPress;
    private double _fireUntil = double.NaN;
    private float _lookFrom;
    private bool _aiming;

    public bool Drive(AutoplayFrame frame)
    {
        if (Tutorial.Obj is not { IsAlive: true } tutorial || tutorial.count >= Tutorial.StepDone) return false;
        if (!frame.InMission(out _, out CameraControllesAssaults view, out UIcontrol ui) || ui.Isresumepageopened) return false;
        double now = frame.Now;
        int card = ShownCard(tutorial);
        if (card != _card)
        {
            (_card, _cardSince) = (card, now);
            _lookFrom = view.rotationX;
        }
        AutoplayHands hands = frame.Hands;
        bool holdToAim = !frame.Engine.Settings.Get(InputBindings.AimToggle);
        if (holdToAim) hands.Aim(_aiming);
        if (card < 0 || now - _cardSince < ReadingTime) return true;
        switch (card)
        {
            case Tutorial.TextLook:
                Vector3 aside = Vector3.Transform(Vector3.UnitZ, Platform.Maths.Rotation.FromEuler(0f, _lookFrom + LookAround, 0f));
                hands.TurnTowards(view, aside);
                break;
            case Tutorial.TextMove:
                hands.Steer(Vector3.Transform(Vector3.UnitZ, Platform.Maths.Rotation.FromEuler(0f, view.rotationX, 0f)), view);
                break;
            case Tutorial.TextFire:
                if (double.IsNaN(_fireUntil)) _fireUntil = now + FireHold;
                hands.Fire(now < _fireUntil);
                break;
            case Tutorial.TextZoomIn:
            case Tutorial.TextZoomOut:
                if (holdToAim) _aiming = card == Tutorial.TextZoomIn;
                else Press(frame, InputBindings.Aim, Key.Z, now);
                break;
            case Tutorial.TextJump:
                Press(frame, InputBindings.Jump, Key.Space, now);
                break;
            case Tutorial.TextCrouch:
            case Tutorial.TextStand:
                Press(frame, InputBindings.Crouch, Key.C, now);
                break;
        }
        return true;
    }

    private void Press(AutoplayFrame frame, string button, Key key, double now)
    {
        if (now < _nextPress) return;
        _nextPress = now + PressPause;
        frame.Hands.Tap(button, key);
    }

    /// <summary>The instruction card on screen, or -1 between cards.</summary>
    private static int ShownCard(Tutorial tutorial)
    {
        for (int i = 0; i < tutorial.Alltutorialtexts.Length; i++)
        {
            if (tutorial.Alltutorialtexts[i] is { ActiveInHierarchy: true }) return i;
        }
        return -1;
    }
}
