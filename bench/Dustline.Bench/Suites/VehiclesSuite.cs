/*
 * Measures the vehicle code in two separate worlds. The first holds one car among scattered props
 * and times the car's own physics callback; the second holds computer-driven cars on separate
 * rings and times the whole engine step. Ground, Scatter and Car build both worlds, while
 * RingCentre places the routes and, through Nearest, also keeps props off them. Each world is
 * stepped for a while before it is measured.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Scenes;
using Dustline.Platform.Vehicles;

namespace Dustline.Bench.Suites;

/// <summary>
/// One car's controller step (its four wheel rays, springs and tyres) among a level's worth of static boxes,
/// and a frame of twenty computer-driven cars lapping routes: its cost and what it allocates.
/// </summary>
public sealed class VehiclesSuite : IBenchSuite
{
    private const int Boxes = 400, AiCars = 20, Steps = 2000;

    public string Name => "vehicles";

    public void Run(BenchReport report)
    {
        using Engine engine = NewEngine(out _);
        Ground(engine);
        Scatter(engine, new Random(7), _ => true);
        CarController car = Car(engine, Vector3.Zero, 0f);
        car.Input = new Cruise();
        for (int i = 0; i < 100; i++) engine.Step(PhysicsWorld.Step);
        // Calls the controller directly, without stepping the world in between, so the figure
        // leaves out the solver and the other systems. The steps before it let the car settle and
        // pick up speed.
        double stepUs = Measure.MeanNs(car.OnPhysicsStep, 200, Steps) / 1000;
        report.Figure("vehicles.car.step.us", stepUs, "us");

        using Engine traffic = NewEngine(out _);
        Ground(traffic);
        // Props inside and between the rings, clear of the roads.
        Scatter(traffic, new Random(7), p => MathF.Abs(Vector2.Distance(new Vector2(p.X, p.Z), Nearest(RingCentre, p)) - RingRadius) > 8f);
        for (int i = 0; i < AiCars; i++)
        {
            // Each on its own ring of eight points, side by side, so they drive and turn but never meet.
            Vector3 centre = RingCentre(i);
            Entity routeObj = traffic.CreateEntity("route" + i);
            WaypointContainer route = routeObj.AddComponent<WaypointContainer>();
            route.Loop = true;
            var points = new Vector3[8];
            // Points sit 45 degrees apart. Relative to the centre, point 0 is (0, 0, 28) and point
            // 2 is (28, 0, 0).
            for (int k = 0; k < 8; k++) points[k] = centre + RingRadius * new Vector3(MathF.Sin(k * MathF.Tau / 8), 0f, MathF.Cos(k * MathF.Tau / 8));
            route.SetPoints(points);
            CarController c = Car(traffic, points[0], 90f);
            AiDriver driver = c.Entity.AddComponent<AiDriver>();
            driver.Route = route;
        }
        void Frame() => traffic.Step(PhysicsWorld.Step);
        for (int i = 0; i < 200; i++) Frame();
        double frameMs = Measure.MeanNs(Frame, 50, 500) / 1e6;
        report.Figure($"vehicles.ai_cars.{AiCars}.ms", frameMs, "ms");
        report.Figure("vehicles.alloc_bytes", Measure.AllocatedBytesPerCall(Frame, 50, 500), "bytes");
    }

    private const float RingRadius = 28f;

    /// <summary>
    /// Five rings to a row, 80 apart, so ring 7 is centred on x = 0, z = -40. With a radius of 28,
    /// neighbours keep a gap of 24; a larger radius or more cars must still fit the ground slab.
    /// </summary>
    private static Vector3 RingCentre(int i) => new((i % 5) * 80f - 160f, 0f, (i / 5) * 80f - 120f);

    private static Vector2 Nearest(Func<int, Vector3> centre, Vector3 p)
    {
        Vector2 best = default;
        float bestD = float.MaxValue;
        for (int i = 0; i < AiCars; i++)
        {
            var c = new Vector2(centre(i).X, centre(i).Z);
            float d = Vector2.Distance(c, new Vector2(p.X, p.Z));
            // Compares in the ground plane only. The strict test lets the lower index win a tie.
            if (d < bestD) (best, bestD) = (c, d);
        }
        return best;
    }

    private static Engine NewEngine(out PhysicsWorld world)
    {
        var engine = new Engine(new EngineOptions { BuildList = new BuildList().Add("Bench", _ => { }), Seed = 1 });
        world = engine.AddSystem(new PhysicsWorld());
        return engine;
    }

    private static void Ground(Engine engine)
    {
        Entity ground = engine.CreateEntity("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // One unit thick and centred at -0.5, which puts the top face at y = 0, the height the
        // cars are placed from.
        ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);
    }

    /// <summary>Props where <paramref name="allowed"/> lets them stand: they fill the tree the wheel rays search.</summary>
    private static void Scatter(Engine engine, Random random, Func<Vector3, bool> allowed)
    {
        for (int i = 0; i < Boxes; i++)
        {
            var at = new Vector3(random.NextSingle() * 500 - 250, 1f, random.NextSingle() * 500 - 250);
            // A refused spot is skipped and not drawn again, so fewer than 400 props may stand. It
            // also skips the two size draws, so the same seed gives a different layout from the
            // first refusal on.
            if (!allowed(at)) continue;
            Entity e = engine.CreateEntity("prop" + i);
            e.Transform.Position = at;
            e.AddComponent<BoxCollider>().Size = new Vector3(1 + random.NextSingle() * 3, 2, 1 + random.NextSingle() * 3);
        }
    }

    private static CarController Car(Engine engine, Vector3 at, float yaw)
    {
        // The same settings object gives the starting height and drives the controller, so the car
        // starts at its own ride height.
        var settings = new CarSettings();
        Entity e = engine.CreateEntity("car");
        e.Transform.Position = at + new Vector3(0f, settings.RideHeight, 0f);
        e.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        Entity chassis = e.CreateChild("chassis");
        chassis.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // Raised by 0.3, the box reaches from 0.1 below the car's origin to 0.7 above it.
        chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4.2f);
        e.AddComponent<RigidBody>();
        CarController car = e.AddComponent<CarController>();
        car.Settings = settings;
        return car;
    }

    private sealed class Cruise : ICarInputSource
    {
        /// <summary>
        /// The first value is 0.6 below a forward speed of 10 and 0 from there on, which holds the
        /// car near that speed. The others are constant and dt is not used.
        /// </summary>
        public CarInput Read(CarController car, float dt) => new(car.ForwardSpeed < 10f ? 0.6f : 0f, 0f, 0.1f);
    }
}
