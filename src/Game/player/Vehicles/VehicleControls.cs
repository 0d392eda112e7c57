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

    /// <summary>Parks the car and stands the person on open ground beside it.</summary>
    public static void Park(Entity? car, Entity? person)
    {
        if (car?.GetComponent<CarController>() is { } controller) controller.Enabled = false;
        if (SetDown(car, person, CarHalfSize) is not { } feet || car == null) return;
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

    /// <summary>Stands the person beside the vehicle; where no spot is clear, where the vehicle is.</summary>
    public static System.Numerics.Vector3? SetDown(Entity? vehicle, Entity? person, System.Numerics.Vector3 halfSize)
    {
        if (vehicle == null || person == null) return null;
        // The body rode along with every tilt and turn of the vehicle: it stands upright again, and the view keeps its own heading.
        person.Transform.Rotation = System.Numerics.Quaternion.Identity;
        if (ExitSpot.Find(vehicle.Engine, vehicle, halfSize) is not { } feet) return null;
        person.Transform.Position = feet + new System.Numerics.Vector3(0f, Content.Scenes.PlayerRig.StandHeight, 0f);
        return feet;
    }

    public static readonly System.Numerics.Vector3 CarHalfSize = new(0.95f, 1f, 2.15f);
    public static readonly System.Numerics.Vector3 HelicopterHalfSize = new(1.6f, 1.5f, 4f);
}
