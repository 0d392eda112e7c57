/*
 * Drives a CarController through a simulated world, where each test builds its own CarFixture,
 * sets down a car with a scripted input source and lets the physics run. Time moves only through
 * the fixture: Seconds runs a fixed span, Until runs to a condition or a time limit and gives the
 * time taken, and Physics.Step takes a single step when a peak or a low has to be caught. Expected
 * results come from the car's own CarSettings where possible, so retuning a car moves the bounds
 * with it. The car faces +z at zero yaw, so z measures the distance driven.
 */
using System.Numerics;
using Dustline.Platform.Maths;
using Dustline.Platform.Vehicles;

namespace Dustline.Platform.Tests.Vehicles;

public class CarControllerTests
{
    [Fact]
    public void A_parked_car_settles_on_its_springs_level_and_at_rest()
    {
        var f = new CarFixture();
        // The default input presses nothing, so whatever still moves after three seconds comes
        // from the springs and tyres alone.
        CarController car = f.Car(Vector3.Zero, input: new FixedInput(default));
        f.Seconds(3f);
        Assert.Equal(4, car.WheelsOnGround);
        Assert.True(car.Speed < 0.05f, $"still moving at {car.Speed} m/s");
        Assert.True(car.Transform.Up.Y > 0.999f);
        // Each spring carries a quarter of the weight.
        float quarter = car.Settings.Mass * 9.81f / 4f;
        // With a mass of 1600 kg the quarter is 3924 N, and each wheel may carry from about 3139
        // to 4709 N, which leaves room for a centre of mass off the middle.
        foreach (WheelState w in car.Wheels) Assert.InRange(w.Load, quarter * 0.8f, quarter * 1.2f);
    }

    /// <summary>
    /// The time a point mass with this engine, gearbox and drag needs, with the tyres' grip as the only limit:
    /// the car can be somewhat slower (suspension, shifts), never faster.
    /// </summary>
    private static float IdealTime(CarSettings s, float distance)
    {
        float v = 0f, x = 0f, t = 0f;
        const float dt = 0.001f;
        // Steps of one millisecond: the speed is updated first and the distance then uses the new
        // speed. The loop ends only if the settings give enough force to cover the distance.
        while (x < distance)
        {
            float best = 0f;
            foreach (float gear in s.GearRatios)
            {
                // Wheel speed in radians a second, turned into revolutions a minute and geared up
                // to the engine. A gear that would pass the redline is skipped; the others compete
                // on force at the wheel, so the best gear is chosen at every step with no time
                // lost to shifting.
                float rpm = v / s.WheelRadius * 60f / (2f * MathF.PI) * gear * s.FinalDrive;
                if (rpm > s.RedlineRpm) continue;
                // At v = 0 the rpm is 0, so torque is read at idle speed instead; otherwise the
                // car might get no force to start with.
                best = MathF.Max(best, s.TorqueAt(MathF.Max(rpm, s.IdleRpm)) * gear * s.FinalDrive * s.Driveline / s.WheelRadius);
            }
            // Grip caps the drive force before drag is taken off, since drag acts on the body and
            // not through the tyres.
            float force = MathF.Min(best, s.Grip * s.Mass * 9.81f) - s.Drag * v * v;
            v += force / s.Mass * dt;
            x += v * dt;
            t += dt;
        }
        return t;
    }

    [Fact]
    public void Full_throttle_covers_100_m_in_a_time_that_fits_its_engine_and_shifts_up()
    {
        var f = new CarFixture();
        CarController car = f.Car(Vector3.Zero, input: new FixedInput(default));
        // Throttle opens only after a second of settling, so the drop onto the springs is not part
        // of the timed run. The cast needs the car to hold the FixedInput it was given above.
        f.Seconds(1f);
        ((FixedInput)car.Input!).Controls = new CarInput(1f, 0f, 0f);
        float start = car.Transform.Position.Z;
        float took = f.Until(() => car.Transform.Position.Z - start >= 100f, 30f);
        float ideal = IdealTime(car.Settings, 100f);
        // For an ideal time of 8 s this accepts 7.76 to 10.4 s.
        Assert.InRange(took, ideal * 0.97f, ideal * 1.3f);
        Assert.True(car.Gear >= 3, $"still in gear {car.Gear} at {car.ForwardSpeed} m/s");
        Assert.True(MathF.Abs(car.Transform.Position.X) < 1f, "drifted sideways on a straight run");
    }

