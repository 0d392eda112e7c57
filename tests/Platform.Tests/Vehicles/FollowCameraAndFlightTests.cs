/*
 * Tests three helpers around the car: the follow camera, scripted flight paths and the turning of
 * pedals and devices into CarInput. The camera and flight tests step a CarFixture and then compare
 * poses, while the input tests call FromPedals and Read directly without stepping.
 * FollowCameraTests shares a Rig that has already run for one second, so its tests start with a
 * settled car and camera.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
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
        f.Seconds(1f);
        return (f, car, cam);
    }

    [Fact]
    public void It_sits_behind_and_above_the_target_looking_at_it()
    {
        var (_, car, cam) = Rig();
        Vector3 local = car.Transform.InverseTransformPoint(cam.Transform.Position);
        // In the car's own space behind is negative Z. The camera also sits higher than the car,
        // so it may be up to a fifth nearer along Z than Distance.
        Assert.InRange(local.Z, -cam.Distance, -cam.Distance * 0.8f);
        Assert.True(local.Y > 1f);
        Vector3 toCar = Vector3.Normalize(car.Transform.Position + new Vector3(0, cam.LookHeight, 0) - cam.Transform.Position);
        // A dot product of 0.99 allows about 8 degrees between the view and the line to the look
        // point, which lies LookHeight above the car's position.
        Assert.True(Vector3.Dot(toCar, cam.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_camera_in_front_of_it()
    {
        var (f, car, cam) = Rig();
        // The face towards the car is at z = -4.3. The camera gets only 0.1 s to come in front of
        // it, so a slow ease would fail.
        f.Physics.Box("wall", new Vector3(0f, 2f, -4.5f), new Vector3(10f, 4f, 0.4f));
        f.Seconds(0.1f);
        Assert.True(cam.Transform.Position.Z > -4.3f + cam.Clearance * 0.5f, $"camera at {cam.Transform.Position}, behind the wall");
    }

    [Fact]
    public void Turned_by_hand_it_stays_turned_then_eases_back_behind()
    {
        var (f, car, cam) = Rig();
        cam.Turn(90f, 0f);
        f.Seconds(0.5f);
        // Checks the yaw relative to the car's heading: close to the 90 degrees given by hand
        // after half a second, and back within 2 degrees four seconds later.
        Assert.InRange(Num.DeltaAngle(car.Transform.EulerAngles.Y, cam.Yaw), 85f, 95f);
        f.Seconds(4f);
        Assert.InRange(Num.DeltaAngle(car.Transform.EulerAngles.Y, cam.Yaw), -2f, 2f);
    }

    [Fact]
    public void Looking_down_steeply_it_never_goes_below_the_ground()
    {
        var (f, _, cam) = Rig();
        cam.Turn(0f, -60f);
        for (int i = 0; i < 30; i++)
        {
            f.Physics.Step();
            // Checked after each step, so even a short dip on the way fails. The ground's top is
            // at y = 0.
            Assert.True(cam.Transform.Position.Y > 0.1f, $"under the ground at {cam.Transform.Position}");
        }
    }
}

public class FlightPathTests
{
    /// <summary>
    /// Sits on the same entity as the path and has methods named after its events, so the list
    /// shows which were sent, how often and in what order.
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
        // The events are given latest first, yet are expected in time order. The last one comes
        // half a second after the last key.
        path.SetPath(
            [new FlightKey(0f, Vector3.Zero, 0f), new FlightKey(4f, new Vector3(0, 20, 40), 0f), new FlightKey(8f, new Vector3(40, 20, 80), 90f), new FlightKey(10f, new Vector3(40, 0, 90), 90f)],
            [new FlightEvent(10.5f, "End"), new FlightEvent(10f, "Touchdown")]);
        f.Seconds(4f);
        Assert.True(Vector3.Distance(heli.Transform.Position, new Vector3(0, 20, 40)) < 0.5f);
        Assert.Empty(log.Calls);
        f.Seconds(4f);
        Assert.InRange(Num.DeltaAngle(90f, heli.Transform.EulerAngles.Y), -1f, 1f);
        // Brings the time to 10.2 s, past the last key and Touchdown at 10 s but short of End at
        // 10.5 s. The position must now equal the last key exactly.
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
        // Both keys are at time 0, so equal times are refused too, and times must strictly
        // increase.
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
        // Speed decides what a pedal means: back gives brake at 5 m/s but reverse throttle at 0.2
        // m/s.
        CarInput c = CarInput.FromPedals(forward, back, 0f, false, speed);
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
        // Each control is picked on its own: throttle 1 from the pedal beats 0.3 from the pad, and
        // steering 1 beats -0.5 instead of adding up to 0.5.
        Assert.Equal(new CarInput(1f, 0f, 1f), player.Read(car, 0.02f));
        // Changes the settings object the player already holds, so Read has to look up the type on
        // each call. The touch pedal is still pressed and must no longer count.
        settings.ControlType = CarControlType.Keyboard;
        Assert.Equal(keys.Controls, player.Read(car, 0.02f));
        settings.ControlType = CarControlType.Gamepad;
        Assert.Equal(pad.Controls, player.Read(car, 0.02f));
    }
}
