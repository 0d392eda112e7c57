using Dustline.Platform.Input;

namespace Dustline.Platform.Vehicles;

/// <summary>On-screen pedals and steering buttons: the touch controls set these while a finger holds them.</summary>
public sealed class TouchPedals : ICarInputSource
{
    public bool Accelerate { get; set; }
    public bool Brake { get; set; }
    public bool Left { get; set; }
    public bool Right { get; set; }
    public bool HandBrake { get; set; }

    public CarInput Read(CarController car, float dt) =>
        CarInput.FromPedals(Accelerate ? 1f : 0f, Brake ? 1f : 0f, (Right ? 1f : 0f) - (Left ? 1f : 0f), HandBrake, car.ForwardSpeed);
}

/// <summary>
/// Keys through the named axes and buttons of the bindings: the vertical axis is throttle, then brake and
/// reverse; the horizontal axis steers; the hand-brake button locks the rear wheels.
/// </summary>
public sealed class KeyboardCarInput(InputState input, string throttleAxis, string steerAxis, string handBrakeButton) : ICarInputSource
{
    public CarInput Read(CarController car, float dt)
    {
        float v = input.GetAxis(throttleAxis);
        return CarInput.FromPedals(MathF.Max(0f, v), MathF.Max(0f, -v), input.GetAxis(steerAxis), input.GetButton(handBrakeButton), car.ForwardSpeed);
    }
}

/// <summary>A gamepad: the right trigger drives, the left brakes and reverses, the stick steers.</summary>
public sealed class GamepadCarInput(InputState input, string accelerateAxis, string brakeAxis, string steerAxis, string handBrakeButton) : ICarInputSource
{
    /// <summary>Stick travel ignored round the centre.</summary>
    public const float DeadZone = 0.12f;

    public CarInput Read(CarController car, float dt)
    {
        float steer = input.GetAxis(steerAxis);
        steer = MathF.Abs(steer) < DeadZone ? 0f : (steer - MathF.Sign(steer) * DeadZone) / (1f - DeadZone);
        return CarInput.FromPedals(input.GetAxis(accelerateAxis), input.GetAxis(brakeAxis), steer, input.GetButton(handBrakeButton), car.ForwardSpeed);
    }
}

/// <summary>
/// A person at the wheel: the sources the shared settings' control type names. Where several apply, each
/// control takes the strongest of them, so a key and a pedal never fight.
/// </summary>
public sealed class PlayerCarInput(VehicleSettings settings, TouchPedals pedals, ICarInputSource keyboard, ICarInputSource gamepad) : ICarInputSource
{
    public VehicleSettings Settings => settings;
    public TouchPedals Pedals => pedals;

    public CarInput Read(CarController car, float dt) => settings.ControlType switch
    {
        CarControlType.Keyboard => keyboard.Read(car, dt),
        CarControlType.Gamepad => gamepad.Read(car, dt),
        _ => Strongest(Strongest(pedals.Read(car, dt), keyboard.Read(car, dt)), gamepad.Read(car, dt)),
    };

    private static CarInput Strongest(CarInput a, CarInput b) => new(
        MathF.Max(a.Throttle, b.Throttle),
        MathF.Max(a.Brake, b.Brake),
        MathF.Abs(a.Steer) >= MathF.Abs(b.Steer) ? a.Steer : b.Steer,
        a.HandBrake || b.HandBrake,
        a.Throttle >= b.Throttle ? a.Reverse : b.Reverse);
}
