/*
 * Checks three helpers around the car: the camera that follows it, the path that flies an entity
 * through timed keys, and the code that turns pedals and devices into a CarInput. The camera and
 * flight tests advance a CarFixture's physics and then look at transforms, while the input tests
 * call the conversion directly and need no time to pass. Walls and houses are added as plain
 * boxes, and their faces, worked out from centre and size, give the limits the camera is held to.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Vehicles;

namespace Dustline.Platform.Tests.Vehicles;

public class FollowCameraTests
{
    private static (CarFixture, CarController, FollowCamera) Rig()
    {
        var f = new CarFixture();
        CarController car = f.Car(Vector3.Zero, input: new FixedInput(default));
        FollowCamera cam = f.Engine.CreateEntity("camera").AddComponent<FollowCamera>();
        cam.Target = car.Transform;
        // The target is set before time runs, so this second both settles the car on its springs
        // and brings the camera to its place behind it.
        f.Seconds(1f);
        return (f, car, cam);
    }

    [Fact]
    public void It_sits_behind_and_above_the_target_looking_at_it()
    {
        var (_, car, cam) = Rig();
        // In the car's own space behind is negative z whatever its heading. With a Distance of 6
        // the camera must sit between 6 and 4.8 m back, the rest of the arm going into height.
        Vector3 local = car.Transform.InverseTransformPoint(cam.Transform.Position);
        Assert.InRange(local.Z, -cam.Distance, -cam.Distance * 0.8f);
        Assert.True(local.Y > 1f);
        Vector3 toCar = Vector3.Normalize(car.Transform.Position + new Vector3(0, cam.LookHeight, 0) - cam.Transform.Position);
        // A dot product of 0.99 allows about 8 degrees between the view and the line to the look
        // point.
        Assert.True(Vector3.Dot(toCar, cam.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it()
    {
        var (f, car, cam) = Rig();
        // The box is 0.4 m thick around z = -4.5, so its near face is at -4.3; the camera must end
        // up in front of that by more than half its Clearance.
        f.Physics.Box("wall", new Vector3(0f, 2f, -4.5f), new Vector3(10f, 4f, 0.4f));
        f.Seconds(0.1f);
        Assert.True(cam.Transform.Position.Z > -4.3f + cam.Clearance * 0.5f, $"camera at {cam.Transform.Position}, behind the wall");
    }

    /// <summary>
    /// A car parked with its tail past a house's corner, as on the shore road: the arm behind it runs just clear of
    /// the house, whose wall would fill the right of the picture. The camera comes in until it sees round it.
    /// </summary>
    [Fact]
    public void A_house_beside_the_arm_never_covers_much_of_the_picture()
    {
        var f = new CarFixture();
        CarController car = f.Car(new Vector3(14f, 0f, -2f), yaw: 20f, input: new FixedInput(default));
        // The house spans x 13.5 to 22.5 and z -15 to -5. The arm, running back at 20 degrees from
        // x 14, passes the corner's z at about x 12.9, some 0.6 m clear, so a ray along the arm
        // alone would not meet the house.
        BoxCollider house = f.Physics.Box("house", new Vector3(18f, 3f, -10f), new Vector3(9f, 6f, 10f));
        FollowCamera cam = f.Engine.CreateEntity("camera").AddComponent<FollowCamera>();
        cam.Target = car.Transform;
        f.Seconds(0.1f);
        Assert.True(HiddenShare(f, cam, house, car) < 0.15f, $"the house covers {HiddenShare(f, cam, house, car):P0} of the picture from {cam.Transform.Position}");
        // Left alone there, it holds still: no pumping in and out.
        Vector3 settled = cam.Transform.Position;
        f.Seconds(1f);
        Assert.True(Vector3.Distance(settled, cam.Transform.Position) < 0.05f, $"moved from {settled} to {cam.Transform.Position}");
    }

    /// <summary>A wall running along the arm, a hand's breadth from the camera's line: the camera keeps its near view clear of it.</summary>
    [Fact]
    public void A_wall_along_the_arm_never_reaches_into_the_cameras_near_view()
    {
        var (f, car, cam) = Rig();
        // The wall's face is at x = 0.2 and the settled camera is near x = 0, so a camera that
        // stayed on its line beside the wall would touch it with the 0.3 m sphere below.
        f.Physics.Box("wall", new Vector3(0.4f, 2f, -8f), new Vector3(0.4f, 4f, 8f));
        f.Seconds(0.1f);
        var near = new List<Collider>();
        f.Physics.World.OverlapSphere(cam.Transform.Position, 0.3f, near);
        Assert.True(near.Count == 0, $"the camera at {cam.Transform.Position} touches {string.Join(", ", near.Select(c => c.Entity.Name))}");
    }

    /// <summary>The share of a 16:9 picture of 62 degrees up and down in which <paramref name="wall"/> stands nearer than the car.</summary>
    private static float HiddenShare(CarFixture f, FollowCamera cam, Collider wall, CarController car)
    {
        Transform t = cam.Transform;
        float toCar = Vector3.Distance(t.Position, car.Transform.Position);
        // Half of the 62 degrees gives the picture's half height at distance one, about 0.60, and
        // the aspect widens it to about 1.07.
        float tanY = MathF.Tan(31f * Num.Deg2Rad), tanX = tanY * 16f / 9f;
        int hidden = 0, rays = 0;
        for (int ix = 0; ix < 16; ix++)
        {
            for (int iy = 0; iy < 9; iy++, rays++)
            {
                // One ray through the centre of each of 16 × 9 cells: column 0 lies at -0.9375 of
                // the half width, column 15 at +0.9375. With 144 rays, at most 21 hits keep the
                // share under 0.15.
                Vector3 dir = t.Forward + t.Right * (((ix + 0.5f) / 16f * 2f - 1f) * tanX) + t.Up * (((iy + 0.5f) / 9f * 2f - 1f) * tanY);
                // The ray's reach ends at the car's distance, so a wall beyond the car is not
                // counted, nor is one that has another collider in front of it.
                if (f.Physics.World.Raycast(t.Position, dir, out RayHit hit, toCar) && hit.Collider == wall) hidden++;
            }
        }
        return hidden / (float)rays;
    }

    [Fact]
    public void Turned_by_hand_it_stays_turned_then_eases_back_behind()
    {
        var (f, car, cam) = Rig();
        cam.Turn(90f, 0f);
        f.Seconds(0.5f);
        // Compared as a wrapped difference, so a heading that crosses 360 degrees does not upset
        // the bounds.
        Assert.InRange(Num.DeltaAngle(car.Transform.EulerAngles.Y, cam.Yaw), 85f, 95f);
        f.Seconds(4f);
        Assert.InRange(Num.DeltaAngle(car.Transform.EulerAngles.Y, cam.Yaw), -2f, 2f);
    }

    [Fact]
    public void Looking_down_steeply_it_never_goes_below_the_ground()
    {
        var (f, _, cam) = Rig();
        cam.Turn(0f, -60f);
        // Checked after every step, because a dip below the ground that is corrected later would
        // still be seen.
        for (int i = 0; i < 30; i++)
        {
            f.Physics.Step();
            Assert.True(cam.Transform.Position.Y > 0.1f, $"under the ground at {cam.Transform.Position}");
        }
    }
}

public class FlightPathTests
{
    /// <summary>
    /// Sits on the same entity as the path, whose events are sent by name: the method names must
    /// match the strings in the FlightEvents. The list keeps order and repeats, so an event sent
    /// twice would show.
    /// </summary>
    private sealed class EventLog : Component
    {
        public readonly List<string> Calls = new();
        public void Touchdown() => Calls.Add("Touchdown");
        public void End() => Calls.Add("End");
    }

    [Fact]
    public void It_flies_through_its_keys_and_sends_each_event_once_in_order()
    {
        var f = new CarFixture(ground: false);
        Entity heli = f.Engine.CreateEntity("heli");
        EventLog log = heli.AddComponent<EventLog>();
        FlightPath path = heli.AddComponent<FlightPath>();
        // The events are handed over latest first on purpose: they must still arrive in order of
        // time, Touchdown at 10 s and End at 10.5 s.
        path.SetPath(
            [new FlightKey(0f, Vector3.Zero, 0f), new FlightKey(4f, new Vector3(0, 20, 40), 0f), new FlightKey(8f, new Vector3(40, 20, 80), 90f), new FlightKey(10f, new Vector3(40, 0, 90), 90f)],
            [new FlightEvent(10.5f, "End"), new FlightEvent(10f, "Touchdown")]);
        f.Seconds(4f);
        Assert.True(Vector3.Distance(heli.Transform.Position, new Vector3(0, 20, 40)) < 0.5f);
        Assert.Empty(log.Calls);
        f.Seconds(4f);
        Assert.InRange(Num.DeltaAngle(90f, heli.Transform.EulerAngles.Y), -1f, 1f);
        // Now at 10.2 s, past the last key and Touchdown but short of End; the next half second
        // carries it to 10.7 s.
        f.Seconds(2.2f);
        Assert.Equal(["Touchdown"], log.Calls);
        Assert.Equal(new Vector3(40, 0, 90), heli.Transform.Position);
        // The path holds its last pose while the time runs on to its last event.
        Assert.False(path.Finished);
        f.Seconds(0.5f);
        Assert.Equal(["Touchdown", "End"], log.Calls);
        Assert.True(path.Finished);
        Assert.Equal(new Vector3(40, 0, 90), heli.Transform.Position);
    }

    [Fact]
    public void Keys_out_of_time_order_are_refused()
    {
        var f = new CarFixture(ground: false);
        FlightPath path = f.Engine.CreateEntity("heli").AddComponent<FlightPath>();
        // Both keys are at time 0, so equal times count as out of order too: times must strictly
        // rise.
        Assert.Throws<ArgumentException>(() => path.SetPath([new FlightKey(0f, Vector3.Zero, 0f), new FlightKey(0f, Vector3.One, 0f)], []));
    }
}

public class CarInputTests
{
    [Theory]
    [InlineData(1f, 0f, 5f, 1f, 0f, false)]   // forward drives
    [InlineData(0f, 1f, 5f, 0f, 1f, false)]   // back while rolling forward brakes
    [InlineData(0f, 1f, 0.2f, 1f, 0f, true)]  // back at a standstill reverses
    [InlineData(1f, 0f, -3f, 0f, 1f, true)]   // forward while reversing brakes, still in reverse
    [InlineData(0f, 0f, 5f, 0f, 0f, false)]   // nothing pressed coasts
    public void Pedals_brake_before_they_reverse(float forward, float back, float speed, float throttle, float brake, bool reverse)
    {
        CarInput c = CarInput.FromPedals(forward, back, 0f, false, speed);
        // Throttle stays positive in reverse and the Reverse flag carries the direction, so back
        // at 0.2 m/s gives throttle 1 with the flag set.
        Assert.Equal((throttle, brake, reverse), (c.Throttle, c.Brake, c.Reverse));
    }

    [Fact]
    public void The_control_type_picks_the_sources_and_touch_takes_the_strongest_of_all()
    {
        var f = new CarFixture();
        CarController car = f.Car(Vector3.Zero);
        var settings = new VehicleSettings { ControlType = CarControlType.Touch };
        var pedals = new TouchPedals { Accelerate = true };
        var keys = new FixedInput(new CarInput(0f, 0f, -0.5f));
        var pad = new FixedInput(new CarInput(0.3f, 0f, 1f));
        var player = new PlayerCarInput(settings, pedals, keys, pad);
        // Throttle is the largest of 1, 0 and 0.3. Steering takes the strongest value by size, 1
        // over -0.5, where adding them would give 0.5.
        Assert.Equal(new CarInput(1f, 0f, 1f), player.Read(car, 0.02f));
        // Changed on the settings object the player input already holds, so the choice has to be
        // read anew at each call. The touch pedal is still pressed and must no longer count.
        settings.ControlType = CarControlType.Keyboard;
        Assert.Equal(keys.Controls, player.Read(car, 0.02f));
        settings.ControlType = CarControlType.Gamepad;
        Assert.Equal(pad.Controls, player.Read(car, 0.02f));
    }
}
