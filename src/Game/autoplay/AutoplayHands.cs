using System.Numerics;
using Dustline.Game.Player;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;

namespace Dustline.Game.Autoplay;

/// <summary>
/// The automatic player's hands: the movement axes, the look drag, held and tapped keys, and a finger that taps
/// the screen. The look drag obeys the skill: capped at its turn rate, easing onto a new direction over its settle
/// time, and wandering off the mark while the player walks.
/// </summary>
public sealed class AutoplayHands
{
    /// <summary>Periods, seconds, of the two slow swings the aim wanders by while walking.</summary>
    private const float StrayPeriodA = 1.3f, StrayPeriodB = 1.9f;
    /// <summary>Frames a tap on the screen is held before it lifts: a click a hand makes.</summary>
    private const int TapFrames = 2;

    private readonly Engine _engine;
    private readonly AutoplaySkill _skill;
    private readonly float _strayPhaseA, _strayPhaseB;
    private float _stray;
    private Vector2 _tapAt;
    private int _tapFrame = -1;

    public AutoplayHands(Engine engine, AutoplaySkill skill, GameRandom random)
    {
        _engine = engine;
        _skill = skill;
        _strayPhaseA = random.Range(0f, MathF.Tau);
        _strayPhaseB = random.Range(0f, MathF.Tau);
    }

    /// <summary>Whether the stick was pushed this frame: the aim wanders while it is.</summary>
    public bool Moving { get; private set; }

    /// <summary>Whether the fire key is held this frame.</summary>
    public bool Firing { get; private set; }

    /// <summary>A finger is on the screen: a tap is under way.</summary>
    public bool Tapping => _tapFrame >= 0;

    /// <summary>Lets go of the stick and the fire key: the state every frame starts from.</summary>
    public void Rest()
    {
        Steer(Vector3.Zero, null);
        Fire(false);
    }

    /// <summary>Pushes the stick for a walk along <paramref name="direction"/> (world, flat), relative to the view's heading.</summary>
    public void Steer(Vector3 direction, CameraControllesAssaults? view)
    {
        float h = 0f, v = 0f;
        if (direction != Vector3.Zero && view != null)
        {
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotation.FromEuler(0f, view.Transform.EulerAngles.Y, 0f));
            var right = new Vector3(forward.Z, 0f, -forward.X);
            (h, v) = (Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        }
        Moving = h != 0f || v != 0f;
        InputState input = _engine.Input;
        input.SetAxis(InputBindings.Horizontal, h);
        input.SetAxis(InputBindings.Vertical, v);
    }

    /// <summary>Holds or lets go of the fire button, as a press of any of its bound keys gives.</summary>
    public void Fire(bool fire)
    {
        Firing = fire;
        _engine.Input.SetButton(InputBindings.Fire, fire);
    }

    /// <summary>Holds or lets go of the aim button.</summary>
    public void Aim(bool held) => _engine.Input.SetButton(InputBindings.Aim, held);

    /// <summary>A quick press of <paramref name="key"/>: the key and its bound button go down and up within the frame.</summary>
    public void Tap(string button, Key key)
    {
        InputState input = _engine.Input;
        input.TapKey(key);
        input.TapButton(button);
    }

    /// <summary>Drags the view towards <paramref name="direction"/>, as far as the skill's hand turns in this frame.</summary>
    public void TurnTowards(CameraControllesAssaults view, Vector3 direction)
    {
        float horizontal = new Vector2(direction.X, direction.Z).Length();
        if (horizontal < 1e-4f && MathF.Abs(direction.Y) < 1e-4f) return;
        float dt = _engine.Time.UnscaledDelta;
        float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float up = MathF.Atan2(direction.Y, horizontal) * 180f / MathF.PI;
        (float strayYaw, float strayUp) = Stray(dt);
        float dYaw = Num.DeltaAngle(view.rotationX, yaw + strayYaw);
        float dUp = up + strayUp - view.rotationY;
        if (_skill.AimSettle > 0f)
        {
            // Most of the way in the settle time: a hand that eases onto its mark rather than snapping to it.
            float k = 1f - MathF.Exp(-dt * 3f / _skill.AimSettle);
            (dYaw, dUp) = (dYaw * k, dUp * k);
        }
        float cap = _skill.MaxTurnRate * dt;
        dYaw = Math.Clamp(dYaw, -cap, cap);
        dUp = Math.Clamp(dUp, -cap, cap);
        _engine.Input.AddLookDelta(view.LookCountsFor(dYaw, dUp));
    }

    /// <summary>The aim's wander this frame, degrees: it grows while walking and dies away over the settle time once still.</summary>
    private (float Yaw, float Up) Stray(float dt)
    {
        if (_skill.AimStrayWhileMoving <= 0f) return (0f, 0f);
        float settle = MathF.Max(_skill.AimSettle, 1e-3f);
        _stray = Moving ? MathF.Min(1f, _stray + dt / settle) : MathF.Max(0f, _stray - dt / settle);
        float t = (float)_engine.Time.Time;
        float a = MathF.Sin(MathF.Tau * t / StrayPeriodA + _strayPhaseA), b = MathF.Sin(MathF.Tau * t / StrayPeriodB + _strayPhaseB);
        // The two swings lie on a circle of the stray's radius at most.
        float scale = _skill.AimStrayWhileMoving * _stray / MathF.Sqrt(2f);
        return (a * scale, b * scale);
    }

    /// <summary>Starts a tap on the screen at <paramref name="point"/> (window pixels); false while the last one is still down.</summary>
    public bool Tap(Vector2 point)
    {
        if (Tapping) return false;
        _tapAt = point;
        _tapFrame = 0;
        return true;
    }

    /// <summary>Moves a tap under way on: the finger goes down, stays a frame, and lifts over the same point.</summary>
    internal void AdvanceTap()
    {
        if (_tapFrame < 0) return;
        InputState input = _engine.Input;
        TouchPhase phase = _tapFrame == 0 ? TouchPhase.Began : _tapFrame < TapFrames ? TouchPhase.Stationary : TouchPhase.Ended;
        input.AddTouch(new Touch(TapFinger, phase, _tapAt, Vector2.Zero));
        input.SetPointer(_tapAt);
        _tapFrame = phase == TouchPhase.Ended ? -1 : _tapFrame + 1;
    }

    /// <summary>The finger of the player's taps: the mouse's, as a person clicks.</summary>
    public const int TapFinger = 0;
}
