namespace Dustline.Platform.Vehicles;

/// <summary>
/// What a driver asks of a car in one step: throttle and brake 0–1, steering −1 (left) to 1 (right), the hand
/// brake, and whether it wants the reverse gear (then the throttle drives backwards).
/// </summary>
public readonly record struct CarInput(float Throttle, float Brake, float Steer, bool HandBrake = false, bool Reverse = false)
{
    /// <summary>Below this forward speed, metres per second, holding "back" stops braking and reverses.</summary>
    public const float ReverseBelow = 0.8f;

    /// <summary>
    /// Pedals as a person uses them: "forward" drives; "back" brakes while the car rolls forward, then reverses.
    /// In reverse, "forward" brakes until the car has stopped.
    /// </summary>
    public static CarInput FromPedals(float forward, float back, float steer, bool handBrake, float forwardSpeed)
    {
        forward = Math.Clamp(forward, 0f, 1f);
        back = Math.Clamp(back, 0f, 1f);
        steer = Math.Clamp(steer, -1f, 1f);
        if (back > forward)
        {
            return forwardSpeed > ReverseBelow
                ? new CarInput(0f, back, steer, handBrake)
                : new CarInput(back, 0f, steer, handBrake, Reverse: true);
        }
        if (forward > 0f && forwardSpeed < -ReverseBelow) return new CarInput(0f, forward, steer, handBrake, Reverse: true);
        return new CarInput(forward, 0f, steer, handBrake);
    }
}

/// <summary>Where a car's controls come from: a person's keys, pedals or pad, or a computer driver.</summary>
public interface ICarInputSource
{
    CarInput Read(CarController car, float dt);
}
