using Dustline.Platform.Core;

namespace Dustline.Platform.Vehicles;

/// <summary>
/// A computer driver: drives the car on its entity along <see cref="Route"/>, taking the wheel from whatever
/// drove it before while enabled.
/// </summary>
public sealed class AiDriver : Component, ICarInputSource
{
    private WaypointContainer? _route;
    private ICarInputSource? _before;

    public RouteFollower Follower { get; } = new();
    public CarController? Car { get; private set; }

    public WaypointContainer? Route
    {
        get => _route;
        set
        {
            _route = value;
            if (value != null && Car?.Body != null) Follower.Reset(value, Car.Body.Position);
        }
    }

    /// <summary>True once an open route has been driven to its end.</summary>
    public bool Arrived => Follower.Arrived;

    protected internal override void OnEnable()
    {
        Car ??= GetComponent<CarController>() ?? throw new InvalidOperationException($"the driver on '{Entity.Name}' needs a CarController");
        if (Car.Input != this) _before = Car.Input;
        Car.Input = this;
        if (_route != null) Follower.Reset(_route, Transform.Position);
    }

    protected internal override void OnDisable()
    {
        if (Car != null && Car.Input == this) Car.Input = _before;
    }

    public CarInput Read(CarController car, float dt) =>
        _route == null ? new CarInput(0f, 1f, 0f) : Follower.Decide(car, _route, dt);
}
