/*
 * Drives a car along small waypoint routes in the physics simulation and checks where it ends up
 * and how fast it goes. Rig builds the ground, the route and a car standing on the first point; a
 * test then steps the fixture and reads the car and driver.Follower. Rig itself takes no step, so
 * a test can still add an obstacle or change the follower before the car first moves.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Vehicles;

namespace Dustline.Platform.Tests.Vehicles;

public class AiDriverTests
{
    /// <summary>Eight points round an irregular loop: long straights, a hairpin-ish bend and gentle ones.</summary>
    private static readonly Vector3[] Loop8 =
    [
        new(0, 0, 0), new(0, 0, 60), new(25, 0, 85), new(60, 0, 80),
        new(75, 0, 50), new(60, 0, 20), new(70, 0, -15), new(30, 0, -25),
    ];

    /// <summary>
    /// The points become children of the route entity in array order, which sets the order they are
    /// driven in. The car gets no input source here, because the AiDriver on the same entity is to
    /// drive it.
    /// </summary>
    private static (CarFixture, CarController, AiDriver, WaypointContainer) Rig(Vector3[] points, bool loop, float yaw = 0f)
    {
        var f = new CarFixture();
        Entity routeObj = f.Engine.CreateEntity("route");
        foreach (Vector3 p in points) routeObj.CreateChild("point").Transform.Position = p;
        WaypointContainer route = routeObj.AddComponent<WaypointContainer>();
        route.Loop = loop;
        CarController car = f.Car(points[0], yaw);
        AiDriver driver = car.Entity.AddComponent<AiDriver>();
        driver.Route = route;
        return (f, car, driver, route);
    }

    [Fact]
    public void It_laps_an_eight_point_route_without_leaving_a_3_m_corridor()
    {
        var (f, car, driver, route) = Rig(Loop8, loop: true);
        Assert.Equal(8, route.Count);
        float worst = 0f;
        // Counts changes of segment. The loop has eight segments, so the eighth change brings the
        // car back to segment 0. The distance check alone would pass at once, since the car starts
        // on Loop8[0].
        int lastSegment = 0, passes = 0;
        bool lapped = false;
        for (int i = 0; i < 60 * 50 && !lapped; i++)
        {
            f.Physics.Step();
            worst = MathF.Max(worst, route.DistanceFrom(car.Transform.Position));
            int seg = driver.Follower.Segment;
            if (seg != lastSegment) passes++;
            lastSegment = seg;
            lapped = passes >= 8 && Vector3.Distance(car.Transform.Position, Loop8[0]) < 6f;
        }
        Assert.True(lapped, $"no full lap: {passes} segments, at {car.Transform.Position}");
        Assert.True(worst < 3f, $"left the corridor by {worst} m");
        Assert.True(car.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void It_slows_for_a_sharp_bend_and_stops_at_the_end_of_an_open_route()
    {
        // The second leg runs 30 m across and 10 m back, a turn of about 108 degrees at z = 120.
        // Cruise speed is therefore sampled between z = 50 and 80, at least 40 m before the bend.
        Vector3[] hairpin = [new(0, 0, 0), new(0, 0, 120), new(30, 0, 110)];
        var (f, car, driver, _) = Rig(hairpin, loop: false);
        float cruise = 0f, atBend = float.PositiveInfinity;
        float took = f.Until(() =>
        {
            float z = car.Transform.Position.Z;
            if (z is > 50f and < 80f) cruise = MathF.Max(cruise, car.ForwardSpeed);
            if (driver.Follower.Segment == 1) atBend = MathF.Min(atBend, car.ForwardSpeed);
            return driver.Arrived && car.Speed < 0.2f;
        }, 60f);
        Assert.True(float.IsFinite(took), $"never stopped at the end: at {car.Transform.Position}");
        Assert.True(cruise > driver.Follower.CruiseSpeed * 0.85f, $"cruised at only {cruise}");
        Assert.True(atBend < driver.Follower.CornerSpeed + 2f, $"took the hairpin at {atBend} m/s");
        Assert.True(Vector3.Distance(car.Transform.Position, hairpin[^1]) < 5f);
    }

    [Fact]
    public void It_brakes_for_a_blocker_on_the_road()
    {
        Vector3[] straight = [new(0, 0, 0), new(0, 0, 200)];
        var (f, car, driver, _) = Rig(straight, loop: false);
        // The near face is at z = 69.5 and the car's nose is 2.1 m ahead of its position, so
        // stopping at z = 60 leaves a gap of 7.4 m.
        f.Physics.Box("blocker", new Vector3(0f, 1f, 70f), new Vector3(4f, 2f, 1f));
        f.Seconds(20f);
        Assert.True(driver.Follower.Blocked);
        Assert.True(car.Speed < 0.3f);
        Assert.InRange(car.Transform.Position.Z, 55f, 68f);
    }

    [Fact]
    public void Stuck_against_a_wall_it_backs_out_and_drives_on()
    {
        // Facing a low kerb it cannot see over at the start, across the route.
        Vector3[] route = [new(0, 0, 0), new(0, 0, 100)];
        var (f, car, driver, _) = Rig(route, loop: false, yaw: 90f);
        // The near face is at x = 2.95, only 0.85 m from the nose of a car that faces it.
        f.Physics.Box("wall", new Vector3(3.2f, 0.6f, 0f), new Vector3(0.5f, 1.2f, 10f));
        // Clears the mask for blockers, so that the car has to get free by backing out and not
        // wait behind the wall as if it were traffic.
        driver.Follower.BlockerMask = 0;
        bool reversed = false;
        float took = f.Until(() =>
        {
            // Latches over the steps, because reversing is over by the time the car passes z = 40.
            // The speed check asks for real backward motion as well as the flag.
            reversed |= driver.Follower.Reversing && car.ForwardSpeed < -0.3f;
            return car.Transform.Position.Z > 40f;
        }, 40f);
        Assert.True(reversed, "never backed out");
        Assert.True(float.IsFinite(took), $"stayed stuck at {car.Transform.Position}");
    }
}