    [Fact]
    public void Full_brakes_stop_it_within_the_distance_its_brakes_and_grip_allow()
    {
        var f = new CarFixture();
        var input = new FixedInput(new CarInput(1f, 0f, 0f));
        CarController car = f.Car(Vector3.Zero, input: input);
        f.Until(() => car.ForwardSpeed >= 20f, 30f);
        float v = car.ForwardSpeed;
        float from = car.Transform.Position.Z;
        input.Controls = new CarInput(0f, 1f, 0f);
        float took = f.Until(() => car.ForwardSpeed < 0.05f, 20f);
        float distance = car.Transform.Position.Z - from;
        CarSettings s = car.Settings;
        // The weaker of brakes and tyres sets the deceleration, and v² / 2a gives the distance:
        // from 20 m/s at 10 m/s² that is 20 m, so 15 to 22 m would pass.
        float decel = MathF.Min(s.BrakeForce / s.Mass, s.Grip * 9.81f);
        float braking = v * v / (2f * decel);
        Assert.True(float.IsFinite(took));
        Assert.InRange(distance, braking * 0.75f, braking * 1.1f);
        Assert.Equal(1f, car.BrakeInput);
    }

    /// <summary>A ramp of <paramref name="angle"/> degrees from <paramref name="foot"/> metres ahead up to a deck; the z where the deck begins.</summary>
    private static float RampToDeck(CarFixture f, float angle, float height, float foot)
    {
        // The height is the side opposite the angle: 2.5 m at 12 degrees needs a slope about 12.02
        // m long, covering about 11.76 m of ground.
        float length = height / MathF.Sin(angle * Num.Deg2Rad);
        var ramp = f.Physics.Box("ramp", Vector3.Zero, new Vector3(8f, 0.5f, length));
        float run = length * MathF.Cos(angle * Num.Deg2Rad);
        ramp.Transform.Rotation = Rotation.FromEuler(-angle, 0f, 0f);
        // The centre is lowered by the vertical part of half the 0.5 m thickness, so the top face,
        // not the middle of the box, climbs from 0 to the deck's height. Without this the car
        // would meet a lip at the deck.
        ramp.Transform.Position = new Vector3(0f, height / 2f - 0.25f * MathF.Cos(angle * Num.Deg2Rad), foot + run / 2f);
        f.Physics.Box("deck", new Vector3(0f, height - 0.5f, foot + run + 15f), new Vector3(8f, 1f, 30f));
        return foot + run;
    }

    [Fact]
    public void It_climbs_the_test_ramp_onto_the_deck()
    {
        var f = new CarFixture();
        // A 12-degree ramp up to a deck 2.5 m high.
        const float height = 2.5f;
        float deck = RampToDeck(f, 12f, height, 20f);
        CarController car = f.Car(Vector3.Zero, input: new FixedInput(new CarInput(0.7f, 0f, 0f)));
        float took = f.Until(() => car.Transform.Position.Z > deck + 8f, 30f);
        Assert.True(float.IsFinite(took), $"stuck at z {car.Transform.Position.Z}");
        // Distance alone would also be reached by a car that went past beside the ramp on the
        // ground.
        Assert.True(car.Transform.Position.Y > height, $"at height {car.Transform.Position.Y}, not on the deck");
    }

    /// <summary>
    /// From a standing start at the foot of a 6 m climb, at full throttle: a jeep takes a steep track, but slides back
    /// off a slope no real car could climb (a canyon wall), however long it tries.
    /// </summary>
    [Theory]
    [InlineData(25f, true)]
    [InlineData(40f, false)]
    [InlineData(60f, false)]
    public void It_climbs_a_steep_track_but_not_a_wall(float angle, bool climbs)
    {
        var f = new CarFixture();
        const float height = 6f;
        float deck = RampToDeck(f, angle, height, 4f);
        CarController car = f.Car(Vector3.Zero, input: new FixedInput(new CarInput(1f, 0f, 0f)));
        float highest = 0f;
        // The condition also records the peak height, because a car that slides back would show
        // nothing of it in its final position. On the slopes it must not climb, the wait is meant
        // to run its full 20 s, and the peak must stay under 3.6 m.
        f.Until(() => (highest = MathF.Max(highest, car.Transform.Position.Y)) > 0f && car.Transform.Position.Z > deck + 3f, 20f);
        if (climbs) Assert.True(car.Transform.Position.Z > deck + 3f && car.Transform.Position.Y > height, $"stopped at {car.Transform.Position} on a {angle}° track");
        else Assert.True(highest < height * 0.6f, $"climbed {highest} m up a {angle}° wall");
    }

    [Theory]
    [InlineData(180f)] // on its roof
    [InlineData(90f)]  // on its side
    public void On_its_roof_or_side_it_rights_itself_after_3_s(float roll)
    {
        var f = new CarFixture();
        CarController car = f.Car(new Vector3(0f, 1.5f, 0f), input: new FixedInput(default));
        // Set after the car is made, with a yaw of 30 degrees so that the last check can tell
        // whether righting keeps the heading.
        car.Transform.Rotation = Rotation.FromEuler(0f, 30f, roll);
        // Checks fall at 2.5 s, still lying; 4.5 s, upright; and 6.5 s, still upright with all
        // four wheels down, so a car that rights itself and topples again fails.
        f.Seconds(2.5f);
        Assert.True(car.Transform.Up.Y < 0.4f, "righted itself too soon");
        f.Seconds(2f);
        Assert.True(car.Transform.Up.Y > 0.95f, $"still lying, up = {car.Transform.Up}, for {car.CapsizedFor} s");
        f.Seconds(2f);
        Assert.True(car.Transform.Up.Y > 0.95f, $"still lying, up = {car.Transform.Up}");
        Assert.Equal(4, car.WheelsOnGround);
        Assert.InRange(Num.DeltaAngle(car.Transform.EulerAngles.Y, 30f), -5f, 5f);
    }

