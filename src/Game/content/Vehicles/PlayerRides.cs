using System.Numerics;
using Dustline.Game.Content.Levels;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.Vehicles;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Content.Vehicles;

/// <summary>
/// Builds a level's rides into its tree: the jeep with its spawner and route, the helicopter with its flight,
/// spawner and camera. Both vehicles start hidden; their spawners show them on a ride level.
/// </summary>
public static class PlayerRides
{
    public const string VehicleTag = "Vehicle";
    public const string HelicopterTag = "Helicopter";
    public static readonly Vector3 ChassisSize = new(1.78f, 0.8f, 4.2f);
    public static readonly Vector3 ChassisCentre = new(0f, 0.3f, 0f);
    public const float CameraDistance = 7.5f, HelicopterCameraDistance = 17f;
    /// <summary>The nearest a chase camera comes in to see past something: clear of the jeep, clear of the helicopter's tail.</summary>
    public const float CameraMinArm = 2.5f, HelicopterCameraMinArm = 12f;
    /// <summary>
    /// Metres a person on foot is kept from a standing vehicle's drawn bulk, so that the gun, drawn over the world,
    /// never seems to reach into it.
    /// </summary>
    public const float StandOff = 0.5f;
    /// <summary>Metres round the parked jeep within which the player, out of it halfway, may get back in.</summary>
    public const float ReBoardReach = 2.5f;

    /// <summary>
    /// The jeep on its physics: chassis, body, controller, posed wheels, doors and rear lamps, standing on its
    /// wheels at <paramref name="ground"/>. A parked jeep waits, kinematic, for its controller to be enabled.
    /// </summary>
    public static CarController Jeep(Entity parent, string name, Vector3 ground, float yaw, bool parked)
    {
        // One settings object feeds both the controller and the model, so the drawn wheels start
        // from the same mounts the controller is given.
        var settings = new CarSettings();
        Entity car = parent.CreateChild(name);
        car.Tag = VehicleTag;
        car.Transform.LocalPosition = ground + new Vector3(0f, settings.RideHeight, 0f);
        car.Transform.LocalRotation = Rotation.FromEuler(0f, yaw, 0f);
        Entity chassis = car.CreateChild("Chassis");
        chassis.Tag = VehicleTag;
        chassis.Transform.LocalPosition = ChassisCentre;
        chassis.AddComponent<BoxCollider>().Size = ChassisSize;
        car.AddComponent<RigidBody>().IsKinematic = parked;
        CarController controller = car.AddComponent<CarController>();
        controller.Settings = settings;
        controller.Enabled = !parked;

        JeepModel.Parts parts = JeepModel.Build(car, settings);
        WheelVisuals wheels = car.AddComponent<WheelVisuals>();
        (wheels.Car, wheels.Wheels, wheels.SteeringWheel) = (controller, parts.Wheels, parts.SteeringWheel);
        parts.LeftDoor.AddComponent<CarDoor>().rotatetype = RotateType.Y;
        parts.RightDoor.AddComponent<CarDoor2>().rotatetype = RotateType.Y;
        LightsNew lights = parts.Lamp.Entity.AddComponent<LightsNew>();
        (lights.lightRenderer, lights.brakeImgs, lights.reverseImgs) = (parts.Lamp, parts.BrakeGlows, parts.ReverseGlows);
        return controller;
    }

    public static Entity Car(Entity world, LevelData data, RideDef ride, LevelDefinition def)
    {
        CarController controller = Jeep(world, "playerCar", ride.Vehicle.Position, ride.Vehicle.Yaw, parked: true);
        Entity car = controller.Entity;
        car.SetActive(false);
        CarHandler handler = car.AddComponent<CarHandler>();
        // The parked jeep's room, a body of its own so that it never joins the car's trigger calls; and inside it,
        // shown while the player is out of the jeep halfway through the ride, the place to get back in.
        handler.standOff = StandOffRoom(world, JeepModel.Bulk);
        handler.standOff.Transform.LocalPosition = car.Transform.LocalPosition;
        handler.standOff.Transform.LocalRotation = car.Transform.LocalRotation;
        handler.reBoard = handler.standOff.CreateChild(playercontroller.CarTrigger);
        handler.reBoard.Tag = playercontroller.CarTrigger;
        BoxCollider reach = handler.reBoard.AddComponent<BoxCollider>();
        (reach.Center, reach.Size, reach.IsTrigger) = (JeepModel.Bulk.Center, JeepModel.Bulk.Size + new Vector3(2f * ReBoardReach, 0f, 2f * ReBoardReach), true);
        handler.reBoard.SetActive(false);

        car.AddComponent<CarRecovery>().car = controller;
        CarSounds sounds = car.AddComponent<CarSounds>();
        sounds.car = controller;
        sounds.engine = Loop(car, GameSounds.EngineLoop, 0.6f);
        sounds.tyres = Loop(car, GameSounds.TyreSlide, 0f);

        Entity spawner = world.CreateChild("CreateCar");
        spawner.Transform.LocalPosition = car.Transform.LocalPosition;
        spawner.AddComponent<CreateCar>().car = car;
        if (ride.Route != null && def.Paths.TryGetValue(ride.Route, out IReadOnlyList<Vector3>? points))
        {
            Entity route = world.CreateChild("CarRoute");
            foreach (Vector3 p in points) route.CreateChild("Waypoint").Transform.LocalPosition = p;
            data.carRoute = route.AddComponent<WaypointContainer>();
        }
        return car;
    }

