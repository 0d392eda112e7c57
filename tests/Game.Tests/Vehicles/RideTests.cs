/*
 * Tests boarding, driving, flying and leaving the player's vehicles in a mission scene, and then
 * the jeep's lamps and doors on their own. The ride tests build a rig from one shared level text,
 * call the same UI method to get in and to get out, and let some time pass before checking, since
 * the change is not expected at once. They board directly, without playing the waves that the
 * level names. The lamp and door tests use a plain level and create their part in it.
 */
using System.Numerics;
using Dustline.Game.Mission;
using Dustline.Game.Player;
using Dustline.Game.Player.Vehicles;
using Dustline.Game.Tests.Mission;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Rendering;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Tests.Vehicles;

/// <summary>The car and helicopter rides in the real mission scene.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class RideTests
{
    /// <summary>A yard with a wall beside the parked car, a road north to the end area, and a helicopter on the pad.</summary>
    private static readonly string RideLevel = MissionRig.LevelFile(1, [1, 1, 1], """
        , "terrain": { "size": [200, 200] }
        , "props": [ { "kind": "wall", "position": [1.6, 0, -8], "yaw": 90, "size": [8, 2.5, 0.5] } ]
        , "paths": { "drive": [[4, 0, -4], [4, 0, 40]] }
        , "carRide": { "afterWaves": 1, "vehicle": { "position": [4, 0, -8] }, "route": "drive",
                       "boarding": { "position": [4, 0, -8], "size": [6, 3, 8] }, "destination": { "position": [4, 0, 40], "size": [10, 3, 10] } }
        , "helicopterRide": { "afterWaves": 2, "vehicle": { "position": [-20, 0, 0] }, "boarding": { "position": [-20, 0, 0] },
                              "flightPath": [ { "position": [-20, 15, 10], "time": 4 }, { "position": [-20, 0, 30], "time": 8 } ] }
        """);

    /// <summary>
    /// Valid only once the scene has set playerCar, which is why the tests let 0.3 s pass first.
    /// </summary>
    private static CarController Car(MissionRig rig) => rig.Ui.playerCar!.GetComponent<CarController>()!;

    [Fact]
    public void Boarding_gives_the_wheel_to_the_keys_the_camera_and_the_radar_follow_the_car_and_getting_out_stands_the_player_clear_of_the_wall()
    {
        using var rig = new MissionRig(1, RideLevel);
        rig.Seconds(0.3f);
        CarController car = Car(rig);
        // A parked car's controller is disabled, so the keys cannot move it before boarding.
        Assert.False(car.Enabled);
        rig.Ui.GetInToCar();
        rig.Seconds(0.25f);
        Assert.True(car.Enabled);
        Assert.True(rig.Ui.carCameraObj!.ActiveSelf);
        Assert.Same(car.Transform, rig.Ui.carCameraObj.GetComponent<FollowCamera>()!.Target);
        Assert.False(rig.Ui.mainPlayerObj!.ActiveSelf);

        CarSounds sounds = car.GetComponent<CarSounds>()!;
        rig.Seconds(0.1f);
        // The idle pitch is measured before any throttle, so the later check compares against this
        // engine and not a fixed number.
        float idle = sounds.engine!.Pitch;
        rig.Host.SetAxis(InputBindings.Vertical, 1f);
        rig.Seconds(2f);
        // The engine's note rises with its revs.
        Assert.True(sounds.engine.IsPlaying);
        Assert.True(sounds.engine.Pitch > idle + 0.3f, $"pitch {sounds.engine.Pitch} against {idle} at idle");
        rig.Seconds(2f);
        rig.Host.SetAxis(InputBindings.Vertical, 0f);
        // The car started at Z = −8, so passing 5 means at least 13 m driven in 4 s of throttle.
        Assert.True(car.Transform.Position.Z > 5f, $"the keys did not drive the car: at {car.Transform.Position}");
        Vector3 radar = rig.Player.MapCamera!.Transform.Position;
        Assert.Equal((car.Transform.Position.X, CarHandler.RadarHeight, car.Transform.Position.Z), (radar.X, radar.Y, radar.Z));

        // Space at the wheel is the hand brake, not a jump saved for later.
        rig.Host.HoldButton(InputBindings.Jump);
        rig.Seconds(0.1f);
        // Both sides are checked while the key is still held: the car sees the brake and the
        // player's jump stays unset.
        Assert.True(car.HandBrake);
        Assert.False(UIcontrol.CheckJump);
        rig.Host.ReleaseButton(InputBindings.Jump);

        // Brake to a stop with the keys: back brakes while rolling.
        rig.Host.SetAxis(InputBindings.Vertical, -1f);
        // The cap of 300 frames ends the loop even if the car never slows down.
        for (int i = 0; i < 300 && car.ForwardSpeed > 0.5f; i++) rig.Host.Run(1);
        rig.Host.SetAxis(InputBindings.Vertical, 0f);
        // The second call to the same method gets the player out, because the car is now occupied.
        rig.Ui.GetInToCar();
        rig.Seconds(0.3f);
        Assert.False(car.Enabled);
        Assert.False(sounds.engine.IsPlaying);
        Assert.True(rig.Ui.mainPlayerObj.ActiveSelf);
        Vector3 feet = rig.Player.Transform.Position;
        // The distance is taken from the car's middle: under 1 m would be inside the body, over 5
        // m would be a jump away from it.
        Assert.InRange(Vector3.Distance(feet, car.Transform.Position), 1f, 5f);
        Assert.Equal(Quaternion.Identity, rig.Player.Transform.Rotation);
        rig.Seconds(0.1f);
        // The radar camera needs a moment to return from the car's height to the player's own.
        Assert.Equal(playercontroller.RadarHeight, rig.Player.MapCamera.Transform.Position.Y);
    }

    [Fact]
    public void Getting_out_beside_a_wall_stands_the_player_on_the_open_side()
    {
        using var rig = new MissionRig(1, RideLevel);
        rig.Seconds(0.3f);
        rig.Ui.GetInToCar();
        rig.Seconds(0.25f);
        // The car has not moved since boarding, so it still stands beside the wall when the player
        // gets out.
        rig.Ui.GetInToCar();
        rig.Seconds(0.25f);
        // The wall runs along the car's left (driver's) side, 2.4 m from its middle: the player stands on the right.
        Vector3 feet = rig.Player.Transform.Position;
        // The car stands at X = 4 and the wall at 1.6, so an X above 5 is on the open side.
        Assert.True(feet.X > Car(rig).Transform.Position.X + 1f, $"stood at {feet}, on the wall's side");
        var overlaps = new List<Collider>();
        PhysicsWorld.Of(rig.Engine).OverlapSphere(feet, 0.4f, overlaps);
        // Being on the right side is not enough: no wall collider may lie within 0.4 m of the
        // player either.
        Assert.DoesNotContain(overlaps, c => c.Entity.Name.Contains("wall", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_car_button_shows_only_while_the_car_stands_in_the_end_area()
    {
        using var rig = new MissionRig(1, RideLevel);
        rig.Seconds(0.3f);
        // The end area is switched on by hand, as no wave is played here to bring it in.
        rig.Level.carEndSet!.SetActive(true);
        CarController car = Car(rig);
        rig.Ui.GetInToCar();
        rig.Seconds(0.25f);
        Assert.False(rig.Ui.carButton!.ActiveSelf);
        // Placing the car skips the drive. Z = 40 is the destination's own position, while 70 is
        // 30 m past it and far outside its 10 m size.
        car.Transform.Position = new Vector3(4f, car.Settings.RideHeight, 40f);
        rig.Seconds(0.1f);
        Assert.True(rig.Ui.carButton.ActiveSelf);
        car.Transform.Position = new Vector3(4f, car.Settings.RideHeight, 70f);
        rig.Seconds(0.1f);
        Assert.False(rig.Ui.carButton.ActiveSelf);
    }

    [Fact]
    public void The_helicopter_spins_up_blurs_its_rotor_at_1000_degrees_a_second_lands_in_dust_and_only_then_offers_the_way_out()
    {
        // The waits add up from boarding: checks fall at 0.22, 3.42, 3.62, 6.12, 11.62 and 13.12
        // s. The idle spin has begun by 0.22 s, so the flight starts by 3.22 s and touch-down, 8 s
        // later, comes by 11.22 s.
        using var rig = new MissionRig(1, RideLevel);
        rig.Seconds(0.3f);
        HelicopterFly heli = HelicopterFly.instance!;
        Entity blur = heli.fanSprite!;
        rig.Ui.GetInToHelicopter();
        rig.Seconds(0.22f);
        Assert.True(heli.rotateNormalFan);
        Assert.True(heli.engineSound!.IsPlaying);
        // 900 degrees a second after the 3 s idle spin, 1000 a third of a second into the flight.
        rig.Seconds(3.2f);
        Assert.True(heli.rotateFan);
        Assert.False(blur.ActiveSelf);
        // Now at least 0.4 s into the flight, past the third of a second at which the blur takes
        // over from the fan.
        rig.Seconds(0.2f);
        Assert.True(blur.ActiveSelf);
        Assert.False(heli.fan!.ActiveSelf);
        Assert.False(rig.Ui.helicopterButton!.ActiveSelf);
        rig.Seconds(2.5f);
        Assert.True(heli.Transform.Position.Y > 8f, $"flying at {heli.Transform.Position}");
        Assert.False(rig.Ui.helicopterButton.ActiveSelf);

        // Touch-down 8 s into the flight.
        rig.Seconds(5.5f);
        Assert.True(heli.dustparticle!.ActiveSelf);
        Assert.True(heli.fan.ActiveSelf);
        Assert.False(blur.ActiveSelf);
        // The dust is already up but the button must still be hidden; it has to appear within the
        // next 1.5 s.
        Assert.False(rig.Ui.helicopterButton.ActiveSelf);
        // Kept to show that the rotor goes on gaining speed after landing, even though the fan
        // mesh is back.
        float spin = heli.rotateSpeed;
        rig.Seconds(1.5f);
        Assert.True(rig.Ui.helicopterButton.ActiveSelf);
        Assert.True(heli.rotateSpeed > spin, "the rotor slowed after touch-down");
        // The last point of the flight path, met exactly and not just approached.
        Assert.Equal(new Vector3(-20, 0, 30), heli.Transform.Position);

        rig.Ui.GetInToHelicopter();
        rig.Seconds(0.25f);
        Assert.True(rig.Ui.mainPlayerObj!.ActiveSelf);
        Assert.False(heli.engineSound.IsPlaying);
        Assert.False(rig.Level.isGetInHelicopterLevel);
        // Height is dropped from the player's position because the landed helicopter is at Y = 0,
        // leaving the distance along the ground.
        float fromHeli = Vector3.Distance(rig.Player.Transform.Position with { Y = 0f }, heli.Transform.Position);
        Assert.InRange(fromHeli, 2f, 8f);
    }
}

/// <summary>The lamps and doors of the player's jeep.</summary>
[Collection(GameEnumStoreCollection.Name)]
public sealed class JeepPartsTests
{
    /// <summary>
    /// Feeds the car whatever the test last stored, in place of the keys, and ignores the time
    /// step.
    /// </summary>
    private sealed class Pedals : ICarInputSource
    {
        public CarInput Controls;
        public CarInput Read(CarController car, float dt) => Controls;
    }

    [Fact]
    public void The_lamps_switch_on_changes_only_and_keep_the_last_switchs_colour()
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, [1]));
        CarController car = Dustline.Game.Content.Vehicles.PlayerRides.Jeep(rig.Engine.CreateEntity("yard"), "jeep", new Vector3(10, 0, 0), 0f, parked: false);
        var pedals = new Pedals();
        car.Input = pedals;
        LightsNew lamps = car.GetComponentInChildren<LightsNew>()!;
        Material lamp = lamps.lightRenderer!.Material!;
        // All is true for an empty list, so the steps that expect false also prove that there are
        // glows to check.
        bool BrakeGlows() => lamps.brakeImgs.All(g => g.Entity.ActiveSelf);
        bool ReverseGlows() => lamps.reverseImgs.All(g => g.Entity.ActiveSelf);
        rig.Seconds(0.5f);

        (float Brake, bool Reverse, Color Colour, bool BrakeOn, bool ReverseOn)[] steps =
        [
            (0.1f, false, LightsNew.Red, true, false),    // exactly the threshold lights them
            (0.09f, false, LightsNew.Grey, false, false),
            (0f, true, LightsNew.White, false, true),     // reverse gear
            (0f, false, LightsNew.White, false, false),   // out of reverse: glows off, lamp stays white
            (0.5f, false, LightsNew.Red, true, false),
            (0f, false, LightsNew.Grey, false, false),
        ];
        foreach (var s in steps)
        {
            pedals.Controls = new CarInput(s.Reverse ? 0.2f : 0f, s.Brake, 0f, Reverse: s.Reverse);
            // The lamps follow the car's input only as frames run, so each step needs a little
            // time before the check.
            rig.Seconds(0.1f);
            Assert.Equal((s.Colour, s.BrakeOn, s.ReverseOn), (lamp.Color, BrakeGlows(), ReverseGlows()));
        }
    }

    /// <summary>
    /// The Y case goes from (10, 35, 20) to (10, 0, 20); the X case keeps its 35 degrees about Y.
    /// </summary>
    [Theory]
    [InlineData(RotateType.Y, 10f, 20f)]
    [InlineData(RotateType.X, 0f, 0f)]
    public void A_door_closes_at_once_about_its_own_axis_keeping_the_other_angles(RotateType axis, float x, float z)
    {
        using var rig = new MissionRig(1, MissionRig.LevelFile(1, [1]));
        Entity door = rig.Engine.CreateEntity("door");
        door.Transform.LocalEulerAngles = new Vector3(x, 35f, z);
        CarDoor d = door.AddComponent<CarDoor>();
        d.rotatetype = axis;
        d.DoorClose();
        // Read with no frame run since the call, which is what proves the door closes at once.
        Vector3 e = door.Transform.LocalEulerAngles;
        Vector3 expected = axis == RotateType.Y ? new Vector3(x, 0f, z) : new Vector3(0f, 35f, z);
        Assert.Equal(expected.X, e.X, 2);
        Assert.Equal(expected.Y, e.Y, 2);
        Assert.Equal(expected.Z, e.Z, 2);
    }
}