    [Fact]
    public void Steering_narrows_with_speed_and_a_hard_turn_at_speed_slides()
    {
        var f = new CarFixture();
        var input = new FixedInput(new CarInput(0f, 0f, 1f));
        CarController car = f.Car(Vector3.Zero, input: input);
        f.Seconds(1f);
        float standstillLock = car.SteerAngle;
        input.Controls = new CarInput(1f, 0f, 0f);
        f.Until(() => car.ForwardSpeed > 24f, 30f);
        input.Controls = new CarInput(0f, 0f, 1f, HandBrake: true);
        float maxSlip = 0f;
        // Slip is sampled after every step and its peak kept, since a slide may be over by the
        // last one.
        for (int i = 0; i < 50; i++)
        {
            f.Physics.Step();
            maxSlip = MathF.Max(maxSlip, car.Slip);
        }
        Assert.Equal(car.Settings.MaxSteer, standstillLock, 1);
        Assert.True(car.SteerAngle < standstillLock * 0.6f, $"lock {car.SteerAngle} at {car.ForwardSpeed} m/s");
        Assert.True(maxSlip > 0.2f, $"a hand-brake turn at speed kept its grip (slip {maxSlip})");
        Assert.True(car.Transform.Up.Y > 0.8f, "rolled over in the turn");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Circling_at_full_throttle_it_stays_on_its_wheels(float steer)
    {
        var f = new CarFixture();
        CarController car = f.Car(Vector3.Zero, input: new FixedInput(new CarInput(1f, 0f, steer)));
        // Keeps the worst lean of the whole run, so a brief tip that recovers still counts. An
        // up.y of 0.85 is a lean of about 32 degrees.
        float minUp = 1f;
        for (int i = 0; i < 750; i++)
        {
            f.Physics.Step();
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
        }
        Assert.True(minUp > 0.85f, $"leaned to up.y {minUp}");
        // A car that stood still would stay upright too, so it must also be moving.
        Assert.True(car.Speed > 5f);
    }

    [Fact]
    public void Holding_back_brakes_first_then_reverses_and_reports_the_direction()
    {
        var f = new CarFixture();
        var input = new FixedInput(new CarInput(1f, 0f, 0f));
        CarController car = f.Car(Vector3.Zero, input: input);
        f.Until(() => car.ForwardSpeed > 8f, 20f);
        var back = new PedalsHeldBack();
        car.Input = back;
        // One step is enough to read the new source while the car still rolls forward at about 8
        // m/s, so the held pedal must count as a brake.
        f.Physics.Step();
        Assert.Equal(1f, car.BrakeInput);
        Assert.Equal(1, car.Direction);
        float took = f.Until(() => car.ForwardSpeed < -1f, 20f);
        Assert.True(float.IsFinite(took), "never reversed");
        Assert.Equal(-1, car.Direction);
        Assert.Equal(0f, car.BrakeInput);
        f.Seconds(6f);
        Assert.InRange(-car.ForwardSpeed, 1f, car.Settings.TopReverseSpeed + 0.5f);
    }

    private sealed class PedalsHeldBack : ICarInputSource
    {
        /// <summary>
        /// Converts the same held pedal afresh from the current speed at each read, which is what
        /// lets braking turn into reversing; a FixedInput would hand over the same controls at any
        /// speed.
        /// </summary>
        public CarInput Read(CarController car, float dt) => CarInput.FromPedals(0f, 1f, 0f, false, car.ForwardSpeed);
    }

    [Fact]
    public void Disabled_it_parks_where_it_stopped_and_takes_no_controls()
    {
        var f = new CarFixture();
        CarController car = f.Car(Vector3.Zero, input: new FixedInput(new CarInput(1f, 0f, 0f)));
        f.Seconds(2f);
        // Full throttle stays in the input throughout, so the zero throttle below comes from being
        // disabled, and the car can drive on afterwards without new controls.
        car.Enabled = false;
        Vector3 at = car.Transform.Position;
        f.Seconds(2f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.01f);
        Assert.True(car.Body!.IsKinematic);
        Assert.Equal(0f, car.ThrottleInput);
        car.Enabled = true;
        f.Seconds(1f);
        Assert.True(car.Transform.Position.Z > at.Z + 1f, "did not drive on once enabled again");
    }
}