    public static Entity Helicopter(Entity world, LevelData data, RideDef ride)
    {
        Entity heli = world.CreateChild("playerHelicopter");
        heli.Tag = HelicopterTag;
        heli.SetActive(false);
        heli.Transform.LocalPosition = ride.Vehicle.Position;
        heli.Transform.LocalRotation = Rotation.FromEuler(0f, ride.Vehicle.Yaw, 0f);
        // Solid where it is drawn, nose and tail too: walking up to it never puts the eye inside it.
        Entity hull = heli.CreateChild("Hull");
        hull.Tag = HelicopterTag;
        foreach (World.ColliderBox part in HelicopterModel.Bulk)
        {
            BoxCollider box = hull.AddComponent<BoxCollider>();
            (box.Center, box.Size) = (part.Center, part.Size);
        }
        // Flown by its path, not by forces; the body makes the hull its own, so the chase camera and the
        // getting-out spot look past it.
        heli.AddComponent<RigidBody>().IsKinematic = true;
        StandOffRoom(heli, HelicopterModel.Bulk[0]);

        HelicopterModel.Parts parts = HelicopterModel.Build(heli);
        FlightPath path = heli.AddComponent<FlightPath>();
        path.Enabled = false;
        path.SetPath(ride.FlightPath, RideReader.Events(ride.FlightPath, nameof(HelicopterFly.EnableDustparticle), nameof(HelicopterFly.AnimationEnd)));
        HelicopterFly fly = heli.AddComponent<HelicopterFly>();
        (fly.anim, fly.fan, fly.tailFan, fly.fanSprite, fly.dustparticle) = (path, parts.Fan, parts.TailFan, parts.FanSprite, parts.Dust);
        fly.engineSound = Loop(heli, GameSounds.RotorLoop, 0.7f);
        fly.engineSound.Enabled = false;

        Entity spawner = world.CreateChild("CreateHelicopter");
        spawner.Transform.LocalPosition = ride.Vehicle.Position;
        spawner.AddComponent<CreateHelicopter>().helicopter = heli;

        data.helicopterCam = ChaseCamera(world, "HelicopterCamera", heli.Transform, HelicopterCameraDistance, 3f, HelicopterCameraMinArm);
        return heli;
    }

    /// <summary>
    /// An invisible box round a vehicle's bulk that stops bodies but no rays (shots, sight lines and the camera pass
    /// it): someone walking up stops at arm's length.
    /// </summary>
    private static Entity StandOffRoom(Entity parent, World.ColliderBox bulk)
    {
        Entity room = parent.CreateChild("StandOff");
        room.Layer = PhysicsLayers.IgnoreRaycast;
        BoxCollider box = room.AddComponent<BoxCollider>();
        (box.Center, box.Size) = (bulk.Center, bulk.Size + new Vector3(2f * StandOff, 0f, 2f * StandOff));
        return room;
    }

    /// <summary>A hidden chase camera with its own ear, shown while the player rides.</summary>
    public static Entity ChaseCamera(Entity parent, string name, Transform? target, float distance, float lookHeight, float minArm)
    {
        Entity e = parent.CreateChild(name);
        Camera cam = e.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.Far = 1200f;
        cam.CullingMask = Camera.AllLayers & ~(1 << PlayerRig.WeaponLayer) & ~(1 << LevelTrees.RadarLayer);
        FollowCamera follow = e.AddComponent<FollowCamera>();
        follow.Distance = distance;
        follow.LookHeight = lookHeight;
        follow.MinArm = minArm;
        follow.Target = target;
        e.AddComponent<AudioListener>();
        e.SetActive(false);
        return e;
    }

    /// <summary>
    /// Adds a new source on each call, so the jeep's engine and tyre loops have separate volumes on
    /// one entity.
    /// </summary>
    private static AudioSource Loop(Entity e, AudioClip clip, float volume)
    {
        AudioSource s = e.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = volume;
        return s;
    }
}
