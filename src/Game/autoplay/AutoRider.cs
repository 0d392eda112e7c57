using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player.Vehicles;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Autoplay;

/// <summary>
/// The automatic player's rides, through a person's controls: it walks to an open boarding area, presses the
/// board key there, drives the car along the ride's road with the driving keys (asking a route-follower the
/// way, as a passenger with a map would), gets out in the end area, and gets in and out of the helicopter.
/// </summary>
public sealed class AutoRider
{
    /// <summary>The car counts as stopped below this speed, metres per second: time to get out.</summary>
    public const float StoppedBelow = 0.6f;
    /// <summary>Seconds between presses of the board key: a hand-over takes 0.2 s, and presses inside it are ignored.</summary>
    public const float PressEvery = 0.6f;

    private readonly RouteFollower _guide = new();
    private readonly SpotGoal _goal = new();
    private CarController? _guiding;
    private double _nextPress;

    /// <summary>Where to walk when no soldier is left and a ride waits: its boarding area.</summary>
    public IAutoplayTarget? Goal(UIcontrol ui)
    {
        LevelData? level = LevelData.instance;
        if (level == null || ui.inCar || ui.inHelicopter) return null;
        Entity? area = level.isGetInCarLevel && level.carStartSet is { ActiveInHierarchy: true } start ? start
            : level.isGetInHelicopterLevel && level.helicopterSet is { ActiveInHierarchy: true } set ? set : null;
        if (area == null) return null;
        _goal.At = area.Transform.Position;
        return _goal;
    }

    /// <summary>Whether <paramref name="target"/> is the boarding area <see cref="Goal"/> leads to, not a soldier.</summary>
    public bool Leads(IAutoplayTarget? target) => target == _goal;

    /// <summary>Takes the controls while the player boards, rides or is being set down; false leaves them to the fighter.</summary>
    public bool Ride(InputState input, UIcontrol ui)
    {
        double now = ui.Time.Time;
        LevelData? level = LevelData.instance;
        bool hidden = ui.mainPlayerObj is { ActiveSelf: false };
        if (ui.inCar && ui.playerCar?.GetComponent<CarController>() is { Enabled: true } car)
        {
            Drive(input, ui, car);
            return true;
        }
        Release(input);
        if (ui.inHelicopter || hidden)
        {
            // Out as soon as the flight has ended.
            if (ui.inHelicopter && ui.helicopterButton is { ActiveSelf: true }) Press(input, now);
            return true;
        }
        // Boards only a ride still to come, never the parked car again.
        bool boardCar = ui.carButton is { ActiveSelf: true } && level is { isGetInCarLevel: true };
        bool boardHelicopter = ui.helicopterButton is { ActiveSelf: true } && level is { isGetInHelicopterLevel: true };
        if (!boardCar && !boardHelicopter) return false;
        Press(input, now);
        return true;
    }

    private void Drive(InputState input, UIcontrol ui, CarController car)
    {
        WaypointContainer? route = LevelData.instance?.carRoute;
        if (route == null || car.Body == null)
        {
            Release(input);
            return;
        }
        if (_guiding != car)
        {
            _guiding = car;
            _guide.Reset(route, car.Body.Position);
        }
        CarInput wanted = _guide.Decide(car, route, car.Time.Delta);
        if (ui.carButton is { ActiveSelf: true } && MathF.Abs(car.ForwardSpeed) < StoppedBelow && _guide.Arrived)
        {
            Release(input);
            Press(input, car.Time.Time);
            _guiding = null;
            return;
        }
        input.SetAxis(InputBindings.Vertical, Pedal(wanted, car.ForwardSpeed));
        input.SetAxis(InputBindings.Horizontal, wanted.Steer);
        input.SetButton(InputBindings.Jump, wanted.HandBrake);
    }

    /// <summary>The forward/back key a person would hold for what the guide wants: back brakes while rolling, and reverses from a stop.</summary>
    private static float Pedal(CarInput wanted, float forwardSpeed)
    {
        if (wanted.Reverse) return forwardSpeed < -CarInput.ReverseBelow && wanted.Brake > 0f ? wanted.Brake : -wanted.Throttle;
        if (wanted.Brake > 0f) return forwardSpeed > CarInput.ReverseBelow ? -wanted.Brake : 0f;
        return wanted.Throttle;
    }

    private void Press(InputState input, double now)
    {
        if (now < _nextPress) return;
        _nextPress = now + PressEvery;
        input.TapButton(InputBindings.Use);
    }

    private static void Release(InputState input)
    {
        input.SetButton(InputBindings.Jump, false);
    }
}
