using System.Numerics;
using Dustline.Game.Content.Vehicles;
using Dustline.Game.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Player.Vehicles;

/// <summary>
/// On the player's car: keeps the radar over the car while the player drives, and offers the way out (the car
/// button, or its key) while the car stands in the end area, or anywhere at rest with room beside it to get out.
/// Asked to let the player out when it cannot, it says why. Holds the parked car's stand-off room and the place
/// to get back in after getting out halfway.
/// </summary>
public sealed class CarHandler : Component
{
    public const float RadarHeight = 70f;
    public const string EndAreaTag = "CarTriggerOff";
    /// <summary>Below this speed, metres per second, the car is at rest and the player may get out anywhere.</summary>
    public const float RestSpeed = 0.8f;
    /// <summary>Seconds between looks for room to get out while the car rests.</summary>
    private const float RoomCheckEvery = 0.25f;
    public const float NoticeSeconds = 3f;

    public Entity? MapCamera;
    public Entity? Mapset;
    public FollowCamera? vehicleCam;
    /// <summary>The room kept round the parked car (see <see cref="PlayerRides.StandOff"/>).</summary>
    public Entity? standOff;
    /// <summary>The trigger, inside <see cref="standOff"/>, to get back in after getting out on the way.</summary>
    public Entity? reBoard;
    private float _yaw;
    private int _endAreas;
    private double _nextRoomCheck;
    private bool _room;

    /// <summary>The car stands in the ride's end area.</summary>
    public bool InEndArea => _endAreas > 0;

    /// <summary>Whether the player may get out now: in the end area, or at rest with room beside the car.</summary>
    public bool CanGetOut => InEndArea || (AtRest && _room);

    private bool AtRest => GetComponent<CarController>() is not { } car || MathF.Abs(car.ForwardSpeed) < RestSpeed;

    protected override void OnLateFrame()
    {
        if (UIcontrol.Obj is not { inCar: true } ui) return;
        if (vehicleCam != null) _yaw = vehicleCam.Yaw;
        Vector3 p = Transform.Position;
        Quaternion down = Rotation.FromEuler(90f, _yaw, 0f);
        MapCamera?.Transform.SetPositionAndRotation(new Vector3(p.X, RadarHeight, p.Z), down);
        Mapset?.Transform.SetPositionAndRotation(p, down);
        if (GetComponent<CarController>() is not { Enabled: true }) return;
        LookForRoom();
        if (ui.carButton != null && ui.carButton.ActiveSelf != CanGetOut) ui.carButton.SetActive(CanGetOut);
        if (!CanGetOut && Engine.Input.GetButtonDown(InputBindings.Use))
            VehicleControls.Obj?.Say(AtRest ? "ride.exit.no_room" : "ride.exit.stop_first", NoticeSeconds);
    }

    private void LookForRoom()
    {
        if (!AtRest)
        {
            _room = false;
            _nextRoomCheck = 0;
            return;
        }
        if (Time.Time < _nextRoomCheck) return;
        _nextRoomCheck = Time.Time + RoomCheckEvery;
        _room = ExitSpot.Find(Engine, Entity, VehicleHandOver.CarHalfSize) != null;
    }

    protected override void OnTriggerEnter(ICollider other)
    {
        if (other.Entity.Tag == EndAreaTag) _endAreas++;
    }

    protected override void OnTriggerExit(ICollider other)
    {
        if (other.Entity.Tag == EndAreaTag) _endAreas = Math.Max(0, _endAreas - 1);
    }
}

/// <summary>The root of a ride's area (the car's start or end, the helicopter's set): holds its radar icon.</summary>
public sealed class CarparkingSet : Component
{
    public Entity? mapSet;
}

/// <summary>The local axis a door turns on.</summary>
public enum RotateType { X = 0, Y = 1, Z = 2 }

/// <summary>A door that swings open 70 degrees over a second with its sound, and slams shut at once.</summary>
public sealed class CarDoor : Component
{
    public const float OpenAngle = -70f, OpenSeconds = 1f;
    public const int OpenSound = 7, CloseSound = 8;

    public RotateType rotatetype;

    public void DoorOpen()
    {
        Menus.AudioClipManager.Instance?.Play(OpenSound);
        Platform.Tween.Tweens.RotateTo(Entity, WithAngle(Transform.LocalEulerAngles, OpenAngle), OpenSeconds).SetEase(Platform.Tween.Ease.Linear).SetLocal();
    }

    public void DoorClose()
    {
        Menus.AudioClipManager.Instance?.Play(CloseSound);
        Platform.Tween.Tweens.Stop(Entity);
        Transform.LocalEulerAngles = rotatetype == RotateType.Z ? new Vector3(-90f, 0f, 0f) : WithAngle(Transform.LocalEulerAngles, 0f);
    }

    private Vector3 WithAngle(Vector3 euler, float angle) => rotatetype switch
    {
        RotateType.X => euler with { X = angle },
        RotateType.Y => euler with { Y = angle },
        _ => euler with { Z = angle },
    };
}

/// <summary>A door that opens either way by a set angle over a set time, and closes the same way; silent.</summary>
public sealed class CarDoor2 : Component
{
    public RotateType rotatetype;
    public int doorAngle_Open = 40;
    public float openTime = 0.2f;

    public void DoorOpen_Right() => TurnTo(-doorAngle_Open);
    public void DoorOpen_Left() => TurnTo(doorAngle_Open);
    public void DoorClose() => TurnTo(0f);

    private void TurnTo(float angle)
    {
        Vector3 e = Transform.LocalEulerAngles;
        Vector3 to = rotatetype switch
        {
            RotateType.X => e with { X = angle },
            RotateType.Y => e with { Y = angle },
            _ => e with { Z = angle },
        };
        Platform.Tween.Tweens.Stop(Entity);
        Platform.Tween.Tweens.RotateTo(Entity, to, openTime).SetEase(Platform.Tween.Ease.Linear).SetLocal();
    }
}

/// <summary>Switches the vehicles' controls to the touch type when it is created.</summary>
public sealed class AutoSwitchControls : Component
{
    public VehicleSettings? vehicleSettings;

    protected override void OnCreate()
    {
        if (vehicleSettings != null) vehicleSettings.ControlType = CarControlType.Touch;
    }
}
