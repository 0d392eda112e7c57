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

    /// <summary>
    /// The way out (the car button, or E) is there in the end area, and anywhere the jeep rests with room beside it;
    /// pressed where it is not, E says why: moving, or boxed in.
    /// </summary>
    [Fact]
    public void The_way_out_is_offered_in_the_end_area_or_at_rest_on_open_ground_and_refused_with_a_reason_elsewhere()
    {
        using var rig = new MissionRig(1, RideLevel);
        rig.Seconds(0.3f);
        rig.Level.carEndSet!.SetActive(true);
        CarController car = Car(rig);
        rig.Ui.GetInToCar();
        rig.Seconds(0.5f);
        Assert.True(rig.Ui.carButton!.ActiveSelf, "at rest beside the wall, with room on the open side");

        rig.Host.SetAxis(InputBindings.Vertical, 1f);
        rig.Seconds(1.5f);
        Assert.False(rig.Ui.carButton.ActiveSelf, $"offered at {car.ForwardSpeed} m/s");
        PressUse(rig);
        rig.Seconds(0.3f);
        Assert.True(rig.Ui.inCar);
        Assert.Equal("Stop the jeep to get out", VehicleControls.Obj!.Notice);
        rig.Host.SetAxis(InputBindings.Vertical, 0f);

        // Rolling into the end area, the way out opens.
        Park(car, new Vector3(4f, 0f, 40f), moving: true);
        rig.Seconds(0.1f);
        Assert.True(rig.Ui.carButton.ActiveSelf);

        // Boxed in between walls, at rest: no room.
        Park(car, new Vector3(60f, 0f, 0f), moving: false);
        foreach (float x in new[] { 57.6f, 62.4f }) Wall(rig, new Vector3(x, 1.5f, 0f), new Vector3(0.4f, 3f, 12f));
        foreach (float z in new[] { -3.6f, 3.6f }) Wall(rig, new Vector3(60f, 1.5f, z), new Vector3(6f, 3f, 0.4f));
        rig.Seconds(0.5f);
        Assert.False(rig.Ui.carButton.ActiveSelf);
        PressUse(rig);
        rig.Seconds(0.3f);
        Assert.True(rig.Ui.inCar);
        Assert.Equal("No room to get out here: move to open ground", VehicleControls.Obj.Notice);
    }

    /// <summary>Out at rest before the end area, the ride goes on: no next wave, and the jeep waits to be got back into.</summary>
    [Fact]
    public void Out_on_the_way_the_jeep_waits_and_the_ride_ends_only_in_the_end_area()
    {
        using var rig = new MissionRig(1, RideLevel);
        rig.Seconds(0.3f);
        rig.Level.currentWave = 1;
        rig.Level.ActivateNextWave();
        CarController car = Car(rig);
        rig.Ui.GetInToCar();
        rig.Seconds(0.3f);
        Park(car, new Vector3(20f, 0f, 10f), moving: false);
        rig.Seconds(0.5f);
        PressUse(rig);
        rig.Seconds(0.3f);
        Assert.False(rig.Ui.inCar);
        Assert.True(rig.Level.isGetInCarLevel);
        Assert.False(rig.Level.waveinfo[1].waveObj!.ActiveSelf, "the next wave came before the end of the ride");
        Assert.Equal("Get back in the jeep to drive on", Guide(rig).Line);
        Assert.Equal(car.Transform.Position, Guide(rig).Target);

        // Standing by it, the key gets the player back in.
        rig.Seconds(0.1f);
        Assert.True(rig.Ui.carButton!.ActiveSelf);
        PressUse(rig);
        rig.Seconds(0.3f);
        Assert.True(rig.Ui.inCar);
        Assert.Equal(rig.Level.carEndSet!.Transform.Position, Guide(rig).Target);
        Park(car, new Vector3(4f, 0f, 40f), moving: false);
        rig.Seconds(0.5f);
        PressUse(rig);
        rig.Seconds(0.3f);
        Assert.False(rig.Ui.inCar);
        Assert.False(rig.Level.isGetInCarLevel);
        Assert.True(rig.Level.waveinfo[1].waveObj!.ActiveSelf);
        Assert.Null(Guide(rig).Target);
    }

    /// <summary>
    /// Hung up on a boulder, wheels in the air, the jeep goes nowhere under the pedal: the player is told to hold the
    /// reset key, and holding it sets the jeep down upright on the road, clear of the boulder.
    /// </summary>
    [Fact]
    public void A_jeep_stuck_on_a_boulder_is_set_back_on_the_road_after_holding_the_reset_key()
    {
        using var rig = new MissionRig(1, RideLevel);
        rig.Seconds(0.3f);
        CarController car = Car(rig);
        rig.Ui.GetInToCar();
        rig.Seconds(0.3f);
        // A boulder on the road itself: the nearest stretch of road is taken, and the jeep is set down behind it.
        Wall(rig, new Vector3(4.5f, 0.6f, 20f), new Vector3(2.4f, 1.2f, 2.4f));
        Park(car, new Vector3(4.5f, 1.3f, 20f), moving: false);
        rig.Host.SetAxis(InputBindings.Vertical, 1f);
        rig.Seconds(1f);
        Assert.Null(VehicleControls.Obj!.Notice);
        rig.Seconds(1.5f);
        Assert.Equal("Stuck? Hold R to put the jeep back on the track", VehicleControls.Obj.Notice);
        rig.Host.SetAxis(InputBindings.Vertical, 0f);

        // A tap is not a hold.
        rig.Host.HoldButton(InputBindings.Reload);
        rig.Seconds(0.4f);
        rig.Host.ReleaseButton(InputBindings.Reload);
        rig.Seconds(0.1f);
        Assert.InRange(car.Transform.Position.Z, 18f, 22f);
        rig.Host.HoldButton(InputBindings.Reload);
        rig.Seconds(1.1f);
        rig.Host.ReleaseButton(InputBindings.Reload);
        rig.Seconds(1f);
        Vector3 at = car.Transform.Position;
        Assert.True(MathF.Abs(at.X - 4f) < 0.5f && at.Z < 18.8f - 2.2f, $"set down at {at}, not on the road clear behind the boulder");
        Assert.Equal(4, car.WheelsOnGround);
        Assert.True(car.Transform.Up.Y > 0.98f);
        Assert.Null(VehicleControls.Obj.Notice);
    }

    /// <summary>
    /// Walking at the parked jeep from any side, the player stops at arm's length from all of it (tyres, bumpers,
    /// spare wheel), so the gun, drawn over the world, never seems to reach inside it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(150f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void Walking_up_to_the_parked_jeep_stops_the_player_at_arms_length(float from)
    {
        using var rig = new MissionRig(1, RideLevel);
        rig.Seconds(0.3f);
        Transform car = Car(rig).Transform;
        var dir = new Vector3(MathF.Sin(from * Num.Deg2Rad), 0f, MathF.Cos(from * Num.Deg2Rad));
        rig.Player.Transform.Position = car.Position with { Y = 0.92f } + dir * 6f;
        CameraControllesAssaults view = rig.Player.mycamera!.Entity.GetComponent<CameraControllesAssaults>()!;
        (view.rotationX, view.FinalRotWithLerp) = (from + 180f, new Vector3(from + 180f, 0f, 0f));
        rig.Host.SetAxis(InputBindings.Vertical, 1f);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < 100; i++)
        {
            rig.Host.Run(1);
            Vector3 eye = car.InverseTransformPoint(rig.Player.mycamera.Position);
            Dustline.Game.Content.World.ColliderBox bulk = Dustline.Game.Content.Vehicles.JeepModel.Bulk;
            Vector2 outside = Vector2.Max(Vector2.Abs(new Vector2(eye.X - bulk.Center.X, eye.Z - bulk.Center.Z)) - new Vector2(bulk.Size.X, bulk.Size.Z) / 2, Vector2.Zero);
            nearest = MathF.Min(nearest, outside.Length());
        }
        rig.Host.SetAxis(InputBindings.Vertical, 0f);
        Assert.True(nearest > 0.8f, $"the eye came within {nearest} m of the jeep");
    }

    /// <summary>One press of the board and leave key (E), as the window's bindings report it.</summary>
    private static void PressUse(MissionRig rig)
    {
        rig.Host.HoldButton(InputBindings.Use);
        rig.Host.Run(1);
        rig.Host.ReleaseButton(InputBindings.Use);
    }

    private static Dustline.Game.Content.Hud.RideGuide Guide(MissionRig rig) => rig.Engine.FindComponent<Dustline.Game.Content.Hud.RideGuide>()!;

    /// <summary>Sets the car down at <paramref name="ground"/>, still, or rolling on at 3 m/s.</summary>
    private static void Park(CarController car, Vector3 ground, bool moving)
    {
        car.PlaceAt(ground + new Vector3(0f, car.Settings.RideHeight, 0f), 0f);
        if (moving) car.Body!.Velocity = new Vector3(0f, 0f, 3f);
    }

    private static void Wall(MissionRig rig, Vector3 at, Vector3 size)
    {
        Entity wall = rig.Engine.CreateEntity("wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    [Fact]
    public void The_helicopter_spins_up_blurs_its_rotor_at_1000_degrees_a_second_lands_in_dust_and_only_then_offers_the_way_out()
    {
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
        Assert.False(rig.Ui.helicopterButton.ActiveSelf);
        float spin = heli.rotateSpeed;
        rig.Seconds(1.5f);
        Assert.True(rig.Ui.helicopterButton.ActiveSelf);
        Assert.True(heli.rotateSpeed > spin, "the rotor slowed after touch-down");
        Assert.Equal(new Vector3(-20, 0, 30), heli.Transform.Position);

        rig.Ui.GetInToHelicopter();
        rig.Seconds(0.25f);
        Assert.True(rig.Ui.mainPlayerObj!.ActiveSelf);
        Assert.False(heli.engineSound.IsPlaying);
        Assert.False(rig.Level.isGetInHelicopterLevel);
        float fromHeli = Vector3.Distance(rig.Player.Transform.Position with { Y = 0f }, heli.Transform.Position);
        // Out beyond the sweep of the blades.
        Assert.InRange(fromHeli, Dustline.Game.Content.Vehicles.HelicopterModel.RotorRadius + 0.4f, 12f);
    }

    /// <summary>
    /// Just after getting out, the player looks level past the vehicle: no part of it (a door, the bonnet, a rotor
    /// blade) is drawn in the main camera's 16:9 picture within 15 m, where it would stand in front of the gun.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Just_after_getting_out_nothing_of_the_vehicle_stands_in_view(bool helicopter)
    {
        using var rig = new MissionRig(1, RideLevel);
        rig.Seconds(0.3f);
        Entity vehicle;
        if (helicopter)
        {
            rig.Ui.GetInToHelicopter();
            rig.Seconds(14f);
            Assert.True(rig.Ui.helicopterButton!.ActiveSelf, "the flight has not ended");
            rig.Ui.GetInToHelicopter();
            vehicle = rig.Ui.playerHelicopter!;
        }
        else
        {
            // The player walked up to the jeep looking at it: it gets out on the far side of the wall, looking back.
            rig.Player.mycamera!.Entity.GetComponent<CameraControllesAssaults>()!.rotationX = 270f;
            rig.Ui.GetInToCar();
            rig.Seconds(0.25f);
            rig.Ui.GetInToCar();
            vehicle = rig.Ui.playerCar!;
        }
        rig.Seconds(0.22f);
        // Through the door's swing and whatever turn the rotor has reached.
        Camera eye = rig.Player.mycamera!.Entity.GetComponent<Camera>()!;
        for (int frame = 0; frame < 50; frame++)
        {
            rig.Host.Run(1);
            Assert.True(rig.Ui.mainPlayerObj!.ActiveSelf);
            List<string> seen = PartsInView(eye, vehicle, 16f / 9f, 15f);
            Assert.True(seen.Count == 0, $"frame {frame}: in view from {eye.Transform.Position} looking {eye.Transform.Forward}: {string.Join(", ", seen)}");
        }
    }

    /// <summary>
    /// The vehicle's drawn parts with a corner of their bounds inside the camera's picture, nearer than
    /// <paramref name="reach"/>; a spinning rotor's at every turn of its spin.
    /// </summary>
    private static List<string> PartsInView(Camera eye, Entity vehicle, float aspect, float reach)
    {
        Transform t = eye.Transform;
        float tanY = MathF.Tan(eye.FieldOfView * 0.5f * Num.Deg2Rad), tanX = tanY * aspect;
        HelicopterFly? heli = vehicle.GetComponent<HelicopterFly>();
        var seen = new List<string>();
        foreach (MeshRenderer r in vehicle.GetComponentsInChildren<MeshRenderer>())
        {
            (Vector3 min, Vector3 max) = r.Mesh!.Bounds;
            bool fan = r.Entity == heli?.fan, tail = r.Entity == heli?.tailFan;
            foreach (Vector3 local in fan || tail ? Swept(min, max, tail) : Corners(min, max))
            {
                Vector3 d = r.Transform.TransformPoint(local) - t.Position;
                float z = Vector3.Dot(d, t.Forward);
                if (z <= eye.Near || z > reach) continue;
                if (MathF.Abs(Vector3.Dot(d, t.Right)) < z * tanX && MathF.Abs(Vector3.Dot(d, t.Up)) < z * tanY)
                {
                    seen.Add(r.Entity.Name);
                    break;
                }
            }
        }
        return seen;
    }

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (int c = 0; c < 8; c++) yield return new((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
    }

    /// <summary>The rim of the disc a rotor sweeps as it spins: about its local z (the main rotor) or x (the tail rotor).</summary>
    private static IEnumerable<Vector3> Swept(Vector3 min, Vector3 max, bool aboutX)
    {
        Vector3 far = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        float radius = aboutX ? MathF.Max(far.Y, far.Z) : MathF.Max(far.X, far.Y);
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24f, u = MathF.Cos(a) * radius, v = MathF.Sin(a) * radius;
            foreach (float w in aboutX ? new[] { min.X, max.X } : new[] { min.Z, max.Z })
                yield return aboutX ? new Vector3(w, u, v) : new Vector3(u, v, w);
        }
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
