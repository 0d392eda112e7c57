using Dustline.Game.Content.Texts;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Player.Vehicles;

/// <summary>
/// A mission's vehicle controls: the shared vehicle settings, the on-screen pedals, the person's driving
/// input (pedals, keys and pad) and the chase camera, which the mouse or the right stick turns while the
/// player rides. Published as <see cref="Obj"/>.
/// </summary>
public sealed class VehicleControls : Component
{
    /// <summary>Degrees the chase camera turns per count of mouse look.</summary>
    public const float TurnPerCount = 0.15f;

    public static VehicleControls? Obj;

    public VehicleSettings vehicleSettings = new();
    public TouchPedals pedals = new();
    public FollowCamera? followCamera;
    private PlayerCarInput? _input;

    /// <summary>The ride notice shown now (a string-table key and its arguments), until <see cref="NoticeUntil"/> in game time.</summary>
    public string? NoticeKey { get; private set; }
    public object?[] NoticeArgs { get; private set; } = Array.Empty<object?>();
    public double NoticeUntil { get; private set; }

    /// <summary>Shows a short ride notice ("Stop the car to get out") for <paramref name="seconds"/>.</summary>
    public void Say(string key, float seconds, params object?[] args)
    {
        (NoticeKey, NoticeArgs, NoticeUntil) = (key, args, Time.Time + seconds);
    }

    /// <summary>The notice's text now, or null when none is up.</summary>
    public string? Notice => NoticeKey != null && Time.Time < NoticeUntil ? Engine.T(NoticeKey, NoticeArgs) : null;

    /// <summary>What drives the player's car: the sources the settings' control type names.</summary>
    public PlayerCarInput DriverInput => _input ??= new PlayerCarInput(vehicleSettings, pedals,
        new KeyboardCarInput(Engine.Input, InputBindings.Vertical, InputBindings.Horizontal, InputBindings.Jump),
        new GamepadCarInput(Engine.Input, InputBindings.PadAccelerate, InputBindings.PadBrake, InputBindings.Horizontal, InputBindings.Jump));

    protected override void OnCreate() => Obj = this;

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    protected override void OnFrame()
    {
        if (followCamera == null || UIcontrol.Obj is not { } ui || !(ui.inCar || ui.inHelicopter)) return;
        System.Numerics.Vector2 look = Engine.Input.LookDelta;
        followCamera.Turn(look.X * TurnPerCount, look.Y * TurnPerCount);
    }
}

/// <summary>The vehicle side of boarding and leaving: the controller switched, the driver seated, the person set down.</summary>
public static class VehicleHandOver
{
    /// <summary>Points the chase camera on <paramref name="camera"/> at <paramref name="target"/>.</summary>
    public static void Follow(Entity? camera, Entity? target)
    {
        if (camera?.GetComponent<FollowCamera>() is { } follow) follow.Target = target?.Transform;
    }

    /// <summary>Gives the car to the person at the wheel, with the radar following the car.</summary>
    public static void Drive(Entity? car)
    {
        if (car?.GetComponent<CarController>() is not { } controller) return;
        // A level with both rides last pointed the camera at the helicopter.
        Follow(UIcontrol.Obj?.carCameraObj, car);
        if (car.GetComponent<CarHandler>() is { } handler && playercontroller.Obj is { } player)
        {
            handler.MapCamera = player.MapCamera;
            handler.Mapset = player.Mapset;
            handler.vehicleCam = UIcontrol.Obj?.carCameraObj?.GetComponent<FollowCamera>();
        }
        if (VehicleControls.Obj is { } controls) controller.Input = controls.DriverInput;
        // Driven, it is only as big as it is: its stand-off room would keep it from everything by arm's length.
        if (car.GetComponent<CarHandler>() is { } room)
        {
            room.standOff?.SetActive(false);
            room.reBoard?.SetActive(false);
        }
        controller.Enabled = true;
        SwingDriverDoor(car);
    }

    /// <summary>Seconds a door stays open while someone climbs through.</summary>
    public const float DoorOpenFor = 0.8f;

    private static void SwingDriverDoor(Entity car)
    {
        if (car.Transform.FindDeep(Content.Vehicles.JeepModel.LeftDoorName)?.Entity.GetComponent<CarDoor>() is not { } door) return;
        door.DoorOpen();
        door.Schedule(nameof(CarDoor.DoorClose), DoorOpenFor);
    }

    /// <summary>
    /// Parks the car and stands the person on open ground beside it; <paramref name="onTheWay"/> (out before the end
    /// area) leaves the way back in open beside the car.
    /// </summary>
    public static void Park(Entity? car, Entity? person, bool onTheWay = false)
    {
        if (car?.GetComponent<CarController>() is { } controller) controller.Enabled = false;
        if (car?.GetComponent<CarHandler>() is { standOff: { } room } handler)
        {
            room.Transform.SetPositionAndRotation(car.Transform.Position, car.Transform.Rotation);
            room.SetActive(true);
            handler.reBoard?.SetActive(onTheWay);
        }
        if (SetDown(car, person, CarHalfSize, Content.Vehicles.JeepModel.Outline) is not { } feet || car == null) return;
        // Out through the door on the side the person stands.
        if (car.Transform.InverseTransformPoint(feet).X > 0f
            && car.Transform.FindDeep(Content.Vehicles.JeepModel.RightDoorName)?.Entity.GetComponent<CarDoor2>() is { } right)
        {
            right.DoorOpen_Right();
            right.Schedule(nameof(CarDoor2.DoorClose), DoorOpenFor);
        }
        else
        {
            SwingDriverDoor(car);
        }
    }

    /// <summary>
    /// Stands the person beside the vehicle, looking out level past it, so that nothing of it stands in view; where no
    /// spot is clear, where the vehicle is.
    /// </summary>
    public static System.Numerics.Vector3? SetDown(Entity? vehicle, Entity? person, System.Numerics.Vector3 halfSize, IReadOnlyList<System.Numerics.Vector3> outline)
    {
        if (vehicle == null || person == null) return null;
        // The body rode along with every tilt and turn of the vehicle: it stands upright again.
        person.Transform.Rotation = System.Numerics.Quaternion.Identity;
        if (ExitSpot.Find(vehicle.Engine, vehicle, halfSize) is not { } feet) return null;
        person.Transform.Position = feet + new System.Numerics.Vector3(0f, Content.Scenes.PlayerRig.StandHeight, 0f);
        if (person.GetComponent<playercontroller>()?.mycamera?.Entity.GetComponent<CameraControllesAssaults>() is { } view)
        {
            float yaw = ExitView.Heading(vehicle, outline, feet + new System.Numerics.Vector3(0f, Content.Scenes.PlayerRig.StandHeight + Content.Scenes.PlayerRig.EyeHeight, 0f));
            (view.rotationX, view.rotationY) = (yaw, 0f);
            view.FinalRotWithLerp = new System.Numerics.Vector3(yaw, 0f, 0f);
        }
        return feet;
    }

    public static readonly System.Numerics.Vector3 CarHalfSize = new(0.95f, 1f, 2.15f);
    /// <summary>The helicopter's rotor reaches past its cabin: a person gets out beyond the blades' sweep.</summary>
    public static readonly System.Numerics.Vector3 HelicopterHalfSize = new(Content.Vehicles.HelicopterModel.RotorRadius, 1.5f, Content.Vehicles.HelicopterModel.RotorRadius);
}
