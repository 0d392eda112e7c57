/*
 * Supplies the shared world for the vehicle tests: a ground, cars with default settings, and ways
 * to step time. A test creates the fixture, adds cars and obstacles, then advances with Seconds,
 * Until or Physics.Step, all of which move the same simulation.
 */
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Physics;
using Dustline.Platform.Tests.Physics;
using Dustline.Platform.Vehicles;

namespace Dustline.Platform.Tests.Vehicles;

/// <summary>A flat ground (or a custom course) and cars built on it with the default settings.</summary>
internal sealed class CarFixture
{
    public readonly PhysicsFixture Physics = new();

    public CarFixture(bool ground = true)
    {
        // The top face lies at y = 0 and reaches 300 m each way from the origin.
        if (ground) Physics.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(600, 1, 600));
    }

    public Engine Engine => Physics.Engine;

    public CarController Car(Vector3 at, float yaw = 0f, ICarInputSource? input = null, string name = "car")
    {
        Entity e = Engine.CreateEntity(name);
        var settings = new CarSettings();
        e.Transform.Position = at + new Vector3(0f, settings.RideHeight, 0f);
        e.Transform.Rotation = Rotation.FromEuler(0f, yaw, 0f);
        Entity chassis = e.CreateChild("chassis");
        // The box spans from 0.1 m below the car's origin to 0.8 m above it.
        chassis.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.9f, 4.2f);
        e.AddComponent<RigidBody>();
        CarController car = e.AddComponent<CarController>();
        car.Settings = settings;
        car.Input = input;
        return car;
    }

    /// <summary>
    /// Rounds, because a quotient just under a whole number would lose a step if cut off.
    /// </summary>
    public void Seconds(float s) => Physics.Step((int)MathF.Round(s / PhysicsFixture.Frame));

    /// <summary>Steps until <paramref name="done"/> holds; returns the seconds it took, or infinity.</summary>
    public float Until(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds / PhysicsFixture.Frame);
        for (int i = 1; i <= frames; i++)
        {
            // Steps before asking, so the shortest result is one frame. The condition runs once
            // per step, which lets callers gather peaks inside it.
            Physics.Step();
            if (done()) return i * PhysicsFixture.Frame;
        }
        return float.PositiveInfinity;
    }
}

/// <summary>A driver that holds fixed controls, or whatever a test sets.</summary>
internal sealed class FixedInput : ICarInputSource
{
    /// <summary>
    /// Can be changed while the car holds this source; the next Read returns the new value.
    /// </summary>
    public CarInput Controls;
    public FixedInput(CarInput controls) => Controls = controls;
    public CarInput Read(CarController car, float dt) => Controls;
}
